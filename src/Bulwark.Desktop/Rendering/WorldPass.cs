using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;
using Bulwark.Engine.Resources;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the scene from the host's lists (<see cref="SceneIndex"/>), in few calls:
/// <list type="number">
/// <item>solid things: the merged still pieces, then the other mesh renderers and the figures' parts (see
/// <see cref="WorldList"/>), copies of one shape and texture drawn together in one call;</item>
/// <item>see-through things, without writing depth: merged pieces (far to near within their mesh, and the meshes of
/// regions far to near), then the other see-through renderers from far to near;</item>
/// <item>the world bars over everything.</item>
/// </list>
/// Whatever lies outside the camera's view is left out; merged meshes choose what they draw again only when the camera
/// moves or they are made again, and send it to the GPU only when it changed. Lit materials get one directional light.
/// </summary>
public sealed class WorldPass : IRenderPass
{
    /// <summary>Direction the light travels in, in the world frame: down, away from the default view and a little to the right.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public const float Ambient = 0.45f;

    /// <summary>Cleared to this colour when the scene has no main camera.</summary>
    public static readonly EColor NoCameraColor = new(0.08f, 0.08f, 0.1f);

    private const int CullFront = 0, CullBack = 1;

    private readonly SceneIndex _index;
    private readonly FigureRig _rig;
    private readonly WorldShader _shader = new();
    private readonly InstanceBuffer _instances = new();
    private readonly WorldList _list = new();
    private readonly Func<Sprite, uint> _textureOf;
    private RenderContext? _context;
    private int _lastFrame = -1;

    // the camera of the last frame: merged meshes choose what they draw again only when it changes
    private Matrix4x4 _lastWorldToClip;
    private int _lastMask;

    // see-through merged meshes in drawing order: those of a whole kind first, then regions from far to near
    private readonly List<StaticChunk> _seeThrough = new();
    private (float depth, int index)[] _regionDepths = new (float, int)[16];
    private static readonly Comparison<(float depth, int index)> FarFirst = static (a, b) =>
    {
        int c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };

    public WorldPass(SceneIndex index, FigureRig rig)
    {
        _index = index;
        _rig = rig;
        _textureOf = sprite => _context!.Textures.Get(sprite).Id;
    }

    public string Name => "world";

    public FigureRig Rig => _rig;

    public void Draw(RenderContext context)
    {
        Prepare(context);
        var camera = Camera.main;
        if (camera == null)
        {
            Raylib.ClearBackground(RenderContext.ToRaylib(NoCameraColor));
            return;
        }
        Raylib.ClearBackground(RenderContext.ToRaylib(camera.backgroundColor with { a = 1f }));
        if (context.Width <= 0 || context.Height <= 0) return;

        var frame = CameraFrame.Of(camera, context.Width / (float)context.Height);
        var frustum = frame.Frustum;
        var eye = frame.Eye;
        var forward = frame.Forward;
        int mask = frame.CullingMask;
        bool cameraMoved = frame.WorldToClip != _lastWorldToClip || mask != _lastMask;
        _lastWorldToClip = frame.WorldToClip;
        _lastMask = mask;

        _context = context;
        _list.Collect(_index, _rig, frustum, eye, forward, mask, _textureOf, Rlgl.GetTextureIdDefault());
        _list.Write(_instances);

        var chunks = _index.Batches.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            bool rebuilt = chunk.Dirty;
            if (rebuilt) chunk.Build(context.Shapes);
            if (rebuilt || cameraMoved) chunk.Choose(frustum, eye, forward, mask, farToNear: chunk.Key.Transparent, backFaces: false);
        }
        OrderSeeThrough(chunks, eye, forward);

        Rlgl.DrawRenderBatchActive();
        _instances.Upload();
        _shader.Begin(frame.GlToClip, GlFrame.ToGl(LightDirection), Ambient);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        try
        {
            DrawChunks(context, transparent: false);
            DrawRuns(context, WorldList.Group.Solid);
            Rlgl.DisableDepthMask();
            DrawChunks(context, transparent: true);
            DrawRuns(context, WorldList.Group.SeeThrough);
            // over the world: a bar is never hidden in the piece it floats over
            Rlgl.DisableDepthTest();
            DrawRuns(context, WorldList.Group.Over);
        }
        finally
        {
            WorldShader.End();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>Brings the lists and the figures up to date, once per drawn frame (other passes may ask first).</summary>
    public void Prepare(RenderContext context)
    {
        if (_lastFrame == context.FrameNumber) return;
        _lastFrame = context.FrameNumber;
        _index.Update();
        _rig.Pose(_index.Figures, _index.MeshVersion);
    }

    // ----- drawing -----

    private void DrawRuns(RenderContext context, WorldList.Group group)
    {
        for (int i = 0; i < _list.RunCount; i++)
        {
            ref readonly var r = ref _list.GetRun(i);
            if (r.Group != group) continue;
            Rlgl.SetCullFace(r.Flip ? CullFront : CullBack);
            WorldShader.BindTexture(r.Texture);
            context.Shapes.Gpu(r.Shape).Draw(_instances, r.First, r.Count);
        }
    }

    private void OrderSeeThrough(IReadOnlyList<StaticChunk> chunks, Vector3 eye, Vector3 forward)
    {
        _seeThrough.Clear();
        int regions = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!chunk.Key.Transparent || chunk.DrawnIndices == 0) continue;
            if (!chunk.IsRegion)
            {
                _seeThrough.Add(chunk);
                continue;
            }
            if (regions == _regionDepths.Length) Array.Resize(ref _regionDepths, regions * 2);
            _regionDepths[regions++] = (Vector3.Dot(chunk.Centre - eye, forward), i);
        }
        _regionDepths.AsSpan(0, regions).Sort(FarFirst);
        for (int i = 0; i < regions; i++) _seeThrough.Add(chunks[_regionDepths[i].index]);
    }

    private void DrawChunks(RenderContext context, bool transparent)
    {
        IReadOnlyList<StaticChunk> chunks = transparent ? _seeThrough : _index.Batches.Chunks;
        uint white = Rlgl.GetTextureIdDefault();
        Rlgl.SetCullFace(CullBack);
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.Key.Transparent != transparent || chunk.DrawnIndices == 0) continue;
            var key = chunk.Key;
            WorldShader.BindTexture(key.Texture != null ? context.Textures.Get(key.Texture).Id : white);
            _shader.SetConstantInstance(Matrix4x4.Identity, Vector4.One,
                new Vector4(1, 1, 1, (key.Lit ? WorldShader.LitFlag : 0) + (transparent ? 0 : WorldShader.OpaqueFlag)));
            chunk.Draw();
        }
    }

    public void Dispose()
    {
        _instances.Dispose();
        _shader.Dispose();
    }
}
