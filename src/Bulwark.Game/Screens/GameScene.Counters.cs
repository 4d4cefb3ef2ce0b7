using Bulwark.Engine.Core;

namespace Bulwark.Game.Screens;

/// <summary>The counters of the player setting record that a later feature may keep: the first start of a day, the score and the plays added up.</summary>
public partial class GameScene
{
    /// <summary>True when the record's last start was on another day than today (asked before this start is counted, as the <see cref="InitPlayerSetting"/> hook is).</summary>
    public bool IsFirstLoginToday() => GetPlayerSetting().lastLoginTime.Date != Time.Now.Date;

    /// <summary>Adds <paramref name="score"/> to the accumulated score and stores it (it stops at the largest and smallest a count holds).</summary>
    public void SetCumulativeScore(int score)
    {
        var ps = GetPlayerSetting();
        ps.iCumScore = (int)Math.Clamp((long)ps.iCumScore + score, int.MinValue, int.MaxValue);
        SetPlayerSetting();
    }

    /// <summary>Counts one more play and stores it (it stops at the largest a count holds).</summary>
    public void SetCumulativePlayCount()
    {
        var ps = GetPlayerSetting();
        if (ps.iCumPlayCount < int.MaxValue) ps.iCumPlayCount++;
        SetPlayerSetting();
    }
}
