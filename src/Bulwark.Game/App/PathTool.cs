namespace Bulwark.Game.App;

/// <summary>Where the streaming assets of the installed package live.</summary>
public static class PathTool
{
    public static string GetStreamingAssetsPath(string file) =>
        "jar:file://" + AppContext.BaseDirectory + "!/assets/" + file + "/";
}
