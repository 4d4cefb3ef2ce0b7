using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using static Bulwark.Game.Content.UiArt;

namespace Bulwark.Game.Content;

/// <summary>
/// The match HUD's pictures, drawn by code: white shapes (an image's colour tints them) for the button faces, the
/// joystick, the icons of every control, the piece kinds and the four guns, the lock of a gun not owned, and the red
/// arc of the hit flash. Each is registered once per boot and loaded by path, so every copy of the HUD shares it.
/// Sizes are in pixels, one pixel per canvas unit of the 1280 × 720 reference: icons take their native size.
/// </summary>
public static class HudArt
{
    public const string Folder = HudIcons.Folder;

    public const string Disc = Folder + "Disc";
    public const string Ring = Folder + "Ring";
    public const string Panel = Folder + "Panel";
    public const string Frame = Folder + "Frame";
    public const string StickBase = Folder + "StickBase";
    public const string StickKnob = Folder + "StickKnob";
    public const string HitArc = Folder + "HitArc";
    public const string Build = Folder + "Build";
    public const string Fire = Folder + "Fire";
    public const string Jump = Folder + "Jump";
    public const string Crouch = Folder + "Crouch";
    public const string Scope = Folder + "Scope";
    public const string Reload = Folder + "Reload";
    public const string Change = Folder + "Change";
    public const string Rotate = Folder + "Rotate";
    public const string Gear = Folder + "Gear";
    public const string Lock = Folder + "Lock";
    public const string Heart = Folder + "Heart";
    public const string Bullet = Folder + "Bullet";

    /// <summary>Size of the control icons.</summary>
    public const int IconSize = 64;

    /// <summary>Size of the place/fire icons.</summary>
    public const int PlaceIconSize = 72;

    public const int GunWidth = 88, GunHeight = 40;

    public static string PiecePath(WallType kind) => HudIcons.PiecePath(kind);

    public static string GunPath(WeaponType kind) => HudIcons.GunPath(kind);

    public static void Register()
    {
        Add(Disc, () => UiArt.Disc("HudDisc", 128));
        Add(Ring, () => UiArt.Ring("HudRing", 128, 6));
        Add(Panel, () => RoundedRect("HudPanel", 32, 32, 10));
        Add(Frame, () => RoundedRect("HudFrame", 32, 32, 10, 4));
        Add(StickBase, StickBaseSprite);
        Add(StickKnob, StickKnobSprite);
        Add(HitArc, HitArcSprite);
        Add(Build, BuildIcon);
        Add(Fire, FireIcon);
        Add(Jump, JumpIcon);
        Add(Crouch, CrouchIcon);
        Add(Scope, ScopeIcon);
        Add(Reload, ReloadIcon);
        Add(Change, ChangeIcon);
        Add(Rotate, RotateIcon);
        Add(Gear, GearIcon);
        Add(Lock, LockIcon);
        Add(Heart, HeartIcon);
        Add(Bullet, BulletIcon);
        foreach (var kind in new[] { WallType.Vertical, WallType.Horizontal, WallType.Slant, WallType.Pyramid })
            Add(PiecePath(kind), () => PieceIcon(kind));
        foreach (var kind in Enum.GetValues<WeaponType>())
            Add(GunPath(kind), () => GunIcon(kind));
    }

    /// <summary>The registered sprite at <paramref name="path"/> (made now when the registry lacks it, as for a template built on its own).</summary>
    public static Sprite Get(string path) => ResourceRegistry.Load<Sprite>(path) ?? Make(path);

