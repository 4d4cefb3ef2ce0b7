using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Raylib_cs;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>The window found where and as large as it was left, in a real window: stored when it closes, applied at the next start, fitted to the screen.</summary>
public class WindowPlacementPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-place-");

    private string Data => Path.Combine(_dir, "data");

    private string SettingsFile => Path.Combine(Data, DataPaths.SettingsFile);

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>Runs a frame's action once, at a given frame.</summary>
    private sealed class At : Behaviour
    {
        public int Frame;
        public Action Act = () => { };

        protected override void Update()
        {
            if (Time.frameCount == Frame) Act();
        }
    }

    private void Run(int frames, string? screenshot = null, int atFrame = 0, Action? act = null)
    {
        DisplayGuard.RequireDisplay();
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            if (act == null) return;
            var at = new GameObject("at").AddComponent<At>();
            at.Frame = atFrame;
            at.Act = act;
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = frames, DataDir = Data, ScreenshotPath = screenshot }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
    }

    private WindowPlacement Stored()
    {
        var text = JsonFileKeyValueStore.ReadCopy(SettingsFile).GetString(WindowPlacement.StoredKey);
        Assert.True(WindowPlacement.TryParse(text, out var p, out var problem), problem + ": " + text);
        return p!;
    }

    [SkippableFact]
    public void TheWindowsStoredSizeAndPlaceAreAppliedAtTheNextStartAndFittedToTheScreen()
    {
        // the player makes the window smaller and moves it; closing stores that
        Run(60, atFrame: 5, act: () =>
        {
            Raylib.SetWindowSize(1000, 600);
            Raylib.SetWindowPosition(120, 90);
        });
        Assert.Equal(new WindowPlacement(120, 90, 1000, 600, false), Stored());

        // the next start opens so, from the first frame: the picture is of that size
        var png = Path.Combine(_dir, "restored.png");
        (int, int, System.Numerics.Vector2)? first = null;
        Run(20, png, atFrame: 1, act: () => first = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition()));
        Assert.Equal((1000, 600, new System.Numerics.Vector2(120, 90)), first);
        var pic = Picture.Load(png);
        Assert.Equal((1000, 600), (pic.Width, pic.Height));

        // a place and size from a larger desktop than this one: the window comes back whole on the screen
        var text = new WindowPlacement(4000, 3000, 3000, 2000, false).ToJson();
        File.WriteAllText(SettingsFile, "{\"version\":1,\"entries\":{\"" + WindowPlacement.StoredKey + "\":{\"s\":" + System.Text.Json.JsonSerializer.Serialize(text) + "}}}");
        (int w, int h, System.Numerics.Vector2 at, int mw, int mh)? fitted = null;
        Run(20, atFrame: 3, act: () => fitted = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition(), Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0)));
        var (w, h, at, mw, mh) = fitted!.Value;
        Assert.True(w <= mw && h <= mh, $"the window is {w} × {h} on a screen of {mw} × {mh}");
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + w <= mw && at.Y + h <= mh, $"the window at {at} is not on the screen");
        Assert.Contains(GameBoot.MemoryLog.Texts(), t => t.StartsWith("desktop: window restored at", StringComparison.Ordinal));
    }
}
