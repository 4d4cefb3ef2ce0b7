using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Joystick;

/// <summary>
/// A button that reports the moment it goes down and the moment it comes up (no click: it acts on the press).
/// One pointer presses it at a time; other pointers that press on it meanwhile are ignored. It reacts only while
/// <see cref="interactable"/> and every canvas group above it allow interaction. Releasing the pointer, deactivating
/// the object, disabling or removing the component, or losing interactability while pressed raises
/// <see cref="onPressUp"/>.
/// </summary>
public sealed class JoystickButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The button went down.</summary>
    public readonly WidgetEvent onPressDown = new();

    /// <summary>The press ended.</summary>
    public readonly WidgetEvent onPressUp = new();

    public bool interactable = true;

    [NonCopied] private bool _pressed;
    [NonCopied] private int _pointerId;

    /// <summary>Whether a pointer holds the button down.</summary>
    public bool isPressed => _pressed;

    protected internal override void Awake() => RectTransform.Of(gameObject);

    protected internal override void OnDisable()
    {
        if (_pressed) Release();
    }

    protected internal override void Update()
    {
        if (_pressed && (!IsInteractable() || EventSystem.current.GetPointerData(_pointerId) == null)) Release();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pressed || !isActiveAndEnabled || !IsInteractable()) return;
        _pressed = true;
        _pointerId = eventData.pointerId;
        onPressDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pressed && eventData.pointerId == _pointerId) Release();
    }

    private bool IsInteractable() => interactable && CanvasGroup.Evaluate(gameObject).interactable;

    private void Release()
    {
        _pressed = false;
        onPressUp.Invoke();
    }
}
