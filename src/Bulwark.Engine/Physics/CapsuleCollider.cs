using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>An upright capsule in the object's local frame (fighters).</summary>
public class CapsuleCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public float radius = 0.5f;
    public float height = 2f;

    public override Bounds bounds => throw new NotImplementedException();

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => throw new NotImplementedException();
}
