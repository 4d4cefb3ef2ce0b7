using Bulwark.Engine.UI;

namespace Bulwark.Game.App;

/// <summary>A click subscription bound to a button: subscribing also makes the button's clicks raise the event.</summary>
public class InputButtonClickRegisterInfo : InputEventRegisterInfo<InputUIOnClickEvent>
{
    public Button? m_button;

    /// <summary>The button-side handler that raises the click event.</summary>
    public Action? m_OnClick;

    public override void AddListener()
    {
        base.AddListener();
        if (m_button != null && m_OnClick != null) m_button.onClick.AddListener(m_OnClick);
    }

    public override void RemoveListener()
    {
        Unsubscribe();
        if (m_button != null && m_OnClick != null) m_button.onClick.RemoveListener(m_OnClick);
        HeapObjectPool<InputButtonClickRegisterInfo>.Push(this);
    }
}
