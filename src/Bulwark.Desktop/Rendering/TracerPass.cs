using System.Numerics;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws every <see cref="TracerRenderer"/> as a tracer: a bright streak from its object back along its forward, as
/// long as the way it has come since it was first drawn (within the tracer's shortest and longest length), with a soft
/// glow added around it. Streaks keep a width of at least <see cref="MinPixels"/> pixels however far away they are,
/// and are hidden by the world's solids. All streaks go in two batched draws: the glows, then the cores.
/// </summary>
public sealed class TracerPass : IRenderPass
{
    public const float MinPixels = 2f;
    public const float GlowScale = 4f;

    private readonly SceneIndex _index;
    private readonly WorldView _view = new();
    private Dictionary<TracerRenderer, Vector3> _seen = new(), _seenNext = new();
    private readonly List<(Vector3 head, Vector3 tail, float width, Color core, Color glow)> _streaks = new();

    public TracerPass(SceneIndex index) => _index = index;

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
                var origin = _seen.TryGetValue(tracer, out var first) ? first : head;
                _seenNext[tracer] = origin;
                if (!_view.Sees(tracer.gameObject.layer)) continue;
                var tail = TracerGeometry.Tail(head, t.forward, Vector3.Distance(origin, head), tracer.minLength, tracer.maxLength);
                float depth = MathF.Min(_view.Depth(head), _view.Depth(tail));
                if (_view.Depth(head) < near && _view.Depth(tail) < near) continue;
                float width = MathF.Max(tracer.width, MinPixels * MathF.Max(depth, near) / _view.PixelsPerUnit);
                _streaks.Add((head, tail, width, RenderContext.ToRaylib(tracer.coreColor), RenderContext.ToRaylib(tracer.glowColor)));
            }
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
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            for (int i = 0; i < _streaks.Count; i++)
            {
                var (head, tail, width, core, _) = _streaks[i];
                if (TracerGeometry.Ribbon(head, tail, _view.Position, width, out var a, out var b, out var c, out var d))
                    QuadBatch.Add(white, a, b, c, d, core);
            }
            QuadBatch.Finish();
        }
        finally
        {
            _view.End();
        }
    }

    public void Dispose()
    {
    }
}
