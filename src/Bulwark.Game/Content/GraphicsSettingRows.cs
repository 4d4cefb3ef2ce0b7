using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Content;

/// <summary>
/// The graphics section of the settings window: a card beside the panel with the quality (Low, Medium, High) and the
/// resolution the world is drawn at (50, 75 or 100 %; the HUD is always at full resolution), each a button that steps
/// to the next choice and stores it at once (<see cref="GraphicsKeys"/>); the desktop host follows the stored values.
/// </summary>
public class GraphicsSettingRows : Behaviour
{
    /// <summary>The resolution scales the button steps through, in per cent.</summary>
    public static ReadOnlySpan<int> Scales => new[] { 50, 75, 100 };

    public Text? qualityText;
    public Text? scaleText;

    /// <summary>Adds the section to the settings panel <paramref name="panel"/> (its width <paramref name="panelWidth"/>).</summary>
    public static void Add(Transform panel, float panelWidth)
    {
        GameTexts.Add("Setting.Graphics", "GRAPHICS", "画面");
        var card = UiContent.Box("Graphics", panel, new Vector2(panelWidth * 0.5f + 175, 215), new Vector2(320, 230));
        var image = card.gameObject.AddComponent<Image>();
        image.sprite = HudArt.Get(HudArt.Panel);
        image.type = ImageType.Sliced;
        image.color = SettingContent.PanelColor;
        var rows = card.gameObject.AddComponent<GraphicsSettingRows>();
        UiContent.Label(card.transform, "GraphicsTitle", "Setting.Graphics", new Vector2(0, 80), new Vector2(280, 44), 28, TextAnchor.MiddleCenter, Color.white);
        rows.qualityText = Button(card.transform, "GraphicsQuality", 15, rows.NextQuality);
        rows.scaleText = Button(card.transform, "GraphicsScale", -65, rows.NextScale);
    }

    private static Text Button(Transform parent, string name, float y, Action onClick)
    {
        var plate = SettingContent.Plate(parent, name, new Vector2(0, y), new Vector2(280, 64), SettingContent.ButtonColor);
        plate.GetComponent<Bulwark.Engine.UI.Button>()!.onClick.AddListener(onClick);
        return UiContent.Label(plate.transform, name + "Text", null, Vector2.Zero, new Vector2(280, 64), 24, TextAnchor.MiddleCenter, Color.white);
    }

    protected override void OnEnable() => Show();

    /// <summary>Steps the quality on (High goes round to Low) and stores it.</summary>
    public void NextQuality()
    {
        KeyValue.SetInt(GraphicsKeys.Quality, (GraphicsKeys.StoredQuality() + 1) % 3);
        Show();
    }

    /// <summary>Steps the resolution scale on (100 % goes round to 50 %) and stores it.</summary>
    public void NextScale()
    {
        int now = GraphicsKeys.StoredResolutionScale();
        int next = Scales[0];
        foreach (int s in Scales)
        {
            if (s > now)
            {
                next = s;
                break;
            }
        }
        KeyValue.SetInt(GraphicsKeys.ResolutionScale, next);
        Show();
    }

    private void Show()
    {
        bool chinese = GameTexts.Language == GameScene.LanguageType.Chinese;
        string[] names = chinese ? new[] { "低", "中", "高" } : new[] { "Low", "Medium", "High" };
        if (qualityText != null) qualityText.text = (chinese ? "画质：" : "Quality: ") + names[GraphicsKeys.StoredQuality()];
        if (scaleText != null) scaleText.text = (chinese ? "分辨率：" : "Resolution: ") + GraphicsKeys.StoredResolutionScale() + " %";
    }
}
