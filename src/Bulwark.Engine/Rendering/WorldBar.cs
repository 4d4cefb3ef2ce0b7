namespace Bulwark.Engine.Rendering;

/// <summary>
/// A bar or label floating in the world over what it belongs to (a piece's hit points): the mesh renderers under this
/// object are drawn after the rest of the world and over it, never hidden in the piece they float over. Bars are drawn
/// from far to near by the distance of their own object, and the parts of one bar in the order of its tree (its
/// background, then its fill).
/// </summary>
public sealed class WorldBar : RenderComponent
{
}
