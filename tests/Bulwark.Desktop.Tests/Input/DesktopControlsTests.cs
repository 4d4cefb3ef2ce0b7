using EngineInput = Bulwark.Engine.Input.Input;
using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>
/// The host's bindings worked as the controls page works them, on fake devices through the desktop input: listening
/// for the new key, the conflict and its swap, the shortcuts and legends that follow, and the mouse settings.
/// </summary>
public class DesktopControlsTests : IDisposable
{
    private readonly InputScene _s = new();
    private readonly DesktopControls _c = new();

    public DesktopControlsTests()
    {
        _s.Button.gameObject.AddComponent<ShortcutTarget>().action = "Jump";
        _s.Source.Controls = _c;
        _s.Frame(); // the stored values are read at the first frame
    }

    public void Dispose() => _s.Source.Uninstall();

    private FakeDevices D => _s.Devices;

    private string JumpKeys => string.Join(" ", _c.Table.Find("Jump")!.Keys.Select(k => k.Token));

    /// <summary>Holds the key for two frames and lets it go for two.</summary>
    private void Press(KeyCode key)
    {
        D.Keys.Add(key);
        _s.Frame();
        _s.Frame();
        D.Keys.Remove(key);
        _s.Frame();
        _s.Frame();
    }

    [Fact]
    public void TheNextKeyPressedIsBoundKeptAndPressesTheControlInsteadOfTheOldOne()
    {
        Press(KeyCode.Space);
        Assert.Equal(1, _s.Clicks);
        int version = _c.Version;

        // a key held when the listening begins counts only once it has been let go and pressed again
        D.Keys.Add(KeyCode.K);
        _s.Frame();
        _c.Listen("Jump", BindingDevice.KeyboardMouse);
        _s.Frame();
        _s.Frame();
        Assert.Equal(BindingState.Waiting, _c.State);
        D.Keys.Remove(KeyCode.K);
        _s.Frame();
        // the host's own keys are passed over: Esc is the page's, to stop the listening
        Press(KeyCode.Escape);
        Assert.Equal(BindingState.Waiting, _c.State);
        // while listening no shortcut acts: J does not click, and binds
        Press(KeyCode.J);
        Assert.Equal(BindingState.Idle, _c.State);
        Assert.Equal("J", JumpKeys);
        Assert.Equal(1, _s.Clicks);
        Assert.True(_c.Version > version);
        Assert.Contains("\"J\"", KeyValue.GetString(DesktopControls.BindingsKey));

        Press(KeyCode.Space);
        Assert.Equal(1, _s.Clicks);
        Press(KeyCode.J);
        Assert.Equal(2, _s.Clicks);
        Assert.Contains("J jump", InputLegend.match);

        _c.RestoreDefaults();
        Assert.False(KeyValue.HasKey(DesktopControls.BindingsKey));
        Press(KeyCode.Space);
        Assert.Equal(3, _s.Clicks);
    }

    [Fact]
    public void AKeyOfAnotherActionIsAskedAboutThenSwappedOrLeft()
    {
        _c.Listen("Jump", BindingDevice.KeyboardMouse);
        Press(KeyCode.R);
        Assert.Equal(BindingState.Conflict, _c.State);
        Assert.Equal(("R", "Reload"), (_c.Pressed, _c.Holder));
        Assert.Equal("Space", JumpKeys);
        _c.Cancel();
        Assert.Equal(BindingState.Idle, _c.State);
        Assert.Equal("Space", JumpKeys);
        Assert.False(KeyValue.HasKey(DesktopControls.BindingsKey));

        _c.Listen("Jump", BindingDevice.KeyboardMouse);
        Press(KeyCode.R);
        _c.Swap();
        Assert.Equal("R", JumpKeys);
        Assert.Equal(InputTrigger.Key(KeyCode.Space), Assert.Single(_c.Table.Find("Reload")!.Keys));
        // the page's rows say the same, with the names the page shows
        var reload = _c.Rows.Single(r => r.Action == "Reload");
        Assert.Equal(new[] { "Key.Space" }, reload.Keys);
        Assert.Equal(new[] { "X" }, reload.Pad);
        Assert.True(_c.Rows.Single(r => r.Action == "MoveBack").PadFixed);
    }

