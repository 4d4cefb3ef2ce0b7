using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using static Bulwark.Game.Content.UiArt;

namespace Bulwark.Game.Content;

/// <summary>
/// The sprites of the settings window, the layout editor and the dialogs, drawn by code: the on/off switch in both
/// states, the slider's knob, the row icons and the dialogs' head frames and stars. White shapes are tinted by their
/// image's colour; the switches carry their own colours.
/// </summary>
public static class SettingArt
{
    public const string Folder = "Sprites/Setting/";

    public const string SwitchOff = Folder + "SwitchOff";
    public const string SwitchOn = Folder + "SwitchOn";
    public const string Knob = Folder + "Knob";
    public const string Close = Folder + "Close";
    public const string Sensitivity = Folder + "Sensitivity";
    public const string AutoFire = Folder + "AutoFire";
    public const string Sound = Folder + "Sound";
    public const string Vibration = Folder + "Vibration";
    public const string Layout = Folder + "Layout";
    public const string Controls = Folder + "Controls";
    public const string Leave = Folder + "Leave";
    public const string Star = Folder + "Star";

    /// <summary>The head frames of the result dialog: the red side's and the blue side's.</summary>
    public const string RedFrame = Bulwark.Game.Screens.CGameResultUI.RedFramePath;
    public const string BlueFrame = Bulwark.Game.Screens.CGameResultUI.BlueFramePath;

    public const int SwitchWidth = 112, SwitchHeight = 56, IconSize = 48;

    public static readonly Color SwitchOffColor = new(0.22f, 0.25f, 0.32f, 1f);
    public static readonly Color KnobOffColor = new(0.72f, 0.74f, 0.78f, 1f);

    public static void Register()
    {
        ResourceRegistry.Register(SwitchOff, () => Switch("SettingSwitchOff", false));
        ResourceRegistry.Register(SwitchOn, () => Switch("SettingSwitchOn", true));
        ResourceRegistry.Register(Knob, () => Disc("SettingKnob", 56));
        ResourceRegistry.Register(Close, CloseIcon);
        ResourceRegistry.Register(Sensitivity, SensitivityIcon);
        ResourceRegistry.Register(AutoFire, AutoFireIcon);
        ResourceRegistry.Register(Sound, SoundIcon);
        ResourceRegistry.Register(Vibration, VibrationIcon);
        ResourceRegistry.Register(Layout, LayoutIcon);
        ResourceRegistry.Register(Controls, ControlsIcon);
        ResourceRegistry.Register(Leave, LeaveIcon);
        ResourceRegistry.Register(Star, StarIcon);
        ResourceRegistry.Register(RedFrame, () => HeadFrame("common_9", HudContent.TeamRed));
        ResourceRegistry.Register(BlueFrame, () => HeadFrame("common_10", HudContent.TeamBlue));
    }

    /// <summary>The registered sprite at <paramref name="path"/>; a template built before registration draws its own.</summary>
    public static Sprite Get(string path)
    {
        if (ResourceRegistry.Load<Sprite>(path) is { } s) return s;
        Register();
        return ResourceRegistry.Load<Sprite>(path) ?? throw new ArgumentException("no settings sprite at " + path, nameof(path));
    }

