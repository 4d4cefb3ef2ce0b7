using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// What a fighter's figure is posed from in one frame: where it stands and how big it is (from its character
/// controller), how far each animation is blended in and how far it has played (from its animator's layers), and the
/// inverse-kinematics goals of its upper body. Positions are in the world frame.
/// </summary>
public struct FigureInput
{
    /// <summary>The bottom of the controller's capsule: where the feet stand.</summary>
    public Vector3 Feet;

    /// <summary>The fighter's facing (a turn about the world's up axis only).</summary>
    public Quaternion Facing;

    /// <summary>From the feet to the top of the head.</summary>
    public float Height;

    /// <summary>The controller's radius; it sets the figure's girth and shoulder width.</summary>
    public float Radius;

    /// <summary>The walk blend, each about -1..1 (the animator's "Forward" and "Sideway" over 65).</summary>
    public float Forward, Sideway;

    /// <summary>How far the locomotion state has played through its current cycle (0..1) and how much of the layer it holds.</summary>
    public float LocomotionPhase, LocomotionWeight;

    /// <summary>Share (0..1) and progress (0..1) of the jump, the hit reaction, the death and the reload.</summary>
    public float JumpWeight, JumpTime;
    public float HitWeight, HitTime;
    public float DeadWeight, DeadTime;
    public float ReloadWeight, ReloadTime;

    /// <summary>A gun is drawn ("HoldGun"); it is the pistol ("IsPistol").</summary>
    public bool HoldGun, IsPistol;

    /// <summary>Look-at target and its weights (0: the animation's own head).</summary>
    public Vector3 LookAt;
    public float LookWeight, BodyWeight, HeadWeight;

    /// <summary>Hand goals with their position weights.</summary>
    public IKGoalPose LeftHand, RightHand;

    /// <summary>Where the gun's grip actually is (the gun root's world position), if known: the held gun's rest pose reaches for it.</summary>
    public Vector3? Grip;

    /// <summary>A fighter standing still, facing +z, with nothing blended in.</summary>
    public static FigureInput Standing(Vector3 feet, float height = 1.8f, float radius = 0.35f) => new()
    {
        Feet = feet,
        Facing = Quaternion.Identity,
        Height = height,
        Radius = radius,
        LocomotionWeight = 1f,
        HeadWeight = 1f,
        LeftHand = new IKGoalPose(Vector3.Zero, Quaternion.Identity, 0, 0),
        RightHand = new IKGoalPose(Vector3.Zero, Quaternion.Identity, 0, 0),
    };
}
