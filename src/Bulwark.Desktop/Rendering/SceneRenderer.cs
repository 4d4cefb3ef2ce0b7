using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws a frame of the scene as a list of passes run in order: the world, then overlays on top.
/// Later layers (widget canvases, for one) are added with <see cref="Insert"/> before the status line.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<IRenderPass> _passes = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public RenderContext Context { get; }

    public IReadOnlyList<IRenderPass> Passes => _passes;

    public SceneRenderer()
    {
        Context = new RenderContext(_meshes, _textures);
        var figures = new FigurePass();
        _passes.Add(new WorldPass { Extension = figures });
        _passes.Add(figures);
        _passes.Add(new TracerPass(figures.Rig));
        _passes.Add(new ParticlePass(figures.Rig));
        _passes.Add(new StatusOverlayPass());
    }

    /// <summary>Adds a pass at <paramref name="index"/> (0 draws first, under everything).</summary>
    public void Insert(int index, IRenderPass pass) => _passes.Insert(Math.Clamp(index, 0, _passes.Count), pass);

    public int IndexOf(string name) => _passes.FindIndex(p => p.Name == name);

    /// <summary>Draws every pass onto a surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        Context.Width = width;
        Context.Height = height;
        Context.FrameNumber++;
        foreach (var pass in _passes)
        {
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
        _textures.EndFrame();
    }

    public void Dispose()
    {
        foreach (var p in _passes) p.Dispose();
        _passes.Clear();
        _meshes.Dispose();
        _textures.Dispose();
    }
}
