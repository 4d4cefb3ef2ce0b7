/*
 * Checks how pieces become friends through shared edges and which of them fall when one is
 * destroyed. The expected order is to take the piece out with OnRemove and then call
 * WallBorderManager.LoneWalls with it and null, which starts a new search. The fallen come back as
 * the result, with the destroyed piece first, and the pieces proven supported are left in the
 * static survive list. StraightCollapse spells out the same search in plain form.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

public class SupportGraphTests
{
    private const WallType V = WallType.Vertical, F = WallType.Horizontal;

    [Fact]
    public void FriendsShareAnEdgeAndNeverACell()
    {
        _ = new BuildWorld(10);
        var a = BuildWorld.Put(F, 2, 0, 2);
        var b = BuildWorld.Put(F, 3, 0, 2);
        var wall = BuildWorld.Put(V, 2, 0, 2, Direction.Right); // on the floors' shared side, in a's cell
        // Friends are listed in the order they were placed. Although a and wall both touch the
        // edge at x 3, they stand in the same cell and so are linked only through b.
        Assert.Equal(new[] { a, wall }, b.friends);
        Assert.Equal(new[] { b }, a.friends);
        Assert.Equal(new[] { b }, wall.friends);

        var far = BuildWorld.Put(F, 5, 0, 5);
        Assert.Empty(far.friends);

        a.OnRemove();
        Assert.Equal(new[] { wall }, b.friends);
        Assert.Equal(new[] { b }, a.friends); // a removed piece keeps its own list for the search
        Assert.Null(WallManager.GetGrid(new GridVector3(2, 0, 2))!.walls.Find(w => w == a));
    }

    /// <summary>A, B, C upright walls stacked on the Forward border of (2, t, 2); G a floor at tier 2 in (2, 2, 3).</summary>
    private static (BaseWall a, BaseWall b, BaseWall c, BaseWall g) Column()
    {
        var a = BuildWorld.Put(V, 2, 0, 2);
        var b = BuildWorld.Put(V, 2, 1, 2);
        var c = BuildWorld.Put(V, 2, 2, 2);
        var g = BuildWorld.Put(F, 2, 2, 3);
        return (a, b, c, g);
    }

    [Fact]
    public void TheColumnExample()
    {
        // Seen from b at tier 1, a is on the ground and survives. The pieces c and g, at tier 2,
        // reach nothing lower once b is gone, so they fall with it.
        _ = new BuildWorld(10);
        var (a, b, c, g) = Column();
        Assert.Equal(new[] { a, c, g }, b.friends);
        Assert.Equal(new[] { b, g }, c.friends);

        b.OnRemove();
        Assert.Equal(new[] { b, c, g }, WallBorderManager.LoneWalls(b, null));
        Assert.Equal(new[] { a }, WallBorderManager.survive);
    }

    [Fact]
    public void DestroyingTheTopOfTheColumnTakesNothingElse()
    {
        _ = new BuildWorld(10);
        var (a, b, c, g) = Column();
        c.OnRemove();
        Assert.Equal(new[] { c }, WallBorderManager.LoneWalls(c, null));
        // The search meets b first, which is below c's tier and therefore counts as support.
        // Everything reachable from b survives with it, including g, although g is at the same
        // tier as c and would otherwise be taken for lost.
        Assert.Equal(new[] { b, a, g }, WallBorderManager.survive);
    }

    [Fact]
    public void DestroyingTheBaseOfTheColumnTakesEverything()
    {
        _ = new BuildWorld(10);
        var (a, b, c, g) = Column();
        a.OnRemove();
        Assert.Equal(new[] { a, b, c, g }, WallBorderManager.LoneWalls(a, null));
    }

    [Fact]
    public void AGroundPieceAloneAndAPieceOverLowerOnes()
    {
        _ = new BuildWorld(10);
        // The destroyed piece heads the result even when it has no friends and stands on the
        // ground itself.
        var lone = BuildWorld.Put(F, 7, 0, 7);
        lone.OnRemove();
        Assert.Equal(new[] { lone }, WallBorderManager.LoneWalls(lone, null));

        // floating walls at tiers 1 and 2: the lower one counts as support for the upper one
        var low = BuildWorld.Put(V, 4, 1, 4);
        var high = BuildWorld.Put(V, 4, 2, 4);
        high.OnRemove();
        Assert.Equal(new[] { high }, WallBorderManager.LoneWalls(high, null));
        Assert.Equal(new[] { low }, WallBorderManager.survive);
    }

    [Fact]
    public void TwoArmsOfABridgeAreJudgedApart()
    {
        _ = new BuildWorld(10);
        // a row of floors at tier 1; only the left end stands on a wall
        var post = BuildWorld.Put(V, 0, 0, 3);
        var floors = Enumerable.Range(0, 7).Select(x => BuildWorld.Put(F, x, 1, 4)).ToArray();
        // The search runs into the left arm first and takes floors 2, 1 and 0 for lost, as they
        // are at the destroyed floor's tier. On reaching post at tier 0 it moves them all to the
        // survivors. The right arm finds no such piece and stays lost.
        floors[3].OnRemove();
        var fallen = WallBorderManager.LoneWalls(floors[3], null);
        Assert.Equal(new[] { floors[3], floors[4], floors[5], floors[6] }, fallen);
        // Compared as sets, so the order of the survivors is left open here.
        Assert.Equal(new[] { post, floors[0], floors[1], floors[2] }.ToHashSet(), WallBorderManager.survive.ToHashSet());
    }

    [Fact]
    public void AHighTowerFallsFromTheDestroyedTierUp()
    {
        _ = new BuildWorld(10);
        var tower = Enumerable.Range(0, 9).Select(t => BuildWorld.Put(V, 5, t, 5)).ToArray();
        // Tier 3 is below the destroyed tier 4 and keeps tiers 0 to 3 standing; tiers 4 to 8 fall,
        // listed from the bottom up.
        tower[4].OnRemove();
        Assert.Equal(tower[4..], WallBorderManager.LoneWalls(tower[4], null));
    }

    [Fact]
    public void TheFloodFillListsAComponentDepthFirst()
    {
        _ = new BuildWorld(10);
        var (a, b, c, g) = Column();
        Assert.Equal(new[] { a, b, c, g }, WallBorderManager.GetAllFriends(a, null));
        // From g the fill goes to b, its first friend, and on to a before it comes to c; order
        // follows each piece's friend list.
        Assert.Equal(new[] { g, b, a, c }, WallBorderManager.GetAllFriends(g, null));
    }

    [Fact]
    public void RemovingAPieceTwiceOnlyWarns()
    {
        var world = new BuildWorld(10);
        var piece = BuildWorld.Put(F, 1, 0, 1);
        piece.OnRemove();
        piece.OnRemove();
        Assert.Contains("wall: the key not exist --> 1 0 1", world.Log.Texts(LogLevel.Warning));
        // The floor has four edges, and the second removal reports an error four times in all.
        Assert.Equal(4, world.Log.Count("the Wall is not Exist: WallHorizontal", LogLevel.Error));
        Assert.Equal(new Color(1, 0, 0, 1), piece.meshRenderer!.material.color);
    }

    [Fact]
    public void ResetDestroysEveryPieceAndEmptiesBothRegistries()
    {
        _ = new BuildWorld(10);
        var (a, b, c, g) = Column();
        // The edges are gathered while the pieces still exist, so that they can be looked up after
        // the reset has destroyed them.
        var borders = a.GetBorders().Concat(g.GetBorders()).ToList();
        WallManager.OnReset();
        WallBorderManager.OnReset();
        Assert.All(new[] { a, b, c, g }, p => Assert.True(p.gameObject.IsDestroyed));
        Assert.Null(WallManager.GetGrid(new GridVector3(2, 1, 2)));
        Assert.Empty(WallManager.grids);
        Assert.All(borders, e => Assert.False(WallBorderManager.IsExistBoder(e)));
        Assert.False(PoolManager.IsExist("WallVertical"));
    }
}
