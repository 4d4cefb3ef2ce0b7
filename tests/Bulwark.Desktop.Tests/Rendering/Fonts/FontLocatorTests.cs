/*
 * Feeds FontLocator.Parse a font path and a face index on separate lines and checks that it
 * returns a match, or null for a relative or missing path or a bad index.
 */
using Bulwark.Desktop.Rendering.Fonts;

namespace Bulwark.Desktop.Tests.Rendering.Fonts;

public class FontLocatorTests : IDisposable
{
    private readonly string _font = Path.Combine(Path.GetTempPath(), "bulwark-font-" + Guid.NewGuid().ToString("N") + ".ttf");

    /// <summary>
    /// The path must exist for a match, though one byte of content will do.
    /// </summary>
    public FontLocatorTests() => File.WriteAllBytes(_font, new byte[] { 0 });

    public void Dispose() => File.Delete(_font);

    [Theory]
    [InlineData("{font}\n0\n", 0)]
    [InlineData("{font}\n2\n", 2)]
    [InlineData("{font}", 0)]
    [InlineData("{font}\n\n", 0)]
    [InlineData("", -1)]
    [InlineData("relative/font.ttf\n0\n", -1)]
    [InlineData("/no/such/font.ttf\n0\n", -1)]
    [InlineData("{font}\n-1\n", -1)]
    [InlineData("{font}\nzero\n", -1)]
    public void TheAnswerOfTheFontConfigurationIsCheckedBeforeUse(string output, int index)
    {
        var match = FontLocator.Parse(output.Replace("{font}", _font));
        // An expected index of -1 stands for no match.
        if (index < 0)
        {
            Assert.Null(match);
            return;
        }
        Assert.Equal(new FontLocator.Match(_font, index), match);
    }
}
