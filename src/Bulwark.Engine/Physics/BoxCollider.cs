using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>A box in the object's local frame (walls, floors, ramps, the ground).</summary>
/// <remarks>
/// Ray casts are exact under any position, rotation and scale of the object and its parents (the ray is taken into
/// the box's own frame). Overlaps and the character controller see the box as an oriented box whose axes are the
/// transformed local axes; that is exact unless a rotated child sits under a non-uniformly scaled parent (skew).
/// </remarks>
public sealed class BoxCollider : Collider
{
    private Vector3 _center = Vector3.Zero;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeEdited();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeEdited();
        }
    }

    [NonCopied] private Vector3 _builtCenter, _builtSize;
    [NonCopied] private Matrix4x4 _worldToLocal;
    [NonCopied] private Vector3 _lo, _hi;
    [NonCopied] private Vector3 _n0, _n1, _n2; // world normals of the local +x, +y, +z faces
    [NonCopied] private Vector3 _c, _u0, _u1, _u2, _e; // oriented box: centre, unit axes, half extents

    internal override bool ShapeChanged() => center != _builtCenter || size != _builtSize;

    internal override void RebuildShape(Transform t)
    {
        _builtCenter = center;
        _builtSize = size;
        var m = t.localToWorldMatrix;
        var half = Vector3.Abs(size) * 0.5f;
        _lo = center - half;
        _hi = center + half;

        _c = Vector3.Transform(center, m);
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        float l0 = r0.Length(), l1 = r1.Length(), l2 = r2.Length();
        _e = new Vector3(half.X * l0, half.Y * l1, half.Z * l2);
        var ext = new Vector3(
            MathF.Abs(r0.X) * half.X + MathF.Abs(r1.X) * half.Y + MathF.Abs(r2.X) * half.Z,
            MathF.Abs(r0.Y) * half.X + MathF.Abs(r1.Y) * half.Y + MathF.Abs(r2.Y) * half.Z,
            MathF.Abs(r0.Z) * half.X + MathF.Abs(r1.Z) * half.Y + MathF.Abs(r2.Z) * half.Z);
        BoundsMin = _c - ext;
        BoundsMax = _c + ext;

        Degenerate = !Matrix4x4.Invert(m, out _worldToLocal) || l0 < 1e-12f || l1 < 1e-12f || l2 < 1e-12f || !IsFinite(_c) || !IsFinite(ext);
        if (Degenerate) return;
        _u0 = r0 / l0;
        _u1 = r1 / l1;
        _u2 = r2 / l2;
        var w = _worldToLocal;
        _n0 = Vector3.Normalize(new Vector3(w.M11, w.M21, w.M31));
        _n1 = Vector3.Normalize(new Vector3(w.M12, w.M22, w.M32));
        _n2 = Vector3.Normalize(new Vector3(w.M13, w.M23, w.M33));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var o = Vector3.Transform(origin, _worldToLocal);
        var d = Vector3.TransformNormal(direction, _worldToLocal);
        if (!Geometry.RayBox(o, d, _lo, _hi, out float enter, out float exit, out int axis)) return false;
        // starting inside (or the box lies behind): no surface is entered
        if (axis < 0 || enter < 0 || enter > maxT || exit < 0) return false;
        t = enter;
        var n = axis == 0 ? _n0 : axis == 1 ? _n1 : _n2;
        normal = Geometry.Get(d, axis) > 0 ? -n : n;
        return true;
    }

    internal override Vector3 ClosestPointShape(Vector3 p, out bool inside)
    {
        var rel = p - _c;
        var l = new Vector3(Vector3.Dot(rel, _u0), Vector3.Dot(rel, _u1), Vector3.Dot(rel, _u2));
        var q = Vector3.Clamp(l, -_e, _e);
        inside = q == l;
        return _c + _u0 * q.X + _u1 * q.Y + _u2 * q.Z;
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, float reach, out Contact contact)
    {
        contact = default;
        var ra = a - _c;
        var ab = b - a;
        var la = new Vector3(Vector3.Dot(ra, _u0), Vector3.Dot(ra, _u1), Vector3.Dot(ra, _u2));
        var lb = new Vector3(Vector3.Dot(ab, _u0), Vector3.Dot(ab, _u1), Vector3.Dot(ab, _u2));
        float s = Geometry.SegmentBoxParameter(la, lb, _e);
        var p = la + lb * s;
        var q = Vector3.Clamp(p, -_e, _e);
        float dist = Vector3.Distance(p, q);
        if (dist > 1e-5f)
        {
            if (dist > r + reach) return false;
            var nl = (p - q) / dist;
            contact.Normal = ToWorldDir(nl);
            contact.Depth = r - dist;
            contact.Point = _c + ToWorldDir(q);
            int clamped = (p.X != q.X ? 1 : 0) + (p.Y != q.Y ? 1 : 0) + (p.Z != q.Z ? 1 : 0);
            contact.Edge = clamped >= 2;
            return true;
        }

        // the capsule's core line is inside the box: push out along the box axis needing the least travel
        float best = float.PositiveInfinity;
        int bestAxis = 0;
        float bestSign = 1;
        for (int k = 0; k < 3; k++)
        {
            float a0 = Geometry.Get(la, k), a1 = a0 + Geometry.Get(lb, k), ek = Geometry.Get(_e, k);
            float up = ek - (MathF.Min(a0, a1) - r);
            float down = (MathF.Max(a0, a1) + r) + ek;
            if (up < best)
            {
                best = up;
                bestAxis = k;
                bestSign = 1;
            }
            if (down < best)
            {
                best = down;
                bestAxis = k;
                bestSign = -1;
            }
        }
        var axisN = Geometry.Axis(bestAxis, bestSign);
        contact.Normal = ToWorldDir(axisN);
        contact.Depth = best;
        var onFace = bestAxis == 0 ? new Vector3(bestSign * _e.X, p.Y, p.Z)
            : bestAxis == 1 ? new Vector3(p.X, bestSign * _e.Y, p.Z)
            : new Vector3(p.X, p.Y, bestSign * _e.Z);
        contact.Point = _c + ToWorldDir(onFace);
        return true;
    }

    private Vector3 ToWorldDir(Vector3 l) => _u0 * l.X + _u1 * l.Y + _u2 * l.Z;
}
