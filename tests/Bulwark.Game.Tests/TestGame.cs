using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Game.Boot;
using Bulwark.Game.Screens;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests;

/// <summary>
/// The one way the tests start a headless game: the real start-up (the scene, the scene script, the statuses), with a
/// failure in a handler thrown into the test. Each family of tests asks for what it needs: a store, a seed, the
/// advertising network's settings, a language; then the menu (the first frame) or the match.
/// </summary>
public static class TestGame
{
    /// <summary>The boot options of a test game.</summary>
    public static BootOptions Options(IKeyValueStore? store = null, int seed = 1, AdNetworkSettings? ads = null,
        GameScene.LanguageType? language = null, int screenWidth = 1280, int screenHeight = 720) => new()
    {
        RethrowHandlerExceptions = true,
        Store = store,
        Seed = seed,
        AdNetwork = ads ?? AdNetworkSettings.NoSplash,
        Language = language,
        ScreenWidth = screenWidth,
        ScreenHeight = screenHeight,
    };

    /// <summary>Boots the game; no frame has run yet.</summary>
    public static GameHost Boot(IKeyValueStore? store = null, int seed = 1, AdNetworkSettings? ads = null, GameScene.LanguageType? language = null) =>
        GameHost.Boot(Options(store, seed, ads, language));

    /// <summary>Boots the game and runs its first frame: the start-up is done and the menu is open.</summary>
    public static GameHost InMenu(IKeyValueStore? store = null, int seed = 1, AdNetworkSettings? ads = null)
    {
        var host = Boot(store, seed, ads);
        host.Frame();
        return host;
    }

    /// <summary>Enters the match status, as a match size's button does, and runs its first frame.</summary>
    public static void EnterMatch(GameHost host)
    {
        ApplicationStatusManager.EnterStatus<StatusGame>();
        host.Frame();
    }
}
