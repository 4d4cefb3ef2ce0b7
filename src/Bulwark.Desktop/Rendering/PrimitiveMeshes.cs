using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Builds the triangles of the primitive shapes. Every shape fills the unit cube centred on the origin
/// (the plane lies in it at y = 0); side faces carry their texture upright.
/// </summary>
public static class PrimitiveMeshes
{
    public const int Segments = 24;
    public const int Rings = 12;

    /// <summary>Segments round and bands per rounded end of the low-polygon capsule drawn many times over (figures' limbs).</summary>
    public const int LowSegments = 12;
    public const int LowBands = 4;

    /// <summary>
    /// The triangles of <paramref name="shape"/>. <paramref name="capsuleAspect"/> is the drawn capsule's height over its
    /// width: its ends are built flatter in the unit cube so that they come out round once stretched.
    /// </summary>
    public static MeshData Build(PrimitiveShape shape, float capsuleAspect = 1f) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Wedge => Wedge(),
        PrimitiveShape.Pyramid => Pyramid(),
        PrimitiveShape.Sphere => Capsule(0.5f),
        PrimitiveShape.Capsule => Capsule(CapHeight(capsuleAspect)),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape"),
    };

    /// <summary>Height of each rounded end of a capsule in the unit cube (0.5 makes a sphere).</summary>
    public static float CapHeight(float aspect) =>
        float.IsFinite(aspect) && aspect > 1f ? 0.5f / aspect : 0.5f;

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>A face of the unit cube seen from outside: corners from bottom left, counter-clockwise as seen.</summary>
    private static void CubeFace(MeshData m, Vector3 n)
    {
        var up = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y > 0 ? 1 : -1) : Up;
        var right = Vector3.Cross(n, up); // the viewer's right, looking at the face from outside
        var c = n * 0.5f;
        var r = right * 0.5f;
        var u = up * 0.5f;
        m.AddFlatQuad(c - r - u, c + r - u, c + r + u, c - r + u, n);
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            CubeFace(m, n);
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        m.AddFlatQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Up);
        return m;
    }

    /// <summary>A ramp: bottom and back (+z) faces full, the slope rising from the bottom front edge to the top back edge.</summary>
    public static MeshData Wedge()
    {
        var m = new MeshData();
        CubeFace(m, -Vector3.UnitY);
        CubeFace(m, Vector3.UnitZ);
        m.AddFlatQuad(new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
            Vector3.Normalize(new Vector3(0, 1, -1)));
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            Vector3 front = new(x, -0.5f, -0.5f), back = new(x, -0.5f, 0.5f), top = new(x, 0.5f, 0.5f);
            // texture u runs along z, v up
            float s = x < 0 ? 1 : 0;
            m.AddFlatTriangle(front, back, top, new(1 - s, 0), new(s, 0), new(s, 1), new Vector3(x, 0, 0));
        }
        return m;
    }

    /// <summary>A four-sided pyramid: a square base at the bottom, its apex at the top centre.</summary>
    public static MeshData Pyramid()
    {
        var m = new MeshData();
        CubeFace(m, -Vector3.UnitY);
        var apex = new Vector3(0, 0.5f, 0);
        Vector3[] corners = { new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var outward = (a + b) * 0.5f + apex * 0.5f;
            m.AddFlatTriangle(a, b, apex, new(0, 0), new(1, 0), new(0.5f, 1), outward);
        }
        return m;
    }

    /// <summary>
    /// A capsule along y filling the unit cube: a cylinder between two half-ellipsoids of height <paramref name="capHeight"/>.
    /// A cap height of 0.5 leaves no cylinder: a sphere.
    /// </summary>
    public static MeshData Capsule(float capHeight)
    {
        capHeight = Math.Clamp(capHeight, 0.01f, 0.5f);
        var m = new MeshData();
        float half = 0.5f - capHeight; // half length of the straight part
        // rows from the top pole to the bottom pole; each hemisphere gets Rings/2 bands
        int bands = Math.Max(2, Rings / 2);
        var rows = new List<(float y, float radius, float ny, float nr)>();
        for (int i = 0; i <= bands; i++)
        {
            float a = MathF.PI / 2 * (1 - i / (float)bands); // 90° at the pole down to 0° at the equator
            rows.Add((half + capHeight * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a) / capHeight, MathF.Cos(a) / 0.5f));
        }
        for (int i = 0; i <= bands; i++)
        {
            float a = -MathF.PI / 2 * (i / (float)bands);
            rows.Add((-half + capHeight * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a) / capHeight, MathF.Cos(a) / 0.5f));
        }

        int stride = Segments + 1;
        for (int r = 0; r < rows.Count; r++)
        {
            var (y, radius, ny, nr) = rows[r];
            for (int s = 0; s <= Segments; s++)
            {
                float t = s / (float)Segments * MathF.Tau;
                float cx = MathF.Sin(t), cz = MathF.Cos(t);
                var normal = Vector3.Normalize(new Vector3(cx * nr, ny, cz * nr));
                m.AddVertex(new Vector3(cx * radius, y, cz * radius), normal, new Vector2(s / (float)Segments, y + 0.5f));
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                var outward = m.Positions[a] + m.Positions[d];
                outward = outward.LengthSquared() < 1e-12f ? m.Normals[a] : outward;
                m.AddTriangle(a, b, d, outward);
                m.AddTriangle(a, d, c, outward);
            }
        }
        return m;
    }

    /// <summary>
    /// A capsule for every length at once: a sphere of diameter 1 cut at its equator, each vertex marked with the end
    /// it belongs to (+1 top, -1 bottom), the equator twice, once for each end; the side between the two equators is
    /// the straight part. <see cref="WorldShader"/> squeezes each end into the unit cube for the capsule's aspect, so a
    /// ratio of 1 draws a sphere. Smooth normals on <paramref name="segments"/> × 2 <paramref name="bands"/> faces keep it
    /// looking round.
    /// </summary>
    public static MeshData LowCapsule(int segments = LowSegments, int bands = LowBands)
    {
        var m = new MeshData();
        int stride = segments + 1;
        int rows = 0;
        for (int end = 1; end >= -1; end -= 2)
        {
            for (int i = 0; i <= bands; i++)
            {
                // the top end from its pole down to the equator, then the bottom end from the equator to its pole
                float a = end > 0 ? MathF.PI / 2 * (1 - i / (float)bands) : -MathF.PI / 2 * (i / (float)bands);
                float y = 0.5f * MathF.Sin(a), radius = 0.5f * MathF.Cos(a);
                for (int s = 0; s <= segments; s++)
                {
                    float t = s / (float)segments * MathF.Tau;
                    var normal = new Vector3(MathF.Sin(t) * MathF.Cos(a), MathF.Sin(a), MathF.Cos(t) * MathF.Cos(a));
                    m.AddVertex(new Vector3(MathF.Sin(t) * radius, y, MathF.Cos(t) * radius), normal, new Vector2(s / (float)segments, y + 0.5f), end);
                }
                rows++;
            }
        }
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // outward: away from the axis, up or down at the poles (both equators lie at y = 0 before squeezing)
                var mid = (m.Normals[a] + m.Normals[d]) * 0.5f;
                var outward = mid.LengthSquared() < 1e-8f ? new Vector3(m.Positions[a].X, 0, m.Positions[a].Z) : mid;
                m.AddTriangle(a, b, d, outward);
                m.AddTriangle(a, d, c, outward);
            }
        }
        return m;
    }

    /// <summary>A cylinder along y: radius 0.5 from y = -0.5 to 0.5, with flat ends.</summary>
    public static MeshData Cylinder()
    {
        var m = new MeshData();
        int stride = Segments + 1;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f;
            for (int s = 0; s <= Segments; s++)
            {
                float t = s / (float)Segments * MathF.Tau;
                var radial = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                m.AddVertex(radial * 0.5f + new Vector3(0, y, 0), radial, new Vector2(s / (float)Segments, y + 0.5f));
            }
        }
        for (int s = 0; s < Segments; s++)
        {
            int a = s, b = s + 1, c = s + stride, d = c + 1;
            var outward = m.Normals[a] + m.Normals[b];
            m.AddTriangle(a, b, d, outward);
            m.AddTriangle(a, d, c, outward);
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = m.VertexCount;
            for (int s = 0; s <= Segments; s++)
            {
                float t = s / (float)Segments * MathF.Tau;
                float x = MathF.Sin(t) * 0.5f, z = MathF.Cos(t) * 0.5f;
                m.AddVertex(new Vector3(x, y, z), n, new Vector2(x + 0.5f, z + 0.5f));
            }
            for (int s = 0; s < Segments; s++) m.AddTriangle(centre, first + s, first + s + 1, n);
        }
        return m;
    }
}
