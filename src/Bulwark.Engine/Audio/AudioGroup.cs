namespace Bulwark.Engine.Audio;

/// <summary>
/// The groups the player sets a volume for (<see cref="AudioListener.SetVolume"/>): what a source plays counts in one
/// of them.
/// </summary>
public enum AudioGroup
{
    /// <summary>The sounds of the world: shots, steps, reloads, building.</summary>
    Effects,

    /// <summary>The music.</summary>
    Music,

    /// <summary>The screens' sounds: clicks, windows, the match's result.</summary>
    Interface,
}
