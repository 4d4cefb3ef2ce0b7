/*
 * Checks which placements a preview allows and which grid edges the placed pieces occupy.
 * PlacementStates feeds each entry of Cases through the same path: a fresh world, the listed
 * pieces put down in order, then a preview asked for its state. Blue means the piece may be
 * placed, Red that it lacks support or clashes with another kind, and None that the spot is
 * already taken or out of range for that kind. The two edge tests pin the corner indices that
 * support between neighbouring pieces rests on.
 */
using Bulwark.Game.Build;
using static Bulwark.Game.Build.BaseWall;

namespace Bulwark.Game.Tests.Build;

public class PlacementRuleTests
{
    /// <summary>
    /// Placed is put down without asking the placement rules, so a case may start from a floating
    /// piece, such as the floor at tier 8. Kind, the cell and Border describe the candidate that is
    /// then judged.
    /// </summary>
    public sealed record Case(string Name, (WallType type, int x, int y, int z, Direction dir)[] Placed, WallType Kind, int X, int Y, int Z, Direction Border, PreviosState Expected)
    {
        /// <summary>
        /// A record would otherwise print all its members; the short name keeps the cases readable
        /// in the test runner.
        /// </summary>
        public override string ToString() => Name;
    }

    private static (WallType, int, int, int, Direction) P(WallType t, int x, int y, int z, Direction d = Direction.Forward) => (t, x, y, z, d);

    /// <summary>
    /// In the case names a floor is Horizontal, a ramp is Slant and a roof is Pyramid.
    /// </summary>
    private const WallType V = WallType.Vertical, F = WallType.Horizontal, R = WallType.Slant, T = WallType.Pyramid;

