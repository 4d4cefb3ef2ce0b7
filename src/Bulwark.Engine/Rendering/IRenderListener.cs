namespace Bulwark.Engine.Rendering;

/// <summary>
/// Told by <see cref="RenderRegistry"/> as the scene's drawn components come, change and go, so that a host keeps its
/// own lists of what to draw instead of walking the scene every frame.
/// </summary>
public interface IRenderListener
{
    /// <summary>The component is now drawn: it was enabled on an object active in the scene.</summary>
    void OnAdded(RenderComponent component);

    /// <summary>The component is no longer drawn: disabled, its object deactivated, or destroyed.</summary>
    void OnRemoved(RenderComponent component);

    /// <summary>Something the host may have kept about a drawn component changed.</summary>
    void OnChanged(RenderComponent component, RenderChange change);

    /// <summary>
    /// The renderer's object is about to be destroyed because it falls (a piece left without support): the host may
    /// keep its look for a falling effect. It is told before the renderer goes, and changes nothing in the scene.
    /// </summary>
    void OnFalling(MeshRenderer renderer)
    {
    }

    /// <summary>A new boot emptied the scene: every component told so far is gone.</summary>
    void OnCleared();
}
