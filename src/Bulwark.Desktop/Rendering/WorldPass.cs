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
/// regions far to near), then the other see-through renderers from far to near. Merged pieces wholly behind three
/// see-through faces drawn over them are left out (<see cref="LayerCover"/>), and the rest are drawn in the opposite
/// order into layers of their own where each pixel takes only its three nearest, then laid over the frame
/// (<see cref="SeeThroughLayers"/>): what is seen is what blending them all from far to near gives, to within 1 %;</item>
/// <item>the world bars over everything.</item>
/// </list>
/// Whatever lies outside the camera's view is left out; merged meshes choose what they draw again only when the camera
/// moves or they are made again, and send it to the GPU only when it changed. Lit materials get the sun (with the
/// still pieces' shadow map when the quality has shadows), the sky's fill, the gun light of the last shot and distance
/// fog (see <see cref="WorldShader"/>); fighters get soft contact shadows under their feet, and the look of falling
/// pieces (<see cref="DebrisField"/>) is drawn over the see-through things.
/// </summary>
public sealed class WorldPass : IRenderPass
{
    /// <summary>
    /// Direction the sun's light travels in, in the world frame: down from the left of the default view and a little
    /// from behind it, so that the shadows of walls and fighters fall to the right, where a player looking ahead sees them.
    /// </summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(1f, -0.75f, 0.4f));

    /// <summary>The sun's warm light, the sky's cool fill from above and the darker bounce from below.</summary>
    public static readonly Vector3 SunColor = new(0.66f, 0.60f, 0.48f);
    public static readonly Vector3 SkyFill = new(0.45f, 0.49f, 0.57f);
    public static readonly Vector3 Bounce = new(0.44f, 0.40f, 0.33f);

    /// <summary>The gun light's colour at its strongest.</summary>
    public static readonly Vector3 FlashColor = new(1.1f, 0.8f, 0.4f);

    /// <summary>Cleared to this colour when the scene has no main camera.</summary>
    public static readonly EColor NoCameraColor = new(0.08f, 0.08f, 0.1f);

    private const int CullFront = 0, CullBack = 1;

    private readonly SceneIndex _index;
    private readonly FigureRig _rig;
    // the forms of the world shader, made as a quality first needs them: [low, medium, high][copies, merged]
    private readonly WorldShader?[,] _shaders = new WorldShader?[3, 2];
    private WorldShader _shader = null!, _chunkShader = null!;
    private readonly InstanceBuffer _instances = new();
    private readonly WorldList _list = new();
    // room for every contact shadow and every piece of debris at once, so that a collapse never grows it while drawing
    private readonly InstanceBuffer _extras = new(DebrisField.Capacity + 64);
    private readonly ShadowMap _shadow = new();
    private readonly Func<Sprite, uint> _textureOf;
    private RenderContext? _context;
    private int _lastFrame = -1;
    private Texture2D _cracks, _spot;
    private int _contactFirst, _contactCount;
    private readonly int[] _debrisFirst = new int[8], _debrisCount = new int[8];
    private readonly uint[] _debrisTexture = new uint[8];

    // the camera of the last frame: merged meshes choose what they draw again only when it changes
    private Matrix4x4 _lastWorldToClip;
    private int _lastMask, _lastWidth, _lastHeight;

    // the see-through faces in front, for leaving out pieces that would not show under them
    private readonly LayerCover _cover = new();

    // the see-through merged meshes blended nearest first, each pixel stopped after a few (their lists are in that order)
    private SeeThroughLayers? _layers;
    private bool _nearFirst;

    /// <summary>
    /// How many frames' worth of area the see-through merged pieces drawn take up (their boxes on the screen) from
    /// which they are drawn in layers: below it the layers' own picture costs more than it saves.
    /// </summary>
    public const double LayersFrom = 3.0;

    private double _seeThroughArea;

    // see-through merged meshes in drawing order: those of a whole kind first, then regions from far to near
    private readonly List<StaticChunk> _seeThrough = new();
    private (float depth, int index)[] _regionDepths = new (float, int)[16];
    private static readonly Comparison<(float depth, int index)> FarFirst = static (a, b) =>
    {
        int c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };

