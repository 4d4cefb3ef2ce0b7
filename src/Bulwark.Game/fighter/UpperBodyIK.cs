using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>Bends the upper body so that the hands hold the gun and the head looks along the aim.</summary>
public class UpperBodyIK : Behaviour
{
    public Transform? lookAtTarget;
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;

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
}
