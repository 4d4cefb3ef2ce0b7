using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide against solid colliders: it walks up slopes
/// up to <see cref="slopeLimit"/> degrees and steps up to <see cref="stepOffset"/>; it is hit by queries like a capsule.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    public float skinWidth = 0.02f;

    /// <summary>True when the last move ended touching ground below.</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>The actual velocity of the last move (displacement over frame time).</summary>
    public Vector3 velocity { get; internal set; }

    public CollisionFlags collisionFlags { get; internal set; }

    public CollisionFlags Move(Vector3 motion) => throw new NotImplementedException();
}
