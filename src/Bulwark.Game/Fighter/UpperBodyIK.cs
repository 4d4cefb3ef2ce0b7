using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>
/// Bends the upper body in the animator's inverse-kinematics pass so that the hands hold the gun and the head looks
/// along the aim. It sits on the animator's object; the weapons move its three goals to the pose of each gun.
/// </summary>
public class UpperBodyIK : Behaviour, IAnimatorIKHandler
{
    public Transform? lookAtTarget;
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;

    /// <summary>The fighter's animator, on this object or above it; taken before the first frame.</summary>
    public Animator? animator;

    public bool rightHandPosEnable;
    public bool leftHandIKEnable = true;

    public bool RightHandPosEnable
    {
        get => rightHandPosEnable;
        set => rightHandPosEnable = value;
    }

    public bool LeftHandIKEnable
    {
        get => leftHandIKEnable;
        set => leftHandIKEnable = value;
    }

    protected override void Start() => animator = GetComponentInParent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        var a = animator ??= GetComponentInParent<Animator>();
        if (a == null) return;
        a.SetLookAtWeight(1f, 1f, 1f);
        if (lookAtTarget != null) a.SetLookAtPosition(lookAtTarget.position);
        if (leftHandIKEnable)
        {
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.1f);
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
            if (leftHandTarget != null)
            {
                a.SetIKPosition(AvatarIKGoal.LeftHand, leftHandTarget.position);
                a.SetIKRotation(AvatarIKGoal.LeftHand, leftHandTarget.rotation);
            }
        }
        if (rightHandPosEnable) a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        if (rightHandTarget != null)
        {
            if (rightHandPosEnable) a.SetIKPosition(AvatarIKGoal.RightHand, rightHandTarget.position);
            a.SetIKRotation(AvatarIKGoal.RightHand, rightHandTarget.rotation);
        }
    }
}
