using System.Numerics;
using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Draws see-through surfaces given nearest first so that each pixel pays for only the <see cref="Layers"/> nearest
/// of them, and looks as if all were blended from far to near: they go into a picture of their own (cleared to
/// nothing, with the frame's depth copied in) blended "under" what is already there, a stencil count stopping each
/// pixel after <see cref="Layers"/> surfaces, and the picture is then laid over the frame. Behind three surfaces of
/// alpha 0.8 a fourth shows 0.2 ³ (under 1 %) of its colour, so leaving it out changes nothing a player sees. The
/// shader must give colours multiplied by their alpha while the layers are drawn. Where the picture cannot be made
/// (a multisampled frame, GL functions missing or refusing), <see cref="Begin"/> says no and the caller blends as before.
/// </summary>
public sealed unsafe class SeeThroughLayers : IDisposable
{
    /// <summary>See-through surfaces drawn at most in each pixel.</summary>
    public const int Layers = 3;

    private const uint GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6, GL_SAMPLES = 0x80A9, GL_COLOR_CLEAR_VALUE = 0x0C22;
    private const uint GL_RENDERBUFFER = 0x8D41, GL_DEPTH24_STENCIL8 = 0x88F0, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A;
    private const uint GL_DEPTH_BUFFER_BIT = 0x100, GL_STENCIL_BUFFER_BIT = 0x400, GL_COLOR_BUFFER_BIT = 0x4000;
    private const uint GL_NEAREST = 0x2600, GL_STENCIL_TEST = 0x0B90, GL_GREATER = 0x0204, GL_KEEP = 0x1E00, GL_INCR = 0x1E02;
    private const int GL_ONE = 1, GL_ONE_MINUS_DST_ALPHA = 0x0305, GL_FUNC_ADD = 0x8006;

    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<uint, float*, void> _getFloatv;
    private readonly delegate* unmanaged<uint> _getError;
    private readonly delegate* unmanaged<float, float, float, float, void> _clearColor;
    private readonly delegate* unmanaged<int, void> _clearStencil;
    private readonly delegate* unmanaged<uint, void> _clear, _enable, _disable;
    private readonly delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private readonly delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers, _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;

    private uint _framebuffer, _depth;
    private Texture2D _color;
    private int _width, _height;
    private uint _previous;
    private bool _failed;

    /// <summary>Whether drawing this way was given up (said once in the log).</summary>
    public bool Failed => _failed;

    public SeeThroughLayers()
    {
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)GlProcs.Get("glGetIntegerv");
        _getFloatv = (delegate* unmanaged<uint, float*, void>)GlProcs.Get("glGetFloatv");
        _getError = (delegate* unmanaged<uint>)GlProcs.Get("glGetError");
        _clearColor = (delegate* unmanaged<float, float, float, float, void>)GlProcs.Get("glClearColor");
        _clearStencil = (delegate* unmanaged<int, void>)GlProcs.Get("glClearStencil");
        _clear = (delegate* unmanaged<uint, void>)GlProcs.Get("glClear");
        _enable = (delegate* unmanaged<uint, void>)GlProcs.Get("glEnable");
        _disable = (delegate* unmanaged<uint, void>)GlProcs.Get("glDisable");
        _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)GlProcs.Get("glStencilFunc");
        _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)GlProcs.Get("glStencilOp");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlProcs.Get("glBindRenderbuffer");
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)GlProcs.Get("glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlProcs.Get("glFramebufferRenderbuffer");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlProcs.Get("glBlitFramebuffer");
        if (_getIntegerv == null || _getFloatv == null || _getError == null || _clearColor == null || _clearStencil == null
            || _clear == null || _enable == null || _disable == null || _stencilFunc == null || _stencilOp == null
            || _genRenderbuffers == null || _deleteRenderbuffers == null || _bindRenderbuffer == null
            || _renderbufferStorage == null || _framebufferRenderbuffer == null || _blit == null)
            Fail("the GL functions it needs are missing");
    }

    /// <summary>Whether the frame being drawn into now can take layers (not given up, not multisampled).</summary>
    public bool Usable()
    {
        if (_failed) return false;
        int samples = 0;
        _getIntegerv(GL_SAMPLES, &samples);
        return samples <= 1;
    }

    /// <summary>
    /// Starts drawing layers for a frame of <paramref name="width"/> × <paramref name="height"/> (the frame's depth as
    /// it is now holds them back), or says no (nothing changed) where this frame cannot be drawn so.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        int bound = 0, samples = 0;
        _getIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, &bound);
        _getIntegerv(GL_SAMPLES, &samples);
        // a multisampled frame would lose its smooth edges through a picture of one sample
        if (samples > 1) return false;
        _previous = (uint)bound;
        if (width != _width || height != _height || _framebuffer == 0)
        {
            Make(width, height);
            if (_failed) return false;
        }
        while (_getError() != 0) { }
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, _previous);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, _framebuffer);
        _blit(0, 0, width, height, 0, 0, width, height, GL_DEPTH_BUFFER_BIT, GL_NEAREST);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, _framebuffer);
        if (_getError() != 0)
        {
            Rlgl.BindFramebuffer(GL_FRAMEBUFFER, _previous);
            Fail("the frame's depth could not be copied");
            return false;
        }
        var was = stackalloc float[4];
        _getFloatv(GL_COLOR_CLEAR_VALUE, was);
        _clearColor(0f, 0f, 0f, 0f);
        _clearStencil(0);
        _clear(GL_COLOR_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        _clearColor(was[0], was[1], was[2], was[3]);
        // a pixel takes a surface while fewer than Layers are in it; one behind the frame's depth counts for nothing
        _enable(GL_STENCIL_TEST);
        _stencilFunc(GL_GREATER, Layers, 0xFF);
        _stencilOp(GL_KEEP, GL_KEEP, GL_INCR);
        // under what is there: colour += (1 - coverage) × premultiplied colour, coverage likewise
        Rlgl.SetBlendFactorsSeparate(GL_ONE_MINUS_DST_ALPHA, GL_ONE, GL_ONE_MINUS_DST_ALPHA, GL_ONE, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Lays the layers over the frame, which is then drawn to again (depth test and blending left as found: alpha).</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        _disable(GL_STENCIL_TEST);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, _previous);
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // a drawn-into picture is upside down; pixel for pixel, so no filtering shows
        Raylib.DrawTexturePro(_color, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Make(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            Fail("no framebuffer could be made");
            return;
        }
        _color = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(_color, TextureFilter.Point);
        Rlgl.FramebufferAttach(_framebuffer, _color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth;
        _genRenderbuffers(1, &depth);
        _depth = depth;
        _bindRenderbuffer(GL_RENDERBUFFER, _depth);
        _renderbufferStorage(GL_RENDERBUFFER, GL_DEPTH24_STENCIL8, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_STENCIL_ATTACHMENT, GL_RENDERBUFFER, _depth);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, _previous);
        if (!complete) Fail("its framebuffer is incomplete");
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        Release();
        Log.Info($"desktop: see-through pieces are blended far to near in full ({why})");
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = 0;
        if (_color.Id != 0) Rlgl.UnloadTexture(_color.Id);
        _color = default;
        if (_depth != 0 && _deleteRenderbuffers != null)
        {
            uint depth = _depth;
            _deleteRenderbuffers(1, &depth);
        }
        _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
