using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The drag handle the layout editor gives each movable control of its copy of the HUD. A press selects the control
/// for resizing (one handle at a time: a second finger's press while one is held changes nothing); dragging puts the
/// control's anchor under the pointer.
/// </summary>
public class LayoutButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Set while a handle is pressed; shared by all handles.</summary>
    public static bool isDown;

    public RectTransform rectTransform = null!;

    /// <summary>The handle whose press set <see cref="isDown"/>.</summary>
    private static LayoutButton? s_pressed;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        isDown = false;
        s_pressed = null;
    }

    protected override void Awake() => rectTransform = RectTransform.Of(gameObject);

    private static PanelHUDLayout? Editor => UIManager.GetUI<PanelHUDLayout>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isDown) return;
        isDown = true;
        s_pressed = this;
        Editor?.OnButtonDown(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isDown = false;
        s_pressed = null;
        Editor?.OnButtonUp(this);
    }

    /// <summary>The control follows the pointer from its first movement.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        var parent = rectTransform.parentRect;
        if (parent == null) return;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.position, UIManager.uiCamera, out Vector2 local))
            rectTransform.anchoredPosition = local;
    }

    protected override void OnDisable()
    {
        // a handle that goes away while pressed (the editor closing under the finger) lets the others work again
        if (s_pressed != this) return;
        isDown = false;
        s_pressed = null;
    }
}
