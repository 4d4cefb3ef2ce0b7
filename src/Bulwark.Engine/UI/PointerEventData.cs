using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// One pointer as the event system tracks it, handed to every handler: a finger (id = finger id, 0 or more) or
/// the mouse's left button (<see cref="EventSystem.MousePointerId"/>, −1). Positions are screen pixels from the
/// bottom left.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement of this frame (mouse only).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The topmost object under the pointer (the last hit).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press: the one that handled the pointer-down, else the click handler under it.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object that was hit when the press began, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The press of the previous press, for counting quick successive clicks.</summary>
    public GameObject? lastPress { get; set; }

    /// <summary>The drag handler the press found (under the pointer or up its parents).</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over: the hit object and its parents that received an enter.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>Whether releasing now would click <see cref="pointerPress"/> (cleared when a drag of another object takes over).</summary>
    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    /// <summary>Whether a drag begins only after the pointer moved the event system's threshold from the press (a drag handler may clear it on the potential drag).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Quick successive clicks on the same object (reset after 0.3 s).</summary>
    public int clickCount { get; set; }

    /// <summary>Real time of the last press, seconds.</summary>
    public float clickTime { get; set; }

    /// <summary>Whether a handler marked the event as used.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>The camera of the canvas hit now (none for screen-space canvases).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.canvas?.eventCamera;

    /// <summary>The camera of the canvas hit by the press (none for screen-space canvases).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.canvas?.eventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} (press {pressPosition}, delta {delta}) over {pointerEnter?.name ?? "nothing"}, pressed {pointerPress?.name ?? "nothing"}, dragging {dragging}";
}
