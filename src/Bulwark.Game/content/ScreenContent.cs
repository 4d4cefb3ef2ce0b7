using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>The templates of the windows around the match: the menu, the loading screen, revive, match end and the weapon reward.</summary>
public static class ScreenContent
{
    public static void RegisterTemplates()
    {
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelMenu), CreatePanelMenu);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelSlider), () => Plain<PanelSlider>(UIType.PopUp));
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelRevive), () => Plain<PanelRevive>(UIType.PopUp));
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelLose), () => Plain<PanelLose>(UIType.PopUp));
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelGetGun), () => Plain<PanelGetGun>(UIType.PopUp));
    }

    /// <summary>The main menu: a full-screen backdrop with the game's title; it sits in the normal layer.</summary>
    public static GameObject CreatePanelMenu()
    {
        var ui = UiContent.NewWindow<PanelMenu>(UIType.Normal, out var go);
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0.12f, 0.16f, 0.22f, 1f);
        ui.objsList.Add(UiContent.AddTitle(go.transform, "BULWARK", 64, new Vector2(0, 200)).gameObject);
        return go;
    }

    /// <summary>A window with nothing in it yet.</summary>
    private static GameObject Plain<T>(UIType type) where T : UIWindowBase, new()
    {
        UiContent.NewWindow<T>(type, out var go);
        return go;
    }
}
