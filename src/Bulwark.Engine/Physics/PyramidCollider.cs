/*
 * Answers ray, closest-point and capsule queries against one convex solid held in two forms: five
 * bounding planes and five world-space corners. RebuildShape derives both, with the bounds, from
 * centre, size and transform, and the queries read only that cached result, so it has to run after
 * an edit or a move and before a query. Rays are clipped in local space against unnormalised
 * planes, while distances and contacts are measured in world space with unit normals.
 * CapsuleContact builds on ClosestPointShape, calling it repeatedly to find the point of the
 * capsule's core line nearest the solid.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>A four-sided pyramid (the roof): base of <see cref="size"/> x by z at the bottom, apex at the top centre.</summary>
/// <remarks>
/// The solid is the box <see cref="center"/> ± <see cref="size"/>/2 cut down to its base square and the apex at the
/// middle of its top face. Ray casts test its five faces exactly; the object's position, rotation and scale (any
/// affine placement) carry the faces with them.
/// </remarks>
public sealed class PyramidCollider : Collider
{
    private Vector3 _center = Vector3.Zero;
    private Vector3 _size = Vector3.One;

    /// <summary>
    /// Setting it reports an edit even when the value is the same; ShapeChanged decides later
    /// whether the built shape is out of date.
    /// </summary>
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

    private const int Planes = 5;

    /// <summary>
    /// The centre and size the cached shape was built from, against which ShapeChanged compares.
    /// </summary>
    [NonCopied] private Vector3 _builtCenter, _builtSize;
    [NonCopied] private Matrix4x4 _worldToLocal;
    /// <summary>
    /// Local normals keep their raw length, which cancels out in the ray cast's division; the world
    /// normals below are unit length, so their plane offsets are true distances.
    /// </summary>
    [NonCopied] private readonly Vector3[] _localN = new Vector3[Planes];
    [NonCopied] private readonly float[] _localD = new float[Planes];
    [NonCopied] private readonly Vector3[] _worldN = new Vector3[Planes];
    [NonCopied] private readonly float[] _worldD = new float[Planes];
    [NonCopied] private readonly Vector3[] _v = new Vector3[5]; // base corners (−x−z, +x−z, +x+z, −x+z), apex

    internal override bool ShapeChanged() => center != _builtCenter || size != _builtSize;

    internal override void RebuildShape(Transform t)
    {
        _builtCenter = center;
        _builtSize = size;
        var m = t.localToWorldMatrix;
        var h = Vector3.Abs(size) * 0.5f;
        // The absolute half size above makes a negative size build the same solid, so y0 is always
        // the local bottom.
        float y0 = center.Y - h.Y, height = 2 * h.Y;
        var c = center;

        _v[0] = Vector3.Transform(new Vector3(c.X - h.X, y0, c.Z - h.Z), m);
        _v[1] = Vector3.Transform(new Vector3(c.X + h.X, y0, c.Z - h.Z), m);
        _v[2] = Vector3.Transform(new Vector3(c.X + h.X, y0, c.Z + h.Z), m);
        _v[3] = Vector3.Transform(new Vector3(c.X - h.X, y0, c.Z + h.Z), m);
        _v[4] = Vector3.Transform(new Vector3(c.X, y0 + height, c.Z), m);
        // The solid is the convex hull of its corners, so a box around the five transformed
        // corners encloses all of it.
        BoundsMin = BoundsMax = _v[0];
        for (int i = 1; i < 5; i++)
        {
            BoundsMin = Vector3.Min(BoundsMin, _v[i]);
            BoundsMax = Vector3.Max(BoundsMax, _v[i]);
        }

        // A flat or non-invertible shape stops here with its bounds set but its planes not
        // rebuilt; the world's ray visitors test Degenerate before casting.
        Degenerate = h.X < 1e-9f || h.Y < 1e-9f || h.Z < 1e-9f || !Matrix4x4.Invert(m, out _worldToLocal) || !IsFinite(BoundsMin) || !IsFinite(BoundsMax);
        if (Degenerate) return;

        // local planes n·x <= d, outward normals
        SetLocal(0, new Vector3(height, h.X, 0), new Vector3(c.X + h.X, y0, c.Z));
        SetLocal(1, new Vector3(-height, h.X, 0), new Vector3(c.X - h.X, y0, c.Z));
        SetLocal(2, new Vector3(0, h.Z, height), new Vector3(c.X, y0, c.Z + h.Z));
        SetLocal(3, new Vector3(0, h.Z, -height), new Vector3(c.X, y0, c.Z - h.Z));
        SetLocal(4, new Vector3(0, -1, 0), new Vector3(c.X, y0, c.Z));
        var wt = Matrix4x4.Transpose(_worldToLocal);
        for (int i = 0; i < Planes; i++)
        {
            // n_l·x_l <= d_l with x_l = x_w·W keeps its side in world space with n_w = W n_l (the inverse transpose)
            var nw = Vector3.Normalize(Vector3.TransformNormal(_localN[i], wt));
            _worldN[i] = nw;
            // The offset is taken anew from a world corner on the plane, because normalising
            // changed the scale: the apex lies on all four sides, corner 0 on the base.
            _worldD[i] = Vector3.Dot(nw, i == 4 ? _v[0] : _v[4]);
        }
    }

    private void SetLocal(int i, Vector3 n, Vector3 onPlane)
    {
        _localN[i] = n;
        _localD[i] = Vector3.Dot(n, onPlane);
    }

    /// <summary>
    /// Clips the ray to the span between its last entry and first exit. For size (2, 2, 2) at the
    /// origin, a ray from (3, 0, 0) along (-1, 0, 0) enters plane 0 at 2.5 and leaves plane 1 at
    /// 3.5, so t is 2.5.
    /// </summary>
    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var o = Vector3.Transform(origin, _worldToLocal);
        // The direction is not renormalised, so t means the same along the local ray as along the
        // world ray.
        var d = Vector3.TransformNormal(direction, _worldToLocal);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterPlane = -1;
        for (int i = 0; i < Planes; i++)
        {
            float denom = Vector3.Dot(_localN[i], d);
            float dist = Vector3.Dot(_localN[i], o) - _localD[i];
            if (MathF.Abs(denom) < 1e-12f)
            {
                // A ray parallel to a face can only miss if it starts outside that face; otherwise
                // the plane sets no limit.
                if (dist > 0) return false;
                continue;
            }
            float ti = -dist / denom;
            if (denom < 0)
            {
                if (ti > enter)
                {
                    enter = ti;
                    enterPlane = i;
                }
            }
            else if (ti < exit) exit = ti;
            if (enter > exit) return false;
        }
        // A negative entry means the ray starts inside or past the solid, which counts as a miss.
        if (enterPlane < 0 || enter < 0 || enter > maxT || exit < 0) return false;
        t = enter;
        normal = _worldN[enterPlane];
        return true;
    }

    internal override Vector3 ClosestPointShape(Vector3 p, out bool inside)
    {
        inside = true;
        for (int i = 0; i < Planes; i++)
        {
            // A point exactly on a face counts as inside and is returned unchanged.
            if (Vector3.Dot(_worldN[i], p) - _worldD[i] > 0)
            {
                inside = false;
                break;
            }
        }
        if (inside) return p;
        var best = Geometry.ClosestOnTriangle(p, _v[0], _v[1], _v[4]);
        float bestD = Vector3.DistanceSquared(p, best);
        Consider(p, Geometry.ClosestOnTriangle(p, _v[1], _v[2], _v[4]), ref best, ref bestD);
        Consider(p, Geometry.ClosestOnTriangle(p, _v[2], _v[3], _v[4]), ref best, ref bestD);
        Consider(p, Geometry.ClosestOnTriangle(p, _v[3], _v[0], _v[4]), ref best, ref bestD);
        // The square base is covered by two triangles sharing the diagonal from corner 0 to corner
        // 2.
        Consider(p, Geometry.ClosestOnTriangle(p, _v[0], _v[1], _v[2]), ref best, ref bestD);
        Consider(p, Geometry.ClosestOnTriangle(p, _v[0], _v[2], _v[3]), ref best, ref bestD);
        return best;
    }

    private static void Consider(Vector3 p, Vector3 q, ref Vector3 best, ref float bestD)
    {
        float d = Vector3.DistanceSquared(p, q);
        if (d < bestD)
        {
            bestD = d;
            best = q;
        }
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, float reach, out Contact contact)
    {
        contact = default;
        // the distance from a point of the segment to the solid is convex along the segment: golden-section search
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = DistSq(Vector3.Lerp(a, b, x1)), f2 = DistSq(Vector3.Lerp(a, b, x2));
        // Each round keeps about 0.618 of the interval and reuses one sample, so 28 rounds narrow
        // it to roughly a millionth of the segment for one new distance each.
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistSq(Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistSq(Vector3.Lerp(a, b, x2));
            }
        }
        float s = 0.5f * (lo + hi);
        // The search never samples the ends themselves, so they are compared separately; b wins a
        // tie.
        float fa = DistSq(a), fb = DistSq(b), fs = DistSq(Vector3.Lerp(a, b, s));
        if (fa < fs) { s = 0; fs = fa; }
        if (fb <= fs) { s = 1; }
        var p = Vector3.Lerp(a, b, s);
        var q = ClosestPointShape(p, out bool inside);
        float dist = inside ? 0 : Vector3.Distance(p, q);
        if (dist > 1e-5f)
        {
            // Within reach but not touching still yields a contact, with negative depth: r = 0.5
            // and dist = 0.55 give -0.05.
            if (dist > r + reach) return false;
            contact.Normal = (p - q) / dist;
            contact.Depth = r - dist;
            contact.Point = q;
            return true;
        }

        // the core line reaches inside: push out through the face needing the least travel
        float best = float.PositiveInfinity;
        int bestPlane = 0;
        for (int i = 0; i < Planes; i++)
        {
            var n = _worldN[i];
            // The travel along n that brings the deeper end of the segment r beyond the plane:
            // offset 1, deeper end at 0.2 and r = 0.5 give 1.3.
            float push = _worldD[i] - MathF.Min(Vector3.Dot(n, a), Vector3.Dot(n, b)) + r;
            if (push < best)
            {
                best = push;
                bestPlane = i;
            }
        }
        contact.Normal = _worldN[bestPlane];
        contact.Depth = best;
        // Projects p onto the chosen face's plane.
        contact.Point = p - contact.Normal * (Vector3.Dot(contact.Normal, p) - _worldD[bestPlane]);
        return true;
    }

    private float DistSq(Vector3 p)
    {
        var q = ClosestPointShape(p, out bool inside);
        return inside ? 0 : Vector3.DistanceSquared(p, q);
    }
}
