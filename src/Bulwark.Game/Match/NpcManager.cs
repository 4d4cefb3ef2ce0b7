using System.Collections;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Match;

/// <summary>
/// The fighters of a match, on the scene object "NpcManager": it makes the bots of both sides from the inactive bot
/// template "Player (2)", places them on a spawn lattice and the human player at its spawn, counts the living after
/// every death and decides whether the match is won, lost, or goes on (with a revive offered to the fallen human
/// player while teammates live).
/// </summary>
public class NpcManager : Behaviour
{
    public const string ObjectName = "NpcManager";

    /// <summary>The stored key that marks the first won match on the device (spelled so).</summary>
    public const string FirstPassKey = StoredKeys.FirstPass;

    public const string FirstPassValue = "pass";

    /// <summary>Seconds from the end of the first won match to the weapon reward window.</summary>
    public const float RewardDelay = 0.5f;

    /// <summary>Largest lattice side: 5 × 5 points, one never used, hold at most 24 fighters.</summary>
    public const int MaxLatticeSide = 5;

    private static NpcManager? _inst;

    [ResetOnBoot]
    internal static void ResetStatics() => _inst = null;

    /// <summary>
    /// The instance, registered when the scene object is created; a scene without one gets the object made on first
    /// use, so that the callers (fighters, the match status) always find it.
    /// </summary>
    public static NpcManager Inst()
    {
        if (_inst.Exists()) return _inst;
        var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
        return go.GetComponent<NpcManager>() ?? go.AddComponent<NpcManager>();
    }

    /// <summary>The manager of the scene when there is one (unlike <see cref="Inst"/>, makes none).</summary>
    public static NpcManager? Current => _inst.Exists() ? _inst : null;

    /// <summary>The bot template: the scene object "Player (2)", kept inactive.</summary>
    public GameObject? NPCInst;

    /// <summary>The bots of the current match, team 0 first.</summary>
    public readonly List<Player> npcList = new();

    [NonCopied] private Player? _player;

    /// <summary>Distance between the spawn lattice and the map edge.</summary>
    public float borderDis = 10f;

    [NonCopied] private float _matchStart;
    [NonCopied] private bool _running;

    /// <summary>Result of the last match: <see cref="GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL"/> while one runs (or before the first), then won or lost.</summary>
    public GameDefine.EGAME_RESULT_STATE lastResult { get; internal set; }

    /// <summary>Heard once per match, when it ends, with its result (after the end window opened).</summary>
    public event Action<GameDefine.EGAME_RESULT_STATE>? MatchEnded;

    /// <summary>Raised when a match has been set up (its fighters placed, its clock started).</summary>
    public event Action? MatchBegan;

    /// <summary>The log's line of the last match that ended ("match end: …"); empty before the first.</summary>
    [NonCopied] public string lastResultLine = "";

    /// <summary>True from the level set-up until one side has nobody alive.</summary>
    public bool IsMatchRunning => _running;

    /// <summary>The human player's fighter, the scene object named "Player".</summary>
    public Player? player
    {
        get
        {
            if (!_player.Exists()) _player = GameObject.Find("Player")?.GetComponent<Player>();
            return _player;
        }
        set => _player = value;
    }

    protected override void Awake() => _inst = this;

    protected override void Start() => HideBotTemplate();

    protected override void OnDestroy()
    {
        if (_inst == this) _inst = null;
    }

    /// <summary>Finds the bot template when it is not known yet and keeps it out of the scene's play; none when it is missing.</summary>
    private GameObject? HideBotTemplate()
    {
        if (!NPCInst.Exists()) NPCInst = FindBotTemplate();
        NPCInst?.SetActive(false);
        return NPCInst;
    }

    private static GameObject? FindBotTemplate()
    {
        foreach (var go in Scene.AllObjects(includeInactive: true))
            if (go.name == "Player (2)") return go;
        return null;
    }

    // ----- set-up -----

