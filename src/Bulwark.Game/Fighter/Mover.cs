using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Build;

namespace Bulwark.Game.Fighter;

/// <summary>
/// Drives a fighter's body: keeps it inside the map and its cell up to date, feeds the walking blend, turns it, and
/// plays the jump, hit and death animations. The human player's fighter is carried by the HUD's joystick, whose axis
/// speeds this component sets (crouching); a bot is carried by its walking animation.
/// <para>
/// The jump's lift: while a jump lasts the fighter is pushed up at <see cref="jumpSpeed"/>. The joystick lets the
/// controller fall with gravity whenever it is off the ground, so the two together make the usual arc (up at
/// <see cref="jumpSpeed"/>, slowed and brought down by gravity). The push ends when the controller is back on the
/// ground, when the fighter dies, or after <see cref="jumpMaxTime"/> seconds at most. A fighter that no joystick lets
/// fall (a bot, or the human player while the HUD is closed) gets the whole arc from the lift itself, which then
/// slows under the physics gravity and turns into the fall.
/// </para>
/// </summary>
public class Mover : Behaviour
{
    /// <summary>Walking speed (not read).</summary>
    public float speed = 5f;

    public Player? player;

    public CharacterController? characterController;

    /// <summary>The fighter's animator, the first on the object or below it.</summary>
    public Animator? animator;

    public PlayerFootStepListener? footStepListener;

    /// <summary>The HUD's movement joystick; set by the HUD when it opens, so only the human player's mover has one.</summary>
    public VirtualJoystick? joystick;

    /// <summary>The animator's identifiers of "Forward" and "Sideway".</summary>
    public static readonly int Forward = Animator.StringToHash("Forward");
    public static readonly int Sideway = Animator.StringToHash("Sideway");

    private static readonly int JumpId = Animator.StringToHash("Jump");
    private static readonly int BeHitId = Animator.StringToHash("BeHit");
    private static readonly int DeadId = Animator.StringToHash("Dead");
    private static readonly int HoldGunId = Animator.StringToHash("HoldGun");

    public bool isCrouch;

    /// <summary>Joystick speed while crouching.</summary>
    public float crouchSpeed = 2.5f;

    /// <summary>Joystick speed while standing.</summary>
    public float standSpeed = 5f;

    /// <summary>Factor applied to the sideways axis speed.</summary>
    public float xSpeedScale = 1f;

    /// <summary>Damping time of the walking blend.</summary>
    public float dampTime = 0.25f;

    /// <summary>Factor from a movement speed to the blend parameter value.</summary>
    public int speedScale = 65;

    /// <summary>Upward speed of a jump, units per second.</summary>
    public float jumpSpeed = 5f;

    /// <summary>Longest push of a jump, seconds.</summary>
    public float jumpMaxTime = 1.5f;

    private const float RestDampTime = 0.05f;

    private float _liftTime = -1f;
    private bool _leftGround;

    /// <summary>Whether a jump is pushing the fighter up.</summary>
    public bool isJumping => _liftTime >= 0f;

    protected override void Awake()
    {
        player = GetComponent<Player>();
        characterController = GetComponent<CharacterController>();
        animator = GetComponentInChildren<Animator>(true);
        footStepListener = GetComponentInChildren<PlayerFootStepListener>(true);
    }

    protected override void Update()
    {
        if (_liftTime < 0f) return;
        var cc = characterController;
        if (cc == null || !cc.isActiveAndEnabled || (player != null && !player.isAlive) || (_leftGround && cc.isGrounded)
            || _liftTime >= jumpMaxTime)
        {
            _liftTime = -1f;
            return;
        }
        float dt = Time.deltaTime;
        // with no joystick letting the controller fall, the lift itself slows and turns into the fall
        float lift = JoystickFalls(cc) ? jumpSpeed : jumpSpeed + Physics.gravity.Y * _liftTime;
        _liftTime += dt;
        var flags = cc.Move(new Vector3(0, lift * dt, 0));
        if (!cc.isGrounded) _leftGround = true;
        if ((flags & CollisionFlags.Above) != 0) _liftTime = -1f;
    }

    private bool JoystickFalls(CharacterController cc) =>
        joystick != null && joystick.isActiveAndEnabled && joystick.useGravity && joystick.controller == cc;

    // ----- place -----

