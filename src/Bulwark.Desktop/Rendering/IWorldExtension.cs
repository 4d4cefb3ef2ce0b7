using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Takes part in the world pass: told when a frame's world is about to be collected, it may change how single objects
/// are drawn (leave a renderer out, or draw a subtree somewhere else than where its objects are), and it draws its own
/// opaque solids with the world's camera after the world's opaque objects, before the transparent ones.
/// </summary>
public interface IWorldExtension
{
    /// <summary>Called once per drawn frame before the world pass walks the scene.</summary>
    void Prepare(RenderContext context);

    /// <summary>Whether <paramref name="gameObject"/> is drawn differently this frame, and how.</summary>
    bool TryAdjust(GameObject gameObject, out WorldDrawAdjustment adjustment);

    /// <summary>Draws opaque solids; the world's camera matrices, depth test and lighting are set.</summary>
    void DrawOpaque(RenderContext context);
}
