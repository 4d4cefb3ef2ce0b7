using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Match;

/// <summary>
/// A headless game through the real start-up, then a match of the given size entered as the menu's mode buttons do
/// (the level type stored, then the match status entered), one frame run so that every fighter has started.
/// </summary>
public sealed class MatchWorld
{
    /// <summary>Seconds spent in the menu before the match starts.</summary>
    public const float MenuSeconds = 2f;

    public GameHost Host { get; }

    public NpcManager Npc => NpcManager.Inst();

    public Player Human { get; }

    public MatchWorld(ELEVEL_TYPE type, int seed = 1, IKeyValueStore? store = null, bool enter = true)
    {
        Host = TestGame.InMenu(store, seed); // start-up, the menu
        Host.RunSeconds(MenuSeconds); // a player takes a moment to choose
        Human = GameObject.Find(FighterContent.HumanName)!.GetComponent<Player>()!;
        LevelManager.Inst().LevelType = type;
        if (enter) TestGame.EnterMatch(Host);
    }

    public StatusGame Status => (StatusGame)ApplicationStatusManager.curAppStatus!;

    public IEnumerable<Player> Team(int team) => Npc.npcList.Where(p => p.teamID == team);

    /// <summary>
    /// Hands the human player's side to a bot: a team 0 bot from the template takes the human player's spawn and
    /// place in the count, and the human player's fighter leaves the field without a death being reported.
    /// </summary>
    public Player StandIn()
    {
        var go = EngineObject.Instantiate(Npc.NPCInst!, Npc.transform);
        go.name = "Team0_standin";
        go.tag = "Enemy";
        go.transform.SetPositionAndRotation(Human.transform.position, Human.transform.rotation);
        var bot = go.GetComponent<Player>()!;
        bot.teamID = 0;
        Npc.npcList.Insert(0, bot);
        go.SetActive(true);
        bot.CreateHpSlider();
        Human.isAlive = false;
        Human.gameObject.SetActive(false);
        Host.Frame();
        return bot;
    }

    /// <summary>Kills the fighter with a body hit from <paramref name="by"/> (the first opponent when none is given).</summary>
    public void Kill(Player victim, Player? by = null)
    {
        by ??= Npc.npcList.Append(Human).First(p => p.teamID != victim.teamID);
        victim.CurrentLife = 1;
        victim.BeHit(by.transform, victim.transform.position + new Vector3(0, 1.2f, 0), 5);
        Assert.False(victim.IsAlive());
    }

    /// <summary>Runs until the match has a result; false when it had none within <paramref name="maxFrames"/>.</summary>
    public bool RunToEnd(int maxFrames) =>
        Host.RunUntil(() => Npc.lastResult != GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, maxFrames);

    /// <summary>The "match end: …" line of the log, or none.</summary>
    public string? EndLine() => Host.Log.Texts().LastOrDefault(m => m.StartsWith("match end: ", StringComparison.Ordinal));
}
