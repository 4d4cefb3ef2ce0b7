using Raylib_cs;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// Textures that glyph pictures are packed into as they are first needed, in rows of similar height. A glyph is
/// uploaded into its place alone, so adding characters never rebuilds what is already there. When every page is
/// full the atlas starts over (<see cref="Generation"/> changes and the faces rasterise again what they still draw).
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 8;

    /// <summary>Clear pixels kept around every glyph so that filtering never blends in a neighbour.</summary>
    public const int Padding = 1;

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int X;
    }

    private sealed class Page
    {
        public Texture2D Texture;
        public readonly List<Shelf> Shelves = new();
        public int Bottom;
    }

    private readonly List<Page> _pages = new();
    private byte[] _upload = Array.Empty<byte>();

    public int PageCount => _pages.Count;

    /// <summary>Changes whenever the atlas starts over; glyph places from an earlier generation are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Glyphs placed since the atlas last started over.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>
    /// Places a glyph's coverage (<paramref name="width"/> × <paramref name="height"/> bytes, top row first) and uploads
    /// it as white with that alpha; false when it is too big for a page or every page is full.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> coverage, int width, int height, out Texture2D texture, out Rectangle source)
    {
        texture = default;
        source = default;
        if (width <= 0 || height <= 0 || coverage.Length < width * height) return false;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize) return false;
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
        {
            if (Place(p, w, h, out x, out y))
            {
                page = p;
                break;
            }
        }
        if (page == null)
        {
            if (_pages.Count >= MaxPages) return false;
            page = NewPage();
            if (!Place(page, w, h, out x, out y)) return false;
        }

        int n = width * height * 4;
        if (_upload.Length < n) _upload = new byte[n];
        for (int i = 0; i < width * height; i++)
        {
            _upload[i * 4] = 255;
            _upload[i * 4 + 1] = 255;
            _upload[i * 4 + 2] = 255;
            _upload[i * 4 + 3] = coverage[i];
        }
        source = new Rectangle(x + Padding, y + Padding, width, height);
        Raylib.UpdateTextureRec(page.Texture, source, new ReadOnlySpan<byte>(_upload, 0, n));
        texture = page.Texture;
        GlyphCount++;
        return true;
    }

    /// <summary>Drops every glyph and texture; the next generation starts empty.</summary>
    public void Clear()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        GlyphCount = 0;
        Generation++;
    }

    private static bool Place(Page page, int w, int h, out int x, out int y)
    {
        Shelf? best = null;
        foreach (var s in page.Shelves)
        {
            if (s.Height < h || s.Height > h + h / 2 + 2 || s.X + w > PageSize) continue;
            if (best == null || s.Height < best.Height) best = s;
        }
        if (best == null && page.Bottom + h <= PageSize)
        {
            best = new Shelf { Y = page.Bottom, Height = h };
            page.Shelves.Add(best);
            page.Bottom += h;
        }
        if (best == null)
        {
            x = y = 0;
            return false;
        }
        x = best.X;
        y = best.Y;
        best.X += w;
        return true;
    }

    private Page NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var page = new Page { Texture = Raylib.LoadTextureFromImage(image) };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
        _pages.Add(page);
        return page;
    }

    public void Dispose() => Clear();
}
