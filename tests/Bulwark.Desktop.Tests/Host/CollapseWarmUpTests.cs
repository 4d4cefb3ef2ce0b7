/*
 * Boots the game with one seed, describes its state after three frames, then runs the warm-up
 * collapse, boots again with the same seed and expects the same description. The description ends
 * with a value from `GameRandom`, so a shifted random sequence shows up as well as leftover
 * objects.
 */
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Build;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The start-up's warm-up collapse leaves nothing of itself in the game that boots after it.</summary>
public class CollapseWarmUpTests
{
    private static string Describe()
    {
        var roots = string.Join(",", Scene.RootObjects.Select(g => g.name + "/" + g.transform.childCount));
        int pieces = WallManager.grids.Values.Sum(c => c.walls.Count);
        return $"{roots} | behaviours {Scene.BehaviourCount} | routines {Scene.RoutineCount} | pieces {pieces} | log {GameBoot.MemoryLog.Lines.Count} | random {GameRandom.value}";
    }

    [Fact]
    public void TheGameBootedAfterTheWarmUpIsTheGameBootedWithout()
    {
        GameHost.Boot(new BootOptions { Seed = 4 }).RunFrames(3);
        string plain = Describe();

        CollapseWarmUp.BringDown();
        // Checked before the second boot, which could otherwise clear away leftover pieces and
        // hide them.
        Assert.Equal(0, WallManager.grids.Values.Sum(c => c.walls.Count));
        GameHost.Boot(new BootOptions { Seed = 4 }).RunFrames(3);
        Assert.Equal(plain, Describe());
    }
}
