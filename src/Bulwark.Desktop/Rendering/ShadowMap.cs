using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The sun's shadow of the still pieces: a depth picture of every merged piece seen from the sun, over the box that
/// holds them all, drawn again only when a chunk was made again (a piece came, went, moved or changed its look) or the
/// size changes, never because the camera moved. Surfaces look it up with a few filtered samples for soft edges.
/// Made with GL functions of the current context; where a depth buffer cannot be drawn into there are no shadows.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_COMPARE_MODE = 0x884C, GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    private const int GL_TEXTURE_COMPARE_FUNC = 0x884D, GL_LEQUAL = 0x0203, GL_TEXTURE_MIN_FILTER = 0x2801;
    private const int GL_TEXTURE_MAG_FILTER = 0x2800, GL_LINEAR = 0x2601;
    private const int CullBack = 1;

    private const string VertexCode = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 lightClip;
        void main() { gl_Position = lightClip * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentCode = """
        #version 330
        void main() { }
        """;

    private readonly delegate* unmanaged<int, int, int, void> _texParameteri;
    private readonly delegate* unmanaged<int, void> _drawBuffer, _readBuffer;
    private Shader _shader;
    private int _lightClipLocation;
    private uint _framebuffer, _depth;
    private bool _failed;
    private long _drawnStamp = -1;

    public ShadowMap()
    {
        _texParameteri = (delegate* unmanaged<int, int, int, void>)GlProcs.Get("glTexParameteri");
        _drawBuffer = (delegate* unmanaged<int, void>)GlProcs.Get("glDrawBuffer");
        _readBuffer = (delegate* unmanaged<int, void>)GlProcs.Get("glReadBuffer");
        if (_texParameteri == null) _failed = true;
    }

    /// <summary>Pixels across the map (0 until made).</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture (0 when there is none).</summary>
    public uint Texture => _failed ? 0 : _depth;

    /// <summary>GL world to the map's clip space (row-vector form).</summary>
    public Matrix4x4 LightClip { get; private set; } = Matrix4x4.Identity;

    /// <summary>Times the map was drawn (for tests and figures).</summary>
    public int Draws { get; private set; }

    /// <summary>
    /// Draws the map again when <paramref name="stamp"/> (which grows whenever a chunk is made again) or the size
    /// changed. <paramref name="glLight"/> is the sun's direction of travel in the GL frame.
    /// </summary>
    public void Update(StaticBatches batches, long stamp, int size, Vector3 glLight)
    {
        if (_failed || size <= 0) return;
        if (size != Size) Make(size);
        if (_failed || stamp == _drawnStamp) return;
        _drawnStamp = stamp;
        Draws++;

        // the box round every piece, in the GL frame, with the ground under it
        var chunks = batches.Chunks;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].Min.X > chunks[i].Max.X) continue;
            var a = GlFrame.ToGl(chunks[i].Min);
            var b = GlFrame.ToGl(chunks[i].Max);
            min = Vector3.Min(min, Vector3.Min(a, b));
            max = Vector3.Max(max, Vector3.Max(a, b));
        }
        if (min.X > max.X)
        {
            min = new Vector3(-1);
            max = new Vector3(1);
        }
        min.Y = MathF.Min(min.Y, 0f);
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(1f, (max - min).Length() * 0.5f);
        var light = Vector3.Normalize(glLight);
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - light * radius * 2f, centre, up);
        var projection = Matrix4x4.CreateOrthographic(radius * 2f, radius * 2f, radius * 0.5f, radius * 3.5f);
        LightClip = view * projection;

        int previous = (int)Rlgl.GetActiveFramebuffer();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // both faces of each piece go in (a lit face is kept from shadowing itself by the lookup's offset)
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_lightClipLocation, GlFrame.ToRaylib(LightClip));
        for (int i = 0; i < chunks.Count; i++) chunks[i].DrawShadow();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        if (previous != 0) Rlgl.EnableFramebuffer((uint)previous);
        else Rlgl.DisableFramebuffer();
    }

    private void Make(int size)
    {
        Release();
        Size = size;
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(_shader))
        {
            Fail();
            return;
        }
        _lightClipLocation = Raylib.GetShaderLocation(_shader, "lightClip");
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        if (_framebuffer == 0 || _depth == 0)
        {
            Fail();
            return;
        }
        Rlgl.EnableTexture(_depth);
        // compared in the lookup, filtered between the four nearest samples
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_LINEAR);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_LINEAR);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        Rlgl.DisableTexture();
        int previous = (int)Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // attaching lets go of the frame buffer: bind it again before saying it has no colour to draw into
        Rlgl.EnableFramebuffer(_framebuffer);
        if (_drawBuffer != null) _drawBuffer(0);
        if (_readBuffer != null) _readBuffer(0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.EnableFramebuffer(_framebuffer);
        if (previous != 0) Rlgl.EnableFramebuffer((uint)previous);
        else Rlgl.DisableFramebuffer();
        if (!complete) Fail();
        _drawnStamp = -1;
    }

    private void Fail()
    {
        if (!_failed) Bulwark.Engine.Core.Log.Warning("desktop: no shadows (a depth picture cannot be drawn here)");
        _failed = true;
        Release();
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _framebuffer = _depth = 0;
        _shader = default;
        Size = 0;
    }

    public void Dispose() => Release();
}
