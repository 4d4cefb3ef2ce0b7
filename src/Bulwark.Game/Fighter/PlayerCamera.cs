using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Game.Fighter;

/// <summary>
/// The human player's third-person camera. It follows the fighter and orbits around it while a finger that went down
/// on the right half of the screen (not on a HUD control) drags; turning sideways turns the fighter too, so the
/// screen centre is always where the fighter aims. With automatic fire it shoots whenever the centre rests on a live
/// enemy while a gun is held. It runs after every other per-frame handler.
/// </summary>
public class PlayerCamera : Behaviour
{
    /// <summary>The camera; set when its object is created.</summary>
    public static PlayerCamera? Inst;

    public Camera? _camera;

    /// <summary>The human player's fighter; it also decides which fighter is the human player (set in the scene).</summary>
    public Transform? player;

    /// <summary>The fighter on <see cref="player"/>.</summary>
    public Player? self;

    /// <summary>The last ray of automatic fire.</summary>
    public Ray aimRay;

    public bool autoFire;

    /// <summary>Follow rate.</summary>
    public float followSpeed = 20f;

    /// <summary>Orbit rate; the aim sensitivity replaces it.</summary>
    public float rotateSpeed = 10f;

    /// <summary>Lowest pitch in degrees (negative looks up).</summary>
    public float minAngle = -40f;

    /// <summary>Highest pitch in degrees (positive looks down).</summary>
    public float maxAngle = 50f;

    public Camera? playerCamera;

    /// <summary>Fighter position − camera position, turned with the camera as it orbits.</summary>
    public Vector3 playerOffset;

    public Vector3 initOffset;

    public Vector3 initRotation;

    public bool isPressDown;

    /// <summary>Screen position of the orbiting finger at the last orbit step.</summary>
    public Vector2 lastMousePos;

    public int fingerId = -1;

    /// <summary>Degrees of orbit per pixel of finger travel, before the rate and the frame time.</summary>
    public const float Finger_Max_Distance = 0.2f;

    /// <summary>Finger travel since the last orbit step up to which nothing turns, pixels.</summary>
    public const float DeadZonePixels = 2f;

    /// <summary>Degrees the captured mouse turns the camera per count at the default aim sensitivity and 100 % mouse speed.</summary>
    public const float MouseDegreesPerCount = 0.1f;

    /// <summary>The aim sensitivity at which a count turns by <see cref="MouseDegreesPerCount"/> (the stored default).</summary>
    public const float MouseReferenceSensitivity = 30f;

    /// <summary>How far the camera comes down while the player crouches.</summary>
    public const float CrouchDrop = 0.4f;

    public const float AutoFireDistance = 200f;

    public const float AimDistance = 30f;

    private const int GroundMask = 1 << 10;
    private const int WallMask = 1 << 9;

    private static readonly int FighterMask = LayerMask.GetMask("Player");

    [ResetOnBoot]
    internal static void ResetStatics() => Inst = null;

    /// <summary>Write-only: automatic fire.</summary>
    public bool AutoFire
    {
        set => autoFire = value;
    }

    /// <summary>Write-only: the orbit rate.</summary>
    public float AimSensitivity
    {
        set => rotateSpeed = value;
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        playerCamera = _camera;
        Inst = this;
        self = player != null ? player.GetComponent<Player>() : null;
    }

    protected override void Start()
    {
        ApplyFieldOfView();
        DesktopPlay.Changed += ApplyFieldOfView;
        if (player == null) return;
        self ??= player.GetComponent<Player>();
        playerOffset = initOffset = player.position - transform.position;
        initRotation = transform.eulerAngles;
    }

    protected override void LateUpdate()
    {
        if (player == null || player.IsDestroyed) return;
        if (self == null || self.transform != player) self = player.GetComponent<Player>();
        MouseLook();
        FingerOrbit();
        var target = player.position - playerOffset;
        // a crouching player's camera comes down a little with it
        if (self?.mover is { isCrouch: true }) target.Y -= CrouchDrop;
        transform.position = Mathx.Slerp(transform.position, target, followSpeed * Time.deltaTime);
        TryAutoFire();
        ShowAimedBar();
    }

    /// <summary>The piece under the crosshair shows its hit-point bar while it stays there.</summary>
    private void ShowAimedBar()
    {
        if (self == null || !self.isAlive) return;
        GetAimWall()?.ShowBarWhileAimed();
    }

    /// <summary>
    /// Puts the player's field of view setting on the camera and makes it the guns' normal view (a gun that zooms
    /// comes back to it); mouse look turns by the same angle a count at every field of view.
    /// </summary>
    private void ApplyFieldOfView()
    {
        if (IsDestroyed || _camera == null) return;
        float fov = DesktopPlay.FieldOfView;
        bool zoomed = FireArms.OriginFOV > 0 && Math.Abs(_camera.fieldOfView - FireArms.OriginFOV) > 0.01f;
        if (FireArms.OriginFOV > 0) FireArms.OriginFOV = fov;
        if (!zoomed) _camera.fieldOfView = fov;
    }

    // ----- orbit -----

    /// <summary>Degrees of turn per count of the captured mouse at the current aim sensitivity.</summary>
    public float DegreesPerCount => MouseDegreesPerCount * rotateSpeed / MouseReferenceSensitivity;

