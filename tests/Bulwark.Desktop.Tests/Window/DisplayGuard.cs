using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// Window tests need a display server; where there is none they are skipped and say why. With
/// BULWARK_WINDOW_TESTS=required (continuous integration starts a display server) a missing window fails instead.
/// </summary>
internal static class DisplayGuard
{
    public const string Hint = "run the tests under a display server (for example: xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\" dotnet test) to include the window tests";

    private static bool Required =>
        string.Equals(Environment.GetEnvironmentVariable("BULWARK_WINDOW_TESTS"), "required", StringComparison.OrdinalIgnoreCase);

    public static void RequireDisplay()
    {
        var why = DisplayProbe.WhyNoWindow();
        if (why != null) NoWindow(why);
    }

    public static void RequireOpened(bool windowOpened, string detail = "")
    {
        if (!windowOpened) NoWindow($"the window could not open ({detail})");
    }

    private static void NoWindow(string why)
    {
        if (Required) Assert.Fail($"window tests are required but {why}");
        throw new SkipException($"Skipped: {why}; {Hint}.");
    }
}