    public WorldPass(SceneIndex index, FigureRig rig, EffectField? effects = null)
    {
        _index = index;
        _rig = rig;
        Effects = effects ?? new EffectField();
        _index.Debris = Debris;
        _textureOf = sprite => _context!.Textures.Get(sprite).Id;
    }

    /// <summary>The look of falling pieces.</summary>
    public DebrisField Debris { get; } = new();

    /// <summary>The renderer's own effects (the gun light is read from it).</summary>
    public EffectField Effects { get; }

    /// <summary>The sun's shadow map of the still pieces.</summary>
    public ShadowMap Shadow => _shadow;

    public string Name => "world";

    public FigureRig Rig => _rig;

    public void Draw(RenderContext context)
    {
        Prepare(context);
        var camera = Camera.main;
        if (camera == null || context.Width <= 0 || context.Height <= 0) return;
        var profile = context.Profile;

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
        long stamp = chunks.Count;
        bool chosen = cameraMoved || context.Width != _lastWidth || context.Height != _lastHeight;
        _lastWidth = context.Width;
        _lastHeight = context.Height;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            bool rebuilt = chunk.Dirty;
            if (rebuilt) chunk.Build(context.Shapes);
            if (rebuilt || cameraMoved) chunk.Choose(frustum, eye, forward, mask, farToNear: chunk.Key.Transparent, backFaces: false);
            chosen |= rebuilt;
            stamp = stamp * 31 + chunk.Builds;
        }
        OrderSeeThrough(chunks, eye, forward);
        _layers ??= new SeeThroughLayers();
        // layers pay for their own picture only where see-through pieces pile up (a little either way so as not to flicker between ways)
        bool nearFirst = _layers.Usable() && _seeThroughArea >= (_nearFirst ? LayersFrom * 0.8 : LayersFrom);
        if (chosen || nearFirst != _nearFirst) Thin(context, frame, nearFirst);
        var glLight = GlFrame.ToGl(LightDirection);
        if (profile.Shadows)
        {
            _shadow.Update(_index.Batches, stamp, profile.ShadowSize, glLight);
            Rlgl.Viewport(0, 0, context.Width, context.Height);
        }
        if (_cracks.Id == 0) _cracks = ProceduralPictures.Upload(ProceduralPictures.Cracks, ProceduralPictures.CrackSize, repeat: true);
        if (_spot.Id == 0) _spot = ProceduralPictures.Upload(ProceduralPictures.Spot, ProceduralPictures.SpotSize, repeat: false);

        WriteExtras(profile, mask, frustum);

