namespace Bulwark.Game.App;

/// <summary>The table from template name to resource path.</summary>
public static class PrefabPath
{
    public static void Init()
    {
    }
}
