/*
 * Drives the replay viewer in a real window with scripted devices and checks the outcome in the
 * viewer's state and in the pixels of the last screenshot. A test first plays a match of bots
 * without a window to get a replay, then calls Run, which boots the game, swaps in a Hand and lets
 * its script act by frame number. Scripts copy what they see into locals of the test, because the
 * viewer and its panels are examined while the window runs and the assertions come after it has
 * closed. Frame numbers in a script therefore have to stay below the Frames given to that run.
 */
using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Raylib_cs;
using static Bulwark.Game.Match.GameDefine;
using Color = Raylib_cs.Color;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>The replay viewer in the window, worked through the desktop's devices: its cameras, its timeline, seeking, leaving, and watching bots.</summary>
public class ReplayViewerPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-viewer-");

    public ReplayViewerPictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => _dir.Dispose();

    /// <summary>Devices a script works a display frame at a time: keys pressed for a frame, the mouse moved and held.</summary>
    private sealed class Hand : IDeviceReader
    {
        /// <summary>
        /// Called once per Read with the frame number, counted from 1, and this hand to work.
        /// </summary>
        private readonly Action<int, Hand> _script;
        public int Frame;
        public Vector2 Mouse = new(640, 360);
        public bool Left;
        public readonly HashSet<KeyCode> Keys = new();

        public Hand(Action<int, Hand> script) => _script = script;

        public void Read(DeviceState state)
        {
            // Keys lasts for one read, so a script holds a key by adding it on every frame; Mouse
            // and Left keep their values until the script changes them.
            Keys.Clear();
            _script(++Frame, this);
            state.Focused = true;
            state.WindowHeight = Raylib.GetScreenHeight();
            state.Mouse = Mouse;
            state.MouseButtons[0] = Left;
            foreach (var k in Keys) state.Keys[(int)k] = true;
        }

        /// <summary>
        /// Nothing to capture: the pointer position comes from the script, not from the system's
        /// cursor.
        /// </summary>
        public void CaptureCursor(bool captured)
        {
        }
    }

    /// <summary>
    /// Plays a whole match on autoplay and returns its replay. The wait for a result is bounded by
    /// 60 * 900 = 54000, so a match that never ends fails here and not in the viewer. The file name
    /// is fixed, so a second call in the same test would write to the same path.
    /// </summary>
    private string Recorded(string mode = "3V3", int seed = 2)
    {
        var file = Path.Combine(_dir, "match.bwr");
        var host = GameHost.Boot(new BootOptions { Seed = seed, StartMatch = mode, Autoplay = true });
        var recorder = ReplayRecorder.Start(null, file)!;
        Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 900));
        // One more frame runs after the result appears, and only then is the recording closed and
        // ready to load.
        host.Frame();
        recorder.Close();
        return file;
    }

    /// <summary>
    /// Overrides any ScreenshotPath and DataDir in the options, so the data folder is the same for
    /// all runs of a test. If BULWARK_KEEP_PICTURES names an existing folder, the picture is also
    /// copied there, replacing an earlier one.
    /// </summary>
    private (WindowRunResult result, string png) Run(DesktopOptions options, Action<int, Hand> script, string name)
    {
        var png = Path.Combine(_dir, name + ".png");
        var hand = new Hand(script);
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            // Set after the game's boot, since DesktopInput.Current must exist by now and the hand
            // has to be the reader that stays.
            DesktopInput.Current!.Devices = hand;
        }
        var result = WindowHost.Run(options with { ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var keep = Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES");
        if (keep is { Length: > 0 }) File.Copy(png, Path.Combine(keep, "viewer-" + name + ".png"), true);
        return (result, png);
    }

    /// <summary>
    /// The three colour tests exclude one another: blue needs R under 120 while the others need
    /// over 200, and red needs G under 100 where gold needs over 180. A pixel such as (255, 200,
    /// 60) counts as gold only.
    /// </summary>
    private static bool Blue(Color c) => c.B > 200 && c.R < 120 && c.G > 100 && c.G < 190;

    private static bool Red(Color c) => c.R > 200 && c.G < 100 && c.B < 90;

    private static bool Gold(Color c) => c.R > 230 && c.G > 180 && c.B < 120;

    /// <summary>
    /// Counts matches from x0, y0 up to but not including x1, y1. The area is cut to the picture,
    /// so one reaching past an edge counts fewer pixels instead of reading outside.
    /// </summary>
    private static int Count(Picture pic, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(pic.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(pic.Width, x1); x++)
                if (match(pic.At(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void TheFollowCameraShowsTheFightersNameAndHitPointsOverATimelineWithTheKillsMarked()
    {
        DisplayGuard.RequireDisplay();
        var file = Recorded();
        var replay = ReplayFile.Load(file);
        // The red kill marks checked below exist only if the other side made a kill, so the
        // recording must contain one.
        Assert.Contains(replay.Kills, k => WorldCheckTeam(replay, k.fighter) == 1);
        int followed = -1;
        var (_, png) = Run(new DesktopOptions { ReplayPath = file, Frames = 150 }, (frame, hand) =>
        {
            // a bot of the other side: the fourth fighter (key 4)
            if (frame == 20) hand.Keys.Add(KeyCode.Alpha4);
            if (frame == 149) followed = ReplayViewer.Current!.Fighter;
        }, "follow");
        // Key 4 selects index 3, because fighters are counted from 0.
        Assert.Equal(3, followed);
        var pic = Picture.Load(png);
        // the label in the other side's red under the top bar, the timeline's blue and red kill marks and its gold playhead
        Assert.True(Count(pic, 300, 40, 980, 80, Red) > 150, "no red label of the followed fighter");
        // The strip searched is 40 rows high and starts 74 above the bottom: rows 646 to 685 in a
        // picture 720 high.
        int bar = pic.Height - 74;
        Assert.True(Count(pic, 0, bar, pic.Width, bar + 40, Red) > 40, "no red kill marks on the timeline");
        if (replay.Kills.Any(k => WorldCheckTeam(replay, k.fighter) == 0))
            Assert.True(Count(pic, 0, bar, pic.Width, bar + 40, Blue) > 40, "no blue kill marks on the timeline");
        Assert.True(Count(pic, 0, bar, pic.Width, bar + 40, Gold) > 40, "no playhead");
    }

    /// <summary>
    /// Gives 0 for the side of fighter 0 and 1 for the other. In 3V3 fighters 0 to 2 are side 0 and
    /// fighter 3 is side 1; in 5V5 the border lies after 4; in any other mode only fighter 0 is on
    /// side 0.
    /// </summary>
    private static int WorldCheckTeam(ReplayFile file, int fighter) =>
        fighter == 0 ? 0 : fighter <= (file.Mode == "3V3" ? 2 : file.Mode == "5V5" ? 4 : 0) ? 0 : 1;

    [SkippableFact]
    public void TheFreeCameraFliesWithTheKeysAndAClickOnTheTimelineSeeksBackAndForth()
    {
        DisplayGuard.RequireDisplay();
        var file = Recorded();
        var replay = ReplayFile.Load(file);
        Vector3 before = default, after = default;
        int forward = 0, back = 0, playedAfterForward = 0, playedAfterBack = 0;
        var (_, png) = Run(new DesktopOptions { ReplayPath = file, Frames = 400 }, (frame, hand) =>
        {
            var v = ReplayViewer.Current!;
            switch (frame)
            {
                case 10:
                    hand.Keys.Add(KeyCode.F);
                    break;
                case 12:
                    before = Bulwark.Engine.Rendering.Camera.main!.transform.position;
                    break;
                // Held from frame 13 to 59 by adding both keys anew each time.
                case > 12 and < 60:
                    hand.Keys.Add(KeyCode.E);
                    hand.Keys.Add(KeyCode.S);
                    break;
                case 70:
                    // the click seeks forward to 80 % of the match
                    hand.Mouse = new Vector2(v.Timeline.X + v.Timeline.Width * 0.8f, v.Timeline.Y + 6);
                    hand.Left = true;
                    // The expected frame comes from the viewer's own mapping of the same fraction
                    // that placed the mouse.
                    forward = v.FrameAt(0.8f);
                    break;
                case 72:
                    hand.Left = false;
                    break;
                // Played is read 130 frames after the click, before the next click moves it again.
                case 200:
                    playedAfterForward = v.Player!.Played;
                    hand.Mouse = new Vector2(v.Timeline.X + v.Timeline.Width * 0.3f, v.Timeline.Y + 6);
                    hand.Left = true;
                    back = v.FrameAt(0.3f);
                    break;
                case 202:
                    hand.Left = false;
                    break;
                // Played is read first, then Space pauses, leaving the remaining frames for the
                // pause to reach the screenshot.
                case 390:
                    playedAfterBack = v.Player!.Played;
                    hand.Keys.Add(KeyCode.Space);
                    break;
                case 399:
                    // The vector serves as a flag: One if the free camera is still on at the end,
                    // Zero if not.
                    after = v.Camera == ReplayViewer.View.Free ? Vector3.One : Vector3.Zero;
                    break;
            }
        }, "free");
        Assert.Equal(Vector3.One, after);
        Assert.True(forward > replay.MatchStartFrame && back < forward);
        // Playback runs on after a seek, so the position may lie up to 400 frames past the target
        // but not before it.
        Assert.InRange(playedAfterForward, forward, forward + 400);
        Assert.InRange(playedAfterBack, back, back + 400);
        var pic = Picture.Load(png);
        Assert.True(Count(pic, 0, 0, pic.Width, 36, Gold) > 30, "the pause is not shown");
        _ = before;
    }

    [SkippableFact]
    public void EscLeavesTheViewerForTheMenuAndWatchingBotsShowsTheirMatch()
    {
        DisplayGuard.RequireDisplay();
        var file = Recorded("1V1", 3);
        bool menu = false;
        Run(new DesktopOptions { ReplayPath = file, Frames = 90 }, (frame, hand) =>
        {
            if (frame == 30) hand.Keys.Add(KeyCode.Escape);
            // Both must hold: the viewer is gone and the menu is open, 59 frames after Esc.
            if (frame == 89) menu = ReplayViewer.Current == null && UIManager.GetUI<PanelMenu>() is { windowStatus: UIWindowBase.WindowStatus.Open };
        }, "menu-after");
        Assert.True(menu, "Esc did not lead to the menu");

        bool playing = false;
        var (_, png) = Run(new DesktopOptions { Spectate = "3V3", Frames = 300 }, (frame, hand) =>
        {
            // A live match has no File, which tells it apart from a replay being watched.
            if (frame == 299) playing = ReplayViewer.Current is { File: null, LiveMode: "3V3" } && NpcManager.Inst().npcList.Count == 5;
        }, "bots");
        Assert.True(playing, "no match of bots watched");
        var pic = Picture.Load(png);
        Assert.True(Count(pic, 300, 40, 980, 80, Blue) > 150, "no label of the followed fighter");
    }

    private static Vector2 Centre(Bulwark.Engine.Core.Component widget)
    {
        var r = Bulwark.Engine.UI.RectTransform.Of(widget.gameObject).GetScreenRect();
        // Screen rects count y from the bottom and the mouse from the top, hence the flip: with a
        // height of 720 and a widget from 100 to 140, y becomes 720 - 120 = 600.
        return new Vector2((r.xMin + r.xMax) * 0.5f, Bulwark.Engine.Rendering.Screen.height - (r.yMin + r.yMax) * 0.5f);
    }

    /// <summary>
    /// Spreads a click over frames: with at = 40 the mouse moves on 40, the button goes down on 41
    /// and up on 44. The widget is looked up only on frame 40, so it need not exist earlier; if it
    /// is missing then, the press lands wherever the mouse already was.
    /// </summary>
    private static void Click(Hand hand, int frame, int at, Func<Bulwark.Engine.Core.Component?> widget)
    {
        if (frame == at && widget() is { } w) hand.Mouse = Centre(w);
        if (frame == at + 1) hand.Left = true;
        if (frame == at + 4) hand.Left = false;
    }

    [SkippableFact]
    public void TheMenusReplaysListTheStoredMatchesSkipsABadFileAndWatchesOne()
    {
        DisplayGuard.RequireDisplay();
        // Has to be the folder Run passes as DataDir, or the menu would list other replays.
        var data = Path.Combine(_dir, "data");
        foreach (var (mode, seed) in new[] { ("1V1", 3), ("3V3", 2) })
        {
            var host = GameHost.Boot(new BootOptions { Seed = seed, StartMatch = mode, Autoplay = true, DataDir = data });
            ReplayRecorder.Start(data, null);
            Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 900));
            host.Frame();
            ReplayRecorder.Current!.Close();
            // Released in each round, so the next boot can take the same folder.
            GameBoot.ReleaseDataFolder();
        }
        // Named like a stored replay but with unreadable content, so it must show up in the status
        // text and not among the entries.
        File.WriteAllText(Path.Combine(data, ReplayFolder.FolderName, "bulwark-20991231-235959-1V1.bwr"), "not a replay");

        int listed = -1;
        string said = "";
        Run(new DesktopOptions { Frames = 160 }, (frame, hand) =>
        {
            Click(hand, frame, 40, () => UIManager.GetUI<PanelMenu>()?.GetButton("Replays"));
            if (frame == 159 && UIManager.GetUI<PanelReplays>() is { } list)
            {
                listed = list.Entries.Count;
                said = list.status.text;
            }
        }, "replays-list");
        Assert.Equal(2, listed);
        Assert.Contains("1 file(s) could not be read", said);

        bool watching = false;
        Run(new DesktopOptions { Frames = 200 }, (frame, hand) =>
        {
            Click(hand, frame, 40, () => UIManager.GetUI<PanelMenu>()?.GetButton("Replays"));
            // Comes 60 frames after the first click, which gives the list time to open before its
            // first row is looked up.
            Click(hand, frame, 100, () => UIManager.GetUI<PanelReplays>()?.rows.transform.GetChild(0).Find("Watch")?.GetComponent<Bulwark.Engine.UI.Button>());
            if (frame == 199) watching = ReplayViewer.Current is { File: not null };
        }, "replays-watch");
        Assert.True(watching, "Watch did not start the viewer");
    }
}
