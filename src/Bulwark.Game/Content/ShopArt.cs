using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using static Bulwark.Game.Content.UiArt;

namespace Bulwark.Game.Content;

/// <summary>
/// The weapon shop's pictures, drawn by code: the four guns in colour (each its own silhouette and finish, with a dark
/// outline and a soft shadow), which make up the game's sprite atlas "Image" under the names of their weapon kinds
/// ("M4_8", "M1911", "M107", "Bennelli_M4"), and the white shapes of the shop's card, progress bar, play, check and close icons.
/// </summary>
public static class ShopArt
{
    public const string Folder = "Sprites/Shop/";

    public const string Card = Folder + "Card";
    public const string Bar = Folder + "Bar";
    public const string BarFill = Folder + "BarFill";

    /// <summary>Size of the fill of a progress bar, drawn at its own size so that its ends stay round.</summary>
    public const int BarFillWidth = 186, BarFillHeight = 10;
    public const string Play = Folder + "Play";
    public const string Check = Folder + "Check";
    public const string Cross = Folder + "Cross";

    /// <summary>Size of a gun's picture, in pixels (one per canvas unit).</summary>
    public const int GunWidth = 208, GunHeight = 96;

    /// <summary>How much larger than the HUD's silhouettes the shop draws the guns.</summary>
    public const float GunScale = 2.3f;

    public static readonly WeaponType[] Guns = { WeaponType.M4_8, WeaponType.M1911, WeaponType.M107, WeaponType.Bennelli_M4 };

    public static void Register()
    {
        ResourceRegistry.Register(Card, () => RoundedRect("ShopCard", 48, 48, 16));
        ResourceRegistry.Register(Bar, () => RoundedRect("ShopBar", 16, 16, 6));
        ResourceRegistry.Register(BarFill, () => RoundedRect("ShopBarFill", BarFillWidth, BarFillHeight, 5));
        ResourceRegistry.Register(Play, PlayIcon);
        ResourceRegistry.Register(Check, CheckIcon);
        ResourceRegistry.Register(Cross, CrossIcon);
        ResourceRegistry.Register(GUtil.AtlasPath, Atlas);
    }

    /// <summary>The registered sprite at <paramref name="path"/>.</summary>
    public static Sprite Get(string path) =>
        ResourceRegistry.Load<Sprite>(path) ?? throw new ArgumentException("no shop sprite at " + path, nameof(path));

    /// <summary>The atlas "Image": the guns' pictures by the names of their kinds.</summary>
    public static SpriteAtlas Atlas()
    {
        var atlas = new SpriteAtlas(GUtil.AtlasPath);
        foreach (var kind in Guns) atlas.Add(PaintedGuns.Get(kind, GunPicture));
        return atlas;
    }

    // The guns' pictures never change once painted, so each is painted once per process and shared by every boot.
    private static readonly MadeOnce<WeaponType, Sprite> PaintedGuns = new();

    /// <summary>
    /// Paints the guns' pictures on worker threads, so that the first boot of the process finds them painted (or being
    /// painted) when the shop's data reads them. Painting is pure: a picture depends on its gun alone.
    /// </summary>
    public static void PaintAhead()
    {
        foreach (var kind in Guns) PaintedGuns.MakeAhead(kind, GunPicture);
    }

    /// <summary>The finish of each gun: a tan rifle, a steel pistol, an olive sniper rifle and a walnut shotgun.</summary>
    public static Color Finish(WeaponType kind) => kind switch
    {
        WeaponType.M4_8 => new Color(0.80f, 0.69f, 0.49f),
        WeaponType.M1911 => new Color(0.70f, 0.75f, 0.82f),
        WeaponType.M107 => new Color(0.47f, 0.56f, 0.36f),
        _ => new Color(0.64f, 0.40f, 0.24f),
    };

    private static readonly Color Outline = new(0.08f, 0.09f, 0.11f);

    /// <summary>
    /// A gun facing right, named after its kind: its silhouette scaled up from the HUD's, filled with its finish
    /// (lighter toward the top), ringed by a dark outline and lifted off a soft shadow.
    /// </summary>
    public static Sprite GunPicture(WeaponType kind)
    {
        var shape = HudArt.GunShape(kind);
        var finish = Finish(kind);
        var centre = new Vector2(GunWidth * 0.5f, GunHeight * 0.5f);
        var shadowOffset = new Vector2(4, -4);
        float Distance(Vector2 p) => shape((p - centre) / GunScale) * GunScale;
        return new Sprite(kind.ToString(), GunWidth, GunHeight).Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = Distance(p);
            float shadow = Coverage((Distance(p - shadowOffset) - 1f) * 0.5f) * 0.35f;
            float cover = Coverage(d);
            if (cover <= 0f) return new Color(0, 0, 0, shadow);
            float light = 0.72f + 0.4f * (y / (float)GunHeight);
            var fill = new Color(MathF.Min(finish.r * light, 1f), MathF.Min(finish.g * light, 1f), MathF.Min(finish.b * light, 1f));
            // the outer 2.5 pixels of the silhouette are its outline
            float inner = Coverage(d + 2.5f);
            var c = Color.Lerp(Outline, fill, inner);
            float a = cover + shadow * (1f - cover);
            return new Color(c.r * cover / a, c.g * cover / a, c.b * cover / a, a);
        });
    }

    /// <summary>Watch a video: a triangle pointing right.</summary>
    public static Sprite PlayIcon() => Shape("ShopPlay", 40, 40, p =>
    {
        var q = p - Centre(40);
        return Triangle(q, new Vector2(-10, -13), new Vector2(-10, 13), new Vector2(14, 0)) - 1f;
    });

    /// <summary>Owned: a tick.</summary>
    public static Sprite CheckIcon() => Shape("ShopCheck", 40, 40, p =>
    {
        var q = p - Centre(40);
        return Union(Segment(q, new Vector2(-13, 1), new Vector2(-4, -9), 6f), Segment(q, new Vector2(-4, -9), new Vector2(14, 11), 6f));
    });

    /// <summary>Close: a cross.</summary>
    public static Sprite CrossIcon() => Shape("ShopCross", 40, 40, p =>
    {
        var q = p - Centre(40);
        return Union(Segment(q, new Vector2(-11, -11), new Vector2(11, 11), 6f), Segment(q, new Vector2(-11, 11), new Vector2(11, -11), 6f));
    });
}
