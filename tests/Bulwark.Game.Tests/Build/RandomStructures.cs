using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

/// <summary>Random structures of placed pieces on a small map, and large regular ones for measuring.</summary>
public static class RandomStructures
{
    /// <summary>
    /// Places up to <paramref name="count"/> random pieces on cells of a <paramref name="size"/> square map up to
    /// <paramref name="tiers"/> tiers; a share of them ignores the placement rules so that floating parts occur too.
    /// </summary>
    public static List<BaseWall> Build(Random rng, int count, int size, int tiers, double ruleBreakers = 0.15)
    {
        var placed = new List<BaseWall>();
        var previews = new Dictionary<WallType, BaseWall>();
        int attempts = 0;
        while (placed.Count < count && attempts++ < count * 40)
        {
            var type = (WallType)rng.Next(1, 5);
            var cell = new GridVector3(rng.Next(size), rng.Next(tiers), rng.Next(size));
            var dir = (Direction)rng.Next(4);
            if (!previews.TryGetValue(type, out var preview)) previews[type] = preview = BuildWorld.Preview(type);
            preview.gridVector = cell;
            preview.SetPreviousPos(cell, dir);
            var state = preview.IsCouldPlace(cell, type == WallType.Slant ? Direction.Forward : dir);
            bool force = rng.NextDouble() < ruleBreakers && state != BaseWall.PreviosState.None;
            if (state != BaseWall.PreviosState.Blue && !force) continue;
            placed.Add(BuildWorld.Put(type, cell, dir));
        }
        return placed;
    }

    /// <summary>
    /// A slab of floors at tier 1 over the first cells of the map in rows, held up by one upright wall under its
    /// first floor: destroying that wall brings the whole slab down through one long chain of friends.
    /// </summary>
    public static (BaseWall basePiece, List<BaseWall> all) Slab(int floors, int size)
    {
        var all = new List<BaseWall> { BuildWorld.Put(WallType.Vertical, 0, 0, 0, Direction.Forward) };
        for (int i = 0; i < floors; i++)
        {
            int row = i / size;
            int col = row % 2 == 0 ? i % size : size - 1 - i % size; // a snake, so the chain is as deep as the slab
            all.Add(BuildWorld.Put(WallType.Horizontal, col, 1, row + 1));
        }
        return (all[0], all);
    }
}
