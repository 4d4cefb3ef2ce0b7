using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>An upright capsule in the object's local frame (fighters).</summary>
/// <remarks>
/// The capsule's axis is the object's up axis through <see cref="center"/>; its world radius is <see cref="radius"/>
/// times the larger of the x and z scales and its world height <see cref="height"/> times the y scale (never less
/// than the diameter). A <see cref="CharacterController"/> keeps its axis on the world's up axis whatever its
/// rotation, and its centre is its position plus <see cref="center"/> (scaled) along the world axes.
/// </remarks>
public class CapsuleCollider : Collider
{
    private Vector3 _center = Vector3.Zero;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeEdited();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeEdited();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeEdited();
        }
    }

    [NonCopied] private Vector3 _builtCenter;
    [NonCopied] private float _builtRadius, _builtHeight;

    /// <summary>World ends of the capsule's core segment (bottom, top) and its world radius.</summary>
    [NonCopied] internal Vector3 P0, P1;
    [NonCopied] internal float R;

    /// <summary>Whether the axis stays on the world's up axis (character controllers) instead of following the object.</summary>
    internal virtual bool WorldUpright => false;

    internal override bool ShapeChanged() => center != _builtCenter || radius != _builtRadius || height != _builtHeight;

    internal override void RebuildShape(Transform t)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        var scale = Vector3.Abs(t.lossyScale);
        var c = WorldUpright ? t.position + center * scale : t.TransformPoint(center);
        var axis = WorldUpright ? Vector3.UnitY : Mathx.NormalizedOrZero(t.TransformDirection(Vector3.UnitY));
        R = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(MathF.Abs(height) * scale.Y * 0.5f, R);
        P0 = c - axis * (half - R);
        P1 = c + axis * (half - R);
        var ext = new Vector3(R);
        BoundsMin = Vector3.Min(P0, P1) - ext;
        BoundsMax = Vector3.Max(P0, P1) + ext;
        Degenerate = !IsFinite(BoundsMin) || !IsFinite(BoundsMax) || axis == Vector3.Zero;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        float r2 = R * R;
        // a ray that starts inside meets no surface it enters
        var onAxis = Vector3.Lerp(P0, P1, Geometry.ClosestOnSegment(origin, P0, P1));
        if (Vector3.DistanceSquared(origin, onAxis) < r2) return false;

        // solve from a point of the ray just short of the capsule's bounding sphere: far origins lose no precision
        var mid = (P0 + P1) * 0.5f;
        float skip = Vector3.Dot(mid - origin, direction) - (Vector3.Distance(P0, mid) + R) - 0.01f;
        if (skip > 0) origin += direction * skip;
        else skip = 0;

        float best = float.PositiveInfinity;
        var ba = P1 - P0;
        float baba = ba.LengthSquared();
        if (baba > Geometry.Epsilon)
        {
            var oa = origin - P0;
            float bard = Vector3.Dot(ba, direction), baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa), oaoa = oa.LengthSquared();
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r2 * baba;
            if (qa > Geometry.Epsilon * baba)
            {
                float h = qb * qb - qa * qc;
                if (h >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tc * bard;
                    if (tc >= 0 && y > 0 && y < baba) best = tc;
                }
            }
        }
        best = MathF.Min(best, SphereEntry(origin, direction, P0, r2));
        best = MathF.Min(best, SphereEntry(origin, direction, P1, r2));
        if (float.IsPositiveInfinity(best)) return false;
        var p = origin + direction * best;
        t = best + skip;
        if (!(t <= maxT)) return false;
        var q = Vector3.Lerp(P0, P1, Geometry.ClosestOnSegment(p, P0, P1));
        normal = Mathx.NormalizedOrZero(p - q);
        if (normal == Vector3.Zero) normal = -direction;
        return true;
    }

    private static float SphereEntry(Vector3 o, Vector3 d, Vector3 c, float r2)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float h = b * b - (oc.LengthSquared() - r2);
        if (h < 0) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(h);
        return t >= 0 ? t : float.PositiveInfinity;
    }

    internal override Vector3 ClosestPointShape(Vector3 p, out bool inside)
    {
        var s = Vector3.Lerp(P0, P1, Geometry.ClosestOnSegment(p, P0, P1));
        var d = p - s;
        float len = d.Length();
        inside = len <= R;
        return inside ? p : s + d * (R / len);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, float reach, out Contact contact)
    {
        contact = default;
        Geometry.ClosestSegmentSegment(a, b, P0, P1, out float s, out float u);
        var pa = Vector3.Lerp(a, b, s);
        var pb = Vector3.Lerp(P0, P1, u);
        var d = pa - pb;
        float dist = d.Length();
        float sum = r + R;
        if (dist > sum + reach) return false;
        Vector3 n;
        if (dist > 1e-5f) n = d / dist;
        else
        {
            // core lines cross: separate sideways, away from the other's centre
            var side = (a + b) * 0.5f - (P0 + P1) * 0.5f;
            side.Y = 0;
            n = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
        }
        contact.Normal = n;
        contact.Depth = sum - dist;
        contact.Point = pb + n * R;
        return true;
    }
}
