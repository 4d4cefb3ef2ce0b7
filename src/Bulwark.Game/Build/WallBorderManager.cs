using Bulwark.Engine.Core;

namespace Bulwark.Game.Build;

/// <summary>
/// The support graph: every occupied lattice edge with the placed pieces on it. Pieces of different cells that share
/// an edge are friends. When a piece is destroyed, <see cref="LoneWalls"/> finds the pieces that fall with it.
/// </summary>
public static class WallBorderManager
{
    public static readonly Dictionary<BorderIndex, List<BaseWall>> borders = new();

    /// <summary>Working list of the collapse search: pieces proven supported, in the order they were proven.</summary>
    public static readonly List<BaseWall> survive = new();

    /// <summary>Working value of the collapse search: the destroyed piece it started from.</summary>
    public static BaseWall? initWall;

    // membership of the search's lists, so that a search over a large structure stays linear
    private static readonly HashSet<BaseWall> s_lone = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<BaseWall> s_survive = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<BaseWall> s_dropped = new(ReferenceEqualityComparer.Instance);
    private static readonly Stack<(BaseWall wall, int next)> s_stack = new();
    private static readonly Stack<(BaseWall wall, int next)> s_floodStack = new();

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        borders.Clear();
        survive.Clear();
        initWall = null;
        s_lone.Clear();
        s_survive.Clear();
        s_dropped.Clear();
        s_stack.Clear();
        s_floodStack.Clear();
    }

    public static void AddWall(BaseWall wall)
    {
        var entered = wall.GetBorders();
        wall.enteredBorders = entered;
        foreach (var index in entered) AddBorder(index, wall);
    }

    /// <summary>Enters the piece on the edge; it befriends every piece of another cell already there.</summary>
    public static void AddBorder(BorderIndex index, BaseWall wall)
    {
        if (!borders.TryGetValue(index, out var list)) borders[index] = list = new List<BaseWall>();
        foreach (var s in list)
        {
            if (s.gridVector == wall.gridVector) continue;
            wall.AddFriend(s);
            s.AddFriend(wall);
        }
        list.Add(wall);
    }

    public static bool IsExistBoder(BorderIndex index) => borders.ContainsKey(index);

    public static void RemoveWall(BaseWall wall)
    {
        foreach (var index in BordersOf(wall)) RemoveBorder(index, wall);
    }

    /// <summary>The borders the piece entered when it was added (a placed piece never moves), or its borders now when it was not.</summary>
    private static List<BorderIndex> BordersOf(BaseWall wall) => wall.enteredBorders ?? wall.GetBorders();

    /// <summary>
    /// Takes the pieces of a collapse (all marked <see cref="BaseWall.isDestoring"/>) out of the support graph at once,
    /// as <see cref="RemoveWall"/> would one by one, but leaving alone the friends of pieces that fall too: they are
    /// destroyed with the rest. <paramref name="removed"/>, already taken out, is passed over.
    /// </summary>
    public static void RemoveFallen(List<BaseWall> walls, BaseWall? removed)
    {
        for (int i = 0; i < walls.Count; i++)
        {
            var wall = walls[i];
            if (wall == removed) continue;
            foreach (var index in BordersOf(wall)) RemoveBorder(index, wall, fallen: true);
        }
    }

    /// <summary>
    /// Takes the piece off the edge and out of its neighbours' friends. The piece keeps its own friends, which the
    /// collapse search that follows reads.
    /// </summary>
    public static void RemoveBorder(BorderIndex index, BaseWall wall) => RemoveBorder(index, wall, fallen: false);

    private static void RemoveBorder(BorderIndex index, BaseWall wall, bool fallen)
    {
        if (!borders.TryGetValue(index, out var list))
        {
            wall.SetColor(new Color(1, 0, 0, 1));
            Log.Error("the Wall is not Exist: " + wall.Name);
            return;
        }
        list.Remove(wall);
        if (list.Count == 0)
        {
            borders.Remove(index);
            return;
        }
        foreach (var s in list)
            if (s.gridVector != wall.gridVector && !(fallen && s.isDestoring)) s.Remove(wall);
    }

    /// <summary>The match is cleared: the graph empties, and the last search's working lists let go of their pieces.</summary>
    public static void OnReset() => ResetStatics();

    /// <summary>
    /// The collapse search, called with none as the list right after <paramref name="wall"/> left both registries.
    /// It returns the destroyed piece first, then every piece it leaves without support, in the order a depth-first
    /// walk from it first meets them. The walk goes on through friends at the destroyed piece's tier or above (but
    /// not on the ground tier); a friend on the ground tier or below that tier is an anchor, and every piece connected
    /// to an anchor is supported. The walk keeps its depth on a heap stack and answers membership from sets, so a
    /// search over thousands of pieces costs time in proportion to the pieces and friendships it visits.
    /// </summary>
    public static List<BaseWall> LoneWalls(BaseWall wall, List<BaseWall>? loneWalls)
    {
        if (loneWalls == null)
        {
            loneWalls = new List<BaseWall>();
            FindLoneWalls(wall, loneWalls);
            return loneWalls;
        }
        return Search(wall, loneWalls, fresh: false);
    }

    /// <summary>
    /// The collapse search into a list the caller owns (so that a large collapse makes no new list): <paramref name="into"/>
    /// is emptied and filled with what <see cref="LoneWalls"/> called with none would return.
    /// </summary>
    public static void FindLoneWalls(BaseWall wall, List<BaseWall> into)
    {
        into.Clear();
        Search(wall, into, fresh: true);
    }

    private static List<BaseWall> Search(BaseWall wall, List<BaseWall> loneWalls, bool fresh)
    {
        if (fresh)
        {
            initWall = wall;
            survive.Clear();
            s_survive.Clear();
            s_lone.Clear();
        }
        else
        {
            // a search carried on by the caller: take over its lists' membership
            s_lone.Clear();
            s_lone.UnionWith(loneWalls);
            s_survive.Clear();
            s_survive.UnionWith(survive);
        }
        s_dropped.Clear();
        var init = initWall ?? wall;
        int initTier = init.gridVector.y;

        s_stack.Clear();
        Enter(wall, loneWalls);
        while (s_stack.Count > 0)
        {
            var (current, next) = s_stack.Pop();
            if (next >= current.friends.Count) continue;
            s_stack.Push((current, next + 1));
            var f = current.friends[next];
            if (s_lone.Contains(f) || s_survive.Contains(f)) continue;
            int tier = f.gridVector.y;
            if (tier != 0 && tier >= initTier) Enter(f, loneWalls);
            else FloodSurvivors(f, init);
        }

        if (s_dropped.Count > 0)
        {
            // pieces proven supported after they were met leave the list (their first occurrence)
            int w = 0;
            for (int r = 0; r < loneWalls.Count; r++)
            {
                var piece = loneWalls[r];
                if (s_dropped.Remove(piece)) continue;
                loneWalls[w++] = piece;
            }
            loneWalls.RemoveRange(w, loneWalls.Count - w);
        }
        return loneWalls;
    }

    private static void Enter(BaseWall wall, List<BaseWall> loneWalls)
    {
        loneWalls.Add(wall);
        s_lone.Add(wall);
        s_stack.Push((wall, 0));
    }

    /// <summary>
    /// Every piece connected to the anchor is supported: it leaves the lost pieces and joins <see cref="survive"/>,
    /// in flood-fill order. The anchor's part of the graph holds no supported piece yet (else the anchor would be
    /// one), so the survivors' set doubles as the flood's visited set.
    /// </summary>
    private static void FloodSurvivors(BaseWall anchor, BaseWall init)
    {
        s_floodStack.Clear();
        Visit(anchor, init);
        while (s_floodStack.Count > 0)
        {
            var (current, next) = s_floodStack.Pop();
            if (current == init || next >= current.friends.Count) continue;
            s_floodStack.Push((current, next + 1));
            var f = current.friends[next];
            if (!s_survive.Contains(f)) Visit(f, init);
        }
    }

    private static void Visit(BaseWall wall, BaseWall init)
    {
        if (wall != init && s_survive.Add(wall))
        {
            survive.Add(wall);
            if (s_lone.Remove(wall)) s_dropped.Add(wall);
        }
        s_floodStack.Push((wall, 0));
    }

    /// <summary>
    /// Every piece reachable from <paramref name="wall"/> through friends, in depth-first order, appended to
    /// <paramref name="frineds"/> (a new list when none); the destroyed piece of the last search is never listed
    /// nor passed through.
    /// </summary>
    public static List<BaseWall> GetAllFriends(BaseWall wall, List<BaseWall>? frineds)
    {
        frineds ??= new List<BaseWall>();
        var seen = new HashSet<BaseWall>(frineds, ReferenceEqualityComparer.Instance);
        var stack = new Stack<(BaseWall wall, int next)>();
        if (wall != initWall && seen.Add(wall)) frineds.Add(wall);
        stack.Push((wall, 0));
        while (stack.Count > 0)
        {
            var (current, next) = stack.Pop();
            if (current == initWall || next >= current.friends.Count) continue;
            stack.Push((current, next + 1));
            var f = current.friends[next];
            if (seen.Contains(f)) continue;
            if (f != initWall && seen.Add(f)) frineds.Add(f);
            stack.Push((f, 0));
        }
        return frineds;
    }
}
