namespace Bulwark.Desktop.Tests.Window;

/// <summary>The real program in a real window.</summary>
public class ScreenshotTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-shot-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    [SkippableFact]
    public void TheProgramSavesAPictureOfItsWindow()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "shots", "out.png");
        // a picture goes only into a folder that is there
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        var r = ProgramRunner.Run("--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        DisplayGuard.RequireOpened(!(r.ExitCode == 1 && r.Error.Contains("cannot open a window")), r.Error.Trim());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("window closed after 120 frames", r.Output);

        var picture = Picture.Load(png);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // what the window showed (the menu, or the start-up splash over it), not an empty surface: colours, light ones (texts) among them
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4)
            {
                var c = picture.At(x, y);
                colours.Add((c.R, c.G, c.B));
            }
        Assert.True(colours.Count > 20, $"{colours.Count} colours in the picture");
        Assert.True(picture.Find(c => c.R > 200 && c.G > 200 && c.B > 200).count > 100, "nothing light in the picture");
    }
}
