using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. A trigger is reported by queries (when they ask for triggers) but never
/// blocks a character controller. Disabled colliders and colliders of inactive objects are never hit.
/// </summary>
/// <remarks>
/// A collider belongs to the physics world while it is live (enabled, on an active object). The world keeps each
/// one's world-space shape and box, refreshed when its transform moves; a change of the shape's own fields
/// (<c>center</c>, <c>size</c>, <c>radius</c>, <c>height</c>, whose setters report it) is picked up by the shape tests at once and by the
/// world's index at the next frame or at <see cref="Physics.SyncTransforms"/>.
/// </remarks>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal int Proxy = -1;
    [NonCopied] internal int ListIndex = -1;
    [NonCopied] internal bool Dirty;
    [NonCopied] internal Vector3 BoundsMin, BoundsMax;
    [NonCopied] internal bool Degenerate;
    [NonCopied] private int _cachedVersion = int.MinValue;
    [NonCopied] private bool _everBuilt;
    [NonCopied] private Action? _onMoved;
    [NonCopied] internal PhysicsWorld? ShapeEditsIn; // the world whose list of shape edits holds it

    // outside code cannot add shapes the world does not know
    private protected Collider()
    {
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            var b = new Bounds();
            b.center = (BoundsMin + BoundsMax) * 0.5f;
            b.extents = (BoundsMax - BoundsMin) * 0.5f;
            return b;
        }
    }

    /// <summary>
    /// The nearest point where <paramref name="ray"/> enters this shape within <paramref name="maxDistance"/>. A ray
    /// that starts inside the shape does not hit it: only surfaces the ray enters count. A disabled collider, or one
    /// on an inactive object, is never hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!isActiveAndEnabled || IsDestroyed) return false;
        if (!(maxDistance >= 0) || ray.direction == Vector3.Zero) return false;
        Refresh();
        if (Degenerate || !RaycastShape(ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { point = ray.origin + ray.direction * t, normal = n, distance = t, collider = this };
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return Degenerate ? (BoundsMin + BoundsMax) * 0.5f : ClosestPointShape(position, out _);
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected internal sealed override void OnDisable() => World?.Remove(this);

    protected internal override void OnComponentDestroyed() => World?.Remove(this);

    // ----- world machinery -----

    internal void Subscribe()
    {
        _onMoved ??= OnMoved;
        transform.WorldChanged += _onMoved;
    }

    internal void Unsubscribe()
    {
        if (_onMoved != null) transform.Unwatch(_onMoved);
    }

    private void OnMoved() => World?.MarkDirty(this);

    /// <summary>A field of the shape was set: the world looks at it when it next catches shape edits.</summary>
    private protected void ShapeEdited()
    {
        if (World != null && ShapeEditsIn != World) World.QueueShapeEdit(this);
    }

    /// <summary>Brings the cached world-space shape up to date with the transform and the shape's fields.</summary>
    internal void Refresh()
    {
        var t = transform;
        if (_everBuilt && t.Version == _cachedVersion && !ShapeChanged()) return;
        _cachedVersion = t.Version;
        _everBuilt = true;
        RebuildShape(t);
        if (World != null && Proxy >= 0 && !Dirty && !World.FitsIndex(this)) World.MarkDirty(this);
    }

    /// <summary>Whether the shape's own fields differ from those the cache was built from.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Recomputes the world-space shape, <see cref="BoundsMin"/>/<see cref="BoundsMax"/> and <see cref="Degenerate"/>.</summary>
    internal abstract void RebuildShape(Transform t);

    /// <summary>Entry distance (0..<paramref name="maxT"/>) and outward normal of a unit-direction ray that starts outside.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal);

    /// <summary>The nearest point of the solid shape; <paramref name="inside"/> when <paramref name="p"/> lies in it.</summary>
    internal abstract Vector3 ClosestPointShape(Vector3 p, out bool inside);

    /// <summary>
    /// How a capsule (segment <paramref name="a"/>–<paramref name="b"/>, radius <paramref name="r"/>) meets this shape:
    /// the normal pointing from the shape to the capsule, the depth by which the capsule must move along it to just
    /// touch (negative when apart), and the touched point on the shape. False when the gap exceeds <paramref name="reach"/>.
    /// </summary>
    internal abstract bool CapsuleContact(Vector3 a, Vector3 b, float r, float reach, out Contact contact);

    internal bool OverlapsSphere(Vector3 c, float r)
    {
        if (Degenerate) return false;
        var q = ClosestPointShape(c, out bool inside);
        return inside || Vector3.DistanceSquared(q, c) <= r * r;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
