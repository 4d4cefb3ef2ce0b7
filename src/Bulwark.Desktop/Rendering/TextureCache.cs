using Bulwark.Engine.Resources;
using Raylib_cs;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// GPU textures of the game's sprites: each sprite's pixels are uploaded once, and again only when its version changes.
/// Textures of sprites no longer drawn are released after a while. Each texture repeats and has its mipmaps.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly TextureWrap _wrap;
    private int _frame;

    /// <summary>A cache whose textures repeat past their edges (tiling, as the world draws them) or, with <see cref="TextureWrap.Clamp"/>, stop at them.</summary>
    public TextureCache(TextureWrap wrap = TextureWrap.Repeat) => _wrap = wrap;

    /// <summary>Frames a texture may go undrawn before it is released.</summary>
    public const int KeepFrames = 600;

    public int Count => _entries.Count;

    /// <summary>Uploads made so far (first uploads and re-uploads after a change).</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != sprite.Version)
            {
                Update(e.Texture, sprite);
                e.Version = sprite.Version;
            }
            return e.Texture;
        }
        var tex = Load(sprite);
        _entries[sprite] = new Entry { Texture = tex, Version = sprite.Version, LastUsed = _frame };
        return tex;
    }

    /// <summary>Call once per drawn frame: releases textures unused for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        List<Sprite>? stale = null;
        foreach (var (s, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) (stale ??= new()).Add(s);
        if (stale == null) return;
        foreach (var s in stale)
        {
            Raylib.UnloadTexture(_entries[s].Texture);
            _entries.Remove(s);
        }
    }

    /// <summary>RGBA bytes of a sprite, row 0 (the bottom row) first: GL's texture origin is the bottom left too.</summary>
    public static byte[] ToRgba(Sprite sprite)
    {
        var px = sprite.Pixels;
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            EColor c = px[i];
            bytes[i * 4] = ToByte(c.r);
            bytes[i * 4 + 1] = ToByte(c.g);
            bytes[i * 4 + 2] = ToByte(c.b);
            bytes[i * 4 + 3] = ToByte(c.a);
        }
        return bytes;
    }

    public static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    private unsafe Texture2D Load(Sprite sprite)
    {
        var bytes = ToRgba(sprite);
        Texture2D tex;
        fixed (byte* p = bytes)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureWrap(tex, _wrap);
        // smaller copies for distant and slanted surfaces (the ground's cell lines would shimmer without them)
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Uploads++;
        return tex;
    }

    private void Update(Texture2D tex, Sprite sprite)
    {
        // a sprite's size is fixed, so its texture is refilled in place and its smaller copies made again
        Raylib.UpdateTexture(tex, ToRgba(sprite));
        if (tex.Mipmaps > 1) Raylib.GenTextureMipmaps(ref tex);
        Uploads++;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
