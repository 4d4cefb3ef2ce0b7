/*
 * Decodes a PNG through raylib into a managed array, so that tests can examine a screenshot after
 * the native image is gone. Load is the way in from a file; At and Find then read the pixels, and
 * Half builds a smaller picture from them. Save goes the other way, encoding the array to memory
 * and writing the bytes with .NET. Instances do not change their pixels after construction.
 */
using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>A decoded PNG screenshot: pixels from the top left, row by row.</summary>
internal sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public static bool IsPng(string path)
    {
        var head = new byte[8];
        using var f = File.OpenRead(path);
        // A file shorter than eight bytes gives a smaller read count and so false, not an
        // exception.
        return f.Read(head, 0, 8) == 8 && head.AsSpan().SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
    }

    public static unsafe Picture Load(string path)
    {
        Assert.True(IsPng(path), $"{path} is not a PNG file");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} could not be decoded");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // ToArray copies the colours out of native memory, so it must come before the unload
            // on the next line.
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows lie end to end: at width 1280, (5, 2) is index 2565. An x beyond the width lands in a
    /// later row without an error, so callers keep within bounds.
    /// </summary>
    public Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>The picture at half its size, each pixel the mean of a square of four.</summary>
    public Picture Half()
    {
        // Integer division drops an odd last column or row: a width of 5 gives 2.
        int w = Width / 2, h = Height / 2;
        var half = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color a = At(2 * x, 2 * y), b = At(2 * x + 1, 2 * y), c = At(2 * x, 2 * y + 1), d = At(2 * x + 1, 2 * y + 1);
                // Adding 2 before dividing rounds to the nearest value: 1, 2, 2, 2 sum to 7 and
                // give 2, where plain division gives 1. Alpha is set opaque, not averaged.
                half[y * w + x] = new Color((a.R + b.R + c.R + d.R + 2) / 4, (a.G + b.G + c.G + d.G + 2) / 4, (a.B + b.B + c.B + d.B + 2) / 4, 255);
            }
        return new Picture(w, h, half);
    }

    /// <summary>Writes the picture as a PNG file (encoded in memory: the window library writes no file itself once a window has run).</summary>
    public unsafe void Save(string path)
    {
        fixed (Color* p = _pixels)
        fixed (byte* type = ".png\0"u8)
        {
            // The image only borrows the pinned array, so it must not be unloaded and is valid
            // only inside the fixed block.
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            Assert.True(data != null && size > 0, $"{path} could not be encoded");
            try
            {
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    /// <summary>The centre of the pixels that match, and how many match.</summary>
    public (Vector2 centre, int count) Find(Func<Color, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // The upper bounds are exclusive and cut to the picture, which lets the defaults mean all
        // of it. The lower bounds are used as given and must not be negative.
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(At(x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        // Without a match the centre is NaN in both parts, so check the count before using it.
        return n == 0 ? (new Vector2(float.NaN), 0) : (new Vector2((float)(sx / n), (float)(sy / n)), n);
    }
}
