/*
 * Runs the real program as a separate process through Shoot and checks its exit code, its output
 * and the files it leaves. One test uses very long picture names, the other a path that cannot
 * exist.
 */
namespace Bulwark.Desktop.Tests.Window;

/// <summary>The program's picture of its window under names at the edge of what the system allows, and where it cannot be written.</summary>
public class ScreenshotNameTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-shotname-");

    public ScreenshotNameTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _dir.Dispose();
    }

    private ProgramRunner.Outcome Shoot(string png)
    {
        DisplayGuard.RequireDisplay();
        var r = ProgramRunner.Run("--frames", "5", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        // Exit code 1 with this message means that no window opened, which DisplayGuard handles;
        // other failures go back to the test.
        DisplayGuard.RequireOpened(!(r.ExitCode == 1 && r.Error.Contains("cannot open a window")), r.Error.Trim());
        return r;
    }

    [SkippableTheory]
    [InlineData(251)]
    [InlineData(255)]
    public void ANameAsLongAsTheSystemAllowsIsWritten(int length)
    {
        // The length includes the four characters of ".png", so 255 gives 251 letters and the
        // ending.
        var png = Path.Combine(_dir, new string('s', length - 4) + ".png");
        var r = Shoot(png);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.True(Picture.Load(png).Width > 0);
        // nothing but the picture is left beside it
        Assert.Equal(new[] { png }, Directory.GetFiles(_dir));
    }

    [SkippableFact]
    public void APictureThatCannotBeWrittenIsOneLineAndItsTraceGoesToTheLogFile()
    {
        // A plain file stands where the picture's folder should be, so saving must fail.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var r = Shoot(Path.Combine(blocker, "out.png"));
        Assert.Equal(1, r.ExitCode);
        // Lines starting with '[' are left out; exactly one other may remain.
        var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith('['));
        Assert.StartsWith("bulwark: cannot save the screenshot to ", line);
        // .NET stack trace lines begin this way.
        Assert.DoesNotContain("   at ", r.Output + r.Error);
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(_dir, "data", "bulwark.log")));
    }
}
