using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>One motion of a <see cref="BlendTree"/>: where it sits in parameter space and how fast it carries the root.</summary>
public readonly record struct BlendTreeChild(string name, Vector2 position, Vector3 rootVelocity);
