using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

/// <summary>
/// The collapse search written the plain way: recursive, with membership answered by scanning lists. It is the
/// yardstick the real search is checked against (same pieces, same order) and measured beside.
/// </summary>
public sealed class StraightCollapse
{
    private readonly List<BaseWall> survive = new();

    /// <summary>How many pieces were met as lost and later proven supported, over all searches.</summary>
    public int Dropped { get; private set; }
    private BaseWall? initWall;

    public List<BaseWall> LoneWalls(BaseWall wall, List<BaseWall>? loneWalls)
    {
        if (loneWalls == null)
        {
            initWall = wall;
            loneWalls = new List<BaseWall>();
            survive.Clear();
        }
        loneWalls.Add(wall);
        for (int i = 0; i < wall.friends.Count; i++)
        {
            var f = wall.friends[i];
            if (loneWalls.Contains(f) || survive.Contains(f)) continue;
            if (f.gridVector.y != 0 && f.gridVector.y >= initWall!.gridVector.y)
            {
                LoneWalls(f, loneWalls);
            }
            else
            {
                foreach (var s in GetAllFriends(f, null))
                {
                    if (s == initWall) continue;
                    if (loneWalls.Remove(s)) Dropped++;
                    survive.Add(s);
                }
            }
        }
        return loneWalls;
    }

    public List<BaseWall> GetAllFriends(BaseWall wall, List<BaseWall>? frineds)
    {
        frineds ??= new List<BaseWall>();
        if (!frineds.Contains(wall) && wall != initWall) frineds.Add(wall);
        foreach (var f in wall.friends)
            if (!frineds.Contains(f) && wall != initWall) GetAllFriends(f, frineds);
        return frineds;
    }
}
