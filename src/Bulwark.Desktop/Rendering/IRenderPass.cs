namespace Bulwark.Desktop.Rendering;

/// <summary>
/// One layer of a drawn frame. The renderer runs its passes in order, each on top of the ones before:
/// the world first, then screen-space overlays (widgets, the status line).
/// </summary>
public interface IRenderPass : IDisposable
{
    string Name { get; }

    void Draw(RenderContext context);
}
