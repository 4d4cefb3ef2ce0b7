/*
 * Builds the weapon shop's window and gun card as object trees in code, and registers both
 * factories together with the shop's sprites and its English and Chinese texts. RegisterTemplates
 * has to run before either factory does, because the factories look their sprites up by path. Each
 * factory creates its root and component, hangs boxes, pictures and labels under it through the
 * private helpers, and stores the parts that change at run time in the component's fields. The
 * card holds a not-owned and an owned group in the same place, of which only the first starts
 * active.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The weapon shop's templates and texts: the window "PanelShop" (a dimmed screen under a panel with the title, the
/// row of items and the close button) and the item "ShopItem" (a card with the gun's picture and name over either
/// its progress and buy button or its owned badge). Controls are sized for a finger: the buy button is 200 × 68 and
/// the close button 72 × 72 canvas units on the 1280 × 720 reference.
/// </summary>
public static class ShopContent
{
    /// <summary>Where the item template is registered (the path table names it "ShopItem").</summary>
    public const string ItemPath = UiContent.WindowsFolder + ShopItem.TemplateName;

    /// <summary>
    /// These keys link two places: RegisterTemplates gives each its texts, and the factories hand
    /// them to Label. A new key needs both.
    /// </summary>
    public const string TitleKey = "PanelShop.Title";
    public const string HintKey = "PanelShop.Hint";
    public const string WatchKey = "PanelShop.Watch";
    public const string OwnedKey = "PanelShop.Owned";
    public const string NoVideoKey = "PanelShop.NoVideo";
    public const string ReadyKey = "PanelShop.Ready";

    /// <summary>
    /// On the 1280 × 720 reference this leaves 90 units free at each side and 60 above and below.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1100, 600);
    public static readonly Vector2 ItemSize = new(240, 380);
    public static readonly Vector2 BuySize = new(200, 68);
    public const float QuitSize = 72f;

    /// <summary>
    /// With an alpha of 0.6, 40% of the menu's brightness still shows through the black.
    /// </summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelColor = new(0.08f, 0.10f, 0.15f, 1f);
    public static readonly Color CardColor = new(0.14f, 0.18f, 0.25f, 1f);
    public static readonly Color PlateColor = new(0.24f, 0.30f, 0.40f, 1f);
    public static readonly Color BuyColor = new(1f, 0.58f, 0.12f, 1f);
    public static readonly Color OwnedColor = new(0.22f, 0.70f, 0.36f, 1f);
    public static readonly Color BarBack = new(0.05f, 0.06f, 0.09f, 1f);
    /// <summary>
    /// This is a tint; ShopArt.BarFill, used beside it in CreateShopItem, is the path of a sprite.
    /// </summary>
    public static readonly Color BarFill = new(1f, 0.78f, 0.22f, 1f);
    public static readonly Color QuitColor = new(0.78f, 0.22f, 0.22f, 1f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.84f, 1f);
    public static readonly Color TipColor = new(1f, 0.84f, 0.3f, 1f);

    public static void RegisterTemplates()
    {
        // Sprites come first: ShopArt.Get throws an ArgumentException for a path that is not
        // registered, so a factory run earlier would fail.
        ShopArt.Register();
        GameTexts.Add(TitleKey, "Weapon Shop", "武器商店");
        GameTexts.Add(HintKey, "Watch videos to unlock guns", "观看视频解锁枪械");
        GameTexts.Add(WatchKey, "Watch video", "看视频");
        GameTexts.Add(OwnedKey, "Owned", "已拥有");
        GameTexts.Add(ReadyKey, "Ready for the match", "可在对局中使用");
        GameTexts.Add(NoVideoKey, "No video is ready yet. Please try again in a moment.", "暂时没有可播放的视频，请稍后再试");
        // The gun name keys end in the enum member's own name, so renaming a WeaponType member
        // changes its key too. A gun added to ShopArt.Guns needs a line here as well.
        GameTexts.Add(ShopItem.NameKeyPrefix + nameof(WeaponType.M4_8), "M4 Rifle", "M4步枪");
        GameTexts.Add(ShopItem.NameKeyPrefix + nameof(WeaponType.M1911), "M1911 Pistol", "M1911手枪");
        GameTexts.Add(ShopItem.NameKeyPrefix + nameof(WeaponType.M107), "M107 Sniper", "M107狙击枪");
        GameTexts.Add(ShopItem.NameKeyPrefix + nameof(WeaponType.Bennelli_M4), "M4 Shotgun", "M4霰弹枪");
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelShop), CreatePanelShop);
        ResourceRegistry.RegisterTemplate(ItemPath, CreateShopItem);
    }

    /// <summary>The shop window, in the normal layer over the menu; its dimmed backdrop takes every touch meant for the menu.</summary>
    public static GameObject CreatePanelShop()
    {
        var ui = UiContent.NewWindow<PanelShop>(UIType.Normal, out var go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().color = Backdrop;

        var panel = Rect("Panel", go.transform, Vector2.Zero, PanelSize);
        Sliced(panel, ShopArt.Card, PanelColor, raycast: true);
        ui.panel = panel;

        Label(panel, "Title", new Vector2(0, 246), new Vector2(700, 60), TitleKey, 40, Color.white);
        Label(panel, "Hint", new Vector2(0, 202), new Vector2(700, 30), HintKey, 20, Muted);

        // The centre lies 52 units in from the panel's top right corner, at (498, 248). With half
        // of QuitSize being 36, a margin of 16 units stays on both sides.
        var quit = Rect("Quit", panel, new Vector2(PanelSize.X * 0.5f - 52, PanelSize.Y * 0.5f - 52), new Vector2(QuitSize, QuitSize));
        Picture(quit, HudArt.Disc, QuitColor, true);
        // The cross takes no raycasts, so a touch on it lands on the disc beneath, which carries
        // the button.
        Picture(Rect("QuitCross", quit, Vector2.Zero, new Vector2(40, 40)), ShopArt.Cross, Color.white, false);
        quit.gameObject.AddComponent<Button>();
        quit.gameObject.AddComponent<BtnSound>();
        ui.objsList.Add(quit.gameObject);

        // The row is 400 high and centred at -22, so it spans 178 down to -222, between the hint
        // (bottom at 187) and the tip (top at -244). Four cards of 240 with three gaps of 20 take
        // 1020 of its 1060 units; a fifth would not fit.
        var items = Rect("ItemParent", panel, new Vector2(0, -22), new Vector2(1060, ItemSize.Y + 20));
        var layout = items.gameObject.AddComponent<LayoutGroup>();
        layout.axis = LayoutAxis.Horizontal;
        layout.spacing = 20;
        layout.childAlignment = TextAnchor.MiddleCenter;
        ui.itemParent = items;
        ui.objsList.Add(items.gameObject);

        var tip = Label(panel, "NoVideoTip", new Vector2(0, -262), new Vector2(900, 36), NoVideoKey, 22, TipColor);
        // The tip starts hidden, and the window keeps the reference so that it can show it later.
        tip.gameObject.SetActive(false);
        ui.noVideoTip = tip;
        return go;
    }

    /// <summary>A gun's card; its buy button calls <see cref="ShopItem.BuyGun"/>.</summary>
    public static GameObject CreateShopItem()
    {
        var rt = RectTransform.Create(ShopItem.TemplateName);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = ItemSize;
        var go = rt.gameObject;
        var item = go.AddComponent<ShopItem>();
        Sliced(rt, ShopArt.Card, CardColor, raycast: false);

        var plate = Rect("GunPlate", rt, new Vector2(0, 105), new Vector2(220, 130));
        Sliced(plate, ShopArt.Card, PlateColor, raycast: false);
        var gun = Rect("Gun", plate, Vector2.Zero, new Vector2(ShopArt.GunWidth, ShopArt.GunHeight));
        // No sprite is set here because the picture depends on the gun; it has to be assigned
        // through item.gun. The box equals the painted size, so the picture is not stretched.
        item.gun = Picture(gun, null, Color.white, false);
        // Label puts the Text and its LangText on the same object, so the LangText can be fetched
        // from the result. The card keeps that one because a gun's name is chosen by key, not by
        // string.
        item.gunName = Label(rt, "Name", new Vector2(0, 16), new Vector2(230, 36), "", 24, Color.white).GetComponent<LangText>();

        // not owned: the videos watched so far, their bar and the buy button
        var buy = Rect("Buy", rt, new Vector2(0, -88), new Vector2(220, 170));
        item.buyObj = buy.gameObject;
        // Built without Label, so no LangText is attached and the string has to be set through
        // item.rate.
        var rate = Rect("Rate", buy, new Vector2(0, 52), new Vector2(200, 34)).gameObject.AddComponent<Text>();
        rate.fontSize = 26;
        rate.alignment = TextAnchor.MiddleCenter;
        rate.color = Color.white;
        rate.wrap = false;
        rate.raycastTarget = false;
        item.rate = rate;
        var barBack = Rect("ProgressBack", buy, new Vector2(0, 20), new Vector2(190, 14));
        Sliced(barBack, ShopArt.Bar, BarBack, raycast: false);
        // The fill is 186 × 10 inside a 190 × 14 back, which leaves a rim of 2 units all round. It
        // is Filled, not Sliced, so that fillAmount can reveal it from empty (0) to full (1)
        // without squeezing it.
        var fill = Picture(Rect("Progress", barBack, Vector2.Zero, new Vector2(ShopArt.BarFillWidth, ShopArt.BarFillHeight)), ShopArt.BarFill, BarFill, false);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        item.progress = fill;
        var button = Rect("BuyButton", buy, new Vector2(0, -42), BuySize);
        Sliced(button, ShopArt.Card, BuyColor, raycast: true);
        // Icon and label share the 200 wide button without overlapping: the icon spans -90 to -50
        // and the label -50 to 90, leaving 10 units at either end.
        Picture(Rect("PlayIcon", button, new Vector2(-70, 0), new Vector2(40, 40)), ShopArt.Play, Color.white, false);
        Label(button, "BuyLabel", new Vector2(20, 0), new Vector2(140, 60), WatchKey, 22, Color.white);
        // The listener is bound to the ShopItem made above, so that component must exist before
        // this line.
        button.gameObject.AddComponent<Button>().onClick.AddListener(item.BuyGun);
        button.gameObject.AddComponent<BtnSound>();

        // owned: the badge where the buy button was
        var own = Rect("Own", rt, new Vector2(0, -88), new Vector2(220, 170));
        item.ownObj = own.gameObject;
        Label(own, "Ready", new Vector2(0, 40), new Vector2(220, 30), ReadyKey, 18, Muted);
        var badge = Rect("OwnBadge", own, new Vector2(0, -42), BuySize);
        Sliced(badge, ShopArt.Card, OwnedColor, raycast: false);
        Picture(Rect("CheckIcon", badge, new Vector2(-62, 0), new Vector2(40, 40)), ShopArt.Check, Color.white, false);
        Label(badge, "OwnLabel", new Vector2(18, 0), new Vector2(120, 60), OwnedKey, 24, Color.white);
        own.gameObject.SetActive(false);
        return go;
    }

    // ----- building blocks -----

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) => UiContent.Box(name, parent, position, size);

    /// <summary>
    /// Passing parent.transform selects the Transform overload; passing parent itself would pick
    /// this method again and recurse without end.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size) => Rect(name, parent.transform, position, size);

    private static Image Picture(RectTransform rt, string? sprite, Color color, bool raycast)
    {
        var image = rt.gameObject.AddComponent<Image>();
        // The path's prefix decides who supplies the sprite: paths under HudArt.Folder go to
        // HudArt, all others to ShopArt. A null path leaves the image without a sprite.
        if (sprite != null) image.sprite = sprite.StartsWith(HudArt.Folder, StringComparison.Ordinal) ? HudArt.Get(sprite) : ShopArt.Get(sprite);
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Slicing keeps the corners' shape while the middle stretches, which lets the one 48 × 48 card
    /// sprite serve as panel, card, plate, button and badge, told apart by tint.
    /// </summary>
    private static Image Sliced(RectTransform rt, string sprite, Color color, bool raycast)
    {
        var image = Picture(rt, sprite, color, raycast);
        image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>A centred one-line text showing the text key <paramref name="key"/> in the current language (none: set by code).</summary>
    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, string key, int fontSize, Color color)
    {
        var t = Rect(name, parent, position, size).gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.wrap = false;
        // Labels let touches through, so the one on the buy button does not block it.
        t.raycastTarget = false;
        var lang = t.gameObject.AddComponent<LangText>();
        lang.key = key;
        return t;
    }
}
