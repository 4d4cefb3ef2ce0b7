using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom left) and widget rectangles. Under a screen-space
/// canvas the conversion is exact and needs no camera (a camera passed in is ignored); under a world-space canvas
/// the screen point is cast from the camera passed in (or the canvas's event camera when none is) onto the
/// rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's local space (pivot at the origin, canvas units) that lies under a screen point.
    /// False when the point cannot be found (no camera, or the ray runs parallel to or away from the rectangle).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point on the rectangle's plane under a screen point (screen pixels with the rectangle's depth under a screen-space canvas).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = default;
        rect.SyncChain();
        var t = rect.transform;
        var normal = t.TransformDirection(Vector3.UnitZ);
        var planePoint = t.position;
        Vector3 origin, dir;
        var root = rect.rootCanvas;
        if (root == null || root.isScreenSpace)
        {
            origin = new Vector3(screenPoint, planePoint.Z - 1f);
            dir = Vector3.UnitZ;
        }
        else
        {
            cam ??= root.eventCamera;
            if (cam == null || cam.IsDestroyed) return false;
            var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0));
            origin = ray.origin;
            dir = ray.direction;
        }
        float denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float d = Vector3.Dot(planePoint - origin, normal) / denom;
        if (d < 0 && !(root == null || root.isScreenSpace)) return false;
        worldPoint = origin + dir * d;
        return true;
    }

    /// <summary>Whether a screen point lies on the rectangle (border included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        var r = rect.rect;
        const float eps = 1e-3f;
        return local.X >= r.xMin - eps && local.X <= r.xMax + eps && local.Y >= r.yMin - eps && local.Y <= r.yMax + eps;
    }

    /// <summary>A world point as a screen point: through <paramref name="cam"/>, or unchanged (x, y) when there is no camera (screen-space widgets).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
