/*
 * Holds one layer's states and any-state transitions in lists that this class only appends to.
 * AddState creates each state bound to this machine, and both defaultState and
 * AddAnyStateTransition reject a state bound to another, so states must be added before they are
 * used as either.
 */
namespace Bulwark.Engine.Animation;

/// <summary>The states of one layer, the state it starts in and the transitions that may leave any state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _default;

    internal AnimatorStateMachine(AnimatorControllerLayer layer) => this.layer = layer;

    public AnimatorControllerLayer layer { get; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Transitions checked before the current state's own, whatever the current state is.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    /// <summary>The entry state; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _default;
        set
        {
            if (value != null && value.stateMachine != this) throw new ArgumentException("the default state must belong to this layer", nameof(value));
            _default = value;
        }
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        // Name lookup returns the first match, so a second state with the same name could never be
        // found by it.
        if (FindState(name) != null) throw new ArgumentException($"layer \"{layer.name}\" already has a state \"{name}\"", nameof(name));
        var s = new AnimatorState(name, this) { length = length, loop = loop };
        _states.Add(s);
        // Fills the entry only while it is null: after defaultState is set to null, the next state
        // added becomes the entry even if others exist.
        _default ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>
    /// AddState compares names, not hashes, so if two names hash alike, the earlier added state is
    /// returned.
    /// </summary>
    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in _states)
            if (s.nameHash == nameHash) return s;
        return null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.stateMachine != this) throw new ArgumentException("a transition must stay inside its layer", nameof(destination));
        // The null source is what makes isAnyState true.
        var t = new AnimatorStateTransition(null, destination);
        _anyState.Add(t);
        return t;
    }
}
