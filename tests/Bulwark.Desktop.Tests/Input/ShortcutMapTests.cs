using EngineInput = Bulwark.Engine.Input.Input;
using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Tests.Input;

public class ShortcutMapTests
{
    private readonly InputScene _s = new();
    private FakeDevices D => _s.Devices;
    private ShortcutMap Map => _s.Source.Shortcuts;

    private Func<Vector2?> ButtonPlace => ShortcutMap.CentreOf(() => _s.Button.GetComponent<RectTransform>());

    [Fact]
    public void AKeyHoldsAFingerOnItsControlAndTheControlIsClicked()
    {
        Map.Press(ButtonPlace, InputTrigger.Key(KeyCode.Space), InputTrigger.Pad(GamepadButton.South));
        D.Keys.Add(KeyCode.Space);
        _s.Frame();
        Assert.Equal(new[] { "100:Began@840,260" }, InputScene.Touches());
        _s.Frame();
        Assert.Equal(new[] { "100:Stationary@840,260" }, InputScene.Touches());
        Assert.Equal(0, _s.Clicks);
        D.Keys.Clear();
        _s.Frame();
        Assert.Equal(new[] { "100:Ended@840,260" }, InputScene.Touches());
        Assert.Equal(1, _s.Clicks);

        // the gamepad button does the same
        D.Gamepad = true;
        D.PadButtons.Add(GamepadButton.South);
        _s.Frame();
        D.PadButtons.Clear();
        _s.Frame();
        Assert.Equal(2, _s.Clicks);

        // a hidden control gets no finger; one hidden while pressed has its finger cancelled, without a click
        _s.Button.gameObject.SetActive(false);
        D.Keys.Add(KeyCode.Space);
        _s.Frame();
        Assert.Empty(InputScene.Touches());
        D.Keys.Clear();
        _s.Frame();
        _s.Button.gameObject.SetActive(true);
        D.Keys.Add(KeyCode.Space);
        _s.Frame();
        _s.Button.gameObject.SetActive(false);
        _s.Frame();
        Assert.Equal(new[] { "100:Canceled@840,260" }, InputScene.Touches());
        Assert.Equal(2, _s.Clicks);
    }

    [Fact]
    public void AControlCoveredByAnotherWidgetGetsNoFingerSoTheCoverIsNotPressed()
    {
        Map.Press(ButtonPlace, InputTrigger.Key(KeyCode.Space));
        // a window's backdrop over the whole screen, with a button of its own (as the settings' backdrop closes them)
        var cover = RectTransform.Create("Backdrop", _s.Button.transform.parent);
        cover.Stretch();
        cover.gameObject.AddComponent<Image>();
        int coverClicks = 0;
        cover.gameObject.AddComponent<Button>().onClick.AddListener(() => coverClicks++);
        D.Keys.Add(KeyCode.Space);
        _s.Frame();
        Assert.Empty(InputScene.Touches());
        D.Keys.Clear();
        _s.Frame();
        Assert.Equal((0, 0), (_s.Clicks, coverClicks));

        // the control's own parts do not cover it; once the cover goes, the key presses the control again
        var icon = RectTransform.Create("Icon", _s.Button.transform);
        icon.gameObject.AddComponent<Image>();
        cover.gameObject.SetActive(false);
        D.Keys.Add(KeyCode.Space);
        _s.Frame();
        D.Keys.Clear();
        _s.Frame();
        Assert.Equal((1, 0), (_s.Clicks, coverClicks));
    }

    [Fact]
    public void EachTurnOfTheWheelTapsTheControl()
    {
        Map.Press(ButtonPlace, InputTrigger.WheelUp);
        D.Wheel = new Vector2(0, -1); // towards the user: not this binding
        _s.Frame();
        Assert.Empty(InputScene.Touches());
        D.Wheel = new Vector2(0, 1);
        _s.Frame();
        D.Wheel = Vector2.Zero;
        Assert.Equal(new[] { "100:Began@840,260" }, InputScene.Touches());
        _s.Frame();
        Assert.Equal(new[] { "100:Ended@840,260" }, InputScene.Touches());
        Assert.Equal(1, _s.Clicks);
        // two turns in a row give two taps
        D.Wheel = new Vector2(0, 1);
        _s.Frame();
        _s.Frame();
        D.Wheel = Vector2.Zero;
        for (int i = 0; i < 4; i++) _s.Frame();
        Assert.Equal(3, _s.Clicks);
    }

