/*
 * Connects widget callbacks to the keyed input bus in two halves that meet only through the event
 * key. The Get methods fill a pooled record with a key, a callback and, for widget-bound records,
 * a handler that calls the matching Dispatch method. That method gets a pooled event from Take,
 * adds its payload and hands it to Send, which runs the listeners synchronously through
 * InputManager. Both halves must use the same window name, element name, parameter and kind, or
 * the event finds no keyed listener.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>
/// Builds subscription records for the UI input event bus and raises its events. A record is returned not yet
/// subscribed: its owner calls <see cref="InputEventRegisterInfo.AddListener"/> and later
/// <see cref="InputEventRegisterInfo.RemoveListener"/>, which gives it back to its pool. Events are raised only
/// while <see cref="IInputProxyBase.s_isActive"/> is set; an event object is reused once its dispatch is over, so a
/// listener must not keep it.
/// </summary>
public static class InputUIEventProxy
{
    // ----- records bound to widgets -----

    /// <summary>A click subscription whose button raises the click event of (UIName, ComponentName, parm).</summary>
    public static InputButtonClickRegisterInfo GetOnClickListener(Button button, string UIName, string ComponentName, string? parm, Action<InputUIOnClickEvent> callback)
    {
        var info = HeapObjectPool<InputButtonClickRegisterInfo>.Pop();
        info.eventKey = InputUIOnClickEvent.GetEventKey(UIName, ComponentName, parm);
        info.callBack = callback;
        info.m_button = button;
        // Kept in the record because RemoveListener must detach this same delegate instance from
        // the button; a newly made lambda would not match it.
        info.m_OnClick = () => DispatchOnClickEvent(UIName, ComponentName, parm);
        return info;
    }

    /// <summary>A long-press subscription whose acceptor raises the press phases of (UIName, ComponentName, parm); the key is the long press's.</summary>
    public static InputlongPressRegisterInfo GetLongPressListener(LongPressAcceptor acceptor, string UIName, string ComponentName, string? parm, Action<InputUILongPressEvent> callback)
    {
        var info = HeapObjectPool<InputlongPressRegisterInfo>.Pop();
        info.eventKey = InputUILongPressEvent.GetEventKey(UIName, ComponentName, parm);
        info.callBack = callback;
        info.m_acceptor = acceptor;
        // Forwards each phase, but the record's key ends in LongPress, so its callback runs only
        // for that phase; PressDown and PressUp go out under their own keys.
        info.m_OnLongPress = type => DispatchLongPressEvent(UIName, ComponentName, parm, type);
        return info;
    }

    public static InputDragRegisterInfo GetOnDragListener(DragAcceptor acceptor, string UIName, string ComponentName, string? parm, Action<InputUIOnDragEvent> callback)
    {
        var info = HeapObjectPool<InputDragRegisterInfo>.Pop();
        info.eventKey = InputUIOnDragEvent.GetEventKey(UIName, ComponentName, parm);
        info.callBack = callback;
        info.m_acceptor = acceptor;
        // The names and parameter are captured here, so every step of the drag is raised under the
        // key set above.
        info.m_OnDrag = data => DispatchDragEvent(UIName, ComponentName, parm, data);
        return info;
    }

    public static InputBeginDragRegisterInfo GetOnBeginDragListener(DragAcceptor acceptor, string UIName, string ComponentName, string? parm, Action<InputUIOnBeginDragEvent> callback)
    {
        var info = HeapObjectPool<InputBeginDragRegisterInfo>.Pop();
        info.eventKey = InputUIOnBeginDragEvent.GetEventKey(UIName, ComponentName, parm);
        info.callBack = callback;
        info.m_acceptor = acceptor;
        info.m_OnBeginDrag = data => DispatchBeginDragEvent(UIName, ComponentName, parm, data);
        return info;
    }

    public static InputEndDragRegisterInfo GetOnEndDragListener(DragAcceptor acceptor, string UIName, string ComponentName, string? parm, Action<InputUIOnEndDragEvent> callback)
    {
        var info = HeapObjectPool<InputEndDragRegisterInfo>.Pop();
        info.eventKey = InputUIOnEndDragEvent.GetEventKey(UIName, ComponentName, parm);
        info.callBack = callback;
        info.m_acceptor = acceptor;
        info.m_OnEndDrag = data => DispatchEndDragEvent(UIName, ComponentName, parm, data);
        return info;
    }

    // ----- plain records by key -----

    public static InputEventRegisterInfo<InputUIOnDragEvent> GetOnDragListener(string m_UIEventKey, Action<InputUIOnDragEvent> callback) =>
        Plain(m_UIEventKey, callback);

    public static InputEventRegisterInfo<InputUIOnBeginDragEvent> GetOnBeginDragListener(string m_UIEventKey, Action<InputUIOnBeginDragEvent> callback) =>
        Plain(m_UIEventKey, callback);

    public static InputEventRegisterInfo<InputUIOnEndDragEvent> GetOnEndDragListener(string m_UIEventKey, Action<InputUIOnEndDragEvent> callback) =>
        Plain(m_UIEventKey, callback);

    public static InputEventRegisterInfo<InputUIOnMouseEvent> GetOnMouseListener(string m_UIEventKey, Action<InputUIOnMouseEvent> callback) =>
        Plain(m_UIEventKey, callback);

    public static InputEventRegisterInfo<InputUIOnScrollEvent> GetOnScrollListener(string m_UIEventKey, Action<InputUIOnScrollEvent> callback) =>
        Plain(m_UIEventKey, callback);

    /// <summary>
    /// Sets no widget, so AddListener only joins the bus and something else must raise the event.
    /// The caller's key must match exactly, such as "PanelMenu.List..Scroll" for a scroll on "List"
    /// without parameter.
    /// </summary>
    private static InputEventRegisterInfo<T> Plain<T>(string eventKey, Action<T> callback) where T : IInputEventBase
    {
        var info = HeapObjectPool<InputEventRegisterInfo<T>>.Pop();
        info.eventKey = eventKey;
        info.callBack = callback;
        return info;
    }

    // ----- raising events -----

    public static void DispatchOnClickEvent(string UIName, string ComponentName, string? parm)
    {
        // Checked before Take, so an inactive proxy returns without popping an event that nothing
        // would push back.
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUIOnClickEvent>(UIName, ComponentName, parm);
        Send(nameof(InputUIOnClickEvent), e);
    }

    public static void DispatchLongPressEvent(string UIName, string ComponentName, string? parm, InputUIEventType type)
    {
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUILongPressEvent>(UIName, ComponentName, parm);
        // The kind is part of the key, and Reset keeps the kind of the previous use, so it must be
        // set for each phase before Send.
        e.type = type;
        Send(nameof(InputUILongPressEvent), e);
    }

    public static void DispatchScrollEvent(string UIName, string ComponentName, string? parm, Vector2 position)
    {
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUIOnScrollEvent>(UIName, ComponentName, parm);
        e.m_pos = position;
        Send(nameof(InputUIOnScrollEvent), e);
    }

    public static void DispatchDragEvent(string UIName, string ComponentName, string? parm, PointerEventData data)
    {
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUIOnDragEvent>(UIName, ComponentName, parm);
        // Both values are overwritten before Send, since Reset does not clear them and a reused
        // event still carries those of an earlier drag.
        e.m_dragPosition = data.position;
        e.m_delta = data.delta;
        Send(nameof(InputUIOnDragEvent), e);
    }

    public static void DispatchBeginDragEvent(string UIName, string ComponentName, string? parm, PointerEventData data)
    {
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUIOnBeginDragEvent>(UIName, ComponentName, parm);
        e.m_dragPosition = data.position;
        e.m_delta = data.delta;
        Send(nameof(InputUIOnBeginDragEvent), e);
    }

    public static void DispatchEndDragEvent(string UIName, string ComponentName, string? parm, PointerEventData data)
    {
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUIOnEndDragEvent>(UIName, ComponentName, parm);
        e.m_dragPosition = data.position;
        e.m_delta = data.delta;
        Send(nameof(InputUIOnEndDragEvent), e);
    }

    public static void DispatchMouseEvent(string UIName, string ComponentName, bool isDown, string? parm)
    {
        if (!IInputProxyBase.s_isActive) return;
        var e = Take<InputUIOnMouseEvent>(UIName, ComponentName, parm);
        // Sets the flag and the kind together: true gives a key ending in PressDown, false one
        // ending in PressUp, so a subscription by key hears one direction only.
        e.SetDown(isDown);
        Send(nameof(InputUIOnMouseEvent), e);
    }

    /// <summary>
    /// Pops an event and fills in the key parts except the kind. That comes from the constructor
    /// and survives Reset, which is enough for classes with a single kind; the long-press and mouse
    /// callers set it themselves.
    /// </summary>
    private static T Take<T>(string UIName, string ComponentName, string? parm) where T : InputUIEventBase, new()
    {
        var e = HeapObjectPool<T>.Pop();
        e.Reset();
        e.name = UIName;
        e.componmentName = ComponentName;
        e.pram = parm;
        return e;
    }

    /// <summary>
    /// The name must be the class name of T: the bus finds the dispatcher by it, and a dispatcher
    /// throws on an event of another class.
    /// </summary>
    private static void Send<T>(string eventName, T e) where T : InputUIEventBase, new()
    {
        try
        {
            InputManager.Dispatch(eventName, e);
        }
        finally
        {
            // Runs even when Dispatch throws, for instance when no dispatcher can be made;
            // exceptions from listeners are already caught and logged by the dispatcher. Pushing
            // only now keeps the event out of the pool while listeners, which may raise further
            // events, still read it.
            HeapObjectPool<T>.Push(e);
        }
    }
}
