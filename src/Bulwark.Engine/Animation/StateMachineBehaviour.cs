namespace Bulwark.Engine.Animation;

/// <summary>
/// Logic attached to an <see cref="AnimatorState"/>. The controller holds a prototype; every animator that runs the
/// controller gets its own copy (made by <see cref="Clone"/>), so fields such as timers are per animator and carry
/// over between visits of the state. Handlers receive the animator, the state's info and the layer index.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state entered (at the start of a transition into it, or at once for an instant switch).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Each evaluation while the state is current or is being faded in, after any enter of that frame.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state left (at the end of the transition out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>In the inverse-kinematics pass of a layer with IK, before the object's <see cref="IAnimatorIKHandler"/>s.</summary>
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The per-animator copy; the default copies every field (lists are shared, so treat them as read-only).</summary>
    protected virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();

    internal StateMachineBehaviour Instantiate() => Clone();
}
