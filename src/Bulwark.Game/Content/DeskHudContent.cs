using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The desktop HUD's widgets, laid out for the 1280 × 720 reference around the screen centre: the hit marker's four
/// ticks round the crosshair, the ammunition beside it, hit points bottom left, the hotbar of four slots at the
/// bottom, the kill feed top right, the "F1: controls" hint under the team bar, the bindings overlay, the locked-gun
/// note (on a layer of its own, shown with the touch controls too), the low-health edges and a few damage numbers. Only
/// the hotbar's slots take a click (one that chooses the slot); the touch HUD above them takes its own places first.
/// </summary>
public static class DeskHudContent
{
    public const int FeedLines = 4, DamageNumbers = 8, OverlayRows = 16;
    public const float SlotSize = 72f;

    /// <summary>The touch toggles whose default places the hotbar's slots take (the guns'; the piece kinds share them).</summary>
    private static readonly string[] SlotPlaces = { "M4_8", "M1911", "M107", "Bennelli_M4" };
    public static readonly Color Accent = new(1f, 0.62f, 0.16f, 1f);
    public static readonly Color Face = DesktopHud.FaceColour;
    public static readonly Color Kill = DesktopHud.KillColour;

    public static void AddTexts()
    {
        GameTexts.Add("Desk.F1", "F1: controls", "F1：按键说明");
        GameTexts.Add("Desk.Controls", "CONTROLS", "按键说明");
        GameTexts.Add("Desk.Look", "Look", "视角");
        GameTexts.Add("Desk.LookKeys", "mouse (click the world; Esc frees it)", "鼠标（点击场景；Esc 释放）");
        GameTexts.Add("Desk.Locked", "Locked — unlock it in the shop", "未解锁 — 请在商店中解锁");
        GameTexts.Add("Desk.You", "You", "你");
        GameTexts.Add("Desk.Bot", "Bot {0}", "机器人 {0}");
        GameTexts.Add("Desk.Ally", "Ally {0}", "队友 {0}");
    }

    /// <summary>The canvas's place among the screen-space canvases: over the reticle's (-10), under the windows'.</summary>
    public const int SortingOrder = -5;

    /// <summary>Builds the HUD on a screen-space canvas of its own, drawn over the reticle and under every window.</summary>
    public static DesktopHud Create()
    {
        var hud = new GameObject("DesktopHud").AddComponent<DesktopHud>();
        Build(hud);
        return hud;
    }

