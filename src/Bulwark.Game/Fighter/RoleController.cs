using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Game.Fighter;

/// <summary>
/// A self-contained keyboard-and-gamepad walker with gravity, for a scene object that carries it; nothing else in the
/// game refers to it. The input axes are the engine's named axes; the jump button "Jump" is the space bar or the
/// gamepad's bottom face button.
/// </summary>
public class RoleController : Behaviour
{
    public Animator? animator;

    public Vector3 movementDirection;

    public Transform? characterTransform;

    public CharacterController? characterController;

    public bool isCrouched;

    public static readonly int Forward = Animator.StringToHash("Forward");
    public static readonly int Sideway = Animator.StringToHash("Sideway");

    public float WalkSpeed;

    public float JumpHeight;

    public float Gravity = 9.8f;

    public string JumpKey = "Jump";

    public string InputAxisH = "Horizontal";

    public string InputAxisV = "Vertical";

    private const float BlendDampTime = 0.25f;

    protected override void Start()
    {
        characterTransform = transform;
        characterController = GetComponent<CharacterController>();
        animator = GetComponentInChildren<Animator>(true);
    }

    protected override void Update()
    {
        var cc = characterController;
        if (cc == null || characterTransform == null) return;
        float h = 0f, v = 0f;
        if (cc.isGrounded)
        {
            h = EngineInput.GetAxis(InputAxisH);
            v = EngineInput.GetAxis(InputAxisV);
            var local = new Vector3(h, 0, v);
            movementDirection = local == Vector3.Zero ? Vector3.Zero : characterTransform.TransformDirection(Vector3.Normalize(local));
            if (ButtonDown(JumpKey)) movementDirection.Y = JumpHeight;
        }
        float dt = Time.deltaTime;
        if (animator != null)
        {
            animator.SetFloat(Forward, v, BlendDampTime, dt);
            animator.SetFloat(Sideway, h, BlendDampTime, dt);
        }
        movementDirection.Y -= Gravity * dt;
        cc.Move(movementDirection * WalkSpeed * dt);
    }

    /// <summary>Whether the named button went down this frame; unknown names never do.</summary>
    private static bool ButtonDown(string name) => name switch
    {
        "Jump" => EngineInput.GetKeyDown(KeyCode.Space) || EngineInput.GetGamepadButtonDown(GamepadButton.South),
        _ => false,
    };
}
