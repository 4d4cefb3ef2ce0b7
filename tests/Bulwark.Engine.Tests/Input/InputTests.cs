/*
 * Checks the input layer from both ends: a test queues actions on ScriptedInput, runs scene frames
 * that play them, and reads the outcome from the static input class. Queued actions become visible
 * when a frame runs, so the order is script, Frame, assert, and edges have to be read before the
 * next frame. HostSource plays the device underneath, so that the script can be laid over it. The
 * last test skips the scene and feeds TouchTracker directly.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the scene is reset before every one.
    /// </summary>
    public InputTests() => Scene.Reset(new ManualClock());

    private static void Frame() => Scene.Frame(0.1f);

    [Fact]
    public void ScriptedFingerGoesThroughItsPhasesWithDeltas()
    {
        // All three actions are queued before the first frame, yet one phase is played per frame,
        // so none is lost. Deltas are against the frame before: (15, 18) - (10, 20) = (5, -2),
        // then (16, 18) - (15, 18) = (1, 0).
        ScriptedInput.TouchDown(3, new Vector2(10, 20));
        ScriptedInput.TouchMove(3, new Vector2(15, 18));
        ScriptedInput.TouchUp(3, new Vector2(16, 18));
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        for (int i = 0; i < 3; i++)
        {
            Frame();
            var t = Assert.Single(EngineInput.touches);
            Assert.Equal(3, t.fingerId);
            seen.Add((t.phase, t.position, t.deltaPosition));
        }
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(15, 18), new Vector2(5, -2)),
            (TouchPhase.Ended, new Vector2(16, 18), new Vector2(1, 0)),
        }, seen);
        Frame();
        Assert.Equal(0, EngineInput.touchCount);
    }

    [Fact]
    public void AHeldFingerWithoutNewsIsStationaryAndTwoFingersAreIndependent()
    {
        ScriptedInput.TouchDown(0, new Vector2(100, 100));
        Frame();
        ScriptedInput.TouchDown(1, new Vector2(900, 300));
        Frame();
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Began) }, EngineInput.touches.Select(t => (t.fingerId, t.phase)));
        ScriptedInput.TouchUp(0, new Vector2(100, 100));
        ScriptedInput.TouchMove(1, new Vector2(910, 300));
        Frame();
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Moved) }, EngineInput.touches.Select(t => (t.fingerId, t.phase)));
        Assert.Equal(new Vector2(10, 0), EngineInput.GetTouch(1).deltaPosition);
        Frame();
        // GetTouch takes a place in the list, not a finger id: with finger 0 gone, place 0 holds
        // finger 1.
        Assert.Equal((1, TouchPhase.Stationary), (EngineInput.GetTouch(0).fingerId, EngineInput.GetTouch(0).phase));
    }

    [Fact]
    public void ImpossibleScriptsRaiseAtOnce()
    {
        // The script is checked as it is queued, with no frame in between: a move needs a finger
        // that is down, a finger can't go down twice, and a negative id is refused.
        Assert.Throws<InvalidOperationException>(() => ScriptedInput.TouchMove(0, Vector2.Zero));
        ScriptedInput.TouchDown(0, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => ScriptedInput.TouchDown(0, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => ScriptedInput.TouchDown(-1, Vector2.Zero));
    }

    [Fact]
    public void KeyAndMouseEdgesLastOneFrame()
    {
        // Press and release of one key are spread over two frames, so a quick tap still shows its
        // down edge. The first mouse move shares a frame with the button press; the second waits
        // for the next, giving (8, 1) - (5, 5) = (3, -4).
        ScriptedInput.Press(KeyCode.Space);
        ScriptedInput.Release(KeyCode.Space);
        ScriptedInput.MoveMouse(new Vector2(5, 5));
        ScriptedInput.MouseDown();
        ScriptedInput.MoveMouse(new Vector2(8, 1));
        var rows = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Frame();
            rows.Add($"{EngineInput.GetKeyDown(KeyCode.Space)} {EngineInput.GetKey(KeyCode.Space)} {EngineInput.GetKeyUp(KeyCode.Space)} | " +
                     $"{EngineInput.GetMouseButtonDown(0)} {EngineInput.GetMouseButton(0)} {EngineInput.GetMouseButtonUp(0)} {EngineInput.mouseDelta}");
        }
        Assert.Equal(new[]
        {
            "True True False | True True False <0, 0>",
            "False False True | False True False <3, -4>",
            "False False False | False True False <0, 0>",
        }, rows);
        ScriptedInput.MouseUp();
        Frame();
        Assert.True(EngineInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void ScrollLastsOneFrameAndAxesReadKeysAndStick()
    {
        ScriptedInput.Scroll(new Vector2(0, 2));
        ScriptedInput.Press(KeyCode.A);
        Frame();
        // The wheel axis is a tenth of the scroll delta: 2 gives 0.2.
        Assert.Equal(0.2f, EngineInput.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(-1f, EngineInput.GetAxis("Horizontal"));
        Frame();
        Assert.Equal(0f, EngineInput.mouseScrollDelta.Y);
        ScriptedInput.Release(KeyCode.A);
        ScriptedInput.SetGamepadAxis(GamepadAxis.LeftStickY, 0.5f);
        Frame();
        Assert.Equal(0f, EngineInput.GetAxis("Horizontal"));
        Assert.Equal(0.5f, EngineInput.GetAxis("Vertical"));
        Assert.True(EngineInput.gamepadConnected);
        Assert.Throws<ArgumentException>(() => EngineInput.GetAxis("Fire9"));
    }

    private sealed class HostSource : IInputSource
    {
        public readonly List<(int, TouchPhase, Vector2)> Touches = new();
        public bool Shift;

        public void Poll(InputSnapshot snapshot)
        {
            // Touches are replayed with their stored phases at each poll, so one stays Began for
            // as long as it is in the list.
            foreach (var (id, ph, p) in Touches) snapshot.AddTouch(id, ph, p);
            snapshot.SetKey(KeyCode.LeftShift, Shift);
            snapshot.mousePresent = true;
            snapshot.mousePosition = new Vector2(1, 1);
        }
    }

    [Fact]
    public void ScriptIsLaidOverTheHostSource()
    {
        var host = new HostSource { Shift = true };
        host.Touches.Add((0, TouchPhase.Began, new Vector2(1, 2)));
        host.Touches.Add((1, TouchPhase.Began, new Vector2(3, 4)));
        EngineInput.source = host;
        // Finger 1 is in both sources and the scripted one wins, while finger 0 and Shift come
        // through from the host. The mouse stays at the host's (1, 1) until the script moves it.
        ScriptedInput.TouchDown(1, new Vector2(50, 60));
        ScriptedInput.Press(KeyCode.W);
        Frame();
        Assert.Equal(new[] { (0, new Vector2(1, 2)), (1, new Vector2(50, 60)) }, EngineInput.touches.Select(t => (t.fingerId, t.position)));
        Assert.True(EngineInput.GetKey(KeyCode.LeftShift) && EngineInput.GetKey(KeyCode.W));
        Assert.Equal(new Vector3(1, 1, 0), EngineInput.mousePosition);
        ScriptedInput.MoveMouse(new Vector2(7, 7));
        Frame();
        Assert.Equal(new Vector3(7, 7, 0), EngineInput.mousePosition);
    }

    [Fact]
    public void TrackerTurnsContactsIntoPhases()
    {
        var tracker = new TouchTracker();
        var phases = new List<string>();
        var frames = new[]
        {
            new[] { (0, new Vector2(1, 1)) },
            new[] { (0, new Vector2(1, 1)), (1, new Vector2(5, 5)) },
            new[] { (1, new Vector2(6, 5)) },
            Array.Empty<(int, Vector2)>(),
        };
        foreach (var contacts in frames)
        {
            // With a new snapshot per round, the phases rest on what the tracker remembers from
            // the last report: a new id is Began, an unchanged position Stationary, a changed one
            // Moved, and a missing id Ended, listed after the live contacts.
            var snap = new InputSnapshot();
            tracker.Report(snap, contacts);
            phases.Add(string.Join(",", snap.touches.Select(t => $"{t.id}{t.phase}")));
        }
        Assert.Equal(new[] { "0Began", "0Stationary,1Began", "1Moved,0Ended", "1Ended" }, phases);
    }
}
