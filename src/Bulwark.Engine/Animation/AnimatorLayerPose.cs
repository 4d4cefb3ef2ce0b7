using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// What the renderer needs to pose a layer: the layer's weight, the current state (name, normalised time, whether it
/// loops, its blend parameter values), and during a cross-fade the next state and how far the fade has gone
/// (<see cref="transitionWeight"/>: 0 all current, 1 all next).
/// </summary>
public readonly record struct AnimatorLayerPose(
    int layerIndex,
    string layerName,
    float weight,
    string stateName,
    float normalizedTime,
    bool loop,
    Vector2 blend,
    string? nextStateName,
    float nextNormalizedTime,
    bool nextLoop,
    Vector2 nextBlend,
    float transitionWeight)
{
    /// <summary>Progress through the current pass, 0..1: the fraction of a looping state, clamped for one that does not loop.</summary>
    public float clipTime => ClipTime(normalizedTime, loop);

    public float nextClipTime => ClipTime(nextNormalizedTime, nextLoop);

    public bool inTransition => nextStateName != null;

    private static float ClipTime(float t, bool loop) => loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
}
