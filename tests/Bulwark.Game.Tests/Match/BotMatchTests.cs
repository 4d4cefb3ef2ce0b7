/*
 * Runs matches between bots to their end and checks the result, the logged end line and the amount
 * of building and shooting. The 1V1 tests share a helper that plays one seeded match in a fresh
 * MatchWorld and returns its end line, which a regular expression then splits or a second run must
 * equal. The 5V5 test kills the human first and samples the scene after each frame. The last test
 * leaves a 3V3 twice, by two routes, and compares object counts with those taken earlier, so its
 * rounds depend on their order.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Sound;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;


namespace Bulwark.Game.Tests.Match;

/// <summary>Whole matches played by bots alone, replayed from their seed, and what leaving a match leaves behind.</summary>
public class BotMatchTests
{
    /// <summary>
    /// Matches a line such as "match end: LEVEL_1V1 won after 42.50 s, seed 9, fighters left 1 v
    /// 0". The groups are level, outcome, seconds, seed and the fighters left on the two sides, own
    /// side first. The anchors reject any extra text.
    /// </summary>
    private static readonly Regex EndLine = new(@"^match end: (LEVEL_\dV\d) (won|lost) after (\d+\.\d\d) s, seed (\d+), fighters left (\d+) v (\d+)$");

    /// <summary>
    /// Plays until a result appears or 60 * 180 frames, three minutes, have passed. The shots are
    /// the distinct Bullet objects seen after each frame: the set keeps a bullet in flight over
    /// many frames from counting again, and one that came and went within a single frame is missed.
    /// </summary>
    private static string PlayOneVOne(int seed, out int shots)
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_1V1, seed);
        var standIn = w.StandIn();
        var seen = new HashSet<Bullet>();
        bool ended = false;
        for (int f = 0; f < 60 * 180 && !ended; f++)
        {
            w.Host.Frame();
            foreach (var b in GameObject.FindObjectsOfType<Bullet>()) seen.Add(b);
            ended = w.Npc.lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;
        }
        Assert.True(ended, $"seed {seed}: no result after three minutes");
        Assert.Contains(w.Npc.npcList, p => !p.IsAlive());
        Assert.True(standIn.IsAlive() == (w.Npc.lastResult == EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN));
        shots = seen.Count;
        return w.EndLine()!;
    }

    [Fact]
    public void TwoBotsFindEachOtherAndFightAOneVOneToItsEnd()
    {
        var line = PlayOneVOne(9, out int shots);
        var m = EndLine.Match(line);
        Assert.True(m.Success, line);
        Assert.Equal(("LEVEL_1V1", "9"), (m.Groups[1].Value, m.Groups[4].Value));
        // One fighter is left in all, on the winner's side: "won" needs 1 v 0 and "lost" needs 0 v
        // 1.
        Assert.Equal(m.Groups[2].Value == "won" ? "1 v 0" : "0 v 1", m.Groups[5].Value + " v " + m.Groups[6].Value);
        Assert.True(shots > 10, $"{shots} bullets");
    }

    [Fact]
    public void TheSameSeedReplaysTheSameMatch()
    {
        // Both runs happen in one process, each in its own world, so state carried over from the
        // first match would show up as well as unseeded randomness. The end line holds the
        // outcome, the time to a hundredth of a second and the survivors.
        var first = PlayOneVOne(1, out _);
        var second = PlayOneVOne(1, out _);
        Assert.Equal(first, second);
    }

    [Fact]
    public void TenBotsBuildShootAndFightAFiveVFiveToItsEnd()
    {
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_5V5, seed: 10);
        w.Kill(w.Human); // the player's four teammates fight on
        // The revive offer shows that the death did not end the match, as the teammates are alive.
        Assert.True(w.Status.IsOpenUI<PanelRevive>());
        int mostPieces = 0, mostBullets = 0;
        bool ended = false;
        for (int f = 0; f < 60 * 240 && !ended; f++)
        {
            w.Host.Frame();
            // Peaks are kept rather than final values, because pieces can be destroyed and bullets
            // vanish before the match ends.
            mostPieces = Math.Max(mostPieces, WallManager.grids.Values.Sum(g => g.walls.Count));
            mostBullets = Math.Max(mostBullets, GameObject.FindObjectsOfType<Bullet>().Length);
            ended = w.Npc.lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;
        }
        Assert.True(ended, "no result after four minutes");
        var m = EndLine.Match(w.EndLine()!);
        Assert.True(m.Success, w.EndLine());
        Assert.Equal("LEVEL_5V5", m.Groups[1].Value);
        // One side must be wiped out, whichever it is.
        Assert.Contains("0", new[] { m.Groups[5].Value, m.Groups[6].Value });
        Assert.True(mostPieces >= 5, $"at most {mostPieces} pieces stood");
        Assert.True(mostBullets >= 3, $"at most {mostBullets} bullets flew at once");
        // The revive window from the player's death must have given way to the closing window.
        Assert.True(w.Status.IsOpenUI<PanelLose>());
        Assert.False(w.Status.IsOpenUI<PanelRevive>());
    }

    [Fact]
    public void LeavingAMatchLeavesNoPieceBotBulletOrWindowBehind()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(NpcManager.FirstPassKey, NpcManager.FirstPassValue); // the reward window belongs to no status
        var w = new MatchWorld(ELEVEL_TYPE.LEVEL_3V3, seed: 4, store: store);
        // The baseline for a freshly set up match, taken before any frame is run here. Both ways
        // of starting again must come back to this number.
        int afterSetUp = ActiveObjects();
        int everything = 0;

        // Round 0 goes through the menu and enters the match anew, while round 1 re-enters the
        // match status when it is already current.
        for (int round = 0; round < 2; round++)
        {
            w.Host.RunSeconds(20);
            // make sure there is something to clear: a piece and a bullet in flight from the first living bot
            var bot = w.Npc.npcList.First(p => p.IsAlive());
            BotWorld.Brain(bot).PlaceObstacle(WallType.Slant);
            // Placing a piece puts a held gun away, so the gun is drawn after the piece is placed.
            if (!bot.IsHoldingWeapon) Tests.Fighter.FighterWorld.Draw(bot, WeaponType.M1911);
            w.Host.Frame();
            // A last shot dated before the game's start means the wait between shots is over, so
            // the next call fires.
            bot.weaponManager!.CarriedWeapon.LastFireTime = -10;
            bot.Shoot!();
            // Without these two checks the emptiness tests after leaving could pass with nothing
            // to clear.
            Assert.NotEmpty(GameObject.FindObjectsOfType<Bullet>());
            Assert.NotEmpty(WallManager.grids);

            if (round == 0)
            {
                ApplicationStatusManager.EnterStatus<StatusMenu>(); // "Home"
                w.Host.Frame();
                // Bullets and walls are searched with inactive objects included, so merely hiding
                // them would fail. Bots need only be inactive.
                Assert.Empty(GameObject.FindObjectsOfType<Bullet>(true));
                Assert.Empty(GameObject.FindObjectsOfType<BaseWall>(true));
                Assert.DoesNotContain(GameObject.FindObjectsOfType<EnemyBehaviour>(), e => e.gameObject.activeInHierarchy);
                Assert.Empty(w.Npc.npcList);
                Assert.Empty(WallManager.grids);
                ApplicationStatusManager.EnterStatus<StatusGame>();
            }
            else ApplicationStatusManager.ForceEnterStatus<StatusGame>(); // "Continue"
            w.Host.Frame();
            Assert.Equal(afterSetUp, ActiveObjects());
            // Six fighters in a 3V3, less the human player, who is not in this list.
            Assert.Equal(5, w.Npc.npcList.Count);
            // nor out of sight: after the first match the hidden windows are made and the count stays
            if (round == 0) everything = Scene.AllObjects().Count();
            else Assert.Equal(everything, Scene.AllObjects().Count());
        }
    }

    /// <summary>
    /// The active objects, leaving out the sound manager's channels: it keeps as many as ever played at once and
    /// recycles them, so a music change that overlapped two tracks leaves one more channel than before.
    /// </summary>
    private static int ActiveObjects() =>
        Scene.AllObjects(includeInactive: false).Count(g => g.transform.parent?.GetComponent<SoundManger>() == null);
}