    /// <summary>
    /// Builds both sides and places every fighter: <paramref name="ourTeammateNum"/> counts the human player, so
    /// team 0 gets one bot less; bots stand on a random order of the spawn lattice, the human player at its spawn.
    /// </summary>
    public void InitLevel(int ourTeammateNum, int enemyTeammateNum)
    {
        ClearBots();
        if (HideBotTemplate() == null)
        {
            Log.Error("the bot template \"Player (2)\" is missing: no bots");
            return;
        }
        if (ourTeammateNum + enemyTeammateNum >= MaxLatticeSide * MaxLatticeSide)
        {
            Log.Error($"no spawn lattice holds {ourTeammateNum} against {enemyTeammateNum} fighters");
            return;
        }

        MatchEvents.RaiseTeamsSetUp(ourTeammateNum, enemyTeammateNum);

        for (int i = 0; i < ourTeammateNum - 1; i++)
        {
            var bot = NewBot("Team0_" + i);
            if (bot == null) continue;
            bot.teamID = 0;
            bot.GetComponent<EnemyBehaviour>()?.SetAIPower(0.8f);
            npcList.Add(bot);
        }
        for (int i = 0; i < enemyTeammateNum; i++)
        {
            var bot = NewBot("Team1_" + i);
            if (bot == null) continue;
            bot.TeamID = 1;
            // the player's opponents play at the chosen strength; the teammates keep the game's own
            bot.GetComponent<EnemyBehaviour>()?.SetStrength(BotStrength.For(DesktopPlay.Difficulty));
            npcList.Add(bot);
        }

        int n = LatticeSide(ourTeammateNum + enemyTeammateNum);
        var order = RandomList(n * n);
        for (int k = 0; k < npcList.Count; k++)
        {
            var bot = npcList[k];
            bot.transform.position = LatticePoint(order[k], n);
            bot.gameObject.SetActive(true);
            bot.CreateHpSlider();
        }

        _matchStart = Time.time;
        _running = true;
        lastResult = GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;
        MatchBegan?.Invoke();

        var human = player;
        if (human == null) return;
        var spawn = new Vector3(-3f, 0.2f, (Map.gridNumZ / 2 - 2) * -5f - 2.5f);
        StartCoroutine(PlacePlayer(human, spawn, new Vector3(0, 1, 0)));
        human.gameObject.SetActive(true);
        human.ResetGaData();
    }

    /// <summary>An inactive copy of the template under this object, facing a random whole yaw, tagged "Enemy".</summary>
    private Player? NewBot(string botName)
    {
        var go = EngineObject.Instantiate(NPCInst!, transform);
        go.transform.rotation = Mathx.Euler(0, GameRandom.Range(0, 360), 0);
        go.tag = "Enemy";
        go.name = botName;
        var p = go.GetComponent<Player>();
        if (p == null)
        {
            Log.Error("the bot template has no fighter");
            EngineObject.Destroy(go);
        }
        return p;
    }

    /// <summary>The smallest side from 2 to 5 whose square exceeds the number of fighters.</summary>
    public static int LatticeSide(int fighters)
    {
        int n = 2;
        while (n < MaxLatticeSide && n * n <= fighters) n++;
        return n;
    }

    /// <summary>Point <paramref name="p"/> of the n × n spawn lattice, rows along +x from the −x, −z corner inset by <see cref="borderDis"/>.</summary>
    public Vector3 LatticePoint(int p, int n)
    {
        var o = new Vector3(borderDis - Map.mapHalfWidh, 0.2f, borderDis - Map.mapHalfWidh);
        float d = (Map.mapWidth - 2 * borderDis) / (n - 1);
        return o + new Vector3(d * (p % n), 0, d * (p / n));
    }

