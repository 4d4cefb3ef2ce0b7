namespace Bulwark.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="destinationState"/>. It fires when every condition holds
/// and, with <see cref="hasExitTime"/>, once the source state has reached <see cref="exitTime"/>; then it cross-fades
/// over <see cref="duration"/> (0 switches at once). A transition with neither conditions nor an exit time never fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination)
    {
        sourceState = source;
        destinationState = destination ?? throw new ArgumentNullException(nameof(destination));
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? sourceState { get; }

    public AnimatorState destinationState { get; }

    public bool isAnyState => sourceState == null;

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Fire only once the source state's normalised time has reached <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>
    /// Normalised time of the source state. In a looping state an exit time below 1 is met each time a loop passes
    /// it; otherwise it is met from the moment the normalised time reaches it.
    /// </summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade length: seconds when <see cref="hasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float duration;

    public bool hasFixedDuration = true;

    /// <summary>Normalised time at which the destination state starts.</summary>
    public float offset;

    /// <summary>For a transition from any state: may it fire while its destination is already the current state (restarting it)?</summary>
    public bool canTransitionToSelf = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a condition needs a parameter", nameof(parameter));
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for an <see cref="AnimatorConditionMode.If"/> condition on a bool or trigger.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);

    /// <summary>Shorthand for an <see cref="AnimatorConditionMode.IfNot"/> condition on a bool or trigger.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0, parameter);

    public override string ToString() => $"{sourceState?.name ?? "Any State"} -> {destinationState.name}";
}
