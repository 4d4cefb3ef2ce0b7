using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;

namespace Bulwark.Game.Fighter;

/// <summary>A fighter: the human player's match statistics for the analytics.</summary>
public partial class Player
{
    /// <summary>Pieces placed by the human player in the current match.</summary>
    public static int placeWallCount;

    /// <summary>Shots fired by the human player in the current match, per gun; made once per run.</summary>
    public static Dictionary<WeaponType, ushort>? shootCountDic;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        placeWallCount = 0;
        shootCountDic = null;
    }

    public void ResetGaData()
    {
        placeWallCount = 0;
        if (shootCountDic == null) return;
        foreach (var t in shootCountDic.Keys.ToList()) shootCountDic[t] = 0;
    }

    /// <summary>Counts a shot of the human player with a gun of this kind.</summary>
    public static void AddShootCount(WeaponType weaponType)
    {
        if (shootCountDic != null && shootCountDic.TryGetValue(weaponType, out var n)) shootCountDic[weaponType] = (ushort)(n + 1);
    }

    /// <summary>Sends the match statistics of the human player.</summary>
    public void SendGaDate() => SDK_GA_Manager.Inst.OnCustomEvent(GaEventName, GaData());

    /// <summary>The statistics: pieces placed, then the shots per gun in the map's order.</summary>
    internal static Dictionary<string, object> GaData()
    {
        var data = new Dictionary<string, object> { [GaPlaceKey] = placeWallCount };
        if (shootCountDic != null)
            foreach (var (type, count) in shootCountDic) data[type + GaShootSuffix] = count;
        return data;
    }
}
