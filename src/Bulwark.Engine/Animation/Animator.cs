using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for its object: parameter values, one state machine per layer, state
/// behaviours, root motion and the inverse-kinematics pass. Animators are evaluated in the frame's animation phase
/// (after the update handlers and the routines waiting for the next frame, before the late update handlers), in
/// creation order, with the scaled frame time × <see cref="speed"/>.
/// <para>
/// Each evaluation, per layer in order: the entry state is entered on the first evaluation; the current state (and
/// a state being faded in) advance; a finished cross-fade completes (the old state is left); then, when no
/// cross-fade is running, the transitions from any state and then those of the current state are checked in the
/// order added, and the first that holds fires (at most one per layer per evaluation; a running cross-fade is not
/// interrupted). Firing consumes the triggers its conditions test, enters the destination (its behaviours'
/// <see cref="StateMachineBehaviour.OnStateEnter"/>) and, for a zero duration, leaves the source at once. Last the
/// update handlers of the current and the incoming state run.
/// </para>
/// <para>
/// Root motion comes from layer 0: the current state's root velocity (from its blend tree if it has one), blended
/// with the incoming state's during a cross-fade, scaled by the state's speed, turned from the object's frame into
/// the world and multiplied by the frame time gives <see cref="deltaPosition"/>. With <see cref="applyRootMotion"/>
/// on, an enabled <see cref="IAnimatorMoveHandler"/> on the object applies it if there is one; otherwise the object's
/// enabled <see cref="CharacterController"/> is moved by it; otherwise the transform is moved. With it off the delta
/// is only reported.
/// </para>
/// <para>
/// The controller's layout is read when the animator first runs it; changes made to the controller afterwards are
/// seen after <see cref="Rebind"/>. The animator keeps its states while disabled.
/// </para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    [NonCopied] private Runtime? _rt;
    [NonCopied] private HashSet<string>? _warned;
    [NonCopied] private bool _inIK;
    private readonly AnimatorIKPose _ik = new();
    private float _speed = 1f;

    /// <summary>Move the object by the animation (see the class remarks). The human player's fighter turns it off.</summary>
    public bool applyRootMotion = true;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _rt = null;
        }
    }

    /// <summary>Playback rate of the whole animator (0 or more).</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "animator speed must be 0 or more");
            _speed = value;
        }
    }

    /// <summary>The controller has been read and the layers are set up.</summary>
    public bool isInitialized => _rt != null;

    public int layerCount => _controller?.layers.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> parameters =>
        _controller?.parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    public int parameterCount => parameters.Count;

    /// <summary>World-space displacement of the root in the last evaluation.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>Root rotation change of the last evaluation (the states carry no turning).</summary>
    public Quaternion deltaRotation => Quaternion.Identity;

    /// <summary>World-space root velocity of the last evaluation, units per second.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The result of the inverse-kinematics pass, for the renderer.</summary>
    public AnimatorIKPose ik => _ik;

    /// <summary>A stable 32-bit id for a parameter, state or tag name (FNV-1a over the text's 16-bit units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                h ^= (byte)c;
                h *= 16777619;
                h ^= (byte)(c >> 8);
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ----- lifecycle -----

    protected internal override void Awake() => AnimationPass.Register(this);

    protected internal override void OnDestroy() => AnimationPass.Unregister(this);

    // ----- evaluation -----

    /// <summary>Evaluates the animator now by <paramref name="deltaTime"/> seconds (the frame pass does this with the scaled frame time × <see cref="speed"/>).</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime)) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        var rt = EnsureRuntime();
        if (rt == null) return;
        foreach (var l in rt.layers) StepLayer(l, deltaTime);
        if (IsDestroyed || _rt != rt) return; // a state handler destroyed the object or rebound the animator
        RootMotion(rt, deltaTime);
        IKPass(rt);
    }
}
