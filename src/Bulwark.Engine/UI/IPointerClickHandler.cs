namespace Bulwark.Engine.UI;

/// <summary>A pointer went down and was released on this object without a drag taking it over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
