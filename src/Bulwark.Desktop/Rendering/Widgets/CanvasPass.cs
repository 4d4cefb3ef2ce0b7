using System.Numerics;
using Bulwark.Desktop.Rendering.Fonts;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;
using EColor = Bulwark.Engine.Core.Color;
using EImage = Bulwark.Engine.UI.Image;
using Rect = Bulwark.Engine.UI.Rect;

namespace Bulwark.Desktop.Rendering.Widgets;

/// <summary>
/// Draws the widget canvases over the world, in the toolkit's drawing order. World-space canvases (hit-point bars)
/// come first, in 3D through their camera: flat in the canvas's plane, hidden behind nearer solid geometry (depth
/// tested, without writing depth), farthest canvas first. Screen-space canvases follow, in screen points: the
/// toolkit has already scaled them from the reference resolution to the window and placed every rectangle, so a
/// point is drawn where it is (x right, y up from the bottom left; the projection turns that into the window's
/// rows). Within a canvas each graphic is drawn in its colour (with tint and canvas-group alpha), inside the clip
/// rectangle of the masks above it; images by <see cref="ImageGeometry"/>, texts glyph by glyph with the fonts.
/// </summary>
public sealed class CanvasPass : IRenderPass
{
    public const string PassName = "canvas";

    private readonly FontSet _fonts;
    // pictures on widgets stop at their edges (a repeating texture would blend the far edge into the near one);
    // tiled images use the world's repeating textures
    private readonly TextureCache _textures = new(TextureWrap.Clamp);
    private readonly List<Graphic> _draw = new();
    private readonly List<UiVertex> _vertices = new();
    private readonly List<Vector2> _fan = new();
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<(Canvas canvas, Camera camera, float depth)> _world = new();
    private readonly HashSet<Type> _failed = new();
    private readonly Vector2[] _screen = new Vector2[4];
    private RenderContext _context = null!;
    private bool _threeD;
    private Rect? _scissor;
    private float _pixelScaleX = 1, _pixelScaleY = 1;

    public CanvasPass(FontSet fonts) => _fonts = fonts;

    public string Name => PassName;

    /// <summary>Whether the screen-space canvases (the HUD and the windows) are drawn; a replay viewer hides them.</summary>
    public bool ScreenCanvases { get; set; } = true;

    public FontSet Fonts => _fonts;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>Glyph pictures rasterised in the last frame (none once every character shown has been seen).</summary>
    public int GlyphsRasterised { get; private set; }

