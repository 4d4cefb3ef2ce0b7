using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>One finger on the screen in the current frame. Positions are screen pixels from the bottom left, y up.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, float deltaTime);
