using Bulwark.Engine.Animation;

namespace Bulwark.Game.Match;

/// <summary>Invokes its handler names when its state is left.</summary>
public class OnStateExitCallback : AnimatorStateCallback
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => InvokeAll();
}
