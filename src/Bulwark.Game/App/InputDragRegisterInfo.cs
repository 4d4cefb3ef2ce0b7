using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>A drag subscription bound to a <see cref="DragAcceptor"/>: subscribing also makes the acceptor raise the event.</summary>
public class InputDragRegisterInfo : InputEventRegisterInfo<InputUIOnDragEvent>
{
    public DragAcceptor? m_acceptor;

    /// <summary>The acceptor-side handler that raises the event.</summary>
    public Action<PointerEventData>? m_OnDrag;

    public override void AddListener()
    {
        base.AddListener();
        if (m_acceptor != null) m_acceptor.m_OnDrag += m_OnDrag;
    }

    public override void RemoveListener()
    {
        Unsubscribe();
        if (m_acceptor != null) m_acceptor.m_OnDrag -= m_OnDrag;
        HeapObjectPool<InputDragRegisterInfo>.Push(this);
    }
}
