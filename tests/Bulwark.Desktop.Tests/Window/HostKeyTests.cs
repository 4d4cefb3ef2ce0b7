using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Raylib_cs;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The host's own keys, pressed on the real display as a player presses them: F3 shows the frame times, F12 saves
/// the game's picture into the data folder (the window library, which answers F12 by itself, writes nothing), and
/// F11 and Alt+Enter switch the full screen, which the next start finds as it was left.
/// </summary>
public class HostKeyTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-keys-");

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>Presses keys on the display at given frames (each let go four frames later) and runs a check at given frames.</summary>
    private sealed class Presser : Behaviour
    {
        public readonly List<(int frame, nuint key, nuint? with)> Presses = new();
        public readonly Dictionary<int, Action> Checks = new();
        public bool SeenF12;

        protected override void Update()
        {
            if (Raylib.IsKeyDown(KeyboardKey.F12)) SeenF12 = true;
            foreach (var (frame, key, with) in Presses)
            {
                if (Time.frameCount == frame)
                {
                    if (with is { } held) XKeys.Send(held, press: true);
                    XKeys.Send(key, press: true);
                }
                if (Time.frameCount == frame + 4)
                {
                    XKeys.Send(key, press: false);
                    if (with is { } held) XKeys.Send(held, press: false);
                }
            }
            if (Checks.TryGetValue(Time.frameCount, out var check)) check();
        }
    }

    private Presser Run(int frames, Action<Presser> plan, string? screenshot = null)
    {
        DisplayGuard.RequireDisplay();
        XKeys.Require();
        Presser? presser = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            presser = new GameObject("presser").AddComponent<Presser>();
            plan(presser);
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = frames, DataDir = Data, ScreenshotPath = screenshot }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(Scene.UnhandledExceptions);
        return presser!;
    }

    private static string[] Pictures(string dir) => Directory.GetFiles(dir, "*.png").Concat(Directory.GetFiles(dir, "*.gif")).ToArray();

    /// <summary>The overlay's text colour, a warm yellow that nothing else near the top left draws.</summary>
    private static bool OverlayInk(Raylib_cs.Color c) => c.R > 220 && c.G > 190 && c.G < 245 && c.B > 70 && c.B < 170;

    private static int OverlayPixels(Picture pic)
    {
        int n = 0;
        for (int y = FrameTimeOverlayPass.Top; y < FrameTimeOverlayPass.Top + FrameTimeOverlayPass.FontSize + 2 * FrameTimeOverlayPass.Margin; y++)
            for (int x = 0; x < 600; x++)
                if (OverlayInk(pic.At(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void F3ShowsTheFrameTimesAndF12SavesThePictureIntoTheDataFolderWhileTheLibraryWritesNothing()
    {
        // the library writes into the folder that was current when the window opened
        var here = Environment.CurrentDirectory;
        var before = Pictures(here);
        var lastFrame = Path.Combine(_dir, "last.png");
        try
        {
            var presser = Run(80, p =>
            {
                p.Presses.Add((10, XKeys.F3, null));
                p.Presses.Add((40, XKeys.F12, null));
            }, lastFrame);
            Assert.True(presser.SeenF12, "the key never reached the window");
            Assert.True(WindowLibraryFiles.Refused > 0, "the library did not answer the key");
            Assert.Matches(@"^screenshot\d+\.png$", Path.GetFileName(WindowLibraryFiles.LastRefused));
            Assert.Equal(before, Pictures(here));
        }
        finally
        {
            foreach (var stray in Pictures(here).Except(before)) File.Delete(stray);
        }

        // one picture in "screenshots", named in the log; it shows the overlay, which stays on to the end
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(Data, ScreenshotFolder.FolderName)));
        Assert.Matches(@"^bulwark-\d{8}-\d{6}\.png$", Path.GetFileName(shot));
        Assert.Contains(GameBoot.MemoryLog.Texts(), t => t == "desktop: screenshot saved to " + shot);
        var pic = Picture.Load(shot);
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (pic.Width, pic.Height));
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, "f12-overlay.png"), true);
        Assert.True(OverlayPixels(pic) > 150, $"no frame-time overlay in the picture ({OverlayPixels(pic)} pixels of its ink)");
        // the status line above it shows with it
        Assert.True(pic.Find(c => c.R > 200 && c.G > 200 && c.B > 200, 0, 0, StatusOverlayPass.Margin * 2 + 200, StatusOverlayPass.FontSize + StatusOverlayPass.Margin * 2).count > 30,
            "no status line at the top left");
        Assert.True(OverlayPixels(Picture.Load(lastFrame)) > 150, "the overlay went away");
    }

    [SkippableFact]
    public void F11AndAltEnterSwitchTheFullScreenAndTheNextStartFindsItAsItWasLeft()
    {
        var seen = new Dictionary<string, (int, int, bool)>();
        void Note(string when) => seen[when] = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopWindow.IsFullscreen);
        Run(110, p =>
        {
            p.Checks[5] = () =>
            {
                Note("at first");
                seen["monitor"] = (Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0), true);
            };
            p.Presses.Add((10, XKeys.F11, null));
            p.Checks[30] = () => Note("after F11");
            p.Presses.Add((40, XKeys.Return, XKeys.AltLeft));
            p.Checks[60] = () => Note("after Alt+Enter");
            p.Presses.Add((70, XKeys.F11, null));
            p.Checks[100] = () => Note("left");
        });
        var (monitorW, monitorH, _) = seen["monitor"];
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight, false), seen["at first"]);
        Assert.Equal((monitorW, monitorH, true), seen["after F11"]);
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight, false), seen["after Alt+Enter"]);
        Assert.Equal((monitorW, monitorH, true), seen["left"]);
        var stored = JsonFileKeyValueStore.ReadCopy(Path.Combine(Data, DataPaths.SettingsFile)).GetString(WindowPlacement.StoredKey);
        Assert.True(WindowPlacement.TryParse(stored, out var placement, out var problem), problem);
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight, true), (placement!.Width, placement.Height, placement.Fullscreen));

        // the next start covers the full screen, and F11 gives back the window it had
        seen.Clear();
        Run(50, p =>
        {
            p.Checks[3] = () => Note("next start");
            p.Presses.Add((10, XKeys.F11, null));
            p.Checks[30] = () => Note("back");
        });
        Assert.Equal((monitorW, monitorH, true), seen["next start"]);
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight, false), seen["back"]);
    }
}
