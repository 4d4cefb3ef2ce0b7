namespace Bulwark.Engine.Animation;

/// <summary>
/// Implemented by a behaviour on the same object as an <see cref="Animator"/>: called in the animator's
/// inverse-kinematics pass, once per layer that has <see cref="AnimatorControllerLayer.iKPass"/>, while the behaviour
/// is enabled and active. Goals and the look-at are set there through the animator's IK setters.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
