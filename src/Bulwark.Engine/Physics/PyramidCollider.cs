using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>A four-sided pyramid (the roof): base of <see cref="size"/> x by z at the bottom, apex at the top centre.</summary>
public sealed class PyramidCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => throw new NotImplementedException();

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => throw new NotImplementedException();
}