    [Fact]
    public void MovementKeysWorkAJoystickFromItsCentre()
    {
        var centre = new Vector2(200, 200);
        Map.Stick(() => (centre, 50f));
        D.Keys.Add(KeyCode.W);
        _s.Frame();
        Assert.Equal(new[] { "100:Began@200,200" }, InputScene.Touches());
        _s.Frame();
        Assert.Equal(new[] { "100:Moved@200,250" }, InputScene.Touches());
        D.Keys.Add(KeyCode.D);
        _s.Frame();
        Assert.Equal(new[] { "100:Moved@235,235" }, InputScene.Touches()); // diagonals are no longer than straight moves
        D.Keys.Clear();
        _s.Frame();
        Assert.Equal(new[] { "100:Ended@235,235" }, InputScene.Touches());
        // the left stick, when it is pushed further than the keys
        D.Gamepad = true;
        D.Axes[GamepadAxis.LeftStickX] = -1f;
        _s.Frame();
        _s.Frame();
        Assert.Equal(new[] { "100:Moved@150,200" }, InputScene.Touches());
    }

    [Fact]
    public void TheCapturedMouseTurnsByItsCountsWhileTheRightStickDragsTheLookFinger()
    {
        var start = new Vector2(960, 360);
        Map.Look(() => start, range: 100f);
        Map.Press(ButtonPlace, InputTrigger.Mouse(0));
        D.Mouse = new Vector2(640, 360);
        _s.Frame();
        // without mouse look the mouse is finger 0, its button is no shortcut and its movement no look
        D.Buttons[0] = true;
        D.Mouse += new Vector2(10, 0);
        _s.Frame();
        Assert.Equal(new[] { "0:Began@650,360" }, InputScene.Touches());
        Assert.Equal(Vector2.Zero, EngineInput.lookCounts);
        D.Buttons[0] = false;
        _s.Frame();

        _s.Source.mouseLook = true;
        Assert.True(D.Captured);
        // the capture puts the pointer in the middle of the window: that jump is no look
        D.Mouse = new Vector2(640, 400);
        _s.Frame();
        Assert.Equal(Vector2.Zero, EngineInput.lookCounts);
        // every frame's movement, however large, is the frame's counts (y up); no finger drags for it
        foreach (var step in new[] { new Vector2(30, -10), new Vector2(0, 0), new Vector2(500, 40), new Vector2(1, 0) })
        {
            D.Mouse += step;
            _s.Frame();
            Assert.Equal(new Vector2(step.X, -step.Y), EngineInput.lookCounts);
            Assert.Null(InputScene.Finger(100));
        }
        // its left button now presses the control
        D.Buttons[0] = true;
        _s.Frame();
        Assert.Contains("101:Began@840,260", InputScene.Touches());
        Assert.DoesNotContain(InputScene.Touches(), t => t.StartsWith("0:"));
        D.Buttons[0] = false;
        _s.Frame();

        // the right stick drags the look finger; a drag out of room is lifted and starts over from the starting point
        D.Gamepad = true;
        D.Axes[GamepadAxis.RightStickX] = 1f;
        _s.Frame();
        Assert.Contains("100:Began@960,360", InputScene.Touches());
        for (int i = 0; i < 12; i++) _s.Frame();
        Assert.Contains(EngineInput.touches, t => t.fingerId == 100);
        D.Axes[GamepadAxis.RightStickX] = 0f;
        for (int i = 0; i < 20; i++) _s.Frame();
        Assert.Null(InputScene.Finger(100));
        _s.Source.mouseLook = false;
        Assert.False(D.Captured);
    }

    [Fact]
    public void ATapClicksOnThePressSoAClickButtonActsAtOnce()
    {
        Map.Tap(ButtonPlace, InputTrigger.Key(KeyCode.C), InputTrigger.PadTrigger(GamepadAxis.LeftTrigger));
        D.Keys.Add(KeyCode.C);
        _s.Frame();
        Assert.Equal(new[] { "100:Began@840,260" }, InputScene.Touches());
        _s.Frame();
        Assert.Equal(new[] { "100:Ended@840,260" }, InputScene.Touches());
        Assert.Equal(1, _s.Clicks);
        // holding the key on taps nothing more; letting go and pressing again taps again
        for (int i = 0; i < 5; i++) _s.Frame();
        Assert.Equal(1, _s.Clicks);
        D.Keys.Clear();
        _s.Frame();
        D.Keys.Add(KeyCode.C);
        _s.Frame();
        _s.Frame();
        Assert.Equal(2, _s.Clicks);
        D.Keys.Clear();

        // a trigger counts once it is pulled past half way (raw -1 released .. 1 pulled)
        D.Gamepad = true;
        D.Axes[GamepadAxis.LeftTrigger] = -0.1f;
        _s.Frame();
        _s.Frame();
        Assert.Equal(2, _s.Clicks);
        D.Axes[GamepadAxis.LeftTrigger] = 0.2f;
        _s.Frame();
        _s.Frame();
        Assert.Equal(3, _s.Clicks);
    }

    [Fact]
    public void ASlowlyMovedMouseLosesNoCount()
    {
        _s.Source.mouseLook = true;
        D.Mouse = new Vector2(640, 360);
        _s.Frame();
        float sum = 0;
        for (int i = 0; i < 30; i++)
        {
            D.Mouse += new Vector2(1, 0);
            _s.Frame();
            sum += EngineInput.lookCounts.X;
        }
        Assert.Equal(30f, sum);
    }
}
