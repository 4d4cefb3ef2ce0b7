using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Window tests need a display server; where there is none they are skipped and say why.</summary>
internal static class DisplayGuard
{
    public const string Hint = "run the tests under a display server (for example: xvfb-run -a dotnet test) to include the window tests";

    public static void RequireDisplay()
    {
        var why = DisplayProbe.WhyNoWindow();
        Skip.If(why != null, $"Skipped: {why}; {Hint}.");
    }

    public static void RequireOpened(bool windowOpened, string detail = "") =>
        Skip.IfNot(windowOpened, $"Skipped: the window could not open ({detail}); {Hint}.");
}
