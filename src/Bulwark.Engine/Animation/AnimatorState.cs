using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A named state of a layer's state machine: it plays for <see cref="length"/> seconds at <see cref="speed"/>, once or
/// looping, may blend motions over parameters (<see cref="blendTree"/>), may carry the object (root motion, in the
/// object's own frame), and holds its outgoing transitions and its state behaviours.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private float _length = 1f;

    internal AnimatorState(string name, AnimatorStateMachine owner)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        this.name = name;
        nameHash = Animator.StringToHash(name);
        stateMachine = owner;
    }

    public string name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name (the state info's short name hash).</summary>
    public int nameHash { get; }

    public AnimatorStateMachine stateMachine { get; }

    /// <summary>Seconds one pass of the state takes at speed 1 (more than 0).</summary>
    public float length
    {
        get => _length;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a state's length must be more than 0 seconds");
            _length = value;
        }
    }

    /// <summary>Playback rate: normalised time advances by speed × frame time / length.</summary>
    public float speed = 1f;

    /// <summary>Optional float parameter that multiplies <see cref="speed"/>.</summary>
    public string? speedParameter;

    /// <summary>A looping state starts over at each whole normalised time; one that does not loop holds its last pose.</summary>
    public bool loop;

    public string tag = "";

    /// <summary>Root velocity in the object's own frame (units per second at speed 1), used when there is no blend tree.</summary>
    public Vector3 rootVelocity;

    /// <summary>Motions blended over parameters; its blended root velocity replaces <see cref="rootVelocity"/>.</summary>
    public BlendTree? blendTree;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    /// <summary>The prototypes of the state behaviours, in the order their handlers run.</summary>
    public IReadOnlyList<StateMachineBehaviour> behaviours => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        if (destination.stateMachine != stateMachine) throw new ArgumentException("a transition must stay inside its layer", nameof(destination));
        var t = new AnimatorStateTransition(this, destination) { hasExitTime = hasExitTime };
        _transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a new behaviour prototype; set its fields on the returned object.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour prototype) => _behaviours.Add(prototype ?? throw new ArgumentNullException(nameof(prototype)));

    public override string ToString() => name;
}
