using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A widget that is drawn: a coloured rectangle (see <see cref="Image"/>, <see cref="Text"/>). It is drawn, and can
/// be hit by pointers, while it is enabled and its object is active. A hit needs <see cref="raycastTarget"/>, a canvas
/// that receives pointer events, canvas groups that block raycasts, and the point inside the rectangle and inside
/// every <see cref="RectMask2D"/> above it; the colour's alpha does not matter (a clear image still catches pointers).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>A colour multiplied into the drawn colour by controls (pressed and disabled tints, a toggle's check mark).</summary>
    public Color tint { get; set; } = Color.white;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The nearest enabled canvas above (or on) this graphic.</summary>
    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The canvas layer that draws this graphic: the nearest enabled canvas that is a root or overrides sorting.</summary>
    public Canvas? drawingCanvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled && (c.overrideSorting || c.isRootCanvas)) return c;
            }
            return null;
        }
    }

    /// <summary>The colour to draw: <see cref="color"/> × <see cref="tint"/>, alpha also × the canvas groups above.</summary>
    public Color drawColor
    {
        get
        {
            var c = _color * tint;
            var (a, _, _) = CanvasGroup.Evaluate(gameObject);
            return c with { a = c.a * a };
        }
    }

    protected internal override void Awake() => RectTransform.Of(gameObject);

    /// <summary>The rectangle's corners on the screen (lower left, upper left, upper right, lower right); false when it cannot be seen.</summary>
    public bool GetScreenQuad(Span<Vector2> corners) => rectTransform.GetScreenCorners(corners);

    /// <summary>The screen rectangle the graphic is clipped to by the masks above it; false when no mask clips it.</summary>
    public bool GetClipRect(out Rect clip)
    {
        clip = default;
        bool any = false;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var m = t.gameObject.GetComponent<RectMask2D>();
            if (m == null || !m.isActiveAndEnabled) continue;
            var r = m.rectTransform.GetScreenRect();
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> hits this graphic (see the class notes).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!raycastTarget || !isActiveAndEnabled) return false;
        Span<Vector2> q = stackalloc Vector2[4];
        if (!GetScreenQuad(q) || !QuadContains(q, screenPoint)) return false;
        if (GetClipRect(out var clip) && !clip.Contains(screenPoint)) return false;
        return CanvasGroup.Evaluate(gameObject).blocksRaycasts;
    }

    /// <summary>Whether a point lies in a convex quad given in order around its border (either direction).</summary>
    internal static bool QuadContains(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        float minX = MathF.Min(MathF.Min(q[0].X, q[1].X), MathF.Min(q[2].X, q[3].X));
        float maxX = MathF.Max(MathF.Max(q[0].X, q[1].X), MathF.Max(q[2].X, q[3].X));
        float minY = MathF.Min(MathF.Min(q[0].Y, q[1].Y), MathF.Min(q[2].Y, q[3].Y));
        float maxY = MathF.Max(MathF.Max(q[0].Y, q[1].Y), MathF.Max(q[2].Y, q[3].Y));
        if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) return false;
        bool pos = false, neg = false;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 1e-4f) pos = true;
            else if (cross < -1e-4f) neg = true;
            if (pos && neg) return false;
        }
        return true;
    }
}
