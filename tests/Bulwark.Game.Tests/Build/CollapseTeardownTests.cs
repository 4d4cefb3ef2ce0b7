using Bulwark.Engine.Core;
using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

/// <summary>
/// A piece destroyed by a hit takes the fallen ones out of the registries together and destroys them in one batch: the
/// registries end as they would after taking the fallen pieces out one by one, and the pieces' parent holds the rest.
/// </summary>
public class CollapseTeardownTests
{
    /// <summary>What the registries hold: each cell's pieces, each edge's pieces, each survivor's friends (by place and kind).</summary>
    private static List<string> Snapshot()
    {
        static string Id(BaseWall w) => $"{w.wallType}@{w.gridVector}/{w.direction}";
        var lines = new List<string>();
        foreach (var (cell, grid) in WallManager.grids.OrderBy(g => g.Key.ToString()))
            lines.Add($"cell {cell}: {string.Join(",", grid.walls.Select(Id))}");
        foreach (var (edge, list) in WallBorderManager.borders.OrderBy(b => b.Key.ToString()))
            lines.Add($"edge {edge}: {string.Join(",", list.Select(Id))}");
        foreach (var w in WallManager.grids.Values.SelectMany(g => g.walls).OrderBy(Id))
            lines.Add($"friends of {Id(w)}: {string.Join(",", w.friends.Select(Id))}");
        return lines;
    }

    [Theory]
    [InlineData(7, 250, 8, 6)]
    [InlineData(8, 400, 10, 9)]
    public void AHitThatBringsPiecesDownLeavesTheRegistriesAsRemovingThemOneByOneWould(int seed, int count, int size, int tiers)
    {
        for (int pick = 0; pick < 12; pick++)
        {
            // the fall removed one by one, as the search's callers did
            _ = new BuildWorld(size);
            var pieces = RandomStructures.Build(new Random(seed), count, size, tiers);
            var target = pieces[(pick * 37) % pieces.Count];
            target.OnRemove();
            var fallen = WallBorderManager.LoneWalls(target, null);
            foreach (var s in fallen)
                if (s != target) s.OnRemove();
            var expected = Snapshot();
            int expectedLeft = pieces.Count - fallen.Count;

            // the same structure brought down by the hit
            _ = new BuildWorld(size);
            pieces = RandomStructures.Build(new Random(seed), count, size, tiers);
            target = pieces[(pick * 37) % pieces.Count];
            target.Attacked(target.hp);
            Assert.Equal(expected, Snapshot());
            Assert.Equal(fallen.Count, pieces.Count(p => p.gameObject.IsDestroyed));
            // the batch closed the gaps in the pieces' parent (which also holds the previews the structure was built with)
            var walls = WallManager.wallParent!.transform.GetChildren();
            Assert.All(walls, c => Assert.False(c.IsDestroyed));
            Assert.Equal(expectedLeft, walls.Count(c => pieces.Contains(c.GetComponent<BaseWall>()!)));
        }
    }

    [Fact]
    public void TheSearchFillsTheCallersListAndGivesWhatItWouldReturn()
    {
        _ = new BuildWorld(10);
        var pieces = RandomStructures.Build(new Random(3), 200, 10, 9);
        var into = new List<BaseWall> { pieces[0], pieces[1] }; // what a caller's list held before is gone
        foreach (var p in pieces.Take(30))
        {
            p.OnRemove();
            var returned = WallBorderManager.LoneWalls(p, null);
            WallBorderManager.FindLoneWalls(p, into);
            Assert.Equal(returned, into);
            p.friends.Clear();
            WallManager.AddWall(p);
            WallBorderManager.AddWall(p);
        }
    }
}
