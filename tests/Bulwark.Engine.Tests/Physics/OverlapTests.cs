/*
 * Checks sphere overlaps, closest points and bounds against small scenes whose distances are
 * worked out by hand. The constructor boots a fresh scene, and since xUnit makes a new instance
 * per test, no collider carries over from one test to the next. The radii sit close to either side
 * of a computed gap, so a shape found too early or too late fails the test.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsScene;
using Phys = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class OverlapTests
{
    public OverlapTests() => Boot();

    [Fact]
    public void SphereOverlapFindsTouchingShapesInCreationOrder()
    {
        var turned = Box("turned", new Vector3(0, 0, 0), new Vector3(2, 2, 2), new Vector3(0, 45, 0), layer: Wall);
        var fighter = Capsule("fighter", new Vector3(5, 1, 0));
        var roof = Pyramid("roof", new Vector3(-5, 1, 0), new Vector3(2, 2, 2));
        var far = Box("far", new Vector3(40, 0, 0), Vector3.One);

        // the turned box reaches sqrt(2) along x, 1.5858 from the centre; the capsule's lower sphere (centre
        // (5, 0.5, 0), radius 0.5) is sqrt(4.25) - 0.5 = 1.5616 away
        Assert.Equal(new Collider[] { turned, fighter }, Phys.OverlapSphere(new Vector3(3, 0, 0), 1.6f));
        // 1.57 lies between the two gaps: it reaches the capsule at 1.5616 but not the box corner
        // at 1.5858.
        Assert.Equal(new Collider[] { fighter }, Phys.OverlapSphere(new Vector3(3, 0, 0), 1.57f));
        Assert.Empty(Phys.OverlapSphere(new Vector3(3, 0, 0), 1.55f));

        // masks
        Assert.Equal(new Collider[] { fighter }, Phys.OverlapSphere(new Vector3(0, 0, 0), 100, LayerMask.GetMask("Player")));

        // the roof: a point above its slope is outside, a point just under it inside
        Assert.Empty(Phys.OverlapSphere(new Vector3(-5.9f, 1.5f, 0), 0.05f));
        // The pyramid's half width falls from 1 at height 0 to 0 at height 2, so it is 0.75 at
        // height 0.5 and the 0.5 offset is inside.
        Assert.Equal(new Collider[] { roof }, Phys.OverlapSphere(new Vector3(-5.5f, 0.5f, 0), 0.01f));
        // a sphere containing a whole shape overlaps it
        Assert.Contains(far, Phys.OverlapSphere(new Vector3(40, 0, 0), 10));
        // A negative radius finds nothing, even from the centre of a box.
        Assert.Empty(Phys.OverlapSphere(new Vector3(40, 0, 0), -1));

        var buffer = new Collider[1];
        // More shapes are in reach than the buffer holds; the count stops at its length and the
        // first created is kept.
        Assert.Equal(1, Phys.OverlapSphereNonAlloc(Vector3.Zero, 100, buffer));
        Assert.Same(turned, buffer[0]);
        Assert.True(Phys.CheckSphere(new Vector3(5, 1, 0), 0.1f));
        Assert.False(Phys.CheckSphere(new Vector3(5, 1, 3), 0.1f));

        fighter.gameObject.SetActive(false);
        Assert.DoesNotContain(fighter, Phys.OverlapSphere(Vector3.Zero, 100));
    }

    [Fact]
    public void ClosestPointAndBounds()
    {
        var box = Box("box", new Vector3(0, 0, 0), new Vector3(2, 2, 2), new Vector3(0, 45, 0));
        Near(new Vector3(MathF.Sqrt(2), 0, 0), box.ClosestPoint(new Vector3(10, 0, 0)));
        Near(new Vector3(0.1f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.3f)));
        // The bounds are axis-aligned, so the turned box's 2 by 2 footprint widens to its
        // diagonal, 2.8284, while the height stays 2.
        Near(new Vector3(2 * MathF.Sqrt(2), 2, 2 * MathF.Sqrt(2)), box.bounds.size);

        var cap = Capsule("cap", new Vector3(5, 1, 0));
        Near(new Vector3(5, 2, 0), cap.ClosestPoint(new Vector3(5, 9, 0)));
        Near(new Vector3(1, 2, 1), cap.bounds.size);
    }
}
