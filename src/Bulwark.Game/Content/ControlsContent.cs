using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Content.SettingContent;

namespace Bulwark.Game.Content;

/// <summary>
/// The controls page "PanelControls" (opened from the settings window where the host binds keys, mouse and gamepad)
/// and its row "ControlsRow", with their texts in both languages. The page is a panel over a dimming backdrop, sized
/// for the 1280 × 720 reference: the mouse settings along the top, two columns of eight actions, "Defaults" and a
/// hint along the bottom, and the question shown while a binding changes.
/// </summary>
public static class ControlsContent
{
    public const float PanelWidth = 1220f, PanelHeight = 700f;

    /// <summary>Within a row: where the action's name, the keyboard's button and the gamepad's button stand.</summary>
    public const float LabelX = -190f, KeysX = 15f, PadX = 205f;

    public const float KeysWidth = 190f, PadWidth = 170f, ButtonHeight = 44f;

    public static readonly string RowPath = UiContent.WindowsFolder + ControlsRow.TemplateName;

    public static void RegisterTemplates()
    {
        AddTexts();
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelControls), CreatePanelControls);
        ResourceRegistry.RegisterTemplate(RowPath, CreateRow);
    }

    private static void AddTexts()
    {
        GameTexts.Add("Controls.Title", "CONTROLS", "按键设置");
        GameTexts.Add("Controls.MouseSpeed", "Mouse look speed", "鼠标视角速度");
        GameTexts.Add("Controls.Invert", "Invert vertical look", "反转上下视角");
        GameTexts.Add("Controls.Action", "Action", "动作");
        GameTexts.Add("Controls.Keys", "Keyboard / mouse", "键盘 / 鼠标");
        GameTexts.Add("Controls.Pad", "Gamepad", "手柄");
        GameTexts.Add("Controls.Defaults", "Defaults", "恢复默认");
        GameTexts.Add("Controls.Hint", "Click a binding, then press the new key or button", "点击一项按键，然后按下新的按键");
        GameTexts.Add("Controls.Press", "press…", "请按键…");
        GameTexts.Add("Controls.WaitKeys", "Press the new key or mouse button for \"{0}\"\nEsc cancels", "请为“{0}”按下新的按键或鼠标键\nEsc 取消");
        GameTexts.Add("Controls.WaitPad", "Press the new gamepad button for \"{0}\"\nEsc or a click cancels", "请为“{0}”按下新的手柄按键\nEsc 或点击取消");
        GameTexts.Add("Controls.Conflict", "{0} is already used for \"{1}\".\nSwap the two?", "{0} 已用于“{1}”。\n交换两者的按键吗？");
        GameTexts.Add("Controls.Swap", "Swap", "交换");
        GameTexts.Add("Controls.Cancel", "Cancel", "取消");
        foreach (var (action, eng, chi) in new[]
                 {
                     ("MoveForward", "Move forward", "向前移动"), ("MoveBack", "Move back", "向后移动"),
                     ("MoveLeft", "Move left", "向左移动"), ("MoveRight", "Move right", "向右移动"),
                     ("Fire", "Fire / place", "开火 / 放置"), ("Aim", "Aim", "瞄准"), ("Jump", "Jump", "跳跃"),
                     ("Crouch", "Crouch", "蹲下"), ("Reload", "Reload", "换弹"), ("Mode", "Build / fight", "建造 / 战斗"),
                     ("Slot1", "Piece or gun 1", "建筑或武器 1"), ("Slot2", "Piece or gun 2", "建筑或武器 2"),
                     ("Slot3", "Piece or gun 3", "建筑或武器 3"), ("Slot4", "Piece or gun 4", "建筑或武器 4"),
                     ("Rotate", "Turn the ramp", "旋转斜坡"), ("Settings", "Settings", "设置"),
                 })
            GameTexts.Add(ControlsRow.ActionKeyPrefix + action, eng, chi);
    }

    /// <summary>
    /// The page: the backdrop, the panel with "Title", "Close", "MouseSpeedSlider" with "MouseSpeedValue",
    /// "InvertToggle", the column heads, "Rows" (the window fills it), "Defaults" and "Hint"; and "Prompt", the question
    /// over everything while a binding changes ("PromptText", "Swap", "Cancel").
    /// </summary>
    public static GameObject CreatePanelControls()
    {
        var ui = UiContent.NewWindow<PanelControls>(UIType.PopUp, out var go);
        var list = ui.objsList;
        var root = go.transform;

        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Dim;

        var panel = Rect("Panel", root, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var face = panel.gameObject.AddComponent<Image>();
        face.sprite = HudArt.Get(HudArt.Panel);
        face.type = ImageType.Sliced;
        face.color = PanelColor;
        var p = panel.transform;

        Label(p, "Title", new Vector2(-420, 305), new Vector2(360, 60), "Controls.Title", 36, TextAnchor.MiddleLeft);
        list.Add(IconButton(p, "Close", new Vector2(PanelWidth * 0.5f - 50, 305), 64, SettingArt.Close, ButtonColor));

        Label(p, "MouseSpeedLabel", new Vector2(-465, 235), new Vector2(250, 44), "Controls.MouseSpeed", 22, TextAnchor.MiddleLeft);
        list.Add(Slider(p, "MouseSpeedSlider", new Vector2(-150, 235), 320).gameObject);
        list.Add(Label(p, "MouseSpeedValue", new Vector2(60, 235), new Vector2(90, 40), null, 22, TextAnchor.MiddleCenter).gameObject);
        Label(p, "InvertLabel", new Vector2(290, 235), new Vector2(300, 44), "Controls.Invert", 22, TextAnchor.MiddleLeft);
        list.Add(Switch(p, "InvertToggle", new Vector2(515, 235)));

        foreach (var x in PanelControls.ColumnX)
        {
            Label(p, "ActionHead", new Vector2(x + LabelX, 165), new Vector2(200, 30), "Controls.Action", 18, TextAnchor.MiddleLeft, Muted);
            Label(p, "KeysHead", new Vector2(x + KeysX, 165), new Vector2(KeysWidth, 30), "Controls.Keys", 18, TextAnchor.MiddleCenter, Muted);
            Label(p, "PadHead", new Vector2(x + PadX, 165), new Vector2(PadWidth, 30), "Controls.Pad", 18, TextAnchor.MiddleCenter, Muted);
        }
        list.Add(Rect("Rows", p, Vector2.Zero, Vector2.Zero).gameObject);

        list.Add(TextButton(p, "Defaults", new Vector2(-480, -310), new Vector2(220, 60), "Controls.Defaults", ButtonColor));
        list.Add(Label(p, "Hint", new Vector2(130, -310), new Vector2(760, 30), "Controls.Hint", 18, TextAnchor.MiddleCenter, Muted).gameObject);

        // the question: over the whole page, so that nothing else takes a click while it is asked
        var prompt = RectTransform.Create("Prompt", root);
        prompt.Stretch();
        prompt.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        prompt.gameObject.AddComponent<Button>();
        var box = Rect("PromptBox", prompt.transform, Vector2.Zero, new Vector2(760, 220));
        var boxFace = box.gameObject.AddComponent<Image>();
        boxFace.sprite = HudArt.Get(HudArt.Panel);
        boxFace.type = ImageType.Sliced;
        boxFace.color = new Color(0.13f, 0.16f, 0.23f, 1f);
        // a click on the box itself is no click beside the question
        box.gameObject.AddComponent<Button>();
        list.Add(box.gameObject);
        var question = Label(box.transform, "PromptText", new Vector2(0, 40), new Vector2(720, 100), null, 26, TextAnchor.MiddleCenter);
        list.Add(question.gameObject);
        list.Add(TextButton(box.transform, "Swap", new Vector2(-120, -58), new Vector2(200, 64), "Controls.Swap", HudContent.Accent));
        list.Add(TextButton(box.transform, "Cancel", new Vector2(120, -58), new Vector2(200, 64), "Controls.Cancel", ButtonColor));
        prompt.gameObject.SetActive(false);
        list.Add(prompt.gameObject);
        return go;
    }

    /// <summary>A row: the action's name on the left, the keyboard's button and the gamepad's button beside it.</summary>
    public static GameObject CreateRow()
    {
        var rt = RectTransform.Create(ControlsRow.TemplateName);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(580, RowHeightOf());
        var row = rt.gameObject.AddComponent<ControlsRow>();
        var t = rt.transform;
        row.label = Label(t, "Label", new Vector2(LabelX, 0), new Vector2(200, 40), null, 22, TextAnchor.MiddleLeft);
        var keys = Plate(t, "Keys", new Vector2(KeysX, 0), new Vector2(KeysWidth, ButtonHeight), ButtonColor);
        row.keys = keys.GetComponent<Button>();
        row.keys!.onClick.AddListener(row.ClickKeys);
        row.keysText = Label(keys.transform, "KeysText", Vector2.Zero, new Vector2(KeysWidth - 10, ButtonHeight), null, 20, TextAnchor.MiddleCenter);
        var pad = Plate(t, "Pad", new Vector2(PadX, 0), new Vector2(PadWidth, ButtonHeight), ButtonColor);
        row.pad = pad.GetComponent<Button>();
        row.pad!.onClick.AddListener(row.ClickPad);
        row.padText = Label(pad.transform, "PadText", Vector2.Zero, new Vector2(PadWidth - 10, ButtonHeight), null, 20, TextAnchor.MiddleCenter);
        return rt.gameObject;
    }

    private static float RowHeightOf() => PanelControls.RowHeight;
}
