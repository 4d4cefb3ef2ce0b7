/*
 * Paints three small RGBA pictures on the CPU and turns such byte arrays into GPU textures. Each
 * picture is painted when its property is first read, and later reads get the same array, so a
 * caller that wrote into it would change it for all. Cracks are strokes dabbed into float maps,
 * clouds are summed lattice noise, and the spot follows from the distance to the centre; with
 * fixed seeds the results repeat. Cracks and clouds wrap at their borders, so they tile without
 * seams. Upload needs a live graphics context and the size constant belonging to the picture.
 */
namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The renderer's own pictures, painted once per process (as RGBA bytes, row 0 at the bottom) and uploaded by each
/// renderer: the cracks a damaged piece shows, the sky's clouds and the soft round spot of a contact shadow.
/// </summary>
public static class ProceduralPictures
{
    public const int CrackSize = 128, CloudSize = 128, SpotSize = 64;

    private static readonly Lazy<byte[]> CracksBytes = new(PaintCracks);
    private static readonly Lazy<byte[]> CloudBytes = new(PaintClouds);
    private static readonly Lazy<byte[]> SpotBytes = new(PaintSpot);

    /// <summary>Cracks of the first stage in red, those the second stage adds in green (the picture repeats).</summary>
    public static byte[] Cracks => CracksBytes.Value;

    /// <summary>Soft clouds in the alpha (white), repeating.</summary>
    public static byte[] Clouds => CloudBytes.Value;

    /// <summary>A round spot, opaque in the middle and fading out to its edge (white, the shade in alpha).</summary>
    public static byte[] Spot => SpotBytes.Value;

    /// <summary>
    /// Draws come from one seeded generator in sequence, so adding, dropping or reordering a random
    /// call changes every later crack.
    /// </summary>
    private static byte[] PaintCracks()
    {
        const int n = CrackSize;
        var first = new float[n * n];
        var second = new float[n * n];
        var random = new Random(7);
        void Crack(float[] into, int branches)
        {
            float x = random.Next(n), y = random.Next(n);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            int steps = 40 + random.Next(50);
            for (int s = 0; s < steps; s++)
            {
                angle += (float)(random.NextDouble() - 0.5) * 0.9f;
                x += MathF.Cos(angle) * 1.2f;
                y += MathF.Sin(angle) * 1.2f;
                // Tapers the stroke from a radius of 3.1 at its start to just above 0.9 at its
                // tip.
                float width = 2.2f * (1f - s / (float)steps) + 0.9f;
                Dab(into, x, y, width);
                if (branches > 0 && random.NextDouble() < 0.04)
                {
                    float bx = x, by = y, ba = angle + (random.NextDouble() < 0.5 ? 1f : -1f);
                    for (int b = 0; b < 18; b++)
                    {
                        ba += (float)(random.NextDouble() - 0.5) * 0.8f;
                        bx += MathF.Cos(ba) * 1.2f;
                        by += MathF.Sin(ba) * 1.2f;
                        Dab(into, bx, by, 1.1f);
                    }
                }
            }
        }
        for (int i = 0; i < 3; i++) Crack(first, 1);
        for (int i = 0; i < 6; i++) Crack(second, 2);
        var bytes = new byte[n * n * 4];
        for (int i = 0; i < n * n; i++)
        {
            bytes[i * 4] = ToByte(first[i]);
            // Green holds both stages together, so reading green alone gives the full second-stage
            // picture; blue stays 0.
            bytes[i * 4 + 1] = ToByte(MathF.Max(first[i], second[i]));
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    /// <summary>
    /// Coverage is full up to radius - 0.5 from the centre and fades to none at radius + 0.5: for
    /// 1.1, from 0.6 to 1.6 pixels.
    /// </summary>
    private static void Dab(float[] into, float cx, float cy, float radius)
    {
        const int n = CrackSize;
        int r = (int)MathF.Ceiling(radius + 1);
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                int px = (int)MathF.Floor(cx) + dx, py = (int)MathF.Floor(cy) + dy;
                float d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy));
                float v = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                // Strokes may wander off the picture; the double modulo brings negatives back too,
                // so -1 becomes 127.
                int i = ((py % n + n) % n) * n + (px % n + n) % n;
                // The maximum keeps overlapping dabs from adding up or erasing each other.
                into[i] = MathF.Max(into[i], v);
            }
        }
    }

    private static byte[] PaintClouds()
    {
        const int n = CloudSize;
        var bytes = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // The weights sum to 1, keeping v in 0..1; the cell counts must be whole for the
                // noise to tile.
                float v = Noise(x, y, n, 4, 3) * 0.55f + Noise(x, y, n, 8, 5) * 0.3f + Noise(x, y, n, 16, 9) * 0.15f;
                // Below 0.52 the sky is clear, and from about 0.83 the cloud is fully opaque
                // before smoothing.
                float a = Math.Clamp((v - 0.52f) * 3.2f, 0f, 1f);
                int i = (y * n + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = ToByte(a * a * (3 - 2 * a));
            }
        }
        return bytes;
    }

    private static byte[] PaintSpot()
    {
        const int n = SpotSize;
        var bytes = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Corners lie further than 1 from the centre and clamp to 0, so a clamped texture
                // has no visible border.
                float a = Math.Clamp(1f - d, 0f, 1f);
                int i = (y * n + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = ToByte(a * a * (3 - 2 * a));
            }
        }
        return bytes;
    }

    /// <summary>Smooth value noise in 0..1 over <paramref name="size"/> pixels with <paramref name="cells"/> lattice steps, repeating.</summary>
    private static float Noise(int x, int y, int size, int cells, int seed)
    {
        // With 4 cells over 128 pixels, x = 40 gives 1.25: lattice column 1, a quarter of the way
        // to column 2.
        float fx = x * cells / (float)size, fy = y * cells / (float)size;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // Wrapping the lattice index makes the last cell blend back into column or row 0.
        float C(int i, int j) => Hash(((x0 + i) % cells + cells) % cells, ((y0 + j) % cells + cells) % cells, seed);
        float a = C(0, 0) + (C(1, 0) - C(0, 0)) * tx;
        float b = C(0, 1) + (C(1, 1) - C(0, 1)) * tx;
        return a + (b - a) * ty;
    }

    private static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping silently; in a checked context these products would
        // throw.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 24 bits, which a float holds exactly, so the result spans 0 to 1 inclusive.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Uploads one of these pictures as a repeating (or clamped), smoothly filtered texture.</summary>
    public static unsafe Raylib_cs.Texture2D Upload(byte[] rgba, int size, bool repeat)
    {
        Raylib_cs.Texture2D texture;
        // The array must stay pinned while native code reads it; the image is not unloaded, since
        // its pixels belong to managed memory.
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureWrap(texture, repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        // Mipmaps must exist before the trilinear filter is set, as it blends between them.
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        return texture;
    }
}
