using System.Numerics;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop.Rendering;

/// <summary>A camera as the world pass draws with it: its matrices (GL projection, the mirror folded in), what it sees and where it looks.</summary>
public readonly struct CameraFrame
{
    /// <summary>World to GL clip space (row-vector form).</summary>
    public Matrix4x4 WorldToClip { get; init; }

    /// <summary>GL frame to clip space (row-vector form): what the shader multiplies GL-frame positions by.</summary>
    public Matrix4x4 GlToClip { get; init; }

    public Frustum Frustum { get; init; }
    public Vector3 Eye { get; init; }
    public Vector3 Forward { get; init; }
    public int CullingMask { get; init; }

    /// <summary>The frame of <paramref name="camera"/> on a surface of <paramref name="aspect"/> width over height.</summary>
    public static CameraFrame Of(Camera camera, float aspect)
    {
        var t = camera.transform;
        var glToClip = GlFrame.View(t.position, t.rotation) * Projection(camera, aspect);
        var worldToClip = GlFrame.Mirror * glToClip;
        return new CameraFrame
        {
            WorldToClip = worldToClip,
            GlToClip = glToClip,
            Frustum = Frustum.FromWorldToClip(worldToClip),
            Eye = t.position,
            Forward = t.forward,
            CullingMask = camera.cullingMask,
        };
    }

    /// <summary>
    /// The GL projection of <paramref name="camera"/> (its planes and field of view kept within what a projection can
    /// take), shared by every pass that draws against the world's depth.
    /// </summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(camera.nearClipPlane, 1e-3f);
        float far = MathF.Max(camera.farClipPlane, near + 1e-2f);
        return GlFrame.Projection(Math.Clamp(camera.fieldOfView, 1f, 179f), aspect, near, far);
    }
}
