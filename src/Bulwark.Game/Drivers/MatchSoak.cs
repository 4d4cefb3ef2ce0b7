using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;
using Bulwark.Game.Match;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Drivers;

/// <summary>
/// Plays matches back to back and checks after each one that it left nothing behind (<see cref="MatchLeftovers"/>).
/// The autopilot plays the human side and leaves each end window by "Continue" and "Home" in turn; this counts the
/// results and looks at the scene each time a match is left, before the next is set up. The first failure (something
/// left, a failure logged, a match that does not end, a game that stops moving on) ends the soak with one error line
/// naming the seed, the match and what was wrong.
/// </summary>
public class MatchSoak : Behaviour
{
    /// <summary>Longest a match may take, seconds of game time.</summary>
    public const float MatchLimitSeconds = 30 * 60;

    /// <summary>Longest the game may stay between matches (end window, videos, menu), seconds of game time.</summary>
    public const float BetweenLimitSeconds = 120;

    private static MatchSoak? _current;

    [ResetOnBoot]
    internal static void ResetStatics() => _current = null;

    /// <summary>The soak of this game, when it plays one.</summary>
    public static MatchSoak? Current => _current.Exists() ? _current : null;

    /// <summary>Matches to play.</summary>
    public int matches = 1;

    [NonCopied] private readonly MatchLeftovers _leftovers = new();
    [NonCopied] private ErrorWatch? _errors;
    [NonCopied] private double _since;
    [NonCopied] private bool _inMatch;
    [NonCopied] private bool _checking;

    /// <summary>Matches played to their end.</summary>
    public int Played { get; private set; }

    public int Won { get; private set; }

    public int Lost { get; private set; }

    /// <summary>Matches left and checked.</summary>
    public int Checked { get; private set; }

    /// <summary>Game time the matches took, from set-up to result, seconds.</summary>
    public double MatchSeconds { get; private set; }

    /// <summary>The first failure, as logged; none while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every match played and checked, or a failure: the run may end.</summary>
    public bool Done => Failure != null || Checked >= matches;

    protected override void Awake()
    {
        _current = this;
        _errors = new ErrorWatch();
        Log.AddSink(_errors);
        ApplicationStatusManager.OnStatusExitCallBack += Left;
        _since = Time.timeAsDouble;
    }

    protected override void Start() => NpcManager.Inst().MatchEnded += Ended;

    protected override void OnDestroy()
    {
        if (_errors != null) Log.RemoveSink(_errors);
        if (NpcManager.Current is { } npc) npc.MatchEnded -= Ended;
        ApplicationStatusManager.OnStatusExitCallBack -= Left;
        if (_current == this) _current = null;
    }

    protected override void Update()
    {
        if (Done) return;
        if (_errors is { First: { } error })
        {
            Fail($"a failure was logged: {error}");
            return;
        }
        if (Scene.UnhandledExceptions.Count > 0)
        {
            Fail($"a failure was caught: {Log.OneLine(Scene.UnhandledExceptions[0].Message)}");
            return;
        }
        bool running = NpcManager.Inst().IsMatchRunning;
        if (running != _inMatch)
        {
            _inMatch = running;
            _since = Time.timeAsDouble;
        }
        double waited = Time.timeAsDouble - _since;
        if (running && waited > MatchLimitSeconds) Fail($"the match did not end within {MatchLimitSeconds / 60:0} minutes ({Standing()})");
        else if (!running && waited > BetweenLimitSeconds)
            Fail($"no match began within {BetweenLimitSeconds:0} s ({ApplicationStatusManager.curAppStatusName} current)");
    }

    /// <summary>Who still stands, and where: what keeps a match from ending.</summary>
    private static string Standing()
    {
        var npc = NpcManager.Inst();
        npc.CountLiving(out int left, out int right);
        var fighters = new List<string>();
        if (npc.player is { } human && human.IsAlive()) fighters.Add(Where(human));
        foreach (var bot in npc.npcList)
            if (bot.Exists() && bot.IsAlive()) fighters.Add(Where(bot));
        return $"fighters left {left} v {right}: {string.Join(", ", fighters)}";
    }

    private static string Where(Fighter.Player p)
    {
        var at = p.transform.position;
        var gun = p.weaponManager != null && p.weaponManager.WeaponList.Length > 0 ? p.weaponManager.CarriedWeapon : null;
        string rounds = gun == null ? "no gun" : $"{gun.CurrentAmmo} + {gun.CurrentMaxAmmoCarried} rounds";
        string aim = p.behaviour?.target is { } t && t != null ? $", after {t.name}" : "";
        return string.Format(CultureInfo.InvariantCulture, "{0} of team {1} at ({2:0.0}, {3:0.0}, {4:0.0}), {5} hp, {6}{7}{8}",
            p.name, p.teamID, at.X, at.Y, at.Z, p.currentLife, rounds, aim, p.gameObject.activeInHierarchy ? "" : " (inactive)");
    }

    private void Ended(EGAME_RESULT_STATE result)
    {
        Played++;
        if (result == EGAME_RESULT_STATE.GAME_RESULT_STATE_WIN) Won++;
        else Lost++;
        MatchSeconds += Time.timeAsDouble - _since;
    }

    /// <summary>A status was left: when it was the match, what it left behind is looked at before the next status is entered.</summary>
    private void Left(IApplicationStatus status)
    {
        if (status is not StatusGame || Done) return;
        Checked++;
        _checking = true;
        try
        {
            var left = _leftovers.Check();
            if (left.Count > 0) Fail("left " + string.Join("; ", left));
        }
        finally
        {
            _checking = false;
        }
    }

    private void Fail(string what)
    {
        if (Failure != null) return;
        // the match being played, or just left, or (between matches) the next one
        int match = Math.Clamp(Played + (Checked == Played && !_checking ? 1 : 0), 1, matches);
        Failure = string.Format(CultureInfo.InvariantCulture, "soak: match {0} of {1} ({2}, seed {3}): {4}",
            match, matches, LevelManager.Inst().levelType, GameRandom.Seed, what);
        Log.Error(Failure);
    }

    /// <summary>The closing line: matches, wins, losses, game time, and the wall-clock time of the run.</summary>
    public string Summary(TimeSpan wall)
    {
        double perMatch = Played > 0 ? wall.TotalSeconds / Played : 0;
        return string.Format(CultureInfo.InvariantCulture,
            "soak: {0} matches, {1} won, {2} lost, {3:0.0} s of play, {4:0.0} s in all ({5:0.00} s a match){6}",
            Played, Won, Lost, MatchSeconds, wall.TotalSeconds, perMatch, Failure != null ? ", stopped by a failure" : "");
    }

    /// <summary>
    /// Remembers the first failure logged while the soak runs: an error line that carries a failure's stack trace.
    /// (The game's services write some error lines of their own in normal play, "创建SDK" among them: those are not failures.)
    /// </summary>
    private sealed class ErrorWatch : ILogSink
    {
        public string? First { get; private set; }

        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error && line.Detail != null && First == null) First = line.Text;
        }
    }
}
