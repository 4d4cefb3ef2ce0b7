namespace Bulwark.Engine.Core;

/// <summary>The engine-level passes of a frame that modules (input, physics, animation, widgets) hook into.</summary>
public enum FramePhase
{
    /// <summary>Before everything else: hosts and scripted input fill this frame's touches, keys and pointer events.</summary>
    Input,

    /// <summary>After each run of the physics step handlers.</summary>
    Physics,

    /// <summary>After the update handlers and the routines waiting for the next frame: state machines, root motion, inverse kinematics.</summary>
    Animation,

    /// <summary>After the late update handlers, just before the host draws.</summary>
    BeforeDraw,

    /// <summary>At the very end of the frame, after end-of-frame destruction.</summary>
    EndOfFrame,
}
