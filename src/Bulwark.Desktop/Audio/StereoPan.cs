using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// Where a world sound sits between the left and the right speaker. A sound's pan is the sine of its bearing from
/// the listener, measured in the listener's own plane (its right and forward axes): -1 straight to the left, 1 to the
/// right, 0 ahead or behind. Within <see cref="NearField"/> of the listener a sound is drawn to the middle (one at the
/// listener is heard alike on both sides), and a source that is only partly of the world pans only that much.
/// The pan becomes two gains by an equal-power law: their squares always sum to 2, so a sound keeps its loudness as
/// it moves round the listener, and a centred sound plays at 1 on both sides, as music and the screens' sounds do.
/// </summary>
public static class StereoPan
{
    /// <summary>Units from the listener within which a sound is drawn towards the middle.</summary>
    public const float NearField = 1f;

    /// <summary>
    /// How far the law goes at a full pan: a sound straight to one side still leaves a little on the other (about
    /// 12 dB less), as a real head hears it.
    /// </summary>
    public const float Width = 0.7f;

    /// <summary>The pan, -1..1, of a sound at <paramref name="at"/> for a listener at <paramref name="ear"/>.</summary>
    public static float Pan(Vector3 ear, Vector3 right, Vector3 forward, Vector3 at, float spatialBlend = 1f)
    {
        float blend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;
        if (blend <= 0f) return 0f;
        var d = at - ear;
        float x = Vector3.Dot(d, right), z = Vector3.Dot(d, forward);
        float r = MathF.Sqrt(x * x + z * z);
        if (!(r > 1e-5f)) return 0f;
        float near = MathF.Min(1f, r / NearField);
        return Math.Clamp(x / r, -1f, 1f) * near * blend;
    }

    /// <summary>
    /// The pan of a voice for the listener <paramref name="ear"/> (the engine's, <see cref="AudioListener.transform"/>):
    /// 0 for a voice that is not of the world, or with no listener.
    /// </summary>
    public static float Of(AudioVoice voice, Transform? ear)
    {
        float blend = voice.spatialBlend;
        if (blend <= 0f || ear == null || ear.IsDestroyed || voice.source.IsDestroyed) return 0f;
        return Pan(ear.position, ear.right, ear.forward, voice.position, blend);
    }

    /// <summary>The left and right gains of a pan (clamped to -1..1): 1 and 1 in the middle.</summary>
    public static (float left, float right) Gains(float pan)
    {
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        if (p == 0f) return (1f, 1f);
        float angle = (p * Width + 1f) * MathF.PI * 0.25f;
        return (MathF.Sqrt(2f) * MathF.Cos(angle), MathF.Sqrt(2f) * MathF.Sin(angle));
    }
}
