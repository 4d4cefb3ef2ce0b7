using System.Numerics;
using Bulwark.Engine.Effects;
using Raylib_cs;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws the particles of every live <see cref="ParticleEffect"/> as soft round sprites facing the camera, in their
/// colour, size and alpha. Flashes (see <see cref="IsFlash"/>: muzzle flashes, sparks, the bright part of impacts) add
/// their light to what is behind them; other particles (smoke, dust, casings) are blended over it from far to near.
/// Both are hidden by the world's solids and write no depth. The particles of an effect that moves with its object
/// (local simulation) inside a gun root follow the gun where the figure holds it. The renderer's own effects
/// (<see cref="EffectField"/>) are drawn alike with them.
/// </summary>
public sealed class ParticlePass : IRenderPass
{
    public const int DotSize = 32;

    private readonly WorldPass _world;
    private readonly EffectField? _effects;
    private readonly WorldView _view = new();
    private readonly Texture2D _dot;
    // room for the renderer's whole pool of effects at once, so that a burst never grows them while drawing
    private readonly List<Sprite> _blended = new(EffectField.Capacity);
    private readonly List<Sprite> _added = new(EffectField.Capacity);

    private readonly record struct Sprite(Vector3 Position, float Size, EColor Color, float Depth);

    public ParticlePass(WorldPass world, EffectField? effects = null)
    {
        _world = world;
        _effects = effects;
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.35f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public string Name => "particles";

    /// <summary>An effect drawn with added light: short-lived (at most 0.6 s) and bright (a colour channel of 0.75 or more).</summary>
    public static bool IsFlash(ParticleEffect effect)
    {
        var c = effect.startColor;
        return effect.startLifetime <= 0.6f && MathF.Max(c.r, MathF.Max(c.g, c.b)) >= 0.75f;
    }

    public void Draw(RenderContext context)
    {
        var effects = ParticleEffect.All;
        if (effects.Count == 0 && (_effects == null || _effects.Count == 0)) return;
        _world.Prepare(context);
        if (!_view.Read(context)) return;
        Collect(effects, _view.MainCamera!.nearClipPlane);
        if (_blended.Count + _added.Count == 0 || !_view.Begin(context)) return;
        try
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            if (_blended.Count > 0)
            {
                _blended.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
                Rlgl.SetBlendMode(BlendMode.Alpha);
                foreach (var s in _blended) Emit(s);
            }
            if (_added.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Additive);
                foreach (var s in _added) Emit(s);
            }
            QuadBatch.Finish();
        }
        finally
        {
            _view.End();
            _blended.Clear();
            _added.Clear();
        }
    }

    private void Collect(IReadOnlyList<ParticleEffect> effects, float near)
    {
        _blended.Clear();
        _added.Clear();
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.IsDestroyed || !effect.isActiveAndEnabled || effect.particleCount == 0 || !_view.Sees(effect.gameObject.layer)) continue;
            var list = IsFlash(effect) ? _added : _blended;
            var placement = Matrix4x4.Identity;
            bool moved = effect.simulationSpace == ParticleSimulationSpace.Local && _world.Rig.TryPlacementOf(effect.transform, out placement);
            foreach (ref readonly var p in effect.particles)
            {
                if (p.color.a <= 0.004f || !(p.size > 0)) continue;
                var position = effect.WorldPosition(p);
                if (moved) position = Vector3.Transform(position, placement);
                float depth = _view.Depth(position);
                if (depth < near) continue;
                list.Add(new Sprite(position, p.size, p.color, depth));
            }
        }
        if (_effects == null) return;
        foreach (ref readonly var p in _effects.Particles)
        {
            var c = EffectField.ColorNow(p);
            if (c.W <= 0.004f || !(p.Size > 0)) continue;
            float depth = _view.Depth(p.Position);
            if (depth < near) continue;
            (p.Additive ? _added : _blended).Add(new Sprite(p.Position, p.Size, new EColor(c.X, c.Y, c.Z, c.W), depth));
        }
    }

    private void Emit(in Sprite s)
    {
        var r = _view.Right * (s.Size * 0.5f);
        var u = _view.Up * (s.Size * 0.5f);
        var p = s.Position;
        QuadBatch.Add(_dot.Id, p - r - u, p + r - u, p + r + u, p - r + u, RenderContext.ToRaylib(s.Color));
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
