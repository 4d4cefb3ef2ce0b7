/*
 * Pins down the map's geometry: how world positions, cells, borders and neighbours convert into
 * each other, and how cells and edges compare as keys. Map keeps its size in static state, so
 * tests that use it first create a BuildWorld, which sets that size. On the ten by ten map a cell
 * is 5 units wide and the ground runs from -25 to 25, so cell x starts at -25 + 5x.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

public class GridTests
{
    /// <summary>
    /// Positions outside the map are clamped to the nearest cell, and tiers to 0 through 8. The
    /// tier changes from 0 to 1 between heights 1.6 and 1.7, well below the 2.88 at which tier 1
    /// has its centre position.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 3.0f, -0.1f, 5, 1, 4)]
    [InlineData(25f, 0f, 25f, 9, 0, 9)] // the far corner clamps into the last cell
    [InlineData(-30f, -5f, 0f, 0, 0, 5)]
    [InlineData(0f, 22f, 0f, 5, 8, 5)]
    [InlineData(0f, 30f, 0f, 5, 8, 5)] // tier 10 without the clamp
    [InlineData(-0.5f, 1.6f, -5f, 4, 0, 4)]
    [InlineData(-12.5f, 1.7f, -5f, 2, 1, 4)] // a boundary belongs to the +x / +z side
    [InlineData(-24.9f, -1.2f, 24.9f, 0, 0, 9)]
    public void PositionsMapToCellsOnTheTenByTenMap(float px, float py, float pz, int x, int y, int z)
    {
        _ = new BuildWorld(10);
        Assert.Equal(new GridVector3(x, y, z), Map.GetGridIndexByPos(new Vector3(px, py, pz)));
    }

    [Fact]
    public void CentresBordersAndNeighboursFollowTheLattice()
    {
        _ = new BuildWorld(10);
        AssertNear(new Vector3(-22.5f, 0, -22.5f), Map.GetCenterPos(0, 0, 0));
        // The height is that of the tier, 2 * 2.88 = 5.76.
        AssertNear(new Vector3(22.5f, 5.76f, 22.5f), Map.GetCenterPos(new GridVector3(9, 2, 9)));

        // The border lies at z = -25 + 4 * 5 = -5, which cells 3 and 4 share; mapping it back
        // gives cell 4, so a border position does not lead back to the cell it was made from.
        var mid = Map.GetBorderPos(Direction.Forward, new GridVector3(2, 0, 3));
        AssertNear(new Vector3(-12.5f, 0, -5), mid);
        Assert.Equal(new GridVector3(2, 0, 4), Map.GetGridIndexByPos(mid));

        // Neighbours are not clamped as positions are: a step off the map yields a negative index,
        // which IsNull reports.
        var behind = Map.GetGridIndexByDirection(Direction.Behind, new GridVector3(0, 3, 0));
        Assert.Equal(new GridVector3(0, 3, -1), behind);
        Assert.True(behind.IsNull);
        Assert.Equal(new GridVector3(-1, 1, 2), Map.GetGridIndexByEightDirection(5, new GridVector3(0, 1, 3)));
        // Leaving over the far side gives -1 as well, not 10, so a neighbour beyond either side
        // can be told by its sign.
        Assert.Equal(new GridVector3(-1, 0, 5), Map.GetGridIndexByDirection(Direction.Right, new GridVector3(9, 0, 5)));
        Assert.Equal(new GridVector3(3, 2, 4), Map.GetGridIndexByEightDirection(1, new GridVector3(2, 2, 3)));

        // x and z are limited to the map while the height passes through.
        AssertNear(new Vector3(25, 7, -25), Map.GetInMapPos(new Vector3(40, 7, -26)));
    }

    [Fact]
    public void BorderLinesAndAnglesSeenFromAFighterFacingForward()
    {
        _ = new BuildWorld(10);
        var cell = new GridVector3(4, 0, 4);
        // Each line is half a cell long, and together they run counter-clockwise around the cell
        // when seen from above with +z up. The angles below are signed from the facing to these
        // lines, positive toward +x.
        AssertNear(new Vector3(-2.5f, 0, 0), Map.GetBorderLine(Direction.Forward, 4, 0, 4));
        AssertNear(new Vector3(0, 0, 2.5f), Map.GetBorderLine(Direction.Right, 4, 0, 4));
        AssertNear(new Vector3(2.5f, 0, 0), Map.GetBorderLine(Direction.Behind, 4, 0, 4));
        AssertNear(new Vector3(0, 0, -2.5f), Map.GetBorderLine(Direction.Left, 4, 0, 4));
        var forward = new Vector3(0, 0.3f, 1); // the height of the facing does not count
        Assert.Equal(-90f, Map.GetAngleWithBorder(Direction.Forward, forward, cell), 3);
        Assert.Equal(0f, Map.GetAngleWithBorder(Direction.Right, forward, cell), 3);
        Assert.Equal(90f, Map.GetAngleWithBorder(Direction.Behind, forward, cell), 3);
        Assert.Equal(180f, Map.GetAngleWithBorder(Direction.Left, forward, cell), 3);
    }

    [Fact]
    public void OppositeSidesAndAnUnknownSide()
    {
        var world = new BuildWorld(10);
        Assert.Equal(Direction.Left, Map.OppositeDirection(Direction.Right));
        Assert.Equal(Direction.Behind, Map.OppositeDirection(Direction.Forward));
        // A value that is no known side comes back unchanged, with an error in the log.
        Assert.Equal((Direction)7, Map.OppositeDirection((Direction)7));
        Assert.Contains("direction not deal7", world.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void MapSizeScalesTheGroundByHalfTheCellsRoundedDown()
    {
        _ = new BuildWorld(10);
        var ground = GameObject.Find("Gound")!;
        Map.SetMapSize(13, 13);
        // 13 cells of 5 make 65. The ground's scale uses 13 / 2 = 6 in whole numbers, while the
        // texture scale keeps its fraction: 13 / 4 = 3.25.
        Assert.Equal(65f, Map.mapWidth);
        Assert.Equal(32.5f, Map.mapHalfWidh);
        Assert.Equal(new Vector3(6, 1, 6), ground.transform.localScale);
        Assert.Equal(new Vector2(3.25f, 3.25f), ground.GetComponent<MeshRenderer>()!.material.GetTextureScale("_MainTex"));
        Assert.Equal(new GridVector3(12, 0, 12), Map.GetGridIndexByPos(new Vector3(32, 0, 32)));
    }

    [Fact]
    public void TheHighlightMarkerMovesToTheCellCentre()
    {
        _ = new BuildWorld(10);
        Map.SetHighLightGrid(new GridVector3(3, 1, 7));
        AssertNear(Map.GetCenterPos(3, 1, 7), GameObject.Find("HighLightGroiund")!.transform.position);
    }

    [Fact]
    public void CellsAndEdgesAreValueKeys()
    {
        // The registries of pieces are dictionaries keyed by cells and edges, so equal contents
        // must give equal keys and hashes.
        var a = new GridVector3(1, 2, 3);
        Assert.Equal(new GridVector3(1, 2, 3), a);
        Assert.Equal(a.GetHashCode(), new GridVector3(1, 2, 3).GetHashCode());
        // The short form takes x and z and puts the cell on tier 0.
        Assert.Equal(new GridVector3(1, 0, 3), new GridVector3(1, 3));
        Assert.Equal(new GridVector3(2, 2, 4), a + new GridVector3(1, 0, 1));
        Assert.True(GridVector3.Empety.IsNull);
        Assert.False(new GridVector3(0, 0, 0).IsNull);
        var b = new GridVector3(2, 2, 3);
        Assert.Equal(new BorderIndex(a, b), new BorderIndex(a, b));
        // The order of the two cells counts, so one edge must be built the same way round wherever
        // it is looked up.
        Assert.NotEqual(new BorderIndex(a, b), new BorderIndex(b, a));
        var set = new HashSet<BorderIndex> { new(a, b) };
        Assert.Contains(new BorderIndex(new GridVector3(1, 2, 3), new GridVector3(2, 2, 3)), set);
    }

    /// <summary>
    /// Compares by distance, since the float arithmetic behind the positions need not give exact
    /// values.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