    public static void Build(DesktopHud hud)
    {
        var root = RectTransform.Create("DesktopHudCanvas");
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        hud.root = root.gameObject;
        var t = root.transform;

        // low health: four red edges under everything
        hud.vignette = new Image[4];
        var edges = new (Vector2 anchor, Vector2 pivot, Vector2 size)[]
        {
            (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 70)), (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70)),
            (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(90, 0)), (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(90, 0)),
        };
        for (int i = 0; i < 4; i++)
        {
            var e = RectTransform.Create("LowHealth" + i, t);
            var (a, p, size) = edges[i];
            e.anchorMin = new Vector2(a.X == 0.5f ? 0 : a.X, a.Y == 0.5f ? 0 : a.Y);
            e.anchorMax = new Vector2(a.X == 0.5f ? 1 : a.X, a.Y == 0.5f ? 1 : a.Y);
            e.pivot = p;
            e.sizeDelta = size;
            e.anchoredPosition = Vector2.Zero;
            hud.vignette[i] = Picture(e, null, new Color(0.8f, 0.05f, 0.05f, 0.35f));
        }

        // the hit marker: four short ticks on the diagonals round the crosshair
        hud.marker = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? 1 : -1, sy = i < 2 ? 1 : -1;
            var tick = UiContent.Box("HitTick" + i, t, new Vector2(sx * 15, sy * 15), new Vector2(14, 3));
            tick.transform.localRotation = Mathx.Euler(0, 0, sx * sy * 45f);
            hud.marker[i] = Picture(tick, null, Color.white);
        }

        // the ammunition, right of and below the crosshair
        hud.ammo = UiContent.Label(t, "DeskAmmo", null, new Vector2(92, -34), new Vector2(140, 30), 22, TextAnchor.MiddleLeft, Color.white);

        // hit points, bottom left
        var hp = UiContent.Box("DeskHp", t, new Vector2(-500, -318), new Vector2(240, 56));
        Sliced(hp, Face);
        var heart = UiContent.Box("DeskHpIcon", hp.transform, new Vector2(-92, 0), new Vector2(32, 32));
        Picture(heart, HudArt.Heart, new Color(0.9f, 0.25f, 0.25f, 1f));
        var back = UiContent.Box("DeskHpBack", hp.transform, new Vector2(10, -14), new Vector2(150, 8));
        Picture(back, null, new Color(1, 1, 1, 0.18f));
        var fill = UiContent.Box("DeskHpFill", hp.transform, new Vector2(10, -14), new Vector2(150, 8));
        hud.hpFill = Picture(fill, null, new Color(0.36f, 0.85f, 0.38f, 1f));
        hud.hpFill.type = ImageType.Filled;
        hud.hpFill.fillMethod = FillMethod.Horizontal;
        hud.hpText = UiContent.Label(hp.transform, "DeskHpText", null, new Vector2(10, 9), new Vector2(150, 30), 26, TextAnchor.MiddleLeft, Color.white);

        // the hotbar: four slots, each with its key, the chosen one framed, a locked gun with its padlock; each stands
        // inside the default place of its touch toggle (invisible under it), so that a click there reaches the same
        // piece kind or gun whichever of the two takes it
        hud.slots = new DesktopHud.Slot[4];
        for (int i = 0; i < 4; i++)
        {
            var slot = UiContent.Box("DeskSlot" + i, t, HudContent.Pos(SlotPlaces[i]), new Vector2(SlotSize, SlotSize));
            var s = new DesktopHud.Slot { face = Sliced(slot, Face) };
            s.face.raycastTarget = true;
            var click = slot.gameObject.AddComponent<HotbarSlot>();
            click.hud = hud;
            click.index = i;
            var frame = UiContent.Box("Frame", slot.transform, Vector2.Zero, new Vector2(SlotSize + 6, SlotSize + 6));
            s.frame = Sliced(frame, Accent, HudArt.Frame);
            var icon = UiContent.Box("Icon", slot.transform, Vector2.Zero, new Vector2(SlotSize - 14, SlotSize - 14));
            s.icon = Picture(icon, null, Color.white);
            s.icon.preserveAspect = true;
            var padlock = UiContent.Box("Lock", slot.transform, new Vector2(14, -14), new Vector2(26, 26));
            s.padlock = Picture(padlock, HudArt.Lock, new Color(0.9f, 0.9f, 0.9f, 1f));
            s.key = UiContent.Label(slot.transform, "Key", null, new Vector2(-20, 20), new Vector2(30, 20), 14, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.85f));
            hud.slots[i] = s;
        }

        // the kill feed, top right under the settings gear
        hud.feed = new DesktopHud.FeedLine[FeedLines];
        for (int i = 0; i < FeedLines; i++)
        {
            var line = UiContent.Box("Feed" + i, t, new Vector2(470, 250 - i * 34), new Vector2(300, 30));
            var f = new DesktopHud.FeedLine { back = Sliced(line, Face) };
            f.text = UiContent.Label(line.transform, "Text", null, new Vector2(-10, 0), new Vector2(270, 28), 17, TextAnchor.MiddleRight, Color.white);
            var gun = UiContent.Box("Gun", line.transform, new Vector2(-124, 0), new Vector2(44, 22));
            f.gun = Picture(gun, null, Color.white);
            f.gun.preserveAspect = true;
            hud.feed[i] = f;
        }

        // the hint under the team bar
        hud.hint = UiContent.Label(t, "DeskHint", "Desk.F1", new Vector2(0, 286), new Vector2(400, 26), 17, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.9f));

        // the locked-gun note above the hotbar and the touch HUD's guns, on a layer of its own that takes no touch
        var note = RectTransform.Create("DesktopHudNote");
        var noteCanvas = note.gameObject.AddComponent<Canvas>();
        noteCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
        noteCanvas.sortingOrder = SortingOrder;
        noteCanvas.receivesPointerEvents = false;
        hud.note = note.gameObject;
        hud.locked = UiContent.Label(note.transform, "DeskLocked", "Desk.Locked", new Vector2(0, -220), new Vector2(700, 36), 24, TextAnchor.MiddleCenter, Accent);

        // the damage numbers (placed over the fighter hit as they rise)
        hud.numbers = new Text[DamageNumbers];
        for (int i = 0; i < DamageNumbers; i++)
            hud.numbers[i] = UiContent.Label(t, "Damage" + i, null, Vector2.Zero, new Vector2(80, 30), 22, TextAnchor.MiddleCenter, Color.white);

        // the bindings overlay
        var overlay = UiContent.Box("DeskOverlay", t, Vector2.Zero, new Vector2(760, 560));
        Sliced(overlay, new Color(0.06f, 0.08f, 0.12f, 0.93f));
        hud.overlay = overlay.gameObject;
        UiContent.Label(overlay.transform, "Title", "Desk.Controls", new Vector2(0, 240), new Vector2(700, 50), 32, TextAnchor.MiddleCenter, Color.white);
        hud.overlayNames = UiContent.Label(overlay.transform, "Names", null, new Vector2(-170, -20), new Vector2(320, 440), 19, TextAnchor.UpperLeft, new Color(0.75f, 0.79f, 0.86f, 1f));
        hud.overlayKeys = UiContent.Label(overlay.transform, "Keys", null, new Vector2(170, -20), new Vector2(360, 440), 19, TextAnchor.UpperLeft, Color.white);
        hud.overlayNames.lineSpacing = hud.overlayKeys.lineSpacing = 1.15f;
    }

    private static Image Picture(RectTransform rt, string? sprite, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        if (sprite != null) image.sprite = HudArt.Get(sprite);
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static Image Sliced(RectTransform rt, Color color, string sprite = HudArt.Panel)
    {
        var image = Picture(rt, sprite, color);
        image.type = ImageType.Sliced;
        return image;
    }
}
