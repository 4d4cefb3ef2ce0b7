using System.Net.NetworkInformation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Game.App;

/// <summary>Sprites of the game's sprite atlas "Image", and the network reachability test.</summary>
public static class GUtil
{
    public const string AtlasPath = "Image";

    public static SpriteAtlas? sAtlas;

    [ResetOnBoot]
    internal static void ResetStatics() => sAtlas = null;

    /// <summary>The atlas sprite of that name; the atlas is loaded on first use and kept.</summary>
    public static Sprite? GetSprite(string imageName)
    {
        sAtlas ??= ResourceRegistry.Load<SpriteAtlas>(AtlasPath);
        return sAtlas?.GetSprite(imageName);
    }

    /// <summary>
    /// The atlas sprite of that name, the atlas loaded afresh. With -1 the atlas is taken from the first folder of
    /// "Assets" whose name begins with "Game" ("Assets/{folder}/Res/Image.spriteatlas").
    /// </summary>
    public static Sprite? GetSprite(string imageName, int gameFolderNum)
    {
        if (gameFolderNum != -1) return ResourceRegistry.Load<SpriteAtlas>(AtlasPath)?.GetSprite(imageName);
        if (!Directory.Exists("Assets")) return null;
        foreach (var dir in Directory.GetDirectories("Assets"))
        {
            var last = Path.GetFileName(dir.Replace('\\', '/').TrimEnd('/'));
            if (!last.StartsWith("Game", StringComparison.Ordinal)) continue;
            return ResourceRegistry.Load<SpriteAtlas>(string.Format("Assets/{0}/Res/Image.spriteatlas", last))?.GetSprite(imageName);
        }
        return null;
    }

    public static bool IsNetworkConnected()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
