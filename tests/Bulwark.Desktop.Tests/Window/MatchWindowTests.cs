using System.Collections;
using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Fighter;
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

        /// <summary>When the script may begin; by default once the match shows with no window over it.</summary>
        public Func<bool> Ready = InMatch;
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
                if (!Ready()) return;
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

    private static bool InMatch() =>
        ApplicationStatusManager.curAppStatusName == nameof(StatusGame) && !EventSystem.current.Raycast(Sky).isValid;

    /// <summary>A point of the sky over the match, as a screen point (from the bottom left).</summary>
    private static Vector2 Sky => new(640, Raylib.GetScreenHeight() - 120);

    private Script Run(Func<Script, IEnumerator> body, string? mode = "1V1", Func<bool>? ready = null)
    {
        DisplayGuard.RequireDisplay();
        XKeys.Require();
        Script? script = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            script = new GameObject("script").AddComponent<Script>();
            script.Body = body;
            if (ready != null) script.Ready = ready;
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = 3000, DataDir = _dir, Mode = mode, MaxFps = 60 }, TextWriter.Null, Boot);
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

    /// <summary>Puts the pointer over a screen point (from the bottom left) of the window.</summary>
    private static void PointAt(Vector2 screen)
    {
        var at = Raylib.GetWindowPosition();
        XMouse.MoveTo((int)(at.X + screen.X), (int)(at.Y + Raylib.GetScreenHeight() - screen.Y));
    }

    private static int ShotsFired() => Player.shootCountDic?.Values.Sum(n => n) ?? 0;

    [SkippableFact]
    public void ALeftButtonTappedBetweenTwoFramesFiresOnceTenTimesOutOfTen()
    {
        var fired = new List<int>();
        Run(s => Taps(s));
        Assert.Equal(Enumerable.Repeat(1, 10), fired);

        IEnumerator Taps(Script s)
        {
            if (Buttons().isBuilding)
            {
                XKeys.Tap(XKeys.Q);
                yield return 0.3f;
            }
            // a click into the world captures the mouse (that click fires nothing)
            PointAt(Sky);
            yield return 0.2f;
            XMouse.Button(1, press: true);
            yield return 0.1f;
            XMouse.Button(1, press: false);
            yield return 0.3f;
            if (!CursorCapture.captured)
            {
                s.Failure = "the click into the world did not capture the mouse";
                yield break;
            }
            for (int i = 0; i < 10; i++)
            {
                int before = ShotsFired();
                XMouse.Tap(1);
                yield return 0.6f;
                fired.Add(ShotsFired() - before);
            }
        }
    }

    [SkippableFact]
    public void ALeftButtonTappedBetweenTwoFramesClicksAMenuButtonOnceTenTimesOutOfTen()
    {
        var steps = new List<int>();
        BotsButton? bots = null;
        bool MenuShown()
        {
            if (ApplicationStatusManager.curAppStatusName != nameof(StatusMenu)) return false;
            bots ??= GameObject.FindObjectsOfType<BotsButton>().FirstOrDefault(b => b.gameObject.activeInHierarchy);
            if (bots == null) return false;
            var hit = EventSystem.current.Raycast(RectTransform.Of(bots.gameObject)!.GetScreenRect().center);
            return hit.isValid && hit.gameObject!.transform.IsChildOf(bots.transform);
        }
        Run(s => Taps(), mode: null, ready: MenuShown);
        Assert.Equal(Enumerable.Repeat(1, 10), steps);

        IEnumerator Taps()
        {
            PointAt(RectTransform.Of(bots!.gameObject)!.GetScreenRect().center);
            yield return 0.3f;
            for (int i = 0; i < 10; i++)
            {
                var before = DesktopPlay.Difficulty;
                XMouse.Tap(1);
                yield return 0.3f;
                steps.Add(((int)DesktopPlay.Difficulty - (int)before + 3) % 3);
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

    /// <summary>Where the pictures go: a folder of the test's own, or the one BULWARK_KEEP_PICTURES names (to look at them).</summary>
    private string PictureDir()
    {
        var keep = Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES");
        var dir = keep is { Length: > 0 } ? keep : Path.Combine(_dir, "pictures");
        Directory.CreateDirectory(dir);
        return dir;
    }

    [SkippableFact]
    public void TheDesktopHudInBuildAndFightModeWithItsFeedbackTheOverlayTheTouchHudBackAndThePause()
    {
        var dir = PictureDir();
        var shots = new Dictionary<string, string>();
        Run(s => Pictures(), "3V3");

        foreach (var (name, path) in shots) Assert.True(File.Exists(path), $"no picture of {name}");
        var build = Picture.Load(shots["build"]);
        var touch = Picture.Load(shots["touch"]);
        // the touch HUD's big orange fire button bottom right is gone with the desktop HUD and back after a touch
        static int Orange(Picture p) => p.Find(c => c.R > 220 && c.G > 130 && c.G < 190 && c.B < 80, 980, 470, 1160, 650).count;
        Assert.True(Orange(build) < 50, $"the touch fire button shows with the desktop HUD ({Orange(build)} pixels)");
        Assert.True(Orange(touch) > 500, $"the touch fire button did not come back ({Orange(touch)} pixels)");
        // the note in the accent orange over the touch HUD's guns
        static int Note(Picture p) => p.Find(c => c.R > 220 && c.G > 130 && c.G < 190 && c.B < 80, 400, 555, 880, 605).count;
        Assert.True(Note(Picture.Load(shots["touch locked"])) > 200, $"no locked-gun note over the touch HUD ({Note(Picture.Load(shots["touch locked"]))} pixels)");
        Assert.True(Note(touch) < 20, "a locked-gun note before any locked gun was asked for");

        IEnumerator Pictures()
        {
            // a key (bound to nothing) makes the keyboard the last device used
            XKeys.Tap(XKeys.J);
            yield return 0.3f;
            shots["build"] = Save(dir, "desk-build.png");
            yield return null;
            XKeys.Tap(XKeys.Q);
            yield return 0.4f;
            // the player's shots on the nearest bot: hits, then the kill
            var npc = NpcManager.Inst();
            var human = npc.player!;
            var bot = npc.npcList.First(b => b.teamID == 1);
            var head = bot.transform.position + new Vector3(0, 1.2f, 0);
            bot.BeHit(human.transform, head, 5);
            yield return 0.08f;
            shots["hit"] = Save(dir, "desk-fight-hit.png");
            yield return null;
            while (bot.IsAlive()) bot.BeHit(human.transform, head, 5);
            yield return 0.05f;
            shots["kill"] = Save(dir, "desk-fight-kill.png");
            yield return null;
            XKeys.Tap(XKeys.F1);
            yield return 0.3f;
            shots["overlay"] = Save(dir, "desk-overlay.png");
            yield return null;
            XKeys.Tap(XKeys.F1);
            yield return 0.3f;
            // a finger on the touch screen's joystick brings the touch controls back
            var stick = RectTransform.Of(UIManager.GetUI<PanelGame>()!.gameBtns!.GetObject("Joystick"))!.GetScreenRect().center;
            Bulwark.Engine.Input.ScriptedInput.TouchDown(5, stick);
            Bulwark.Engine.Input.ScriptedInput.TouchUp(5, stick);
            yield return 0.3f;
            shots["touch"] = Save(dir, "touch-back.png");
            yield return null;
            // the touch button of a gun not owned says why it does nothing
            var lockedGun = UIManager.GetUI<PanelGame>()!.gameBtns!.GetObject("WeapToggleGroup").transform.GetChild(2).gameObject;
            var at = RectTransform.Of(lockedGun)!.GetScreenRect().center;
            Bulwark.Engine.Input.ScriptedInput.TouchDown(5, at);
            Bulwark.Engine.Input.ScriptedInput.TouchUp(5, at);
            yield return 0.3f;
            shots["touch locked"] = Save(dir, "touch-locked.png");
            yield return null;
            MatchPause.Open();
            yield return 0.4f;
            shots["pause"] = Save(dir, "pause.png");
            yield return null;
            UIManager.OpenUIWindow<PanelPlaySettings>();
            yield return 0.4f;
            shots["game settings"] = Save(dir, "settings-game.png");
            yield return null;
        }
    }

    /// <summary>Saves the picture of this frame once it is drawn.</summary>
    private static string Save(string dir, string name)
    {
        var path = Path.Combine(dir, name);
        void Shoot()
        {
            Scene.RemoveHook(FramePass.EndOfFrame, Shoot);
            Bulwark.Desktop.Rendering.Screenshot.Save(path);
        }
        Scene.AddHook(FramePass.EndOfFrame, Shoot);
        return path;
    }

    private static Vector3[] Places()
    {
        var npc = NpcManager.Inst();
        return npc.npcList.Select(p => p.transform.position).Append(npc.player!.transform.position).ToArray();
    }
}
