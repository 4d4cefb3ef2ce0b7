using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The look of falling pieces, a drawing and nothing more: when a piece falls (<see cref="IRenderListener.OnFalling"/>)
/// its look is kept as it was, and it tumbles down under gravity for about a second, bouncing on the ground, then breaks
/// into a few smaller chunks with dust that scatter and fade out. The piece itself is already gone from the scene, its
/// colliders and its rules, so nothing here can block a bullet or a fighter. Held in fixed pools; the oldest give way.
/// </summary>
public sealed class DebrisField
{
    public const int Capacity = 8192;

    /// <summary>Seconds a piece tumbles whole, then seconds its chunks last (fading over the last part).</summary>
    public const float WholeTime = 1.0f, ChunkTime = 0.7f;

    public const float Gravity = 9.8f;

    public struct Body
    {
        public PrimitiveShape Shape;
        public Sprite? Texture;
        public Vector3 Position, Velocity, Scale, Spin;
        public Quaternion Rotation;
        public Vector4 Color;
        public Vector2 Tiling;
        public float Age, Life, Flags, Aspect, HalfHeight;
        public bool Whole;
    }

    private readonly Body[] _bodies = new Body[Capacity];
    private int _count;
    private uint _random = 0x2545F491u;

    /// <summary>Chunks a whole piece breaks into (0: it fades whole).</summary>
    public int ChunksPerPiece { get; set; } = 3;

    public int Count => _count;

    public ReadOnlySpan<Body> Bodies => new(_bodies, 0, _count);

    /// <summary>Pieces seen falling so far (for tests and figures).</summary>
    public int Fallen { get; private set; }

    /// <summary>Keeps a falling renderer's look, as drawn now, to tumble down.</summary>
    public void Fall(MeshRenderer r)
    {
        var filter = r.GetComponent<MeshFilter>();
        if (filter?.mesh == null) return;
        var world = RendererLook.MeshToObject(r) * r.transform.localToWorldMatrix;
        if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out var position)) return;
        var shape = filter.mesh.Shape;
        var m = r.material;
        Fallen++;
        float push = 0.6f + 0.9f * Next();
        float angle = Next() * MathF.Tau;
        Add(new Body
        {
            Shape = ShapeMeshes.Drawn(shape),
            Texture = m.mainTexture,
            Position = position,
            Velocity = new Vector3(MathF.Cos(angle) * push, 0.5f * Next(), MathF.Sin(angle) * push),
            Scale = scale,
            Spin = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 3f,
            Rotation = rotation,
            Color = RendererLook.Color(m) with { W = m.transparent ? m.color.a : 1f },
            Tiling = RendererLook.Tiling(m),
            Flags = (m.unlit ? 0 : WorldShader.LitFlag) + SurfaceLook.Flags(r, shape),
            Aspect = RendererLook.Aspect(r, shape),
            HalfHeight = 0.5f * MathF.Max(MathF.Abs(scale.Y), MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Z))),
            Life = WholeTime * (0.85f + 0.3f * Next()),
            Whole = true,
        });
    }

    /// <summary>Moves everything on by <paramref name="dt"/> seconds; whole pieces that have tumbled long enough break up (dust into <paramref name="effects"/>).</summary>
    public void Step(float dt, EffectField? effects)
    {
        if (!(dt > 0)) return;
        dt = MathF.Min(dt, 0.1f);
        int n = _count;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            b.Age += dt;
            b.Velocity.Y -= Gravity * dt;
            b.Position += b.Velocity * dt;
            float spin = b.Spin.Length();
            if (spin > 1e-4f) b.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(b.Spin / spin, spin * dt) * b.Rotation);
            if (b.Position.Y < b.HalfHeight)
            {
                // it lands: bounces a little, slides and spins less
                b.Position.Y = b.HalfHeight;
                b.Velocity = new Vector3(b.Velocity.X * 0.6f, MathF.Abs(b.Velocity.Y) * 0.25f, b.Velocity.Z * 0.6f);
                b.Spin *= 0.6f;
            }
            if (b.Age < b.Life)
            {
                _bodies[w++] = b;
                continue;
            }
            if (b.Whole) Break(b, effects);
        }
        // chunks made while stepping went to the end: bring them down after the kept ones
        if (_count > n)
        {
            int added = _count - n;
            Array.Copy(_bodies, n, _bodies, w, added);
            w += added;
        }
        _count = w;
    }

    private void Break(in Body whole, EffectField? effects)
    {
        effects?.Dust(whole.Position, MathF.Max(whole.Scale.X, whole.Scale.Z));
        int chunks = ChunksPerPiece;
        for (int c = 0; c < chunks; c++)
        {
            if (_count >= Capacity) break;
            var offset = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 0.6f;
            var local = Vector3.Transform(offset * whole.Scale, whole.Rotation);
            var outward = local.LengthSquared() > 1e-6f ? Vector3.Normalize(local) : Vector3.UnitY;
            var size = whole.Scale * (0.3f + 0.15f * Next());
            _bodies[_count++] = whole with
            {
                Shape = PrimitiveShape.Box,
                Position = whole.Position + local,
                Velocity = whole.Velocity * 0.5f + outward * (1.2f + 1.5f * Next()) + new Vector3(0, 1.5f, 0),
                Scale = size,
                Spin = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 8f,
                HalfHeight = 0.3f * MathF.Min(MathF.Abs(size.Y), MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z))),
                Age = 0,
                Life = ChunkTime * (0.8f + 0.4f * Next()),
                Aspect = 1f,
                Whole = false,
            };
        }
    }

    /// <summary>How see-through a body is drawn now: whole pieces as they were, chunks fading out over their last half.</summary>
    public static float Fade(in Body b)
    {
        if (b.Whole) return 1f;
        float t = b.Age / b.Life;
        return t < 0.5f ? 1f : MathF.Max(0f, 1f - (t - 0.5f) * 2f);
    }

    /// <summary>The body's placement (unit shape to world, row-vector form).</summary>
    public static Matrix4x4 World(in Body b) =>
        Matrix4x4.CreateScale(b.Scale) * Matrix4x4.CreateFromQuaternion(b.Rotation) * Matrix4x4.CreateTranslation(b.Position);

    public void Clear() => _count = 0;

    private void Add(in Body body)
    {
        if (_count == Capacity)
        {
            Array.Copy(_bodies, Capacity / 8, _bodies, 0, Capacity - Capacity / 8);
            _count -= Capacity / 8;
        }
        _bodies[_count++] = body;
    }

    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