    /// <summary>
    /// Several cases only make sense as pairs. A wall on the Behind border of (2, 0, 3) blocks the
    /// Forward border of (2, 0, 2) while that cell is empty, but no longer once a floor stands in
    /// it. A ramp is allowed at tier 8 on a floor yet gives None at tier 9, where its high edge
    /// would be at tier 10. In the last case the walls meet only at corner (3, 1, 3), not along an
    /// edge, so there is no support.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("wall on the ground", [], V, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("floor on the ground", [], F, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("ramp on the ground", [], R, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("roof on the ground", [], T, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("floor in the air", [], F, 2, 1, 2, Direction.Forward, PreviosState.Red),
        new("wall in the air", [], V, 2, 1, 2, Direction.Forward, PreviosState.Red),
        new("floor on a wall's top edge", [P(V, 2, 0, 2)], F, 2, 1, 2, Direction.Forward, PreviosState.Blue),
        new("floor beside a floor", [P(V, 2, 0, 2), P(F, 2, 1, 2)], F, 3, 1, 2, Direction.Forward, PreviosState.Blue),
        new("floor at the ramp's high edge", [P(R, 2, 0, 2)], F, 2, 1, 3, Direction.Forward, PreviosState.Blue),
        new("second floor in a cell", [P(F, 2, 0, 2)], F, 2, 0, 2, Direction.Forward, PreviosState.None),
        new("second floor in a supported cell", [P(V, 2, 0, 2), P(F, 2, 1, 2)], F, 2, 1, 2, Direction.Forward, PreviosState.None),
        new("roof over a ramp", [P(R, 2, 0, 2)], T, 2, 0, 2, Direction.Forward, PreviosState.Red),
        new("second roof", [P(T, 2, 0, 2)], T, 2, 0, 2, Direction.Forward, PreviosState.None),
        new("roof over a floor", [P(F, 2, 0, 2)], T, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("ramp into a roof", [P(T, 2, 0, 2)], R, 2, 0, 2, Direction.Forward, PreviosState.Red),
        new("ramp into a ramp", [P(R, 2, 0, 2)], R, 2, 0, 2, Direction.Forward, PreviosState.None),
        new("ramp over a floor", [P(F, 2, 0, 2)], R, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("ramp at tier 9", [P(F, 2, 9, 2)], R, 2, 9, 2, Direction.Forward, PreviosState.None),
        new("ramp at tier 8 on a floor", [P(F, 2, 8, 2)], R, 2, 8, 2, Direction.Forward, PreviosState.Blue),
        new("ramp at tier 8 alone", [], R, 2, 8, 2, Direction.Forward, PreviosState.Red),
        new("wall where the next cell has it from behind", [P(V, 2, 0, 3, Direction.Behind)], V, 2, 0, 2, Direction.Forward, PreviosState.None),
        new("wall on a border already walled", [P(V, 2, 0, 2)], V, 2, 0, 2, Direction.Forward, PreviosState.None),
        new("wall on another border of a walled cell", [P(V, 2, 0, 2)], V, 2, 0, 2, Direction.Right, PreviosState.Blue),
        new("own cell occupied: only its own border counts", [P(F, 2, 0, 2), P(V, 2, 0, 3, Direction.Behind)], V, 2, 0, 2, Direction.Forward, PreviosState.Blue),
        new("own cell occupied in the air: supported by the floor", [P(F, 2, 1, 2), P(V, 2, 1, 3, Direction.Behind)], V, 2, 1, 2, Direction.Forward, PreviosState.Blue),
        new("wall on a floor's side", [P(V, 2, 0, 2), P(F, 2, 1, 2)], V, 2, 1, 2, Direction.Left, PreviosState.Blue),
        new("wall stacked on a wall", [P(V, 2, 0, 2)], V, 2, 1, 2, Direction.Forward, PreviosState.Blue),
        new("wall beside a wall's upright side", [P(V, 2, 0, 2)], V, 3, 1, 2, Direction.Forward, PreviosState.Red),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PlacementStates(Case c)
    {
        _ = new BuildWorld(10);
        foreach (var (type, x, y, z, dir) in c.Placed) BuildWorld.Put(type, x, y, z, dir);
        var preview = BuildWorld.Preview(c.Kind);
        var cell = new GridVector3(c.X, c.Y, c.Z);
        // The preview is moved to the cell before it is asked, the same order
        // RandomStructures.Build uses.
        preview.gridVector = cell;
        preview.SetPreviousPos(cell, c.Border);
        Assert.Equal(c.Expected, preview.IsCouldPlace(cell, c.Border));
    }

    [Fact]
    public void AWallOnTheLastColumnsRightBorderTakesItsEdgesFromThatColumn()
    {
        // Corner n is the low side of cell n, so the right side of column 9 would be corner 10.
        // The expected edge stays at x 9 instead, on the same line as a Left wall of that column.
        // The last row behaves alike: Forward of (4, 0, 9) gives z 9, not 10.
        _ = new BuildWorld(10);
        var right = BuildWorld.Put(V, 9, 0, 5, Direction.Right);
        var left = BuildWorld.Put(V, 9, 0, 6, Direction.Left);
        Assert.Equal(new BorderIndex(new GridVector3(9, 0, 5), new GridVector3(9, 0, 6)), right.GetBorders()[0]);
        Assert.Equal(new GridVector3(9, 0, 6), left.GetBorders()[0].start);

        var forward = BuildWorld.Put(V, 4, 0, 9, Direction.Forward);
        Assert.Equal(new BorderIndex(new GridVector3(4, 0, 9), new GridVector3(5, 0, 9)), forward.GetBorders()[0]);
    }

    [Theory]
    [InlineData(Direction.Forward, 2, 1, 3, 3, 1, 3)]
    [InlineData(Direction.Right, 2, 1, 3, 2, 1, 4)]
    [InlineData(Direction.Behind, 2, 1, 4, 3, 1, 4)]
    [InlineData(Direction.Left, 3, 1, 3, 3, 1, 4)]
    public void ARampsLowEdgeIsTheSideItRisesFrom(Direction dir, int ax, int ay, int az, int bx, int by, int bz)
    {
        _ = new BuildWorld(10);
        var ramp = BuildWorld.Put(R, 2, 1, 3, dir);
        // GetBorders lists the low edge first except for Behind, where the two swap places. A ramp
        // in (2, 1, 3) turned to Right rises to +x, so its low edge is the -x side from (2, 1, 3)
        // to (2, 1, 4).
        var low = dir == Direction.Behind ? ramp.GetBorders()[1] : ramp.GetBorders()[0];
        Assert.Equal(new BorderIndex(new GridVector3(ax, ay, az), new GridVector3(bx, by, bz)), low);
        // the high edge is one tier up
        var high = dir == Direction.Behind ? ramp.GetBorders()[0] : ramp.GetBorders()[1];
        Assert.Equal(2, high.start.y);
        Assert.Equal(2, high.end.y);
    }
}
