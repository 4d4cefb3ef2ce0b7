using Bulwark.Engine.Core;

namespace Bulwark.Engine.Input;

/// <summary>
/// Short texts that tell the player which keys and buttons work the on-screen controls, written by the host that
/// binds them (empty where nothing is bound, as in a headless run): one for the menu and one for a match.
/// </summary>
public static class InputLegend
{
    public static string menu { get; set; } = "";

    public static string match { get; set; } = "";

    [ResetOnBoot]
    internal static void Reset()
    {
        menu = "";
        match = "";
    }
}
