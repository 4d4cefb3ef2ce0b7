/*
 * Builds matches through MatchWorld and checks what then stands on the field: the map size, the
 * bots in npcList, the human player, and the gun LevelManager picks for bots. Each test makes its
 * own MatchWorld, which boots a game, stores the level type and, unless enter is false, enters the
 * match and runs a frame, so the bots exist before the asserts. The tests of RandomList and
 * SetAIPower stay out of the match and call those methods directly. Map, LevelManager and
 * DataManager are reached through statics, not through the MatchWorld. Random draws are checked by
 * counts within bounds, not by exact values.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Tests.Fighter;
using Bulwark.Game.Boot;
using Bulwark.Game.Content.Animation;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Match;

/// <summary>Building both sides: sizes, names, tags, tints, the spawn lattice, the human player's spawn, bad level types, the bots' gun.</summary>
public class LevelSetupTests
{
    /// <summary>
    /// Each row holds the type, cells per map side, the lattice coordinates used for both x and z,
    /// and the human player's z. With 5 units to a cell, 10 cells make a width of 50 and edges at
    /// ±25; the outer lattice lines lie 10 inside the edge (±15) and the human player 7.5 inside it
    /// (−17.5). The other two rows follow the same sums.
    /// </summary>
    public static TheoryData<ELEVEL_TYPE, int, float[], float> Levels() => new()
    {
        { ELEVEL_TYPE.LEVEL_1V1, 10, new[] { -15f, 15f }, -17.5f },
        { ELEVEL_TYPE.LEVEL_3V3, 12, new[] { -20f, 0f, 20f }, -22.5f },
        { ELEVEL_TYPE.LEVEL_5V5, 14, new[] { -25f, -25f / 3f, 25f / 3f, 25f }, -27.5f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachSizeMakesItsBotsOnTheLatticeAndPutsThePlayerAtItsSpawn(ELEVEL_TYPE type, int cells, float[] lattice, float humanZ)
    {
        var w = new MatchWorld(type);
        // Turns cells into fighters per side: 10, 12 and 14 give 1, 3 and 5.
        int side = cells - 9;
        Assert.Equal(cells, Map.gridNumX);
        Assert.Equal(cells * 5f, Map.mapWidth);

        var bots = w.Npc.npcList;
        // The human player fills one place of team 0 and is not in npcList, so 3V3 has 2 + 3 = 5
        // bots and 1V1 has a single bot, on team 1.
        Assert.Equal(2 * side - 1, bots.Count);
        var expectedNames = Enumerable.Range(0, side - 1).Select(i => "Team0_" + i).Concat(Enumerable.Range(0, side).Select(i => "Team1_" + i));
        Assert.Equal(expectedNames, bots.Select(b => b.name)); // team 0 first
        var tint = Color.FromBytes(198, 66, 71);
        foreach (var bot in bots)
        {
            Assert.Equal("Enemy", bot.tag);
            Assert.True(bot.gameObject.activeSelf);
            Assert.Same(w.Npc.transform, bot.transform.parent);
            Assert.False(bot.IsSelf);
            Assert.NotNull(bot.hpSlider);
            Assert.Equal(bot.name.StartsWith("Team0_") ? 0 : 1, bot.teamID);
            var surface = bot.transform.Find("Alpha_Surface")!.GetComponent<MeshRenderer>()!.material.color;
            // Only team 1 is tinted; team 0 bots must keep the surface colour that FighterContent
            // gives.
            Assert.Equal(bot.teamID == 1 ? tint : FighterContent.SurfaceColor, surface);
            float yaw = bot.transform.eulerAngles.Y;
            // Compared to two decimals, because the angle is read back from a rotation and may be
            // off by a float error.
            Assert.Equal(MathF.Round(yaw), yaw, 2); // a whole number of degrees
        }

        // every bot on its own lattice point, never on point 1 (the second of the first row)
        var points = lattice.SelectMany(z => lattice.Select(x => new Vector3(x, 0.2f, z))).ToList();
        // Add returns false for an index already present, which is how two bots on one point are
        // caught.
        var taken = new HashSet<int>();
        foreach (var bot in bots)
        {
            // The bot's height is replaced by the lattice's 0.2, so only x and z decide which
            // point it stands on.
            var spawn = new Vector3(bot.transform.position.X, 0.2f, bot.transform.position.Z);
            int index = points.FindIndex(p => Vector3.Distance(p, spawn) < 0.01f);
            Assert.True(index >= 0, $"{bot.name} at {bot.transform.position} is on no lattice point");
            // Points run row by row from the lowest z, so in 1V1 index 1 is (15, −15), on the
            // human player's side of the map.
            Assert.NotEqual(1, index);
            Assert.True(taken.Add(index), $"two bots on point {index}");
        }

        // the human player: full life, at its spawn from the end of the first frame, facing a yaw of 1 degree
        Assert.True(w.Human.gameObject.activeSelf);
        Assert.True(w.Human.IsSelf);
        Assert.Equal(100, w.Human.CurrentLife);
        Assert.Equal(-3f, w.Human.transform.position.X, 3);
        Assert.Equal(humanZ, w.Human.transform.position.Z, 3);
        Assert.Equal(1f, w.Human.transform.eulerAngles.Y, 2);
        // The stored grid index must agree with the position after the move to the spawn, not with
        // where the fighter stood before.
        Assert.Equal(Map.GetGridIndexByPos(w.Human.transform.position), w.Human.gridIndex);
        Assert.Equal(-1, w.Human.GetComponent<Animator>()!.GetLayerIndex(Controllers.BotLayer)); // the human player never runs the bot layer
        Assert.Contains("关卡开始 OnMissionBegin:" + type, w.Host.Log.Texts());
        Assert.Equal(GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, w.Npc.lastResult);
    }

    [Fact]
    public void OverManyMatchesTheOneVOneBotUsesTheThreePointsAndOnlyThem()
    {
        // InitLevel is called again on the same game, so Assert.Single also proves that a new
        // set-up replaces the earlier bot instead of adding to it.
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1);
        var seen = new HashSet<(float, float)>();
        for (int i = 0; i < 40; i++)
        {
            w.Npc.InitLevel(1, 1);
            var bot = Assert.Single(w.Npc.npcList);
            Assert.Equal("Team1_0", bot.name);
            seen.Add((bot.transform.position.X, bot.transform.position.Z));
        }
        // Four lattice points less point 1 leave three. If they are equally likely, the chance
        // that 40 draws miss a given one is (2/3)^40, about one in ten million.
        Assert.Equal(new HashSet<(float, float)> { (-15, -15), (-15, 15), (15, 15) }, seen);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(16)]
    public void TheRandomOrderIsAUniformShuffleOfEveryPointButOne(int count)
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1, enter: false);
        var usable = Enumerable.Range(0, count).Where(i => i != 1).ToList();
        var atFront = new int[count];
        const int draws = 3000;
        for (int d = 0; d < draws; d++)
        {
            // Sorting the result and comparing it with the usable indices proves that each appears
            // exactly once and that 1 is absent; the order itself is judged only by its first
            // entry.
            var order = w.Npc.RandomList(count);
            Assert.Equal(usable, order.OrderBy(i => i));
            atFront[order[0]]++;
        }
        // each usable point leads the order about equally often
        float expected = draws / (float)usable.Count;
        // For 4 points, 3 are usable, so each should lead about 1000 of 3000 draws and 750 to 1250
        // pass. For 16 points the expected count is 200 and the bounds are 150 to 250.
        foreach (int p in usable) Assert.InRange(atFront[p], expected * 0.75f, expected * 1.25f);
    }

    [Theory]
    [InlineData(ELEVEL_TYPE.NONE)]
    [InlineData((ELEVEL_TYPE)4)]
    [InlineData((ELEVEL_TYPE)(-1))]
    public void ALevelTypeThatIsNoMatchSizeIsLoggedAndSetsNothingUp(ELEVEL_TYPE type)
    {
        // The constructor still enters the match status with the bad type, so the refusal has to
        // come from the level set-up and must not throw.
        var w = new MatchWorld(type);
        Assert.Contains("关卡初始化失败", w.Host.Log.Texts(LogLevel.Error));
        Assert.Empty(w.Npc.npcList);
        Assert.DoesNotContain(w.Host.Log.Texts(), t => t.StartsWith("关卡开始", StringComparison.Ordinal));
        Assert.Equal(20, Map.gridNumX); // the map keeps its size
    }

    [Fact]
    public void EnteringTheMatchAgainReplacesTheBots()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_3V3);
        var first = w.Npc.npcList.ToList();
        ApplicationStatusManager.ForceEnterStatus<StatusGame>();
        w.Host.Frame();
        Assert.Equal(5, w.Npc.npcList.Count);
        // The old bots are held in a copied list, as npcList now has the new ones. Exists must be
        // false for them, and the search below finds 5 brains rather than 10, so none of the old
        // set is left in the scene.
        Assert.All(first, b => Assert.False(b.Exists()));
        Assert.Equal(5, GameObject.FindObjectsOfType<EnemyBehaviour>().Length);
    }

    [Fact]
    public void WithOneGunOwnedEveryBotFightsWithThePistol()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1);
        Assert.Equal(1, DataManager.GetModle<Shop>().OwnWeaponCount());
        // The human player holds another gun on purpose: with a single gun owned, even 1V1 must
        // not mirror it.
        FighterWorld.Draw(w.Human, WeaponType.M107);
        foreach (var type in new[] { ELEVEL_TYPE.LEVEL_1V1, ELEVEL_TYPE.LEVEL_3V3, ELEVEL_TYPE.LEVEL_5V5 })
        {
            LevelManager.Inst().LevelType = type;
            for (int i = 0; i < 20; i++) Assert.Equal("M1911", LevelManager.Inst().GetAIWeaponString());
        }
    }

    [Fact]
    public void WithMoreGunsTheOneVOneBotMirrorsThePlayerAndLargerMatchesDrawTheirGun()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1);
        // Marking a second gun as owned is what switches the choice from the fixed pistol to
        // mirroring or drawing.
        DataManager.GetModle<Shop>().dataDic[(int)WeaponType.M107].IsOwn = true;
        var levels = LevelManager.Inst();
        Assert.Equal("M1911", levels.GetAIWeaponString()); // the player holds no gun
        FighterWorld.Draw(w.Human, WeaponType.M107);
        Assert.Equal("M107", levels.GetAIWeaponString());

        // The level type is changed on the running game without entering a new match, since
        // GetAIWeaponString reads it at each call.
        levels.LevelType = ELEVEL_TYPE.LEVEL_5V5;
        var counts = new Dictionary<string, int>();
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            var gun = levels.GetAIWeaponString();
            counts[gun] = counts.GetValueOrDefault(gun) + 1;
        }
        // The bound of 0.03 is wide for 4000 draws: a share of 0.5 has a standard deviation near
        // 0.008. For M107 it lets 280 to 520 draws pass.
        foreach (var (gun, share) in new[] { ("M1911", 0.5f), ("M4_8", 0.25f), ("Bennelli_M4", 0.15f), ("M107", 0.1f) })
            Assert.InRange(counts.GetValueOrDefault(gun) / (float)draws, share - 0.03f, share + 0.03f);
        // Four guns turn up though only one was added to the owned ones, so the draw is not
        // limited to what the player owns.
        Assert.Equal(4, counts.Count);
    }

    [Fact]
    public void TeamZeroBotsGetFourFifthsOfTheirStrength()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_5V5, enter: false);
        var template = w.Npc.NPCInst!;
        // The copy is not active yet, so its strength can be set before its creation code runs on
        // activation below.
        var copy = EngineObject.Instantiate(template).GetComponent<EnemyBehaviour>()!;
        copy.SetAIPower(1f); // draws the strength, unchanged
        float drawn = copy.fAICoefficient;
        Assert.InRange(drawn, 0f, 1f);
        copy.SetAIPower(0.8f);
        Assert.Equal(drawn * 0.8f, copy.fAICoefficient, 5);
        copy.gameObject.SetActive(true); // its creation does not draw again
        Assert.Equal(drawn * 0.8f, copy.fAICoefficient, 5);
        // The strength is capped at 1: a drawn 0.5 gives 0.4 at a factor of 0.8, while a factor of
        // 10 would go far beyond the cap.
        copy.SetAIPower(10f);
        Assert.Equal(1f, copy.fAICoefficient);
    }
}
