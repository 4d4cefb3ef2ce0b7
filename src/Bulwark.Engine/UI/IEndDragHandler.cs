namespace Bulwark.Engine.UI;

/// <summary>The pointer dragging this object was released or lost.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
