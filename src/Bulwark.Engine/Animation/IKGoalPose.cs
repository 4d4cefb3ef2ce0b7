using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>A limb's IK goal in world space with its position and rotation weights (0: the animation's own pose).</summary>
public record struct IKGoalPose(Vector3 position, Quaternion rotation, float positionWeight, float rotationWeight);
