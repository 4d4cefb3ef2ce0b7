/*
 * Checks the drawn HUD pictures through their pixels' alpha, without comparing them to stored
 * images. The triangle test pins the sign and size of the distance that UiArt.Triangle returns,
 * and the other test loads pictures through HudArt.Get and measures their coverage and how far the
 * guns differ.
 */
using System.Numerics;
using Bulwark.Engine.Resources;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The HUD's drawn pictures: shapes come out the right way round, every picture shows something, the guns differ.</summary>
public class HudArtTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriangleIsInsideWhereItsCornersEncloseWhicheverWayTheyRun(bool clockwise)
    {
        Vector2 a = new(0, 0), b = new(10, 0), c = new(0, 10);
        float Distance(Vector2 p) => clockwise ? UiArt.Triangle(p, a, c, b) : UiArt.Triangle(p, a, b, c);
        // The point is 1 from the edge on x = 0 and about 2.8 from the slanted edge; the nearest
        // edge counts, and inside is negative. At x = -2 the result is +2, and (8, 8) lies beyond
        // the slanted edge.
        Assert.Equal(-1f, Distance(new Vector2(1, 5)), 3);
        Assert.Equal(2f, Distance(new Vector2(-2, 5)), 3);
        Assert.True(Distance(new Vector2(8, 8)) > 0);
    }

    /// <summary>The share of the sprite its shapes cover.</summary>
    private static float Ink(Sprite s) => s.Pixels.Average(p => p.a);

    [Fact]
    public void EveryHudPictureShowsSomethingAndTheFourGunsCanBeToldApart()
    {
        // Reads the path constants by reflection, so a newly added picture is tested without a
        // change here. Folder is left out because it is no picture; piece and gun paths come from
        // functions and are added by hand.
        var paths = typeof(HudArt).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(HudArt.Folder))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(new[] { Bulwark.Game.Build.WallType.Vertical, Bulwark.Game.Build.WallType.Horizontal, Bulwark.Game.Build.WallType.Slant, Bulwark.Game.Build.WallType.Pyramid }.Select(HudArt.PiecePath))
            .Concat(Enum.GetValues<WeaponType>().Select(HudArt.GunPath));
        foreach (var path in paths)
        {
            float ink = Ink(HudArt.Get(path));
            Assert.True(ink is > 0.02f and < 0.9f, $"{path} covers {ink:P0}");
        }

        var guns = Enum.GetValues<WeaponType>().Select(t => HudArt.Get(HudArt.GunPath(t))).ToArray();
        for (int i = 0; i < guns.Length; i++)
            for (int j = i + 1; j < guns.Length; j++)
            {
                // The mean difference in alpha, pixel by pixel: 0 for equal outlines, 1 for exact
                // opposites.
                float differ = guns[i].Pixels.Zip(guns[j].Pixels, (p, q) => MathF.Abs(p.a - q.a)).Average();
                Assert.True(differ > 0.08f, $"{guns[i].name} and {guns[j].name} differ in {differ:P0} of their pixels");
            }
    }
}
