/*
 * Checks which scroll handler gets the wheel when the mouse also counts as a touch. MouseAsFinger
 * feeds a scripted position and wheel turn to each frame through EngineInput.source, the scene
 * routes them, and the Wheel component on the panel records what arrives. The constructor boots a
 * fresh scene before each test, so the source must be set inside the test.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Engine.Tests.UI;

/// <summary>The wheel reaches the scroll handler under the mouse, also when the mouse's button is routed as finger 0 (as on the desktop).</summary>
public class WheelRoutingTests
{
    public WheelRoutingTests() => Boot();

    private sealed class Wheel : Behaviour, IScrollHandler
    {
        public readonly List<float> Turns = new();

        public void OnScroll(PointerEventData e) => Turns.Add(e.scrollDelta.Y);
    }

    /// <summary>The desktop's kind of source: the mouse is finger 0 too, and the wheel turns by a script of the frame.</summary>
    private sealed class MouseAsFinger(Func<int, (Vector2 at, float wheel)> script) : IInputSource
    {
        private int _frame;

        public void Poll(InputSnapshot snapshot)
        {
            // Counts polls from 0, so the script's argument is the index of the frame as long as
            // each frame polls once.
            var (at, wheel) = script(_frame++);
            snapshot.mousePresent = true;
            snapshot.mouseEmulatesTouch = true;
            snapshot.mousePosition = at;
            snapshot.scrollDelta = new Vector2(0, wheel);
        }
    }

    [Fact]
    public void TheWheelGoesUpFromTheGraphicUnderTheMouseToTheFirstScrollHandlerOnlyOnFramesItTurns()
    {
        var canvas = ScreenCanvas();
        var panel = ImageBox("Panel", canvas, Vector2.Zero, new Vector2(400, 400));
        var wheel = panel.gameObject.AddComponent<Wheel>();
        var child = ImageBox("Child", panel, Vector2.Zero, new Vector2(100, 100));
        var inside = CenterOf(child);
        // The panel covers x 440 to 840 and y 160 to 560, so this point misses it and the turn
        // made there must not be recorded.
        var outside = new Vector2(20, 20);
        (Vector2, float)[] frames = [(inside, 1), (inside, 0), (inside, -2), (outside, 1), (CenterOf(panel) + new Vector2(150, 0), -1)];
        EngineInput.source = new MouseAsFinger(f => f < frames.Length ? frames[f] : (inside, 0));
        // One frame more than the script has entries; the fallback gives it a wheel of 0, which
        // must add no turn.
        Frames(frames.Length + 1);
        Assert.Equal(new[] { 1f, -2f, -1f }, wheel.Turns);
        // False although the last frame left the mouse over Child.
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void NoWheelIsRoutedWhileMouseEventsAreOff()
    {
        var canvas = ScreenCanvas();
        var wheel = ImageBox("Panel", canvas, Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Wheel>();
        EngineInput.source = new MouseAsFinger(_ => (new Vector2(640, 360), 1));
        // The mouse is over the panel with the wheel turning in all three frames, so this switch
        // alone keeps the list empty.
        EventSystem.current.sendMouseEvents = false;
        Frames(3);
        Assert.Empty(wheel.Turns);
    }
}
