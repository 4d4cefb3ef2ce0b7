using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using static Bulwark.Desktop.Tests.Window.Ink;
using static Bulwark.Game.Match.GameDefine;
using RColor = Raylib_cs.Color;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// A whole round of play in the real window, every press made with the mouse through the desktop input: a match
/// size chosen in the menu, the loading bar, the match with its HUD, the player falling while a teammate lives, the
/// revive window, a rewarded video closed early (no revive) and one watched to its end (revive), the end of the
/// match and its window, "Home" back to the menu, a second match and "Continue" into a third. Pictures of the HUD,
/// the revive window, the video and the end window are taken on the way and looked at.
/// </summary>
public class MatchFlowPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-flow-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>What the player did and saw, step by step.</summary>
    private sealed class Player : Behaviour
    {
        public string Dir = "";
        public readonly List<string> Steps = new();
        public readonly Dictionary<string, (string path, Dictionary<string, Rect> rects)> Shots = new();
        public bool Done;
        public string? Failure;

        // the mouse: where it is (screen points) and whether the left button is held; a click is a few frames of each
        public Vector2 Mouse = new(640, 700);
        public bool Down;
        private readonly Queue<(Vector2 at, bool down)> _clicks = new();

        private int _step;
        private int _since;
        private int _entries;

        protected override void Update()
        {
            if (Done) return;
            if (_clicks.Count > 0)
            {
                (Mouse, Down) = _clicks.Dequeue();
                return;
            }
            _since++;
            if (_since > 60 * 60)
            {
                var menu = UIManager.GetUI<PanelMenu>();
                Failure = $"stuck at step {_step} ({string.Join(", ", Steps)}); status {ApplicationStatusManager.curAppStatusName}, menu {menu?.windowStatus} "
                    + $"alpha {menu?.GetComponent<CanvasGroup>()?.alpha}, overlays {string.Join(",", AdNetwork.Overlays.Select(o => o.Kind + (o.IsShowing ? "+" : "-")))}";
                Finish();
                return;
            }
            try
            {
                Step();
            }
            catch (Exception ex)
            {
                Failure = ex.ToString();
                Finish();
            }
        }

        private void Finish()
        {
            Done = true;
            Application.RequestQuit();
        }

        private void Next(string what)
        {
            Steps.Add(what);
            _step++;
            _since = 0;
        }

        /// <summary>Moves to the middle of the element, presses for two frames and lets go.</summary>
        private void Click(Component? widget)
        {
            if (widget == null) throw new InvalidOperationException("nothing to click");
            var at = RectTransform.Of(widget.gameObject).GetScreenRect().center;
            _clicks.Enqueue((at, false));
            _clicks.Enqueue((at, true));
            _clicks.Enqueue((at, true));
            _clicks.Enqueue((at, false));
            _clicks.Enqueue((new Vector2(640, 700), false));
        }

        private static T? Open<T>() where T : UIWindowBase =>
            UIManager.GetUI<T>() is { windowStatus: UIWindowBase.WindowStatus.Open } ui && Settled(ui) ? ui : null;

        /// <summary>Faded in: its group at full alpha (a window without one is there at once).</summary>
        private static bool Settled(UIWindowBase ui) => ui.GetComponent<CanvasGroup>() is not { } g || g.alpha >= 1f;

        private static Bulwark.Game.Fighter.Player Human => DataManager.GetModle<GameData>().mainPlayer!;

        private static NpcManager Npc => NpcManager.Inst();

        private void Shoot(string name, Dictionary<string, Rect> rects)
        {
            var path = Path.Combine(Dir, name + ".png");
            Shots[name] = (path, rects);
            StartCoroutine(ShootAtEnd(path));
        }

        private static System.Collections.IEnumerator ShootAtEnd(string path)
        {
            yield return new WaitForEndOfFrame();
            Screenshot.Save(path);
        }

        private static Rect R(Component c) => ScreenRect(c);

        private static Rect R(UIBase ui, string element) => RectTransform.Of(ui.GetObject(element)).GetScreenRect();

        /// <summary>Every fighter of <paramref name="team"/> down, each hit by one of the other side, as a match ends.</summary>
        private static void Wipe(int team)
        {
            var fighters = Npc.npcList.Where(p => p.teamID == team && p.IsAlive()).ToList();
            if (team == 0 && Human.IsAlive()) fighters.Insert(0, Human);
            foreach (var p in fighters) Kill(p);
        }

        private static void Kill(Bulwark.Game.Fighter.Player victim)
        {
            var by = Npc.npcList.Append(Human).First(p => p.teamID != victim.teamID);
            victim.CurrentLife = 1;
            victim.BeHit(by.transform, victim.transform.position + new Vector3(0, 1.2f, 0), 5);
        }

        private void Step()
        {
            switch (_step)
            {
                case 0 when Open<PanelMenu>() is { } menu && Time.frameCount > 5:
                    Click(menu.GetButton("3V3"));
                    Next("menu: 3V3");
                    break;
                case 1 when UIManager.GetUI<PanelSlider>() != null:
                    Next("loading");
                    break;
                case 2 when CursorCapture.allowed && _since > 30 && Open<PanelGame>() != null:
                    var hud = Open<PanelGame>()!;
                    _entries = GameBoot.MemoryLog.Count("EnterStatus StatusGame", LogLevel.Info);
                    Shoot("hud", new()
                    {
                        ["Joystick"] = R(hud, "Joystick"), ["Place1"] = R(hud, "Place1"), ["RoleSlider"] = R(hud, "RoleSliderObj"),
                        ["Vertical"] = R(hud, "Vertical"), ["Setting"] = R(hud, "Setting"),
                    });
                    Next("match with its HUD");
                    break;
                case 3 when _since > 2:
                    Kill(Human); // a teammate lives on
                    Next("the player falls");
                    break;
                case 4 when Open<PanelRevive>() is { } revive && _since > 20:
                    Shoot("revive", new() { ["Revive"] = R(revive, "Revive"), ["Countdown"] = R(revive.time) });
                    Click(revive.GetButton("Revive"));
                    Next("revive window: Revive");
                    break;
                case 5 when AdNetwork.Showing(AdKind.RewardVideo) is { } video && _since > 60:
                    Shoot("video", new() { ["Close"] = R(video.CloseButton!), ["Countdown"] = R(video.Countdown!), ["Title"] = R(video.Title) });
                    Click(video.CloseButton); // long before its end
                    Next("video closed early");
                    break;
                // the next video comes a moment after the last one closed
                case 6 when AdNetwork.Showing(AdKind.RewardVideo) == null && SDK_AD_Manager.Inst.IsVideoAdPlayable():
                    if (Human.IsAlive()) throw new InvalidOperationException("a video closed early revived the player");
                    if (Open<PanelRevive>() is not { } again) throw new InvalidOperationException("the revive window went away");
                    Click(again.GetButton("Revive"));
                    Next("revive window: Revive again");
                    break;
                case 7 when AdNetwork.Showing(AdKind.RewardVideo) is { } video && !video.Countdown!.gameObject.activeInHierarchy:
                    Click(video.CloseButton); // watched to its end
                    Next("video watched to its end");
                    break;
                case 8 when Human.IsAlive() && UIManager.GetUI<PanelRevive>() == null:
                    Next("revived");
                    break;
                case 9 when _since > 30:
                    Wipe(1);
                    Next("the other team falls");
                    break;
                case 10 when Open<PanelLose>() is { } end:
                    Shoot("end", new() { ["Title"] = R(end, "Title"), ["Continue"] = R(end, "Continue"), ["Home"] = R(end, "Home") });
                    Next("end window");
                    break;
                // the first win ever also brings the weapon reward half a second later: claimed through its video
                case 11 when AdNetwork.Showing(AdKind.RewardVideo) is { } video:
                    if (!video.Countdown!.gameObject.activeInHierarchy) Click(video.CloseButton);
                    break;
                case 11 when Open<PanelGetGun>() is { } reward && _since > 20:
                    Click(reward.GetButton("Confirm"));
                    break;
                // once the reward window is gone, faded out and put away
                case 11 when UIManager.GetHideUI<PanelGetGun>() is { } gone && !gone.gameObject.activeSelf && Open<PanelLose>() is { } end:
                    Click(end.GetButton("Home"));
                    Next("end window: Home");
                    break;
                case 12 when ApplicationStatusManager.curAppStatus is StatusMenu && Open<PanelMenu>() is { } menu:
                    // leaving asks for a full-screen video; once it may be skipped, the × closes it
                    if (AdNetwork.Showing(AdKind.FullScreenVideo) is { } ad)
                    {
                        if (ad.CloseButton!.interactable) Click(ad.CloseButton);
                        break;
                    }
                    Click(menu.GetButton("3V3"));
                    Next("menu again: 3V3");
                    break;
                case 13 when CursorCapture.allowed && _since > 30:
                    Wipe(0);
                    Next("the player's side falls");
                    break;
                case 14 when Open<PanelLose>() is { } end && _since > 20:
                    _entries = GameBoot.MemoryLog.Count("EnterStatus StatusGame", LogLevel.Info);
                    Click(end.GetButton("Continue"));
                    Next("end window: Continue");
                    break;
                case 15 when GameBoot.MemoryLog.Count("EnterStatus StatusGame", LogLevel.Info) > _entries && Open<PanelGame>() != null
                             && Npc.IsMatchRunning && Human.IsAlive():
                    Next("a new match");
                    Finish();
                    break;
            }
        }
    }

    private static bool Orange(RColor c) => c.R > 200 && c.G > 110 && c.G < 200 && c.B < 90;

    private static bool Gold(RColor c) => c.R > 200 && c.G > 150 && c.B < 120;

    private static bool Light(RColor c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool Blue(RColor c) => c.B > 180 && c.R < 120;

    private static bool Red(RColor c) => c.R > 180 && c.G < 110 && c.B < 110;

    [SkippableFact]
    public void AMatchIsPlayedFromTheMenuThroughARevivedDeathToItsEndAndBackWithTheMouse()
    {
        DisplayGuard.RequireDisplay();
        Directory.CreateDirectory(_dir);
        Player? player = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            // pictures of the touch HUD: the setting fixes it (a desktop starts a match with its own HUD)
            DesktopPlay.Hud = HudMode.Touch;
            player = new GameObject("player").AddComponent<Player>();
            player.Dir = _dir;
            var p = player;
            DesktopInput.Current!.Devices = new SyntheticDevices(_ => (new Vector2(p.Mouse.X, Screen.height - p.Mouse.Y), p.Down));
        }
        var result = WindowHost.Run(new DesktopOptions { Seconds = 300, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.True(player!.Failure == null, player.Failure + "\n" + string.Join("\n", GameBoot.MemoryLog.Lines.TakeLast(30).Select(l => l.Text)));
        Assert.True(player.Done, "the round was not finished: " + string.Join(", ", player.Steps));
        Assert.Equal(0, result.ExitCode);
        var keep = Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES");
        foreach (var (name, (path, _)) in player.Shots)
            if (keep is { Length: > 0 }) File.Copy(path, Path.Combine(keep, "flow-" + name + ".png"), true);

        // the HUD over the match: the joystick ring, the orange fire-or-place button, the team bar in both colours
        var (hudPath, hud) = player.Shots["hud"];
        var pic = Picture.Load(hudPath);
        Assert.True(Ink.In(pic, hud["Joystick"], Light).Share > 0.1f, "no joystick ring");
        Assert.True(Ink.In(pic, hud["Place1"], Orange).Count > 300, "no orange rim on the fire-or-place button");
        Assert.True(Ink.In(pic, hud["RoleSlider"], Blue).Count > 200 && Ink.In(pic, hud["RoleSlider"], Red).Count > 200, "no team bar");
        Assert.True(Ink.In(pic, hud["Vertical"], Light).Count > 200, "no wall toggle");

        // the revive window: its countdown and its button drawn over the match
        var (revivePath, revive) = player.Shots["revive"];
        pic = Picture.Load(revivePath);
        Assert.True(Ink.In(pic, revive["Countdown"], Gold).Count > 100, "the revive window shows no countdown");
        Assert.True(Ink.In(pic, revive["Revive"], Light).Count > 100, "the Revive button has no label");

        // the video: its countdown and its × in the top right corner
        var (videoPath, video) = player.Shots["video"];
        pic = Picture.Load(videoPath);
        Assert.True(video["Close"].xMin > 1100 && video["Close"].yMin > 600, $"the × is not top right: {video["Close"]}");
        Assert.True(Ink.In(pic, video["Close"], Light).Count > 40, "no × drawn");
        Assert.True(Ink.In(pic, video["Countdown"], Light).Count > 40, "no countdown drawn");

        // the end of the match, won: the title and both buttons
        var (endPath, end) = player.Shots["end"];
        pic = Picture.Load(endPath);
        Assert.True(Ink.In(pic, end["Title"], Light).Count > 300, "no title on the end window");
        Assert.True(Ink.In(pic, end["Continue"], Light).Count > 100 && Ink.In(pic, end["Home"], Light).Count > 100, "the end window's buttons have no labels");

        var log = GameBoot.MemoryLog;
        Assert.Single(log.Texts(LogLevel.Info), t => t.StartsWith("match end: LEVEL_3V3 won", StringComparison.Ordinal));
        Assert.Single(log.Texts(LogLevel.Info), t => t.StartsWith("match end: LEVEL_3V3 lost", StringComparison.Ordinal));
        // the two videos watched to their end (the revive and the first win's weapon), not the one closed early
        Assert.Equal(2, log.Count("verify:True amount:1 name:金币", LogLevel.Info));
    }
}
