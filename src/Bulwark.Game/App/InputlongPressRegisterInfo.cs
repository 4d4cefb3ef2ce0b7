namespace Bulwark.Game.App;

/// <summary>A long-press subscription bound to a <see cref="LongPressAcceptor"/>: subscribing also makes the acceptor raise the event.</summary>
public class InputlongPressRegisterInfo : InputEventRegisterInfo<InputUILongPressEvent>
{
    public LongPressAcceptor? m_acceptor;

    /// <summary>The acceptor-side handler that raises the event of each press phase.</summary>
    public Action<InputUIEventType>? m_OnLongPress;

    public override void AddListener()
    {
        base.AddListener();
        if (m_acceptor != null) m_acceptor.OnLongPress += m_OnLongPress;
    }

    public override void RemoveListener()
    {
        Unsubscribe();
        if (m_acceptor != null) m_acceptor.OnLongPress -= m_OnLongPress;
        HeapObjectPool<InputlongPressRegisterInfo>.Push(this);
    }
}
