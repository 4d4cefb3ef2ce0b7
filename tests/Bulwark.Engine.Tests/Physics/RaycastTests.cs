/*
 * Checks ray and segment queries end to end: which collider is reported, at what distance, point
 * and normal, and under which masks, trigger settings and object states. A test starts from the
 * empty scene booted in the constructor, places shapes through the PhysicsScene helpers and
 * compares hits with values worked out from the shapes' faces. Steps within a test build on each
 * other, since colliders that were moved, disabled or destroyed stay that way, so reordering them
 * changes what the following rays meet.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsScene;
using Phys = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class RaycastTests
{
    public RaycastTests() => Boot();

    [Fact]
    public void NearestOfSeveralIsReportedWithPointNormalAndDistance()
    {
        // created far to near so that creation order cannot stand in for distance
        var far = Box("far", new Vector3(0, 0, 15), Vector3.One);
        var mid = Box("mid", new Vector3(0, 0, 10), Vector3.One);
        // The 0.2 shift leaves the ray at x 0 within the half width of 0.5, so the box is still
        // hit, off its centre line, at z 5 - 0.5 = 4.5.
        var near = Box("near", new Vector3(0.2f, 0, 5), Vector3.One);

        var hit = Hit(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(near, hit.collider);
        Assert.Same(near.gameObject, hit.gameObject);
        Assert.Equal(4.5f, hit.distance, 4);
        Near(new Vector3(0, 0, 4.5f), hit.point);
        Near(-Vector3.UnitZ, hit.normal);

        var all = Phys.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        // RaycastAll sorts by distance, here the reverse of creation order, unlike OverlapSphere,
        // which the overlap tests expect in creation order.
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.collider));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.distance, 4)));

        // Three boxes are on the ray but the buffer holds two; the two nearest must be the ones
        // kept.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Phys.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer));
        Assert.Same(near, buffer[0].collider);
        Assert.Same(mid, buffer[1].collider);
    }

    [Fact]
    public void MaximumLengthCutsTheRayAndLinecastCoversItsSegment()
    {
        Box("b", new Vector3(0, 0, 5), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The box's near face is at z 4.5. A ray of exactly that length counts as a hit, and a
        // negative length hits nothing.
        Assert.False(Phys.Raycast(ray, 4.49f));
        Assert.True(Phys.Raycast(ray, 4.5f));
        Assert.True(Phys.Raycast(ray, 4.51f));
        Assert.False(Phys.Raycast(ray, -1f));
        Assert.Empty(Phys.RaycastAll(ray, 4f));
        Assert.False(Phys.Linecast(Vector3.Zero, new Vector3(0, 0, 4), out _));
        Assert.True(Phys.Linecast(Vector3.Zero, new Vector3(0, 0, 6), out var hit));
        Assert.Equal(4.5f, hit.distance, 4);
        // a zero direction is no ray at all
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void LayerTableAndMasks()
    {
        Assert.Equal(9, LayerMask.NameToLayer("Wall"));
        Assert.Equal(10, LayerMask.NameToLayer("Ground"));
        Assert.Equal(11, LayerMask.NameToLayer("Player"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal("Ground", LayerMask.LayerToName(10));
        Assert.Equal("", LayerMask.LayerToName(3));
        // The unknown name adds no bit. Its lookup gives -1, and shifting 1 by that would set bit
        // 31, so it has to be left out: the mask is 512 + 2048 = 2560.
        Assert.Equal((1 << 9) | (1 << 11), LayerMask.GetMask("Wall", "Player", "Nope"));

        var fighter = Capsule("fighter", new Vector3(0, 0, 3));
        var wall = Box("wall", new Vector3(0, 0, 6), new Vector3(4, 4, 0.2f), layer: Wall);
        var ground = Box("ground", new Vector3(0, 0, 9), new Vector3(4, 4, 0.2f), layer: Ground);
        var ignored = Box("ignored", new Vector3(0, 0, 1.5f), new Vector3(4, 4, 0.2f), layer: 2);

        Assert.Same(fighter, Hit(Vector3.Zero, Vector3.UnitZ).collider); // the "Ignore Raycast" layer is skipped by default
        Assert.Same(ignored, Hit(Vector3.Zero, Vector3.UnitZ, mask: Phys.AllLayers).collider);
        Assert.Same(wall, Hit(Vector3.Zero, Vector3.UnitZ, mask: LayerMask.GetMask("Wall", "Ground")).collider);
        Assert.Same(ground, Hit(Vector3.Zero, Vector3.UnitZ, mask: 1 << 10).collider);
        Assert.False(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100, 1 << 12));

        // a layer changed after the collider joined the world counts at once
        wall.gameObject.layer = 12;
        Assert.Same(ground, Hit(Vector3.Zero, Vector3.UnitZ, mask: LayerMask.GetMask("Wall", "Ground")).collider);
    }

    /// <summary>
    /// UseGlobal follows queriesHitTriggers, while Collide and Ignore override it; those two cases
    /// are paired with the opposite global value, so a query that read the flag anyway would fail.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    [InlineData(QueryTriggerInteraction.Collide, false, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    public void TriggersAreReportedAsAsked(QueryTriggerInteraction q, bool global, bool reported)
    {
        var trigger = Box("trigger", new Vector3(0, 0, 3), Vector3.One);
        trigger.isTrigger = true;
        var solid = Box("solid", new Vector3(0, 0, 6), Vector3.One);
        Phys.queriesHitTriggers = global;

        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100, Phys.AllLayers, q));
        Assert.Same(reported ? trigger : solid, hit.collider);
        Assert.Equal(reported, Phys.OverlapSphere(new Vector3(0, 0, 3), 0.1f, Phys.AllLayers, q).Contains(trigger));
        Assert.Equal(reported ? 2 : 1, Phys.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100, Phys.AllLayers, q).Length);
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNeverHit()
    {
        var parent = new GameObject("parent");
        var a = Box("a", new Vector3(0, 0, 2), Vector3.One);
        var b = Box("b", new Vector3(0, 0, 4), Vector3.One, parent: parent.transform);
        var c = Box("c", new Vector3(0, 0, 6), Vector3.One);
        var d = Box("d", new Vector3(0, 0, 8), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(a, Hit(ray.origin, ray.direction).collider);

        // Three ways out of the queries: the component disabled, an ancestor inactive, the object
        // itself inactive. With a, b and c gone the ray reaches d.
        a.enabled = false;
        parent.SetActive(false);
        c.gameObject.SetActive(false);
        Assert.Same(d, Hit(ray.origin, ray.direction).collider);
        Assert.False(a.Raycast(ray, out _, 100));
        // The sphere spans z 1.5 to 6.5, which touches a, b and c but stops short of d's face at
        // 7.5, so anything it found would be a collider that is switched off.
        Assert.DoesNotContain(Phys.OverlapSphere(new Vector3(0, 0, 4), 2.5f), x => x != d);

        // a preview piece: a disabled trigger
        d.isTrigger = true;
        d.enabled = false;
        Assert.False(Phys.Raycast(ray, 100));

        // Activating the parent brings b back without touching b itself; c is still inactive and d
        // still disabled.
        parent.SetActive(true);
        Assert.Same(b, Hit(ray.origin, ray.direction).collider);
        a.enabled = true;
        Assert.Same(a, Hit(ray.origin, ray.direction).collider);

        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Same(b, Hit(ray.origin, ray.direction).collider);
        // DestroyImmediate above is seen by the very next query, whereas Destroy is given a frame
        // before the check. With b gone, nothing on the ray is left both enabled and active.
        EngineObject.Destroy(b.gameObject);
        Scene.Frame(0.02f);
        Assert.False(Phys.Raycast(ray, 100));
    }

    [Fact]
    public void ARayStartingInsideABoxReportsOnlyWhatItEntersNext()
    {
        var inside = Box("inside", Vector3.Zero, new Vector3(2, 2, 2));
        var next = Box("next", new Vector3(0, 0, 5), Vector3.One);
        var hit = Hit(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(next, hit.collider);
        Assert.False(inside.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100));
        // from outside the same box is entered
        Assert.Same(inside, Hit(new Vector3(0, 0, -3), Vector3.UnitZ).collider);
    }

    [Fact]
    public void RotatedAndScaledBoxes()
    {
        // a ramp: 5 long in z, tilted up 30 degrees toward +z
        var ramp = Box("ramp", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 5), new Vector3(-30, 0, 0));
        var hit = Hit(new Vector3(0, 10, 1), -Vector3.UnitY);
        Assert.Same(ramp, hit.collider);
        float tan = MathF.Tan(MathF.PI / 6);
        // Height of the top face at z 1: the centre height 1, plus the half thickness 0.1 measured
        // vertically (0.1 / cos 30 = 0.1155), plus the slope's rise over 1 unit (0.5774), about
        // 1.6928 in all.
        float top = 1 + 0.1f / MathF.Cos(MathF.PI / 6) + 1 * tan;
        Assert.Equal(top, hit.point.Y, 4);
        Near(new Vector3(0, MathF.Cos(MathF.PI / 6), -MathF.Sin(MathF.PI / 6)), hit.normal);

        // scaled through a parent, then turned a quarter about y: the 1-unit box becomes 3 long in x, then in z
        var parent = new GameObject("scaled");
        parent.transform.position = new Vector3(20, 0, 0);
        parent.transform.localScale = new Vector3(3, 1, 1);
        var child = Box("child", Vector3.Zero, Vector3.One, parent: parent.transform);
        hit = Hit(new Vector3(10, 0, 0), Vector3.UnitX);
        Assert.Same(child, hit.collider);
        Assert.Equal(20 - 1.5f - 10, hit.distance, 4);
        Near(-Vector3.UnitX, hit.normal);

        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        hit = Hit(new Vector3(20, 0, -10), Vector3.UnitZ);
        Assert.Equal(10 - 1.5f, hit.distance, 4);
        Assert.False(Phys.Raycast(new Ray(new Vector3(21, 0, -10), Vector3.UnitZ), 100)); // only 1 wide in x now

        // the collider's own centre offset is in the scaled local frame
        child.center = new Vector3(1, 0, 0);
        Phys.SyncTransforms();
        // The centre offset of 1 grows to 3 with the parent's scale, and the quarter turn points
        // it toward -z. The box then starts at z -4.5, which is 5.5 from the ray's start.
        Assert.Equal(10 - 1.5f - 3, Hit(new Vector3(20, 0, -10), Vector3.UnitZ).distance, 4);
    }

    [Fact]
    public void PyramidFacesAreHitExactly()
    {
        // base 4 x 4 at height 0, apex at height 2 (the box 4 x 2 x 4 centred at height 1)
        var roof = Pyramid("roof", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var sideNormal = Vector3.Normalize(new Vector3(2, 2, 0)); // rise 2 over half width 2

        // At x 1 the face has dropped 1 from the apex at 2. With x larger than z, the ray meets
        // the +x face and not the +z one.
        var hit = Hit(new Vector3(1, 10, 0.2f), -Vector3.UnitY);
        Assert.Same(roof, hit.collider);
        Assert.Equal(1f, hit.point.Y, 4); // halfway up the +x face
        Near(sideNormal, hit.normal);

        hit = Hit(new Vector3(0.5f, -5, -0.5f), Vector3.UnitY);
        Assert.Equal(0f, hit.point.Y, 4);
        Near(-Vector3.UnitY, hit.normal);

        // inside the bounding box but outside the pyramid: near a top corner
        Assert.False(Phys.Raycast(new Ray(new Vector3(1.8f, 1.9f, -10), Vector3.UnitZ), 100));
        // Just over the apex at 2 misses; 0.01 below it the pyramid is still 0.02 wide and is hit.
        Assert.False(Phys.Raycast(new Ray(new Vector3(-10, 2.01f, 0), Vector3.UnitX), 100));
        Assert.True(Phys.Raycast(new Ray(new Vector3(-10, 1.99f, 0), Vector3.UnitX), 100));

        // turned 45 degrees: a ray down at (1.4, ., 0) now meets the corner ridge, lower than before
        roof.transform.eulerAngles = new Vector3(0, 45, 0);
        hit = Hit(new Vector3(1.4f, 10, 0), -Vector3.UnitY);
        // In the roof's own frame the point is 1.4 / sqrt(2) = 0.99 from the axis along both x and
        // z, so two faces meet there, at height 2 - 0.99 = 1.01.
        float expected = 2 - 1.4f / MathF.Sqrt(2);
        Assert.Equal(expected, hit.point.Y, 3);

        // from inside the roof a ray meets no face of it
        Assert.False(roof.Raycast(new Ray(new Vector3(0, 0.5f, 0), Vector3.UnitY), out _, 100));
    }

    [Fact]
    public void CapsulesAndControllersAreHitOnTheirRoundedSurface()
    {
        var cap = Capsule("cap", new Vector3(0, 1, 0), radius: 0.5f, height: 2f);
        var hit = Hit(new Vector3(-5, 1, 0), Vector3.UnitX);
        Assert.Same(cap, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Near(-Vector3.UnitX, hit.normal);

        hit = Hit(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.Equal(2f, hit.point.Y, 4);

        // through the lower hemisphere, 0.3 off the axis: sphere centre at 0.5
        hit = Hit(new Vector3(0.3f, -5, 0), Vector3.UnitY);
        // At 0.3 off the axis the sphere's surface is sqrt(0.25 - 0.09) = 0.4 below its centre, so
        // the hit is at height 0.1.
        Assert.Equal(0.5f - MathF.Sqrt(0.25f - 0.09f), hit.point.Y, 4);

        // a capsule collider follows its object's rotation; a character controller stays upright
        cap.transform.eulerAngles = new Vector3(0, 0, 90);
        // The axis now lies along x, so the ray meets the rounded end at x -1, half the height
        // from the centre.
        Assert.Equal(4f, Hit(new Vector3(-5, 1, 0), Vector3.UnitX).distance, 4);
        var cc = Fighter("fighter", new Vector3(10, 0, 0));
        cc.transform.eulerAngles = new Vector3(0, 0, 90);
        hit = Hit(new Vector3(10, 10, 0), -Vector3.UnitY);
        Assert.Same(cc, hit.collider);
        // Still 1.8 above the feet. Had the controller turned with its object it would lie down,
        // reaching no higher than its radius of 0.4.
        Assert.Equal(1.8f, hit.point.Y, 4);

        // from inside the capsule: nothing
        Assert.False(Phys.Raycast(new Ray(new Vector3(10, 1, 0), Vector3.UnitX), 100));
    }

    [Fact]
    public void QueriesSeeMovesMadeInTheSameFrame()
    {
        var parent = new GameObject("parent");
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One, parent: parent.transform);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(4.5f, Hit(ray.origin, ray.direction).distance, 4);

        box.transform.position = new Vector3(0, 0, 8);
        Assert.Equal(7.5f, Hit(ray.origin, ray.direction).distance, 4);

        // The box kept its local z of 8 from the move above, so the parent's 10 puts it at 18 and
        // its face at 17.5.
        parent.transform.position = new Vector3(0, 0, 10);
        Assert.Equal(17.5f, Hit(ray.origin, ray.direction).distance, 4);

        parent.transform.position = new Vector3(50, 0, 0);
        Assert.False(Phys.Raycast(ray, 100));

        // reparenting under a moved object
        var other = new GameObject("other");
        other.transform.position = new Vector3(-50, 0, 0);
        // Passing false keeps the local position (0, 0, 8) rather than the world one, so the box
        // lands at x -50, off the ray. Once its new parent is at z -8 it sits at the origin, its
        // face 9.5 from a ray starting at z -10.
        box.transform.SetParent(other.transform, false);
        Assert.False(Phys.Raycast(ray, 100));
        other.transform.position = new Vector3(0, 0, -8);
        Assert.Equal(9.5f, Hit(new Vector3(0, 0, -10), Vector3.UnitZ).distance, 4);
    }

    [Fact]
    public void ShapeEditsAreSeen()
    {
        // set up the usual way: the component first, its size after
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        // Half of 4 brings the near face to z 5 - 2 = 3; this edit comes before the first query,
        // with no frame between.
        box.size = new Vector3(1, 1, 4);
        Assert.Equal(3f, Hit(Vector3.Zero, Vector3.UnitZ).distance, 4);

        // grown after it was indexed: picked up at the next frame
        box.size = new Vector3(1, 1, 8);
        Scene.Frame(0.02f);
        Assert.Equal(1f, Hit(Vector3.Zero, Vector3.UnitZ).distance, 4);
        Assert.Equal(new Vector3(1, 1, 8), box.bounds.size);
    }

    [Fact]
    public void CopiesOfAnObjectHaveTheirOwnColliders()
    {
        var original = Box("piece", new Vector3(0, 0, 5), Vector3.One, layer: Wall);
        var copy = EngineObject.Instantiate(original.gameObject);
        // Moved away from the original at z 5, so that the ray meets two separate colliders and
        // the copy still answers after the original is destroyed.
        copy.transform.position = new Vector3(0, 0, 10);
        var copied = copy.GetComponent<BoxCollider>()!;
        Assert.NotSame(original, copied);
        Assert.Equal(Vector3.One, copied.size);

        Assert.Equal(2, Phys.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Length);
        EngineObject.DestroyImmediate(original.gameObject);
        Assert.Same(copied, Hit(Vector3.Zero, Vector3.UnitZ).collider);
    }

    [Fact]
    public void TemplateObjectsAreNotInTheWorldButTheirCopiesAre()
    {
        var template = new Template("WallVertical", () =>
        {
            var go = new GameObject("WallVertical") { layer = Wall };
            var child = new GameObject("Mesh") { layer = Wall };
            child.transform.SetParent(go.transform, false);
            child.AddComponent<BoxCollider>().size = new Vector3(5, 2.88f, 0.2f);
            return go;
        });
        Assert.NotNull(template.Asset.GetComponentInChildren<BoxCollider>(true));
        // The template's box would cross this ray at z -0.1 if it were in the world, as its half
        // height of 1.44 covers y 1.
        Assert.False(Phys.Raycast(new Ray(new Vector3(0, 1, -5), Vector3.UnitZ), 100));

        var piece = template.Instantiate();
        piece.transform.position = new Vector3(0, 0, 5);
        var hit = Hit(new Vector3(0, 1, -5), Vector3.UnitZ);
        Assert.Same(piece, hit.collider.GetComponentInParent<BoxCollider>()!.transform.parent!.gameObject);
        Assert.Equal(9.9f, hit.distance, 4);
    }

    [Fact]
    public void ABootEmptiesTheWorld()
    {
        Box("old", new Vector3(0, 0, 5), Vector3.One);
        // A second boot, on top of the constructor's, with a collider present. A box added
        // afterwards must be found, so the world has to be usable and not just empty.
        Boot();
        Assert.False(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100));
        Box("new", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100));
    }
}
