using Bulwark.Engine.Core;

namespace Bulwark.Game.Services;

/// <summary>The holder of the analytics service: one instance, made on first use, that forwards to the implementation.</summary>
public sealed class SDK_GA_Manager
{
    private static SDK_GA_Manager? _inst;

    [ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static SDK_GA_Manager Inst => _inst ??= new SDK_GA_Manager();

    /// <summary>The implementation.</summary>
    public readonly SDK_GA_Base sdk;

    private SDK_GA_Manager() => sdk = CreateSdkGa();

    private static SDK_GA_Base CreateSdkGa() => new SDK_GA_Provider();

    public void Init() => sdk.Init();

    public void OnDestroy() => sdk.OnDestroy();

    public void OnMissionBegin(string missionId) => sdk.OnMissionBegin(missionId);

    public void OnMissionCompleted(string missionId) => sdk.OnMissionCompleted(missionId);

    public void OnMissionFailed(string missionId, string cause) => sdk.OnMissionFailed(missionId, cause);

    public void OnUse(string itemId, int itemNumber) => sdk.OnUse(itemId, itemNumber);

    /// <summary>Reports a custom event with its parameters (the map may be absent).</summary>
    public void OnCustomEvent(string actionId, Dictionary<string, object>? parameters) => sdk.OnCustomEvent(actionId, parameters);
}
