using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Content.SettingContent;

namespace Bulwark.Game.Content;

/// <summary>
/// The pause window "PanelPause" (a dimmed match with "Paused — click to resume", Resume, Settings and Leave match)
/// and the page of the desktop player's settings "PanelPlaySettings" (field of view, aiming, frame cap, which controls
/// the match shows, damage numbers, the bots' strength), with their texts in both languages.
/// </summary>
public static class PlayContent
{
    public const float PageWidth = 760f, PageHeight = 600f, RowHeight = 70f;

    public static void RegisterTemplates()
    {
        AddTexts();
        DeskHudContent.AddTexts();
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelPause), CreatePanelPause);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelPlaySettings), CreatePanelPlaySettings);
    }

    private static void AddTexts()
    {
        GameTexts.Add("Pause.Title", "Paused — click to resume", "已暂停 — 点击继续");
        GameTexts.Add("Pause.Resume", "Resume", "继续");
        GameTexts.Add("Pause.Settings", "Settings", "设置");
        GameTexts.Add("Pause.Leave", "Leave match", "离开比赛");
        GameTexts.Add("Play.Open", "Game", "游戏");
        GameTexts.Add("Play.Title", "GAME", "游戏设置");
        foreach (var (key, eng, chi) in new[]
                 {
                     ("Play.Fov", "Field of view", "视野"), ("Play.Aim", "Aim (right button)", "瞄准（右键）"),
                     ("Play.Fps", "Frame rate", "帧率"), ("Play.Hud", "HUD", "界面"),
                     ("Play.Damage", "Damage numbers", "伤害数字"), ("Play.Bots", "Bots", "机器人"),
                     ("Play.Hold", "Hold", "按住"), ("Play.Toggle", "Toggle", "切换"),
                     ("Play.Display", "Display refresh", "显示器刷新率"), ("Play.Unlimited", "Unlimited", "不限"),
                     ("Play.Automatic", "Automatic", "自动"), ("Play.Touch", "Touch", "触屏"), ("Play.Desktop", "Desktop", "桌面"),
                     ("Play.On", "On", "开"), ("Play.Off", "Off", "关"),
                     ("Play.Easy", "Easy", "简单"), ("Play.Normal", "Normal", "普通"), ("Play.Hard", "Hard", "困难"),
                 })
            GameTexts.Add(key, eng, chi);
    }

    /// <summary>The pause window: "Dim" over everything (a click on it resumes), the title, "Resume", "Settings", "Leave".</summary>
    public static GameObject CreatePanelPause()
    {
        var ui = UiContent.NewWindow<PanelPause>(UIType.PopUp, out var go);
        var list = ui.objsList;
        var dim = RectTransform.Create("Dim", go.transform);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = Dim;
        dim.gameObject.AddComponent<Button>();
        list.Add(dim.gameObject);
        var t = go.transform;
        list.Add(Label(t, "Title", new Vector2(0, 150), new Vector2(900, 70), "Pause.Title", 44, TextAnchor.MiddleCenter).gameObject);
        list.Add(TextButton(t, "Resume", new Vector2(0, 40), new Vector2(360, 72), "Pause.Resume", HudContent.Accent));
        list.Add(TextButton(t, "Settings", new Vector2(0, -50), new Vector2(360, 72), "Pause.Settings", ButtonColor));
        list.Add(TextButton(t, "Leave", new Vector2(0, -140), new Vector2(360, 72), "Pause.Leave", LeaveColor));
        return go;
    }

    /// <summary>The menu's button of the bots' strength, top right ("Bots").</summary>
    public static void AddBotsButton(Transform menu)
    {
        var button = Plate(menu, "Bots", Vector2.Zero, new Vector2(240, 56), ButtonColor);
        var rt = RectTransform.Of(button)!;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-140, -46);
        var label = Label(button.transform, "BotsText", Vector2.Zero, new Vector2(230, 50), null, 22, TextAnchor.MiddleCenter);
        button.AddComponent<BotsButton>().label = label;
    }


    /// <summary>The settings page: a dimming backdrop, the panel with "Title", "Close" and one row per setting (a caption and a button that steps through the values).</summary>
    public static GameObject CreatePanelPlaySettings()
    {
        var ui = UiContent.NewWindow<PanelPlaySettings>(UIType.PopUp, out var go);
        var list = ui.objsList;
        var backdrop = RectTransform.Create("Backdrop", go.transform);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Dim;
        backdrop.gameObject.AddComponent<Button>();
        list.Add(backdrop.gameObject);
        var panel = Rect("Panel", go.transform, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        var face = panel.gameObject.AddComponent<Image>();
        face.sprite = HudArt.Get(HudArt.Panel);
        face.type = ImageType.Sliced;
        face.color = PanelColor;
        // the panel takes its own touches, so that only a touch beside it closes the page
        panel.gameObject.AddComponent<Button>();
        var p = panel.transform;
        Label(p, "Title", new Vector2(-180, PageHeight * 0.5f - 50), new Vector2(360, 60), "Play.Title", 36, TextAnchor.MiddleLeft);
        list.Add(IconButton(p, "Close", new Vector2(PageWidth * 0.5f - 50, PageHeight * 0.5f - 50), 64, SettingArt.Close, ButtonColor));
        float y = PageHeight * 0.5f - 140;
        foreach (var name in PanelPlaySettings.Rows)
        {
            Label(p, name + "Label", new Vector2(-170, y), new Vector2(340, 50), "Play." + name, 26, TextAnchor.MiddleLeft);
            var button = Plate(p, name, new Vector2(190, y), new Vector2(300, 56), ButtonColor);
            list.Add(button);
            list.Add(Label(button.transform, name + "Text", Vector2.Zero, new Vector2(290, 50), null, 24, TextAnchor.MiddleCenter).gameObject);
            y -= RowHeight;
        }
        return go;
    }
}
