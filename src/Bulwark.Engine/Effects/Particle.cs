using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleEffect"/>; <see cref="position"/> and <see cref="velocity"/> are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color color;
    public float age;
    public float lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
