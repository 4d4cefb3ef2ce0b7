namespace Bulwark.Engine.Input;

/// <summary>Where a change of binding stands.</summary>
public enum BindingState
{
    /// <summary>Nothing is being bound.</summary>
    Idle,

    /// <summary>The host waits for the next key or button of the chosen device.</summary>
    Waiting,

    /// <summary>The key or button pressed belongs to another action: the host waits for the swap to be confirmed or cancelled.</summary>
    Conflict,
}
