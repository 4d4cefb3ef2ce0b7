namespace Bulwark.Engine.Effects;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the world: they stay behind when the effect moves (sparks, casings).</summary>
    World,

    /// <summary>In the effect's own frame: they move with it (a muzzle flash on a moving gun).</summary>
    Local,
}
