using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;

namespace Bulwark.Game.Match;

/// <summary>The chosen match size; entering the match status sizes the map and has both sides built.</summary>
public sealed class LevelManager
{
    private static LevelManager? _inst;

    [ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static LevelManager Inst() => _inst ??= new LevelManager();

    /// <summary>The match size; the menu writes it before the match status is entered. It stays until the menu sets another.</summary>
    public ELEVEL_TYPE levelType = ELEVEL_TYPE.NONE;

    public ELEVEL_TYPE LevelType
    {
        get => levelType;
        set => levelType = value;
    }

    /// <summary>True for the three match sizes; <see cref="ELEVEL_TYPE.NONE"/> and values outside the enumeration are not.</summary>
    public static bool IsPlayable(ELEVEL_TYPE type) => type is ELEVEL_TYPE.LEVEL_1V1 or ELEVEL_TYPE.LEVEL_3V3 or ELEVEL_TYPE.LEVEL_5V5;

    /// <summary>Cells a side of the map of a match size: 10, 12 or 14.</summary>
    public static int MapSize(ELEVEL_TYPE type) => 8 + 2 * (int)type;

    /// <summary>
    /// Sets up the match: reports the mission's begin, sizes the map and builds both sides with map size − 9
    /// fighters each. A level type that is no match size is logged and nothing is set up.
    /// </summary>
    public void InitLevel()
    {
        if (!IsPlayable(levelType))
        {
            Log.Error("关卡初始化失败");
            return;
        }
        int s = MapSize(levelType);
        SDK_GA_Manager.Inst.OnMissionBegin(levelType.ToString());
        Map.SetMapSize(s, s);
        NpcManager.Inst().InitLevel(s - 9, s - 9);
    }

    /// <summary>
    /// The gun a bot takes when it starts to fight: the pistol while the shop owns at most one gun; in one against
    /// one the human player's current kind; otherwise the pistol half of the time, the rifle a quarter, the shotgun
    /// and the sniper rifle the rest (0.15 and 0.1).
    /// </summary>
    public string GetAIWeaponString()
    {
        if (!DataManager.TryGetModle<Shop>(out var shop) || shop.OwnWeaponCount() <= 1) return nameof(WeaponType.M1911);
        if (levelType == ELEVEL_TYPE.LEVEL_1V1)
        {
            var human = NpcManager.Inst().player;
            return (human != null ? human.GetHoldingWeaponType() : WeaponType.M1911).ToString();
        }
        float r = GameRandom.value;
        if (r < 0.5f) return nameof(WeaponType.M1911);
        if (r < 0.75f) return nameof(WeaponType.M4_8);
        if (r < 0.9f) return nameof(WeaponType.Bennelli_M4);
        return nameof(WeaponType.M107);
    }
}
