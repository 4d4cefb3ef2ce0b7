using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Match;

namespace Bulwark.Game.App;

/// <summary>
/// The desktop player's settings: field of view, aiming by holding or toggling, the frame cap, which controls the
/// match shows, damage numbers and the bots' strength. Each is read from the stored settings once per boot (a stored
/// value out of range gives the default and one warning) and stored at once when it is set.
/// </summary>
public static class DesktopPlay
{
    public const int DefaultFieldOfView = 60, MinFieldOfView = 60, MaxFieldOfView = 110;

    /// <summary>The frame caps the settings offer: 0 the display's refresh, -1 none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240, -1 };

    private static bool _loaded;
    private static int _fov, _maxFps, _hud, _difficulty;
    private static bool _aimHold, _damageNumbers;

    /// <summary>Raised after any of the settings changed.</summary>
    public static event Action? Changed;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        _loaded = false;
        _fov = _maxFps = _hud = _difficulty = 0;
        _aimHold = _damageNumbers = false;
        Changed = null;
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _fov = StoredSettings.GetInt(DesktopPlayKeys.FieldOfView, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        _aimHold = StoredSettings.GetInt(DesktopPlayKeys.AimHold, 1, 0, 1) == 1;
        _maxFps = StoredSettings.GetInt(DesktopPlayKeys.MaxFps, 0, -1, 1000);
        if (Array.IndexOf(FrameCaps, _maxFps) < 0) _maxFps = 0;
        _hud = StoredSettings.GetInt(DesktopPlayKeys.HudMode, 0, 0, 2);
        _damageNumbers = StoredSettings.GetInt(DesktopPlayKeys.DamageNumbers, 1, 0, 1) == 1;
        _difficulty = StoredSettings.GetInt(DesktopPlayKeys.Difficulty, (int)BotDifficulty.Normal, 0, 2);
    }

    private static void Store(string key, int value)
    {
        KeyValue.SetInt(key, value);
        Changed?.Invoke();
    }

    public static int FieldOfView
    {
        get { Load(); return _fov; }
        set { Load(); _fov = Math.Clamp(value, MinFieldOfView, MaxFieldOfView); Store(DesktopPlayKeys.FieldOfView, _fov); }
    }

    public static bool AimHold
    {
        get { Load(); return _aimHold; }
        set { Load(); _aimHold = value; Store(DesktopPlayKeys.AimHold, value ? 1 : 0); }
    }

    /// <summary>0: the display's refresh with vertical sync; -1: no limit; else frames a second.</summary>
    public static int MaxFps
    {
        get { Load(); return _maxFps; }
        set { Load(); _maxFps = Array.IndexOf(FrameCaps, value) >= 0 ? value : 0; Store(DesktopPlayKeys.MaxFps, _maxFps); }
    }

    public static HudMode Hud
    {
        get { Load(); return (HudMode)_hud; }
        set { Load(); _hud = Math.Clamp((int)value, 0, 2); Store(DesktopPlayKeys.HudMode, _hud); }
    }

    public static bool DamageNumbers
    {
        get { Load(); return _damageNumbers; }
        set { Load(); _damageNumbers = value; Store(DesktopPlayKeys.DamageNumbers, value ? 1 : 0); }
    }

    public static BotDifficulty Difficulty
    {
        get { Load(); return (BotDifficulty)_difficulty; }
        set { Load(); _difficulty = Math.Clamp((int)value, 0, 2); Store(DesktopPlayKeys.Difficulty, _difficulty); }
    }
}
