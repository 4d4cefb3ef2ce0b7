namespace Bulwark.Desktop.Tests.Window;

/// <summary>The real program in a real window.</summary>
public class ScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bulwark-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void TheProgramSavesAPictureOfItsWindow()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "shots", "out.png");
        var r = ProgramRunner.Run("--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        DisplayGuard.RequireOpened(!(r.ExitCode == 1 && r.Error.Contains("cannot open a window")), r.Error.Trim());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("window closed after 120 frames", r.Output);

        var picture = Picture.Load(png);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // the status line's light text stands on its dark strip at the top left
        static bool Light(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;
        Assert.True(picture.Find(Light, 0, 0, 400, 40).count > 30, "no status line at the top left");
    }
}
