using Bulwark.Engine.Animation;
using Bulwark.Game.App;

namespace Bulwark.Game.Match;

/// <summary>
/// Base of the state behaviours that call named handlers of the animated object through its
/// <see cref="AnimatorEventManager"/>. On entering its state a behaviour finds the object's manager (adding one when
/// the object has none) and keeps it in <see cref="manager"/>; the subclasses decide when the names are invoked.
/// </summary>
public abstract class AnimatorStateCallback : StateMachineBehaviour
{
    /// <summary>The handler names, invoked in list order; set with the controller and shared by every copy.</summary>
    public List<string> callbacksName = new();

    /// <summary>The animated object's registry of handlers, found on state entry.</summary>
    public AnimatorEventManager? manager;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        manager = animator.GetComponent<AnimatorEventManager>() ?? animator.gameObject.AddComponent<AnimatorEventManager>();
    }

    /// <summary>Invokes every name of <see cref="callbacksName"/> in order.</summary>
    protected void InvokeAll()
    {
        if (manager == null) return;
        var names = callbacksName;
        for (int i = 0; i < names.Count; i++) manager.Invoke(names[i]);
    }
}
