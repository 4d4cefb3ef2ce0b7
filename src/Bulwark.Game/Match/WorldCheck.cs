using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Match;

/// <summary>
/// A check value of the world's state: every fighter's place, facing, hit points and life, every placed piece (cell, kind,
/// side, hit points) and every bullet in flight (its place). Two runs whose worlds differ in any of these get
/// different values (but for the rare collision of a 32-bit hash); the value is worked out without allocating.
/// </summary>
public static class WorldCheck
{
    private const uint Offset = 2166136261u, Prime = 0x9E3779B1u;

    /// <summary>Fighters in a fixed order: the human player first (index 0), then the bots of the match in their list's order.</summary>
    public static Player? Fighter(int index)
    {
        var npc = NpcManager.Current;
        if (npc == null) return null;
        if (index == 0) return npc.player;
        return index - 1 < npc.npcList.Count ? npc.npcList[index - 1] : null;
    }

    public static int FighterCount => NpcManager.Current is { } npc ? npc.npcList.Count + 1 : 0;

    public static uint Compute()
    {
        uint h = Offset;
        int fighters = FighterCount;
        h = Mix(h, (uint)fighters);
        for (int i = 0; i < fighters; i++)
        {
            var f = Fighter(i);
            if (!f.Exists())
            {
                h = Mix(h, 0xDEADu);
                continue;
            }
            h = Mix(h, f.transform.position);
            var q = f.transform.rotation;
            h = Mix(Mix(h, new Vector3(q.X, q.Y, q.Z)), BitConverter.SingleToUInt32Bits(q.W));
            h = Mix(h, (uint)f.currentLife);
            h = Mix(h, f.isAlive ? 1u : 0u);
        }
        h = Mix(h, (uint)WallManager.grids.Count);
        foreach (var cell in WallManager.grids.Values)
        {
            foreach (var wall in cell.walls)
            {
                if (!wall.Exists()) continue;
                h = Mix(h, (uint)wall.gridVector.x);
                h = Mix(h, (uint)wall.gridVector.y);
                h = Mix(h, (uint)wall.gridVector.z);
                h = Mix(h, (uint)wall.wallType);
                h = Mix(h, (uint)wall.direction);
                h = Mix(h, (uint)wall.totalHp);
            }
        }
        if (Bullet.BulletParent.Exists())
        {
            var parent = Bullet.BulletParent;
            for (int i = 0; i < parent.childCount; i++)
            {
                var b = parent.GetChild(i);
                if (!b.gameObject.activeSelf) continue;
                h = Mix(h, b.position);
            }
        }
        return h;
    }

    private static uint Mix(uint h, Vector3 v) =>
        Mix(Mix(Mix(h, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    // a word at a time: the word folded in, multiplied, and its high bits brought down
    private static uint Mix(uint h, uint v)
    {
        h = (h ^ v) * Prime;
        return h ^ (h >> 15);
    }
}
