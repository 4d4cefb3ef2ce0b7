using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>A bullet in flight.</summary>
public class Bullet : Behaviour
{
    /// <summary>The scene object "BulletParent" that holds all bullets; found by name when the first bullet starts.</summary>
    public static Transform? BulletParent;

    [ResetOnBoot]
    internal static void ResetStatics() => BulletParent = null;
}
