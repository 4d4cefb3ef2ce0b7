using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using static Bulwark.Game.Content.UiArt;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Content;

/// <summary>
/// The pictures of the windows around the match, made by code: the menu's dusk backdrop with a built skyline, the
/// title plate, button faces and their shadow, cards, the loading bar, the banner and the picture of the rifle
/// M4_8 for the weapon reward, the result ribbon, a soft glow, light rays, the fighters' pictogram and the icons.
/// Most are white or grey so that an image's colour tints them; the backdrop, the bar's fill, the banner and the
/// rifle carry their own colours. Every picture is registered once per boot under <see cref="Folder"/> and loaded
/// by path, so all copies of a window share one texture.
/// </summary>
public static class ScreenArt
{
    public const string Folder = "Textures/Screens/";

    public const string Backdrop = Folder + "Backdrop";
    public const string TitlePlate = Folder + "TitlePlate";
    public const string ButtonFace = Folder + "ButtonFace";
    public const string ButtonShadow = Folder + "ButtonShadow";
    public const string Card = Folder + "Card";
    public const string Pill = Folder + "Pill";
    public const string BarFill = Folder + "BarFill";
    public const string GunBanner = Folder + "GunBanner";
    public const string Rifle = Folder + "M4_8";
    public const string Ribbon = Folder + "Ribbon";
    public const string Glow = Folder + "Glow";
    public const string Rays = Folder + "Rays";
    public const string Figure = Folder + "Figure";
    public const string CountRing = Folder + "CountRing";
    public const string IconGear = Folder + "IconGear";
    public const string IconCart = Folder + "IconCart";
    public const string IconVideo = Folder + "IconVideo";
    public const string IconHome = Folder + "IconHome";
    public const string IconRetry = Folder + "IconRetry";
    public const string IconHeart = Folder + "IconHeart";

    /// <summary>The size of the loading bar's fill picture, which is drawn at this size (a filled image is cut, not stretched).</summary>
    public static readonly Vector2 BarSize = new(640, 28);

    /// <summary>Colours the templates share (their gold, which the end window uses too, is <see cref="ScreenColors.Gold"/>).</summary>
    public static readonly Color Ink = new(0.05f, 0.06f, 0.11f);
    public static readonly Color Navy = new(0.09f, 0.12f, 0.22f);
    public static readonly Color TeamBlue = new(0.30f, 0.62f, 1f);
    public static readonly Color TeamRed = new(1f, 0.36f, 0.32f);

    public static void Register()
    {
        foreach (var (path, paint) in Pictures()) Add(path, paint);
    }

    // The pictures never change once painted, so each is painted once per process and shared by every boot: a new
    // game (a test, a benchmark) then does not pay for painting them again.
    private static readonly MadeOnce<string, Sprite> Painted = new(StringComparer.Ordinal);

    private static void Add(string path, Func<Sprite> paint) => ResourceRegistry.Register(path, () => Painted.Get(path, _ => paint()));

    /// <summary>
    /// Paints every picture of the menu and the match-end screens on worker threads, the backdrop first, so that the
    /// first boot of the process finds them painted (or being painted) when its menu opens. Painting is pure: each
    /// picture depends on its name alone. Pictures already painted are skipped.
    /// </summary>
    public static void PaintAhead()
    {
        foreach (var (path, paint) in Pictures()) Painted.MakeAhead(path, _ => paint());
    }

    /// <summary>Every picture by its path, with what paints it; the menu's backdrop, the slowest, first.</summary>
    private static IEnumerable<(string path, Func<Sprite> paint)> Pictures()
    {
        yield return (Backdrop, MenuBackdrop);
        yield return (TitlePlate, MakeTitlePlate);
        yield return (ButtonFace, MakeButtonFace);
        yield return (ButtonShadow, MakeButtonShadow);
        yield return (Card, MakeCard);
        yield return (Pill, () => RoundedRect("Pill", 64, 32, 15.5f));
        yield return (BarFill, MakeBarFill);
        yield return (GunBanner, MakeGunBanner);
        yield return (Rifle, MakeRifle);
        yield return (Ribbon, MakeRibbon);
        yield return (Glow, MakeGlow);
        yield return (Rays, MakeRays);
        yield return (Figure, MakeFigure);
        yield return (CountRing, () => Ring("CountRing", 192, 10));
        yield return (IconGear, MakeGear);
        yield return (IconCart, MakeCart);
        yield return (IconVideo, MakeVideo);
        yield return (IconHome, MakeHome);
        yield return (IconRetry, MakeRetry);
        yield return (IconHeart, MakeHeart);
    }

