namespace Bulwark.Game.Sound;

/// <summary>
/// The facade the game plays its sounds through: numbered sounds from <see cref="SoundType"/> and game sounds by name,
/// on the one <see cref="SoundManger"/>. With no manager, or for the number 0, nothing is played.
/// </summary>
public static class PlaySound
{
    /// <summary>The game's fixed sound numbers; below 99 is music, 101 to 998 are sounds of the screens.</summary>
    public enum SoundType
    {
        Sound_empty = 0,
        Music_zhujiemian = 1,
        Music_fight = 10,
        Music_All = 11,
        Music_end = 99,
        Ui_begin = 100,
        UI_WIN = 101,
        UI_LOSE = 102,
        Ui_Button_one = 103,
        Ui_Button_two = 104,
        Ui_Button_open = 105,
        Ui_Button_close = 106,
        Ui_Button_buy = 107,
        Ui_Button_built = 108,
        Ui_Button_buildok = 109,
        Ui_Button_getreward = 110,
        Ui_Button_lucky = 111,
        Ui_Button_lingqujiangli = 112,
        Ui_Button_skillup = 113,
        Ui_battlefield = 114,
        Ui_chou_equip1 = 115,
        Ui_chou_equip2 = 116,
        Ui_chou_hero1 = 117,
        Ui_chou_hero2 = 118,
        Ui_chunengzhongxin = 119,
        Ui_LevelUp = 120,
        Ui_pickUp = 121,
        Ui_All = 122,
        Ui_end = 999,
        War_begin = 1000,
        Fight_lose = 1001,
        Fight_win = 1002,
        Skill_hero = 1003,
        Skill_skill = 1004,
        Skill_effect = 1005,
        Buff_add = 1006,
        Buff_treat = 1007,
        Buff_reduce = 1008,
        Hurt_1 = 1009,
        Hurt_2 = 1010,
        Hurt_3 = 1011,
        Hurt_4 = 1012,
        Hurt_5 = 1013,
        War_All = 1014,
    }

    /// <summary>
    /// Plays a numbered sound. Music (up to 98) is started even while muted, as a muted channel that mute's release
    /// makes heard; any other sound plays only when not muted.
    /// </summary>
    public static void Play(SoundType sType)
    {
        int id = (int)sType;
        var manager = SoundManger.Inst();
        if (id == 0 || manager == null) return;
        if (IsMusic(id)) manager.PlaySound_load(id);
        else if (!manager.GetMute()) manager.PlayTheSound(id);
    }

    /// <summary>Plays a numbered sound at its own volume <paramref name="fVolumePer"/> (0..1), unless muted.</summary>
    public static void Play(int soundID, float fVolumePer)
    {
        var manager = SoundManger.Inst();
        if (soundID == 0 || manager == null || manager.GetMute()) return;
        manager.PlaySound_volume(soundID, fVolumePer);
    }

    public static void Play(SoundType sType, float fVolumePer) => Play((int)sType, fVolumePer);

    /// <summary>Plays the game sound <paramref name="soundName"/>; returns the instance number, 0 when nothing started.</summary>
    public static int Play(int gameID, string soundName, bool bLoop, float volume)
    {
        var manager = SoundManger.Inst();
        if (gameID == 0 || string.IsNullOrEmpty(soundName) || manager == null || manager.GetMute()) return 0;
        return manager.PlayGameSound(gameID, soundName, bLoop, volume);
    }

    /// <summary>Plays a numbered sound <paramref name="deltaTime"/> milliseconds from now, unless muted.</summary>
    public static void Play_delta(SoundType sType, uint deltaTime, float fVolumePer)
    {
        int id = (int)sType;
        var manager = SoundManger.Inst();
        if (id == 0 || manager == null || manager.GetMute()) return;
        manager.PlaySound_delta(id, fVolumePer, deltaTime);
    }

    /// <summary>Stops the music at once.</summary>
    public static void StopBGM() => SoundManger.Inst()?.StopMusicImmediately();

    public static void StopAllSoundImmediately() => SoundManger.Inst()?.StopAllSoundImmediately();

    public static void StopSoundImmediately(int instID) => SoundManger.Inst()?.StopSoundImmediately(instID);

    /// <summary>The menu music.</summary>
    public static void Play_BKMusic() => Play(SoundType.Music_zhujiemian);

    /// <summary>The match music.</summary>
    public static void Play_FightMusic() => Play(SoundType.Music_fight);

    /// <summary>Music numbers are those below 99 (the marker <see cref="SoundType.Music_end"/> and above are not music).</summary>
    public static bool IsMusic(int soundid) => soundid < 99;

    /// <summary>The screens' sounds: 101 to 998.</summary>
    public static bool IsUiSound(int soundid) => soundid >= 101 && soundid <= 998;

    /// <summary>A game sound is music when its name ends with "bg".</summary>
    public static bool IsGameMusic(string soundName) => soundName.EndsWith("bg", StringComparison.Ordinal);
}
