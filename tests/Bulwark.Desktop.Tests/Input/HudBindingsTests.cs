/*
 * Checks the HUD's bindings and legends against a scene with one button, which Mark tags with an
 * action name for the bindings to find. The tests that press keys install the bindings into the
 * source's shortcuts, set fake keys and step frames, then read the click count or the reported
 * touches. The legend test only inspects the two texts.
 */
using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Tests.Input;

public class HudBindingsTests
{
    private readonly InputScene _s = new();

    /// <summary>The scene's button, standing for the HUD control of <paramref name="action"/>.</summary>
    private void Mark(string action) => _s.Button.gameObject.AddComponent<ShortcutTarget>().action = action;

    /// <summary>
    /// The rows expecting 0 press a key whose own control is missing: Space belongs to Jump, so a
    /// button marked Reload stays unclicked.
    /// </summary>
    [Theory]
    [InlineData("Jump", KeyCode.Space, 1)] // held: the click comes at the release
    [InlineData("Crouch", KeyCode.C, 1)]
    [InlineData("Mode", KeyCode.Q, 1)]
    [InlineData("Slot3", KeyCode.Alpha3, 1)]
    [InlineData("Slot3", KeyCode.Alpha4, 0)]
    [InlineData("Reload", KeyCode.Space, 0)]
    public void EachKeyPressesTheControlOfItsAction(string action, KeyCode key, int clicks)
    {
        Mark(action);
        HudBindings.Install(_s.Source.Shortcuts);
        _s.Devices.Keys.Add(key);
        _s.Frame();
        _s.Frame();
        _s.Devices.Keys.Clear();
        _s.Frame();
        _s.Frame();
        Assert.Equal(clicks, _s.Clicks);
    }

    [Fact]
    public void TheJoystickIsWorkedFromTheCentreOfItsTargetAndLookingWaitsForTheMatch()
    {
        Mark(HudBindings.MoveAction); // a 120 × 60 control centred on (840, 260)
        HudBindings.Install(_s.Source.Shortcuts);
        Assert.Equal((new Vector2(840, 260), 30f), HudBindings.JoystickPlace());
        _s.Devices.Keys.Add(KeyCode.A);
        _s.Frame();
        _s.Frame();
        // The reach is 30, so A drags the finger left from x 840 to 840 - 30 = 810. It takes two
        // frames because a touch reports Began before it can report Moved.
        Assert.Contains("100:Moved@810,260", InputScene.Touches());

        // the look drag starts only while the game lets the world have the pointer, on a free point of the right half
        Assert.Null(HudBindings.LookStart());
        CursorCapture.allowed = true;
        var start = HudBindings.LookStart();
        Assert.NotNull(start);
        Assert.True(start!.Value.X > 640);
        Assert.False(EventSystem.current.Raycast(start.Value).isValid);
        // The pointer is still allowed here, so the null that follows comes from the hidden
        // control alone.
        _s.Button.gameObject.SetActive(false);
        Assert.Null(HudBindings.LookStart()); // no HUD shown
    }

    [Fact]
    public void TheLegendsNameTheBindingsOnTwoShortLines()
    {
        var keys = HudBindings.MatchLegend();
        var pad = HudBindings.PadLegend();
        foreach (var part in new[] { "WASD move", "left button fire / place", "Space jump", "1-4 piece or gun", "wheel turn the ramp" })
            Assert.Contains(part, keys);
        foreach (var part in new[] { "left stick move", "RT/RB fire / place", "A jump", "D-pad piece or gun", "Start settings" })
            Assert.Contains(part, pad);
        foreach (var legend in new[] { keys, pad })
        {
            var lines = legend.Split('\n');
            Assert.Equal(2, lines.Length);
            Assert.All(lines, l => Assert.InRange(l.Length, 20, 110));
        }
    }
}
