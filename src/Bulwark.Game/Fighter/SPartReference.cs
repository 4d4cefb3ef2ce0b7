using System.Numerics;

namespace Bulwark.Game.Fighter;

/// <summary>A pose of one body part: a local position and local Euler angles in degrees.</summary>
public readonly record struct SPartReference(Vector3 position, Vector3 rotation);
