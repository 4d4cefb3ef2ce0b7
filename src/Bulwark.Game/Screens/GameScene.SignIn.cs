using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>
/// The sign-in calendar of the scene services, for a daily reward: one sign-in a day takes the award of the day from a
/// list the scene script makes (<see cref="CreateAwardsList"/>); the record is stored as JSON under "SI7" and the
/// total of days signed in under "SIS".
/// </summary>
public partial class GameScene
{
    /// <summary>The sign-in record: when the player last signed in, the awards of the cycle, how many were taken, and whether today's was.</summary>
    public class CSignInInfo
    {
        public string lastSignInStr = DateTime.MinValue.ToString(LoginTimeFormat, CultureInfo.InvariantCulture);
        public List<CSignInAward> awardList = new();
        public int iSignedDays;
        public bool bSignToday;
    }

    /// <summary>One award of the sign-in calendar: its kind and how many.</summary>
    public class CSignInAward
    {
        public int type;
        public int num;
    }

    /// <summary>The sign-in record as last read or written.</summary>
    public CSignInInfo? playerSignIn;

    /// <summary>The awards of a new sign-in cycle, one a day in order, the first for day <paramref name="signedDays"/>; none here (a scene script with a daily reward gives them).</summary>
    public virtual List<CSignInAward> CreateAwardsList(int signedDays) => new();

    /// <summary>
    /// Loads the sign-in record and brings it to today: a new cycle begins (its awards made, none taken) when there are
    /// no awards or when a new day has begun with every award taken, and a new day clears today's sign-in. The record is
    /// stored as it then is, and "SIS" holds 0 when it held nothing.
    /// </summary>
    public CSignInInfo GetSignIn()
    {
        var info = ReadSignIn();
        if (!KeyValue.HasKey(PLAYER_SIGN_IN_SUM_KEY)) KeyValue.SetInt(PLAYER_SIGN_IN_SUM_KEY, 0);
        bool newDay = Time.Now.Date > DayOf(info.lastSignInStr);
        if (info.awardList.Count == 0 || (newDay && info.iSignedDays >= info.awardList.Count))
        {
            info.awardList = CreateAwardsList(info.iSignedDays + 1) ?? new List<CSignInAward>();
            info.iSignedDays = 0;
        }
        if (newDay) info.bSignToday = false;
        playerSignIn = info;
        StoreSignIn();
        return info;
    }

    /// <summary>
    /// Signs in for today: once a day, while the cycle has an award left, the award of the day is taken (counted in the
    /// record and in "SIS") and returned; none when today's was taken already or the cycle has none left.
    /// </summary>
    public CSignInAward? SignIn()
    {
        var info = GetSignIn();
        if (info.bSignToday || info.iSignedDays >= info.awardList.Count) return null;
        var award = info.awardList[info.iSignedDays];
        info.iSignedDays++;
        info.bSignToday = true;
        info.lastSignInStr = Time.Now.ToString(LoginTimeFormat, CultureInfo.InvariantCulture);
        int total = StoredSettings.GetInt(PLAYER_SIGN_IN_SUM_KEY, 0);
        KeyValue.SetInt(PLAYER_SIGN_IN_SUM_KEY, total == int.MaxValue ? total : total + 1);
        StoreSignIn();
        return award;
    }

    /// <summary>The stored sign-in record; a fresh one when there is none or it cannot be read.</summary>
    private CSignInInfo ReadSignIn()
    {
        var stored = StoredSettings.GetString(PLAYER_SIGN_IN_KEY);
        if (stored == null) return new CSignInInfo();
        if (JsonUtil.TryFromJson<CSignInInfo>(stored, out var info) && info != null)
        {
            info.awardList ??= new List<CSignInAward>();
            info.awardList.RemoveAll(a => a == null);
            info.lastSignInStr ??= new CSignInInfo().lastSignInStr;
            if (info.iSignedDays < 0) info.iSignedDays = 0;
            return info;
        }
        Log.Warning($"stored setting \"{PLAYER_SIGN_IN_KEY}\" is damaged; the sign-in starts afresh");
        return new CSignInInfo();
    }

    private void StoreSignIn()
    {
        if (playerSignIn != null) KeyValue.SetString(PLAYER_SIGN_IN_KEY, JsonUtil.ToJson(playerSignIn));
    }

    /// <summary>The day of a stored date-time text (the earliest day when it cannot be read, so that today is a new day).</summary>
    private static DateTime DayOf(string? text)
    {
        if (text != null && (DateTime.TryParseExact(text, LoginTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t)))
            return t.Date;
        return DateTime.MinValue.Date;
    }
}
