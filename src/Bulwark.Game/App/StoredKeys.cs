/*
 * Holds the settings store's key names as string constants, each tagged with a StoredKeyAttribute
 * whose owner, type and default are plain descriptive text. Nothing here reads the store or
 * enforces a range; that is left to whoever uses a name. All reflects over the public constants on
 * every read and turns each into a StoredKey, taking the name from the constant's value and
 * IsPrefix from whether the field's own name ends in "Prefix". A public constant without the
 * attribute makes All throw InvalidOperationException instead of being left out.
 */
using System.Reflection;

namespace Bulwark.Game.App;

/// <summary>
/// Every key the game and the desktop host keep in the settings store (settings.json), in one place: the owners read
/// their names from here. A new key is one line: its name as a constant, marked with its owner, type and default.
/// A name ending in "Prefix" is the start of a family of keys: its owner appends a number.
/// </summary>
public static class StoredKeys
{
    /// <summary>
    /// The string is what identifies saved data, not the field name: change "PS" and a record saved
    /// under it is no longer found, so the player gets the fresh record.
    /// </summary>
    [StoredKey("GameScene", "text: the player record's JSON, \"#\", the date and time of the last start", "a fresh record")] public const string PlayerSetting = "PS";
    /// <summary>
    /// Text because ticks outgrow an int: at 10,000,000 a second, int.MaxValue covers only about
    /// 215 seconds.
    /// </summary>
    [StoredKey("GameScene", "text: the local time as a count of 100-nanosecond ticks", "none (first start)")] public const string LastLogoutTime = "LAST_LOGOUT_TIME";
    [StoredKey("GameScene", "text: the sign-in calendar's JSON (days signed, the cycle's awards)", "none (no day signed in)")] public const string PlayerSignIn = "SI7";
    [StoredKey("GameScene", "int ≥ 0: days signed in, in all", "0")] public const string PlayerSignInSum = "SIS";
    [StoredKey("GameScene", "text: the last timed award's claim, as a count of 100-nanosecond ticks", "none (the wait begins at the first ask)")] public const string PlayerCdAward = "CDA";
    /// <summary>
    /// The default is 1, so a reader that falls back to 0 on a missing key would turn automatic
    /// fire off.
    /// </summary>
    [StoredKey("PlayerInfo", "int 0 or 1", "1 (automatic fire on)")] public const string AutoFire = "Auto_Fire";
    [StoredKey("PlayerInfo", "int, the aim sensitivity's range", "30")] public const string AimSensitivity = "Aim_SensitivityIndex";
    /// <summary>
    /// Gun id 3 gives the key "Is_Own3". Renaming the field so that it no longer ends in "Prefix"
    /// would make All list "Is_Own" as a complete key.
    /// </summary>
    [StoredKey("ShopData", "int 0 or 1, one key per gun (its id appended)", "the shop data file's \"isOwn\"")] public const string GunOwnedPrefix = "Is_Own";
    [StoredKey("ShopData", "int ≥ 0, videos watched towards the gun (its id appended)", "0")] public const string GunVideosPrefix = "Ad_Times";
    [StoredKey("LayoutButtonData", "text: the HUD layout's JSON", "the default layout (\"DefaultPos\")")] public const string HudLayout = "PLAYER_BUTTON_POS";
    [StoredKey("CVoteUI", "int, 1 once voted", "0 (not voted)")] public const string Voted = "voted";
    /// <summary>
    /// The spelling is part of the key: any other would read as missing, which means no match won
    /// yet.
    /// </summary>
    [StoredKey("NpcManager", "text \"pass\" once the first match is won", "none (no match won yet)")] public const string FirstPass = "fristPass";
    [StoredKey("SoundVolumes", "int 0 to 100 (per cent)", "100")] public const string VolumeMusic = "VOLUME_MUSIC";
    [StoredKey("SoundVolumes", "int 0 to 100 (per cent)", "100")] public const string VolumeEffects = "VOLUME_EFFECTS";
    [StoredKey("SoundVolumes", "int 0 to 100 (per cent)", "100")] public const string VolumeInterface = "VOLUME_INTERFACE";
    [StoredKey("GraphicsKeys", "int 0 low, 1 medium, 2 high", "1 (medium)")] public const string GraphicsQuality = "GRAPHICS_QUALITY";
    [StoredKey("GraphicsKeys", "int 50 to 100: per cent of the window's resolution the world is drawn at", "100")] public const string GraphicsResolutionScale = "GRAPHICS_RESOLUTION_SCALE";
    /// <summary>
    /// Read through StoredSettings.GetInt with these bounds, a stored 120 gives the default 60; it
    /// is not clamped to 110.
    /// </summary>
    [StoredKey("DesktopPlay", "int 60 to 110: the camera's field of view in degrees", "60")] public const string DesktopFieldOfView = "DESKTOP_FOV";
    [StoredKey("DesktopPlay", "int 1 hold to aim, 0 a click toggles", "1 (hold)")] public const string DesktopAimHold = "DESKTOP_AIM_HOLD";
    /// <summary>
    /// The values are a set, not a range: a check for -1 to 240 alone would let 45 through.
    /// </summary>
    [StoredKey("DesktopPlay", "int 0 the display's refresh with vertical sync, -1 no limit, or 30, 60, 120, 144, 240", "0")] public const string DesktopMaxFps = "DESKTOP_MAX_FPS";
    [StoredKey("DesktopPlay", "int 0 automatic, 1 touch, 2 desktop", "0 (automatic)")] public const string DesktopHudMode = "DESKTOP_HUD";
    [StoredKey("DesktopPlay", "int 1 or 0: damage numbers over a fighter the player hits", "1 (shown)")] public const string DesktopDamageNumbers = "DESKTOP_DAMAGE_NUMBERS";
    [StoredKey("DesktopPlay", "int 0 easy, 1 normal, 2 hard: the bots' strength", "1 (normal)")] public const string BotDifficulty = "BOT_DIFFICULTY";
    [StoredKey("ReplayRecorder", "int 1 or 0: every match recorded into the data folder's replays", "1 (recorded)")] public const string ReplayRecording = "REPLAY_RECORDING";
    /// <summary>
    /// Since only differences are stored, changing a default binding also changes it for players
    /// who never rebound that control.
    /// </summary>
    [StoredKey("DesktopControls", "text: the bindings that differ from the defaults, as JSON", "the default bindings")] public const string DesktopBindings = "DESKTOP_BINDINGS";
    [StoredKey("DesktopControls", "int 25 to 400 (per cent)", "100")] public const string DesktopMouseSpeed = "DESKTOP_MOUSE_SPEED";
    [StoredKey("DesktopControls", "int 0 or 1", "0 (not inverted)")] public const string DesktopMouseInvert = "DESKTOP_MOUSE_INVERT";
    [StoredKey("DesktopWindow", "text: the window's place, size and full screen, as JSON", "as at the first start")] public const string DesktopWindow = "DESKTOP_WINDOW";

    /// <summary>Every key, in the order above.</summary>
    public static IReadOnlyList<StoredKey> All => typeof(StoredKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (f, a: f.GetCustomAttribute<StoredKeyAttribute>() ?? throw new InvalidOperationException($"the stored key {f.Name} has no owner")))
        .Select(x => new StoredKey((string)x.f.GetRawConstantValue()!, x.f.Name.EndsWith("Prefix", StringComparison.Ordinal), x.a.Owner, x.a.Type, x.a.Default))
        .ToList();
}
