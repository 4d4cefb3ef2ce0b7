namespace Bulwark.Game.Fighter;

/// <summary>The footstep clips of a fighter; only the first record is used.</summary>
public sealed class FootstepAudioData
{
    public List<FootStepAudio> footStepAudios = new();
}