    /// <summary>A pill with its knob: dark with a grey knob on the left when off, orange with a white knob on the right when on.</summary>
    public static Sprite Switch(string name, bool on)
    {
        const int w = SwitchWidth, h = SwitchHeight;
        var centre = new Vector2(w, h) * 0.5f;
        float r = h * 0.5f - 1f;
        var knobAt = new Vector2(on ? w - h * 0.5f : h * 0.5f, h * 0.5f);
        var pill = on ? HudContent.Accent : SwitchOffColor;
        var knob = on ? Color.white : KnobOffColor;
        return new Sprite(name, w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float body = Coverage(Box(p - centre, centre - new Vector2(1, 1), r));
            float k = Coverage(Circle(p - knobAt, r - 5f));
            var c = Color.Lerp(pill, knob, k);
            return c.WithAlpha(body);
        });
    }

    /// <summary>Close: a cross.</summary>
    public static Sprite CloseIcon() => Icon("SettingClose", 40, q =>
        Union(Segment(q, new Vector2(-11, -11), new Vector2(11, 11), 5f), Segment(q, new Vector2(-11, 11), new Vector2(11, -11), 5f)));

    /// <summary>Aim sensitivity: a crosshair.</summary>
    public static Sprite SensitivityIcon() => Icon("SettingSensitivity", IconSize, q =>
    {
        float ring = MathF.Abs(Circle(q, 14f)) - 2f;
        float cross = Union(Box(q, new Vector2(20, 1.8f)), Box(q, new Vector2(1.8f, 20)));
        cross = Subtract(cross, Circle(q, 5f));
        return Union(Union(ring, cross), Circle(q, 2.5f));
    });

    /// <summary>Automatic fire: three cartridges in a row.</summary>
    public static Sprite AutoFireIcon() => Icon("SettingAutoFire", IconSize, q =>
    {
        float d = float.MaxValue;
        for (int i = -1; i <= 1; i++)
        {
            var c = q - new Vector2(i * 13f, 0);
            float casing = Box(c - new Vector2(0, -6), new Vector2(4.5f, 9), 0.5f);
            float tip = Union(Circle(c - new Vector2(0, 4), 4.5f), Triangle(c, new Vector2(-4.2f, 5), new Vector2(4.2f, 5), new Vector2(0, 15)));
            d = Union(d, Union(casing, tip));
        }
        return d;
    });

    /// <summary>Sound: a speaker with two waves.</summary>
    public static Sprite SoundIcon() => Icon("SettingSound", IconSize, q =>
    {
        float box = Box(q - new Vector2(-13, 0), new Vector2(5, 6), 1f);
        float cone = Triangle(q, new Vector2(-10, 6), new Vector2(-10, -6), new Vector2(0, -15));
        cone = Union(cone, Triangle(q, new Vector2(-10, 6), new Vector2(0, -15), new Vector2(0, 15)));
        float waves = float.MaxValue;
        foreach (var radius in new[] { 9f, 16f })
        {
            float arc = MathF.Abs(Circle(q - new Vector2(0, 0), radius)) - 1.8f;
            arc = Intersect(arc, -(q.X - 3f));
            arc = Intersect(arc, MathF.Abs(q.Y) - q.X * 1.1f);
            waves = Union(waves, arc);
        }
        return Union(Union(box, cone), waves);
    });

    /// <summary>Vibration: a phone between two short zigzags.</summary>
    public static Sprite VibrationIcon() => Icon("SettingVibration", IconSize, q =>
    {
        float phone = Subtract(Box(q, new Vector2(8, 14), 2.5f), Box(q - new Vector2(0, 1), new Vector2(5, 9), 0.5f));
        float zig = float.MaxValue;
        foreach (var side in new[] { -1f, 1f })
        {
            var a = new Vector2(side * 14, 8);
            var b = new Vector2(side * 18, 3);
            var c = new Vector2(side * 14, -3);
            var e = new Vector2(side * 18, -8);
            zig = Union(zig, Union(Segment(q, a, b, 2.6f), Union(Segment(q, b, c, 2.6f), Segment(q, c, e, 2.6f))));
        }
        return Union(phone, zig);
    });

    /// <summary>The HUD layout: four tiles, one of them moved aside.</summary>
    public static Sprite LayoutIcon() => Icon("SettingLayout", IconSize, q =>
    {
        float d = Box(q - new Vector2(-8, 8), new Vector2(6, 6), 1.5f);
        d = Union(d, Box(q - new Vector2(8, 8), new Vector2(6, 6), 1.5f));
        d = Union(d, Box(q - new Vector2(-8, -8), new Vector2(6, 6), 1.5f));
        d = Union(d, MathF.Abs(Box(q - new Vector2(10, -10), new Vector2(6, 6), 1.5f)) - 1.2f);
        return d;
    });

    /// <summary>The controls: a key cap with a small gamepad beside it.</summary>
    public static Sprite ControlsIcon() => Icon("SettingControls", IconSize, q =>
    {
        float cap = Subtract(Box(q - new Vector2(-9, 5), new Vector2(11, 11), 3f), Box(q - new Vector2(-9, 5), new Vector2(7.5f, 7.5f), 2f));
        float letter = Segment(q, new Vector2(-12, 1), new Vector2(-9, 10), 1.8f);
        letter = Union(letter, Segment(q, new Vector2(-9, 10), new Vector2(-6, 1), 1.8f));
        float pad = Box(q - new Vector2(10, -11), new Vector2(11, 6), 5f);
        pad = Subtract(pad, Box(q - new Vector2(5, -11), new Vector2(3.2f, 1f)));
        pad = Subtract(pad, Box(q - new Vector2(5, -11), new Vector2(1f, 3.2f)));
        pad = Subtract(pad, Circle(q - new Vector2(15, -10), 1.8f));
        return Union(Union(cap, letter), pad);
    });

    /// <summary>Leaving the match: a door with an arrow going out.</summary>
    public static Sprite LeaveIcon() => Icon("SettingLeave", IconSize, q =>
    {
        float frame = Subtract(Box(q - new Vector2(-6, 0), new Vector2(10, 16), 1.5f), Box(q - new Vector2(-6, 0), new Vector2(7, 13), 0.5f));
        frame = Subtract(frame, Box(q - new Vector2(4, 0), new Vector2(3, 6)));
        float shaft = Segment(q, new Vector2(-4, 0), new Vector2(12, 0), 3.5f);
        float head = Triangle(q, new Vector2(10, 8), new Vector2(10, -8), new Vector2(20, 0));
        return Union(frame, Union(shaft, head));
    });

    /// <summary>A five-pointed star.</summary>
    public static Sprite StarIcon() => Icon("SettingStar", 64, q =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 28f;
            var left = new Vector2(MathF.Cos(a + 0.63f), MathF.Sin(a + 0.63f)) * 11f;
            var right = new Vector2(MathF.Cos(a - 0.63f), MathF.Sin(a - 0.63f)) * 11f;
            d = Union(d, Triangle(q, tip, left, right));
        }
        return Union(d, Circle(q, 12f));
    });

    /// <summary>A round head frame: a coloured ring with a soft inner edge.</summary>
    public static Sprite HeadFrame(string name, Color color) =>
        Shape(name, 96, 96, p => MathF.Abs(Circle(p - Centre(96), 42f)) - 5f, color);
}
