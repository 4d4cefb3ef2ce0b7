using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The match HUD's templates: the window "PanelGame" (team bar, hit points, ammunition, hit flash) and its controls
/// "GameBtns". Every control sits at its place of the default layout "DefaultPos" on the 1280 × 720 reference
/// (anchored to the screen's centre), sized for a finger, and carries the shortcut action the desktop's keys and the
/// autopilot press it by.
/// </summary>
public static class HudContent
{
    public const string GameBtnsPath = UiContent.WindowsFolder + GameBtns.TemplateName;

    public const string ModeBuildKey = "HudModeBuild";
    public const string ModeFightKey = "HudModeFight";

    // colours of the HUD
    public static readonly Color Face = new(0.06f, 0.08f, 0.12f, 0.55f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Accent = new(1f, 0.62f, 0.16f, 1f);
    public static readonly Color Selected = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color TeamBlue = new(0.25f, 0.56f, 1f, 1f);
    public static readonly Color TeamRed = new(0.92f, 0.26f, 0.24f, 1f);
    public static readonly Color Life = new(0.33f, 0.86f, 0.38f, 1f);
    public static readonly Color MaskColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Sizes of the controls in canvas units.</summary>
    public const float StickSize = 240f, KnobSize = 104f, Place1Size = 150f, Place2Size = 124f, JumpSize = 112f,
        ButtonSize = 96f, SettingSize = 64f, ToggleSize = 96f;

    public static void RegisterTemplates()
    {
        HudArt.Register();
        GameTexts.Add(ModeBuildKey, "BUILD", "建造");
        GameTexts.Add(ModeFightKey, "FIGHT", "战斗");
        ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + nameof(PanelGame), CreatePanelGame);
        ResourceRegistry.RegisterTemplate(GameBtnsPath, CreateGameBtns);
    }

    // ----- the window -----

    /// <summary>
    /// The match HUD: a full-screen rectangle under every other layer. It draws no backdrop and takes no touches of
    /// its own, so the scene shows through and the camera area stays free; only its controls take touches.
    /// </summary>
    public static GameObject CreatePanelGame()
    {
        var ui = UiContent.NewWindow<PanelGame>(UIType.GameUI, out var go);
        var root = go.transform;

        // the hit flash, under everything else
        var beHit = Rect("BeHit", root, Vector2.Zero, new Vector2(660, 660));
        Picture(beHit, HudArt.HitArc, Color.white, false);
        beHit.gameObject.SetActive(false);
        ui.objsList.Add(beHit.gameObject);

        // the team bar: the player's side in blue from the left, the enemy's red showing past it
        var barObj = Rect("RoleSliderObj", root, new Vector2(0, 320), new Vector2(420, 44));
        ui.objsList.Add(barObj.gameObject);
        var track = Rect("RoleSliderBack", barObj, Vector2.Zero, new Vector2(300, 18));
        Picture(track, null, TeamRed, false);
        var fill = Rect("RoleSlider", barObj, Vector2.Zero, new Vector2(300, 18));
        var fillImage = Picture(fill, null, TeamBlue, false);
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = 0;
        fillImage.fillAmount = 0.5f;
        ui.objsList.Add(fill.gameObject);
        var frame = Rect("RoleSliderFrame", barObj, Vector2.Zero, new Vector2(306, 24));
        Sliced(frame, HudArt.Frame, new Color(1, 1, 1, 0.9f));
        ui.objsList.Add(Badge(barObj, "LNum", new Vector2(-182, 0), TeamBlue).gameObject);
        ui.objsList.Add(Badge(barObj, "RNum", new Vector2(182, 0), TeamRed).gameObject);

        // hit points, top left under the window's status line
        var hp = Rect("Hp", root, new Vector2(-470, 300), new Vector2(300, 40));
        var heart = Rect("HpIcon", hp, new Vector2(-132, 0), new Vector2(32, 32));
        Picture(heart, HudArt.Heart, TeamRed, false);
        var hpBack = Rect("HpBack", hp, new Vector2(-10, 0), new Vector2(200, 18));
        Sliced(hpBack, HudArt.Panel, Face);
        var hpFill = Rect("hpSlider", hp, new Vector2(-10, 0), new Vector2(194, 12));
        var hpImage = Picture(hpFill, null, Life, false);
        hpImage.type = ImageType.Filled;
        hpImage.fillMethod = FillMethod.Horizontal;
        ui.objsList.Add(hpFill.gameObject);
        var hpNum = Label(hp, "hpNum", new Vector2(132, 0), new Vector2(64, 36), "100", 24, TextAnchor.MiddleLeft);
        ui.objsList.Add(hpNum.gameObject);

        // the ammunition of the held gun, top right beside the settings
        var ammo = Rect("AmmoNum", root, new Vector2(440, 320), new Vector2(180, 44));
        Sliced(ammo, HudArt.Panel, Face);
        var bullet = Rect("AmmoIcon", ammo, new Vector2(-66, 0), new Vector2(32, 32));
        Picture(bullet, HudArt.Bullet, Selected, false);
        ui.ammoNumText = Label(ammo, "AmmoText", new Vector2(16, 0), new Vector2(130, 40), "0/0", 28, TextAnchor.MiddleCenter);
        ammo.gameObject.SetActive(false);
        ui.objsList.Add(ammo.gameObject);

        // the host's legend of keys and buttons, small, under the team bar (empty and hidden with no keyboard)
        var legend = Label(root, "InputLegend", new Vector2(0, 284), new Vector2(900, 34), "", 13, TextAnchor.MiddleCenter);
        legend.color = new Color(1, 1, 1, 0.78f);
        legend.gameObject.AddComponent<InputLegendText>().inMatch = true;
        return go;
    }

