using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The templates of the settings window "PanelSetting" and the HUD layout editor "PanelHUDLayout" (with the common
/// dialogs of <see cref="DialogContent"/>), and their texts in both languages. Controls are sized for a finger on
/// the 1280 × 720 reference: rows of 75, switches of 112 × 56, buttons at least 64 high.
/// </summary>
public static class SettingContent
{
    public static readonly Color PanelColor = new(0.08f, 0.10f, 0.15f, 0.96f);
    public static readonly Color ButtonColor = new(0.20f, 0.26f, 0.36f, 1f);
    public static readonly Color LeaveColor = new(0.78f, 0.22f, 0.20f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Muted = new(0.70f, 0.74f, 0.80f, 1f);
    public static readonly Color TrackColor = new(0.26f, 0.30f, 0.38f, 1f);

    public const float PanelWidth = 560f;

    public static void RegisterTemplates()
    {
        SettingArt.Register();
        AddTexts();
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelSetting), CreatePanelSetting);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelHUDLayout), CreatePanelHUDLayout);
        DialogContent.RegisterTemplates();
        ControlsContent.RegisterTemplates();
        VolumeContent.RegisterTemplates();
        PlayContent.RegisterTemplates();
        // the windows of a match's flow wait for the player's answer: Esc does not take them away
        UIEscape.Keep(nameof(PanelSlider), nameof(PanelRevive), nameof(PanelLose));
    }

    private static void AddTexts()
    {
        GameTexts.Add("Setting.Title", "SETTINGS", "设置");
        GameTexts.Add("Setting.Sensitivity", "Aim sensitivity", "瞄准灵敏度");
        GameTexts.Add("Setting.AutoFire", "Auto fire", "自动开火");
        GameTexts.Add("Setting.Sound", "Sound", "声音");
        GameTexts.Add("Setting.Vibration", "Vibration", "振动");
        GameTexts.Add("Setting.Layout", "HUD layout", "按键布局");
        GameTexts.Add("Setting.Controls", "Controls", "按键设置");
        GameTexts.Add("Setting.LayoutGaming", "Change the layout from the main menu", "请在主菜单中调整布局");
        GameTexts.Add("Setting.LeaveGame", "Leave match", "离开比赛");
        GameTexts.Add("Layout.Save", "Save", "保存");
        GameTexts.Add("Layout.Read", "Reload", "读取");
        GameTexts.Add("Layout.Default", "Default", "默认");
        GameTexts.Add("Layout.Switch", "Other mode", "切换模式");
        GameTexts.Add("Layout.Size", "Size", "大小");
        GameTexts.Add("Layout.Hint", "Drag a control to move it; pick one, then resize it with the slider or the mouse wheel",
            "拖动按键可移动位置；选中按键后用滑块或鼠标滚轮调整大小");
    }

    // ----- the settings window -----

    /// <summary>
    /// The settings window: a dimming backdrop "quit" (a button: a touch beside the panel closes the window) and the
    /// panel "bg" along the left edge with the title, a close button, the sensitivity slider, three switches,
    /// "Controls" (the keys and buttons, where the host binds them), "Layout" with the note "LayoutGaming" shown in a
    /// match, and "LeaveGame".
    /// </summary>
    public static GameObject CreatePanelSetting()
    {
        var ui = UiContent.NewWindow<PanelSetting>(UIType.PopUp, out var go);
        var list = ui.objsList;

        var quit = RectTransform.Create("quit", go.transform);
        quit.Stretch();
        quit.gameObject.AddComponent<Image>().color = Dim;
        quit.gameObject.AddComponent<Button>();
        quit.gameObject.AddComponent<CanvasGroup>();
        list.Add(quit.gameObject);

        var bg = RectTransform.Create("bg", go.transform);
        bg.anchorMin = new Vector2(0, 0);
        bg.anchorMax = new Vector2(0, 1);
        bg.pivot = new Vector2(0, 0.5f);
        bg.sizeDelta = new Vector2(PanelWidth, 0);
        bg.anchoredPosition = Vector2.Zero;
        var panel = bg.gameObject.AddComponent<Image>();
        panel.sprite = HudArt.Get(HudArt.Panel);
        panel.type = ImageType.Sliced;
        panel.color = PanelColor;
        list.Add(bg.gameObject);
        var p = bg.transform;

        Label(p, "Title", new Vector2(-20, 300), new Vector2(400, 60), "Setting.Title", 40, TextAnchor.MiddleLeft);
        list.Add(IconButton(p, "Close", new Vector2(PanelWidth * 0.5f - 56, 300), 72, SettingArt.Close, ButtonColor));
        list.Add(TextButton(p, "Play", new Vector2(PanelWidth * 0.5f - 190, 300), new Vector2(160, 64), "Play.Open", ButtonColor));

        // the slider runs under its caption, across the panel
        Row(p, "Sensitivity", 215, SettingArt.Sensitivity, "Setting.Sensitivity");
        var slider = Slider(p, "AimSensitivitySlider", new Vector2(-20, 165), 440);
        list.Add(slider.gameObject);
        list.Add(Label(p, "AimSensitivityValue", new Vector2(PanelWidth * 0.5f - 38, 165), new Vector2(60, 40), null, 26, TextAnchor.MiddleCenter).gameObject);

        Row(p, "AutoFire", 95, SettingArt.AutoFire, "Setting.AutoFire");
        list.Add(Switch(p, "AutoFireToggle", new Vector2(180, 95)));
        Row(p, "Sound", 20, SettingArt.Sound, "Setting.Sound");
        list.Add(Switch(p, "SoundToggle", new Vector2(180, 20)));
        list.Add(VolumeContent.VolumeButton(p, new Vector2(30, 20)));
        Row(p, "Vibration", -55, SettingArt.Vibration, "Setting.Vibration");
        list.Add(Switch(p, "VibrateToggle", new Vector2(180, -55)));

        list.Add(WideButton(p, "Controls", new Vector2(0, -140), SettingArt.Controls, "Setting.Controls", ButtonColor));
        list.Add(WideButton(p, "Layout", new Vector2(0, -218), SettingArt.Layout, "Setting.Layout", ButtonColor));
        list.Add(Label(p, "LayoutGaming", new Vector2(0, -268), new Vector2(PanelWidth - 40, 30), "Setting.LayoutGaming", 18, TextAnchor.MiddleCenter, Muted).gameObject);
        list.Add(WideButton(p, "LeaveGame", new Vector2(0, -318), SettingArt.Leave, "Setting.LeaveGame", LeaveColor));
        GraphicsSettingRows.Add(p, PanelWidth);
        return go;
    }

    /// <summary>A row's icon and caption on the panel's left half; the row's control sits on the right.</summary>
    private static void Row(Transform parent, string name, float y, string icon, string key)
    {
        var ic = Rect(name + "Icon", parent, new Vector2(-PanelWidth * 0.5f + 52, y), new Vector2(SettingArt.IconSize, SettingArt.IconSize));
        var image = ic.gameObject.AddComponent<Image>();
        image.sprite = SettingArt.Get(icon);
        image.raycastTarget = false;
        Label(parent, name + "Label", new Vector2(-PanelWidth * 0.5f + 196, y), new Vector2(210, 44), key, 26, TextAnchor.MiddleLeft);
    }

    // ----- the layout editor -----

    /// <summary>
    /// The layout editor, full screen over the hidden menu: a backdrop (it takes the wheel anywhere), the copy of the
    /// controls (made by the window), the frame "Selection" around the chosen control, the toolbar "SwitchMode",
    /// "ReadLocal", "Deault", "SaveLocal" along the top, "SizeSlider" below it (shown once a control is chosen) and a hint.
    /// </summary>
    public static GameObject CreatePanelHUDLayout()
    {
        var ui = UiContent.NewWindow<PanelHUDLayout>(UIType.Normal, out var go);
        go.AddComponent<CanvasGroup>();
        var list = ui.objsList;
        var root = go.transform;

        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = new Color(0.10f, 0.13f, 0.18f, 1f);
        list.Add(backdrop.gameObject);
        // a faint outline of the screen's middle, where the camera aims in a match
        var middle = Rect("Middle", root, Vector2.Zero, new Vector2(48, 48));
        var mark = middle.gameObject.AddComponent<Image>();
        mark.sprite = SettingArt.Get(SettingArt.Sensitivity);
        mark.color = new Color(1, 1, 1, 0.25f);
        mark.raycastTarget = false;

        var selection = Rect("Selection", root, Vector2.Zero, new Vector2(100, 100));
        var frame = selection.gameObject.AddComponent<Image>();
        frame.sprite = HudArt.Get(HudArt.Frame);
        frame.type = ImageType.Sliced;
        frame.color = HudContent.Selected;
        frame.raycastTarget = false;
        selection.gameObject.SetActive(false);
        list.Add(selection.gameObject);

        list.Add(TextButton(root, "SwitchMode", new Vector2(-285, 300), new Vector2(170, 64), "Layout.Switch", ButtonColor));
        list.Add(TextButton(root, "ReadLocal", new Vector2(-95, 300), new Vector2(170, 64), "Layout.Read", ButtonColor));
        list.Add(TextButton(root, "Deault", new Vector2(95, 300), new Vector2(170, 64), "Layout.Default", ButtonColor));
        list.Add(TextButton(root, "SaveLocal", new Vector2(285, 300), new Vector2(170, 64), "Layout.Save", HudContent.Accent));

        var size = Slider(root, "SizeSlider", new Vector2(40, 222), 320);
        Label(size.transform, "SizeLabel", new Vector2(-230, 0), new Vector2(120, 40), "Layout.Size", 24, TextAnchor.MiddleRight);
        size.gameObject.SetActive(false);
        list.Add(size.gameObject);

        var hint = Label(root, "Hint", new Vector2(0, 166), new Vector2(1000, 30), "Layout.Hint", 18, TextAnchor.MiddleCenter, Muted);
        list.Add(hint.gameObject);
        return go;
    }

    // ----- building blocks (shared with the dialogs) -----

    internal static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) => UiContent.Box(name, parent, position, size);

    /// <summary>A text element; with a key it shows that text of <see cref="GameTexts"/> in the current language.</summary>
    internal static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string? key, int fontSize, TextAnchor alignment, Color? color = null) =>
        UiContent.Label(parent, name, key, position, size, fontSize, alignment, color ?? Color.white);

    /// <summary>A rounded plate that takes touches, with a button and its click sound.</summary>
    internal static GameObject Plate(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = HudArt.Get(HudArt.Panel);
        image.type = ImageType.Sliced;
        image.color = color;
        rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<BtnSound>();
        return rt.gameObject;
    }

    internal static GameObject TextButton(Transform parent, string name, Vector2 position, Vector2 size, string key, Color color)
    {
        var go = Plate(parent, name, position, size, color);
        Label(go.transform, name + "Text", Vector2.Zero, size, key, 26, TextAnchor.MiddleCenter);
        return go;
    }

    private static GameObject WideButton(Transform parent, string name, Vector2 position, string icon, string key, Color color)
    {
        var size = new Vector2(400, 68);
        var go = Plate(parent, name, position, size, color);
        var ic = Rect(name + "Icon", go.transform, new Vector2(-150, 0), new Vector2(SettingArt.IconSize, SettingArt.IconSize));
        var image = ic.gameObject.AddComponent<Image>();
        image.sprite = SettingArt.Get(icon);
        image.raycastTarget = false;
        Label(go.transform, name + "Text", new Vector2(30, 0), new Vector2(300, 60), key, 28, TextAnchor.MiddleCenter);
        return go;
    }

    internal static GameObject IconButton(Transform parent, string name, Vector2 position, float size, string icon, Color color)
    {
        var go = Plate(parent, name, position, new Vector2(size, size), color);
        var sprite = SettingArt.Get(icon);
        var ic = Rect(name + "Icon", go.transform, Vector2.Zero, new Vector2(sprite.width, sprite.height));
        var image = ic.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return go;
    }

    /// <summary>An on/off switch: the off picture takes the touches, the on picture over it is the toggle's mark.</summary>
    internal static GameObject Switch(Transform parent, string name, Vector2 position)
    {
        var rt = Rect(name, parent, position, new Vector2(SettingArt.SwitchWidth, SettingArt.SwitchHeight));
        var off = rt.gameObject.AddComponent<Image>();
        off.sprite = SettingArt.Get(SettingArt.SwitchOff);
        var onRect = Rect(name + "On", rt.transform, Vector2.Zero, new Vector2(SettingArt.SwitchWidth, SettingArt.SwitchHeight));
        var on = onRect.gameObject.AddComponent<Image>();
        on.sprite = SettingArt.Get(SettingArt.SwitchOn);
        on.raycastTarget = false;
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        rt.gameObject.AddComponent<BtnSound>();
        return rt.gameObject;
    }

    /// <summary>
    /// A slider from 0 to 1, <paramref name="width"/> long and 56 high (the height a finger needs): a thin track,
    /// the orange fill up to the knob, and the knob, which stays inside the slider at both ends.
    /// </summary>
    internal static Slider Slider(Transform parent, string name, Vector2 position, float width)
    {
        const float knob = 48f;
        var rt = Rect(name, parent, position, new Vector2(width, 56));
        // the whole rectangle takes the touches, not only the thin track
        rt.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);

        var track = Rect("Track", rt.transform, Vector2.Zero, Vector2.Zero);
        track.anchorMin = new Vector2(0, 0.5f);
        track.anchorMax = new Vector2(1, 0.5f);
        track.sizeDelta = new Vector2(-knob * 0.5f, 14);
        Sliced(track, TrackColor);

        var fillArea = Rect("FillArea", rt.transform, Vector2.Zero, Vector2.Zero);
        fillArea.anchorMin = new Vector2(0, 0.5f);
        fillArea.anchorMax = new Vector2(1, 0.5f);
        fillArea.sizeDelta = new Vector2(-knob, 14);
        var fill = RectTransform.Create("Fill", fillArea.transform);
        fill.sizeDelta = Vector2.Zero;
        Sliced(fill, HudContent.Accent);

        var handleArea = Rect("HandleArea", rt.transform, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        handleArea.sizeDelta = new Vector2(-knob, 0);
        var handle = Rect("Handle", handleArea.transform, Vector2.Zero, new Vector2(knob, knob));
        var face = handle.gameObject.AddComponent<Image>();
        face.sprite = SettingArt.Get(SettingArt.Knob);
        face.color = Color.white;
        var rim = Rect("HandleRim", handle.transform, Vector2.Zero, new Vector2(knob, knob));
        var ring = rim.gameObject.AddComponent<Image>();
        ring.sprite = HudArt.Get(HudArt.Ring);
        ring.color = HudContent.Accent;
        ring.raycastTarget = false;

        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    private static void Sliced(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = HudArt.Get(HudArt.Panel);
        image.type = ImageType.Sliced;
        image.color = color;
        image.raycastTarget = false;
    }
}
