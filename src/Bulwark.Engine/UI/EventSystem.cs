using System.Numerics;
using Bulwark.Engine.Core;
using EngineInput = Bulwark.Engine.Input.Input;
using TouchPhase = Bulwark.Engine.Input.TouchPhase;

namespace Bulwark.Engine.UI;

/// <summary>
/// Routes pointers to widgets. Each frame, in the engine's input phase right after input is sampled, it brings the
/// canvases' layout up to date and then handles every finger (in the order input reports them) and the mouse's left
/// button, each pointer on its own, so two fingers press, drag and release two widgets independently.
/// <para>
/// A pointer hits the topmost graphic under it (screen-space canvases by descending sort order, then hierarchy
/// order; within a canvas the later sibling, drawn later, first; world-space canvases after all screen-space ones,
/// nearest first). Events: enter and exit as the hit object (and its parents) change; down on press, sent to the
/// first object from the hit upward that handles it; up to that object on release; click when the release happens
/// over the same handler that took the press; begin-drag once the pointer is <see cref="pixelDragThreshold"/> pixels
/// from where it was pressed (or at once when the drag handler cleared the threshold), then drag on every frame the
/// pointer moves and end-drag on release. When a drag of another object (say a scroll view around a button) begins,
/// the pressed object gets its up and no click. A lifted finger also exits; a cancelled touch ends like a release
/// but never clicks. Scroll wheel events go to the scroll handler under the mouse, also while the mouse's button is
/// routed as a finger.
/// </para>
/// Inactive objects, disabled components and graphics under a canvas group that does not block raycasts receive
/// nothing; controls that are not interactable ignore the events they receive.
/// </summary>
public sealed class EventSystem
{
    /// <summary>The pointer id of the mouse's left button. Fingers use their finger ids (0 or more).</summary>
    public const int MousePointerId = -1;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _seen = new();
    private readonly List<int> _stale = new();
    private readonly List<Graphic> _drawBuffer = new();
    private readonly List<RaycastResult> _worldHits = new();
    private readonly List<GameObject> _hoverBuffer = new();
    private readonly List<RaycastResult> _rayBuffer = new();
    private readonly List<(RaycastResult hit, int index)> _worldOrder = new();
    private PointerEventData? _wheel;

    /// <summary>The event system of this boot.</summary>
    public static EventSystem current { get; private set; } = new();

    /// <summary>When false no pointer is processed (pointers already down are kept until re-enabled).</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Distance in screen pixels a pointer must move from its press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether fingers are routed.</summary>
    public bool sendTouchEvents { get; set; } = true;

    /// <summary>Whether the mouse is routed. It never is while the input source reports the mouse as a finger too (<see cref="Bulwark.Engine.Input.Input.mouseEmulatesTouch"/>).</summary>
    public bool sendMouseEvents { get; set; } = true;

    [ResetOnBoot(Order = -50)]
    internal static void ResetAll()
    {
        current = new EventSystem();
        Scene.AddHook(FramePass.WidgetRouting, ProcessCurrent);
    }

    private static void ProcessCurrent() => current.Process();

    /// <summary>Whether the mouse pointer is over a widget (see <see cref="IsPointerOverGameObject(int)"/>).</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MousePointerId);