    // ----- the controls -----

    /// <summary>
    /// The controls: joystick bottom left with "Place2" above it, the big "Place1" bottom right among jump, aim,
    /// reload or rotate, crouch and mode, the settings gear top right, and along the bottom the row of piece kinds
    /// (building) or of guns (fight). "Mask" covers them all while the player is dead.
    /// </summary>
    public static GameObject CreateGameBtns()
    {
        var rt = RectTransform.Create(GameBtns.TemplateName);
        rt.Stretch();
        var go = rt.gameObject;
        var btns = go.AddComponent<GameBtns>();
        btns.placeSprite = new Sprite?[] { HudArt.Get(HudArt.Build), HudArt.Get(HudArt.Fire) };
        btns.buildLabelKey = ModeBuildKey;
        btns.fightLabelKey = ModeFightKey;
        var list = btns.objsList;
        var root = go.transform;

        // the movement joystick: its rectangle's centre is the stick's centre
        var stick = Rect(GameBtns.JoystickName, root, Pos("Joystick"), new Vector2(StickSize, StickSize));
        Picture(stick, HudArt.StickBase, new Color(1, 1, 1, 0.8f), true);
        stick.gameObject.AddComponent<CanvasGroup>();
        var knob = Rect("Handle", stick, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        Picture(knob, HudArt.StickKnob, new Color(1, 1, 1, 0.9f), false);
        stick.gameObject.AddComponent<VirtualJoystick>();
        Shortcut(stick, "Move");
        list.Add(stick.gameObject);

        list.Add(PackageButton(root, GameBtns.JumpName, JumpSize, HudArt.Jump, "Jump"));
        list.Add(PackageButton(root, GameBtns.ReloadName, ButtonSize, HudArt.Reload, "Reload"));
        list.Add(RoundButton(root, "Crouch", ButtonSize, HudArt.Crouch, "Crouch"));
        list.Add(RoundButton(root, "Aiming", ButtonSize, HudArt.Scope, "Aim"));
        var change = RoundButton(root, "Change", ButtonSize, HudArt.Change, "Mode");
        var caption = Label(change.transform, "ChangeLabel", new Vector2(0, -ButtonSize * 0.5f - 12), new Vector2(120, 22), "", 16, TextAnchor.MiddleCenter);
        caption.gameObject.AddComponent<LangText>().key = ModeBuildKey;
        list.Add(change);
        list.Add(RoundButton(root, "WallRotate", ButtonSize, HudArt.Rotate, "Rotate"));

        var place1 = RoundButton(root, "Place1", Place1Size, null, "Fire", Accent);
        place1.AddComponent<RepeatButton>();
        list.Add(place1);
        list.Add(PlaceIcon(place1.transform, "Place1Icon", btns.placeSprite[0]));
        var place2 = RoundButton(root, "Place2", Place2Size, null, "Fire2", Accent);
        place2.AddComponent<RepeatButton>();
        list.Add(place2);
        list.Add(PlaceIcon(place2.transform, "Place2Icon", btns.placeSprite[0]));

        list.Add(RoundButton(root, "Setting", SettingSize, HudArt.Gear, "Settings"));

        // the piece kinds, in the order the number keys pick them
        var walls = Rect("WallToggleGroup", root, Vector2.Zero, Vector2.Zero);
        walls.Stretch();
        var wallGroup = walls.gameObject.AddComponent<ToggleGroup>();
        list.Add(walls.gameObject);
        var kinds = new[] { WallType.Vertical, WallType.Horizontal, WallType.Slant, WallType.Pyramid };
        for (int i = 0; i < kinds.Length; i++)
        {
            var t = ToggleTile(walls, kinds[i].ToString(), wallGroup, HudArt.PiecePath(kinds[i]), "Slot" + (i + 1));
            t.AddComponent<WallToggle>().wallType = kinds[i];
            list.Add(t);
        }

        // the guns, in the same places; each has its cover for when it is not owned
        var guns = Rect("WeapToggleGroup", root, Vector2.Zero, Vector2.Zero);
        guns.Stretch();
        var gunGroup = guns.gameObject.AddComponent<ToggleGroup>();
        list.Add(guns.gameObject);
        var types = new[] { WeaponType.M4_8, WeaponType.M1911, WeaponType.M107, WeaponType.Bennelli_M4 };
        for (int i = 0; i < types.Length; i++)
        {
            var t = ToggleTile(guns, types[i].ToString(), gunGroup, HudArt.GunPath(types[i]), "Slot" + (i + 1));
            t.AddComponent<WeaponToggle>().weaponType = types[i];
            var cover = Rect("disable", t.transform, Vector2.Zero, new Vector2(ToggleSize, ToggleSize));
            Sliced(cover, HudArt.Panel, new Color(0, 0, 0, 0.62f));
            var padlock = Rect("Lock", cover, new Vector2(0, 0), new Vector2(40, 40));
            Picture(padlock, HudArt.Lock, new Color(0.85f, 0.85f, 0.85f, 1f), false);
            list.Add(t);
        }
        guns.gameObject.SetActive(false);

        // the cover over the controls while the player is dead; it catches the touches meant for them
        var mask = Rect("Mask", root, Vector2.Zero, Vector2.Zero);
        mask.Stretch();
        mask.gameObject.AddComponent<Image>().color = MaskColor;
        list.Add(mask.gameObject);
        return go;
    }

    // ----- building blocks -----

    private static LayoutPosDic? _defaults;

    /// <summary>
    /// A control's place in the default layout on the 1280 × 720 reference (the template and "DefaultPos" agree; the
    /// desktop HUD's hotbar stands on the guns' places).
    /// </summary>
    internal static Vector2 Pos(string name)
    {
        _defaults ??= new LayoutPosDic(LayoutButtonData.DefaultPosPath);
        return _defaults.TryGetValue(name, out var p) ? new Vector2(p.position.X, p.position.Y) : Vector2.Zero;
    }

    [ResetOnBoot]
    internal static void ResetStatics() => _defaults = null;

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) => UiContent.Box(name, parent, position, size);

