using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Reads a fighter into a <see cref="FigureInput"/>: its size and place from the character controller, its facing from
/// the object, and from the animator the walk blend ("Forward", "Sideway" over 65), the states of every layer ("Jump",
/// "BeHit", "Dead", "Reload"; any other state of the base layer counts as locomotion), the flags "HoldGun" and
/// "IsPistol", and the inverse-kinematics pose. Reading never changes the animator: one that has not run yet stands.
/// </summary>
public static class FigureReader
{
    /// <summary>The blend parameter value of a full walk.</summary>
    public const float FullWalk = 65f;

    public const string JumpState = "Jump", HitState = "BeHit", DeadState = "Dead", ReloadState = "Reload";

    /// <param name="gunHeld">Whether a gun shows in the fighter's gun root (used when the animator has no "HoldGun").</param>
    /// <param name="pistolHeld">Whether the shown gun is the pistol (used when the animator has no "IsPistol").</param>
    /// <param name="grip">Where the gun root is, when there is one.</param>
    public static FigureInput Read(Animator? animator, CharacterController controller, bool gunHeld, bool pistolHeld, Vector3? grip)
    {
        var t = controller.transform;
        var scale = Vector3.Abs(t.lossyScale);
        float radius = MathF.Abs(controller.radius) * MathF.Max(scale.X, scale.Z);
        float height = MathF.Max(MathF.Abs(controller.height) * scale.Y, 2 * radius);
        var centre = t.position + controller.center * scale;
        var input = FigureInput.Standing(centre - new Vector3(0, height * 0.5f, 0), height, radius);
        input.Facing = Yaw(t.forward);
        input.HoldGun = gunHeld;
        input.IsPistol = pistolHeld;
        input.Grip = grip;
        if (animator != null && animator.isInitialized && animator.runtimeAnimatorController != null) ReadAnimator(animator, ref input);
        return input;
    }

    private static void ReadAnimator(Animator animator, ref FigureInput input)
    {
        var parameters = animator.parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            switch (p.name)
            {
                case "Forward" when p.type == AnimatorControllerParameterType.Float:
                    input.Forward = animator.GetFloat(p.nameHash) / FullWalk;
                    break;
                case "Sideway" when p.type == AnimatorControllerParameterType.Float:
                    input.Sideway = animator.GetFloat(p.nameHash) / FullWalk;
                    break;
                case "HoldGun" when p.type == AnimatorControllerParameterType.Bool:
                    input.HoldGun = animator.GetBool(p.nameHash);
                    break;
                case "IsPistol" when p.type == AnimatorControllerParameterType.Bool:
                    input.IsPistol = animator.GetBool(p.nameHash);
                    break;
            }
        }

        input.LocomotionWeight = 0;
        int layers = animator.layerCount;
        for (int i = 0; i < layers; i++)
        {
            var pose = animator.GetLayerPose(i);
            float layerWeight = i == 0 ? 1f : pose.weight;
            float next = pose.inTransition ? Math.Clamp(pose.transitionWeight, 0f, 1f) : 0f;
            Take(ref input, i, pose.stateName, pose.normalizedTime, layerWeight * (1 - next));
            if (pose.nextStateName != null) Take(ref input, i, pose.nextStateName, pose.nextNormalizedTime, layerWeight * next);
        }

        var ik = animator.ik;
        input.LookAt = ik.lookAtPosition;
        input.LookWeight = ik.lookAtWeight;
        input.BodyWeight = ik.bodyWeight;
        input.HeadWeight = ik.headWeight;
        input.LeftHand = ik.Goal(AvatarIKGoal.LeftHand);
        input.RightHand = ik.Goal(AvatarIKGoal.RightHand);
    }

    /// <summary>Adds a state's share of a layer to the motion it stands for; where two states of one kind mix, the time follows the larger share.</summary>
    private static void Take(ref FigureInput input, int layer, string state, float normalizedTime, float weight)
    {
        if (weight <= 0) return;
        // one-shot motions: progress through the first pass, held at the end
        float once = Math.Clamp(normalizedTime, 0f, 1f);
        switch (state)
        {
            case JumpState:
                Mix(ref input.JumpWeight, ref input.JumpTime, weight, once);
                return;
            case HitState:
                Mix(ref input.HitWeight, ref input.HitTime, weight, once);
                return;
            case DeadState:
                Mix(ref input.DeadWeight, ref input.DeadTime, weight, once);
                return;
            case ReloadState:
                Mix(ref input.ReloadWeight, ref input.ReloadTime, weight, once);
                return;
        }
        if (layer != 0) return;
        if (weight > input.LocomotionWeight) input.LocomotionPhase = normalizedTime - MathF.Floor(normalizedTime);
        input.LocomotionWeight = MathF.Min(1f, input.LocomotionWeight + weight);
    }

    private static void Mix(ref float weight, ref float time, float addWeight, float addTime)
    {
        if (addWeight > weight) time = addTime;
        weight = MathF.Min(1f, weight + addWeight);
    }

    /// <summary>The turn about the up axis that faces along <paramref name="forward"/> flattened (no turn for a vertical or zero one).</summary>
    public static Quaternion Yaw(Vector3 forward)
    {
        if (!(float.IsFinite(forward.X) && float.IsFinite(forward.Z)) || forward.X * forward.X + forward.Z * forward.Z < 1e-10f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
