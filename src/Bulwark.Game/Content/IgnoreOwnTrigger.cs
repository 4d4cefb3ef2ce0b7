using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content;

/// <summary>
/// Consumes the trigger that leads to its own state on every update of that state, so that a trigger naming the
/// current state neither restarts it nor waits to fire later, once the state has been left.
/// </summary>
public sealed class IgnoreOwnTrigger : StateMachineBehaviour
{
    private string _trigger = "";
    private int _id;

    /// <summary>The trigger parameter that leads to the state.</summary>
    public string trigger
    {
        get => _trigger;
        set
        {
            _trigger = value ?? "";
            _id = Animator.StringToHash(_trigger);
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ResetTrigger(_id);
}
