/*
 * Wraps a frame in a Begin and End pair: Begin redirects drawing into multisampled buffers,
 * remaking them through Make when the size differs, and End copies the result onto the window. The
 * constructor looks up the GL functions, so the window's context must be current from then until
 * Dispose. Any failure goes through Fail, which is final for the object: Begin then leaves Active
 * false, drawing lands on the window and End does nothing.
 */
using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A multisampled frame to draw into: colour and depth render buffers of a few samples per pixel, resolved onto the
/// window at the end of the frame. Made (and made again when the window's size changes) with GL functions of the
/// current context; where they are missing the frame is drawn straight onto the window.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint GL_RENDERBUFFER = 0x8D41, GL_FRAMEBUFFER = 0x8D40;
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_RGBA8 = 0x8058, GL_DEPTH24_STENCIL8 = 0x88F0;
    private const uint GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A;
    private const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;

    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _storageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private uint _framebuffer, _color, _depth;
    /// <summary>
    /// Size of the buffers now held; Release zeroes it, so the next Begin with a positive size
    /// makes them again.
    /// </summary>
    private int _width, _height;
    private bool _failed;

    public int Samples { get; }

    /// <summary>Whether the frame is being drawn into the multisampled buffers.</summary>
    public bool Active { get; private set; }

    public MultisampleTarget(int samples)
    {
        Samples = samples;
        // Get returns 0 for a function it cannot find, which becomes a null pointer here; the
        // check below must cover each pointer before any is called.
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Get("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlProcs.Get("glBindRenderbuffer");
        _storageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)GlProcs.Get("glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlProcs.Get("glFramebufferRenderbuffer");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlProcs.Get("glBlitFramebuffer");
        if (_genRenderbuffers == null || _deleteRenderbuffers == null || _bindRenderbuffer == null || _storageMultisample == null
            || _framebufferRenderbuffer == null || _blit == null)
            Fail("the GL functions for multisampled buffers are missing");
    }

    /// <summary>Starts drawing the frame into the multisampled buffers (or onto the window, where they cannot be made).</summary>
    public void Begin(int width, int height)
    {
        // Cleared first so that each early return turns the matching End into a no-op. A zero size
        // returns without releasing, so buffers of 800 x 600 are still there if that size comes
        // back.
        Active = false;
        if (_failed || width <= 0 || height <= 0) return;
        if (width != _width || height != _height) Make(width, height);
        // Make reports failure by way of Fail, whose Release leaves the id at 0.
        if (_framebuffer == 0) return;
        // Raylib batches its drawing; what is already queued has to go out before the target
        // changes, or it would land in the multisampled buffers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearScreenBuffers();
        Active = true;
    }

    /// <summary>Resolves the frame onto the window, which is then where later drawing goes.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        // Flushes the frame's last queued drawing while the multisampled buffers are still bound;
        // after the rebinding it would miss the copy.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, _framebuffer);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        // Source and destination rectangles are equal because GL does not scale while resolving
        // samples. Only colour is copied, so later drawing on the window cannot test against this
        // frame's depth.
        _blit(0, 0, _width, _height, 0, 0, _width, _height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        Rlgl.DisableFramebuffer();
    }

    private void Make(int width, int height)
    {
        // Must come before the size is stored, since Release sets the width and height to zero.
        Release();
        _width = width;
        _height = height;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            Fail("no frame buffer could be made");
            return;
        }
        // Locals receive the ids because the address of a field in a managed object cannot be
        // taken without pinning it.
        uint color, depth;
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _color = color;
        _depth = depth;
        _bindRenderbuffer(GL_RENDERBUFFER, _color);
        _storageMultisample(GL_RENDERBUFFER, Samples, GL_RGBA8, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, _depth);
        // Same sample count and size as the colour buffer; GL treats a frame buffer with differing
        // sample counts as incomplete.
        _storageMultisample(GL_RENDERBUFFER, Samples, GL_DEPTH24_STENCIL8, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, _color);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_STENCIL_ATTACHMENT, GL_RENDERBUFFER, _depth);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        // Unbound before the result is judged, so Fail releases a frame buffer that is no longer
        // the current target.
        Rlgl.DisableFramebuffer();
        if (!complete) Fail($"a frame buffer of {Samples} samples per pixel is not supported");
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        Release();
        Log.Warning($"desktop: no multisampling ({why}); edges are drawn without smoothing");
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = 0;
        // The pointer is null when the constructor's lookup failed, and Fail still comes through
        // here; no render buffers exist in that case.
        if (_deleteRenderbuffers != null)
        {
            uint color = _color, depth = _depth;
            if (color != 0) _deleteRenderbuffers(1, &color);
            if (depth != 0) _deleteRenderbuffers(1, &depth);
        }
        _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
