using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Match;

/// <summary>
/// Invokes its handler names periodically while its state is active: each update adds the frame time to
/// <see cref="timer"/> until it reaches <see cref="waitTime"/>, and the update after that invokes the names and starts
/// the count again. The timer is not reset on entry, so it carries over between visits of the state.
/// </summary>
public class OnStateYieldUpdateCallback : AnimatorStateCallback
{
    /// <summary>Seconds between two invocations; set with the controller.</summary>
    public float waitTime;

    public float timer;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (waitTime > timer)
        {
            timer += Time.deltaTime;
            return;
        }
        InvokeAll();
        timer = 0;
    }
}