    private static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal);

    private static void Add(string path, Func<Sprite> make)
    {
        Makers[path] = make;
        ResourceRegistry.Register(path, make);
    }

    private static Sprite Make(string path)
    {
        if (Makers.Count == 0) Register();
        return Makers.TryGetValue(path, out var make) ? make() : throw new ArgumentException("no HUD sprite at " + path, nameof(path));
    }

    // ----- faces -----

    /// <summary>The joystick's base: a faint disc inside a bright ring.</summary>
    public static Sprite StickBaseSprite()
    {
        const int size = 240;
        var c = Centre(size);
        float r = size * 0.5f - 1f;
        return new Sprite("HudStickBase", size, size).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c;
            float d = p.Length();
            float ring = Coverage(MathF.Abs(d - (r - 4f)) - 4f);
            float inner = Coverage(d - (r - 4f)) * 0.35f;
            float cross = 0f;
            // four small notches point the way the stick moves
            for (int i = 0; i < 4; i++)
            {
                var dir = new Vector2(MathF.Cos(i * MathF.PI / 2), MathF.Sin(i * MathF.PI / 2));
                var tip = dir * (r - 18f);
                var side = new Vector2(-dir.Y, dir.X) * 10f;
                cross = MathF.Max(cross, Coverage(Triangle(p, tip, tip - dir * 12f + side, tip - dir * 12f - side)));
            }
            float a = MathF.Max(MathF.Max(ring, inner), cross * 0.9f);
            return Color.white.WithAlpha(a);
        });
    }

    /// <summary>The joystick's knob: a disc with a darker rim.</summary>
    public static Sprite StickKnobSprite()
    {
        const int size = 104;
        var c = Centre(size);
        float r = size * 0.5f - 1f;
        return new Sprite("HudStickKnob", size, size).Paint((x, y) =>
        {
            float d = (new Vector2(x + 0.5f, y + 0.5f) - c).Length();
            float cover = Coverage(d - r);
            float shade = d > r - 8f ? 0.78f : 1f - 0.12f * (d / r);
            return new Color(shade, shade, shade, cover);
        });
    }

    /// <summary>
    /// The hit flash: a red arc near the edge of a circle, centred on the top (the image turns it toward the
    /// attacker), brightest in its middle and fading toward its ends.
    /// </summary>
    public static Sprite HitArcSprite()
    {
        const int size = 256;
        var c = Centre(size);
        const float radius = 110f, thickness = 14f, halfSpan = 38f, glowWidth = 16f;
        return new Sprite("HudHitArc", size, size).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c;
            float angle = MathF.Abs(MathF.Atan2(p.X, p.Y)) * Mathx.Rad2Deg; // 0 at the top
            if (angle > halfSpan) return Color.clear;
            float along = 1f - angle / halfSpan;
            float d = p.Length() - radius;
            float band = Coverage(MathF.Abs(d) - thickness * 0.5f * (0.45f + 0.55f * along));
            float glow = MathF.Max(0f, 1f - MathF.Abs(d) / glowWidth) * 0.35f;
            float a = MathF.Max(band, glow) * MathF.Min(1f, along * 2.2f);
            return new Color(0.95f, 0.12f, 0.1f, a);
        });
    }

    // ----- control icons -----

    /// <summary>Building: a hammer over a brick.</summary>
    public static Sprite BuildIcon() => Icon("HudBuild", PlaceIconSize, q =>
    {
        var brick = Box(q - new Vector2(13, -20), new Vector2(17, 9), 2f);
        var handle = Segment(q, new Vector2(-24, -26), new Vector2(4, 12), 7f);
        var dir = Vector2.Normalize(new Vector2(28, 38));
        var n = new Vector2(-dir.Y, dir.X);
        var headCentre = new Vector2(6, 15);
        var head = Segment(q, headCentre - n * 14f, headCentre + n * 12f, 13f);
        return Union(Union(brick, handle), head);
    });

    /// <summary>Fighting: a crosshair, a ring with ticks and a centre dot.</summary>
    public static Sprite FireIcon() => Icon("HudFire", PlaceIconSize, q =>
    {
        float ring = MathF.Abs(Circle(q, 22f)) - 2.5f;
        float ticks = Union(Union(Segment(q, new Vector2(0, 12), new Vector2(0, 33), 5f), Segment(q, new Vector2(0, -12), new Vector2(0, -33), 5f)),
            Union(Segment(q, new Vector2(12, 0), new Vector2(33, 0), 5f), Segment(q, new Vector2(-12, 0), new Vector2(-33, 0), 5f)));
        return Union(Union(ring, ticks), Circle(q, 4f));
    });

    /// <summary>Jump: two chevrons pointing up.</summary>
    public static Sprite JumpIcon() => Icon("HudJump", IconSize, q => Union(Chevron(q - new Vector2(0, 9), 1f), Chevron(q - new Vector2(0, -9), 1f)));

    /// <summary>Crouch: a chevron pointing down onto the ground.</summary>
    public static Sprite CrouchIcon() => Icon("HudCrouch", IconSize, q =>
        Union(Chevron(q - new Vector2(0, 6), -1f), Box(q - new Vector2(0, -18), new Vector2(19, 3.5f), 2f)));

    private static float Chevron(Vector2 q, float up) =>
        Union(Segment(q, new Vector2(-16, -8 * up), new Vector2(0, 8 * up), 7f), Segment(q, new Vector2(16, -8 * up), new Vector2(0, 8 * up), 7f));

    /// <summary>Aim: a magnifying glass with a crosshair in its lens, for zooming in on the target.</summary>
    public static Sprite ScopeIcon() => Icon("HudScope", IconSize, q =>
    {
        var lensCentre = new Vector2(-4, 4);
        float rim = MathF.Abs(Circle(q - lensCentre, 14f)) - 2.6f;
        float handle = Segment(q, new Vector2(7, -7), new Vector2(19, -19), 7.5f);
        float cross = Union(Segment(q, lensCentre + new Vector2(0, -7), lensCentre + new Vector2(0, 7), 3f),
            Segment(q, lensCentre + new Vector2(-7, 0), lensCentre + new Vector2(7, 0), 3f));
        return Union(Union(rim, handle), cross);
    });

    /// <summary>Reload: a circular arrow around a cartridge.</summary>
    public static Sprite ReloadIcon() => Icon("HudReload", IconSize, q =>
    {
        float arrow = CircularArrow(q, 22f, 5.5f, 25f, 80f);
        float round = Union(Box(q - new Vector2(0, -4), new Vector2(5, 7), 1f), Circle(q - new Vector2(0, 3), 5f));
        return Union(arrow, round);
    });

    /// <summary>Rotate: an arrow turning over a ramp.</summary>
    public static Sprite RotateIcon() => Icon("HudRotate", IconSize, q =>
    {
        float ramp = Triangle(q, new Vector2(-20, -22), new Vector2(20, -22), new Vector2(20, -4));
        float arc = Intersect(MathF.Abs(Circle(q - new Vector2(0, 2), 19f)) - 3f, 2f - q.Y);
        var tip = new Vector2(19, 2);
        float head = Triangle(q, tip + new Vector2(-9, 3), tip + new Vector2(9, 3), tip + new Vector2(0, -10));
        return Union(Union(ramp, arc), head);
    });

    /// <summary>Change mode: two arrows pointing opposite ways.</summary>
    public static Sprite ChangeIcon() => Icon("HudChange", IconSize, q =>
    {
        float top = Union(Segment(q, new Vector2(-20, 9), new Vector2(10, 9), 6f),
            Triangle(q, new Vector2(8, 19), new Vector2(8, -1), new Vector2(24, 9)));
        float bottom = Union(Segment(q, new Vector2(20, -9), new Vector2(-10, -9), 6f),
            Triangle(q, new Vector2(-8, 1), new Vector2(-8, -19), new Vector2(-24, -9)));
        return Union(top, bottom);
    });

    /// <summary>Settings: a gear with eight teeth and a hole.</summary>
    public static Sprite GearIcon() => Icon("HudGear", 56, q =>
    {
        float body = Circle(q, 16f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var r = new Vector2(q.X * MathF.Cos(a) + q.Y * MathF.Sin(a), -q.X * MathF.Sin(a) + q.Y * MathF.Cos(a));
            body = Union(body, Box(r - new Vector2(19, 0), new Vector2(5, 4.5f), 1.5f));
        }
        return Subtract(body, Circle(q, 6.5f));
    });

    /// <summary>A gun not owned: a padlock.</summary>
    public static Sprite LockIcon() => Icon("HudLock", 40, q =>
    {
        float body = Box(q - new Vector2(0, -6), new Vector2(13, 10), 3f);
        float shackle = Intersect(MathF.Abs(Circle(q - new Vector2(0, 6), 9f)) - 2.5f, -(q.Y - 5f));
        float legs = Union(Box(q - new Vector2(-9, 4), new Vector2(2.5f, 3), 0), Box(q - new Vector2(9, 4), new Vector2(2.5f, 3), 0));
        float hole = Union(Circle(q - new Vector2(0, -4), 3f), Box(q - new Vector2(0, -9), new Vector2(1.3f, 4), 0));
        return Subtract(Union(Union(body, shackle), legs), hole);
    });

    /// <summary>Hit points: a heart.</summary>
    public static Sprite HeartIcon() => Icon("HudHeart", 32, q =>
    {
        float lobes = Union(Circle(q - new Vector2(-6, 4), 7f), Circle(q - new Vector2(6, 4), 7f));
        float point = Triangle(q, new Vector2(-12.6f, 1.5f), new Vector2(12.6f, 1.5f), new Vector2(0, -13));
        return Union(lobes, point);
    });

    /// <summary>Ammunition: a cartridge standing up.</summary>
    public static Sprite BulletIcon() => Icon("HudBullet", 32, q =>
    {
        float casing = Box(q - new Vector2(0, -6), new Vector2(5, 8), 0.5f);
        float tip = Union(Circle(q - new Vector2(0, 3), 5f), Triangle(q, new Vector2(-4.6f, 4), new Vector2(4.6f, 4), new Vector2(0, 14)));
        float rim = Box(q - new Vector2(0, -14), new Vector2(6, 1.5f), 0.5f);
        return Union(Union(casing, tip), rim);
    });

    /// <summary>A ring of <paramref name="radius"/> with a gap between two angles (degrees, counter-clockwise from +x) and an arrowhead at the gap's first edge, pointing clockwise.</summary>
    private static float CircularArrow(Vector2 q, float radius, float width, float gapFrom, float gapTo)
    {
        float ring = MathF.Abs(Circle(q, radius)) - width * 0.5f;
        var u0 = Dir(gapFrom);
        var u1 = Dir(gapTo);
        float gap = MathF.Max(-Cross(u0, q), Cross(u1, q));
        ring = Subtract(ring, gap - 1f);
        var at = u0 * radius;
        var tangent = new Vector2(u0.Y, -u0.X); // clockwise
        float head = Triangle(q, at + u0 * 9f - tangent * 2f, at - u0 * 9f - tangent * 2f, at + tangent * 11f);
        return Union(ring, head);
    }

    private static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Mathx.Deg2Rad), MathF.Sin(degrees * Mathx.Deg2Rad));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // ----- piece kinds -----

    /// <summary>The piece kinds: an upright brick wall, a floor slab, a ramp and a pyramid roof.</summary>
    public static Sprite PieceIcon(WallType kind) => Icon("HudPiece" + kind, IconSize, kind switch
    {
        WallType.Vertical => WallShape,
        WallType.Horizontal => FloorShape,
        WallType.Slant => RampShape,
        _ => RoofShape,
    });

    private static float WallShape(Vector2 q)
    {
        float wall = Box(q, new Vector2(23, 20), 1.5f);
        // mortar: three courses, the middle one offset by half a brick
        float mortar = Union(Box(q - new Vector2(0, 6.7f), new Vector2(24, 1.2f)), Box(q - new Vector2(0, -6.7f), new Vector2(24, 1.2f)));
        mortar = Union(mortar, Box(q - new Vector2(0, 13.4f), new Vector2(1.2f, 6.7f)));
        mortar = Union(mortar, Box(q - new Vector2(-11.5f, 0), new Vector2(1.2f, 6.7f)));
        mortar = Union(mortar, Box(q - new Vector2(11.5f, 0), new Vector2(1.2f, 6.7f)));
        mortar = Union(mortar, Box(q - new Vector2(0, -13.4f), new Vector2(1.2f, 6.7f)));
        return Subtract(wall, mortar);
    }

    private static float FloorShape(Vector2 q)
    {
        // a square slab seen from above at an angle: its top face and, under it, its front edges
        var l = new Vector2(-27, 2);
        var f = new Vector2(0, -11);
        var r = new Vector2(27, 2);
        var b = new Vector2(0, 15);
        float top = Union(Triangle(q, l, f, b), Triangle(q, f, r, b));
        var drop = new Vector2(0, -8);
        float edge = Union(Union(Triangle(q, l - new Vector2(0, 2.5f), f - new Vector2(0, 2.5f), f + drop), Triangle(q, l - new Vector2(0, 2.5f), f + drop, l + drop)),
            Union(Triangle(q, f - new Vector2(0, 2.5f), r - new Vector2(0, 2.5f), r + drop), Triangle(q, f - new Vector2(0, 2.5f), r + drop, f + drop)));
        return Union(top, edge);
    }

    private static float RampShape(Vector2 q)
    {
        float slope = Triangle(q, new Vector2(-25, -20), new Vector2(25, -20), new Vector2(25, 20));
        // treads across the slope
        float treads = float.MaxValue;
        for (int i = 1; i <= 3; i++)
        {
            float t = i / 4f;
            var on = new Vector2(-25 + 50 * t, -20 + 40 * t);
            treads = Union(treads, Segment(q, on, on + new Vector2(5, -4), 2.4f));
        }
        return Subtract(slope, treads);
    }

    private static float RoofShape(Vector2 q)
    {
        var apex = new Vector2(0, 20);
        float roof = Union(Triangle(q, new Vector2(-27, -14), new Vector2(6, -19), apex), Triangle(q, new Vector2(6, -19), new Vector2(27, -12), apex));
        float ridge = Segment(q, apex, new Vector2(6, -19), 2.4f);
        return Subtract(roof, ridge);
    }

    // ----- guns -----

    /// <summary>The four guns as silhouettes facing right: a rifle, a pistol, a long sniper rifle with its scope, a pump shotgun.</summary>
    public static Sprite GunIcon(WeaponType kind)
    {
        var shape = GunShape(kind);
        var c = new Vector2(GunWidth * 0.5f, GunHeight * 0.5f);
        return Shape("HudGun" + kind, GunWidth, GunHeight, p => shape(p - c));
    }

    /// <summary>The signed distance of a gun's silhouette, in pixels from the centre of its <see cref="GunWidth"/> × <see cref="GunHeight"/> box.</summary>
    public static Func<Vector2, float> GunShape(WeaponType kind) => kind switch
    {
        WeaponType.M4_8 => RifleShape,
        WeaponType.M1911 => PistolShape,
        WeaponType.M107 => SniperShape,
        _ => ShotgunShape,
    };

    private static float Tilted(Vector2 q, Vector2 centre, Vector2 half, float degrees, float radius = 1f)
    {
        float a = degrees * Mathx.Deg2Rad;
        var d = q - centre;
        var r = new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        return Box(r, half, radius);
    }

    private static float RifleShape(Vector2 q)
    {
        float stock = Union(Tilted(q, new Vector2(-33, 1), new Vector2(9, 5), -8f), Box(q - new Vector2(-40, -1), new Vector2(3, 8), 1));
        float receiver = Box(q - new Vector2(-9, 3), new Vector2(16, 5.5f), 1);
        float handguard = Box(q - new Vector2(15, 4), new Vector2(9, 4), 1);
        float barrel = Box(q - new Vector2(32, 5), new Vector2(10, 1.6f));
        float sight = Union(Box(q - new Vector2(-9, 10.5f), new Vector2(7, 2), 1), Box(q - new Vector2(20, 9.5f), new Vector2(1.5f, 2.5f)));
        float magazine = Tilted(q, new Vector2(-1, -8), new Vector2(4, 8), 12f);
        float grip = Tilted(q, new Vector2(-17, -7), new Vector2(3.2f, 6.5f), -18f);
        return Union(Union(Union(stock, receiver), Union(handguard, barrel)), Union(Union(sight, magazine), grip));
    }

    private static float PistolShape(Vector2 q)
    {
        float slide = Box(q - new Vector2(4, 8), new Vector2(19, 5.5f), 1.5f);
        float frame = Box(q - new Vector2(2, 1), new Vector2(15, 2.5f), 1);
        float grip = Tilted(q, new Vector2(-10, -8), new Vector2(5.5f, 10), -14f, 2f);
        float guard = Subtract(Box(q - new Vector2(2, -4), new Vector2(6, 4.5f), 3f), Box(q - new Vector2(2, -3), new Vector2(3.8f, 3f), 2f));
        float sights = Union(Box(q - new Vector2(-13, 14.5f), new Vector2(1.5f, 1.5f)), Box(q - new Vector2(21, 14.5f), new Vector2(1.2f, 1.5f)));
        return Union(Union(slide, frame), Union(Union(grip, guard), sights));
    }

    private static float SniperShape(Vector2 q)
    {
        float stock = Union(Box(q - new Vector2(-35, 0), new Vector2(8, 5.5f), 1), Box(q - new Vector2(-42, -1), new Vector2(2, 8), 1));
        float body = Box(q - new Vector2(-14, 1), new Vector2(14, 5), 1);
        float barrel = Box(q - new Vector2(16, 2), new Vector2(22, 1.8f));
        float brake = Box(q - new Vector2(40, 2), new Vector2(3, 3.5f), 0.5f);
        float scope = Union(Box(q - new Vector2(-12, 11), new Vector2(12, 2.8f), 1.5f),
            Union(Box(q - new Vector2(-24, 11), new Vector2(2.5f, 4), 1), Box(q - new Vector2(1, 11), new Vector2(3, 4.5f), 1)));
        float mounts = Union(Box(q - new Vector2(-17, 7), new Vector2(1.5f, 2)), Box(q - new Vector2(-7, 7), new Vector2(1.5f, 2)));
        float magazine = Box(q - new Vector2(-8, -6), new Vector2(4, 5), 1);
        float grip = Tilted(q, new Vector2(-25, -6), new Vector2(3, 5.5f), -20f);
        float bipod = Union(Segment(q, new Vector2(18, 0), new Vector2(12, -16), 2f), Segment(q, new Vector2(18, 0), new Vector2(24, -16), 2f));
        return Union(Union(Union(stock, body), Union(barrel, brake)), Union(Union(scope, mounts), Union(Union(magazine, grip), bipod)));
    }

    private static float ShotgunShape(Vector2 q)
    {
        float stock = Union(Tilted(q, new Vector2(-32, -1), new Vector2(10, 6), -10f), Box(q - new Vector2(-41, -3), new Vector2(2.5f, 8.5f), 1));
        float receiver = Box(q - new Vector2(-11, 3), new Vector2(11, 6.5f), 1.5f);
        float barrel = Box(q - new Vector2(20, 7), new Vector2(22, 2.8f), 1);
        float tube = Box(q - new Vector2(14, 0), new Vector2(19, 2.4f), 1);
        float forend = Box(q - new Vector2(12, 0.5f), new Vector2(8, 4.2f), 2);
        float grip = Tilted(q, new Vector2(-20, -8), new Vector2(3.5f, 6f), -18f);
        float bead = Circle(q - new Vector2(40, 11), 1.6f);
        return Union(Union(Union(stock, receiver), Union(barrel, tube)), Union(Union(forend, grip), bead));
    }
}
