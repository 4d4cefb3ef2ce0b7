/*
 * Carries one ray cast result, whose distance counts in lengths of the direction given, since
 * PhysicsWorld does not normalise it.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>
    /// Needs a real hit: a default value, as left by a miss, has a null collider.
    /// </summary>
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
