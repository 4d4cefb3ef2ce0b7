namespace Bulwark.Engine.Animation;

/// <summary>
/// Implemented by a behaviour on the same object as an <see cref="Animator"/> that applies root motion itself: while
/// such a behaviour is enabled and active, the animator calls it after each evaluation instead of moving the object,
/// and it reads <see cref="Animator.deltaPosition"/>.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove();
}
