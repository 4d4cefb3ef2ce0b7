namespace Bulwark.Engine.Core;

/// <summary>
/// The passes that engine modules hook into, one for each job, declared in the order a frame runs them. The whole
/// frame, with the behaviours' handler passes between these, is written out in <see cref="Scene.Frame"/>; the order in
/// which modules are reset or first used has no say in it.
/// </summary>
public enum FramePass
{
    /// <summary>This frame's keys, touches, pointer and gamepad are taken from the input sources.</summary>
    InputSampling,

    /// <summary>Pointer, key and navigation events are routed to widgets (their handlers run here).</summary>
    WidgetRouting,

    /// <summary>Collider sizes and offsets changed since the last frame reach the physics world before it steps.</summary>
    ShapeEditsBeforeSteps,

    /// <summary>The local advertising network's loads, videos and countdowns move on by real time.</summary>
    AdTimers,

    /// <summary>Playing voices move on by real time; ended clips stop.</summary>
    AudioClock,

    /// <summary>After each run of the physics step handlers.</summary>
    PhysicsStep,

    /// <summary>After the update handlers and routines: tweens move on.</summary>
    Tweens,

    /// <summary>State machines, root motion and inverse kinematics of every animator.</summary>
    Animation,

    /// <summary>Collider shapes changed by the game's handlers, tweens and animation reach the physics world before the late handlers (the camera) cast against it.</summary>
    ShapeEditsAfterAnimation,

    /// <summary>After the late update handlers (where the camera follows): widget layouts are brought up to date.</summary>
    Layout,

    /// <summary>Particle effects move on, just before the host draws.</summary>
    Effects,

    /// <summary>After drawing, end-of-frame routines and destruction: changed settings are written.</summary>
    Saving,

    /// <summary>The very end of the frame.</summary>
    EndOfFrame,
}
