/*
 * Checks the geometry of the built-in shapes and of the low-polygon capsule from their vertex data
 * alone. Two theories run over every PrimitiveShape value for bounds, index range and winding, and
 * the rest pin the wedge's slope, the cap height for an aspect and the capsule once placed. Each
 * test builds its own mesh, so they share no state.
 */
using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

public class PrimitiveMeshesTests
{
    public static TheoryData<PrimitiveShape> Shapes() => new(Enum.GetValues<PrimitiveShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeFillsTheUnitCube(PrimitiveShape shape)
    {
        var m = PrimitiveMeshes.Build(shape);
        Assert.True(m.TriangleCount > 0);
        // The bounds start inside out, so the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A plane lies flat at y = 0, so both of its bounds have no height.
        float flatY = shape == PrimitiveShape.Plane ? 0f : 0.5f;
        AssertNear(new Vector3(-0.5f, -flatY, -0.5f), min);
        AssertNear(new Vector3(0.5f, flatY, 0.5f), max);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesAndNormalsFaceOutward(PrimitiveShape shape)
    {
        // every shape is convex: a face turned inward would be culled and leave a hole
        var m = PrimitiveMeshes.Build(shape, capsuleAspect: 3f);
        // The mean of a convex shape's vertices lies within it, so the line from there to a face's
        // centre points outward. A plane has no inside and is checked against straight up.
        var inside = m.Positions.Aggregate(Vector3.Zero, (s, p) => s + p) / m.VertexCount;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            Vector3 a = m.Positions[m.Indices[t * 3]], b = m.Positions[m.Indices[t * 3 + 1]], c = m.Positions[m.Indices[t * 3 + 2]];
            // The cross product's length is twice the triangle's area, so the strict test below
            // also rejects a triangle without area.
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centre - inside;
            Assert.True(Vector3.Dot(n, outward) > 0, $"{shape} triangle {t} faces inward");
            for (int k = 0; k < 3; k++)
            {
                var vn = m.Normals[m.Indices[t * 3 + k]];
                Assert.Equal(1f, vn.Length(), 3);
                // Only the sign counts here: a smooth normal may lean away from the face, but by
                // less than a right angle.
                Assert.True(Vector3.Dot(vn, n) > 0, $"{shape} triangle {t}: vertex normal against the face");
            }
        }
    }

    [Fact]
    public void WedgeRisesFromTheFrontBottomToTheBackTop()
    {
        var m = PrimitiveMeshes.Build(PrimitiveShape.Wedge);
        // nothing stands at the top front edge; the top back edge is there
        Assert.DoesNotContain(m.Positions, p => p.Y > 0.49f && p.Z < -0.49f);
        Assert.Contains(m.Positions, p => p.Y > 0.49f && p.Z > 0.49f);
    }

    /// <summary>
    /// The height is 0.5 / aspect, but never above 0.5: an aspect of 3 gives 0.1667, while 0.5 and
    /// NaN both give 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 0.5f / 3f)]
    [InlineData(float.NaN, 0.5f)]
    public void CapsuleEndsStayRoundWhenStretched(float aspect, float capHeight) =>
        Assert.Equal(capHeight, PrimitiveMeshes.CapHeight(aspect), 5);

    [Theory]
    [InlineData(1f)] // a sphere
    [InlineData(2.5f)]
    [InlineData(7f)]
    public void TheLowCapsuleDrawnForARatioIsRoundAtBothEnds(float aspect)
    {
        // what the world shader does with it: each end squeezed into the unit cube, then stretched to 2r by h by 2r
        var m = PrimitiveMeshes.LowCapsule();
        // For aspect 2.5, h is 1 and cap is 0.2, so a cap is 0.2 high once scaled, equal to r.
        float r = 0.2f, h = 2 * r * aspect, cap = 0.5f / aspect;
        var scale = new Vector3(2 * r, h, 2 * r);
        Vector3 Place(int i)
        {
            var p = m.Positions[i];
            float end = m.Caps[i];
            Assert.True(end is 1 or -1, "every vertex of a capsule belongs to one of its ends");
            return new Vector3(p.X, p.Y * 2 * cap + end * (0.5f - cap), p.Z) * scale;
        }
        Vector3 Normal(int i)
        {
            var n = m.Normals[i];
            // Normals scale by the inverse of what positions do: y was multiplied by 2 * cap, so
            // here it is divided by it, and the stretch is divided out next.
            var unitCube = new Vector3(n.X, n.Y * 0.5f / cap, n.Z);
            return Vector3.Normalize(unitCube / scale);
        }
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = Place(i);
            var centre = new Vector3(0, m.Caps[i] * (h / 2 - r), 0);
            // on the rounded end, r from its centre, its normal pointing straight away from the centre
            Assert.Equal(r, Vector3.Distance(p, centre), 4);
            Assert.True(Vector3.Dot(Normal(i), Vector3.Normalize(p - centre)) > 0.999f, $"vertex {i}: normal off the radius");
        }
        Assert.Equal(h / 2, m.Positions.Select((_, i) => Place(i).Y).Max(), 4);
        // every face looks outward, the straight part between the two ends included
        var faces = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
            var n = Vector3.Cross(Place(b) - Place(a), Place(c) - Place(a));
            // Corners from different ends mean that the triangle spans the straight side. It is
            // counted before the skip below so that the total also holds for a sphere.
            bool straight = m.Caps[a] != m.Caps[b] || m.Caps[a] != m.Caps[c];
            if (straight) faces++;
            // a sphere has no straight part: those faces have no area there
            if (n.LengthSquared() < 1e-12f && straight && aspect == 1) continue;
            Assert.True(Vector3.Dot(n, (Place(a) + Place(b) + Place(c)) / 3) > 0, $"triangle {t} faces inward");
        }
        // The side is one ring of LowSegments quads, two triangles each.
        Assert.Equal(2 * PrimitiveMeshes.LowSegments, faces);
        Assert.True(m.VertexCount < 200, "the figures' parts are drawn from a low-polygon mesh");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
