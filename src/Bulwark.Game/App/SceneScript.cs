using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>The scene's script, set when it is created, for the layers below it.</summary>
public static class SceneScript
{
    /// <summary>The scene script, or none before it is created.</summary>
    public static ISceneScript? Current { get; set; }

    /// <summary>The scene script; it must have been created.</summary>
    public static ISceneScript Inst => Current ?? throw new InvalidOperationException("the scene script is not created yet");

    [ResetOnBoot]
    internal static void ResetStatics() => Current = null;
}
