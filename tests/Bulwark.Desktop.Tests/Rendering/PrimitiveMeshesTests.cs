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
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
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
        var inside = m.Positions.Aggregate(Vector3.Zero, (s, p) => s + p) / m.VertexCount;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            Vector3 a = m.Positions[m.Indices[t * 3]], b = m.Positions[m.Indices[t * 3 + 1]], c = m.Positions[m.Indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centre - inside;
            Assert.True(Vector3.Dot(n, outward) > 0, $"{shape} triangle {t} faces inward");
            for (int k = 0; k < 3; k++)
            {
                var vn = m.Normals[m.Indices[t * 3 + k]];
                Assert.Equal(1f, vn.Length(), 3);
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

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 0.5f / 3f)]
    [InlineData(float.NaN, 0.5f)]
    public void CapsuleEndsStayRoundWhenStretched(float aspect, float capHeight) =>
        Assert.Equal(capHeight, PrimitiveMeshes.CapHeight(aspect), 5);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
