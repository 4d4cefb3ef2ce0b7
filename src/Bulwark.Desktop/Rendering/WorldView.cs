using System.Numerics;
using Bulwark.Engine.Core;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The main camera's 3D view for the passes drawn after the world: the same projection and view as the world pass
/// (field of view, clip planes, the GL mirror), set on the native side by <see cref="Begin"/> and put back by
/// <see cref="End"/>, with the depth left by the world to hide what stands behind its solids.
/// </summary>
public sealed class WorldView
{
    private Matrix4x4 _savedProjection, _savedModelView;
    private bool _open;

    public Camera? MainCamera { get; private set; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }
    public Vector3 Forward { get; private set; }
    public int CullingMask { get; private set; }

    /// <summary>Pixels covered by one world unit one unit in front of the camera (divide by the distance for farther points).</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Reads the main camera; false when there is none or nothing to draw on.</summary>
    public bool Read(RenderContext context)
    {
        var camera = Camera.main;
        MainCamera = camera;
        if (camera == null || context.Width <= 0 || context.Height <= 0) return false;
        var t = camera.transform;
        Position = t.position;
        Rotation = t.rotation;
        Right = t.right;
        Up = t.up;
        Forward = t.forward;
        CullingMask = camera.cullingMask;
        float fov = Math.Clamp(camera.fieldOfView, 1f, 179f);
        PixelsPerUnit = context.Height / (2f * MathF.Tan(fov * MathF.PI / 360f));
        return true;
    }

    /// <summary>Reads the camera and sets its matrices with the depth test on; false (and nothing set) without a camera.</summary>
    public bool Begin(RenderContext context)
    {
        if (!Read(context)) return false;
        var projection = CameraFrame.Projection(MainCamera!, context.Width / (float)context.Height);
        var view = GlFrame.View(Position, Rotation);
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlFrame.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlFrame.ToRaylib(view));
        Rlgl.EnableDepthTest();
        _open = true;
        return true;
    }

    /// <summary>Draws what is batched and puts the overlays' matrices and the default depth, culling and blending back.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    /// <summary>Whether the camera draws objects of <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The distance of a point in front of the camera (along its forward axis).</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);
}
