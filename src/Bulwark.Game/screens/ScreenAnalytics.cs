using Bulwark.Engine.Core;
using Bulwark.Game.Services;

namespace Bulwark.Game.Screens;

/// <summary>
/// The analytics events raised by the settings window and the layout editor. Each goes to the analytics service
/// (<see cref="SDK_GA_Manager"/>) and is then told to the listeners here, which a debugging view or a test can
/// attach without knowing how the service records it.
/// </summary>
public static class ScreenAnalytics
{
    /// <summary>Heard after every custom event: its action id and its parameters (none when it has none).</summary>
    public static event Action<string, Dictionary<string, object>?>? CustomEventRaised;

    /// <summary>Heard after every failed mission: its id and the cause.</summary>
    public static event Action<string, string>? MissionFailedRaised;

    [ResetOnBoot]
    internal static void Reset()
    {
        CustomEventRaised = null;
        MissionFailedRaised = null;
    }

    public static void OnCustomEvent(string actionId, Dictionary<string, object>? parameters)
    {
        SDK_GA_Manager.Inst.OnCustomEvent(actionId, parameters);
        CustomEventRaised?.Invoke(actionId, parameters);
    }

    public static void OnMissionFailed(string missionId, string cause)
    {
        SDK_GA_Manager.Inst.OnMissionFailed(missionId, cause);
        MissionFailedRaised?.Invoke(missionId, cause);
    }
}
