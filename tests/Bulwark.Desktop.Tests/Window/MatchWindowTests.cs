using System.Collections;
using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// A match in the real window, worked through the display server as a player works it: a key tapped faster than a
/// frame acts every time, and a window that takes the focus holds the match until the player clicks to resume.
/// </summary>
public class MatchWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bulwark-match-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs a script in a 1 v 1 match once its loading window is gone, a step a frame (a step may wait: a number is
    /// seconds of real time), also while the match is held; the run ends when it does.
    /// </summary>
    private sealed class Script : Behaviour, IRunsWhenHeld
    {
        public Func<Script, IEnumerator>? Body;
        public string? Failure;
        public bool Done;
        private IEnumerator? _steps;
        private float _until;

        protected override void Update()
        {
            if (Done)
            {
                Application.RequestQuit();
                return;
            }
            if (_steps == null)
            {
                var sky = new Vector2(640, Raylib.GetScreenHeight() - 120);
                if (ApplicationStatusManager.curAppStatusName != nameof(StatusGame) || EventSystem.current.Raycast(sky).isValid) return;
                _steps = Body!(this);
                _until = Time.unscaledTime + 0.5f;
            }
            if (Time.unscaledTime < _until) return;
            if (!_steps.MoveNext())
            {
                Done = true;
                return;
            }
            if (_steps.Current is float seconds) _until = Time.unscaledTime + seconds;
        }
    }

    private Script Run(Func<Script, IEnumerator> body)
    {
        DisplayGuard.RequireDisplay();
        XKeys.Require();
        Script? script = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            script = new GameObject("script").AddComponent<Script>();
            script.Body = body;
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = 3000, DataDir = _dir, Mode = "1V1", MaxFps = 60 }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(Scene.UnhandledExceptions);
        Assert.True(script!.Done, "the script did not finish");
        Assert.True(script.Failure == null, script.Failure);
        return script;
    }

    private static GameBtns Buttons() => UIManager.GetUI<PanelGame>()!.gameBtns!;

    [SkippableFact]
    public void AKeyTappedBetweenTwoFramesActsTenTimesOutOfTen()
    {
        int switched = 0;
        Run(s => Taps());
        Assert.Equal(10, switched);

        IEnumerator Taps()
        {
            for (int i = 0; i < 10; i++)
            {
                bool before = Buttons().isBuilding;
                XKeys.Tap(XKeys.Q);
                yield return 0.25f;
                if (Buttons().isBuilding != before) switched++;
            }
        }
    }

    [SkippableFact]
    public void AWindowThatTakesTheFocusHoldsTheMatchUntilTheClickThatResumes()
    {
        var seen = new List<string>();
        Run(s => Focus(s));

        IEnumerator Focus(Script s)
        {
            using var other = new XFocus();
            yield return 1f;
            other.Take();
            yield return 0.3f;
            if (UIManager.GetUI<PanelPause>() == null)
            {
                s.Failure = "no pause window after the focus went";
                yield break;
            }
            int frames = Scene.worldFrames;
            var places = Places();
            float time = Time.time;
            yield return 1.5f;
            if (Scene.worldFrames != frames || !places.SequenceEqual(Places()) || Time.time != time)
                s.Failure = $"the match moved while the focus was away ({frames} → {Scene.worldFrames} frames)";

            // the focus comes back: still held until a click
            other.GiveBack(WindowHost.Title);
            yield return 0.5f;
            if (Scene.worldFrames != frames) s.Failure ??= "the match went on before the click";
            var at = Raylib.GetWindowPosition();
            XMouse.MoveTo((int)at.X + 120, (int)at.Y + 120);
            yield return 0.2f;
            XMouse.Button(1, press: true);
            yield return 0.1f;
            XMouse.Button(1, press: false);
            yield return 1f;
            if (UIManager.GetUI<PanelPause>() != null) s.Failure ??= "the click did not resume";
            if (Scene.worldFrames == frames) s.Failure ??= "the match did not go on after the click";
        }
    }

    private static Vector3[] Places()
    {
        var npc = NpcManager.Inst();
        return npc.npcList.Select(p => p.transform.position).Append(npc.player!.transform.position).ToArray();
    }
}
