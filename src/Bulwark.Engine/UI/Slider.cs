/*
 * Turns pointer positions into a stored number, and that number into anchor positions for the fill
 * and the handle. A press or drag runs through UpdateDrag, which measures a share of the track and
 * assigns it to normalizedValue; that goes through value to Set, where the number is clamped,
 * stored, drawn and reported. Changing a limit or the rounding sends the stored number through Set
 * again. UpdateVisuals works the other way, reading the share and writing anchors, and never
 * changes the value.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when <see cref="wholeNumbers"/>,
/// rounded half away from zero) that the pointer sets: a press on the track moves the value to the pointer, a press
/// on the handle keeps the handle's offset under the pointer, and dragging follows the pointer with no threshold.
/// <see cref="onValueChanged"/> reports every change. The fill rectangle's anchors span from the start of its
/// parent to the value; the handle's anchors sit at the value. The track the pointer is measured against is the
/// handle's parent (or, with no handle, the fill's parent).
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    /// <summary>
    /// Where the press landed in the handle's local space, or zero for a press on the bare track.
    /// OnPointerDown sets it and UpdateDrag subtracts it for the whole drag.
    /// </summary>
    private Vector2 _offset;

    public WidgetEvent<float> onValueChanged { get; } = new();

    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            // The old value is clamped to the new limits, and a change is reported. Assign limits
            // before the value: with the default 0..1, a value of 50 set first is stored as 1.
            Set(_value, true);
            // Needed even though Set draws, since Set returns early when the value still fits: 5
            // in 0..10 stays 5 when the maximum becomes 20, but its share drops from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value, MidpointRounding.AwayFromZero) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get
        {
            float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
            if (hi - lo < 1e-12f) return 0f;
            // Also holds for limits given in descending order: from 10 to 0, a value of 7.5 gives
            // -2.5 / -10 = 0.25.
            return Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        }
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private float Clamp(float v)
    {
        // NaN would pass through the clamp, and as it never equals itself, Set would report a
        // change on every call.
        if (float.IsNaN(v)) v = _minValue;
        // The limits are ordered first because Math.Clamp throws when the lower bound exceeds the
        // upper.
        v = Math.Clamp(v, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // Compared after clamping and rounding, so a drag past an end or within one whole step
        // reports nothing.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (_fillRect != null && _fillRect.Exists())
        {
            var min = _fillRect.anchorMin;
            var max = _fillRect.anchorMax;
            if (axis == 0)
            {
                min.X = Reversed ? 1 - n : 0;
                max.X = Reversed ? 1 : n;
                min.Y = 0;
                max.Y = 1;
            }
            else
            {
                min.Y = Reversed ? 1 - n : 0;
                max.Y = Reversed ? 1 : n;
                min.X = 0;
                max.X = 1;
            }
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect != null && _handleRect.Exists())
        {
            var min = _handleRect.anchorMin;
            var max = _handleRect.anchorMax;
            // At a share of 0.25 a reversed handle sits at 0.75, the edge where the reversed fill
            // (0.75 to 1) begins.
            float at = Reversed ? 1 - n : n;
            if (axis == 0)
            {
                min.X = max.X = at;
            }
            else
            {
                min.Y = max.Y = at;
            }
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    private RectTransform? Track => _handleRect?.parentRect ?? _fillRect?.parentRect;

    private bool MayDrag() => IsActive() && IsInteractable();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!MayDrag()) return;
        // Cleared on each press, or the offset of an earlier handle grab would shift a press on
        // the track.
        _offset = Vector2.Zero;
        if (_handleRect != null && _handleRect.Exists() &&
            RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position, eventData.enterEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.position, eventData.pressEventCamera, out var local))
        {
            _offset = local;
            return;
        }
        UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag()) return;
        UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = Track;
        if (track == null) return;
        var r = track.rect;
        int axis = Axis;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var local)) return;
        // Now measured from the track's minimum corner: on a track 200 wide, a pointer 60 in with
        // an offset of 10 gives 50 / 200 = 0.25, or 0.75 when reversed.
        local -= r.min + _offset;
        float t = Math.Clamp((axis == 0 ? local.X : local.Y) / size, 0f, 1f);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
