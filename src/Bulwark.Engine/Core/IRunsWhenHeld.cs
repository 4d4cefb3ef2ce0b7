namespace Bulwark.Engine.Core;

/// <summary>
/// A behaviour whose per-frame handlers run while the world is held (<see cref="Scene.worldHeld"/>), although its
/// object is no widget: one that serves the windows, such as the key that closes them.
/// </summary>
public interface IRunsWhenHeld
{
}
