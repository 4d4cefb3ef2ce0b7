using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>
/// Turns a press on its element into press phases: <see cref="InputUIEventType.PressDown"/> when the pointer goes
/// down, <see cref="InputUIEventType.LongPress"/> once when the press has lasted longer than
/// <see cref="LongPressTime"/> seconds of scaled time (counted from the frame of the press), and
/// <see cref="InputUIEventType.PressUp"/> when it is released. Every press starts from zero; activation resets it.
/// </summary>
public class LongPressAcceptor : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds a press must last, strictly exceeded, to be a long press.</summary>
    public float LongPressTime = 1f;

    /// <summary>Seconds pressed so far.</summary>
    public float m_Timer;

    public bool isPress;

    /// <summary>Whether this press has been reported as a long press.</summary>
    public bool isDispatch;

    public Action<InputUIEventType>? OnLongPress;

    public void ResetAcceptor()
    {
        m_Timer = 0;
        isPress = false;
        isDispatch = false;
    }

    protected override void OnEnable() => ResetAcceptor();

    public void OnPointerDown(PointerEventData eventData)
    {
        isPress = true;
        OnLongPress?.Invoke(InputUIEventType.PressDown);
    }

    protected override void Update()
    {
        if (!isPress || isDispatch) return;
        m_Timer += Time.deltaTime;
        if (m_Timer > LongPressTime)
        {
            isDispatch = true;
            OnLongPress?.Invoke(InputUIEventType.LongPress);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ResetAcceptor();
        OnLongPress?.Invoke(InputUIEventType.PressUp);
    }
}
