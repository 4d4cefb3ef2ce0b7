/*
 * Supplies the scenes and assertions that the physics tests share. Boot has to come first, since a
 * later Boot drops the colliders made before it. The builders then create an object, place it and
 * add one collider, which they return; the object is reached through the collider. Hit and Near
 * fail the running test themselves, so callers can use a returned hit unchecked.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Phys = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a fresh engine boot.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// These must match the numbers LayerMask gives the names Wall, Ground and Player, because
    /// tests mix the constants with GetMask.
    /// </summary>
    public const int Wall = 9, Ground = 10, Player = 11;

    public static void Boot() => Scene.Reset(new ManualClock());

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Vector3? euler = null, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        // The parent was attached without keeping the world pose, so position and euler count in
        // its frame: a box at z 4 under an unturned, unscaled parent at z 10 ends at 14.
        go.transform.localPosition = position;
        if (euler != null) go.transform.localEulerAngles = euler.Value;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, int layer = Player)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return c;
    }

    public static PyramidCollider Pyramid(string name, Vector3 position, Vector3 size, Vector3? euler = null, int layer = Wall)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        if (euler != null) go.transform.eulerAngles = euler.Value;
        var p = go.AddComponent<PyramidCollider>();
        p.size = size;
        return p;
    }

    /// <summary>A fighter-sized controller standing with its feet at <paramref name="feet"/>.</summary>
    public static CharacterController Fighter(string name, Vector3 feet)
    {
        var go = new GameObject(name) { layer = Player };
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.4f;
        // Half the height of 1.8 lifts the capsule so that its lowest point is at the object's
        // origin, the feet.
        cc.center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>The ground: a wide slab whose top is at height 0.</summary>
    public static BoxCollider Floor0() => Box("Gound", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), layer: Ground);

    public static RaycastHit Hit(Vector3 origin, Vector3 direction, float max = float.PositiveInfinity, int mask = Phys.DefaultRaycastLayers)
    {
        Assert.True(Phys.Raycast(new Ray(origin, direction), out var hit, max, mask), $"expected a hit from {origin} along {direction}");
        return hit;
    }

    /// <summary>
    /// The tolerance bounds the length of the difference vector, not the error per axis.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
