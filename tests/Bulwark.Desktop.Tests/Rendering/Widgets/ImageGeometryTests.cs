/*
 * Checks the quads that ImageGeometry makes for filled, sliced, aspect-kept and tiled images. Each
 * test gets an image from NewImage, sets its mode and passes it to the local Build, which supplies
 * fresh lists and checks that vertices come in fours. Positions and picture coordinates are then
 * compared with values worked out from the rectangle.
 */
using System.Numerics;
using Bulwark.Desktop.Rendering.Widgets;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Rect = Bulwark.Engine.UI.Rect;

namespace Bulwark.Desktop.Tests.Rendering.Widgets;

public class ImageGeometryTests
{
    /// <summary>
    /// Runs from -50 to 50 across and -20 to 20 up, an area of 4000, so a mix-up of edge and centre
    /// shows.
    /// </summary>
    private static readonly Rect Area = new(-50, -20, 100, 40);

    /// <summary>
    /// xUnit makes a new instance for each case, so each starts from a reset scene.
    /// </summary>
    public ImageGeometryTests() => Scene.Reset(new ManualClock());

    private static Image NewImage(Sprite? sprite = null)
    {
        var img = new GameObject("img").AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    private static List<UiVertex> Build(Image img, Rect? rect = null)
    {
        var list = new List<UiVertex>();
        ImageGeometry.Build(img, rect ?? Area, list, new List<Vector2>());
        Assert.Equal(0, list.Count % 4);
        return list;
    }

    /// <summary>The area the quads cover (each quad's corners go around it; a triangle repeats its last corner).</summary>
    private static float CoveredArea(List<UiVertex> v)
    {
        float total = 0;
        for (int q = 0; q < v.Count; q += 4)
        {
            // The shoelace sum is twice the quad's area, and its absolute value makes the winding
            // irrelevant. A repeated corner adds zero. Overlapping quads count twice, so an
            // overlap shows as too much area.
            float a = 0;
            for (int i = 0; i < 4; i++)
            {
                var p = v[q + i].Position;
                var n = v[q + (i + 1) % 4].Position;
                a += p.X * n.Y - n.X * p.Y;
            }
            total += MathF.Abs(a) / 2;
        }
        return total;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f)]
    [InlineData(FillMethod.Vertical, 0, 0.75f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    // a radial sweep goes by angle: each eighth of a turn from an edge's middle covers an eighth of the rectangle
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Radial360, 2, 0f)]
    [InlineData(FillMethod.Horizontal, 0, 0f)]
    public void AFilledImageCoversItsShareOfTheRectangleWithThePictureCutNotSqueezed(FillMethod method, int origin, float amount)
    {
        var img = NewImage(new Sprite("s", 4, 4));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var v = Build(img);
        Assert.Equal(amount * Area.width * Area.height, CoveredArea(v), 1);
        foreach (var p in v)
        {
            Assert.True(p.Position.X >= Area.xMin - 1e-3f && p.Position.X <= Area.xMax + 1e-3f && p.Position.Y >= Area.yMin - 1e-3f && p.Position.Y <= Area.yMax + 1e-3f);
            // A cut picture keeps each point's share of the whole rectangle: filled 0.3 from the
            // left, the cut edge at x = -20 has U = 0.3, where a squeezed picture would have 1.
            var expected = (p.Position - Area.min) / Area.size;
            Assert.True(Vector2.Distance(expected, p.Uv) < 1e-4f, $"{p} shows the picture at {p.Uv}, not {expected}");
        }
        // Min throws on an empty sequence, and an amount of zero may leave no vertices.
        if (method == FillMethod.Horizontal && amount > 0)
            Assert.Equal(origin == 0 ? Area.xMin : Area.xMax - amount * Area.width, v.Min(p => p.Position.X), 3);
        if (method == FillMethod.Vertical)
            Assert.Equal(origin == 0 ? Area.yMin : Area.yMax - amount * Area.height, v.Min(p => p.Position.Y), 3);
    }

    /// <summary>
    /// Two borders of 10 don't fit a width of 12, so each shrinks to 6 and the middle column
    /// vanishes: 2 columns by 3 rows make 6 quads. Leaving out the centre takes one from 9.
    /// </summary>
    [Theory]
    // rectangle size, border of a 30 × 30 picture, fill the centre, expected column widths, expected quads
    [InlineData(100f, 40f, 10, true, new[] { 10f, 80f, 10f }, 9)]
    [InlineData(12f, 40f, 10, true, new[] { 6f, 0f, 6f }, 6)]
    [InlineData(100f, 40f, 10, false, new[] { 10f, 80f, 10f }, 8)]
    public void SlicedBordersKeepTheirSizeUntilTheRectangleIsTooSmall(float width, float height, int border, bool fillCenter, float[] columns, int quads)
    {
        var sprite = new Sprite("frame", 30, 30) { Border = (border, border, border, border) };
        var img = NewImage(sprite);
        img.type = ImageType.Sliced;
        img.fillCenter = fillCenter;
        var rect = new Rect(0, 0, width, height);
        var v = Build(img, rect);
        Assert.Equal(quads, v.Count / 4);
        // Without the centre, 100 * 40 loses 80 * 20, leaving 2400.
        Assert.Equal(width * height - (fillCenter ? 0 : columns[1] * (height - 2 * border)), CoveredArea(v), 2);
        // Rounding joins the edges that neighbouring quads share; the gaps between the distinct
        // values are the column widths.
        var xs = v.Select(p => MathF.Round(p.Position.X, 3)).Distinct().OrderBy(x => x).ToList();
        var widths = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(columns.Where(c => c > 0), widths);
        // the corners show the picture's corners, whatever size they are drawn at
        var corner = v.Where(p => p.Position == Vector2.Zero).Select(p => p.Uv).Distinct().Single();
        Assert.Equal(Vector2.Zero, corner);
        // The border ends at 10 / 30 of the picture even when drawn 6 wide, so it is squeezed, not
        // cut.
        Assert.Contains(v, p => MathF.Abs(p.Uv.X - 1 / 3f) < 1e-4f && MathF.Abs(p.Position.X - columns[0]) < 1e-3f);
    }

    [Fact]
    public void KeepingTheAspectCentresThePictureInTheRectangle()
    {
        var img = NewImage(new Sprite("wide", 20, 10));
        img.preserveAspect = true;
        var v = Build(img, new Rect(0, 0, 100, 100));
        // A 20 by 10 picture grows five times to 100 by 50, leaving 25 above and below. Vertices 0
        // and 2 are opposite corners.
        Assert.Equal(new Rect(0, 25, 100, 50), Rect.MinMax(v[0].Position, v[2].Position));
        // tiled pictures repeat at their own size instead
        img.type = ImageType.Tiled;
        v = Build(img, new Rect(0, 0, 100, 100));
        // The rectangle holds 100 / 20 = 5 copies across and 100 / 10 = 10 up, although
        // preserveAspect is still set.
        Assert.Equal(new Vector2(5, 10), v[2].Uv);
    }
}
