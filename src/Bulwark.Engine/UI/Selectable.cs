using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, slider): interactable or not, a target graphic tinted by the control's state
/// (normal, highlighted, pressed, disabled; applied at once), and the pointer tracking behind it. A control is
/// interactable when its own flag is set and every canvas group above it allows interaction; a control that is not
/// still catches pointers (nothing beneath it is reached) but does nothing with them.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private readonly HashSet<int> _pressing = new();
    private readonly HashSet<int> _inside = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    private Graphic? _targetGraphic;

    /// <summary>The graphic tinted by the state; the control's own graphic when not set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic != null && !_targetGraphic.IsDestroyed ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Whether the target graphic is tinted at all.</summary>
    public bool tintTransition { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>Whether a pointer that pressed this control is still down.</summary>
    public bool isPointerDown => _pressing.Count > 0;

    /// <summary>Whether a pointer is over this control.</summary>
    public bool isPointerInside => _inside.Count > 0;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            foreach (var id in _pressing)
                if (_inside.Contains(id)) return SelectionState.Pressed;
            if (_inside.Contains(EventSystem.MousePointerId)) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Enabled on an active object.</summary>
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Evaluate(gameObject).interactable;

    protected internal override void Awake() => RectTransform.Of(gameObject);

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pressing.Clear();
        _inside.Clear();
        var g = targetGraphic;
        if (g != null && tintTransition) g.tint = Color.white;
    }

    /// <summary>Keeps the tint in step with canvas groups that change without telling the control.</summary>
    protected internal override void LateUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressing.Add(eventData.pointerId);
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressing.Remove(eventData.pointerId);
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _inside.Add(eventData.pointerId);
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _inside.Remove(eventData.pointerId);
        ApplyTint();
    }

    protected void ApplyTint()
    {
        var g = targetGraphic;
        if (!tintTransition || g == null) return;
        var cb = colors;
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => cb.disabledColor,
            SelectionState.Pressed => cb.pressedColor,
            SelectionState.Highlighted => cb.highlightedColor,
            _ => cb.normalColor,
        };
        float m = cb.colorMultiplier;
        g.tint = new Color(Math.Min(1, c.r * m), Math.Min(1, c.g * m), Math.Min(1, c.b * m), Math.Min(1, c.a * m));
    }
}
