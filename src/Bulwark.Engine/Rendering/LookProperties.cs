namespace Bulwark.Engine.Rendering;

/// <summary>
/// Named material vectors that tell the host how to draw a surface beyond its colour and texture.
/// </summary>
public static class LookProperties
{
    /// <summary>
    /// On a ground: its build grid, (cell width, half the map's width along x, half along z, 0), the map centred on the
    /// ground's origin. The host draws the cell lines faintly and marks the map's edge.
    /// </summary>
    public const string GridCell = "_GridCell";

    /// <summary>
    /// On a piece being placed (a preview): the build grid shows strongly round it, (radius, strength 0..1, 0, 0).
    /// </summary>
    public const string GridFocus = "_GridFocus";
}
