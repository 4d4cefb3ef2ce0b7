using Bulwark.Engine.Animation;

namespace Bulwark.Game.Match;

/// <summary>Invokes its handler names on every update of its state (each frame).</summary>
public class OnStateUpdateCallback : AnimatorStateCallback
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => InvokeAll();
}
