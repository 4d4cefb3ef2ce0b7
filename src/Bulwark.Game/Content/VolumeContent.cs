using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Content.SettingContent;

namespace Bulwark.Game.Content;

/// <summary>
/// The volume page "PanelVolume" and the settings window's button "Volume" that opens it, with their texts in both
/// languages: a panel over a dimming backdrop with a slider and its percentage for the music, the world's sounds and
/// the screens' sounds, sized for a finger on the 1280 × 720 reference.
/// </summary>
public static class VolumeContent
{
    public const float PanelWidth = 640f, PanelHeight = 420f;

    /// <summary>The rows' heights on the panel, in the order of <see cref="PanelVolume.SliderNames"/>.</summary>
    private static readonly float[] RowY = { 70f, -30f, -130f };

    private static readonly string[] RowKeys = { "Volume.Music", "Volume.Effects", "Volume.Interface" };

    public static void RegisterTemplates()
    {
        GameTexts.Add("Volume.Title", "VOLUME", "音量");
        GameTexts.Add("Volume.Open", "Volume", "音量");
        GameTexts.Add("Volume.Music", "Music", "音乐");
        GameTexts.Add("Volume.Effects", "Effects", "音效");
        GameTexts.Add("Volume.Interface", "Interface", "界面音效");
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelVolume), CreatePanelVolume);
    }

    /// <summary>The settings window's button "Volume", which opens the page.</summary>
    public static GameObject VolumeButton(Transform panel, Vector2 position)
    {
        var go = TextButton(panel, "Volume", position, new Vector2(150, 56), "Volume.Open", ButtonColor);
        go.GetComponent<Button>()!.onClick.AddListener(PanelVolume.Open);
        return go;
    }

    /// <summary>
    /// The page: "Backdrop" (a touch beside the panel closes it), the panel with "Title", "Close" and, for each
    /// group, its caption, its slider and the slider's value ("MusicSlider", "MusicSliderValue", …).
    /// </summary>
    public static GameObject CreatePanelVolume()
    {
        var ui = UiContent.NewWindow<PanelVolume>(UIType.PopUp, out var go);
        var list = ui.objsList;
        var root = go.transform;

        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Dim;
        backdrop.gameObject.AddComponent<Button>();
        list.Add(backdrop.gameObject);

        var panel = Rect("Panel", root, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var face = panel.gameObject.AddComponent<Image>();
        face.sprite = HudArt.Get(HudArt.Panel);
        face.type = ImageType.Sliced;
        face.color = PanelColor;
        // a touch on the panel itself is no touch beside it
        panel.gameObject.AddComponent<Button>();
        var p = panel.transform;

        Label(p, "Title", new Vector2(-110, 160), new Vector2(360, 60), "Volume.Title", 36, TextAnchor.MiddleLeft);
        list.Add(IconButton(p, "Close", new Vector2(PanelWidth * 0.5f - 50, 160), 64, SettingArt.Close, ButtonColor));

        for (int i = 0; i < PanelVolume.SliderNames.Count; i++)
        {
            string name = PanelVolume.SliderNames[i];
            Label(p, name + "Label", new Vector2(-200, RowY[i]), new Vector2(200, 44), RowKeys[i], 26, TextAnchor.MiddleLeft);
            list.Add(Slider(p, name, new Vector2(60, RowY[i]), 300).gameObject);
            list.Add(Label(p, name + "Value", new Vector2(265, RowY[i]), new Vector2(90, 40), null, 24, TextAnchor.MiddleCenter).gameObject);
        }
        return go;
    }
}
