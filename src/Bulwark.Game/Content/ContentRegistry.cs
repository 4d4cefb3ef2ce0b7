namespace Bulwark.Game.Content;

/// <summary>Registers everything the game loads by path: templates, text and data resources, sprites and clips.</summary>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        Templates.RegisterAll();
        SoundContent.RegisterClips();
    }
}