    /// <summary>
    /// Whether the pointer (a finger id, or <see cref="MousePointerId"/>) was over a widget when pointers were last
    /// routed — in update handlers, this frame. False for a finger that is not down (or was lifted this frame).
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var p) && p.pointerEnter != null && !p.pointerEnter.IsDestroyed;

    /// <summary>The data of a pointer being tracked, or none.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p : null;

    /// <summary>The topmost graphic under a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _rayBuffer, firstOnly: true);
        return _rayBuffer.Count > 0 ? _rayBuffer[0] : default;
    }

    /// <summary>Every graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => RaycastAll(screenPosition, results, false);

    private void RaycastAll(Vector2 screenPosition, List<RaycastResult> results, bool firstOnly)
    {
        results.Clear();
        var canvases = CanvasRegistry.ActiveCanvases;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            if (!c.isScreenSpace || !c.rootCanvas.receivesPointerEvents) continue;
            c.GetHitList(_drawBuffer);
            for (int gi = _drawBuffer.Count - 1; gi >= 0; gi--)
            {
                var g = _drawBuffer[gi];
                if (!g.Raycast(screenPosition)) continue;
                results.Add(new RaycastResult(g.gameObject, g, c, screenPosition, 0));
                if (firstOnly) return;
            }
        }
        _worldHits.Clear();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            if (c.isScreenSpace || !c.rootCanvas.receivesPointerEvents) continue;
            var cam = c.eventCamera;
            if (cam == null) continue;
            c.GetHitList(_drawBuffer);
            for (int gi = _drawBuffer.Count - 1; gi >= 0; gi--)
            {
                var g = _drawBuffer[gi];
                if (!g.Raycast(screenPosition)) continue;
                float d = Vector3.Distance(cam.transform.position, g.transform.position);
                _worldHits.Add(new RaycastResult(g.gameObject, g, c, screenPosition, d));
            }
        }
        if (_worldHits.Count == 0) return;
        // nearest first; equal distances keep the drawing order found above
        _worldOrder.Clear();
        for (int i = 0; i < _worldHits.Count; i++) _worldOrder.Add((_worldHits[i], i));
        _worldOrder.Sort(static (a, b) => a.hit.distance != b.hit.distance ? a.hit.distance.CompareTo(b.hit.distance) : a.index.CompareTo(b.index));
        foreach (var (h, _) in _worldOrder)
        {
            results.Add(h);
            if (firstOnly) return;
        }
    }

    /// <summary>Routes this frame's pointers. Run by the engine in the input phase after input is sampled.</summary>
    internal void Process()
    {
        if (!enabled) return;
        CanvasRegistry.UpdateLayouts();
        _seen.Clear();
        if (sendTouchEvents)
        {
            var touches = EngineInput.touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                _seen.Add(t.fingerId);
                ProcessTouch(t.fingerId, t.phase, t.position, t.deltaPosition);
            }
        }
        // fingers that vanished without an end are cancelled
        _stale.Clear();
        foreach (var id in _pointers.Keys)
            if (id >= 0 && !_seen.Contains(id)) _stale.Add(id);
        foreach (var id in _stale)
        {
            var p = _pointers[id];
            Release(p, null, allowClick: false);
            HandleEnterExit(p, null);
            _pointers.Remove(id);
        }
        if (sendMouseEvents && EngineInput.mousePresent && !EngineInput.mouseEmulatesTouch) ProcessMouse();
        else
        {
            if (_pointers.TryGetValue(MousePointerId, out var mouse))
            {
                Release(mouse, null, allowClick: false);
                HandleEnterExit(mouse, null);
                _pointers.Remove(MousePointerId);
            }
            // a mouse that stands in for a finger still turns its wheel over the widget under it
            if (sendMouseEvents && EngineInput.mousePresent && EngineInput.mouseEmulatesTouch) ProcessWheel();
        }
    }

    /// <summary>The wheel of a mouse whose button is routed as a finger: a scroll event to the handler under the pointer.</summary>
    private void ProcessWheel()
    {
        var delta = EngineInput.mouseScrollDelta;
        if (delta.LengthSquared() <= 0f) return;
        var p = _wheel ??= new PointerEventData(MousePointerId);
        p.Reset();
        var pos = new Vector2(EngineInput.mousePosition.X, EngineInput.mousePosition.Y);
        p.position = pos;
        p.delta = Vector2.Zero;
        p.scrollDelta = delta;
        var hit = Raycast(pos);
        p.pointerCurrentRaycast = hit;
        if (hit.gameObject != null) ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit.gameObject, p, static (h, e) => h.OnScroll(e));
    }

    private PointerEventData GetOrCreate(int id, out bool created)
    {
        created = !_pointers.TryGetValue(id, out var p);
        if (created)
        {
            p = new PointerEventData(id);
            _pointers[id] = p;
        }
        return p!;
    }

    private void ProcessTouch(int id, TouchPhase phase, Vector2 position, Vector2 delta)
    {
        var p = GetOrCreate(id, out bool created);
        p.Reset();
        p.delta = created ? Vector2.Zero : delta;
        p.position = position;
        p.scrollDelta = Vector2.Zero;
        var hit = Raycast(position);
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;
        bool released = phase == TouchPhase.Ended || phase == TouchPhase.Canceled;
        if (phase == TouchPhase.Began) Press(p, over);
        if (released)
        {
            Release(p, over, allowClick: phase == TouchPhase.Ended);
            HandleEnterExit(p, null);
            _pointers.Remove(id);
            return;
        }
        HandleEnterExit(p, over);
        Drag(p);
    }

    private void ProcessMouse()
    {
        var p = GetOrCreate(MousePointerId, out bool created);
        p.Reset();
        var pos = new Vector2(EngineInput.mousePosition.X, EngineInput.mousePosition.Y);
        p.delta = created ? Vector2.Zero : EngineInput.mouseDelta;
        p.position = pos;
        p.scrollDelta = EngineInput.mouseScrollDelta;
        var hit = Raycast(pos);
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;
        if (EngineInput.GetMouseButtonDown(0)) Press(p, over);
        if (EngineInput.GetMouseButtonUp(0)) Release(p, over, allowClick: true);
        HandleEnterExit(p, over);
        if (EngineInput.GetMouseButton(0)) Drag(p);
        if (p.IsScrolling() && over != null) ExecuteEvents.ExecuteHierarchy<IScrollHandler>(over, p, static (h, e) => h.OnScroll(e));
    }

    private void Press(PointerEventData p, GameObject? over)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        if (p.pointerEnter != over) HandleEnterExit(p, over);
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, p, static (h, e) => h.OnPointerDown(e));
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == p.lastPress && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        p.lastPress = pressed;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private static void Release(PointerEventData p, GameObject? over, bool allowClick)
    {
        if (p.pointerPress != null) ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (allowClick && p.eligibleForClick && p.pointerPress != null && p.pointerPress == clickHandler)
            ExecuteEvents.Execute<IPointerClickHandler>(p.pointerPress, p, static (h, e) => h.OnPointerClick(e));
        if (p.pointerDrag != null && p.dragging)
        {
            if (allowClick && over != null) ExecuteEvents.ExecuteHierarchy<IDropHandler>(over, p, static (h, e) => h.OnDrop(e));
            ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, p, static (h, e) => h.OnEndDrag(e));
        }
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;
    }

    private void Drag(PointerEventData p)
    {
        if (!p.IsPointerMoving() || p.pointerDrag == null || p.pointerDrag.IsDestroyed) return;
        if (!p.dragging)
        {
            float t = pixelDragThreshold;
            if (p.useDragThreshold && Vector2.DistanceSquared(p.pressPosition, p.position) < t * t) return;
            ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            p.dragging = true;
        }
        if (p.pointerPress != p.pointerDrag)
        {
            if (p.pointerPress != null) ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        if (p.pointerDrag != null) ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        if (target != null && target.IsDestroyed) target = null;
        if (target == null || p.pointerEnter == null || p.pointerEnter.IsDestroyed)
        {
            _hoverBuffer.Clear();
            _hoverBuffer.AddRange(p.hovered);
            p.hovered.Clear();
            foreach (var left in _hoverBuffer) ExecuteEvents.Execute<IPointerExitHandler>(left, p, static (h, e) => h.OnPointerExit(e));
            p.pointerEnter = null;
            if (target == null) return;
        }
        if (p.pointerEnter == target) return;
        var common = CommonRoot(p.pointerEnter, target);
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null && t.gameObject != common; t = t.parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, p, static (h, e) => h.OnPointerExit(e));
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = target;
        for (var t = target.transform; t != null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, p, static (h, e) => h.OnPointerEnter(e));
            if (!p.hovered.Contains(t.gameObject)) p.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }
}
