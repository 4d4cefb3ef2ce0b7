using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>Clips the widgets below it to its rectangle, for drawing and for pointer hits (the viewport of a scroll view).</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => RectTransform.Of(gameObject);
}
