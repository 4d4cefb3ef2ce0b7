using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>The host's current screen, on which advertisements are shown. One per boot.</summary>
public sealed class HostActivity
{
    /// <summary>The activity of this boot.</summary>
    public static HostActivity currentActivity { get; private set; } = new();

    private HostActivity()
    {
    }

    [ResetOnBoot]
    internal static void ResetAll() => currentActivity = new HostActivity();
}
