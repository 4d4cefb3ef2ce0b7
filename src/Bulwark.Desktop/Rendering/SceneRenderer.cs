using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws a frame of the scene as a list of passes run in order, all listed in the constructor: the sky, the world,
/// tracers, particles, the widget canvases, the status line, the replay viewer's controls, the frame-time overlay.
/// What there is to draw comes from the host's own lists (<see cref="SceneIndex"/>), kept from the scene's change
/// notices. With multisampling the frame is drawn into a multisampled buffer and resolved onto the window at the end.
/// At a resolution scale under 100 % the world's passes (<see cref="WorldPassNames"/>) draw into a smaller picture
/// stretched over the surface, and the rest (the HUD) at full size. The chosen quality (<see cref="Profile"/>) says
/// what the world's passes draw.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<IRenderPass> _passes = new();
    private readonly ShapeMeshes _shapes = new();
    private readonly TextureCache _textures = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly MultisampleTarget? _multisample;
    private RenderTexture2D _scaled;
    private float _resolutionScale = 1f;

    /// <summary>The passes of the world itself, drawn at <see cref="ResolutionScale"/>; every other pass (the HUD) at full size.</summary>
    public static readonly string[] WorldPassNames = { "sky", "world", "tracers", "particles" };

    public RenderContext Context { get; }

    public SceneIndex Index { get; }

    public FigureRig Rig { get; } = new();

    public WorldPass World { get; }

    /// <summary>The renderer's own effects: shots, impacts, dust, placement pops.</summary>
    public EffectField Effects { get; } = new();

    /// <summary>What the chosen quality draws (Medium until set).</summary>
    public QualityProfile Profile
    {
        get => Context.Profile;
        set => Context.Profile = value ?? QualityProfile.Medium;
    }

    /// <summary>The status line at the top left (hidden until asked for).</summary>
    public StatusOverlayPass Status { get; }

    public IReadOnlyList<IRenderPass> Passes => _passes;

    /// <summary>The share (0.5 to 1) of the surface's width and height the world is drawn at before it is stretched over it.</summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    /// <param name="samples">Samples per pixel (0 draws straight onto the window).</param>
    /// <param name="canvases">The widget canvases, world-space and screen-space (none: no widgets drawn).</param>
    /// <param name="viewer">The replay viewer's own controls, over the widgets and the status line (none: not drawn).</param>
    /// <param name="frameTimes">The frame-time overlay, on top of everything (none: not drawn).</param>
    public SceneRenderer(int samples = 0, IRenderPass? canvases = null, IRenderPass? viewer = null, IRenderPass? frameTimes = null)
    {
        Context = new RenderContext(_shapes, _textures);
        Index = new SceneIndex(_shapes);
        World = new WorldPass(Index, Rig, Effects);
        Index.Placed = Pop;
        Status = new StatusOverlayPass(Index);
        // the passes, in the order they draw: each one over the ones before it
        _passes.Add(new SkyPass());
        _passes.Add(World);
        _passes.Add(new TracerPass(Index, Rig, Effects));
        _passes.Add(new ParticlePass(World, Effects));
        if (canvases != null) _passes.Add(canvases);
        _passes.Add(Status);
        if (viewer != null) _passes.Add(viewer);
        if (frameTimes != null) _passes.Add(frameTimes);
        if (samples > 1) _multisample = new MultisampleTarget(samples);
    }

    /// <summary>A piece was placed: a short pop of light and dust round its base.</summary>
    private void Pop(Bulwark.Engine.Rendering.MeshRenderer r)
    {
        var world = RendererLook.MeshToObject(r) * r.transform.localToWorldMatrix;
        var (centre, radius) = Frustum.BoundsOf(world);
        Effects.Pop(centre, r.transform.position + new System.Numerics.Vector3(0, 0.05f, 0), MathF.Min(radius, 3f));
    }

    /// <summary>Draws every pass onto a surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        Context.FrameNumber++;
        int sw = Math.Max(1, (int)MathF.Round(width * _resolutionScale)), sh = Math.Max(1, (int)MathF.Round(height * _resolutionScale));
        bool scaled = _resolutionScale < 0.999f && width > 0 && height > 0;
        if (!scaled) _multisample?.Begin(width, height);
        bool inScaled = false;
        for (int i = 0; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            bool worldPass = Array.IndexOf(WorldPassNames, pass.Name) >= 0;
            if (scaled && worldPass && !inScaled)
            {
                BeginScaled(sw, sh);
                inScaled = true;
            }
            else if (inScaled && !worldPass)
            {
                EndScaled(width, height);
                inScaled = false;
            }
            Context.Width = inScaled ? sw : width;
            Context.Height = inScaled ? sh : height;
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
        if (inScaled) EndScaled(width, height);
        Context.Width = width;
        Context.Height = height;
        if (!scaled) _multisample?.End();
        _textures.EndFrame();
    }

    /// <summary>Starts drawing the world into the smaller picture (made again when its size changes).</summary>
    private void BeginScaled(int w, int h)
    {
        if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
    }

    /// <summary>Stretches the smaller picture of the world over the whole surface; what follows is drawn at full size.</summary>
    private void EndScaled(int width, int height)
    {
        Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, width, height);
        var t = _scaled.Texture;
        // a drawn-into picture is upside down
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        foreach (var p in _passes) p.Dispose();
        _passes.Clear();
        _multisample?.Dispose();
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        Index.Dispose();
        _shapes.Dispose();
        _textures.Dispose();
    }
}
