using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The templates of the windows around the match — the menu, the loading screen, revive, match end and the weapon
/// reward — and their texts in both languages. Positions are in the 1280 × 720 reference units of the UI, from the
/// middle of the screen unless anchored to an edge. Every button is at least 64 units high, big enough for a finger.
/// Each window has a canvas group (its opening and closing fade) and a full-screen backdrop that takes the touches
/// meant for what lies under it.
/// </summary>
public static class ScreenContent
{
    public static readonly Color ModeTeal = new(0.12f, 0.52f, 0.58f);
    public static readonly Color ModeOrange = new(0.86f, 0.46f, 0.14f);
    public static readonly Color ModeCrimson = new(0.72f, 0.18f, 0.26f);
    public static readonly Color Slate = new(0.30f, 0.36f, 0.48f);
    public static readonly Color Go = new(0.20f, 0.68f, 0.34f);
    public static readonly Color Light = new(0.93f, 0.94f, 0.98f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.86f);

    public static void RegisterTemplates()
    {
        ScreenArt.Register();
        RegisterTexts();
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelMenu), CreatePanelMenu);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelSlider), CreatePanelSlider);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelRevive), CreatePanelRevive);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelLose), CreatePanelLose);
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelGetGun), CreatePanelGetGun);
    }

    /// <summary>The texts of these windows, each in English and in Chinese.</summary>
    public static void RegisterTexts()
    {
        GameTexts.Add("PanelMenu.Title", "BULWARK", "堡垒");
        GameTexts.Add("PanelMenu.Tagline", "BUILD  ·  FIGHT  ·  HOLD THE LINE", "建造  ·  战斗  ·  坚守阵线");
        GameTexts.Add("PanelMenu.Choose", "CHOOSE YOUR MATCH", "选择对战模式");
        GameTexts.Add("PanelMenu.1V1", "1 V 1", "1 V 1");
        GameTexts.Add("PanelMenu.3V3", "3 V 3", "3 V 3");
        GameTexts.Add("PanelMenu.5V5", "5 V 5", "5 V 5");
        GameTexts.Add("PanelMenu.1V1.Sub", "Duel", "单挑");
        GameTexts.Add("PanelMenu.3V3.Sub", "Squads", "小队对决");
        GameTexts.Add("PanelMenu.5V5.Sub", "Battle", "团队大战");
        GameTexts.Add("PanelMenu.Vs", "VS", "VS");
        GameTexts.Add("PanelMenu.Setting", "Settings", "设置");
        GameTexts.Add("PanelMenu.Shop", "Shop", "商店");
        GameTexts.Add("PanelSlider.Loading", "Loading", "加载中");
        GameTexts.Add("PanelSlider.Tip", "Tip: under fire? Raise a wall first, then shoot back.", "提示：遭到射击时，先建一面墙再还击。");
        GameTexts.Add("PanelRevive.Title", "You are down!", "你倒下了！");
        GameTexts.Add("PanelRevive.Hint", "Your team fights on. Watch a video to get back in.", "队友仍在战斗，观看视频即可复活。");
        GameTexts.Add("PanelRevive.Revive", "Revive", "复活");
        GameTexts.Add("PanelRevive.Home", "Home", "返回主页");
        GameTexts.Add("PanelLose.Victory", "Victory", "胜利");
        GameTexts.Add("PanelLose.Defeat", "Defeat", "失败");
        GameTexts.Add("PanelLose.Over", "Match over", "比赛结束");
        GameTexts.Add("PanelLose.VictoryHint", "The other team has fallen.", "敌方全军覆没。");
        GameTexts.Add("PanelLose.DefeatHint", "Your team was wiped out.", "我方全军覆没。");
        GameTexts.Add("PanelLose.OverHint", "The match has ended.", "本局已结束。");
        GameTexts.Add("PanelLose.Continue", "Play again", "再来一局");
        GameTexts.Add("PanelLose.Home", "Home", "返回主页");
        GameTexts.Add("PanelGetGun.Title", "New weapon unlocked!", "解锁新武器！");
        GameTexts.Add("PanelGetGun.Confirm", "Claim", "领取");
    }

    // ----- the menu -----

    /// <summary>
    /// The main menu, in the normal layer: the dusk backdrop, the game's name on its plate with a tagline, three
    /// cards for the match sizes (1 v 1, 3 v 3, 5 v 5, each with its teams drawn as figures), and the settings and
    /// shop buttons in the lower corners.
    /// </summary>
    public static GameObject CreatePanelMenu()
    {
        var ui = UiContent.NewWindow<PanelMenu>(UIType.Normal, out var go);
        go.AddComponent<CanvasGroup>();
        var backdrop = go.AddComponent<Image>();
        backdrop.sprite = ScreenArt.Get(ScreenArt.Backdrop);
        backdrop.color = backdrop.sprite != null ? Color.white : ScreenArt.Navy;

        var panel = Box("Panel", go.transform, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        ui.panel = panel;
        ui.objsList.Add(panel.gameObject);
        AddTitleBlock(ui, panel, 214, 1f);
        Label(panel, "Tagline", "PanelMenu.Tagline", new Vector2(0, 104), new Vector2(900, 34), 24, new Color(1f, 0.86f, 0.66f));
        Label(panel, "Choose", "PanelMenu.Choose", new Vector2(0, 40), new Vector2(600, 30), 20, Muted);

        ModeCard(ui, panel, "1V1", 1, new Vector2(-340, -118), ModeTeal);
        ModeCard(ui, panel, "3V3", 3, new Vector2(0, -118), ModeOrange);
        ModeCard(ui, panel, "5V5", 5, new Vector2(340, -118), ModeCrimson);

        CornerButton(ui, go.transform, "Setting", "PanelMenu.Setting", ScreenArt.IconGear, new Vector2(0, 0), new Vector2(150, 62), Slate);
        ReplayContent.AddMenuButton(ui, go.transform);
        CornerButton(ui, go.transform, "Shop", "PanelMenu.Shop", ScreenArt.IconCart, new Vector2(1, 0), new Vector2(-150, 62), new Color(0.80f, 0.60f, 0.16f));
        PlayContent.AddBotsButton(go.transform);

        // the host's legend of keys and buttons, small, under the cards (empty and hidden with no keyboard)
        var legend = Label(panel, "InputLegend", null, new Vector2(0, -264), new Vector2(760, 38), 13, Muted);
        legend.gameObject.AddComponent<InputLegendText>();
        return go;
    }

    /// <summary>The game's name on its plate, the element "Title" (kept as a text of its own above a shadow copy).</summary>
    private static void AddTitleBlock(UIWindowBase ui, RectTransform parent, float y, float scale)
    {
        var plate = Picture(parent, "TitlePlate", ScreenArt.TitlePlate, new Vector2(0, y + 8 * scale), new Vector2(720, 200) * scale, Color.white);
        plate.raycastTarget = false;
        int size = (int)MathF.Round(92 * scale);
        var shadow = Label(parent, "TitleShadow", "PanelMenu.Title", new Vector2(0, y - 5 * scale), new Vector2(800, size * 1.5f), size, ScreenArt.Ink.WithAlpha(0.7f));
        shadow.rectTransform.anchoredPosition += new Vector2(4 * scale, 0);
        var title = UiContent.AddTitle(parent.transform, "BULWARK", size, new Vector2(0, y));
        title.wrap = false;
        title.color = new Color(1f, 0.93f, 0.74f);
        title.raycastTarget = false;
        title.gameObject.AddComponent<LangText>().key = "PanelMenu.Title";
        ui.objsList.Add(title.gameObject);
    }

    /// <summary>A card for one match size: the size in big type, the two teams as rows of figures, and a word for the mode.</summary>
    private static void ModeCard(UIWindowBase ui, RectTransform parent, string name, int perSide, Vector2 position, Color colour)
    {
        var size = new Vector2(300, 236);
        var button = FaceButton(ui, parent.transform, name, position, size, colour);
        var face = button.transform;
        Label(face, "Label", "PanelMenu." + name, new Vector2(0, 58), new Vector2(280, 80), 64, Color.white);
        Label(face, "Sub", "PanelMenu." + name + ".Sub", new Vector2(0, -80), new Vector2(280, 36), 26, new Color(1f, 1f, 1f, 0.9f));

        // the teams: blue figures on the left, red on the right, "VS" between
        var strip = Picture(face, "Teams", null, new Vector2(0, -14), new Vector2(270, 54), ScreenArt.Ink.WithAlpha(0.28f));
        strip.raycastTarget = false;
        var figure = new Vector2(20, 32);
        const float gap = 3, middle = 20;
        for (int i = 0; i < perSide; i++)
        {
            float x = middle + figure.X * 0.5f + i * (figure.X + gap);
            Picture(strip.rectTransform, "Foe" + i, ScreenArt.Figure, new Vector2(x, 0), figure, ScreenArt.TeamRed).raycastTarget = false;
            Picture(strip.rectTransform, "Ally" + i, ScreenArt.Figure, new Vector2(-x, 0), figure, ScreenArt.TeamBlue).raycastTarget = false;
        }
        Label(strip.rectTransform, "Vs", "PanelMenu.Vs", Vector2.Zero, new Vector2(40, 30), 18, new Color(1f, 0.9f, 0.6f));
    }

    /// <summary>A button anchored at a lower corner of the window with an icon before its label.</summary>
    private static Button CornerButton(UIWindowBase ui, Transform parent, string name, string key, string icon, Vector2 anchor, Vector2 position, Color colour)
    {
        var button = FaceButton(ui, parent, name, position, new Vector2(220, 80), colour, anchor);
        IconLabel(button.transform, icon, key, 28);
        return button;
    }

    // ----- loading -----

    /// <summary>
    /// The loading screen, over everything: the backdrop dimmed, the game's name, the label "Loading" with the typed
    /// dots after it, the bar with its read-out, and a tip.
    /// </summary>
    public static GameObject CreatePanelSlider()
    {
        var ui = UiContent.NewWindow<PanelSlider>(UIType.PopUp, out var go);
        go.AddComponent<CanvasGroup>();
        var backdrop = go.AddComponent<Image>();
        backdrop.sprite = ScreenArt.Get(ScreenArt.Backdrop);
        backdrop.color = backdrop.sprite != null ? new Color(0.55f, 0.55f, 0.62f) : ScreenArt.Navy;
        AddTitleBlock(ui, go.GetComponent<RectTransform>()!, 150, 0.8f);

        var label = Label(go.transform, "LoadingLabel", "PanelSlider.Loading", new Vector2(-196, -140), new Vector2(400, 40), 30, Light);
        label.alignment = TextAnchor.MiddleRight;
        ui.loading = Label(go.transform, "loading", null, new Vector2(46, -140), new Vector2(80, 40), 30, Light);
        ui.loading.alignment = TextAnchor.MiddleLeft;
        ui.loading.text = "";
        ui.rate = Label(go.transform, "rate", null, new Vector2(250, -140), new Vector2(140, 40), 30, ScreenColors.Gold);
        ui.rate.alignment = TextAnchor.MiddleRight;
        ui.rate.text = "0%";

        var track = Picture(go.transform, "Track", ScreenArt.Pill, new Vector2(0, -190), ScreenArt.BarSize + new Vector2(16, 16), new Color(1f, 1f, 1f, 0.16f));
        track.type = ImageType.Sliced;
        track.raycastTarget = false;
        ui.slider = Picture(track.rectTransform, "slider", ScreenArt.BarFill, Vector2.Zero, ScreenArt.BarSize, Color.white);
        ui.slider.type = ImageType.Filled;
        ui.slider.fillMethod = FillMethod.Horizontal;
        ui.slider.fillOrigin = 0;
        ui.slider.fillAmount = 0f;
        ui.slider.raycastTarget = false;

        Label(go.transform, "Tip", "PanelSlider.Tip", new Vector2(0, -262), new Vector2(1000, 36), 22, Muted);
        ui.objsList.AddRange(new[] { ui.slider.gameObject, ui.rate.gameObject, ui.loading.gameObject });
        return go;
    }

    // ----- revive -----

    /// <summary>The revive offer over the match, which shows dimmed behind it: a card with the countdown in a ring, "Revive" and "Home".</summary>
    public static GameObject CreatePanelRevive()
    {
        var ui = UiContent.NewWindow<PanelRevive>(UIType.PopUp, out var go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().color = ScreenArt.Ink.WithAlpha(0.6f);
        var panel = CardPanel(ui, go.transform, new Vector2(0, 0), new Vector2(600, 560));
        var card = panel.transform;

        Picture(card, "Heart", ScreenArt.IconHeart, new Vector2(0, 196), new Vector2(64, 64), ScreenArt.TeamRed).raycastTarget = false;
        Label(card, "Title", "PanelRevive.Title", new Vector2(0, 136), new Vector2(560, 56), 42, Color.white);
        Label(card, "Hint", "PanelRevive.Hint", new Vector2(0, 90), new Vector2(560, 34), 22, Muted);

        ui.time = Label(card, "time", null, new Vector2(0, -4), new Vector2(140, 140), 84, ScreenColors.Gold);
        ui.time.text = "3";
        Picture(ui.time.transform, "Ring", ScreenArt.CountRing, Vector2.Zero, new Vector2(140, 140), ScreenColors.Gold.WithAlpha(0.85f)).raycastTarget = false;

        var revive = FaceButton(ui, card, "Revive", new Vector2(0, -136), new Vector2(380, 92), Go);
        IconLabel(revive.transform, ScreenArt.IconVideo, "PanelRevive.Revive", 36);
        var home = FaceButton(ui, card, "Home", new Vector2(0, -222), new Vector2(260, 64), Slate);
        IconLabel(home.transform, ScreenArt.IconHome, "PanelRevive.Home", 26);
        ui.objsList.Add(ui.time.gameObject);
        return go;
    }

    // ----- match end -----

    /// <summary>
    /// The end of a match: light rays, a card with the result on a ribbon ("Title"), a line under it ("Hint"), the
    /// match size ("Mode"), and the buttons "Continue" and "Home". The window colours the ribbon and the rays by the result.
    /// </summary>
    public static GameObject CreatePanelLose()
    {
        var ui = UiContent.NewWindow<PanelLose>(UIType.PopUp, out var go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().color = ScreenArt.Ink.WithAlpha(0.62f);
        var rays = Picture(go.transform, "Rays", ScreenArt.Rays, new Vector2(0, 110), new Vector2(760, 760), ScreenColors.Gold.WithAlpha(0.3f));
        rays.raycastTarget = false;
        ui.objsList.Add(rays.gameObject);

        var panel = CardPanel(ui, go.transform, new Vector2(0, -40), new Vector2(660, 420));
        var card = panel.transform;
        var ribbon = Picture(card, "Ribbon", ScreenArt.Ribbon, new Vector2(0, 218), new Vector2(700, 154), ScreenColors.Gold);
        ribbon.raycastTarget = false;
        ui.objsList.Add(ribbon.gameObject);
        ui.objsList.Add(Label(ribbon.transform, "TitleShadow", "PanelLose.Over", new Vector2(3, 8), new Vector2(500, 80), 60, ScreenArt.Ink.WithAlpha(0.45f)).gameObject);
        ui.objsList.Add(Label(ribbon.transform, "Title", "PanelLose.Over", new Vector2(0, 12), new Vector2(500, 80), 60, Color.white).gameObject);
        ui.objsList.Add(Label(card, "Hint", "PanelLose.OverHint", new Vector2(0, 86), new Vector2(600, 40), 28, Light).gameObject);
        ui.objsList.Add(Label(card, "Mode", "", new Vector2(0, 30), new Vector2(300, 44), 34, ScreenColors.Gold).gameObject);

        var again = FaceButton(ui, card, "Continue", new Vector2(-150, -110), new Vector2(270, 92), Go);
        IconLabel(again.transform, ScreenArt.IconRetry, "PanelLose.Continue", 30);
        var home = FaceButton(ui, card, "Home", new Vector2(150, -110), new Vector2(270, 92), Slate);
        IconLabel(home.transform, ScreenArt.IconHome, "PanelLose.Home", 30);
        return go;
    }

    // ----- weapon reward -----

    /// <summary>The weapon reward: rays and a title over the banner (<c>barBg</c>) with the rifle on it (<c>gun</c>), its name, and "Confirm".</summary>
    public static GameObject CreatePanelGetGun()
    {
        var ui = UiContent.NewWindow<PanelGetGun>(UIType.PopUp, out var go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().color = ScreenArt.Ink.WithAlpha(0.9f);
        Picture(go.transform, "Rays", ScreenArt.Rays, new Vector2(0, 20), new Vector2(820, 820), ScreenColors.Gold.WithAlpha(0.28f)).raycastTarget = false;

        var shadow = Label(go.transform, "TitleShadow", "PanelGetGun.Title", new Vector2(3, 221), new Vector2(1000, 70), 52, ScreenArt.Ink.WithAlpha(0.6f));
        shadow.raycastTarget = false;
        Label(go.transform, "Title", "PanelGetGun.Title", new Vector2(0, 226), new Vector2(1000, 70), 52, ScreenColors.Gold);

        ui.barBg = Picture(go.transform, "barBg", ScreenArt.GunBanner, new Vector2(0, 20), new Vector2(960, 240), Color.white);
        ui.barBg.raycastTarget = false;
        Picture(go.transform, "Glow", ScreenArt.Glow, new Vector2(0, 20), new Vector2(520, 300), new Color(1f, 0.95f, 0.8f, 0.5f)).raycastTarget = false;
        ui.gun = Picture(go.transform, "gun", ScreenArt.Rifle, new Vector2(0, 20), new Vector2(576, 180), Color.white);
        ui.gun.preserveAspect = true;
        ui.gun.raycastTarget = false;
        // the rewarded gun by the one name it has everywhere (the shop's)
        Label(go.transform, "Name", GunNames.Key(Bulwark.Game.Fighter.WeaponType.M4_8), new Vector2(0, -132), new Vector2(800, 50), 36, Color.white);

        var confirm = FaceButton(ui, go.transform, "Confirm", new Vector2(0, -236), new Vector2(320, 92), new Color(0.90f, 0.62f, 0.12f));
        Label(confirm.transform, "Label", "PanelGetGun.Confirm", Vector2.Zero, new Vector2(300, 80), 38, Color.white);
        ui.objsList.AddRange(new[] { ui.barBg.gameObject, ui.gun.gameObject });
        return go;
    }

    // ----- building blocks -----

    private static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UiContent.Box(name, parent, position, size, anchor);

    private static Image Picture(Component parent, string name, string? sprite, Vector2 position, Vector2 size, Color colour) =>
        Picture(parent.transform, name, sprite, position, size, colour);

    internal static Image Picture(Transform parent, string name, string? sprite, Vector2 position, Vector2 size, Color colour)
    {
        var image = Box(name, parent, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite != null ? ScreenArt.Get(sprite) : null;
        image.color = colour;
        return image;
    }

    /// <summary>A centred text that shows <paramref name="key"/> of <see cref="GameTexts"/> (none: the window sets the text itself).</summary>
    private static Text Label(Component parent, string name, string? key, Vector2 position, Vector2 size, int fontSize, Color colour) =>
        Label(parent.transform, name, key, position, size, fontSize, colour);

    internal static Text Label(Transform parent, string name, string? key, Vector2 position, Vector2 size, int fontSize, Color colour) =>
        UiContent.Label(parent, name, key, position, size, fontSize, TextAnchor.MiddleCenter, colour);

    /// <summary>
    /// A button of the window's named elements: a tinted face over a soft shadow a little below it, both inside
    /// the button's rectangle so they show and hide with it. The face takes the touches and is the button's
    /// graphic, so it darkens while pressed; labels and icons go on top of it.
    /// </summary>
    internal static Button FaceButton(UIWindowBase ui, Transform parent, string name, Vector2 position, Vector2 size, Color colour, Vector2? anchor = null)
    {
        var root = Box(name, parent, position, size, anchor);
        var shadow = Picture(root, "Shadow", ScreenArt.ButtonShadow, new Vector2(0, -7), size + new Vector2(16, 16), new Color(1, 1, 1, 0.55f));
        shadow.type = ImageType.Sliced;
        shadow.raycastTarget = false;
        var face = Picture(root, "Face", ScreenArt.ButtonFace, Vector2.Zero, Vector2.Zero, colour);
        face.type = ImageType.Sliced;
        face.rectTransform.Stretch();
        var button = root.gameObject.AddComponent<Button>();
        root.gameObject.AddComponent<BtnSound>();
        button.targetGraphic = face;
        button.colors = new ColorBlock(Color.white, new Color(1.08f, 1.08f, 1.08f), new Color(0.78f, 0.78f, 0.78f), new Color(0.7f, 0.7f, 0.7f, 0.8f));
        ui.objsList.Add(root.gameObject);
        return button;
    }

    /// <summary>An icon near the left end of a button and its label centred in the room to the right of it.</summary>
    private static void IconLabel(Transform button, string icon, string key, int fontSize)
    {
        var size = RectTransform.Of(button.gameObject).sizeDelta;
        float iconSize = fontSize * 1.3f;
        float left = -size.X * 0.5f + 24;
        Picture(button, "Icon", icon, new Vector2(left + iconSize * 0.5f, 0), new Vector2(iconSize, iconSize), Color.white).raycastTarget = false;
        float from = left + iconSize + 8, to = size.X * 0.5f - 16;
        Label(button, "Label", key, new Vector2((from + to) * 0.5f, 0), new Vector2(to - from, fontSize * 1.6f), fontSize, Color.white);
    }

    /// <summary>The card a popup's content stands on, with a shadow; it is the panel that grows in when the window opens.</summary>
    private static RectTransform CardPanel(UIWindowBase ui, Transform parent, Vector2 position, Vector2 size)
    {
        var panel = Box("Panel", parent, position, size);
        var shadow = Picture(panel, "CardShadow", ScreenArt.ButtonShadow, new Vector2(0, -12), size + new Vector2(40, 40), new Color(1, 1, 1, 0.7f));
        shadow.type = ImageType.Sliced;
        shadow.raycastTarget = false;
        var card = Picture(panel, "Card", ScreenArt.Card, Vector2.Zero, size, ScreenArt.Navy);
        card.type = ImageType.Sliced;
        card.rectTransform.Stretch();
        switch (ui)
        {
            case PanelRevive revive:
                revive.panel = panel;
                break;
            case PanelLose lose:
                lose.panel = panel;
                break;
        }
        ui.objsList.Add(panel.gameObject);
        return panel;
    }
}
