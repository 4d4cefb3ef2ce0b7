using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

/// <summary>The collapse search gives exactly what the plain recursive search gives: the same pieces in the same order.</summary>
public class CollapseEquivalenceTests
{
    [Theory]
    [InlineData(1, 60, 6, 4)]
    [InlineData(2, 150, 8, 6)]
    [InlineData(3, 300, 10, 9)]
    [InlineData(4, 400, 7, 9)]
    [InlineData(5, 80, 4, 9)]
    public void SameListSameOrderOnRandomStructures(int seed, int count, int size, int tiers)
    {
        _ = new BuildWorld(size);
        var rng = new Random(seed);
        var straight = new StraightCollapse();
        int searches = 0, falls = 0;
        for (int round = 0; round < 6; round++)
        {
            var live = RandomStructures.Build(rng, count, size, tiers).ToHashSet();
            live.UnionWith(WallManager.grids.Values.SelectMany(g => g.walls));
            while (live.Count > 0)
            {
                var pick = live.ElementAt(rng.Next(live.Count));
                pick.OnRemove();
                var expected = straight.LoneWalls(pick, null);
                var actual = WallBorderManager.LoneWalls(pick, null);
                Assert.Equal(expected, actual);
                Assert.Equal(expected.Count, actual.Distinct().Count());
                searches++;
                if (actual.Count > 1) falls++;
                foreach (var s in actual)
                {
                    if (s != pick) s.OnRemove();
                    live.Remove(s);
                }
                // stop half way so the next round builds on what is left
                if (live.Count < count / 2 && round < 5) break;
            }
        }
        // the structures exercise both paths: pieces that fall, and pieces met as lost and then proven supported
        Assert.True(searches > 20);
        Assert.True(falls > 5);
        Assert.True(straight.Dropped > 0);
    }

    [Fact]
    public void SameResultWhenTheDestroyedPieceWasNotTheLast()
    {
        _ = new BuildWorld(10);
        var rng = new Random(11);
        var pieces = RandomStructures.Build(rng, 200, 10, 9);
        var straight = new StraightCollapse();
        foreach (var p in pieces.Take(40))
        {
            // the search reads the graph only: both may run on the same removal, which is then undone
            p.OnRemove();
            Assert.Equal(straight.LoneWalls(p, null), WallBorderManager.LoneWalls(p, null));
            Assert.Equal(straight.GetAllFriends(p, null), WallBorderManager.GetAllFriends(p, null));
            p.friends.Clear();
            WallManager.AddWall(p);
            WallBorderManager.AddWall(p);
        }
    }

    [Fact]
    public void AChainThousandsDeepNeedsNoDeepCallStack()
    {
        _ = new BuildWorld(100);
        var (basePiece, all) = RandomStructures.Slab(9000, 100);
        basePiece.OnRemove();
        // run on a thread with a small stack: a recursive search over the chain would overflow it
        List<BaseWall>? result = null;
        var thread = new Thread(() => result = WallBorderManager.LoneWalls(basePiece, null), 128 * 1024);
        thread.Start();
        thread.Join();
        Assert.Equal(all, result);
    }
}