    /// <summary>A uniformly random order of 0, 2, 3, …, <paramref name="count"/> − 1: point 1 is never used.</summary>
    public List<int> RandomList(int count)
    {
        var list = new List<int>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            if (i == 0) list.Insert(0, 0);
            else if (i >= 2) list.Insert(GameRandom.Range(0, i), i);
        }
        return list;
    }

    /// <summary>Full life at once; at the end of the frame the spawn, the cell and the camera behind the player.</summary>
    private static IEnumerator PlacePlayer(Player human, Vector3 position, Vector3 angles)
    {
        human.Reset();
        yield return new WaitForEndOfFrame();
        if (!human.Exists()) yield break;
        human.transform.position = position;
        human.transform.rotation = Mathx.Euler(angles);
        human.mover?.UpdateGrid();
        PlayerCamera.Inst?.ResetTransform();
    }

    /// <summary>Leaving the match: every bot goes and the list is emptied.</summary>
    public void OnReset()
    {
        ClearBots();
        _running = false;
    }

    private void ClearBots()
    {
        foreach (var bot in npcList)
        {
            if (!bot.Exists()) continue;
            // out of play at once (no more decisions, shots or pieces this frame), gone at the end of the frame, and
            // its preview piece, which is not its child, scheduled to go with it
            bot.gameObject.SetActive(false);
            bot.DropPreview();
            EngineObject.Destroy(bot.gameObject);
        }
        npcList.Clear();
    }

    // ----- the living -----

    /// <summary>Living fighters of team 0 (the human player counted) and of team 1.</summary>
    public void CountLiving(out int left, out int right)
    {
        var human = player;
        left = human != null && human.IsAlive() ? 1 : 0;
        right = 0;
        foreach (var bot in npcList)
        {
            if (!bot.Exists() || !bot.IsAlive()) continue;
            if (bot.teamID == 0) left++;
            else if (bot.teamID == 1) right++;
        }
    }

    /// <summary>
    /// A fighter died: the team bar is updated; when a side has nobody left the match ends (won while team 0 has
    /// someone alive), otherwise the fallen human player is offered a revive. Deaths after the end of the match (a
    /// bullet still in flight) only update the bar.
    /// </summary>
    public void OnEnemyDead(Player enemy)
    {
        CountLiving(out int left, out int right);
        MatchEvents.RaiseTeamCountsChanged(left, right);
        if (!_running) return;
        if (right < 1 || left <= 0)
        {
            EndMatch(left, right);
            return;
        }
        if (enemy != null && enemy.IsSelf) MatchEvents.RaiseReviveOffered();
    }

    /// <summary>The human player is back: the team bar is recounted.</summary>
    public void OnPlayerRevive()
    {
        CountLiving(out int left, out int right);
        MatchEvents.RaiseTeamCountsChanged(left, right);
    }

    private void EndMatch(int left, int right)
    {
        _running = false;
        bool won = left > 0;
        var levelType = LevelManager.Inst().levelType;
        string missionId = levelType.ToString();
        MatchEvents.RaiseReviveWithdrawn();

        lastResult = won ? GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN : GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_LOSE;
        lastResultLine = string.Format(CultureInfo.InvariantCulture, "match end: {0} {1} after {2:F2} s, seed {3}, fighters left {4} v {5}",
            missionId, won ? "won" : "lost", Time.time - _matchStart, GameRandom.Seed, left, right);
        Log.Info(lastResultLine);

        MatchEvents.RaiseResultReady(won);
        player?.SendGaDate();
        if (!won) SDK_GA_Manager.Inst.OnMissionFailed(missionId, "Failed");
        else
        {
            SDK_GA_Manager.Inst.OnMissionCompleted(missionId);
            if (!KeyValue.HasKey(FirstPassKey))
            {
                StartCoroutine(OpenRewardLater());
                KeyValue.SetString(FirstPassKey, FirstPassValue);
            }
        }
        MatchEnded?.Invoke(lastResult);
    }

    private static IEnumerator OpenRewardLater()
    {
        yield return new WaitForSeconds(RewardDelay);
        MatchEvents.RaiseRewardDue();
    }
}
