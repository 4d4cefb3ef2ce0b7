using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Tests.Build;
using Bulwark.Game.Tests.Fighter;
using static Bulwark.Game.Match.EnemyBehaviour;

namespace Bulwark.Game.Tests.Match;

/// <summary>How a bot turns, drifts, probes for walls, steers, builds and moves while fighting.</summary>
public class BotMovementTests
{
    // on the 10 × 10 map cell (5, 0, 5) spans x and z from 0 to 5; its centre is 2.5 from each border
    private static readonly Vector3 CellCentre = new(2.5f, 0, 2.5f);

    [Theory]
    [InlineData(24f, 0f, 90f, true)]   // at the +x edge facing out
    [InlineData(-24f, 0f, 270f, true)] // at the −x edge facing out
    [InlineData(0f, 24f, 0f, true)]    // at the +z edge facing out
    [InlineData(24f, 0f, 270f, false)] // at the edge facing in
    [InlineData(20f, 0f, 90f, false)]  // 5 from the edge: the ground still goes on 2 ahead
    [InlineData(0f, 0f, 45f, false)]
    public void ABotFacingOutOfTheMapTurnsToItsRightAtOnce(float x, float z, float yaw, bool outside)
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(x, 0, z), yaw, thinking: false);
        Assert.Equal(outside, Brain(bot).IsFacingOutSide());
        w.Host.Frame();
        Assert.Equal(Mathx.Wrap360(outside ? yaw + 90 : yaw), BotWorld.Yaw(bot), 1);
    }

    [Fact]
    public void SearchingSwingsATenthOfTheWayRightFourTimesThenHalfTheWay()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var brain = Brain(bot);
        brain.OnEnterSearchTarget();
        var turns = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            float before = BotWorld.Yaw(bot);
            brain.SearchTurnAndDrift();
            w.Host.Frame();
            turns.Add(Mathx.DeltaAngle(before, BotWorld.Yaw(bot)));
        }
        Assert.Equal(new[] { 9f, 9f, 9f, 9f, 45f, 9f, 9f, 9f, 9f, 45f }, turns.Select(t => MathF.Round(t, 1)));
    }

    [Fact]
    public void SearchingDriftsMostlyBackwardsSlowly()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var brain = Brain(bot);
        int back = 0, ahead = 0, still = 0;
        for (int i = 0; i < 1000; i++)
        {
            var (side, forward) = BotWorld.StepFromRest(bot, brain.SearchTurnAndDrift);
            Assert.Equal(0, side);
            if (forward < 0) back++;
            else if (forward > 0) ahead++;
            else still++;
        }
        // backing off: 0.7 × 0.75; ahead: 0.7 × 0.25 + 0.3
        Assert.InRange(back / 1000f, 0.46f, 0.59f);
        Assert.InRange(ahead / 1000f, 0.41f, 0.54f);
        Assert.True(still <= 2);
    }

    public static TheoryData<Direction[], EDirection, (int, int), bool> WallCases() => new()
    {
        // borders of the bot's cell that hold a wall (the bot faces +z), the probes' answer, the steer (sideways, forward), fights
        { Array.Empty<Direction>(), EDirection.None, (0, 1), false },
        { new[] { Direction.Right }, EDirection.Right, (0, 1), false },
        { new[] { Direction.Forward }, EDirection.Forword, (-1, 0), false },
        { new[] { Direction.Forward, Direction.Left }, EDirection.Forword | EDirection.Left, (1, 0), false },
        { new[] { Direction.Forward, Direction.Right }, EDirection.Forword | EDirection.Right, (-1, 0), false },
        { new[] { Direction.Forward, Direction.Left, Direction.Right }, EDirection.Forword | EDirection.Left | EDirection.Right, (0, -1), false },
        { new[] { Direction.Forward, Direction.Left, Direction.Right, Direction.Behind }, (EDirection)15, (0, 0), true },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void TheWallProbesSteerTheBotAroundCoverAndABoxedInBotFights(Direction[] walls, EDirection expected, (int, int) steer, bool fights)
    {
        var w = new BotWorld();
        foreach (var d in walls) BuildWorld.Put(WallType.Vertical, 5, 0, 5, d);
        var bot = w.Bot("Bot", CellCentre, thinking: false);
        var brain = Brain(bot);
        Assert.Equal(expected, brain.DetectWallsAround(detectWallDistance_place));
        Assert.Equal(EDirection.None, brain.DetectWallsAround(2f)); // every wall is 2.5 away
        Assert.Equal(steer, BotWorld.StepFromRest(bot, brain.MoveLogic_Search));
        Assert.Equal(fights, BotWorld.AnimatorOf(bot).GetBool(FightState));
    }

    [Fact]
    public void TheProbesLookAtEyeHeightOfTheWorldNotOfTheBot()
    {
        var w = new BotWorld();
        BuildWorld.Put(WallType.Vertical, 5, 1, 5, Direction.Forward); // a wall of tier 1, from 2.88 up
        var bot = w.Bot("Bot", CellCentre, thinking: false);
        Assert.Equal(EDirection.None, Brain(bot).DetectWallsAround(3f));
        bot.transform.position = CellCentre + new Vector3(0, 2.88f, 0); // standing on a floor of tier 1 changes nothing
        Assert.Equal(EDirection.None, Brain(bot).DetectWallsAround(3f));
    }

    [Fact]
    public void InTheOpenWithNoTargetABotBuildsAtOnceThenWalksToTheCentreForOneToThreeUpdates()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(-12.5f, 0, -12.5f), 0, thinking: false);
        var brain = Brain(bot);
        brain.OnEnterPlaceState();
        Assert.Equal(WallType.Slant, bot.previousWall!.wallType); // the ramp is chosen on entry

        int Pieces() => WallManager.grids.Values.Sum(g => g.walls.Count);
        var built = new List<int>();
        for (int update = 0; update < 24; update++)
        {
            int before = Pieces();
            brain.OnPlaceStateMove();
            if (brain.placeCount == 0) built.Add(update); // a build resets the count
            w.Host.Frame();
            if (update == 0) Assert.True(Pieces() > before, "the first update builds");
        }
        Assert.Equal(0, built[0]);
        var gaps = built.Zip(built.Skip(1), (a, b) => b - a - 1).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1, 3));
        Assert.Contains(gaps, g => g > 1);
        // between builds it turned to face the world's centre (from the −x, −z quarter: about yaw 45)
        Assert.InRange(BotWorld.Yaw(bot), 35f, 55f);
    }

    [Fact]
    public void ABotBuildsByThePlayersRulesWithAnInvisiblePreview()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", CellCentre, 0, thinking: false);
        var brain = Brain(bot);
        brain.PlaceObstacle(WallType.Vertical);
        var wall = Assert.Single(WallManager.grids.Values.SelectMany(g => g.walls));
        // the wall in front of the bot, on the border between its cell and the faced one, belonging to the faced cell
        Assert.Equal(WallType.Vertical, wall.wallType);
        Assert.Equal(new GridVector3(5, 0, 6), wall.gridVector);
        Assert.Equal(Direction.Behind, wall.direction);
        Assert.Equal(0.8f, wall.GetComponentInChildren<MeshRenderer>()!.material.color.a, 3);
        Assert.Equal(0f, bot.previousWall!.GetComponentInChildren<MeshRenderer>(true)!.material.color.a);

        // the same wall again may not be placed; a ramp into the faced cell may
        brain.PlaceObstacle(WallType.Vertical);
        Assert.Single(WallManager.grids.Values.SelectMany(g => g.walls));
        brain.PlaceObstacle(WallType.Slant);
        Assert.Equal(2, WallManager.grids.Values.Sum(g => g.walls.Count));
        Assert.Equal(WallType.Slant, WallManager.GetGrid(new GridVector3(5, 0, 6))!.walls.Last().wallType);

        // building puts a held gun away, and the gun drops the preview
        FighterWorld.Draw(bot, WeaponType.M1911);
        Assert.Null(bot.previousWall);
        brain.PlaceObstacle(WallType.Pyramid);
        Assert.False(bot.IsHoldingWeapon);
    }

    [Fact]
    public void WithATargetABotHeadsForItAndFightsOnceNearerThan10()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(0, 0, -10), 0, thinking: false);
        var foe = w.Bot("Foe", new Vector3(15, 0, 0), team: 0, thinking: false);
        var brain = Brain(bot);
        brain.target = foe.transform;
        brain.OnEnterPlaceState();
        var (side, forward) = BotWorld.StepFromRest(bot, brain.OnPlaceStateMove);
        Assert.Equal((0, 1), (side, forward));
        Assert.Equal(0, brain.placeCount); // built on the first update
        Assert.InRange(brain.nextPlaceCount, 1, 3);
        Assert.False(BotWorld.AnimatorOf(bot).GetBool(FightState));
        w.Host.Frame();
        Assert.Equal(Mathx.Wrap360(MathF.Atan2(15, 10) * Mathx.Rad2Deg), BotWorld.Yaw(bot), 1);

        foe.transform.position = new Vector3(0, 0, -1);
        brain.OnPlaceStateMove();
        Assert.True(BotWorld.AnimatorOf(bot).GetBool(FightState));
    }

    [Fact]
    public void InThePlaceStateABotGivesUpADeadTargetAndFightsOneItHasNotReachedInFifteenSeconds()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(0, 0, -10), 0, thinking: false);
        var foe = w.Bot("Foe", new Vector3(15, 0, 20), team: 0, thinking: false);
        var brain = Brain(bot);
        var animator = BotWorld.AnimatorOf(bot);

        // the target dies while the bot builds its way toward it: the bot looks for another
        brain.target = foe.transform;
        brain.OnEnterPlaceState();
        brain.OnPlaceStateMove();
        foe.isAlive = false;
        brain.OnPlaceStateMove();
        Assert.Null(brain.target);
        Assert.True(animator.GetBool(SearchState));
        Assert.False(animator.GetBool(FightState));

        // a living target still out of reach after fifteen seconds is fought from where the bot stands
        foe.isAlive = true;
        brain.target = foe.transform;
        brain.OnEnterPlaceState();
        w.Host.RunSeconds(PlaceStateLimit - 1f);
        brain.OnPlaceStateMove();
        Assert.False(animator.GetBool(FightState));
        w.Host.RunSeconds(1.5f);
        brain.OnPlaceStateMove();
        Assert.True(animator.GetBool(FightState));
        Assert.Same(foe.transform, brain.target);
    }

    public static TheoryData<float, bool, float, float, float> FightMoveCases() => new()
    {
        // distance to the target, a wall between; shares of: strafing, backing off, walking on
        { 5f, false, 1f, 0.25f, 0f },
        { 5f, true, 0f, 0f, 0f },
        { 0.8f, false, 1f, 1f, 0f },
        { 15f, false, 0f, 0f, 0.5f },
        { 15f, true, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(FightMoveCases))]
    public void FightingTheBotStrafesNearbyWalksOnFromAfarAndHoldsBehindCover(float distance, bool wall, float strafe, float backOff, float walkOn)
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(2.5f, 0, -7.5f), 0, thinking: false);
        var foe = w.Bot("Foe", new Vector3(2.5f, 0, -7.5f + distance), 180, team: 0, thinking: false);
        if (wall) BuildWorld.Put(WallType.Vertical, 5, 0, 3, Direction.Forward); // across the line, 2.5 ahead of the bot (at 0.8 it would stand between)
        var brain = Brain(bot);
        brain.target = foe.transform;
        int n = 2000, sideways = 0, left = 0, back = 0, on = 0;
        for (int i = 0; i < n; i++)
        {
            var (side, forward) = BotWorld.StepFromRest(bot, brain.FightMove);
            if (side != 0) sideways++;
            if (side < 0) left++;
            if (forward < 0) back++;
            if (forward > 0) on++;
        }
        Assert.InRange(sideways / (float)n, strafe - 0.04f, strafe + 0.04f);
        if (strafe > 0) Assert.InRange(left / (float)sideways, 0.45f, 0.55f);
        Assert.InRange(back / (float)n, backOff - 0.04f, backOff + 0.04f);
        Assert.InRange(on / (float)n, walkOn - 0.04f, walkOn + 0.04f);
    }

    [Fact]
    public void ABotThatBacksOffOverTheEdgeIsKeptOnTheMap()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(0, 0, -24f), 0, thinking: false);
        var animator = BotWorld.AnimatorOf(bot);
        for (int i = 0; i < 240; i++)
        {
            animator.SetFloat("Forward", -65f); // full speed backwards, 5 units a second
            w.Host.Frame();
        }
        Assert.Equal(-25f, bot.transform.position.Z, 2);
        Assert.Equal(0f, bot.transform.position.Y, 1);
    }

    private static EnemyBehaviour Brain(Player p) => BotWorld.Brain(p);
}
