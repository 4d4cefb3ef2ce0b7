namespace Bulwark.Engine.Audio;

/// <summary>
/// What the player hears as a whole: <see cref="mute"/> silences every voice of every audio source (they keep
/// running), as the game's sound switch and a paused application do; each <see cref="AudioGroup"/> has its own
/// volume. The listener is the main camera: world sounds fade with their distance from it, and a host that places
/// sounds left and right does so by its <see cref="transform"/>.
/// </summary>
public static class AudioListener
{
    private static readonly float[] GroupVolumes = { 1f, 1f, 1f };

    public static bool mute { get; set; }

    /// <summary>The volume of a group, 0..1 (1 until set).</summary>
    public static float Volume(AudioGroup group) => (uint)group < (uint)GroupVolumes.Length ? GroupVolumes[(int)group] : 1f;

    /// <summary>Sets the volume of a group (clamped to 0..1; NaN is 0); the voices playing follow at once.</summary>
    public static void SetVolume(AudioGroup group, float volume)
    {
        if ((uint)group >= (uint)GroupVolumes.Length) throw new ArgumentOutOfRangeException(nameof(group));
        GroupVolumes[(int)group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>The transform the player listens from: the main camera's, when there is one.</summary>
    public static Core.Transform? transform
    {
        get
        {
            var cam = Rendering.Camera.main;
            return cam != null && !cam.IsDestroyed ? cam.transform : null;
        }
    }

    /// <summary>The quietest a world sound gets with distance, as a share of its volume.</summary>
    public const float FarthestShare = 0.12f;

    /// <summary>Where the player listens from: the main camera when there is one.</summary>
    public static System.Numerics.Vector3? position => transform?.position;

    /// <summary>
    /// The share of its volume a sound at <paramref name="at"/> keeps: all of it within the source's near distance,
    /// then falling as near ÷ distance down to <see cref="FarthestShare"/>, mixed with 1 by the source's spatial blend.
    /// </summary>
    public static float DistanceGain(AudioSource source, System.Numerics.Vector3 at)
    {
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        if (blend <= 0f || position is not { } ear) return 1f;
        float near = MathF.Max(source.minDistance, 0.01f);
        float d = System.Numerics.Vector3.Distance(ear, at);
        float share = d <= near ? 1f : MathF.Max(near / d, FarthestShare);
        return 1f - blend + blend * share;
    }

    [Core.ResetOnBoot]
    internal static void Reset()
    {
        mute = false;
        Array.Fill(GroupVolumes, 1f);
    }
}
