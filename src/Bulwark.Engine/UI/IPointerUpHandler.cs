namespace Bulwark.Engine.UI;

/// <summary>The pointer that went down on this object was released (wherever it is now), or a drag of another object took it over.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
