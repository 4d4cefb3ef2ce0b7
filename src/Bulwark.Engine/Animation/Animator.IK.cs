/*
 * Stores the look-at and limb goals in _ik, with weights held to 0..1, and runs the handlers that
 * set them. IKPass goes through the layers that ask for IK, calling the behaviours of the states
 * in play first and the object's handler components second. The weights are cleared at the start
 * of a pass that has such a layer, so a handler has to set its weights again in each pass to keep
 * them.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>The animator's inverse kinematics: the look-at and hand goals set in the IK pass, and the pass itself.</summary>
public sealed partial class Animator
{
    // ----- inverse kinematics (meant for the IK pass) -----

    public void SetLookAtPosition(Vector3 lookAtPosition) => _ik.lookAtPosition = lookAtPosition;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ik.lookAtWeight = Clamp01(weight);
        _ik.bodyWeight = Clamp01(bodyWeight);
        _ik.headWeight = Clamp01(headWeight);
        _ik.eyesWeight = Clamp01(eyesWeight);
        _ik.clampWeight = Clamp01(clampWeight);
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => _ik.GoalRef(goal).position = goalPosition;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => _ik.GoalRef(goal).rotation = Quaternion.Normalize(goalRotation);

    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => _ik.GoalRef(goal).positionWeight = Clamp01(value);

    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => _ik.GoalRef(goal).rotationWeight = Clamp01(value);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.Goal(goal).position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.Goal(goal).rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.Goal(goal).positionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.Goal(goal).rotationWeight;

    /// <summary>True while the IK handlers of this animator run.</summary>
    public bool isInIKPass => _inIK;

    private void IKPass(Runtime rt)
    {
        bool cleared = false;
        for (int i = 0; i < rt.layers.Length; i++)
        {
            var l = rt.layers[i];
            if (!l.layer.iKPass) continue;
            // Cleared once for the whole pass and not per layer, so a later layer's handlers build
            // on the weights set by an earlier one.
            if (!cleared)
            {
                _ik.ClearWeights();
                cleared = true;
            }
            _inIK = true;
            try
            {
                // Read before the current state's handlers run, because they may start or end a
                // transition and so change l.next.
                var next = l.next;
                Call(l, l.current, Callback.IK);
                if (next != null) Call(l, next, Callback.IK);
                var comps = gameObject.Components;
                for (int c = 0; c < comps.Count; c++)
                {
                    if (comps[c] is IAnimatorIKHandler h && comps[c] is Behaviour b && b.isActiveAndEnabled && !b.IsDestroyed)
                    {
                        // Caught per component, so one failing handler does not keep the others
                        // from running.
                        try
                        {
                            h.OnAnimatorIK(i);
                        }
                        catch (Exception ex)
                        {
                            Scene.ReportException(ex, $"{b.GetType().Name}.OnAnimatorIK on \"{(b.IsDestroyed ? "(destroyed)" : b.name)}\"");
                        }
                    }
                }
            }
            finally
            {
                // Reset even when something throws, so that isInIKPass cannot stay true after the
                // pass.
                _inIK = false;
            }
        }
    }

    /// <summary>
    /// Math.Clamp hands NaN back unchanged, so NaN is turned into 0 first.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
