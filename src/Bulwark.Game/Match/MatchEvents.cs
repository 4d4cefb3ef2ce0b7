using Bulwark.Engine.Core;

namespace Bulwark.Game.Match;

/// <summary>
/// What happens in a match, told to the HUD and to the match status that opens its windows. The match raises these and
/// knows nothing of its listeners; the handlers run at once.
/// </summary>
public static class MatchEvents
{
    /// <summary>The teams are set up: the team bar comes on with these counts (our side, theirs), without gliding.</summary>
    public static event Action<int, int>? TeamsSetUp;

    /// <summary>The living counts changed (our side, theirs): the team bar glides to them.</summary>
    public static event Action<int, int>? TeamCountsChanged;

    /// <summary>The human player fell while teammates still stand: a revive is offered.</summary>
    public static event Action? ReviveOffered;

    /// <summary>The match is over: an offered revive is withdrawn (raised before the result is set).</summary>
    public static event Action? ReviveWithdrawn;

    /// <summary>The match's result is set (<c>NpcManager.lastResult</c>): the end window is due.</summary>
    public static event Action<bool>? ResultReady;

    /// <summary>The first win's weapon reward is due.</summary>
    public static event Action? RewardDue;

    internal static void RaiseTeamsSetUp(int left, int right) => TeamsSetUp?.Invoke(left, right);

    internal static void RaiseTeamCountsChanged(int left, int right) => TeamCountsChanged?.Invoke(left, right);

    internal static void RaiseReviveOffered() => ReviveOffered?.Invoke();

    internal static void RaiseReviveWithdrawn() => ReviveWithdrawn?.Invoke();

    internal static void RaiseResultReady(bool won) => ResultReady?.Invoke(won);

    internal static void RaiseRewardDue() => RewardDue?.Invoke();

    [ResetOnBoot]
    internal static void ResetOnBoot()
    {
        TeamsSetUp = null;
        TeamCountsChanged = null;
        ReviveOffered = null;
        ReviveWithdrawn = null;
        ResultReady = null;
        RewardDue = null;
    }
}
