using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>The reticle at the screen centre.</summary>
public class CrossHairUI : Behaviour
{
    private static CrossHairUI? inst;

    [ResetOnBoot]
    internal static void ResetStatics() => inst = null;

    public static CrossHairUI? Inst() => inst;

    protected override void Awake() => inst = this;

    /// <summary>Kicks the reticle open on a shot of the human player.</summary>
    public void OnFire()
    {
    }
}