    public void Draw(RenderContext context)
    {
        DrawnGraphics = 0;
        GlyphsRasterised = 0;
        if (context.Width <= 0 || context.Height <= 0 || Screen.width <= 0 || Screen.height <= 0) return;
        _context = context;
        // screen points to framebuffer pixels (they differ on displays that scale windows)
        _pixelScaleX = context.Width / (float)Screen.width;
        _pixelScaleY = context.Height / (float)Screen.height;
        var canvases = CanvasRegistry.ActiveCanvases;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            DrawWorldCanvases(canvases);
            if (ScreenCanvases) DrawScreenCanvases(canvases);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            SetScissor(null);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            _threeD = false;
            _textures.EndFrame();
        }
    }

    private void DrawScreenCanvases(IReadOnlyList<Canvas> canvases)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // widgets may be mirrored by their scale, and y up turns every triangle's winding around: both sides are drawn
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(GlFrame.ToRaylib(ScreenProjection(Screen.width, Screen.height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        _threeD = false;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isScreenSpace) DrawCanvas(canvases[i]);
    }

    /// <summary>The projection of screen points (x right, y up, origin at the bottom left) onto the whole drawing surface.</summary>
    public static Matrix4x4 ScreenProjection(float width, float height) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, -1, 0,
        -1, -1, 0, 1);

    private void DrawWorldCanvases(IReadOnlyList<Canvas> canvases)
    {
        _world.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isScreenSpace) continue;
            var cam = c.eventCamera;
            if (cam == null || !cam.isActiveAndEnabled) continue;
            var ct = cam.transform;
            float depth = Vector3.Dot(c.transform.position - ct.position, ct.forward);
            if (depth <= 0) continue;
            _world.Add((c, cam, depth));
        }
        if (_world.Count == 0) return;
        // far to near; canvases at one depth keep their drawing order
        for (int i = 1; i < _world.Count; i++)
        {
            var item = _world[i];
            int j = i - 1;
            while (j >= 0 && _world[j].depth < item.depth)
            {
                _world[j + 1] = _world[j];
                j--;
            }
            _world[j + 1] = item;
        }

        _threeD = true;
        Camera? current = null;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (canvas, cam, _) in _world)
        {
            if (cam != current)
            {
                Rlgl.DrawRenderBatchActive();
                float near = MathF.Max(cam.nearClipPlane, 1e-3f);
                float far = MathF.Max(cam.farClipPlane, near + 1e-2f);
                var projection = GlFrame.Projection(Math.Clamp(cam.fieldOfView, 1f, 179f), _context.Width / (float)_context.Height, near, far);
                Rlgl.SetMatrixProjection(GlFrame.ToRaylib(projection));
                Rlgl.SetMatrixModelView(GlFrame.ToRaylib(GlFrame.View(cam.transform.position, cam.transform.rotation)));
                current = cam;
            }
            DrawCanvas(canvas);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _threeD = false;
    }

    private void DrawCanvas(Canvas canvas)
    {
        canvas.GetDrawList(_draw);
        for (int i = 0; i < _draw.Count; i++)
        {
            try
            {
                DrawGraphic(_draw[i]);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // one broken widget must not blank the others; say so once per kind of widget
                if (_failed.Add(_draw[i].GetType())) Log.Exception(ex, $"desktop: drawing {_draw[i]} failed");
            }
        }
        _draw.Clear();
    }

    private void DrawGraphic(Graphic g)
    {
        if (g.IsDestroyed || g is not (EImage or Text)) return;
        var color = g.drawColor;
        if (!(color.a > 0.002f)) return;
        if (!g.GetScreenQuad(_screen)) return;
        var bounds = Bounds(_screen);
        if (bounds.xMax < 0 || bounds.yMax < 0 || bounds.xMin > Screen.width || bounds.yMin > Screen.height) return;
        Rect? clip = null;
        if (g.GetClipRect(out var c))
        {
            if (c.width <= 0 || c.height <= 0 || !c.Overlaps(bounds)) return;
            clip = c;
        }
        SetScissor(clip);

        // the screen quad brought the rectangles from the canvas down to this one up to date
        var rt = g.rectTransform;
        var m = g.transform.localToWorldMatrix;
        var rect = rt.rect;
        var rc = RenderContext.ToRaylib(color);
        if (g is EImage image)
        {
            _vertices.Clear();
            ImageGeometry.Build(image, rect, _vertices, _fan);
            if (_vertices.Count == 0) return;
            uint texture = image.sprite == null ? Rlgl.GetTextureIdDefault()
                : image.type == ImageType.Tiled ? _context.Textures.Get(image.sprite).Id
                : _textures.Get(image.sprite).Id;
            Emit(texture, rc, m, _vertices, 0, _vertices.Count);
        }
        else
        {
            DrawText((Text)g, rect, m, rc);
        }
        DrawnGraphics++;
    }

    private void DrawText(Text text, Rect rect, Matrix4x4 m, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text.text) || text.fontSize <= 0) return;
        // the size glyphs appear at on the surface, from how long the rectangle's edge is there
        float unitPixels = rect.width > 1e-4f
            ? Vector2.Distance(_screen[0] * _pixelScaleX, _screen[3] * _pixelScaleX) / rect.width
            : rect.height > 1e-4f ? Vector2.Distance(_screen[0] * _pixelScaleY, _screen[1] * _pixelScaleY) / rect.height : _pixelScaleY;
        float pixelsPerEm = text.fontSize * unitPixels;
        if (!(pixelsPerEm >= 1f)) return;
        GlyphsRasterised += _fonts.Prepare(text.text, pixelsPerEm);
        _glyphs.Clear();
        var lines = text.GetLines();
        for (int i = 0; i < lines.Count; i++) _fonts.Place(lines[i], text.fontSize, pixelsPerEm, _glyphs);
        if (_glyphs.Count == 0) return;

        // straight screen text starts each glyph on a whole pixel, so that glyphs drawn one texel to a pixel stay sharp
        bool snap = !_threeD && MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0 && m.M22 > 0;
        foreach (var glyph in _glyphs)
        {
            var tex = glyph.Texture;
            float u0 = glyph.Source.X / tex.Width, u1 = (glyph.Source.X + glyph.Source.Width) / tex.Width;
            float vTop = glyph.Source.Y / tex.Height, vBottom = (glyph.Source.Y + glyph.Source.Height) / tex.Height;
            var r = glyph.Local;
            _vertices.Clear();
            ImageGeometry.Quad(r, new Rect(u0, vBottom, u1 - u0, vTop - vBottom), _vertices);
            if (snap)
            {
                var origin = Vector2.Transform(r.min, m);
                var snapped = new Vector2(MathF.Round(origin.X * _pixelScaleX) / _pixelScaleX, MathF.Round(origin.Y * _pixelScaleY) / _pixelScaleY);
                var shift = new Vector2((snapped.X - origin.X) / m.M11, (snapped.Y - origin.Y) / m.M22);
                for (int i = 0; i < _vertices.Count; i++) _vertices[i] = _vertices[i] with { Position = _vertices[i].Position + shift };
            }
            Emit(tex.Id, color, m, _vertices, 0, _vertices.Count);
        }
    }

    /// <summary>
    /// Sends quads (local points through <paramref name="m"/>) to the batch with one texture and colour. Quads keep
    /// their texture in the batch; starting triangles would fall back to the plain white one.
    /// </summary>
    private void Emit(uint texture, Raylib_cs.Color color, Matrix4x4 m, List<UiVertex> vertices, int start, int count)
    {
        const int Chunk = 4 * 512;
        for (int s = start; s < start + count; s += Chunk)
        {
            int n = Math.Min(Chunk, start + count - s);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = s; i < s + n; i++)
            {
                var v = vertices[i];
                var p = Vector3.Transform(new Vector3(v.Position, 0), m);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                if (_threeD)
                {
                    var gl = GlFrame.ToGl(p);
                    Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
                }
                else
                {
                    Rlgl.Vertex2f(p.X, p.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
        Rlgl.DrawRenderBatchActive();
        _scissor = clip;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // screen points and the framebuffer both count rows from the bottom
        int x0 = (int)MathF.Floor(c.xMin * _pixelScaleX), y0 = (int)MathF.Floor(c.yMin * _pixelScaleY);
        int x1 = (int)MathF.Ceiling(c.xMax * _pixelScaleX), y1 = (int)MathF.Ceiling(c.yMax * _pixelScaleY);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> q)
    {
        var lo = Vector2.Min(Vector2.Min(q[0], q[1]), Vector2.Min(q[2], q[3]));
        var hi = Vector2.Max(Vector2.Max(q[0], q[1]), Vector2.Max(q[2], q[3]));
        return new Rect(lo, hi - lo);
    }

    public void Dispose() => _textures.Dispose();
}
