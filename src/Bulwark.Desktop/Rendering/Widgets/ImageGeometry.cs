using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Rendering.Widgets;

/// <summary>
/// The quads an image is drawn with (four corners each, in order around; a triangle repeats its last corner), in its rectangle's local units: the whole sprite stretched (simple), nine
/// slices whose borders keep their size (sliced; borders shrink together when the rectangle is smaller than they
/// are), the sprite repeated at its own size (tiled), or the filled part only (filled: a strip from an edge, or a
/// fan around the centre), the picture cut rather than squeezed. With <see cref="Image.preserveAspect"/> simple and
/// filled images keep the sprite's shape, centred in the rectangle.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Adds the image's quads (four vertices each) to <paramref name="into"/>.</summary>
    public static void Build(Image image, Rect rect, List<UiVertex> into, List<Vector2> fan)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var sprite = image.sprite;
        switch (image.type)
        {
            case ImageType.Sliced when sprite != null && HasBorder(sprite.Border):
                Sliced(rect, sprite.width, sprite.height, sprite.Border, image.fillCenter, into);
                return;
            case ImageType.Tiled when sprite != null:
                Quad(rect, new Rect(0, 0, rect.width / sprite.width, rect.height / sprite.height), into);
                return;
            case ImageType.Filled:
                Filled(image, Fit(image, rect), into, fan);
                return;
            default:
                Quad(Fit(image, rect), new Rect(0, 0, 1, 1), into);
                return;
        }
    }

    /// <summary>The rectangle the sprite covers: the whole rectangle, or the largest centred part of the sprite's shape when the aspect is kept.</summary>
    public static Rect Fit(Image image, Rect rect)
    {
        var s = image.sprite;
        if (!image.preserveAspect || s == null || image.type is ImageType.Sliced or ImageType.Tiled) return rect;
        float aspect = s.width / (float)s.height;
        if (rect.width / rect.height > aspect)
        {
            float w = rect.height * aspect;
            return new Rect(rect.center.X - w / 2, rect.y, w, rect.height);
        }
        float h = rect.width / aspect;
        return new Rect(rect.x, rect.center.Y - h / 2, rect.width, h);
    }

    private static void Filled(Image image, Rect rect, List<UiVertex> into, List<Vector2> fan)
    {
        if (image.fillMethod != FillMethod.Radial360)
        {
            var part = image.GetFillRect();
            if (part.width <= 0 || part.height <= 0) return;
            Quad(new Rect(rect.PointAt(part.min), rect.size * part.size), part, into);
            return;
        }
        image.GetRadialFan(fan);
        if (fan.Count < 3) return;
        var centre = fan[0];
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var end = new UiVertex(rect.PointAt(fan[i + 1]), fan[i + 1]);
            into.Add(new UiVertex(rect.PointAt(centre), centre));
            into.Add(new UiVertex(rect.PointAt(fan[i]), fan[i]));
            into.Add(end);
            into.Add(end);
        }
    }

    private static bool HasBorder((int left, int bottom, int right, int top) b) => b.left > 0 || b.bottom > 0 || b.right > 0 || b.top > 0;

    private static void Sliced(Rect rect, int spriteWidth, int spriteHeight, (int left, int bottom, int right, int top) b, bool fillCenter, List<UiVertex> into)
    {
        // one sprite pixel is one canvas unit; borders wider than the rectangle shrink in proportion
        float l = b.left, r = b.right, bo = b.bottom, t = b.top;
        if (l + r > rect.width)
        {
            float k = rect.width / (l + r);
            l *= k;
            r *= k;
        }
        if (bo + t > rect.height)
        {
            float k = rect.height / (bo + t);
            bo *= k;
            t *= k;
        }
        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + l, rect.xMax - r, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMin, rect.yMin + bo, rect.yMax - t, rect.yMax };
        Span<float> us = stackalloc float[] { 0, b.left / (float)spriteWidth, 1 - b.right / (float)spriteWidth, 1 };
        Span<float> vs = stackalloc float[] { 0, b.bottom / (float)spriteHeight, 1 - b.top / (float)spriteHeight, 1 };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                Quad(Rect.MinMax(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1])),
                    Rect.MinMax(new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1])), into);
            }
        }
    }

    /// <summary>A quad covering <paramref name="r"/> with texture coordinates <paramref name="uv"/>: lower left, upper left, upper right, lower right.</summary>
    public static void Quad(Rect r, Rect uv, List<UiVertex> into)
    {
        into.Add(new UiVertex(r.min, uv.min));
        into.Add(new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.xMin, uv.yMax)));
        into.Add(new UiVertex(r.max, uv.max));
        into.Add(new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.xMax, uv.yMin)));
    }
}
