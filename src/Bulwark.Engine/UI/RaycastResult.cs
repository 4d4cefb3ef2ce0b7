using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>A graphic under a screen point: its object, the graphic, the canvas layer it belongs to and, for world-space canvases, its distance from the camera.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Canvas? canvas, Vector2 screenPosition, float distance)
{
    public bool isValid => gameObject != null;
}
