using System.Numerics;
using Bulwark.Game.Fighter;
using Raylib_cs;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws every bullet in flight as a tracer: a bright streak from the bullet back along its forward, as long as the way
/// it has come (at least <see cref="MinLength"/>, at most <see cref="MaxLength"/>), with a soft glow added around it.
/// Streaks keep a width of at least <see cref="MinPixels"/> pixels however far away they are, and are hidden by the
/// world's solids.
/// </summary>
public sealed class TracerPass : IRenderPass
{
    public const float MaxLength = 1.5f;
    public const float MinLength = 0.4f;
    public const float CoreWidth = 0.03f;
    public const float MinPixels = 2f;
    public const float GlowScale = 4f;

    public static readonly EColor CoreColor = new(1f, 0.96f, 0.78f);
    public static readonly EColor GlowColor = new(1f, 0.7f, 0.25f, 0.5f);

    private readonly FigureRig _rig;
    private readonly WorldView _view = new();
    private Dictionary<Bullet, Vector3> _seen = new(), _seenNext = new();
    private readonly List<(Vector3 head, Vector3 tail, float width)> _streaks = new();

    public TracerPass(FigureRig rig) => _rig = rig;

    public string Name => "tracers";

    public void Draw(RenderContext context)
    {
        _rig.Prepare(context);
        _streaks.Clear();
        _seenNext.Clear();
        var bullets = _rig.Bullets;
        if (bullets.Count > 0 && _view.Read(context))
        {
            float near = _view.MainCamera!.nearClipPlane;
            foreach (var bullet in bullets)
            {
                var t = bullet.transform;
                var head = t.position;
                var origin = _seen.TryGetValue(bullet, out var first) ? first : head;
                _seenNext[bullet] = origin;
                if (!_view.Sees(bullet.gameObject.layer)) continue;
                var tail = TracerGeometry.Tail(head, t.forward, Vector3.Distance(origin, head), MinLength, MaxLength);
                float depth = MathF.Min(_view.Depth(head), _view.Depth(tail));
                if (_view.Depth(head) < near && _view.Depth(tail) < near) continue;
                float width = MathF.Max(CoreWidth, MinPixels * MathF.Max(depth, near) / _view.PixelsPerUnit);
                _streaks.Add((head, tail, width));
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
            var glow = RenderContext.ToRaylib(GlowColor);
            foreach (var (head, tail, width) in _streaks)
                if (TracerGeometry.Ribbon(head, tail, _view.Position, width * GlowScale, out var a, out var b, out var c, out var d))
                    QuadBatch.Add(white, a, b, c, d, glow);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            var core = RenderContext.ToRaylib(CoreColor);
            foreach (var (head, tail, width) in _streaks)
                if (TracerGeometry.Ribbon(head, tail, _view.Position, width, out var a, out var b, out var c, out var d))
                    QuadBatch.Add(white, a, b, c, d, core);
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
