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
        // the menu: its gold title plate stands at the top middle
        static bool Gold(Raylib_cs.Color c) => c.R > 220 && c.G > 160 && c.G < 220 && c.B < 110;
        Assert.True(picture.Find(Gold, 290, 50, 700, 170).count > 500, "no title plate at the top");
    }
}
