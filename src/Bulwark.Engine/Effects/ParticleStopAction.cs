namespace Bulwark.Engine.Effects;

/// <summary>What an effect does to its object once it has played out (stopped emitting and no particle left).</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}