    private static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size) => Rect(name, parent.transform, position, size);

    private static Image Picture(RectTransform rt, string? sprite, Color color, bool raycast)
    {
        var image = rt.gameObject.AddComponent<Image>();
        if (sprite != null) image.sprite = HudArt.Get(sprite);
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    private static Image Sliced(RectTransform rt, string sprite, Color color)
    {
        var image = Picture(rt, sprite, color, false);
        image.type = ImageType.Sliced;
        return image;
    }

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment)
    {
        var rt = Rect(name, parent, position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = Color.white;
        t.raycastTarget = false;
        t.wrap = false;
        return t;
    }

    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment) =>
        Label(parent.transform, name, position, size, text, fontSize, alignment);

    /// <summary>A count in a small team-coloured plate.</summary>
    private static Text Badge(RectTransform parent, string name, Vector2 position, Color color)
    {
        var plate = Rect(name + "Plate", parent, position, new Vector2(52, 40));
        Sliced(plate, HudArt.Panel, color);
        return Label(plate, name, Vector2.Zero, new Vector2(52, 40), "0", 26, TextAnchor.MiddleCenter);
    }

    private static void Shortcut(RectTransform rt, string action) => rt.gameObject.AddComponent<ShortcutTarget>().action = action;

    private static void Shortcut(GameObject go, string action) => go.AddComponent<ShortcutTarget>().action = action;

    /// <summary>A round face: a dark disc that takes the touches (and is tinted when pressed) with a rim and an icon.</summary>
    private static RectTransform RoundFace(Transform parent, string name, float size, string? icon, Color rim)
    {
        var rt = Rect(name, parent, Pos(name), new Vector2(size, size));
        Picture(rt, HudArt.Disc, Face, true);
        var ring = Rect(name + "Rim", rt, Vector2.Zero, new Vector2(size, size));
        Picture(ring, HudArt.Ring, rim, false);
        if (icon != null)
        {
            var sprite = HudArt.Get(icon);
            var ic = Rect(name + "Glyph", rt, Vector2.Zero, new Vector2(sprite.width, sprite.height));
            Picture(ic, icon, Color.white, false);
        }
        return rt;
    }

    /// <summary>A round button with its click sound and shortcut.</summary>
    private static GameObject RoundButton(Transform parent, string name, float size, string? icon, string action, Color? rim = null)
    {
        var rt = RoundFace(parent, name, size, icon, rim ?? Rim);
        rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<BtnSound>();
        Shortcut(rt, action);
        return rt.gameObject;
    }

    /// <summary>A round package button (it acts on the press, not on the click).</summary>
    private static GameObject PackageButton(Transform parent, string name, float size, string icon, string action)
    {
        var rt = RoundFace(parent, name, size, icon, Rim);
        rt.gameObject.AddComponent<JoystickButton>();
        Shortcut(rt, action);
        return rt.gameObject;
    }

    /// <summary>The icon of a place/fire button; the mode switch swaps its sprite.</summary>
    private static GameObject PlaceIcon(Transform button, string name, Sprite? sprite)
    {
        var rt = Rect(name, button, Vector2.Zero, new Vector2(HudArt.PlaceIconSize, HudArt.PlaceIconSize));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        image.SetNativeSize();
        return rt.gameObject;
    }

    /// <summary>A square toggle of a group: a dark tile, a bright frame while it is on, the picture in the middle.</summary>
    private static GameObject ToggleTile(RectTransform parent, string name, ToggleGroup group, string picture, string action)
    {
        var rt = Rect(name, parent, Pos(name), new Vector2(ToggleSize, ToggleSize));
        var tile = Sliced(rt, HudArt.Panel, Face);
        tile.raycastTarget = true;
        var check = Rect(name + "On", rt, Vector2.Zero, new Vector2(ToggleSize, ToggleSize));
        var frame = Sliced(check, HudArt.Frame, Selected);
        var sprite = HudArt.Get(picture);
        var ic = Rect(name + "Picture", rt, Vector2.Zero, new Vector2(sprite.width, sprite.height));
        Picture(ic, picture, Color.white, false);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = frame;
        toggle.group = group;
        rt.gameObject.AddComponent<BtnSound>();
        Shortcut(rt, action);
        return rt.gameObject;
    }
}
