namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// A typeface the text drawing can use: metrics in ems (sizes are multiples of the em), which characters it has,
/// and glyph pictures rasterised on demand for a size in pixels per em.
/// </summary>
public abstract class FontFace : IDisposable
{
    /// <summary>A short name for the log (the file name, or "built-in").</summary>
    public abstract string Name { get; }

    /// <summary>Height of the line box above the baseline.</summary>
    public abstract float AscentEm { get; }

    /// <summary>Depth of the line box below the baseline (positive).</summary>
    public abstract float DescentEm { get; }

    /// <summary>Extra space between lines.</summary>
    public abstract float LineGapEm { get; }

    public abstract bool HasGlyph(int codepoint);

    /// <summary>How far the pen moves after the character.</summary>
    public abstract float AdvanceEm(int codepoint);

    /// <summary>
    /// The picture of a character at about <paramref name="pixelsPerEm"/>; false when the character draws nothing
    /// (a space) or is not rasterised yet, in which case it is queued for <see cref="Flush"/>.
    /// </summary>
    public abstract bool TryGetGlyph(int codepoint, float pixelsPerEm, out GlyphQuad glyph);

    /// <summary>Rasterises the characters queued since the last call. Returns how many were added.</summary>
    public virtual int Flush() => 0;

    public virtual void Dispose()
    {
    }
}
