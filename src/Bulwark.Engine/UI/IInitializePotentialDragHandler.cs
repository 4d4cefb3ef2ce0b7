namespace Bulwark.Engine.UI;

/// <summary>A pointer went down on this drag handler; it may switch off the drag threshold (PointerEventData.useDragThreshold).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
