using Bulwark.Engine.Core;

namespace Bulwark.Engine.Resources;

/// <summary>
/// A picture: RGBA pixels drawn by the game's own code (row 0 at the bottom), with a size in pixels.
/// Hosts upload the pixels once and draw them; <see cref="Version"/> changes when the pixels change.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Pixels, row by row from the bottom, width × height entries.</summary>
    public Color[] Pixels { get; }

    /// <summary>Border in pixels (left, bottom, right, top) kept unstretched when drawn sliced.</summary>
    public (int left, int bottom, int right, int top) Border { get; init; }

    public int Version { get; private set; }

    public Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a size");
        this.name = name;
        this.width = width;
        this.height = height;
        Pixels = new Color[width * height];
    }

    public Color GetPixel(int x, int y) => Pixels[y * width + x];

    public void SetPixel(int x, int y, Color c) => Pixels[y * width + x] = c;

    /// <summary>Fills every pixel from a function of (x, y).</summary>
    public Sprite Paint(Func<int, int, Color> painter)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Pixels[y * width + x] = painter(x, y);
        Version++;
        return this;
    }

    public void MarkChanged() => Version++;
}
