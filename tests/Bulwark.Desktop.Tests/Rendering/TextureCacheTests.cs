/*
 * Checks that a sprite's pixels become bytes row by row from y = 0, with channels clamped to 0..1
 * and 0.5 rounded up to 128.
 */
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Desktop.Tests.Rendering;

public class TextureCacheTests
{
    [Fact]
    public void PixelsGoUpBottomRowFirstAsBytes()
    {
        var s = new Sprite("s", 2, 2).Paint((x, y) => y == 0 ? new Color(1, 0, 0, 1) : new Color(0, 0.5f, 2f, -1f));
        var bytes = TextureCache.ToRgba(s);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 255, 0, 128, 255, 0, 0, 128, 255, 0 }, bytes);
    }
}
