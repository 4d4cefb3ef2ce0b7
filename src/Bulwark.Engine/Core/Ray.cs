/*
 * Normalizes its direction on construction, so GetPoint measures distance in world units; a
 * near-zero direction becomes zero, and GetPoint then returns the origin.
 */
using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Mathx.NormalizedOrZero(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}
