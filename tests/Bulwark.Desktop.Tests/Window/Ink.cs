using Raylib_cs;
using Rect = Bulwark.Engine.UI.Rect;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Where pixels of a kind lie inside a part of a picture: how many, and the box around them (picture pixels, rows from the top).</summary>
internal readonly record struct Ink(int Count, int MinX, int MinY, int MaxX, int MaxY, int Area)
{
    public float Share => Area == 0 ? 0 : Count / (float)Area;
    public float CentreX => (MinX + MaxX) / 2f;
    public float CentreY => (MinY + MaxY) / 2f;
    public int Width => Count == 0 ? 0 : MaxX - MinX + 1;

    /// <summary>The pixels of a screen rectangle (points from the bottom left) that match, leaving out <paramref name="inset"/> pixels at its border.</summary>
    public static Ink In(Picture pic, Rect screen, Func<Color, bool> match, int inset = 0)
    {
        var (x0, y0, x1, y1) = Box(pic, screen, inset);
        int n = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (!match(pic.At(x, y))) continue;
                n++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        return new Ink(n, minX, minY, maxX, maxY, Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0));
    }

    /// <summary>The picture pixels covered by a screen rectangle: columns as they are, rows counted from the top.</summary>
    public static (int x0, int y0, int x1, int y1) Box(Picture pic, Rect screen, int inset = 0)
    {
        int x0 = (int)MathF.Round(screen.xMin) + inset, x1 = (int)MathF.Round(screen.xMax) - inset;
        int y0 = (int)MathF.Round(pic.Height - screen.yMax) + inset, y1 = (int)MathF.Round(pic.Height - screen.yMin) - inset;
        return (Math.Clamp(x0, 0, pic.Width), Math.Clamp(y0, 0, pic.Height), Math.Clamp(x1, 0, pic.Width), Math.Clamp(y1, 0, pic.Height));
    }

    /// <summary>The picture pixel at a screen point.</summary>
    public static Color At(Picture pic, System.Numerics.Vector2 screen) =>
        pic.At(Math.Clamp((int)screen.X, 0, pic.Width - 1), Math.Clamp((int)(pic.Height - screen.Y), 0, pic.Height - 1));

    public static bool Near(Color c, Bulwark.Engine.Core.Color want, int tolerance = 40) =>
        Math.Abs(c.R - want.r * 255) <= tolerance && Math.Abs(c.G - want.g * 255) <= tolerance && Math.Abs(c.B - want.b * 255) <= tolerance;

    public static bool Light(Color c) => c.R > 170 && c.G > 170 && c.B > 170;

    public static Rect ScreenRect(Bulwark.Engine.Core.Component c) => Bulwark.Engine.UI.RectTransform.Of(c.gameObject).GetScreenRect();
}
