namespace Bulwark.Engine.UI;

/// <summary>A pointer left this object and its children (a finger also leaves when it is lifted).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
