using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Joystick;

/// <summary>
/// An on-screen stick. Its object's rectangle is the base; a child named "Handle" (optional) is the knob, moved to
/// follow the finger within <see cref="radius"/> of the base's centre. One pointer holds it at a time (a finger or
/// the mouse); others that press on it while it is held are ignored.
/// <para>
/// Events: a press raises <see cref="onPressDown"/> and then <see cref="onMoveStart"/>. Every frame while held, in
/// this component's update, the controller is moved first, then <see cref="onMove"/> reports the unit direction
/// (only when the knob is outside the dead zone) and <see cref="onMoveSpeed"/> the knob's offset as a fraction of
/// the radius ((0, 0) inside the dead zone). Releasing the pointer, deactivating the object, disabling or removing the
/// component, or the stick becoming non-interactable through a canvas group re-centres the knob and raises
/// <see cref="onMoveEnd"/>; nothing is moved by the stick on that frame.
/// </para>
/// <para>
/// Movement: while held and off-centre the <see cref="controller"/> moves each frame by
/// (right × x × <see cref="xAxisSpeed"/> + forward × y × <see cref="yAxisSpeed"/>) × frame time, right and forward
/// being the horizontal axes of the yaw of <see cref="directionReference"/> (the controller's own transform when
/// none). With <see cref="useGravity"/> the controller also falls at <see cref="gravity"/> whenever it is off the
/// ground, held or not, and is pressed lightly onto the ground when it stands, so it stays grounded.
/// </para>
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The value of <see cref="pointerId"/> while nothing holds the stick.</summary>
    public const int NoPointer = int.MinValue;

    /// <summary>The controller the stick moves; with none it only raises its events.</summary>
    public CharacterController? controller;

    /// <summary>The frame movement is measured in (its yaw only); the controller's own transform when none.</summary>
    public Transform? directionReference;

    /// <summary>Sideways speed at full deflection, units per second.</summary>
    public float xAxisSpeed = 5f;

    /// <summary>Forward speed at full deflection, units per second.</summary>
    public float yAxisSpeed = 5f;

    public bool useGravity = true;

    /// <summary>Downward acceleration while the controller is off the ground, units per second squared.</summary>
    public float gravity = 9.81f;

    /// <summary>
    /// How far the knob travels from the centre, in the base rectangle's own units (canvas units when the base is
    /// not scaled). 0 or less: half the base's width, taken when the stick is created or first used.
    /// </summary>
    public float radius;

    /// <summary>Deflections shorter than this fraction of the radius count as centred.</summary>
    public float deadZone = 0.05f;

    /// <summary>The stick was pressed (before <see cref="onMoveStart"/>).</summary>
    public readonly WidgetEvent onPressDown = new();

    /// <summary>A hold began.</summary>
    public readonly WidgetEvent onMoveStart = new();

    /// <summary>Every frame while held outside the dead zone: the unit direction of the knob.</summary>
    public readonly WidgetEvent<Vector2> onMove = new();

    /// <summary>Every frame while held: the knob's offset as a fraction of the radius (length 0..1; zero inside the dead zone).</summary>
    public readonly WidgetEvent<Vector2> onMoveSpeed = new();

    /// <summary>The hold ended (released, deactivated, disabled or no longer interactable).</summary>
    public readonly WidgetEvent onMoveEnd = new();

    [NonCopied] private bool _held;
    [NonCopied] private int _pointerId = NoPointer;
    [NonCopied] private Vector2 _knob; // raw offset of the knob from the centre, base units, clamped to the radius
    [NonCopied] private RectTransform? _handle;
    [NonCopied] private Vector2 _handleRest;
    [NonCopied] private float _fallSpeed;

    /// <summary>The stick's output: the knob's offset as a fraction of the radius, zero inside the dead zone or when not held.</summary>
    public Vector2 value => _held ? DeadZoned(_knob) : Vector2.Zero;

    /// <summary>Whether a pointer holds the stick.</summary>
    public bool isHeld => _held;

    /// <summary>The pointer holding the stick (a finger id, or the mouse's −1); <see cref="NoPointer"/> when not held.</summary>
    public int pointerId => _held ? _pointerId : NoPointer;

    private RectTransform baseRect => RectTransform.Of(gameObject);

    protected internal override void Awake()
    {
        var r = baseRect;
        if (radius <= 0f) radius = r.rect.width * 0.5f;
        FindHandle();
    }

    protected internal override void OnDisable()
    {
        if (_held) Release();
        _fallSpeed = 0f;
    }

    protected internal override void Update()
    {
        if (_held && (!Interactable() || EventSystem.current.GetPointerData(_pointerId) == null)) Release();

        var dir = value;
        bool moving = dir != Vector2.Zero;
        Drive(moving ? dir : Vector2.Zero);
        if (!_held) return;
        if (moving) onMove.Invoke(Vector2.Normalize(dir));
        onMoveSpeed.Invoke(dir);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_held || !isActiveAndEnabled || !Interactable()) return;
        _held = true;
        _pointerId = eventData.pointerId;
        Follow(eventData);
        onPressDown.Invoke();
        if (_held) onMoveStart.Invoke();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (Holds(eventData)) eventData.useDragThreshold = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Holds(eventData)) Follow(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Holds(eventData)) Follow(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Holds(eventData)) Release();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Holds(eventData)) Release();
    }

    private bool Holds(PointerEventData e) => _held && e.pointerId == _pointerId;

    private bool Interactable() => CanvasGroup.Evaluate(gameObject).interactable;

    private float EffectiveRadius()
    {
        if (radius > 0f) return radius;
        float half = baseRect.rect.width * 0.5f;
        if (half > 0f) radius = half;
        return half;
    }

    private Vector2 DeadZoned(Vector2 knob)
    {
        float r = EffectiveRadius();
        if (r <= 0f) return Vector2.Zero;
        var f = knob / r;
        float len = f.Length();
        if (!(len >= deadZone) || len == 0f) return Vector2.Zero;
        return len > 1f ? f / len : f;
    }

    /// <summary>Places the knob under the pointer, kept within the radius.</summary>
    private void Follow(PointerEventData e)
    {
        var rt = baseRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, e.pressEventCamera, out var local)) return;
        var offset = local - rt.rect.center;
        float r = EffectiveRadius();
        float len = offset.Length();
        if (!float.IsFinite(len)) return;
        if (r <= 0f) offset = Vector2.Zero;
        else if (len > r) offset *= r / len;
        _knob = offset;
        PlaceHandle();
    }

    private void Release()
    {
        _held = false;
        _pointerId = NoPointer;
        _knob = Vector2.Zero;
        PlaceHandle();
        onMoveEnd.Invoke();
    }

    private void FindHandle()
    {
        if (_handle != null && !_handle.IsDestroyed) return;
        _handle = transform.Find("Handle")?.gameObject.GetComponent<RectTransform>();
        if (_handle != null) _handleRest = _handle.anchoredPosition;
    }

    private void PlaceHandle()
    {
        FindHandle();
        if (_handle != null) _handle.anchoredPosition = _handleRest + _knob;
    }

    /// <summary>One frame of the controller: the stick's direction at the axis speeds, plus gravity.</summary>
    private void Drive(Vector2 stick)
    {
        var cc = controller;
        if (cc == null || cc.IsDestroyed || !cc.isActiveAndEnabled) return;
        if (stick == Vector2.Zero && !useGravity) return;
        float dt = Time.deltaTime;
        var motion = Vector3.Zero;
        if (stick != Vector2.Zero)
        {
            var (right, forward) = Axes(directionReference != null && !directionReference.IsDestroyed ? directionReference : cc.transform);
            motion = (right * (stick.X * xAxisSpeed) + forward * (stick.Y * yAxisSpeed)) * dt;
        }
        if (useGravity)
        {
            // from rest on the ground the push is one frame of gravity, enough for the ground test and no more
            _fallSpeed = cc.isGrounded ? gravity * dt : _fallSpeed + gravity * dt;
            motion.Y -= _fallSpeed * dt;
        }
        else _fallSpeed = 0f;
        cc.Move(motion);
    }

    /// <summary>The horizontal right and forward of a transform's yaw.</summary>
    private static (Vector3 right, Vector3 forward) Axes(Transform reference)
    {
        var f = reference.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f)
        {
            // looking straight up or down: the top of the view points where it faces
            f = reference.up * MathF.Sign(-reference.forward.Y);
            f.Y = 0f;
            if (f.LengthSquared() < 1e-8f) f = Vector3.UnitZ;
        }
        f = Vector3.Normalize(f);
        return (new Vector3(f.Z, 0f, -f.X), f);
    }
}
