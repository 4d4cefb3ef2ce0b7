using Bulwark.Engine.Audio;

namespace Bulwark.Game.Fighter;

/// <summary>One set of footstep clips: clip 0 is the walking loop, clip 1 the running loop.</summary>
public sealed class FootStepAudio
{
    public string Tag = "";

    public List<AudioClip> AudioClips = new();

    public float Delay;
}
