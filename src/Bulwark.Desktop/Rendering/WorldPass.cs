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
/// then the transparent ones from far to near with alpha blending, then the overlays placed in the world (see
/// <see cref="DrawList"/>) over everything. Lit materials get one directional light.
/// </summary>
public sealed class WorldPass : IRenderPass
{
    /// <summary>Direction the light travels in, in the world frame: down, away from the default view and a little to the right.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public const float Ambient = 0.45f;

    /// <summary>Cleared to this colour when the scene has no main camera.</summary>
    public static readonly EColor NoCameraColor = new(0.08f, 0.08f, 0.1f);

    private const int CullFront = 0, CullBack = 1;

    private readonly WorldShader _shader = new();
    private readonly DrawList _list = new();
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
        Extension?.Prepare(context);
        _list.Collect(camera, Extension);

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
            foreach (var item in _list.Opaque) Draw(context, item, opaque: true);
            Extension?.DrawOpaque(context);
            Rlgl.DisableDepthMask();
            foreach (var item in _list.Transparent) Draw(context, item, opaque: false);
            // over the world: the hit-point bars are never hidden in the piece they float over
            Rlgl.DisableDepthTest();
            foreach (var item in _list.Overlay) Draw(context, item, opaque: !item.Renderer.material.transparent);
        }
        finally
        {
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            _list.Clear();
        }
    }

    private unsafe void Draw(RenderContext context, DrawItem item, bool opaque)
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
