using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Game.Content;

/// <summary>
/// Drawing helpers for the widgets' sprites: white shapes with soft edges (an image's colour tints them), painted
/// from signed distances in pixels (negative inside). Icons combine the shape functions with <see cref="Union"/>,
/// <see cref="Subtract"/> and <see cref="Intersect"/> and paint them with <see cref="Shape"/>.
/// </summary>
public static class UiArt
{
    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> pixels, white where <paramref name="distance"/> (of the pixel centre, y up) is below 0.</summary>
    public static Sprite Shape(string name, int width, int height, Func<Vector2, float> distance, Color? color = null)
    {
        var c = color ?? Color.white;
        return new Sprite(name, width, height).Paint((x, y) => c.WithAlpha(c.a * Coverage(distance(new Vector2(x + 0.5f, y + 0.5f)))));
    }

    /// <summary>
    /// A rounded rectangle filling the sprite, for sliced drawing (its corners are the border); with
    /// <paramref name="outline"/> above 0 only a frame of that width.
    /// </summary>
    public static Sprite RoundedRect(string name, int width, int height, float radius, float outline = 0f)
    {
        int border = (int)MathF.Ceiling(radius) + 1;
        var centre = new Vector2(width, height) * 0.5f;
        var half = centre - new Vector2(0.5f, 0.5f);
        return new Sprite(name, width, height) { Border = (border, border, border, border) }.Paint((x, y) =>
        {
            float d = Box(new Vector2(x + 0.5f, y + 0.5f) - centre, half, radius);
            if (outline > 0) d = MathF.Abs(d + outline * 0.5f) - outline * 0.5f;
            return Color.white.WithAlpha(Coverage(d));
        });
    }

    /// <summary>A filled circle across the whole sprite.</summary>
    public static Sprite Disc(string name, int size) =>
        Shape(name, size, size, p => Circle(p - Centre(size), size * 0.5f - 0.5f));

    /// <summary>A ring across the whole sprite, <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(string name, int size, float thickness) =>
        Shape(name, size, size, p => MathF.Abs(Circle(p - Centre(size), size * 0.5f - 0.5f - thickness * 0.5f)) - thickness * 0.5f);

    public static Vector2 Centre(int size) => new(size * 0.5f, size * 0.5f);

    /// <summary>A white square icon of <paramref name="size"/> pixels whose shape is given about its centre.</summary>
    public static Sprite Icon(string name, int size, Func<Vector2, float> shape) => Shape(name, size, size, p => shape(p - Centre(size)));

    /// <summary>How much of a pixel a shape covers at this signed distance (a one-pixel soft edge).</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    // ----- signed distances (p relative to the shape's centre) -----

    public static float Circle(Vector2 p, float radius) => p.Length() - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> drawn <paramref name="width"/> wide with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - width * 0.5f;
    }

    /// <summary>A triangle through three corners.</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 u, Vector2 v)
        {
            var e = v - u;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        // (e.y, -e.x) is the outward normal of an edge of a counter-clockwise triangle; a clockwise one turns it inward
        float winding = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0 ? 1f : -1f;
        return MathF.Max(MathF.Max(Edge(a, b) * winding, Edge(b, c) * winding), Edge(c, a) * winding);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
