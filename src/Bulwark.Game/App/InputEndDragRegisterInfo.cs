using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>A end-drag subscription bound to a <see cref="DragAcceptor"/>: subscribing also makes the acceptor raise the event.</summary>
public class InputEndDragRegisterInfo : InputEventRegisterInfo<InputUIOnEndDragEvent>
{
    public DragAcceptor? m_acceptor;

    /// <summary>The acceptor-side handler that raises the event.</summary>
    public Action<PointerEventData>? m_OnEndDrag;

    public override void AddListener()
    {
        base.AddListener();
        if (m_acceptor != null) m_acceptor.m_OnEndDrag += m_OnEndDrag;
    }

    public override void RemoveListener()
    {
        Unsubscribe();
        if (m_acceptor != null) m_acceptor.m_OnEndDrag -= m_OnEndDrag;
        HeapObjectPool<InputEndDragRegisterInfo>.Push(this);
    }
}
