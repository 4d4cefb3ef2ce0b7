namespace Bulwark.Game.App;

/// <summary>Where the game keeps its files: the settings store, the log and the analytics journal.</summary>
public static class DataPaths
{
    /// <summary>The data folder: <paramref name="overrideDir"/> when given, else $XDG_DATA_HOME/bulwark, else ~/.local/share/bulwark.</summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "bulwark");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "bulwark");
    }

    public const string SettingsFile = "settings.json";
    public const string LogFile = "bulwark.log";

    /// <summary>The log of a copy of the game started on a folder another copy holds.</summary>
    public const string SecondLogFile = "bulwark-2.log";
    public const string AnalyticsFile = "analytics.jsonl";

    /// <summary>The file a running game holds locked so that no second copy writes the same folder.</summary>
    public const string LockFile = "bulwark.lock";
}
