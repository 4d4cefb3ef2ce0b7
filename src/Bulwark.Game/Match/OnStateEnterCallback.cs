using Bulwark.Engine.Animation;

namespace Bulwark.Game.Match;

/// <summary>Invokes its handler names once, when its state is entered.</summary>
public class OnStateEnterCallback : AnimatorStateCallback
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        InvokeAll();
    }
}
