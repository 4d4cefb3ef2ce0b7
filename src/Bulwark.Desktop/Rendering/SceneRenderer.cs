using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws a frame of the scene as a list of passes run in order, all listed in the constructor: the world, tracers,
/// particles, the widget canvases, the status line, the frame-time overlay. What there is to draw comes from the
/// host's own lists (<see cref="SceneIndex"/>), kept from the scene's change notices. With multisampling the frame is
/// drawn into a multisampled buffer and resolved onto the window at the end.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<IRenderPass> _passes = new();
    private readonly ShapeMeshes _shapes = new();
    private readonly TextureCache _textures = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly MultisampleTarget? _multisample;

    public RenderContext Context { get; }

    public SceneIndex Index { get; }

    public FigureRig Rig { get; } = new();

    public WorldPass World { get; }

    /// <summary>The status line at the top left (hidden until asked for).</summary>
    public StatusOverlayPass Status { get; }

    public IReadOnlyList<IRenderPass> Passes => _passes;

    /// <param name="samples">Samples per pixel (0 draws straight onto the window).</param>
    /// <param name="canvases">The widget canvases, world-space and screen-space (none: no widgets drawn).</param>
    /// <param name="viewer">The replay viewer's own controls, over the widgets and the status line (none: not drawn).</param>
    /// <param name="frameTimes">The frame-time overlay, on top of everything (none: not drawn).</param>
    public SceneRenderer(int samples = 0, IRenderPass? canvases = null, IRenderPass? viewer = null, IRenderPass? frameTimes = null)
    {
        Context = new RenderContext(_shapes, _textures);
        Index = new SceneIndex(_shapes);
        World = new WorldPass(Index, Rig);
        Status = new StatusOverlayPass(Index);
        // the passes, in the order they draw: each one over the ones before it
        _passes.Add(World);
        _passes.Add(new TracerPass(Index));
        _passes.Add(new ParticlePass(World));
        if (canvases != null) _passes.Add(canvases);
        _passes.Add(Status);
        if (viewer != null) _passes.Add(viewer);
        if (frameTimes != null) _passes.Add(frameTimes);
        if (samples > 1) _multisample = new MultisampleTarget(samples);
    }

    /// <summary>Draws every pass onto a surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        Context.Width = width;
        Context.Height = height;
        Context.FrameNumber++;
        _multisample?.Begin(width, height);
        for (int i = 0; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            try
            {
                pass.Draw(Context);
            }
            catch (Exception ex)
            {
                // a failing pass must not take the others down; say so once per pass
                if (_failed.Add(pass.Name)) Log.Exception(ex, $"desktop: the {pass.Name} pass failed");
            }
        }
        _multisample?.End();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        foreach (var p in _passes) p.Dispose();
        _passes.Clear();
        _multisample?.Dispose();
        Index.Dispose();
        _shapes.Dispose();
        _textures.Dispose();
    }
}
