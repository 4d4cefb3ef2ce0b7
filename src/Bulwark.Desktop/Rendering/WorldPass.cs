using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;
using EColor = Bulwark.Engine.Core.Color;
using EMaterial = Bulwark.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the scene: every active mesh renderer with a mesh filter, opaque ones first,
/// then the transparent ones from far to near with alpha blending. Lit materials get one directional light.
/// </summary>
public sealed class WorldPass : IRenderPass
{
    /// <summary>Direction the light travels in, in the world frame: down, away from the default view and a little to the right.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public const float Ambient = 0.45f;

    /// <summary>Cleared to this colour when the scene has no main camera.</summary>
    public static readonly EColor NoCameraColor = new(0.08f, 0.08f, 0.1f);

    private const int CullFront = 0, CullBack = 1;

    private readonly struct Item
    {
        public Item(MeshRenderer renderer, PrimitiveShape shape, Matrix4x4 model, float depth, float capsuleAspect)
        {
            Renderer = renderer;
            Shape = shape;
            Model = model;
            Depth = depth;
            CapsuleAspect = capsuleAspect;
        }

        public MeshRenderer Renderer { get; }
        public PrimitiveShape Shape { get; }
        public Matrix4x4 Model { get; }
        public float Depth { get; }
        public float CapsuleAspect { get; }
    }

    private readonly WorldShader _shader = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly Texture2D _white;
    private RMaterial _material;

    public string Name => "world";

    /// <summary>Another part of the renderer that takes part in this pass (the figures), if any.</summary>
    public IWorldExtension? Extension { get; set; }

    public unsafe WorldPass()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(RenderContext context)
    {
        context.DrawnObjects = 0;
        var camera = Camera.main;
        if (camera == null)
        {
            Raylib.ClearBackground(RenderContext.ToRaylib(NoCameraColor));
            return;
        }
        Raylib.ClearBackground(RenderContext.ToRaylib(camera.backgroundColor with { a = 1f }));
        if (context.Width <= 0 || context.Height <= 0) return;

        var camPos = camera.transform.position;
        var camRot = camera.transform.rotation;
        var camForward = camera.transform.forward;
        Extension?.Prepare(context);
        Collect(camera, camPos, camForward);

        float near = MathF.Max(camera.nearClipPlane, 1e-3f);
        float far = MathF.Max(camera.farClipPlane, near + 1e-2f);
        var projection = GlFrame.Projection(Math.Clamp(camera.fieldOfView, 1f, 179f), context.Width / (float)context.Height, near, far);
        var view = GlFrame.View(camPos, camRot);

        // the 2D matrices of the overlays are put back afterwards (the native matrix stack is shared by both modes,
        // so they are saved and restored by value rather than pushed)
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlFrame.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlFrame.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _shader.SetLight(GlFrame.ToGl(LightDirection), Ambient);
        try
        {
            foreach (var item in _opaque) DrawItem(context, item, opaque: true);
            Extension?.DrawOpaque(context);
            if (_transparent.Count > 0)
            {
                _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
                Rlgl.DisableDepthMask();
                foreach (var item in _transparent) DrawItem(context, item, opaque: false);
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            _opaque.Clear();
            _transparent.Clear();
        }
    }

    private void Collect(Camera camera, Vector3 camPos, Vector3 camForward)
    {
        _opaque.Clear();
        _transparent.Clear();
        var roots = Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], camera.cullingMask, camPos, camForward, null);
    }

    private void Walk(GameObject go, int cullingMask, Vector3 camPos, Vector3 camForward, Matrix4x4? placement)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        bool skip = false;
        if (Extension != null && Extension.TryAdjust(go, out var adjust))
        {
            skip = adjust.SkipRenderer;
            placement = adjust.Placement ?? placement;
        }
        var renderer = go.GetComponent<MeshRenderer>();
        if (!skip && renderer != null && renderer.isActiveAndEnabled && (cullingMask & (1 << go.layer)) != 0)
        {
            var filter = go.GetComponent<MeshFilter>();
            if (filter?.mesh != null) Add(renderer, filter.mesh.Shape, camPos, camForward, placement);
        }
        var children = go.transform.GetChildren();
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, cullingMask, camPos, camForward, placement);
    }

    private void Add(MeshRenderer renderer, PrimitiveShape shape, Vector3 camPos, Vector3 camForward, Matrix4x4? placement)
    {
        var t = renderer.transform;
        var size = renderer.meshSize;
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(renderer.meshOffset);
        var toWorld = placement is { } moved ? t.localToWorldMatrix * moved : t.localToWorldMatrix;
        var model = GlFrame.Model(local * toWorld);
        float aspect = 1f;
        if (shape == PrimitiveShape.Capsule)
        {
            var world = t.lossyScale * size;
            float width = MathF.Max(MathF.Abs(world.X), MathF.Abs(world.Z));
            aspect = width > 1e-6f ? MathF.Abs(world.Y) / width : 1f;
        }
        var centre = Vector3.Transform(renderer.meshOffset, toWorld);
        var item = new Item(renderer, shape, model, Vector3.Dot(centre - camPos, camForward), aspect);
        if (renderer.material.transparent) _transparent.Add(item);
        else _opaque.Add(item);
    }

    private unsafe void DrawItem(RenderContext context, Item item, bool opaque)
    {
        EMaterial m = item.Renderer.material;
        var sprite = m.mainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = sprite != null ? context.Textures.Get(sprite) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RenderContext.ToRaylib(m.color);
        _shader.SetSurface(sprite != null ? m.mainTextureScale : Vector2.One, lit: !m.unlit, opaque: opaque);
        Rlgl.SetCullFace(GlFrame.FlipsWinding(item.Model) ? CullFront : CullBack);
        Raylib.DrawMesh(context.Meshes.Get(item.Shape, item.CapsuleAspect), _material, GlFrame.ToRaylib(item.Model));
        context.DrawnObjects++;
    }

    public unsafe void Dispose()
    {
        // the material's map array is ours; its shader and textures belong to their caches
        Raylib.MemFree(_material.Maps);
        _material.Maps = null;
        _shader.Dispose();
    }
}
