namespace Bulwark.Engine.Input;

/// <summary>What a finger did in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,

    /// <summary>The finger moved in this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move in this frame.</summary>
    Stationary,

    /// <summary>The finger was lifted in this frame.</summary>
    Ended,

    /// <summary>The system cancelled the touch in this frame (it ends without a release).</summary>
    Canceled,
}
