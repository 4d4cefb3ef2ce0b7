using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide against solid colliders: it walks up slopes
/// up to <see cref="slopeLimit"/> degrees and steps up to <see cref="stepOffset"/>; it is hit by queries like a capsule.
/// </summary>
/// <remarks>
/// <para>A move is cut into steps no longer than half the radius; after each step the capsule is pushed out of every
/// solid collider it overlaps. Ground (a surface within the slope limit, or, while on the ground, the top edge of
/// something no higher than the step offset above the capsule's bottom) pushes straight up, so standing or walking on a slope never creeps downhill; walls
/// push sideways only, so the capsule slides along them and cannot climb them; ceilings push down.</para>
/// <para>Blocking: every solid (non-trigger) live collider on any layer, including other character controllers,
/// except the colliders of this controller's own object and its children.</para>
/// <para>A controller that was on the ground and did not move upward keeps to the ground over drops up to the step
/// offset (walking down a ramp stays grounded). Setting the transform's position directly teleports it.</para>
/// </remarks>
public sealed class CharacterController : CapsuleCollider
{
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    public float skinWidth = 0.02f;

    private const int Iterations = 4;
    private const int MaxSteps = 256;
    private const float CeilingNormalY = -0.7f;

    [NonCopied] private float _fallSpeed;

    /// <summary>True when the last move ended touching ground below.</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>The actual velocity of the last move (displacement over frame time).</summary>
    public Vector3 velocity { get; internal set; }

    public CollisionFlags collisionFlags { get; internal set; }

    internal override bool WorldUpright => true;

    /// <summary>Moves by <paramref name="motion"/> (world units), stopped and deflected by solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || IsDestroyed) return CollisionFlags.None;
        if (!IsFinite(motion)) motion = Vector3.Zero;

        var world = PhysicsWorld.Current;
        var t = transform;
        var start = t.position;
        Refresh();
        var offset = (P0 + P1) * 0.5f - start;
        float halfSeg = (P1.Y - P0.Y) * 0.5f;
        float r = R;
        var c = start + offset;

        float reach = MathF.Max(skinWidth, 1e-4f);
        float margin = r + reach + MathF.Max(stepOffset, 0f) + 0.05f;
        var ext = new Vector3(margin, halfSeg + margin, margin);
        var end = c + motion;
        var candidates = world.Candidates;
        world.QueryBox(Vector3.Min(c, end) - ext, Vector3.Max(c, end) + ext, candidates);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var k = candidates[i];
            if (k.isTrigger || k.transform.IsChildOf(t)) candidates.RemoveAt(i);
        }

        var mover = new Mover(this, c.Y - halfSeg - r, halfSeg, r, reach, candidates);
        bool wasGrounded = isGrounded;
        var flags = CollisionFlags.None;
        float len = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(r * 0.5f, 0.01f)), 1, MaxSteps);
        var step = motion / steps;
        for (int i = 0; i < steps; i++)
        {
            c += step;
            mover.Resolve(ref c, ref flags, wasGrounded);
        }

        // keep to the ground when walking down a slope or off a small ledge
        if (wasGrounded && (flags & CollisionFlags.Below) == 0 && motion.Y <= 1e-6f && stepOffset > 0)
        {
            var probe = c;
            var probeFlags = CollisionFlags.None;
            float left = stepOffset + reach;
            float chunk = MathF.Max(r * 0.5f, 0.01f);
            while (left > 0)
            {
                float d = MathF.Min(chunk, left);
                left -= d;
                probe.Y -= d;
                mover.Resolve(ref probe, ref probeFlags, true);
                if ((probeFlags & CollisionFlags.Below) != 0)
                {
                    c = probe;
                    flags |= probeFlags;
                    break;
                }
            }
        }

        var finalPos = c - offset;
        if (finalPos != start) t.position = finalPos;
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (finalPos - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        candidates.Clear();
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second, its height ignored) for this frame, falling under
    /// <see cref="Physics.gravity"/>; returns whether the controller ends on the ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        float g = Physics.gravity.Y;
        _fallSpeed = isGrounded ? g * dt : _fallSpeed + g * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        return isGrounded;
    }

    /// <summary>The push-out of one capsule position against the gathered colliders.</summary>
    private readonly struct Mover
    {
        private readonly float _halfSeg, _r, _reach, _cosLimit, _stepOffset, _startBottom;
        private readonly List<Collider> _candidates;

        public Mover(CharacterController cc, float startBottom, float halfSeg, float r, float reach, List<Collider> candidates)
        {
            _startBottom = startBottom;
            _halfSeg = halfSeg;
            _r = r;
            _reach = reach;
            _cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * MathF.PI / 180f);
            _stepOffset = MathF.Max(cc.stepOffset, 0f);
            _candidates = candidates;
        }

        public void Resolve(ref Vector3 c, ref CollisionFlags flags, bool wasGrounded)
        {
            for (int iter = 0; iter < Iterations; iter++)
            {
                bool pushed = false;
                for (int i = 0; i < _candidates.Count; i++)
                {
                    var other = _candidates[i];
                    other.Refresh();
                    if (other.Degenerate) continue;
                    var a = new Vector3(c.X, c.Y - _halfSeg, c.Z);
                    var b = new Vector3(c.X, c.Y + _halfSeg, c.Z);
                    if (!other.CapsuleContact(a, b, _r, _reach, out var k)) continue;
                    var n = k.Normal;
                    // step heights count from the feet before this move's fall, or from where they are now if higher
                    float bottom = MathF.Max(a.Y - _r, _startBottom);
                    bool ground = n.Y >= _cosLimit - 1e-4f && n.Y > 1e-3f;
                    // the top edge of something low enough is stepped onto; a face never is, however low it starts
                    bool step = !ground && k.Edge && n.Y > 0.05f && k.Point.Y - bottom <= _stepOffset + 1e-4f
                        && (wasGrounded || (flags & CollisionFlags.Below) != 0);
                    bool ceiling = !ground && !step && n.Y <= CeilingNormalY;
                    flags |= ground || step ? CollisionFlags.Below : ceiling ? CollisionFlags.Above : CollisionFlags.Sides;
                    if (k.Depth <= 1e-5f) continue;
                    if (ground || step) c.Y += k.Depth / MathF.Max(n.Y, 0.2f);
                    else if (ceiling) c += n * k.Depth;
                    else
                    {
                        var hzn = new Vector3(n.X, 0, n.Z);
                        float hl = hzn.Length();
                        if (hl < 0.2f) c += n * k.Depth;
                        else c += hzn / hl * (k.Depth / hl);
                    }
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
    }
}
