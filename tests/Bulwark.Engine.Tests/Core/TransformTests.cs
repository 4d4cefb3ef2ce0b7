/*
 * Checks how local and world places are derived from each other along the parent chain. Most tests
 * start from Pair, whose parent is moved, turned and scaled at once, so that a part left out or
 * applied in the wrong order changes the result. Expected values follow from scaling first, then
 * rotating, then moving. A world place is cached, and Version tells when it may have changed.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A parent at (10,0,0) turned 90° about y and scaled 2, with a child at local (0,0,1).</summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localRotation = Mathx.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    /// <summary>
    /// The child's local (0,0,1) is scaled to (0,0,2), turned to (2,0,0) and moved to (12,0,0).
    /// </summary>
    [Fact]
    public void WorldPlaceComposesScaleRotationAndPositionOfTheParents()
    {
        var (parent, child) = Pair();
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(-Vector3.UnitZ, child.right);
        Near(Vector3.UnitY, child.up);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        // Setting a world place solves for the local one: 4 above the parent, divided by its scale
        // of 2, gives a local y of 2. A world rotation of identity likewise needs -90 about y,
        // which reads as 270.
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        Assert.Equal(270, child.localEulerAngles.Y, 3);
        Near(Vector3.UnitZ, child.forward);

        // Points take scale, rotation and position, directions take rotation alone, and vectors
        // take scale and rotation: the same x axis ends at (10,0,-2), (0,0,-1) and (0,0,-2).
        Near(new Vector3(10, 0, -2), parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(10, 0, -2)));
        Near(-Vector3.UnitZ, parent.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 0, -2), parent.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, parent.InverseTransformDirection(-Vector3.UnitZ));
    }

    [Fact]
    public void MovingAnAncestorMovesTheCachedWorldPlaceOfEveryDescendant()
    {
        var (parent, child) = Pair();
        var grand = new GameObject("grand").transform;
        grand.SetParent(child, false);
        grand.localPosition = new Vector3(0, 1, 0);
        // Reading the position first fills the cache, so a move that failed to reach the
        // grandchild would show up as a stale place below.
        Near(new Vector3(12, 2, 0), grand.position);
        int v0 = grand.Version;

        parent.position = new Vector3(0, 0, 0);
        int v1 = grand.Version;
        parent.rotation = Quaternion.Identity;
        int v2 = grand.Version;
        parent.localScale = Vector3.One;
        // No position is read between the moves, so the version has to rise for each one even if
        // the place is already known to be out of date.
        Assert.True(v0 < v1 && v1 < v2 && v2 < grand.Version, "every move of an ancestor raises the version");
        Near(new Vector3(0, 1, 1), grand.position);
        Assert.Equal(Quaternion.Identity, grand.rotation);

        int v3 = grand.Version;
        grand.SetParent(null, true);
        // Leaving the parent counts as a change even though the world place stays the same.
        Assert.True(grand.Version > v3);
        Near(new Vector3(0, 1, 1), grand.position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceOrTheLocalOneAsAsked()
    {
        var (parent, _) = Pair();
        var free = new GameObject("free").transform;
        free.position = new Vector3(10, 0, 4);
        free.rotation = Mathx.Euler(0, 90, 0);

        // The offset from the parent is (0,0,4). Turned back by 90° it is (-4,0,0), and halved for
        // the scale it is (-2,0,0). The local scale becomes 0.5 to cancel the parent's 2.
        free.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 4), free.position);
        Near(new Vector3(-2, 0, 0), free.localPosition);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, free.localRotation)) > 0.9999f);
        Near(new Vector3(0.5f, 0.5f, 0.5f), free.localScale);

        // Keeping the local place turns the old local (-2,0,0) into the world position, so the
        // object jumps.
        free.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-2, 0, 0), free.position);
    }

    [Fact]
    public void LookAtAndRotateTurnTheObjectAsTheWorldFrameSays()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(5, 0, 1));
        Assert.Equal(90, t.eulerAngles.Y, 3);
        // The target lies 4 along x and 4 below, and looking down is a positive pitch.
        t.LookAt(new Vector3(5, -4, 1));
        Assert.Equal(45, t.eulerAngles.X, 3);

        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 30, 0));
        t.Rotate(new Vector3(0, 30, 0));
        Assert.Equal(60, t.eulerAngles.Y, 3);
        // Moves along the object's own axes: with a yaw of 60 the step of 2 ends near (2.73, 0,
        // 2).
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(1 + 2 * MathF.Sin(MathF.PI / 3), 0, 1 + 2 * MathF.Cos(MathF.PI / 3)), t.position);
        // The default quaternion is all zeros and no rotation; the setter stores identity in its
        // place.
        t.localRotation = default;
        Assert.Equal(Quaternion.Identity, t.localRotation);
    }
}
