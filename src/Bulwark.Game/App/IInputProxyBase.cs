using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>The switch of the input event proxies: while <see cref="s_isActive"/> is false they raise no events.</summary>
public abstract class IInputProxyBase
{
    public static bool s_isActive = true;

    [ResetOnBoot]
    internal static void ResetStatics() => s_isActive = true;
}
