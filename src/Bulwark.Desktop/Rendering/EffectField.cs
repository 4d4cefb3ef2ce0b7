using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The renderer's own short effects, seen from what the components say and never touching the scene: a muzzle flash
/// and a short light at the gun on each shot, sparks and splinters where a bullet stops on a piece, dust where it
/// stops on the ground, a puff where it stops on a fighter, dust where collapse debris breaks and where a piece is
/// placed. Particles live in a fixed pool (the oldest give way when it is full), move under their own velocity, drag
/// and gravity, and are drawn by <see cref="ParticlePass"/>. Its randomness is its own, so the game's stays untouched.
/// </summary>
public sealed class EffectField
{
    public const int Capacity = 4096;

    /// <summary>Seconds the gun's light lasts after a shot.</summary>
    public const float LightTime = 0.08f;

    public struct Particle
    {
        public Vector3 Position, Velocity;
        public Vector4 Color;
        public float Size, Grow, Life, Age, Gravity, Drag;
        public bool Additive;
    }

    private readonly Particle[] _particles = new Particle[Capacity];
    private int _count;
    private uint _random = 0x9E3779B9u;
    private Vector3 _lightPosition;
    private int _dustThisStep;

    /// <summary>Dust puffs made between two steps at most (a collapse of hundreds of pieces raises no more).</summary>
    public const int DustPerStep = 48;
    private float _lightAge = LightTime;

    /// <summary>Scales how many particles each effect makes (the quality's share).</summary>
    public float Amount { get; set; } = 1f;

    public int Count => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Shots seen so far (for tests and figures).</summary>
    public int Shots { get; private set; }

    /// <summary>Impacts seen so far, by kind: pieces, ground, fighters.</summary>
    public int PieceImpacts { get; private set; }
    public int GroundImpacts { get; private set; }
    public int FighterImpacts { get; private set; }

