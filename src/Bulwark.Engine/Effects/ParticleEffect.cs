using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Effects;

/// <summary>
/// A simple particle effect for muzzle flashes, sparks, casings and impacts. <see cref="Play"/> starts an emission
/// cycle of <see cref="duration"/> seconds (starting over when called again): a burst of <see cref="burstCount"/> at
/// once, then <see cref="emissionRate"/> per second; a looping effect repeats the cycle. <see cref="Emit"/> adds
/// particles at any time. Particles leave the object's position (within <see cref="shapeRadius"/>) inside a cone of
/// <see cref="spreadAngle"/> degrees around its forward direction, fall with <see cref="gravityModifier"/> × 9.81,
/// slow with <see cref="drag"/>, shrink or grow toward <see cref="endSizeFactor"/> × their start size, turn toward
/// <see cref="endColor"/> and fade out (<see cref="fadeOut"/>), and die after their lifetime. Particles move in the
/// last phase before drawing, by the scaled frame time. <see cref="isPlaying"/> is true from <see cref="Play"/> until
/// the cycle is over and the last particle has died, or until <see cref="Stop"/>. Disabling the effect clears it.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    public bool loop;

    /// <summary>Play when the effect is enabled (on creation and each later enabling).</summary>
    public bool playOnAwake = true;

    public float startLifetime = 1f;

    /// <summary>Random spread of lifetime and speed, as a fraction either way (0.2: ±20 %).</summary>
    public float variation;

    public float startSpeed = 5f;
    public float startSize = 0.1f;
    public float endSizeFactor = 1f;
    public Color startColor = Color.white;

    /// <summary>The colour particles turn toward over their life; none keeps <see cref="startColor"/>.</summary>
    public Color? endColor;

    /// <summary>Alpha falls to 0 over each particle's life.</summary>
    public bool fadeOut = true;

    public float gravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    /// <summary>Particles per second while the cycle runs.</summary>
    public float emissionRate;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int burstCount = 10;

    /// <summary>Half-angle of the emission cone in degrees; 180 or more emits every way.</summary>
    public float spreadAngle = 25f;

    public float shapeRadius;

    public int maxParticles = 200;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    public ParticleStopAction stopAction = ParticleStopAction.None;

    /// <summary>Seed of the effect's own random numbers (0: one derived from the object); the game's random source is not used.</summary>
    public uint randomSeed;

    [NonCopied] private Particle[] _particles = new Particle[16];
    [NonCopied] private int _count;
    [NonCopied] private bool _playing;
    [NonCopied] private bool _emitting;
    [NonCopied] private bool _finishPending;
    [NonCopied] private float _time;
    [NonCopied] private float _emitDebt;
    [NonCopied] private uint _rng;

    public bool isPlaying => _playing;

    /// <summary>The emission cycle is running.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !_playing && _count == 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    public int particleCount => _count;

    /// <summary>The live particles, oldest first (positions in <see cref="simulationSpace"/>; see <see cref="WorldPosition"/>).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Every effect that is enabled and active, in creation order (the renderer draws their particles).</summary>
    public static IReadOnlyList<ParticleEffect> All => EffectsPass.Live;

    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    /// <summary>Starts (or starts over) an emission cycle with its burst.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled) return;
        _playing = true;
        _emitting = true;
        _finishPending = true;
        _time = 0;
        _emitDebt = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; the particles alive play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="maxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !isActiveAndEnabled) return;
        int room = Math.Max(0, maxParticles) - _count;
        count = Math.Min(count, room);
        if (count <= 0) return;
        if (_count + count > _particles.Length) Array.Resize(ref _particles, Math.Max(_particles.Length * 2, _count + count));
        bool world = simulationSpace == ParticleSimulationSpace.World;
        var rotation = world ? transform.rotation : Quaternion.Identity;
        var origin = world ? transform.position : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Transform(ConeDirection(), rotation);
            var offset = shapeRadius > 0 ? InsideUnitSphere() * shapeRadius : Vector3.Zero;
            if (world && offset != Vector3.Zero) offset = Vector3.Transform(offset, rotation);
            _particles[_count++] = new Particle
            {
                position = origin + offset,
                velocity = dir * (startSpeed * Vary()),
                size = startSize,
                color = startColor,
                age = 0,
                lifetime = MathF.Max(0.001f, startLifetime * Vary()),
            };
        }
    }

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds (the frame pass does this each frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime)) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        if (_emitting)
        {
            _time += deltaTime;
            if (emissionRate > 0)
            {
                _emitDebt += emissionRate * deltaTime;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (_time >= duration)
            {
                if (loop && duration > 0)
                {
                    _time %= duration;
                    Emit(burstCount);
                }
                else _emitting = false;
            }
        }
        Age(deltaTime);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            if (_finishPending)
            {
                _finishPending = false;
                switch (stopAction)
                {
                    case ParticleStopAction.Disable: gameObject.SetActive(false); break;
                    case ParticleStopAction.Destroy: Destroy(gameObject); break;
                }
            }
        }
    }

    private void Age(float dt)
    {
        if (_count == 0) return;
        var g = new Vector3(0, -Gravity * gravityModifier, 0);
        if (simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1f;
        var end = endColor ?? startColor;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            float t = p.normalizedAge;
            p.size = startSize * (1 + (endSizeFactor - 1) * t);
            var c = Color.Lerp(startColor, end, t);
            p.color = fadeOut ? c.WithAlpha(c.a * (1 - t)) : c;
            _particles[w++] = p;
        }
        _count = w;
    }

    private float Vary() => variation <= 0 ? 1f : MathF.Max(0, 1 + (Next01() * 2 - 1) * variation);

    private Vector3 ConeDirection()
    {
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMin = MathF.Cos(spread);
        float z = 1 - Next01() * (1 - cosMin); // uniform over the cap
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float phi = Next01() * 2 * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private float Next01()
    {
        if (_rng == 0) _rng = randomSeed != 0 ? randomSeed : (uint)GetInstanceID() * 2654435761u | 1u;
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }

    protected internal override void Awake() => EffectsPass.EnsureHook();

    protected internal override void OnEnable()
    {
        EffectsPass.SetLive(this, true);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        _finishPending = false;
        EffectsPass.SetLive(this, false);
    }

    protected internal override void OnDestroy() => EffectsPass.Unregister(this);
}
