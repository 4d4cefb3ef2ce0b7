using System.Text;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// The faces texts are drawn with, in order of preference: each character is drawn in the first face that has it
/// (a Latin face for English, then a Chinese face, then the built-in font), so a line can mix scripts. It is also the
/// toolkit's text measurer: widths are the same advances the drawing uses, so layout and picture agree. Vertical
/// metrics come from the first face, so a line is equally high in every language.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Characters a face must have to be used for Chinese text ("start", "the", "one", "is", "not").</summary>
    public const string ChineseProbe = "开始的一是不";

    private readonly List<FontFace> _faces;
    private readonly GlyphAtlas? _atlas;
    // what each character resolves to, looked up once: a flat table for the basic plane (every text of the game), a
    // dictionary beyond it; face -2 is "not looked up yet", -1 "no face has it"
    private readonly sbyte[] _planeFace = new sbyte[0x10000];
    private readonly float[] _planeAdvance = new float[0x10000];
    private readonly Dictionary<int, (FontFace? face, float advance)> _faceOf = new();

    public FontSet(IEnumerable<FontFace> faces, GlyphAtlas? atlas = null)
    {
        _faces = faces.ToList();
        if (_faces.Count == 0) throw new ArgumentException("a font set needs at least one face", nameof(faces));
        if (_faces.Count > 64) throw new ArgumentException("a font set holds at most 64 faces", nameof(faces));
        _atlas = atlas;
        Array.Fill(_planeFace, (sbyte)-2);
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    public FontFace Primary => _faces[0];

    /// <summary>What the set is made of, for the log.</summary>
    public string Description { get; private set; } = "";

    /// <summary>
    /// The fonts of this system: a Latin sans-serif face and a face with Chinese characters, as the font configuration
    /// names them, then the built-in font (when <paramref name="withBuiltin"/>; it needs an open window). A font that
    /// cannot be read is passed over; with none at all, texts use the built-in font.
    /// </summary>
    public static FontSet FromSystem(bool withBuiltin = true)
    {
        var atlas = new GlyphAtlas();
        var faces = new List<FontFace>();
        var notes = new List<string>();
        var latinMatch = FontLocator.Latin();
        TrueTypeFace? latin = latinMatch is { } lm ? TryLoad(lm, atlas, notes) : null;
        var chineseMatch = FontLocator.Chinese();
        TrueTypeFace? chinese = null;
        if (chineseMatch is { } cm)
        {
            chinese = latinMatch == cm ? latin : TryLoad(cm, atlas, notes);
            // the configuration names its best guess even when no installed font has Chinese characters
            if (chinese != null && !ChineseProbe.All(c => chinese.HasGlyph(c)))
            {
                notes.Add($"{chinese.Name} has no Chinese characters");
                if (chinese != latin) chinese.Dispose();
                chinese = null;
            }
        }
        if (latin != null) faces.Add(latin);
        if (chinese != null && chinese != latin) faces.Add(chinese);
        if (withBuiltin) faces.Add(new BuiltinFace());
        if (faces.Count == 0) throw new InvalidOperationException("no font could be loaded and the built-in font was not asked for");

        var set = new FontSet(faces, atlas);
        string latinText = latin?.Name ?? (chinese?.Name ?? "the built-in font");
        string chineseText = chinese?.Name ?? "no font (Chinese characters are not drawn)";
        set.Description = $"fonts: Latin text in {latinText}, Chinese text in {chineseText}"
            + (notes.Count > 0 ? $" ({string.Join("; ", notes)})" : "");
        return set;
    }

    private static TrueTypeFace? TryLoad(FontLocator.Match match, GlyphAtlas atlas, List<string> notes)
    {
        try
        {
            return new TrueTypeFace(FontFile.Load(match.Path, match.Index), atlas, Path.GetFileName(match.Path));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            notes.Add($"{Path.GetFileName(match.Path)} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The face a character is drawn in; none when no face has it (it then takes the first face's missing-glyph width and draws nothing).</summary>
    public FontFace? FaceFor(int codepoint) => Lookup(codepoint).face;

    /// <summary>The advance of a character in ems.</summary>
    public float AdvanceEm(int codepoint) => Lookup(codepoint).advance;

    private (FontFace? face, float advance) Lookup(int codepoint)
    {
        bool plane = (uint)codepoint < 0x10000;
        if (plane)
        {
            int known = _planeFace[codepoint];
            if (known != -2) return (known < 0 ? null : _faces[known], _planeAdvance[codepoint]);
        }
        else if (_faceOf.TryGetValue(codepoint, out var found))
        {
            return found;
        }
        int index = -1;
        for (int i = 0; i < _faces.Count; i++)
        {
            if (!_faces[i].HasGlyph(codepoint)) continue;
            index = i;
            break;
        }
        var face = index < 0 ? null : _faces[index];
        float advance = codepoint == '\t' ? 4 * AdvanceEm(' ') : (face ?? Primary).AdvanceEm(codepoint);
        if (plane)
        {
            _planeAdvance[codepoint] = advance;
            _planeFace[codepoint] = (sbyte)index;
        }
        else
        {
            _faceOf[codepoint] = (face, advance);
        }
        return (face, advance);
    }

    public float Width(ReadOnlySpan<char> text, int fontSize, string? font)
    {
        float em = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            em += AdvanceEm(cp);
        }
        return em * fontSize;
    }

    public float LineHeight(int fontSize, string? font) => (Primary.AscentEm + Primary.DescentEm + Primary.LineGapEm) * fontSize;

    /// <summary>Rasterises the glyphs of a text at a size in pixels per em that are not in the atlas yet; returns how many were added.</summary>
    public int Prepare(ReadOnlySpan<char> text, float pixelsPerEm)
    {
        bool missing = false;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            var face = FaceFor(cp);
            if (face != null && !face.TryGetGlyph(cp, pixelsPerEm, out _)) missing = true;
        }
        if (!missing) return 0;
        int added = 0;
        foreach (var f in _faces) added += f.Flush();
        return added;
    }

    /// <summary>
    /// Lays out the glyphs of one laid-out line, in the text's local units (y up): the pen starts at the line's left,
    /// moves by the same advances <see cref="Width"/> adds up, and the baseline sits where the first face's line box,
    /// centred in the line, puts it. Characters that draw nothing (spaces, glyphs not rasterised yet) only move the pen.
    /// </summary>
    public void Place(TextLine line, float fontSize, float pixelsPerEm, List<PlacedGlyph> into)
    {
        float baseline = Baseline(line, fontSize);
        float pen = line.topLeft.X;
        var text = line.text.AsSpan();
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            var face = FaceFor(cp);
            if (face != null && face.TryGetGlyph(cp, pixelsPerEm, out var g))
            {
                var local = new Rect(pen + g.Left * fontSize, baseline + (g.Top - g.Height) * fontSize, g.Width * fontSize, g.Height * fontSize);
                into.Add(new PlacedGlyph(g.Texture, g.Source, local));
            }
            pen += AdvanceEm(cp) * fontSize;
        }
    }

    /// <summary>Where the baseline of a line sits (local units), as <see cref="Place"/> puts it.</summary>
    public float Baseline(TextLine line, float fontSize) =>
        line.topLeft.Y - (line.height - (Primary.AscentEm + Primary.DescentEm) * fontSize) * 0.5f - Primary.AscentEm * fontSize;

    private static int Next(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (!char.IsSurrogate(c))
        {
            i++;
            return c;
        }
        if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) used = Math.Max(used, 1);
        i += used;
        return rune.Value;
    }

    public void Dispose()
    {
        foreach (var f in _faces) f.Dispose();
        _atlas?.Dispose();
    }
}
