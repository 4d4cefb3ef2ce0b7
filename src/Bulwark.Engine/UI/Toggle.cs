using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/> (while interactable) and <see cref="onValueChanged"/> reports
/// every change, made by a click or by code. Its check mark <see cref="graphic"/> is shown (tint alpha 1) while on and
/// hidden (tint alpha 0) while off; its object stays active. In a <see cref="group"/>, turning one toggle on turns
/// the others off (their change is reported before this one's), and a click on the toggle that is on does nothing
/// unless the group allows switching off. Code may always turn a toggle off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public WidgetEvent<bool> onValueChanged { get; } = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && IsActive())
            {
                _group.RegisterToggle(this);
                if (_isOn && _group.isActiveAndEnabled) _group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>Changes the state without reporting it (the group still turns the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_isOn && _group != null && _group.isActiveAndEnabled && IsActive()) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        if (_isOn && _group != null && _group.isActiveAndEnabled && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
        if (_group == null) return;
        _group.RegisterToggle(this);
        if (_isOn && _group.isActiveAndEnabled) _group.NotifyToggleOn(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    private void ShowGraphic()
    {
        if (_graphic == null || !_graphic.Exists()) return;
        _graphic.tint = _graphic.tint with { a = _isOn ? 1f : 0f };
    }
}
