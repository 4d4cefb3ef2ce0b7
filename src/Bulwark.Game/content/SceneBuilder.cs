namespace Bulwark.Game.Content;

/// <summary>Builds the authored scene: the named objects the game finds at start.</summary>
public static class SceneBuilder
{
    public static void Build()
    {
        BuildContent.BuildScene();
    }
}
