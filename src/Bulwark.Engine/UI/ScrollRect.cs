using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A scroll view: a <see cref="content"/> rectangle moved inside a <see cref="viewport"/> (this object's rectangle
/// when none is set) by dragging and by the mouse wheel, along the enabled axes. With clamping (the default) the
/// content never shows a gap while it is larger than the viewport, and sticks to the viewport's top left while it is
/// smaller. The normalised position runs 0..1 on each axis (x: 0 left edge of the content shown, y: 0 bottom edge
/// shown). There is no inertia or elastic overscroll. <see cref="onValueChanged"/> reports each move.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;

    public RectTransform? content { get; set; }

    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    /// <summary>Keep the content over the viewport (true) or let it move freely.</summary>
    public bool clamped { get; set; } = true;

    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float scrollSensitivity { get; set; } = 20f;

    public WidgetEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform viewRect => viewport != null && viewport.Exists() ? viewport : RectTransform.Of(gameObject);

    public bool isDragging => _dragging;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    protected internal override void Awake() => RectTransform.Of(gameObject);

    /// <summary>The content's bounds in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content == null || !content.Exists()) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var inv = viewRect.transform.worldToLocalMatrix;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = Vector3.Transform(c, inv);
            lo = Vector2.Min(lo, new Vector2(l.X, l.Y));
            hi = Vector2.Max(hi, new Vector2(l.X, l.Y));
        }
        return new Rect(lo, hi - lo);
    }

    private float GetNormalized(int axis)
    {
        var view = viewRect.rect;
        var cb = ContentBounds();
        float vMin = axis == 0 ? view.xMin : view.yMin, cMin = axis == 0 ? cb.xMin : cb.yMin;
        float span = (axis == 0 ? cb.width - view.width : cb.height - view.height);
        if (span <= 1e-4f) return axis == 0 ? 0f : 1f;
        return (vMin - cMin) / span;
    }

    private void SetNormalized(int axis, float n)
    {
        if (content == null || !content.Exists()) return;
        var view = viewRect.rect;
        var cb = ContentBounds();
        float span = axis == 0 ? cb.width - view.width : cb.height - view.height;
        if (span <= 1e-4f) return;
        float vMin = axis == 0 ? view.xMin : view.yMin, cMin = axis == 0 ? cb.xMin : cb.yMin;
        float wantMin = vMin - Math.Clamp(n, 0f, 1f) * span;
        var pos = content.anchoredPosition;
        float shift = ToContentUnits(axis, wantMin - cMin);
        if (axis == 0) pos.X += shift;
        else pos.Y += shift;
        SetContentPosition(pos);
    }

    /// <summary>Viewport units to the content parent's units (the two differ when the content sits under a scaled object).</summary>
    private float ToContentUnits(int axis, float v)
    {
        var parent = content!.transform.parent;
        if (parent == null) return v;
        var a = viewRect.transform.TransformVector(axis == 0 ? Vector3.UnitX : Vector3.UnitY);
        var b = parent.TransformVector(axis == 0 ? Vector3.UnitX : Vector3.UnitY);
        float lb = b.Length();
        return lb < 1e-8f ? v : v * a.Length() / lb;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (content == null || !content.Exists()) return;
        var before = content.anchoredPosition;
        if (!horizontal) pos.X = before.X;
        if (!vertical) pos.Y = before.Y;
        content.anchoredPosition = pos;
        if (clamped) Clamp();
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    private void Clamp()
    {
        var view = viewRect.rect;
        var cb = ContentBounds();
        var pos = content!.anchoredPosition;
        float dx = 0, dy = 0;
        if (cb.width <= view.width) dx = view.xMin - cb.xMin;
        else if (cb.xMin > view.xMin) dx = view.xMin - cb.xMin;
        else if (cb.xMax < view.xMax) dx = view.xMax - cb.xMax;
        if (cb.height <= view.height) dy = view.yMax - cb.yMax;
        else if (cb.yMax < view.yMax) dy = view.yMax - cb.yMax;
        else if (cb.yMin > view.yMin) dy = view.yMin - cb.yMin;
        if (dx != 0 || dy != 0) content.anchoredPosition = pos + new Vector2(ToContentUnits(0, dx), ToContentUnits(1, dy));
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || content == null) return;
        // measured from the press, so the content stays under the finger through the drag threshold
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, eventData.pressEventCamera, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActive() || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        var d = local - _pointerStart;
        SetContentPosition(_contentStart + new Vector2(ToContentUnits(0, d.X), ToContentUnits(1, d.Y)));
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>The wheel turned away from the user shows content further up (or further left on a horizontal-only view).</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || content == null) return;
        var d = eventData.scrollDelta;
        var move = vertical ? new Vector2(horizontal ? d.X : 0, -d.Y) : new Vector2(MathF.Abs(d.X) > MathF.Abs(d.Y) ? d.X : d.Y, 0);
        SetContentPosition(content.anchoredPosition + move * scrollSensitivity);
    }

    public bool IsActive() => isActiveAndEnabled;

    protected internal override void OnDisable() => _dragging = false;
}
