using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>The match HUD's templates: the window "PanelGame".</summary>
public static class HudContent
{
    public static void RegisterTemplates()
    {
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelGame), CreatePanelGame);
    }

    /// <summary>
    /// The match HUD: a full-screen rectangle under every other layer. It draws no backdrop and takes no touches of
    /// its own, so the scene shows through and the camera area stays free.
    /// </summary>
    public static GameObject CreatePanelGame()
    {
        var ui = UiContent.NewWindow<PanelGame>(UIType.GameUI, out var go);
        var title = UiContent.AddTitle(go.transform, "BULWARK", 24, new Vector2(0, 330));
        title.raycastTarget = false;
        ui.objsList.Add(title.gameObject);
        return go;
    }
}
