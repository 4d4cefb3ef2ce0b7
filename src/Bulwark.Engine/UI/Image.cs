using System.Numerics;
using Bulwark.Engine.Resources;

namespace Bulwark.Engine.UI;

/// <summary>
/// A picture: a sprite (or, with none, a plain rectangle) in a colour. Filled images show only part of their
/// rectangle (see <see cref="GetFillRect"/> and <see cref="GetRadialFan"/>); the fill does not change what
/// pointers hit.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle when drawn (simple and filled images).</summary>
    public bool preserveAspect { get; set; }

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning per method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Whether a radial fill sweeps clockwise (as seen on the screen).</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>The filled share, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool fillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's size in pixels (one pixel per canvas unit); stretched anchors collapse to the lower one.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    /// <summary>
    /// The part of the rectangle that is drawn, in normalised coordinates (0,0 lower left, 1,1 upper right): the whole
    /// rectangle unless the image is filled horizontally or vertically. For radial fills use <see cref="GetRadialFan"/>.
    /// </summary>
    public Rect GetFillRect()
    {
        if (type != ImageType.Filled) return new Rect(0, 0, 1, 1);
        float f = _fillAmount;
        return fillMethod switch
        {
            FillMethod.Horizontal => _fillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => _fillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// The drawn part of a radial fill as a fan in normalised coordinates: the centre (0.5, 0.5) first, then points along
    /// the border from the start of the sweep to its end (the square's corners included where the sweep passes them).
    /// Draw triangles (centre, p[i], p[i+1]). Empty when nothing is filled; for other fills, the four corners' fan.
    /// </summary>
    public void GetRadialFan(List<Vector2> into)
    {
        into.Clear();
        if (type != ImageType.Filled || fillMethod != FillMethod.Radial360)
        {
            into.Add(new Vector2(0.5f, 0.5f));
            into.Add(new Vector2(0, 0));
            into.Add(new Vector2(0, 1));
            into.Add(new Vector2(1, 1));
            into.Add(new Vector2(1, 0));
            into.Add(new Vector2(0, 0));
            return;
        }
        float f = _fillAmount;
        if (f <= 0f) return;
        float start = (_fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        float end = start + sweep;
        into.Add(new Vector2(0.5f, 0.5f));
        into.Add(BorderPoint(start));
        // corners lie at 45 + 90k degrees; add those strictly inside the sweep, in sweep order
        if (sweep < 0)
        {
            float c = MathF.Floor((start - 45f) / 90f) * 90f + 45f;
            if (c >= start - 1e-4f) c -= 90f;
            for (; c > end + 1e-4f; c -= 90f) into.Add(BorderPoint(c));
        }
        else
        {
            float c = MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
            if (c <= start + 1e-4f) c += 90f;
            for (; c < end - 1e-4f; c += 90f) into.Add(BorderPoint(c));
        }
        into.Add(BorderPoint(end));
    }

    private static Vector2 BorderPoint(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }
}