    /// <summary>The registered picture at <paramref name="path"/>; a template built without the registry (on its own) draws plain rectangles.</summary>
    public static Sprite? Get(string path) => ResourceRegistry.Load<Sprite>(path);

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>A small, repeatable noise in [0, 1) from integer coordinates.</summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Lays <paramref name="top"/> over <paramref name="under"/> with <paramref name="alpha"/> (both opaque results stay opaque).</summary>
    private static Color Over(Color under, Color top, float alpha) =>
        Color.Lerp(under, top with { a = under.a + (1 - under.a) * top.a }, alpha) with { a = MathF.Max(under.a, alpha * top.a + under.a * (1 - alpha)) };

    // ----- the menu's backdrop -----

    /// <summary>
    /// A dusk sky over a dark field with the build grid running to the horizon, a low sun, and a skyline of walls,
    /// ramps, floors and roofs standing on it; the corners darken so the middle of the screen reads first.
    /// </summary>
    public static Sprite MenuBackdrop()
    {
        const int w = 640, h = 360;
        const float horizon = h * 0.34f;
        var zenith = new Color(0.05f, 0.07f, 0.17f);
        var middle = new Color(0.20f, 0.16f, 0.33f);
        var dusk = new Color(0.93f, 0.50f, 0.30f);
        var field = new Color(0.06f, 0.07f, 0.12f);
        var line = new Color(0.36f, 0.70f, 0.95f);
        var skyline = new Color(0.07f, 0.06f, 0.13f);
        var sun = new Vector2(w * 0.64f, horizon + 18);
        return new Sprite("Backdrop", w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            Color c;
            if (p.Y >= horizon)
            {
                float t = (p.Y - horizon) / (h - horizon);
                c = t < 0.35f ? Color.Lerp(dusk, middle, Smooth(0f, 0.35f, t)) : Color.Lerp(middle, zenith, Smooth(0.35f, 1f, t));
                // the sun and its glow
                float d = Vector2.Distance(p, sun);
                c = Over(c, new Color(1f, 0.86f, 0.55f), Coverage(d - 26) * 0.95f);
                c = Over(c, new Color(1f, 0.70f, 0.40f), MathF.Exp(-d / 70f) * 0.55f);
                // a few stars high up
                if (t > 0.55f && Hash(x, y) > 0.9965f) c = Over(c, Color.white, 0.35f + 0.5f * Hash(y, x));
            }
            else
            {
                // the field, with grid lines converging on the horizon; they fade into the haze far away
                float v = (horizon - p.Y) / horizon; // 0 at the horizon, 1 at the bottom
                float depth = 1f / MathF.Max(v, 1e-3f);
                float gx = (p.X - w * 0.5f) / (w * 0.5f) * depth * 4f;
                float gz = depth * 3f;
                float dgx = depth * 4f / (w * 0.5f);
                float dgz = 3f / (horizon * v * v);
                float lx = MathF.Abs(Fract(gx + 0.5f) - 0.5f) / MathF.Max(dgx, 1e-4f);
                float lz = MathF.Abs(Fract(gz + 0.5f) - 0.5f) / MathF.Max(dgz, 1e-4f);
                float grid = MathF.Max(Coverage(lx - 0.7f), Coverage(lz - 0.7f)) * Smooth(0f, 0.5f, v);
                c = Color.Lerp(Color.Lerp(dusk, field, 0.8f), field, Smooth(0f, 0.25f, v));
                c = Over(c, line, grid * 0.35f);
            }
            // the skyline of built pieces on the horizon (nothing of it lies far from the horizon)
            float s = p.Y > horizon - 3 && p.Y < horizon + 120 ? Skyline(p, w, horizon) : float.MaxValue;
            c = Over(c, skyline, Coverage(s));
            // a thin warm rim where the skyline meets the sky
            c = Over(c, new Color(1f, 0.62f, 0.35f), Coverage(MathF.Abs(s + 0.5f) - 0.5f) * 0.35f * Smooth(horizon, horizon + 40, p.Y));
            // vignette
            var q = (p - new Vector2(w, h) * 0.5f) / new Vector2(w * 0.5f, h * 0.5f);
            float vig = Smooth(0.55f, 1.45f, q.Length());
            c = Color.Lerp(c, Ink, vig * 0.75f);
            return c with { a = 1f };
        });
    }

    /// <summary>Signed distance to the skyline: forts of walls, ramps, floors and pyramid roofs on the horizon.</summary>
    private static float Skyline(Vector2 p, int w, float horizon)
    {
        const float cell = 26f, tier = 15f;
        float d = float.MaxValue;
        void Wall(float cx, float tiers, float width = cell) =>
            d = Union(d, Box(p - new Vector2(cx, horizon + tiers * tier * 0.5f - 1), new Vector2(width * 0.5f, tiers * tier * 0.5f)));
        void Ramp(float x0, float tier0, bool rising) =>
            d = Union(d, Triangle(p,
                new Vector2(x0, horizon + tier0 * tier - 1),
                new Vector2(x0 + cell, horizon + tier0 * tier - 1),
                new Vector2(rising ? x0 + cell : x0, horizon + (tier0 + 1) * tier)));
        void Roof(float cx, float tiers) =>
            d = Union(d, Triangle(p,
                new Vector2(cx - cell * 0.5f, horizon + tiers * tier - 1),
                new Vector2(cx + cell * 0.5f, horizon + tiers * tier - 1),
                new Vector2(cx, horizon + tiers * tier + tier * 0.9f)));
        void Crenels(float x0, float x1, float tiers)
        {
            for (float x = x0; x + 6 <= x1; x += 12)
                d = Union(d, Box(p - new Vector2(x + 3, horizon + tiers * tier + 3), new Vector2(3, 4)));
        }

        // left fort: a tower with battlements, a ramp up to a floor, a roofed hut
        Wall(40, 5);
        Crenels(27, 54, 5);
        Wall(66, 3);
        Ramp(79, 2, false);
        Wall(118, 2, cell * 1.6f);
        Roof(118, 2);
        Ramp(144, 0, false);
        // far small walls
        Wall(200, 1, cell * 0.8f);
        Wall(228, 1.5f, cell * 0.6f);
        // right fort: a tall wall with a ramp on either side and a high roofed tower
        Ramp(w - 236f, 0, true);
        Wall(w - 197f, 2);
        Ramp(w - 184f, 1, true);
        Wall(w - 145f, 4);
        Wall(w - 119f, 6);
        Crenels(w - 132f, w - 106f, 6);
        Wall(w - 93f, 3);
        Roof(w - 93f, 3);
        Wall(w - 52f, 2, cell * 1.4f);
        Ramp(w - 34f, 0, false);
        return d;
    }

    // ----- the title -----

    /// <summary>The plate behind the game's name: a dark stone band with battlements along its top and a gold rim.</summary>
    public static Sprite MakeTitlePlate()
    {
        const int w = 720, h = 200;
        var centre = new Vector2(w, h) * 0.5f;
        var half = new Vector2(w * 0.5f - 14, 62);
        var top = new Color(0.16f, 0.19f, 0.32f);
        var bottom = new Color(0.07f, 0.08f, 0.15f);
        return new Sprite("TitlePlate", w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var q = p - centre + new Vector2(0, 12);
            float band = Box(q, half, 10);
            // battlements: merlons above the band, wider gaps near the middle where the name stands
            const float step = (w - 80) / 12f;
            float mx = 40 + Math.Clamp(MathF.Round((p.X - 40) / step), 0, 12) * step; // the nearest merlon
            float merlons = Box(p - new Vector2(mx, centre.Y - 12 + half.Y + 14), new Vector2(17, 16), 3);
            float shape = Union(band, merlons);
            float rim = MathF.Abs(shape + 3f) - 3f;
            float t = Math.Clamp((p.Y - 20) / (h - 40), 0f, 1f);
            var fill = Color.Lerp(bottom, top, t);
            // a faint pattern of stone blocks
            int row = (int)MathF.Floor(p.Y / 22f);
            float bx = Fract((p.X + (row % 2) * 30f) / 60f) * 60f, by = Fract(p.Y / 22f) * 22f;
            float joint = MathF.Min(MathF.Min(bx, 60 - bx), MathF.Min(by, 22 - by));
            fill = Color.Lerp(fill * new Color(0.8f, 0.8f, 0.85f), fill, Smooth(0.5f, 1.8f, joint));
            var c = Over(fill with { a = Coverage(shape) }, ScreenColors.Gold, Coverage(rim));
            // a soft drop shadow under the plate
            float shadow = Box(q + new Vector2(0, 8), half, 14);
            float sa = (1 - Smooth(-6, 14, shadow)) * 0.45f;
            if (c.a < 1) c = c.a <= 0 ? Ink with { a = sa } : Over(Ink with { a = sa }, c with { a = 1 }, c.a);
            return c;
        });
    }

    // ----- buttons and panels -----

    /// <summary>A button face for sliced drawing: a rounded box lighter at the top, with a light top edge and a darker lip below.</summary>
    public static Sprite MakeButtonFace()
    {
        const int size = 96;
        const float radius = 26;
        int border = (int)radius + 2;
        var centre = new Vector2(size, size) * 0.5f;
        var half = centre - new Vector2(0.5f, 0.5f);
        return new Sprite("ButtonFace", size, size) { Border = (border, border, border, border) }.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = Box(p - centre, half, radius);
            float lip = Box(p - centre - new Vector2(0, 5), half - new Vector2(0, 5), radius);
            float g = 0.80f + 0.2f * (p.Y / size);
            float shade = lip > 0 ? 0.62f : g; // the lip along the bottom reads as the button's thickness
            float highlight = Coverage(MathF.Abs(lip + 2.5f) - 1.2f) * Smooth(size * 0.55f, size * 0.9f, p.Y);
            shade = shade + (1 - shade) * highlight * 0.8f;
            return new Color(shade, shade, shade, Coverage(d));
        });
    }

    /// <summary>A soft shadow of a rounded box, for sliced drawing a little below a button or a card.</summary>
    public static Sprite MakeButtonShadow()
    {
        const int size = 96;
        const float radius = 26, blur = 10;
        int border = (int)(radius + blur) + 2;
        var centre = new Vector2(size, size) * 0.5f;
        var half = centre - new Vector2(blur + 1, blur + 1);
        return new Sprite("ButtonShadow", size, size) { Border = (border, border, border, border) }.Paint((x, y) =>
        {
            float d = Box(new Vector2(x + 0.5f, y + 0.5f) - centre, half, radius);
            return Color.black with { a = 1 - Smooth(-blur, blur, d) };
        });
    }

    /// <summary>A card for sliced drawing: a rounded box a little lighter at the top, with a thin light frame.</summary>
    public static Sprite MakeCard()
    {
        const int size = 128;
        const float radius = 30;
        int border = (int)radius + 2;
        var centre = new Vector2(size, size) * 0.5f;
        var half = centre - new Vector2(0.5f, 0.5f);
        return new Sprite("Card", size, size) { Border = (border, border, border, border) }.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = Box(p - centre, half, radius);
            float g = 0.86f + 0.14f * (p.Y / size);
            float frame = Coverage(MathF.Abs(d + 2f) - 1f);
            g = g + (1 - g) * frame * 0.85f;
            return new Color(g, g, g, Coverage(d));
        });
    }

    /// <summary>The loading bar's fill: a warm pill, orange to gold along its length, glossy on its upper half, with faint stripes.</summary>
    public static Sprite MakeBarFill()
    {
        int w = (int)BarSize.X, h = (int)BarSize.Y;
        var centre = new Vector2(w, h) * 0.5f;
        var half = centre - new Vector2(0.5f, 0.5f);
        var from = new Color(1f, 0.45f, 0.16f);
        var to = new Color(1f, 0.84f, 0.30f);
        return new Sprite("BarFill", w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = Box(p - centre, half, h * 0.5f - 0.5f);
            var c = Color.Lerp(from, to, p.X / w);
            float stripe = Fract((p.X + p.Y) / 22f) < 0.5f ? 1f : 0f;
            c = Color.Lerp(c, Color.white, stripe * 0.08f + Smooth(h * 0.45f, h * 0.8f, p.Y) * 0.3f);
            return c with { a = Coverage(d) };
        });
    }

    // ----- the weapon reward -----

    /// <summary>The banner behind the rewarded gun: a band of warm light, brightest in the middle, fading out at its ends, with slanted streaks.</summary>
    public static Sprite MakeGunBanner()
    {
        const int w = 960, h = 240;
        var core = new Color(1f, 0.80f, 0.36f);
        var edge = new Color(0.85f, 0.36f, 0.14f);
        return new Sprite("GunBanner", w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float u = MathF.Abs(p.X / w - 0.5f) * 2f; // 0 in the middle, 1 at the ends
            float v = MathF.Abs(p.Y / h - 0.5f) * 2f;
            var c = Color.Lerp(core, edge, Smooth(0f, 0.9f, u) * 0.8f + v * 0.3f);
            float streak = Smooth(0.35f, 0.5f, MathF.Abs(Fract((p.X - p.Y * 0.6f) / 90f) - 0.5f));
            c = Color.Lerp(c, Color.white, streak * 0.12f * (1 - u));
            float rim = Smooth(0.86f, 0.93f, v) * (1 - Smooth(0.93f, 1f, v));
            c = Color.Lerp(c, new Color(1f, 0.95f, 0.8f), rim * 0.8f);
            float alpha = (1 - Smooth(0.55f, 1f, u)) * (1 - Smooth(0.97f, 1f, v));
            return c with { a = alpha };
        });
    }

    /// <summary>The rifle M4_8 from its left side, muzzle to the right: stock, receiver with carry handle, magazine, grip, ribbed handguard, front sight and barrel.</summary>
    public static Sprite MakeRifle()
    {
        const int w = 640, h = 200;
        var metal = new Color(0.20f, 0.22f, 0.25f);
        var dark = new Color(0.08f, 0.09f, 0.11f);
        var tan = new Color(0.56f, 0.48f, 0.35f);
        var rim = new Color(0.66f, 0.72f, 0.80f);
        return new Sprite("M4_8", w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // stock: a tapered butt on a buffer tube
            float stock = Convex(p, StockShape);
            stock = Union(stock, Box(p - new Vector2(24, 94), new Vector2(8, 35), 4));
            float tube = Box(p - new Vector2(130, 110), new Vector2(40, 8), 3);
            // receiver, carry handle and rear sight
            float upper = Box(p - new Vector2(245, 108), new Vector2(95, 17), 3);
            float lower = Convex(p, LowerShape);
            float handle = Subtract(Box(p - new Vector2(240, 140), new Vector2(62, 11), 4), Box(p - new Vector2(240, 134), new Vector2(46, 6), 2));
            handle = Union(handle, Box(p - new Vector2(186, 150), new Vector2(8, 10), 2));
            // pistol grip, raked back, and the trigger guard, open at the top
            float grip = Convex(p, GripShape) - 1f;
            float guard = Intersect(MathF.Abs(Box(p - new Vector2(242, 66), new Vector2(22, 7), 6)) - 2.5f, p.Y - 73);
            // magazine, raked forward
            float mag = Convex(p, MagShape) - 1f;
            // handguard with dark vents, front sight and barrel with its muzzle device
            float hand = Box(p - new Vector2(424, 106), new Vector2(86, 18), 8);
            float vents = float.MaxValue;
            for (int i = 0; i < 6; i++) vents = Union(vents, Box(p - new Vector2(364 + i * 24, 106), new Vector2(6, 8), 3));
            float sight = Union(Convex(p, SightShape), Box(p - new Vector2(506, 118), new Vector2(11, 6), 2));
            float barrel = Box(p - new Vector2(562, 106), new Vector2(50, 5), 2);
            float muzzle = Box(p - new Vector2(616, 106), new Vector2(14, 9), 3);

            float body = Union(Union(upper, lower), Union(handle, Union(tube, Union(hand, Union(sight, Union(barrel, muzzle))))));
            float all = Union(Union(stock, body), Union(Union(grip, guard), mag));
            if (all > 2f) return metal with { a = 0 };

            Color c = stock <= all + 0.01f || grip <= all + 0.01f ? tan : mag <= all + 0.01f ? Color.Lerp(dark, metal, 0.45f) : metal;
            if (vents < 0 && hand <= all + 0.01f) c = dark;
            // light from above: darker low down, a light rim along the upper edges
            c = Color.Lerp(c * new Color(0.68f, 0.68f, 0.68f), c, Smooth(20, 150, p.Y)) with { a = 1 };
            float edge = Coverage(MathF.Abs(all + 1.5f) - 1f);
            c = Color.Lerp(c, rim, edge * 0.6f * Smooth(40, 130, p.Y));
            return c with { a = Coverage(all) };
        });
    }

    private static readonly Vector2[] StockShape = { new(20, 128), new(100, 122), new(100, 84), new(20, 60) };
    private static readonly Vector2[] LowerShape = { new(172, 93), new(300, 93), new(292, 72), new(192, 72) };
    private static readonly Vector2[] GripShape = { new(198, 76), new(228, 76), new(206, 20), new(178, 26) };
    private static readonly Vector2[] MagShape = { new(272, 76), new(306, 76), new(324, 14), new(290, 8) };
    private static readonly Vector2[] SightShape = { new(496, 118), new(516, 118), new(508, 154), new(504, 154) };

    /// <summary>Signed distance (exact inside, close enough outside for a soft edge) to a convex polygon, corners in either order.</summary>
    private static float Convex(Vector2 p, Vector2[] corners)
    {
        float area = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float winding = area > 0 ? 1f : -1f;
        float d = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var e = corners[(i + 1) % corners.Length] - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * winding;
            d = MathF.Max(d, Vector2.Dot(p - a, n));
        }
        return d;
    }

    /// <summary>A ribbon for a result title: a wide band with notched tails folded behind it at both ends.</summary>
    public static Sprite MakeRibbon()
    {
        const int w = 640, h = 140;
        return new Sprite("Ribbon", w, h).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float band = Box(p - new Vector2(w * 0.5f, h * 0.58f), new Vector2(w * 0.36f, h * 0.27f), 4);
            // tails, lower than the band, cut into a swallow's tail at their outer ends
            float left = Box(p - new Vector2(w * 0.12f, h * 0.42f), new Vector2(w * 0.11f, h * 0.22f));
            left = Subtract(left, Triangle(p, new Vector2(0, h * 0.20f), new Vector2(0, h * 0.64f), new Vector2(w * 0.06f, h * 0.42f)));
            float right = Box(p - new Vector2(w * 0.88f, h * 0.42f), new Vector2(w * 0.11f, h * 0.22f));
            right = Subtract(right, Triangle(p, new Vector2(w, h * 0.20f), new Vector2(w, h * 0.64f), new Vector2(w * 0.94f, h * 0.42f)));
            float tails = Union(left, right);
            // the folds: small dark triangles where the tails go behind the band
            float folds = Union(
                Triangle(p, new Vector2(w * 0.14f, h * 0.31f), new Vector2(w * 0.23f, h * 0.31f), new Vector2(w * 0.23f, h * 0.20f)),
                Triangle(p, new Vector2(w * 0.86f, h * 0.31f), new Vector2(w * 0.77f, h * 0.31f), new Vector2(w * 0.77f, h * 0.20f)));
            float all = Union(band, Union(tails, folds));
            float shade;
            if (band <= 0.5f) shade = 0.86f + 0.14f * Smooth(h * 0.31f, h * 0.85f, p.Y);
            else if (folds <= 0.5f) shade = 0.38f;
            else shade = 0.66f;
            float frame = band <= 0.5f ? Coverage(MathF.Abs(band + 5f) - 1.2f) * 0.9f : 0f;
            shade = shade + (1 - shade) * frame;
            return new Color(shade, shade, shade, Coverage(all));
        });
    }

    /// <summary>A soft round glow, white in the middle, fading to nothing at the edge.</summary>
    public static Sprite MakeGlow()
    {
        const int size = 256;
        return new Sprite("Glow", size, size).Paint((x, y) =>
        {
            float r = (new Vector2(x + 0.5f, y + 0.5f) - Centre(size)).Length() / (size * 0.5f);
            float a = MathF.Max(0, 1 - r);
            return Color.white with { a = a * a };
        });
    }

    /// <summary>Light rays: sixteen soft wedges from the centre, fading outwards.</summary>
    public static Sprite MakeRays()
    {
        const int size = 512;
        return new Sprite("Rays", size, size).Paint((x, y) =>
        {
            var q = new Vector2(x + 0.5f, y + 0.5f) - Centre(size);
            float r = q.Length() / (size * 0.5f);
            float angle = MathF.Atan2(q.Y, q.X);
            float wedge = MathF.Abs(Fract(angle / (2 * MathF.PI) * 16f) - 0.5f) * 2f; // 0 on a ray's axis
            float a = (1 - Smooth(0.35f, 0.65f, wedge)) * (1 - Smooth(0.15f, 1f, r)) * Smooth(0f, 0.08f, r);
            return Color.white with { a = a };
        });
    }

    /// <summary>A fighter's pictogram: a head over shoulders.</summary>
    public static Sprite MakeFigure() => Shape("Figure", 40, 64, p =>
    {
        float head = Circle(p - new Vector2(20, 50), 10);
        float body = Box(p - new Vector2(20, 16), new Vector2(16, 15), 10);
        return Union(head, body);
    });

    // ----- icons (96 × 96, white) -----

    public static Sprite MakeGear() => Shape("IconGear", 96, 96, p =>
    {
        var q = p - Centre(96);
        float angle = MathF.Atan2(q.Y, q.X);
        float tooth = MathF.Abs(Fract(angle / (2 * MathF.PI) * 8f) - 0.5f) * 2f; // 0 between teeth, 1 on a tooth
        float outer = q.Length() - (30 + 10 * Smooth(0.35f, 0.6f, tooth));
        return Subtract(outer, Circle(q, 13));
    });

    public static Sprite MakeCart() => Shape("IconCart", 96, 96, p =>
    {
        float basket = Triangle(p, new Vector2(22, 66), new Vector2(84, 66), new Vector2(74, 36));
        basket = Union(basket, Triangle(p, new Vector2(22, 66), new Vector2(74, 36), new Vector2(30, 36)));
        float handle = Segment(p, new Vector2(8, 76), new Vector2(20, 76), 7);
        handle = Union(handle, Segment(p, new Vector2(20, 76), new Vector2(32, 28), 7));
        handle = Union(handle, Segment(p, new Vector2(32, 28), new Vector2(76, 28), 7));
        float wheels = Union(Circle(p - new Vector2(36, 15), 7.5f), Circle(p - new Vector2(70, 15), 7.5f));
        return Union(Union(basket, handle), wheels);
    });

    public static Sprite MakeVideo() => Shape("IconVideo", 96, 96, p =>
    {
        float screen = Box(p - Centre(96), new Vector2(38, 28), 10);
        float play = Triangle(p, new Vector2(38, 32), new Vector2(38, 64), new Vector2(66, 48));
        return Subtract(screen, play);
    });

    public static Sprite MakeHome() => Shape("IconHome", 96, 96, p =>
    {
        float roof = Triangle(p, new Vector2(8, 50), new Vector2(88, 50), new Vector2(48, 86));
        float body = Box(p - new Vector2(48, 32), new Vector2(28, 22), 3);
        float door = Box(p - new Vector2(48, 22), new Vector2(8, 13), 2);
        return Subtract(Union(roof, body), door);
    });

    public static Sprite MakeRetry() => Shape("IconRetry", 96, 96, p =>
    {
        var q = p - Centre(96);
        float ring = MathF.Abs(Circle(q, 28)) - 6;
        // a gap at the top right, where the arrowhead sits
        float angle = MathF.Atan2(q.Y, q.X) * Mathx.Rad2Deg;
        if (angle > 10 && angle < 70) ring = MathF.Max(ring, 2f);
        float head = Triangle(p, new Vector2(62, 82), new Vector2(86, 60), new Vector2(58, 56));
        return Union(ring, head);
    });

    public static Sprite MakeHeart() => Shape("IconHeart", 96, 96, p =>
    {
        float lobes = Union(Circle(p - new Vector2(33, 60), 20), Circle(p - new Vector2(63, 60), 20));
        float point = Triangle(p, new Vector2(15, 54), new Vector2(81, 54), new Vector2(48, 14));
        float heart = Union(lobes, point);
        float cross = Union(Box(p - new Vector2(48, 52), new Vector2(5, 16)), Box(p - new Vector2(48, 52), new Vector2(16, 5)));
        return Subtract(heart, cross);
    });
}
