using Bulwark.Engine.Core;
using Bulwark.Game.Screens;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>Holds the scene services object for the code that reports match results.</summary>
public sealed class StartScene
{
    private static StartScene? _inst;

    /// <summary>The scene services object, set when the scene script registers itself.</summary>
    public GameScene? m_gameScene;

    public bool isRobotFight = true;

    [ResetOnBoot]
    internal static void ResetStatics() => _inst = null;

    public static StartScene Inst() => _inst ??= new StartScene();
}
