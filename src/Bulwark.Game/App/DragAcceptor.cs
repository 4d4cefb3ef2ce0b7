using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>Forwards the begin-drag, drag and end-drag of its element, with the pointer data, to its handlers.</summary>
public class DragAcceptor : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action<PointerEventData>? m_OnBeginDrag;
    public Action<PointerEventData>? m_OnDrag;
    public Action<PointerEventData>? m_OnEndDrag;

    public void OnBeginDrag(PointerEventData eventData) => m_OnBeginDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => m_OnDrag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => m_OnEndDrag?.Invoke(eventData);
}