    /// <summary>
    /// The captured mouse turns the camera by its counts since the last frame, a fixed angle per count (not per frame
    /// time, and the same at every field of view); the orbit's pitch limits hold as for a finger.
    /// </summary>
    private void MouseLook()
    {
        var counts = EngineInput.lookCounts;
        if (counts == Vector2.Zero) return;
        float k = DegreesPerCount;
        Orbit(counts.X * k, -counts.Y * k);
    }

    private void FingerOrbit()
    {
        var touches = EngineInput.touches;
        if (!isPressDown)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.phase != TouchPhase.Began || EventSystem.current.IsPointerOverGameObject(t.fingerId)) continue;
                var cam = Camera.main;
                if (cam == null || cam.ScreenToViewportPoint(new Vector3(t.position, 0)).X <= 0.5f) continue;
                fingerId = t.fingerId;
                isPressDown = true;
                lastMousePos = t.position;
                return;
            }
            return;
        }

        int index = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId != fingerId) continue;
            index = i;
            break;
        }
        if (index < 0)
        {
            Log.Error("finger id error");
            return;
        }
        var touch = touches[index];
        if (Vector2.Distance(touch.position, lastMousePos) > DeadZonePixels)
        {
            float dt = Time.deltaTime;
            Orbit(touch.deltaPosition.X * Finger_Max_Distance * rotateSpeed * dt,
                -(touch.deltaPosition.Y * Finger_Max_Distance * rotateSpeed * dt));
            lastMousePos = touch.position;
        }
        // a finger lifted by the host (the mouse captured for looking, the window losing focus) ends the orbit as a
        // finger that went up does; else the orbit would wait for it for good
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            isPressDown = false;
            fingerId = -1;
        }
    }

    /// <summary>
    /// Orbits by <paramref name="yaw"/> about the world up and <paramref name="pitch"/> about the camera's right, both
    /// around the fighter; a pitch leaving <see cref="minAngle"/>..<see cref="maxAngle"/> is refused and the yaw kept.
    /// The fighter turns to the camera's yaw.
    /// </summary>
    private void Orbit(float yaw, float pitch)
    {
        var pivot = player!.position;
        var qYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathx.Deg2Rad);
        var qPitch = Quaternion.CreateFromAxisAngle(transform.right, pitch * Mathx.Deg2Rad);
        RotateAround(pivot, qYaw);
        var keptPosition = transform.position;
        var keptRotation = transform.rotation;
        RotateAround(pivot, Quaternion.CreateFromAxisAngle(transform.right, pitch * Mathx.Deg2Rad));
        float e = transform.eulerAngles.X;
        if (e > 180f) e -= 360f;
        if (e < minAngle || e > maxAngle)
        {
            transform.position = keptPosition;
            transform.rotation = keptRotation;
            playerOffset = Vector3.Transform(playerOffset, qYaw);
        }
        else playerOffset = Vector3.Transform(playerOffset, qYaw * qPitch);
        self?.SetEulerAngles(transform.localEulerAngles.Y);
    }

    private void RotateAround(Vector3 pivot, Quaternion q)
    {
        transform.position = pivot + Vector3.Transform(transform.position - pivot, q);
        transform.rotation = Quaternion.Normalize(q * transform.rotation);
    }

    // ----- automatic fire -----

    private void TryAutoFire()
    {
        if (!autoFire || self == null || !self.IsHoldingWeapon) return;
        var cam = _camera != null ? _camera : Camera.main;
        if (cam == null) return;
        aimRay = cam.ScreenPointToRay(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0));
        if (!Physics.Raycast(aimRay, out var hit, AutoFireDistance, FighterMask)) return;
        if (!hit.collider.CompareTag("Enemy")) return;
        var enemy = hit.collider.GetComponentInParent<Player>();
        if (enemy != null && enemy.IsAlive()) self.Shoot?.Invoke();
    }

    // ----- placement and aim -----

    /// <summary>Puts the camera behind the fighter, at the distance and pitch it had before the first frame.</summary>
    public void ResetTransform()
    {
        if (player == null) return;
        float y = player.eulerAngles.Y;
        playerOffset = Vector3.Transform(initOffset, Mathx.Euler(0, y, 0));
        transform.position = player.position - playerOffset;
        transform.rotation = Mathx.Euler(initRotation.X, y, initRotation.Z);
    }

    /// <summary>True when the camera looks upward.</summary>
    public bool IsFaceUp() => transform.forward.Y > 0;

    private Ray CentreRay() => new(transform.position, transform.forward);

    /// <summary>The ground cell under the screen centre, or <see cref="GridVector3.Empety"/>.</summary>
    public GridVector3 GetAimMapGrid()
    {
        if (Physics.Raycast(CentreRay(), out var hit, AimDistance, GroundMask) && hit.collider.CompareTag("Ground"))
            return Map.GetGridIndexByPos(hit.point);
        return GridVector3.Empety;
    }

    /// <summary>The piece under the screen centre, or none.</summary>
    public BaseWall? GetAimWall() =>
        Physics.Raycast(CentreRay(), out var hit, AimDistance, WallMask) ? hit.collider.GetComponentInParent<BaseWall>() : null;
}
