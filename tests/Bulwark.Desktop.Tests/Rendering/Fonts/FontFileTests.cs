/*
 * Checks that FontFile.Parse reads metrics, the character map and advance widths from font bytes
 * that TinyFont builds in memory. One test parses a single face, another picks faces by index out
 * of a collection and parses the extracted bytes again, and the last feeds in cut and altered
 * files. Advances come back as fractions of the em, so the expected values are the built advance
 * divided by the face's units per em.
 */
using Bulwark.Desktop.Rendering.Fonts;
using static Bulwark.Desktop.Tests.Rendering.Fonts.TinyFont;

namespace Bulwark.Desktop.Tests.Rendering.Fonts;

public class FontFileTests
{
    private static readonly Face Latin = new(1000, 800, -200, 90, new[] { ('A', 600), (' ', 250), ('g', 550) });
    private static readonly Face Chinese = new(2048, 1900, -500, 0, new[] { ('开', 2048), ('始', 2048), ('A', 1200) }, MissingAdvance: 1024);

    [Fact]
    public void MetricsCharacterMapAndAdvancesComeFromTheFile()
    {
        var f = FontFile.Parse(Build(Latin));
        Assert.Equal((1000, 800, -200, 90), (f.UnitsPerEm, f.Ascender, f.Descender, f.LineGap));
        Assert.True(f.HasGlyph('A') && f.HasGlyph(' ') && f.HasGlyph('g'));
        Assert.False(f.HasGlyph('B'));
        Assert.False(f.HasGlyph('开'));
        Assert.False(f.HasGlyph(0x1F600));
        Assert.Equal(0.6f, f.AdvanceEm('A'), 4);
        Assert.Equal(0.25f, f.AdvanceEm(' '), 4);
        // a character the face lacks takes the missing-glyph box's width
        Assert.Equal(0.5f, f.AdvanceEm('B'), 4);
    }

    [Fact]
    public void AFaceOfACollectionBecomesAFileOfItsOwn()
    {
        var file = Collection(Latin, Chinese);
        var second = FontFile.Parse(file, 1);
        Assert.Equal((2048, 1900, -500), (second.UnitsPerEm, second.Ascender, second.Descender));
        Assert.True(second.HasGlyph('开') && !second.HasGlyph('g'));
        Assert.Equal(1f, second.AdvanceEm('始'), 4);
        // the extracted face reads on its own, as the rasteriser will read it
        var again = FontFile.Parse(second.Data);
        Assert.Equal(second.GlyphIndex('开'), again.GlyphIndex('开'));
        Assert.Equal(0.5859f, again.AdvanceEm('A'), 3);
        Assert.True(FontFile.Parse(file, 0).HasGlyph('g'));

        Assert.Throws<InvalidDataException>(() => FontFile.Parse(file, 2));
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(Build(Latin), 1));
    }

    [Fact]
    public void ADamagedFileIsRefusedAndNeverReadOutOfBounds()
    {
        var good = Collection(Latin, Chinese);
        var candidates = new List<byte[]>();
        for (int n = 0; n < good.Length; n += 3) candidates.Add(good[..n]);
        var rng = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            var bad = (byte[])good.Clone();
            // Between 1 and 4 bytes are overwritten, depending on i: i = 6 gives 1 + 2 = 3. The
            // fixed seed repeats the same damage on each run.
            for (int k = 0; k < 1 + i % 4; k++) bad[rng.Next(bad.Length)] = (byte)rng.Next(256);
            candidates.Add(bad);
        }
        foreach (var data in candidates)
        {
            for (int face = 0; face < 2; face++)
            {
                FontFile f;
                try
                {
                    f = FontFile.Parse(data, face);
                }
                catch (InvalidDataException)
                {
                    // Only this exception counts as a refusal; another one, such as an index out
                    // of range, escapes and fails the test.
                    continue;
                }
                // whatever was accepted answers every question without failing
                foreach (int cp in new[] { 0, 'A', 'g', '开', 0xFFFF, 0x10FFFF }) _ = f.AdvanceEm(cp);
            }
        }
    }
}
