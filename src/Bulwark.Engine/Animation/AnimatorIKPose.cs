using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// The result of an animator's inverse-kinematics pass, read by the renderer's skeleton: the look-at target with its
/// weights and the four limb goals. Weights go back to 0 at the start of each pass, so a goal holds only while a
/// handler keeps setting it; positions and rotations keep their last values.
/// </summary>
public sealed class AnimatorIKPose
{
    private readonly IKGoalPose[] _goals = new IKGoalPose[4];

    public AnimatorIKPose()
    {
        for (int i = 0; i < _goals.Length; i++) _goals[i].rotation = Quaternion.Identity;
    }

    public Vector3 lookAtPosition { get; internal set; }

    public float lookAtWeight { get; internal set; }

    public float bodyWeight { get; internal set; }

    public float headWeight { get; internal set; } = 1f;

    public float eyesWeight { get; internal set; }

    public float clampWeight { get; internal set; } = 0.5f;

    public IKGoalPose Goal(AvatarIKGoal goal) => _goals[Index(goal)];

    internal ref IKGoalPose GoalRef(AvatarIKGoal goal) => ref _goals[Index(goal)];

    /// <summary>Some weight is above 0: the renderer has something to bend.</summary>
    public bool active
    {
        get
        {
            if (lookAtWeight > 0) return true;
            foreach (var g in _goals)
                if (g.positionWeight > 0 || g.rotationWeight > 0) return true;
            return false;
        }
    }

    internal void ClearWeights()
    {
        lookAtWeight = 0;
        for (int i = 0; i < _goals.Length; i++)
        {
            _goals[i].positionWeight = 0;
            _goals[i].rotationWeight = 0;
        }
    }

    private static int Index(AvatarIKGoal goal)
    {
        int i = (int)goal;
        if ((uint)i >= 4) throw new ArgumentOutOfRangeException(nameof(goal));
        return i;
    }
}
