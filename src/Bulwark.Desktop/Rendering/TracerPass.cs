using System.Numerics;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws every <see cref="TracerRenderer"/> as a tracer: a bright streak from its object back along its forward, as
/// long as the way it has come since it was first drawn (within the tracer's shortest and longest length), with a soft
/// glow added around it. Streaks keep a width of at least <see cref="MinPixels"/> pixels however far away they are,
/// and are hidden by the world's solids. The core is brightest at the head and thins out toward the tail. All streaks
/// go in batched draws: the glows, the heads' flare, then the cores. A tracer seen for the first time is a shot: the
/// renderer's effects get a muzzle flash where it starts; one that is gone stopped somewhere: sparks and splinters on a
/// piece, dust on the ground, a puff on a fighter (told apart by where it was last seen).
/// </summary>
public sealed class TracerPass : IRenderPass
{
    public const float MinPixels = 2f;
    public const float GlowScale = 4f;

    private readonly SceneIndex _index;
    private readonly FigureRig? _rig;
    private readonly EffectField? _effects;
    private readonly WorldView _view = new();
    // where each tracer was first seen, and where and going which way it was last seen
    private Dictionary<TracerRenderer, (Vector3 origin, Vector3 head, Vector3 forward)> _seen = new(), _seenNext = new();
    private readonly List<(Vector3 head, Vector3 tail, float width, Color core, Color glow)> _streaks = new();

    public TracerPass(SceneIndex index, FigureRig? rig = null, EffectField? effects = null)
    {
        _index = index;
        _rig = rig;
        _effects = effects;
    }

    public string Name => "tracers";

    public void Draw(RenderContext context)
    {
        _streaks.Clear();
        _seenNext.Clear();
        var tracers = _index.Tracers;
        if (tracers.Count > 0 && _view.Read(context))
        {
            float near = _view.MainCamera!.nearClipPlane;
            for (int i = 0; i < tracers.Count; i++)
            {
                var tracer = tracers[i];
                var t = tracer.transform;
                var head = t.position;
                bool known = _seen.TryGetValue(tracer, out var last);
                var origin = known ? last.origin : head;
                _seenNext[tracer] = (origin, head, t.forward);
                if (!known) _effects?.Shot(Muzzle(head, t.forward), t.forward);
                if (!_view.Sees(tracer.gameObject.layer)) continue;
                var tail = TracerGeometry.Tail(head, t.forward, Vector3.Distance(origin, head), tracer.minLength, tracer.maxLength);
                float depth = MathF.Min(_view.Depth(head), _view.Depth(tail));
                if (_view.Depth(head) < near && _view.Depth(tail) < near) continue;
                float width = MathF.Max(tracer.width, MinPixels * MathF.Max(depth, near) / _view.PixelsPerUnit);
                _streaks.Add((head, tail, width, RenderContext.ToRaylib(tracer.coreColor), RenderContext.ToRaylib(tracer.glowColor)));
            }
        }
        if (_effects != null)
        {
            foreach (var (tracer, last) in _seen)
                if (!_seenNext.ContainsKey(tracer)) Impact(last.head, last.forward);
        }
        (_seen, _seenNext) = (_seenNext, _seen);
        if (_streaks.Count == 0 || !_view.Begin(context)) return;
        try
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            uint white = Rlgl.GetTextureIdDefault();
            Rlgl.SetBlendMode(BlendMode.Additive);
            for (int i = 0; i < _streaks.Count; i++)
            {
                var (head, tail, width, _, glow) = _streaks[i];
                if (TracerGeometry.Ribbon(head, tail, _view.Position, width * GlowScale, out var a, out var b, out var c, out var d))
                    QuadBatch.Add(white, a, b, c, d, glow);
            }
            // a flare at each head, brighter than the rest of the streak
            for (int i = 0; i < _streaks.Count; i++)
            {
                var (head, tail, width, core, _) = _streaks[i];
                var flareTail = Vector3.Lerp(head, tail, 0.25f);
                if (TracerGeometry.Ribbon(head, flareTail, _view.Position, width * 2.5f, out var a, out var b, out var c, out var d))
                    QuadBatch.Add(white, a, b, c, d, core);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            for (int i = 0; i < _streaks.Count; i++)
            {
                var (head, tail, width, core, _) = _streaks[i];
                // the front part full, the back part a little fainter toward the tail
                var middle = Vector3.Lerp(head, tail, 0.5f);
                if (TracerGeometry.Ribbon(middle, tail, _view.Position, width, out var a, out var b, out var c, out var d))
                    QuadBatch.Add(white, a, b, c, d, core with { A = (byte)(core.A * 4 / 5) });
                if (TracerGeometry.Ribbon(head, middle, _view.Position, width, out a, out b, out c, out d))
                    QuadBatch.Add(white, a, b, c, d, core);
            }
            QuadBatch.Finish();
        }
        finally
        {
            _view.End();
        }
    }

    /// <summary>
    /// Where a bullet first seen at <paramref name="head"/> left its gun: the muzzle of the drawn gun of the figure it
    /// came from (the nearest whose hand lies just behind it along its way), else a little behind where it is.
    /// </summary>
    private Vector3 Muzzle(Vector3 head, Vector3 forward)
    {
        var f = Unit(forward);
        float best = float.MaxValue;
        var at = head - f * 0.3f;
        if (_rig == null) return at;
        for (int i = 0; i < _rig.Count; i++)
        {
            var hand = _rig[i].Pose.GripPosition;
            var d = head - hand;
            float along = Vector3.Dot(d, f);
            if (along < -0.2f || along > 8f) continue;
            float off = (d - f * along).Length();
            if (off > 0.6f || along >= best) continue;
            best = along;
            at = hand + f * MathF.Min(0.5f, MathF.Max(0f, along));
        }
        return at;
    }

    /// <summary>Where a bullet last seen at <paramref name="at"/> stopped: on a fighter, on the ground or on a piece.</summary>
    private void Impact(Vector3 at, Vector3 forward)
    {
        var back = -Unit(forward);
        if (_rig != null)
        {
            for (int i = 0; i < _rig.Count; i++)
            {
                var pose = _rig[i].Pose;
                var d = new Vector2(at.X - pose.Pelvis.X, at.Z - pose.Pelvis.Z);
                if (d.Length() < pose.Height * 0.35f && at.Y > pose.Feet.Y - 0.2f && at.Y < pose.Feet.Y + pose.Height * 1.1f)
                {
                    _effects!.FighterImpact(at, back);
                    return;
                }
            }
        }
        if (at.Y < 0.3f) _effects!.GroundImpact(new Vector3(at.X, 0f, at.Z));
        else _effects!.PieceImpact(at, back);
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;

    public void Dispose()
    {
    }
}
