/*
 * Logs mission starts, completions and failures as text lines through one shared instance, which
 * callers reach by Inst and Reset discards.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Game.Services;

/// <summary>The analytics service.</summary>
public sealed class SDK_GA_Manager
{
    private static SDK_GA_Manager? _inst;

    /// <summary>
    /// Only drops the reference: the next read of Inst builds a new object.
    /// </summary>
    [ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static SDK_GA_Manager Inst => _inst ??= new SDK_GA_Manager();

    public void Init()
    {
    }

    public void OnDestroy()
    {
    }

    /// <summary>
    /// Id "m1" gives "关卡开始 OnMissionBegin:m1"; a null id formats as empty text and does not throw.
    /// </summary>
    public void OnMissionBegin(string missionId) => Log.Info(string.Format("关卡开始 OnMissionBegin:{0}", missionId));

    public void OnMissionCompleted(string missionId) => Log.Info(string.Format("关卡完成 OnMissionCompleted:{0}", missionId));

    public void OnMissionFailed(string missionId, string cause) => Log.Info(string.Format("关卡失败 OnMissionFailed:{0}", missionId));

    /// <summary>Reports a custom event with its parameters (the map may be absent).</summary>
    public void OnCustomEvent(string actionId, Dictionary<string, object>? parameters)
    {
    }
}
