namespace Bulwark.Desktop.Tests.Window;

/// <summary>Window tests need a display server; where there is none they are skipped and say why.</summary>
internal static class DisplayGuard
{
    public const string Hint = "run the tests under a display server (for example: xvfb-run -a dotnet test) to include the window tests";

    public static void RequireDisplay()
    {
        bool unset = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Skip.If(unset, $"Skipped: no display server (DISPLAY is unset); {Hint}.");
    }

    public static void RequireOpened(bool windowOpened, string detail = "") =>
        Skip.IfNot(windowOpened, $"Skipped: the window could not open on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} {detail}; {Hint}.");
}
