using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>The exact shape tests the colliders are built from: rays, closest points, segments.</summary>
internal static class Geometry
{
    public const float Epsilon = 1e-7f;

    /// <summary>
    /// Slab test of a ray against an axis-aligned box. <paramref name="enter"/> is where the ray enters (negative when
    /// the origin is inside or the box lies behind), <paramref name="axis"/> the axis of the entered face (−1 when the
    /// ray starts inside on every axis), and <paramref name="exit"/> where it leaves.
    /// </summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 lo, Vector3 hi, out float enter, out float exit, out int axis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        axis = -1;
        for (int k = 0; k < 3; k++)
        {
            float ok = Get(o, k), dk = Get(d, k), lk = Get(lo, k), hk = Get(hi, k);
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < lk || ok > hk) return false;
                continue;
            }
            float inv = 1f / dk;
            float t1 = (lk - ok) * inv, t2 = (hk - ok) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = k;
            }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>Entry distance of a ray into a world box given by its corners, against a precomputed inverse direction.</summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 lo, Vector3 hi, float maxT, out float tEnter)
    {
        var t1 = (lo - o) * invD;
        var t2 = (hi - o) * invD;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float tExit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return tEnter <= tExit;
    }

    /// <summary>1/d per component, with zero components replaced by a huge value of the same sign so slabs stay finite.</summary>
    public static Vector3 SafeInverse(Vector3 d) =>
        new(SafeInv(d.X), SafeInv(d.Y), SafeInv(d.Z));

    private static float SafeInv(float v) => MathF.Abs(v) < 1e-20f ? (v < 0 || float.IsNegative(v) ? -1e30f : 1e30f) : 1f / v;

    public static float Get(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;

    public static Vector3 Axis(int k, float value) => k == 0 ? new Vector3(value, 0, 0) : k == 1 ? new Vector3(0, value, 0) : new Vector3(0, 0, value);

    /// <summary>Closest point to <paramref name="p"/> on the segment a–b, as a fraction along it.</summary>
    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points of the segments p1–q1 and p2–q2: fractions s on the first and t on the second.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
            return;
        }
        float c = Vector3.Dot(d1, r);
        if (e <= Epsilon)
        {
            t = 0;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }
        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
        t = (b * s + f) / e;
        if (t < 0)
        {
            t = 0;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else if (t > 1)
        {
            t = 1;
            s = Math.Clamp((b - c) / a, 0f, 1f);
        }
    }

    /// <summary>Closest point to <paramref name="p"/> on the triangle a, b, c.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// The fraction t in [0, 1] of the segment a + t·b (in a box's own frame) nearest to the box [−e, e]. The squared
    /// distance is a convex piecewise quadratic in t with breaks where a coordinate crosses a face; each piece is
    /// minimised exactly. Among equally near points the one farthest along the segment wins.
    /// </summary>
    public static float SegmentBoxParameter(Vector3 a, Vector3 b, Vector3 e)
    {
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int k = 0; k < 3; k++)
        {
            float bk = Get(b, k);
            if (MathF.Abs(bk) < 1e-12f) continue;
            float ak = Get(a, k), ek = Get(e, k);
            float t1 = (-ek - ak) / bk, t2 = (ek - ak) / bk;
            if (t1 > 0 && t1 < 1) cuts[n++] = t1;
            if (t2 > 0 && t2 < 1) cuts[n++] = t2;
        }
        cuts[n++] = 1f;
        var used = cuts[..n];
        used.Sort();

        float bestT = 0f, bestF = float.PositiveInfinity;
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = used[i], t1 = used[i + 1];
            if (t1 - t0 < 0) continue;
            float mid = 0.5f * (t0 + t1);
            // f(t) = A t² + B t + C over the axes lying outside the box at mid
            float qa = 0, qb = 0;
            for (int k = 0; k < 3; k++)
            {
                float ak = Get(a, k), bk = Get(b, k), ek = Get(e, k);
                float x = ak + bk * mid;
                float off;
                if (x > ek) off = ak - ek;
                else if (x < -ek) off = ak + ek;
                else continue;
                qa += bk * bk;
                qb += 2 * bk * off;
            }
            float t = qa > 1e-12f ? Math.Clamp(-qb / (2 * qa), t0, t1) : t1;
            float f = DistanceSq(a + b * t, e);
            // also look at the piece's end so that flat stretches resolve to their far end
            float fEnd = DistanceSq(a + b * t1, e);
            if (fEnd <= f + Tolerance(f))
            {
                t = t1;
                f = fEnd;
            }
            if (f < bestF - Tolerance(bestF))
            {
                bestT = t;
                bestF = f;
            }
            else if (f <= bestF + Tolerance(bestF) && t > bestT)
            {
                bestT = t;
                bestF = MathF.Min(f, bestF);
            }
        }
        return bestT;
    }

    private static float Tolerance(float f) => float.IsPositiveInfinity(f) ? 0f : 1e-5f * f + 1e-10f;

    /// <summary>Squared distance from a point to the box [−e, e].</summary>
    public static float DistanceSq(Vector3 p, Vector3 e)
    {
        var q = Vector3.Clamp(p, -e, e);
        return Vector3.DistanceSquared(p, q);
    }
}
