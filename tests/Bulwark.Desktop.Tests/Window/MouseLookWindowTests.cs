using System.Collections;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Raylib_cs;
using Xunit.Abstractions;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// Mouse look in a real match in the window, the mouse moved through the display server as a player's hand moves it:
/// a click into the world captures it, and the same motion turns the camera by the same angle at 30 and at 240 frames
/// a second, 0.1 degree a count at the default settings, with nothing lost after a rest or on a fast sweep.
/// </summary>
public class MouseLookWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public MouseLookWindowTests(ITestOutputHelper output) => _out = output;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bulwark-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The turns the hand's three motions gave, in degrees.</summary>
    private sealed class Hand : Behaviour
    {
        public float Steps, Flick, Sweep;
        public string? Failure;
        public bool Done;

        protected override void Start() => StartCoroutine(Play());

        private static float Yaw() => PlayerCamera.Inst!.transform.eulerAngles.Y;

        private static float Turned(float from) => ((Yaw() - from) % 360f + 540f) % 360f - 180f;

        private IEnumerator Settle()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            yield return null;
            yield return null;
        }

        private IEnumerator Play()
        {
            while (ApplicationStatusManager.curAppStatusName != nameof(StatusGame) || PlayerCamera.Inst == null) yield return null;
            // once the loading window is gone, a click into the sky above the fighter captures the mouse
            var sky = new System.Numerics.Vector2(640, Raylib.GetScreenHeight() - 120);
            while (Bulwark.Engine.UI.EventSystem.current.Raycast(sky).isValid) yield return null;
            yield return new WaitForSecondsRealtime(0.5f);
            var at = Raylib.GetWindowPosition();
            XMouse.MoveTo((int)at.X + 640, (int)at.Y + 120);
            yield return new WaitForSecondsRealtime(0.2f);
            XMouse.Button(1, press: true);
            yield return null;
            yield return null;
            XMouse.Button(1, press: false);
            float waited = 0;
            while (DesktopInput.Current?.mouseLook != true)
            {
                waited += Time.unscaledDeltaTime;
                if (waited > 5f)
                {
                    var m = Raylib.GetMousePosition();
                    var hit = Bulwark.Engine.UI.EventSystem.current.Raycast(new System.Numerics.Vector2(m.X, Raylib.GetScreenHeight() - m.Y));
                    Failure = $"the click into the world did not capture the mouse (allowed {CursorCapture.allowed}, pointer {m}, over {hit.gameObject?.name}, focused {Raylib.IsWindowFocused()}, window at {Raylib.GetWindowPosition()})";
                    Done = true;
                    yield break;
                }
                yield return null;
            }
            yield return Settle();

            // 400 counts in 20 steps, one a frame
            float from = Yaw();
            for (int i = 0; i < 20; i++)
            {
                XMouse.Move(20, 0);
                yield return null;
            }
            yield return Settle();
            Steps = Turned(from);

            // a rest, then one flick of 200 counts
            yield return new WaitForSecondsRealtime(0.6f);
            from = Yaw();
            XMouse.Move(200, 0);
            yield return Settle();
            Flick = Turned(from);

            // 1000 counts in fast steps of 100, several between two frames
            from = Yaw();
            for (int i = 0; i < 5; i++)
            {
                XMouse.Move(100, 0, steps: 2);
                yield return null;
            }
            yield return Settle();
            Sweep = Turned(from);
            Done = true;
        }

        protected override void Update()
        {
            if (Done) Application.RequestQuit();
        }
    }

    private Hand Run(int fps)
    {
        DisplayGuard.RequireDisplay();
        XKeys.Require();
        Hand? hand = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            hand = new GameObject("hand").AddComponent<Hand>();
        }
        var data = Path.Combine(_dir, fps.ToString());
        var result = WindowHost.Run(new DesktopOptions { Frames = 20000, DataDir = data, Mode = "1V1", MaxFps = fps }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(Scene.UnhandledExceptions);
        Assert.True(hand!.Done, "the hand did not finish");
        Assert.True(hand.Failure == null, hand.Failure);
        return hand;
    }

    [SkippableFact]
    public void TheSameMotionTurnsTheSameAngleAt30And240FramesASecond()
    {
        var slow = Run(30);
        var fast = Run(240);
        foreach (var (name, counts, at30, at240) in new[]
                 {
                     ("20 steps of 20", 400, slow.Steps, fast.Steps),
                     ("a flick of 200 after a rest", 200, slow.Flick, fast.Flick),
                     ("fast steps of 100", 1000, slow.Sweep, fast.Sweep),
                 })
        {
            float expected = counts * PlayerCamera.MouseDegreesPerCount;
            _out.WriteLine($"{name}: {at30:0.00}° at 30 frames a second, {at240:0.00}° at 240, {expected:0.00}° expected");
            // a sweep past half a turn reads back the other way round
            float a = expected > 180 ? at30 + 360 : at30, b = expected > 180 ? at240 + 360 : at240;
            Assert.True(Math.Abs(a - b) <= 0.05f * expected, $"{name}: {a:0.00}° at 30 frames a second, {b:0.00}° at 240");
            Assert.True(Math.Abs(a - expected) <= 0.05f * expected, $"{name}: {a:0.00}° at 30 frames a second, {expected:0.00}° expected");
            Assert.True(Math.Abs(b - expected) <= 0.05f * expected, $"{name}: {b:0.00}° at 240 frames a second, {expected:0.00}° expected");
        }
    }
}
