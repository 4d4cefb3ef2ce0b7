using Bulwark.Game.UI;
using Bulwark.Game.App;

namespace Bulwark.Game.UI;

/// <summary>
/// A window that hears begin-drag, drag, end-drag and press phases of its named elements through the UI input
/// event bus. Each <c>Add…Listener</c> binds the element's acceptor (added when missing) and subscribes; the
/// subscriptions end when the window closes.
/// </summary>
public class DragUIInput : UIWindowBase
{
    private readonly List<InputEventRegisterInfo> m_registers = new();

    public void AddBeginDragListener(string compName, Action<InputUIOnBeginDragEvent> callBack, string? parm = null) =>
        Keep(InputUIEventProxy.GetOnBeginDragListener(AcceptorOf<DragAcceptor>(compName), name, compName, parm, callBack));

    public void AddDragListener(string compName, Action<InputUIOnDragEvent> callBack, string? parm = null) =>
        Keep(InputUIEventProxy.GetOnDragListener(AcceptorOf<DragAcceptor>(compName), name, compName, parm, callBack));

    public void AddEndDragListener(string compName, Action<InputUIOnEndDragEvent> callBack, string? parm = null) =>
        Keep(InputUIEventProxy.GetOnEndDragListener(AcceptorOf<DragAcceptor>(compName), name, compName, parm, callBack));

    public void AddLongPressListener(string compName, Action<InputUILongPressEvent> callBack, string? parm = null) =>
        Keep(InputUIEventProxy.GetLongPressListener(AcceptorOf<LongPressAcceptor>(compName), name, compName, parm, callBack));

    /// <summary>Ends every subscription of this window.</summary>
    public void RemoveAllListener()
    {
        foreach (var info in m_registers) info.RemoveListener();
        m_registers.Clear();
    }

    public override void OnClose()
    {
        base.OnClose();
        RemoveAllListener();
    }

    private T AcceptorOf<T>(string compName) where T : Bulwark.Engine.Core.Behaviour, new()
    {
        var go = GetObject(compName);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    private void Keep(InputEventRegisterInfo info)
    {
        info.AddListener();
        m_registers.Add(info);
    }
}
