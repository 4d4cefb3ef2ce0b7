namespace Bulwark.Game.App;

/// <summary>The application's status machine; the desktop host shows the current status's name.</summary>
public static class ApplicationStatusManager
{
    public static string curAppStatusName = "";
}
