namespace Bulwark.Engine.Audio;

/// <summary>
/// Loudness over a note: rises to full in <see cref="attack"/> seconds, falls to <see cref="sustain"/> (0..1) over
/// <see cref="decay"/> seconds, holds, and fades to silence over the last <see cref="release"/> seconds.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full level throughout, with 5 ms edges so the ends do not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A struck sound: instant attack and a fall to silence.</summary>
    public static Envelope Pluck(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0.005f);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0 || t > duration) return 0f;
        float level;
        if (attack > 0 && t < attack) level = t / attack;
        else if (decay > 0 && t < attack + decay) level = 1f + (Sustain01 - 1f) * ((t - attack) / decay);
        else level = Sustain01;
        float untilEnd = duration - t;
        if (release > 0 && untilEnd < release) level *= untilEnd / release;
        return level;
    }

    private float Sustain01 => Math.Clamp(sustain, 0f, 1f);
}