    [Fact]
    public void AClickIsTakenAsTheLeftButtonAndTouchesNothingUntilItIsLetGo()
    {
        D.Mouse = InputScene.ButtonInWindow;
        _c.Listen("Jump", BindingDevice.KeyboardMouse);
        D.Buttons[0] = true;
        _s.Frame();
        // fire has the left button: the page asks
        Assert.Equal(("Key.Mouse0", "Fire"), (_c.Pressed, _c.Holder));
        _s.Frame();
        D.Buttons[0] = false;
        _s.Frame();
        _s.Frame();
        Assert.Empty(InputScene.Touches());
        Assert.Equal(0, _s.Clicks);
        _c.Swap();
        Assert.Equal("Mouse0", JumpKeys);
        Assert.Equal(InputTrigger.Key(KeyCode.Space), Assert.Single(_c.Table.Find("Fire")!.Keys));
        // and the mouse is a finger again
        D.Buttons[0] = true;
        _s.Frame();
        D.Buttons[0] = false;
        _s.Frame();
        Assert.Equal(1, _s.Clicks);
    }

    [Fact]
    public void AGamepadListeningTakesOnlyTheGamepadAndTheLegendFollowsTheLastDeviceUsed()
    {
        D.Gamepad = true;
        _c.Listen("Jump", BindingDevice.Gamepad);
        Press(KeyCode.J);
        Assert.Equal(BindingState.Waiting, _c.State);
        D.Axes[GamepadAxis.RightTrigger] = 1f; // pulled: held by fire
        _s.Frame();
        Assert.Equal(("RT", "Fire"), (_c.Pressed, _c.Holder));
        _c.Swap();
        D.Axes[GamepadAxis.RightTrigger] = -1f;
        _s.Frame();
        Assert.Equal("Pad.RightTrigger", string.Join(" ", _c.Table.Find("Jump")!.Pad.Select(t => t.Token)));
        Assert.Equal("Pad.South Pad.RightShoulder", string.Join(" ", _c.Table.Find("Fire")!.Pad.Select(t => t.Token)));

        Assert.Contains("Space jump", InputLegend.match);
        D.PadButtons.Add(GamepadButton.South);
        _s.Frame();
        D.PadButtons.Clear();
        _s.Frame();
        Assert.True(_s.Source.PadLast);
        Assert.Contains("RT jump", InputLegend.match);
        Assert.Contains("A/RB fire / place", InputLegend.match);
        Press(KeyCode.C);
        Assert.False(_s.Source.PadLast);
        Assert.Contains("Space jump", InputLegend.match);
    }

    [Theory]
    [InlineData(100, false, 30f, 10f)]
    [InlineData(200, false, 60f, 20f)]
    [InlineData(50, true, 15f, -5f)]
    public void TheCapturedMouseLooksAtThePlayersSpeedAndUpsideDownWhenAsked(int speed, bool invert, float dx, float dy)
    {
        _c.MouseSpeed = speed;
        _c.InvertLook = invert;
        _s.Source.mouseLook = true;
        D.Mouse = new Vector2(400, 400);
        _s.Frame();
        var sum = Vector2.Zero;
        for (int i = 0; i < 2; i++)
        {
            D.Mouse += new Vector2(30, -10); // right and up on the window
            _s.Frame();
            sum += EngineInput.lookCounts;
        }
        Assert.Equal(2 * new Vector2(dx, dy), sum);
        Assert.Equal(speed == 100 ? -1 : speed, KeyValue.GetInt(DesktopControls.MouseSpeedKey, -1));
        Assert.Equal(invert ? 1 : -1, KeyValue.GetInt(DesktopControls.InvertKey, -1));
    }
}