    /// <summary>The joystick's direction (x sideways, y forward); only the map edge is enforced here.</summary>
    public void Move(Vector2 dir) => Move(new Vector3(dir.X, 0, dir.Y));

    /// <summary>Pulls the fighter back inside the map and refreshes its cell; the direction is not used.</summary>
    public void Move(Vector3 dir)
    {
        transform.position = Map.GetInMapPos(transform.position);
        UpdateGrid();
    }

    /// <summary>Refreshes the fighter's cell; the preview piece follows.</summary>
    public void UpdateGrid()
    {
        if (player == null) return;
        player.gridIndex = Map.GetGridIndexByPos(transform.position);
        if (player.previousWall.Exists()) player.previousWall.PreviousPlace(player);
    }

    // ----- animation -----

    /// <summary>
    /// Damps the walking blend toward the speed × <see cref="speedScale"/> with <see cref="dampTime"/>; a zero
    /// <paramref name="_dampTime"/> brings both to rest with a short damping instead, whatever the speed.
    /// </summary>
    public void OnMoveSpeed(Vector2 vector2, float _dampTime)
    {
        if (animator == null) return;
        float dt = Time.deltaTime;
        if (_dampTime != 0f)
        {
            animator.SetFloat(Forward, vector2.Y * speedScale, dampTime, dt);
            animator.SetFloat(Sideway, vector2.X * speedScale, dampTime, dt);
        }
        else
        {
            animator.SetFloat(Forward, 0f, RestDampTime, dt);
            animator.SetFloat(Sideway, 0f, RestDampTime, dt);
        }
    }

    /// <summary>
    /// Turns toward <paramref name="dir"/> (at once, or a <paramref name="damp"/> share of the way) at the end of the
    /// frame; the last call of a frame wins. A direction of zero length keeps the facing.
    /// </summary>
    public void TurnAround(Vector3 dir, bool immediately, float damp)
    {
        if (dir.LengthSquared() < 1e-12f || !gameObject.activeInHierarchy) return;
        var q = Mathx.LookRotation(dir, Vector3.UnitY);
        if (!immediately) q = Quaternion.Slerp(transform.rotation, q, damp);
        StartCoroutine(TurnAtEndOfFrame(q));
    }

    private IEnumerator<object?> TurnAtEndOfFrame(Quaternion q)
    {
        yield return new WaitForEndOfFrame();
        transform.rotation = q;
    }

    public void MoveStart() => footStepListener?.PlayFootStepRun();

    /// <summary>Stops the walking blend at once and the footsteps.</summary>
    public void MoveEnd()
    {
        if (animator != null)
        {
            animator.SetFloat(Forward, 0f);
            animator.SetFloat(Sideway, 0f);
        }
        footStepListener?.StopFootStep();
    }

    /// <summary>Jumps when on the ground; in the air nothing happens.</summary>
    public void OnJump()
    {
        if (characterController == null || !characterController.isGrounded) return;
        animator?.SetTrigger(JumpId);
        _liftTime = 0f;
        _leftGround = false;
    }

    /// <summary>Toggles crouching: both joystick axes go to the crouching or the standing speed.</summary>
    public void OnCrouch()
    {
        Log.Info(isCrouch ? "站立" : "蹲下");
        isCrouch = !isCrouch;
        // the pose follows for every fighter (the figure lowers); the speeds are the joystick's
        var figure = GetComponent<FigureRenderer>();
        if (figure != null) figure.crouch = isCrouch ? 1f : 0f;
        float s = isCrouch ? crouchSpeed : standSpeed;
        if (joystick == null) return;
        joystick.xAxisSpeed = s * xSpeedScale;
        joystick.yAxisSpeed = s;
    }

    public void OnHit() => animator?.SetTrigger(BeHitId);

    /// <summary>The death pose: no upper-body bending, no walking, no footsteps.</summary>
    public void OnDying()
    {
        player?.SetIKEnable(false);
        animator?.SetBool(DeadId, true);
        footStepListener?.StopFootStep();
        _liftTime = -1f;
        MoveEnd();
    }

    /// <summary>Clears the gun and death flags of the animation.</summary>
    public void Reset()
    {
        if (animator == null) return;
        animator.SetBool(HoldGunId, false);
        animator.SetBool(DeadId, false);
    }
}