        Rlgl.DrawRenderBatchActive();
        _instances.Upload();
        _extras.Upload();
        var (flashAt, flash) = Effects.Light;
        var lighting = new WorldShader.Lighting
        {
            ViewProjection = frame.GlToClip,
            LightDirection = glLight,
            Eye = GlFrame.ToGl(eye),
            Sun = SunColor,
            Sky = SkyFill,
            Bounce = Bounce,
            Fog = SkyPass.Horizon,
            FogDensity = camera.sky ? profile.FogDensity : 0f,
            LightClip = _shadow.LightClip,
            ShadowTexture = profile.Shadows ? _shadow.Texture : 0,
            ShadowSize = _shadow.Size,
            ShadowFilter = profile.ShadowFilter,
            CrackTexture = _cracks.Id,
            Flash = new Vector4(GlFrame.ToGl(flashAt), flash),
            FlashColor = FlashColor,
            GridCell = _list.GridCell,
            GridFocus = GridFocus(),
        };
        _shader = ShaderFor(profile, merged: false);
        _chunkShader = ShaderFor(profile, merged: true);
        _chunkShader.Begin(lighting);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        try
        {
            DrawChunks(context, transparent: false);
            _shader.Begin(lighting);
            DrawRuns(context, WorldList.Group.Solid);
            Rlgl.DisableDepthMask();
            if (_contactCount > 0)
            {
                Rlgl.SetCullFace(CullBack);
                WorldShader.BindTexture(_spot.Id);
                context.Shapes.Gpu(PrimitiveShape.Plane).Draw(_extras, _contactFirst, _contactCount);
            }
            DrawSeeThroughChunks(context, lighting);
            DrawRuns(context, WorldList.Group.SeeThrough);
            DrawDebris(context);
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

    private WorldShader ShaderFor(QualityProfile profile, bool merged)
    {
        int quality = profile.Quality switch { GraphicsQuality.Low => 0, GraphicsQuality.High => 2, _ => 1 };
        return _shaders[quality, merged ? 1 : 0] ??= new WorldShader(low: quality == 0, merged: merged, fourLookups: profile.ShadowFilter >= 2);
    }

    /// <summary>The build grid's focus: round the first piece being placed that asks for it (x, z in the GL frame, radius, strength).</summary>
    private Vector4 GridFocus()
    {
        var focus = _index.GridFocus;
        if (focus == null) return Vector4.Zero;
        var v = focus.material.GetVector(LookProperties.GridFocus);
        var p = GlFrame.ToGl(focus.transform.position);
        return new Vector4(p.X, p.Z, MathF.Max(v.X, 0.1f), Math.Clamp(v.Y, 0f, 1f));
    }

    /// <summary>The contact shadows under the fighters, then the falling debris by shape, into the second instance buffer.</summary>
    private void WriteExtras(QualityProfile profile, int mask, in Frustum frustum)
    {
        _extras.Clear();
        _contactFirst = 0;
        _contactCount = 0;
        if (profile.ContactShadows)
        {
            var shade = new Vector4(0.05f, 0.06f, 0.08f, 0.5f);
            for (int i = 0; i < _rig.Count; i++)
            {
                var f = _rig[i];
                if ((mask & (1 << f.Object.layer)) == 0) continue;
                var pose = f.Pose;
                float width = MathF.Max(0.5f, pose.Height * 0.42f);
                // under the whole body where it lies, under the feet where it stands
                var middle = (pose.Pelvis + pose.NeckBase) * 0.5f;
                var at = new Vector3(middle.X, pose.Feet.Y + 0.025f, middle.Z);
                var along = new Vector3(pose.HeadCentre.X - pose.Feet.X, 0, pose.HeadCentre.Z - pose.Feet.Z);
                float lying = Math.Clamp(along.Length() / MathF.Max(pose.Height, 0.1f), 0f, 1f);
                float yaw = along.LengthSquared() > 1e-6f ? MathF.Atan2(along.X, along.Z) : 0f;
                if (!frustum.Sees(at, width)) continue;
                var model = Matrix4x4.CreateScale(width, 1f, width * (1f + 1.6f * lying)) * Matrix4x4.CreateRotationY(yaw)
                    * Matrix4x4.CreateTranslation(at);
                _extras.Add(new InstanceData(GlFrame.Model(model), shade, Vector2.One, 1f, lit: false, opaque: false));
                _contactCount++;
            }
        }
        Array.Clear(_debrisCount);
        var bodies = Debris.Bodies;
        if (bodies.Length == 0) return;
        // by shape: each shape's copies go together, drawn in one call per texture run
        for (int shape = 0; shape < _debrisFirst.Length; shape++)
        {
            _debrisFirst[shape] = _extras.Count;
            _debrisTexture[shape] = 0;
            for (int i = 0; i < bodies.Length; i++)
            {
                ref readonly var b = ref bodies[i];
                if ((int)b.Shape != shape) continue;
                float fade = DebrisField.Fade(b);
                if (fade <= 0.003f) continue;
                uint texture = b.Texture != null ? _textureOf(b.Texture) : Rlgl.GetTextureIdDefault();
                if (_debrisCount[shape] == 0) _debrisTexture[shape] = texture;
                else if (_debrisTexture[shape] != texture) continue;
                var color = b.Color with { W = b.Color.W * fade };
                var data = new InstanceData(GlFrame.Model(DebrisField.World(b)), color, b.Tiling, b.Aspect, lit: b.Flags % 2f >= 1f, opaque: false);
                data.Params.W = b.Flags;
                _extras.Add(data);
                _debrisCount[shape]++;
            }
        }
    }

    private void DrawDebris(RenderContext context)
    {
        Rlgl.SetCullFace(CullBack);
        for (int shape = 0; shape < _debrisFirst.Length; shape++)
        {
            if (_debrisCount[shape] == 0) continue;
            WorldShader.BindTexture(_debrisTexture[shape]);
            context.Shapes.Gpu((PrimitiveShape)shape).Draw(_extras, _debrisFirst[shape], _debrisCount[shape]);
        }
    }

    /// <summary>Brings the lists and the figures up to date, once per drawn frame (other passes may ask first).</summary>
    public void Prepare(RenderContext context)
    {
        if (_lastFrame == context.FrameNumber) return;
        _lastFrame = context.FrameNumber;
        _index.Update();
        _rig.Pose(_index.Figures, _index.MeshVersion);
        float dt = Bulwark.Engine.Core.Time.deltaTime;
        Effects.Amount = context.Profile.Effects;
        Debris.ChunksPerPiece = context.Profile.DebrisPerPiece;
        Debris.Step(dt, Effects);
        Effects.Step(dt);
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

    /// <summary>
    /// Leaves out the see-through pieces that lie behind enough others drawn over them to show nothing (see
    /// <see cref="LayerCover"/>), taking the merged meshes from the last drawn to the first.
    /// </summary>
    private void Thin(RenderContext context, in CameraFrame frame, bool nearFirst)
    {
        _nearFirst = nearFirst;
        _cover.Begin(context.Width, context.Height, frame.GlToClip);
        _seeThroughArea = 0;
        for (int i = _seeThrough.Count - 1; i >= 0; i--)
        {
            _seeThrough[i].Thin(_cover, frame.Eye, nearFirst);
            _seeThroughArea += _seeThrough[i].ShownArea;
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

    /// <summary>
    /// The see-through merged meshes: nearest first into layers laid over the frame (<see cref="SeeThroughLayers"/>),
    /// else from far to near straight onto it.
    /// </summary>
    private void DrawSeeThroughChunks(RenderContext context, in WorldShader.Lighting lighting)
    {
        if (!_nearFirst || _layers == null || !_layers.Begin(context.Width, context.Height))
        {
            _chunkShader.Begin(lighting);
            DrawChunks(context, transparent: true, reverse: _nearFirst);
            _shader.Begin(lighting);
            return;
        }
        _chunkShader.Begin(lighting);
        _chunkShader.SetPremultiplied(true);
        DrawChunks(context, transparent: true, reverse: true);
        WorldShader.End();
        _layers.End(context.Width, context.Height);
        _shader.Begin(lighting);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawChunks(RenderContext context, bool transparent, bool reverse = false)
    {
        IReadOnlyList<StaticChunk> chunks = transparent ? _seeThrough : _index.Batches.Chunks;
        uint white = Rlgl.GetTextureIdDefault();
        Rlgl.SetCullFace(CullBack);
        for (int k = 0; k < chunks.Count; k++)
        {
            var chunk = chunks[reverse ? chunks.Count - 1 - k : k];
            if (chunk.Key.Transparent != transparent || chunk.ShownIndices == 0) continue;
            var key = chunk.Key;
            WorldShader.BindTexture(key.Texture != null ? context.Textures.Get(key.Texture).Id : white);
            _chunkShader.SetConstantInstance(Matrix4x4.Identity, Vector4.One,
                new Vector4(1, 1, 1, (key.Lit ? WorldShader.LitFlag : 0) + (transparent ? 0 : WorldShader.OpaqueFlag)));
            chunk.Draw();
        }
    }

    public void Dispose()
    {
        if (_cracks.Id != 0) Raylib.UnloadTexture(_cracks);
        if (_spot.Id != 0) Raylib.UnloadTexture(_spot);
        _shadow.Dispose();
        _layers?.Dispose();
        _extras.Dispose();
        _instances.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
    }
}
