using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Fighter;

/// <summary>Plays the walking or the running footstep loop of a fighter (only the human player's are started).</summary>
public class PlayerFootStepListener : Behaviour
{
    private const int WalkClip = 0;
    private const int RunClip = 1;

    /// <summary>The clips (set in the template).</summary>
    public FootstepAudioData? footStepAudioData;

    /// <summary>The source that plays the steps; its own loop setting makes the loop (set in the template).</summary>
    public AudioSource? audioSource;

    public Transform? footstepTransform;

    public CharacterController? characterController;

    public float nextPlayTime;

    protected override void Start()
    {
        footstepTransform = transform;
        characterController = GetComponent<CharacterController>();
    }

    public void PlayFootStepWalk() => PlayLoop(WalkClip);

    public void PlayFootStepRun() => PlayLoop(RunClip);

    public void StopFootStep() => audioSource?.Stop();

    private void PlayLoop(int index)
    {
        if (audioSource == null) return;
        var clips = footStepAudioData?.footStepAudios.Count > 0 ? footStepAudioData.footStepAudios[0].AudioClips : null;
        if (clips == null || index >= clips.Count) return;
        var clip = clips[index];
        if (audioSource.clip == clip && audioSource.isPlaying) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
