namespace Bulwark.Game.Content;

/// <summary>The recipes of the game's templates, registered with the resources registry under their paths.</summary>
public static class Templates
{
    public static void RegisterAll()
    {
        BuildContent.RegisterTemplates();
        UiContent.RegisterTemplates();
        WeaponContent.RegisterTemplates();
        FighterContent.RegisterTemplates();
    }
}
