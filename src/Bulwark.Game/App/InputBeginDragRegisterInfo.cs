using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>A begin-drag subscription bound to a <see cref="DragAcceptor"/>: subscribing also makes the acceptor raise the event.</summary>
public class InputBeginDragRegisterInfo : InputEventRegisterInfo<InputUIOnBeginDragEvent>
{
    public DragAcceptor? m_acceptor;

    /// <summary>The acceptor-side handler that raises the event.</summary>
    public Action<PointerEventData>? m_OnBeginDrag;

    public override void AddListener()
    {
        base.AddListener();
        if (m_acceptor != null) m_acceptor.m_OnBeginDrag += m_OnBeginDrag;
    }

    public override void RemoveListener()
    {
        Unsubscribe();
        if (m_acceptor != null) m_acceptor.m_OnBeginDrag -= m_OnBeginDrag;
        HeapObjectPool<InputBeginDragRegisterInfo>.Push(this);
    }
}
