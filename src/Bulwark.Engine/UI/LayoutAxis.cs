namespace Bulwark.Engine.UI;

/// <summary>The direction in which a layout group lines up its children.</summary>
public enum LayoutAxis
{
    Horizontal,
    Vertical,
}
