namespace Bulwark.Game.Services;

/// <summary>The analytics service.</summary>
public sealed class SDK_GA_Manager
{
    private static SDK_GA_Manager? _inst;

    [Bulwark.Engine.Core.ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static SDK_GA_Manager Inst => _inst ??= new SDK_GA_Manager();

    /// <summary>Reports a custom event with its parameters (the map may be absent).</summary>
    public void OnCustomEvent(string actionId, Dictionary<string, object>? parameters)
    {
    }
}
