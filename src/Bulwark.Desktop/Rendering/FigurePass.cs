using System.Numerics;
using Bulwark.Engine.Core;
using Raylib_cs;
using EColor = Bulwark.Engine.Core.Color;
using RMaterial = Raylib_cs.Material;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws every fighter as an articulated figure posed by <see cref="FigureSkeleton"/> from its animator (see
/// <see cref="FigureRig"/>), lit like the world and tinted by its surface colour. Hooked into the world pass it draws
/// among the world's opaque objects (so the see-through ones, drawn after, blend over it) and tells the world pass to
/// leave out each fighter's "Alpha_Surface" and to draw its gun root at the figure's right hand; run alone as a pass it
/// draws with the main camera over what is there.
/// </summary>
public sealed class FigurePass : IRenderPass, IWorldExtension
{
    /// <summary>The colour of the plain gun a fighter carries when its gun has no mesh.</summary>
    public static readonly EColor GunColor = new(0.16f, 0.16f, 0.17f);

    private const int CullFront = 0, CullBack = 1;

    private readonly WorldShader _shader = new();
    private readonly WorldView _view = new();
    private readonly Texture2D _white;
    private RMaterial _material;
    private int _drawnFrame = -1;

    public FigureRig Rig { get; } = new();

    public string Name => "figures";

    public unsafe FigurePass()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Prepare(RenderContext context) => Rig.Prepare(context);

    public bool TryAdjust(GameObject gameObject, out WorldDrawAdjustment adjustment) => Rig.TryAdjust(gameObject, out adjustment);

    public void DrawOpaque(RenderContext context)
    {
        Rig.Prepare(context);
        if (!_view.Read(context)) return;
        DrawFigures(context);
    }

    /// <summary>Draws the figures unless the world pass already had them drawn this frame.</summary>
    public void Draw(RenderContext context)
    {
        if (_drawnFrame == context.FrameNumber) return;
        Rig.Prepare(context);
        if (!_view.Begin(context)) return;
        try
        {
            Rlgl.EnableBackfaceCulling();
            DrawFigures(context);
        }
        finally
        {
            _view.End();
        }
    }

    private unsafe void DrawFigures(RenderContext context)
    {
        _drawnFrame = context.FrameNumber;
        if (Rig.Count == 0) return;
        _shader.SetLight(GlFrame.ToGl(WorldPass.LightDirection), WorldPass.Ambient);
        _shader.SetSurface(Vector2.One, lit: true, opaque: true);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        for (int i = 0; i < Rig.Count; i++)
        {
            var figure = Rig[i];
            if (!_view.Sees(figure.Object.layer)) continue;
            foreach (ref readonly var part in figure.Pose.Parts)
            {
                var model = GlFrame.Model(part.Model);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = RenderContext.ToRaylib(Shade(part.Tinted ? figure.Tint : GunColor, part.Shade, part.Tinted));
                Rlgl.SetCullFace(GlFrame.FlipsWinding(model) ? CullFront : CullBack);
                Raylib.DrawMesh(context.Meshes.Get(part.Shape, part.CapsuleAspect), _material, GlFrame.ToRaylib(model));
            }
            context.DrawnObjects++;
        }
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>A part's colour: the tint scaled by its shade (opaque); untinted parts keep their own colour.</summary>
    public static EColor Shade(EColor tint, float shade, bool tinted = true)
    {
        if (!tinted) return tint with { a = 1f };
        return new EColor(Math.Clamp(tint.r * shade, 0f, 1f), Math.Clamp(tint.g * shade, 0f, 1f), Math.Clamp(tint.b * shade, 0f, 1f), 1f);
    }

    public unsafe void Dispose()
    {
        Raylib.MemFree(_material.Maps);
        _material.Maps = null;
        _shader.Dispose();
    }
}