    /// <summary>The gun light of the last shot: where it is and how strong it still is (0 once gone).</summary>
    public (Vector3 position, float strength) Light =>
        (_lightPosition, _lightAge >= LightTime ? 0f : 1f - _lightAge / LightTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and lets go of the spent ones.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0)) return;
        dt = MathF.Min(dt, 0.1f);
        _lightAge += dt;
        _dustThisStep = 0;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= p.Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            if (p.Position.Y < 0.02f && p.Gravity > 0)
            {
                p.Position.Y = 0.02f;
                p.Velocity = new Vector3(p.Velocity.X * 0.4f, MathF.Abs(p.Velocity.Y) * 0.2f, p.Velocity.Z * 0.4f);
            }
            p.Size += p.Grow * dt;
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    /// <summary>The colour a particle is drawn in now: it fades over the last part of its life.</summary>
    public static Vector4 ColorNow(in Particle p)
    {
        float t = p.Age / p.Life;
        float fade = t < 0.6f ? 1f : MathF.Max(0f, 1f - (t - 0.6f) / 0.4f);
        return p.Color with { W = p.Color.W * fade };
    }

    /// <summary>A shot leaves a gun at <paramref name="muzzle"/> going along <paramref name="forward"/>.</summary>
    public void Shot(Vector3 muzzle, Vector3 forward)
    {
        Shots++;
        var f = Unit(forward);
        _lightPosition = muzzle;
        _lightAge = 0f;
        Add(muzzle + f * 0.08f, f * 0.6f, new Vector4(1f, 0.85f, 0.45f, 0.95f), 0.55f, 1.5f, 0.06f, 0, 0, true);
        Add(muzzle + f * 0.2f, f * 1.2f, new Vector4(1f, 0.95f, 0.7f, 0.9f), 0.3f, 0.5f, 0.05f, 0, 0, true);
        int sparks = Scaled(3);
        for (int i = 0; i < sparks; i++)
            Add(muzzle, (f + Jitter(0.35f)) * (5f + 4f * Next()), new Vector4(1f, 0.75f, 0.3f, 1f), 0.05f, 0, 0.09f, 0, 2f, true);
        Add(muzzle + f * 0.15f, f * 0.6f + new Vector3(0, 0.3f, 0), new Vector4(0.75f, 0.75f, 0.72f, 0.25f), 0.2f, 0.9f, 0.45f, 0, 2f, false);
    }

    /// <summary>A bullet stopped on a piece: sparks, splinters of wood falling and a little dust.</summary>
    public void PieceImpact(Vector3 at, Vector3 back)
    {
        PieceImpacts++;
        var b = Unit(back);
        Add(at + b * 0.05f, Vector3.Zero, new Vector4(1f, 0.8f, 0.45f, 0.9f), 0.3f, 1.2f, 0.07f, 0, 0, true);
        int sparks = Scaled(6);
        for (int i = 0; i < sparks; i++)
            Add(at, (b + Jitter(0.8f)) * (3f + 3f * Next()), new Vector4(1f, 0.7f, 0.25f, 1f), 0.05f, 0, 0.18f + 0.1f * Next(), 6f, 1f, true);
        int splinters = Scaled(5);
        for (int i = 0; i < splinters; i++)
            Add(at, (b + Jitter(0.9f)) * (1.5f + 2f * Next()) + new Vector3(0, 1f, 0), new Vector4(0.55f, 0.4f, 0.24f, 1f),
                0.07f + 0.04f * Next(), 0, 0.6f + 0.3f * Next(), 9.8f, 0.5f, false);
        Add(at + b * 0.1f, b * 0.4f, new Vector4(0.7f, 0.62f, 0.5f, 0.35f), 0.25f, 0.8f, 0.6f, -0.2f, 1.5f, false);
    }

    /// <summary>A bullet stopped on the ground: a spurt of dust and earth.</summary>
    public void GroundImpact(Vector3 at)
    {
        GroundImpacts++;
        int dust = Scaled(5);
        for (int i = 0; i < dust; i++)
            Add(at + new Vector3(0, 0.05f, 0), (Jitter(1f) + new Vector3(0, 1.5f, 0)) * (0.6f + 0.6f * Next()),
                new Vector4(0.58f, 0.5f, 0.38f, 0.5f), 0.18f, 0.9f, 0.7f + 0.3f * Next(), 1.5f, 2f, false);
        int clods = Scaled(3);
        for (int i = 0; i < clods; i++)
            Add(at, (Jitter(1f) + new Vector3(0, 2.5f, 0)) * 1.2f, new Vector4(0.35f, 0.27f, 0.18f, 1f), 0.06f, 0, 0.5f, 9.8f, 0.3f, false);
    }

    /// <summary>A bullet stopped on a fighter: a quick puff.</summary>
    public void FighterImpact(Vector3 at, Vector3 back)
    {
        FighterImpacts++;
        var b = Unit(back);
        Add(at + b * 0.1f, Vector3.Zero, new Vector4(1f, 0.9f, 0.8f, 0.8f), 0.25f, 1.5f, 0.06f, 0, 0, true);
        int puff = Scaled(6);
        for (int i = 0; i < puff; i++)
            Add(at, (b * 0.6f + Jitter(0.8f)) * (1f + Next()), new Vector4(0.85f, 0.2f, 0.15f, 0.7f), 0.12f, 0.6f, 0.35f + 0.15f * Next(), 2f, 3f, false);
    }

    /// <summary>Collapse debris broke up at <paramref name="at"/>: dust rolling out.</summary>
    public void Dust(Vector3 at, float spread)
    {
        if (_dustThisStep >= DustPerStep) return;
        _dustThisStep++;
        int dust = Scaled(2);
        for (int i = 0; i < dust; i++)
            Add(at + Jitter(spread * 0.5f), Jitter(1f) * 0.8f + new Vector3(0, 0.4f, 0), new Vector4(0.66f, 0.6f, 0.5f, 0.45f),
                0.6f + 0.4f * Next(), 1.2f, 1.1f + 0.4f * Next(), 0, 1.2f, false);
    }

    /// <summary>A piece was placed: a ring of dust at its base and a short bright pop.</summary>
    public void Pop(Vector3 centre, Vector3 baseAt, float size)
    {
        Add(centre, Vector3.Zero, new Vector4(1f, 0.95f, 0.8f, 0.18f), size * 0.5f, size, 0.1f, 0, 0, true);
        int ring = Scaled(8);
        for (int i = 0; i < ring; i++)
        {
            float a = i / (float)ring * MathF.Tau;
            var out_ = new Vector3(MathF.Cos(a), 0.15f, MathF.Sin(a));
            Add(baseAt + out_ * size * 0.3f, out_ * 1.8f, new Vector4(0.72f, 0.66f, 0.55f, 0.4f), 0.35f, 0.9f, 0.5f, 0, 3f, false);
        }
    }

    /// <summary>Lets go of every particle (a new boot).</summary>
    public void Clear()
    {
        _count = 0;
        _lightAge = LightTime;
    }

    private int Scaled(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * Amount));

    private void Add(Vector3 position, Vector3 velocity, Vector4 color, float size, float grow, float life, float gravity, float drag, bool additive)
    {
        if (!(life > 0) || !IsFinite(position)) return;
        if (_count == Capacity)
        {
            // the oldest part of the pool gives way
            Array.Copy(_particles, Capacity / 8, _particles, 0, Capacity - Capacity / 8);
            _count -= Capacity / 8;
        }
        _particles[_count++] = new Particle
        {
            Position = position, Velocity = velocity, Color = color, Size = size, Grow = grow, Life = life,
            Gravity = gravity, Drag = drag, Additive = additive,
        };
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-10f && IsFinite(v) ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>The next of the field's own random numbers in 0..1.</summary>
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 Jitter(float amount) => new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * (2f * amount);
}
