using System.Globalization;
using System.Text.Json.Serialization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;

namespace Bulwark.Game.Screens;

/// <summary>The scene services: the stored player setting record and the login counters.</summary>
public partial class GameScene
{
    /// <summary>Loads the record from "PS" (a fresh one when the key is absent or the text is damaged) and returns it.</summary>
    public CPlayerSetting GetPlayerSetting()
    {
        playerSetting ??= new CPlayerSetting();
        var stored = StoredSettings.GetString(PLAYER_SETTING_KEY);
        if (stored == null) return playerSetting;

        // the date is written after the last "#"; the JSON before it
        int hash = stored.LastIndexOf('#');
        string json = hash < 0 ? stored : stored[..hash];
        if (!JsonUtil.TryFromJson<CPlayerSetting>(json, out var record) || record == null)
        {
            Log.Warning($"stored setting \"{PLAYER_SETTING_KEY}\" is damaged; the player settings start afresh");
            playerSetting = new CPlayerSetting();
            return playerSetting;
        }
        if (hash >= 0)
        {
            string when = stored[(hash + 1)..];
            if (DateTime.TryParseExact(when, LoginTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
                || DateTime.TryParse(when, CultureInfo.CurrentCulture, DateTimeStyles.None, out t))
                record.lastLoginTime = t;
            else
                Log.Warning($"stored setting \"{PLAYER_SETTING_KEY}\" has an unreadable last start time \"{when}\"");
        }
        playerSetting = record;
        return playerSetting;
    }

    /// <summary>Stores the record under "PS".</summary>
    public void SetPlayerSetting()
    {
        if (playerSetting == null) return;
        KeyValue.SetString(PLAYER_SETTING_KEY,
            JsonUtil.ToJson(playerSetting) + "#" + playerSetting.lastLoginTime.ToString(LoginTimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts this start: a start on the day after the last one continues the run of days, a start later than that
    /// begins a new run, and another start on the same day changes neither count. Then the last start is now.
    /// </summary>
    public void SetLoginDays()
    {
        var ps = playerSetting ?? GetPlayerSetting();
        var now = Time.Now;
        var today = now.Date;
        var lastDay = ps.lastLoginTime.Date;
        var nextDay = lastDay == DateTime.MaxValue.Date ? lastDay : lastDay.AddDays(1);
        // the counts stop at the largest a count holds rather than turn negative
        if (today == nextDay) ps.iContinuousLogin = ps.iContinuousLogin == int.MaxValue ? int.MaxValue : ps.iContinuousLogin + 1;
        else if (today != lastDay || ps.iContinuousLogin < 1) ps.iContinuousLogin = 1;
        if (today >= nextDay && ps.iCumulativeLogin < int.MaxValue) ps.iCumulativeLogin++;
        GetLoginDayData(ps.iContinuousLogin, ps.iCumulativeLogin);
        ps.lastLoginTime = now;
        SetPlayerSetting();
    }

    public bool GetVibrateState() => GetPlayerSetting().bVibrate;

    /// <summary>Switches vibration on or off and stores it; false when there is no record yet.</summary>
    public bool SetVibrate(bool vibrate)
    {
        if (playerSetting == null) return false;
        playerSetting.bVibrate = vibrate;
        SetPlayerSetting();
        return true;
    }

    public bool GetMute() => GetPlayerSetting().bMute;

    /// <summary>Mutes or unmutes the game's sound and stores it; false when there is no record yet.</summary>
    public bool SetMute(bool mute)
    {
        if (playerSetting == null) return false;
        playerSetting.bMute = mute;
        SoundManger.Inst()?.SetMute(mute);
        SetPlayerSetting();
        return true;
    }

    public void SetName(string name)
    {
        GetPlayerSetting().sName = name;
        SetPlayerSetting();
    }

    public void SetRoleIconIndex(int index)
    {
        GetPlayerSetting().iRoleIconIndex = index;
        SetPlayerSetting();
    }

    public int GetWatchVideoADCount() => GetPlayerSetting().iWatchVideoADCount;
}
