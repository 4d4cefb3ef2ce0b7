using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. A trigger is reported by queries (when they ask for triggers) but never
/// blocks a character controller. Disabled colliders and colliders of inactive objects are never hit.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The nearest point where <paramref name="ray"/> enters this shape within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);
}
