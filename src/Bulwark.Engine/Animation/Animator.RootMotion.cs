/*
 * Derives velocity and deltaPosition from layer 0's root velocity, mixing the two states during a
 * transition, and moves the object if applyRootMotion is set. Active move handlers on the object
 * take the place of the built-in move; without them an active CharacterController does the moving,
 * or else the transform is shifted directly.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Animation;

/// <summary>The animator's root motion: layer 0's root velocity, and the object moved by it.</summary>
public sealed partial class Animator
{
    private void RootMotion(Runtime rt, float dt)
    {
        var local = Vector3.Zero;
        if (rt.layers.Length > 0)
        {
            var l = rt.layers[0];
            local = RootVelocity(l.current);
            if (l.next != null) local = Vector3.Lerp(local, RootVelocity(l.next), l.TransitionProgress);
        }
        var world = local == Vector3.Zero ? Vector3.Zero : Vector3.Transform(local, transform.rotation);
        // Both are set before the applyRootMotion test, so they can be read even when the object
        // is not moved. Only velocity is multiplied by _speed here; AnimationPass already scales
        // the step it gives to Update by speed.
        velocity = world * _speed;
        deltaPosition = world * dt;
        if (!applyRootMotion) return;

        bool handled = false;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimatorMoveHandler h && comps[i] is Behaviour b && b.isActiveAndEnabled && !b.IsDestroyed)
            {
                // Set before the call, so a handler that throws still suppresses the built-in
                // move.
                handled = true;
                try
                {
                    h.OnAnimatorMove();
                }
                catch (Exception ex)
                {
                    Scene.ReportException(ex, $"{b.GetType().Name}.OnAnimatorMove on \"{(b.IsDestroyed ? "(destroyed)" : b.name)}\"");
                }
            }
        }
        if (handled) return;
        var controller = gameObject.GetComponent<CharacterController>();
        if (controller != null && controller.isActiveAndEnabled) controller.Move(deltaPosition);
        else if (deltaPosition != Vector3.Zero) transform.position += deltaPosition;
    }

    private Vector3 RootVelocity(StateRun run)
    {
        var tree = run.state.blendTree;
        var v = tree == null ? run.state.rootVelocity : tree.RootVelocity(BlendValues(run).X, BlendValues(run).Y);
        // Scaled by the state's speed and its speed parameter, so the feet and the ground keep
        // pace; a negative rate moves backwards.
        return v * Rate(run);
    }

    private Vector2 BlendValues(StateRun run)
    {
        var c = run.compiled;
        // A blendX of -1 marks a state without a blend tree; a tree with one parameter gets 0 for
        // Y.
        if (c.blendX < 0) return Vector2.Zero;
        return new Vector2(_rt!.floats[c.blendX], c.blendY >= 0 ? _rt.floats[c.blendY] : 0f);
    }
}
