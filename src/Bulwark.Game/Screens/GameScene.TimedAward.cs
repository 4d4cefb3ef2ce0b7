using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>
/// The timed award of the scene services: an award that may be claimed again once <see cref="AwardCDTime"/> seconds
/// have passed since the last claim, whose time is stored under "CDA" as a decimal count of 100-nanosecond ticks.
/// </summary>
public partial class GameScene
{
    /// <summary>When the timed award was last claimed (the earliest time until it is read).</summary>
    public DateTime lastAwardTime = DateTime.MinValue;

    /// <summary>The seconds between two claims of the timed award.</summary>
    public uint AwardCDTime;

    /// <summary>
    /// Sets the seconds between claims and reads the last claim's time; with none stored (or one that cannot be read)
    /// the wait begins now, and now is stored.
    /// </summary>
    public void SetAwardCDTime(uint seconds)
    {
        AwardCDTime = seconds;
        var stored = StoredSettings.GetString(PLAYER_CD_AWARD_KEY);
        if (stored != null && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            && ticks <= DateTime.MaxValue.Ticks)
        {
            lastAwardTime = new DateTime(ticks);
            return;
        }
        if (stored != null) Log.Warning($"stored setting \"{PLAYER_CD_AWARD_KEY}\" holds \"{stored}\", not a time; the wait begins now");
        StoreAwardTime(Time.Now);
    }

    /// <summary>Claims the timed award: true, and the wait begins again now, once the seconds between claims have passed; else false.</summary>
    public bool ClaimCDTimeAward()
    {
        var now = Time.Now;
        if (GetNextAwardCD(now) > TimeSpan.Zero) return false;
        StoreAwardTime(now);
        return true;
    }

    /// <summary>The time left until the timed award may be claimed; zero when it may be now.</summary>
    public TimeSpan GetNextAwardCD() => GetNextAwardCD(Time.Now);

    private TimeSpan GetNextAwardCD(DateTime now)
    {
        var passed = now - lastAwardTime;
        var wait = TimeSpan.FromSeconds(AwardCDTime);
        return passed >= wait ? TimeSpan.Zero : wait - passed;
    }

    private void StoreAwardTime(DateTime when)
    {
        lastAwardTime = when;
        KeyValue.SetString(PLAYER_CD_AWARD_KEY, when.Ticks.ToString(CultureInfo.InvariantCulture));
    }
}
