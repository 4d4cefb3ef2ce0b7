using Bulwark.Desktop.Rendering.Fonts;
using Bulwark.Engine.UI;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Rendering.Fonts;

public class FontSetTests
{
    /// <summary>A face with fixed metrics whose glyph pictures are boxes a tenth of an em inside their advance, from the baseline to 0.7 em.</summary>
    private sealed class BoxFace : FontFace
    {
        private readonly Dictionary<int, float> _advances;
        private readonly float _missing;

        public BoxFace(string name, float ascent, float descent, float gap, float missing, params (int cp, float advance)[] glyphs)
        {
            Name = name;
            AscentEm = ascent;
            DescentEm = descent;
            LineGapEm = gap;
            _missing = missing;
            _advances = glyphs.ToDictionary(g => g.cp, g => g.advance);
        }

        public override string Name { get; }
        public override float AscentEm { get; }
        public override float DescentEm { get; }
        public override float LineGapEm { get; }
        public override bool HasGlyph(int codepoint) => _advances.ContainsKey(codepoint);
        public override float AdvanceEm(int codepoint) => _advances.GetValueOrDefault(codepoint, _missing);

        public override bool TryGetGlyph(int codepoint, float pixelsPerEm, out GlyphQuad glyph)
        {
            glyph = default;
            if (codepoint == ' ' || !_advances.TryGetValue(codepoint, out var a)) return false;
            glyph = new GlyphQuad(default, new Rectangle(0, 0, 1, 1), 0.1f, 0.7f, a - 0.2f, 0.7f);
            return true;
        }
    }

    private static FontSet TwoScripts() => new(new FontFace[]
    {
        new BoxFace("latin", 0.9f, 0.3f, 0.1f, 0.5f, ('S', 0.6f), ('t', 0.4f), ('a', 0.6f), ('r', 0.4f), (' ', 0.25f), ('开', 0.9f)),
        new BoxFace("chinese", 1.0f, 0.2f, 0f, 1f, ('开', 1f), ('始', 1f), ('S', 0.7f), (0x1F600, 1.2f)),
    });

    [Fact]
    public void EachCharacterIsMeasuredInTheFirstFaceThatHasIt()
    {
        var set = TwoScripts();
        Assert.Equal("latin", set.FaceFor('S')!.Name);
        Assert.Equal("latin", set.FaceFor('开')!.Name);
        Assert.Equal("chinese", set.FaceFor('始')!.Name);
        Assert.Null(set.FaceFor('x'));
        // S t a r t, space, 开 (first face), 始 (second face), a character neither has (the first face's missing width), one outside the basic plane
        Assert.Equal((0.6f + 0.4f + 0.6f + 0.4f + 0.4f + 0.25f + 0.9f + 1f + 0.5f + 1.2f) * 20, set.Width("Start 开始x😀", 20, null), 3);
        // lines are as high as the first face's line box, in every script
        Assert.Equal((0.9f + 0.3f + 0.1f) * 20, set.LineHeight(20, null), 4);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.LowerRight)]
    public void GlyphsArePlacedWithTheAdvancesTheLayoutMeasured(TextAnchor alignment)
    {
        var set = TwoScripts();
        var saved = TextLayout.Measurer;
        TextLayout.Measurer = set;
        try
        {
            var rect = new Bulwark.Engine.UI.Rect(-200, -50, 400, 100);
            var lines = TextLayout.Layout("Start 开始", 20, null, 1.5f, alignment, rect, wrap: true, truncate: false);
            var line = Assert.Single(lines);
            var glyphs = new List<PlacedGlyph>();
            set.Place(line, 20, 20, glyphs);
            Assert.Equal(7, glyphs.Count); // the space draws nothing
            // every glyph box lies a tenth of an em inside its advance, so the last one ends where the measured line ends
            Assert.Equal(line.topLeft.X + 0.1f * 20, glyphs[0].Local.xMin, 3);
            Assert.Equal(line.topLeft.X + line.width - 0.1f * 20, glyphs[^1].Local.xMax, 3);
            Assert.True(glyphs[^1].Local.xMax <= rect.xMax + 1e-3f && glyphs[0].Local.xMin >= rect.xMin - 1e-3f);
            // the baseline sits so that the line box (ascent + descent) is centred in the line's height
            float baseline = set.Baseline(line, 20);
            Assert.Equal(line.topLeft.Y - (line.height - 1.2f * 20) / 2 - 0.9f * 20, baseline, 3);
            Assert.All(glyphs, g => Assert.Equal(baseline, g.Local.yMin, 3));
            Assert.All(glyphs, g => Assert.True(g.Local.yMax <= line.topLeft.Y && g.Local.yMin >= line.topLeft.Y - line.height));
        }
        finally
        {
            TextLayout.Measurer = saved;
        }
    }

    [SkippableFact]
    public void TheSystemFontsCoverEnglishAndChinese()
    {
        FontSet set;
        try
        {
            set = FontSet.FromSystem(withBuiltin: false);
        }
        catch (InvalidOperationException)
        {
            throw new SkipException("Skipped: no system font was found (install fontconfig and fonts-wqy-microhei).");
        }
        using (set)
        {
            Skip.If(set.FaceFor('开') == null, $"Skipped: no system font has Chinese characters ({set.Description}).");
            Assert.All(FontSet.ChineseProbe, c => Assert.NotNull(set.FaceFor(c)));
            Assert.NotNull(set.FaceFor('S'));
            Assert.Contains("Chinese text in", set.Description);
            // Chinese characters are a full em wide in the common faces; Latin letters are narrower
            Assert.Equal(40f, set.Width("开始", 20, null), 0);
            Assert.InRange(set.Width("Start", 20, null), 40f, 70f);
        }
    }
}
