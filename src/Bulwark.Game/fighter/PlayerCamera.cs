using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Build;

namespace Bulwark.Game.Fighter;

/// <summary>The third-person camera of the human player; here the parts the build pieces and the aim settings use.</summary>
public class PlayerCamera : Behaviour
{
    public static PlayerCamera? Inst;

    /// <summary>The human player's fighter; it also decides which fighter is the human player.</summary>
    public Transform? player;

    public bool autoFire;

    public float rotateSpeed = 10f;

    [ResetOnBoot]
    internal static void ResetStatics() => Inst = null;

    protected override void Awake() => Inst = this;

    /// <summary>True when the camera looks upward.</summary>
    public bool IsFaceUp() => transform.forward.Y > 0;

    /// <summary>The ground cell under the screen centre, or <see cref="GridVector3.Empety"/>.</summary>
    public GridVector3 GetAimMapGrid()
    {
        if (Physics.Raycast(new Ray(transform.position, transform.forward), out var hit, 30f, 1 << 10) && hit.collider.CompareTag("Ground"))
            return Map.GetGridIndexByPos(hit.point);
        return GridVector3.Empety;
    }
}
