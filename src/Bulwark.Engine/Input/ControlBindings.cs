using Bulwark.Engine.Core;

namespace Bulwark.Engine.Input;

/// <summary>The host's bindings (see <see cref="IControlBindings"/>), put in place by a host that binds devices at every boot; none headless or on a touch screen.</summary>
public static class ControlBindings
{
    public const int MouseSpeedMin = 25;
    public const int MouseSpeedMax = 400;
    public const int MouseSpeedDefault = 100;

    public static IControlBindings? host { get; set; }

    [ResetOnBoot]
    internal static void Reset() => host = null;
}
