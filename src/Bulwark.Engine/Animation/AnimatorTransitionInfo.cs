namespace Bulwark.Engine.Animation;

/// <summary>A running cross-fade of a layer. The default value means "no transition".</summary>
public readonly record struct AnimatorTransitionInfo(float normalizedTime, float duration, bool anyState);
