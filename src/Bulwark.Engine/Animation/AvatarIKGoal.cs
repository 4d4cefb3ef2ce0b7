namespace Bulwark.Engine.Animation;

/// <summary>The limbs whose end the inverse-kinematics pass can place.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
