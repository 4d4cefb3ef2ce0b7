using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>Where a moving capsule touches a shape: see <see cref="Collider.CapsuleContact"/>.</summary>
internal struct Contact
{
    public Vector3 Normal;
    public float Depth;
    public Vector3 Point;

    /// <summary>The touched feature is an edge or a corner of the shape, not the inside of a face.</summary>
    public bool Edge;
}
