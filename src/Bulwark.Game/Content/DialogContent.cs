/*
 * Builds three dialogs as object trees in code and registers each builder under a resource path.
 * RegisterTemplates adds the texts and hands over the three Create methods without calling them,
 * so trees are built only when a builder is invoked. Each builder makes a stretched root with
 * Full, places fixed-size parts in it, and returns the root object. Rect, Label, Plate, TextButton
 * and the panel colours come from the static import of SettingContent. The banner and rating trees
 * carry their parts only by name, while the result dialog also stores references in its component.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using static Bulwark.Game.Content.SettingContent;

namespace Bulwark.Game.Content;

/// <summary>
/// The common dialogs' templates: the head-to-head banner "commonuiwindow", the rating request "voteuiwindow" and
/// the result dialog "gameresultwindow" (its <see cref="CGameResultUI"/> holds its own objects), each stretched over
/// its parent.
/// </summary>
public static class DialogContent
{
    public const string Folder = "Prefabs/Dialogs/";
    public const string ResultWindow = "gameresultwindow";

    public static void RegisterTemplates()
    {
        // These keys are repeated as literals in the Label and TextButton calls below, so a key
        // renamed here must be renamed there too. The arguments are key, English, Chinese.
        GameTexts.Add("Vote.Title", "Enjoying the game? Rate it", "喜欢这个游戏吗？请评分");
        GameTexts.Add("Vote.Confirm", "Rate", "评分");
        GameTexts.Add("Result.Title", "Match over", "对局结束");
        // The path is the folder plus the same name the builder gives its root object.
        ResourceRegistry.RegisterTemplate(Folder + CCommonUI.ResourceName, CreateCommonUI);
        ResourceRegistry.RegisterTemplate(Folder + CVoteUI.ResourceName, CreateVoteUI);
        ResourceRegistry.RegisterTemplate(Folder + ResultWindow, CreateResultWindow);
    }

    /// <summary>
    /// With no parent the result is a tree's root; the builders use it that way once each and then
    /// pass that root's transform for inner layers.
    /// </summary>
    private static RectTransform Full(string name, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Both heads share one disc sprite and differ only in tint and place. The Image is returned so
    /// that the result dialog can keep it; the banner ignores it.
    /// </summary>
    private static Image Head(RectTransform parent, string name, Vector2 position, Color color)
    {
        var rt = Rect(name, parent.transform, position, new Vector2(96, 96));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = HudArt.Get(HudArt.Disc);
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The banner: "bg/top" across the top with the two heads "left" and "right" and the "VS" picture "bg/Image" between them (hidden until asked for).</summary>
    public static GameObject CreateCommonUI()
    {
        var root = Full(CCommonUI.ResourceName);
        var bg = Full("bg", root.transform);
        var top = Rect("top", bg.transform, new Vector2(0, 290), new Vector2(520, 120));
        var plate = Rect("bg", top.transform, Vector2.Zero, new Vector2(520, 120));
        var image = plate.gameObject.AddComponent<Image>();
        image.sprite = HudArt.Get(HudArt.Panel);
        // Slicing stretches the middle of the sprite and keeps its borders, so the same panel art
        // serves this 520 by 120 strip and the larger dialog panels.
        image.type = ImageType.Sliced;
        image.color = PanelColor;
        image.raycastTarget = false;
        // This sits under the plate, so its full path from the root is "bg/top/bg/Image", whereas
        // the heads are direct children of "top".
        var vs = Rect("Image", plate.transform, Vector2.Zero, new Vector2(90, 60));
        // The text key is null because "VS" is the same in both languages; the literal is assigned
        // on the next line.
        var vsText = Label(vs.transform, "VS", Vector2.Zero, new Vector2(90, 60), null, 40, TextAnchor.MiddleCenter, HudContent.Accent);
        vsText.text = "VS";
        var vsImage = vs.gameObject.AddComponent<Image>();
        vsImage.color = new Color(0, 0, 0, 0);
        vsImage.raycastTarget = false;
        vsImage.enabled = false;
        // At 96 wide, the heads cover -228 to -132 and 132 to 228, clear of the 90 wide centre and
        // inside the plate's edges at ±260.
        Head(top, "left", new Vector2(-180, 0), HudContent.TeamBlue);
        Head(top, "right", new Vector2(180, 0), HudContent.TeamRed);
        return root.gameObject;
    }

    /// <summary>The rating request: a dimmed screen, the panel "bg" with a title, five stars "bg/stars" (each lit by its first child), "bg/confirm" and "bg/close".</summary>
    public static GameObject CreateVoteUI()
    {
        var root = Full(CVoteUI.ResourceName);
        root.gameObject.AddComponent<Image>().color = Dim;
        var bg = Rect("bg", root.transform, Vector2.Zero, new Vector2(620, 380));
        var panel = bg.gameObject.AddComponent<Image>();
        panel.sprite = HudArt.Get(HudArt.Panel);
        panel.type = ImageType.Sliced;
        panel.color = PanelColor;
        Label(bg.transform, "Title", new Vector2(0, 130), new Vector2(560, 50), "Vote.Title", 30, TextAnchor.MiddleCenter);
        var stars = Rect("stars", bg.transform, new Vector2(0, 20), new Vector2(560, 96));
        for (int i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the row: i = 0 to 4 gives x = -208, -104, 0, 104, 208. A step
            // of 104 with 88 wide stars leaves gaps of 16.
            var star = Rect("Star" + i, stars.transform, new Vector2((i - 2) * 104, 0), new Vector2(88, 88));
            var dark = star.gameObject.AddComponent<Image>();
            dark.sprite = SettingArt.Get(SettingArt.Star);
            dark.color = TrackColor;
            star.gameObject.AddComponent<Button>();
            // Must stay the star's first child, since lighting goes by child position and not by
            // this name.
            var lit = Rect("Lit", star.transform, Vector2.Zero, new Vector2(88, 88));
            var litImage = lit.gameObject.AddComponent<Image>();
            litImage.sprite = SettingArt.Get(SettingArt.Star);
            litImage.color = HudContent.Selected;
            // The lit picture covers the whole star, so it must not take the pointer from the
            // Button on its parent.
            litImage.raycastTarget = false;
        }
        TextButton(bg.transform, "confirm", new Vector2(0, -120), new Vector2(240, 72), "Vote.Confirm", HudContent.Accent);
        var close = Plate(bg.transform, "close", new Vector2(270, 150), new Vector2(64, 64), ButtonColor);
        var cross = Rect("closeIcon", close.transform, Vector2.Zero, new Vector2(40, 40));
        var crossImage = cross.gameObject.AddComponent<Image>();
        crossImage.sprite = SettingArt.Get(SettingArt.Close);
        crossImage.raycastTarget = false;
        return root.gameObject;
    }

    /// <summary>The result dialog: its root object (hidden until shown) holds a title and the two heads in their frames.</summary>
    public static GameObject CreateResultWindow()
    {
        var holder = Full(ResultWindow);
        // The component sits on the holder, which stays active, so hiding "root" hides the picture
        // without deactivating the dialog's own object.
        var dialog = holder.gameObject.AddComponent<CGameResultUI>();
        var root = Full("root", holder.transform);
        root.gameObject.AddComponent<Image>().color = Dim;
        var bg = Rect("bg", root.transform, Vector2.Zero, new Vector2(560, 300));
        var panel = bg.gameObject.AddComponent<Image>();
        panel.sprite = HudArt.Get(HudArt.Panel);
        panel.type = ImageType.Sliced;
        panel.color = PanelColor;
        Label(bg.transform, "Title", new Vector2(0, 100), new Vector2(500, 50), "Result.Title", 32, TextAnchor.MiddleCenter);
        dialog.leftHeadIcon = Head(bg, "leftHead", new Vector2(-140, -20), HudContent.TeamBlue);
        dialog.rightHeadIcon = Head(bg, "rightHead", new Vector2(140, -20), HudContent.TeamRed);
        // Same centre as the head: 112 against 96 leaves a rim of 8 on each side. Move a head and
        // its frame together.
        dialog.leftHeadFrame = Frame(bg, "leftFrame", new Vector2(-140, -20));
        dialog.rightHeadFrame = Frame(bg, "rightFrame", new Vector2(140, -20));
        dialog.m_rootObj = root.gameObject;
        // Only the child is switched off; the holder is returned active, with the dialog's
        // references already set.
        root.gameObject.SetActive(false);
        return holder.gameObject;
    }

    private static Image Frame(RectTransform parent, string name, Vector2 position)
    {
        var rt = Rect(name, parent.transform, position, new Vector2(112, 112));
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }
}
