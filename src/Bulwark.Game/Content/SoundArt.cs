using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content;

/// <summary>
/// The sounds of the screens and the music, made by the program: two seamless music loops (the menu's, calm, in
/// C major; the match's, driving, in A minor) and short sounds for clicks, opening and closing, a win, a loss and
/// a confirmed build. Every sound is mono at <see cref="Rate"/> and fades in and out so that nothing clicks.
/// </summary>
public static class SoundArt
{
    public const int Rate = AudioSynth.DefaultSampleRate;

    /// <summary>
    /// The loudest sample of a music loop; played at the manager's default volume of one half it leaves room for the
    /// fight, and the player's own steps, reloads and building stand over it.
    /// </summary>
    public const float MusicPeak = 0.6f;

    /// <summary>Tempo of the menu loop: 90 beats a minute, 16 beats (four bars), 10.67 s.</summary>
    public const int MenuBeatSamples = Rate * 2 / 3;

    /// <summary>Tempo of the match loop: 120 beats a minute, 16 beats (four bars), 8 s.</summary>
    public const int MatchBeatSamples = Rate / 2;

    public const int LoopBeats = 16;

    /// <summary>The frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // ----- music -----

    /// <summary>
    /// The menu music: a soft pad over C – Am – F – G, a round bass on each beat of the bar's halves, a bell arpeggio
    /// in eighths and a light shaker on the off-beats.
    /// </summary>
    public static AudioClip MenuMusic(string name)
    {
        int beat = MenuBeatSamples;
        var loop = new LoopBuffer(beat * LoopBeats);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] roots = { 48, 45, 41, 43 };
        float beatSec = (float)beat / Rate;
        for (int bar = 0; bar < 4; bar++)
        {
            int at = bar * 4 * beat;
            foreach (int n in chords[bar]) Pad(loop, at, 4 * beatSec, Note(n), 0.05f);
            for (int b = 0; b < 4; b += 2) Bass(loop, at + b * beat, 2 * beatSec * 0.9f, Note(roots[bar]), 0.2f);
            int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };
            for (int e = 0; e < 8; e++)
            {
                int step = arp[e];
                int midi = step == 3 ? chords[bar][0] + 12 : chords[bar][step] + 12;
                Bell(loop, at + e * beat / 2, 0.9f, Note(midi), e % 2 == 0 ? 0.07f : 0.05f);
            }
            for (int b = 0; b < 4; b++) Shaker(loop, at + b * beat + beat / 2, 0.025f, (uint)(bar * 4 + b + 1));
        }
        return loop.ToClip(name, MusicPeak);
    }

    /// <summary>
    /// The match music: Am – F – C – G with a pulsing bass in eighths, kick and snare on the beats, hats in eighths,
    /// a pad underneath and a short triangle motif over each bar.
    /// </summary>
    public static AudioClip MatchMusic(string name)
    {
        int beat = MatchBeatSamples;
        var loop = new LoopBuffer(beat * LoopBeats);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        int[] roots = { 45, 41, 48, 43 };
        int[][] motif = { new[] { 76, 72, 74, 76 }, new[] { 72, 69, 72, 74 }, new[] { 72, 67, 72, 76 }, new[] { 74, 71, 67, 71 } };
        float beatSec = (float)beat / Rate;
        for (int bar = 0; bar < 4; bar++)
        {
            int at = bar * 4 * beat;
            foreach (int n in chords[bar]) Pad(loop, at, 4 * beatSec, Note(n), 0.035f);
            for (int e = 0; e < 8; e++) Bass(loop, at + e * beat / 2, beatSec * 0.45f, Note(roots[bar]), e % 2 == 0 ? 0.2f : 0.14f);
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) Kick(loop, at + b * beat, 0.4f);
                else Snare(loop, at + b * beat, 0.13f, (uint)(100 + bar * 4 + b));
                Shaker(loop, at + b * beat, 0.018f, (uint)(200 + bar * 8 + 2 * b));
                Shaker(loop, at + b * beat + beat / 2, 0.03f, (uint)(201 + bar * 8 + 2 * b));
            }
            for (int i = 0; i < 4; i++) Lead(loop, at + i * beat, beatSec * 0.8f, Note(motif[bar][i]), 0.06f);
        }
        return loop.ToClip(name, MusicPeak);
    }

    // ----- short sounds -----

    /// <summary>A soft click of a button: a short high blip over a breath of noise, 60 ms.</summary>
    public static AudioClip Click(string name, float frequency = 1300f) => Finish(name, 0.5f,
        AudioSynth.Tone(name + "_blip", Waveform.Sine, frequency, 0.06f, Envelope.Pluck(0.035f), 0.8f, endFrequency: frequency * 0.7f),
        AudioSynth.Tone(name + "_air", Waveform.Noise, 1f, 0.03f, Envelope.Pluck(0.02f), 0.25f, lowPass: 3500f, seed: 3));

    /// <summary>A window opening: two quick notes a fourth apart, rising.</summary>
    public static AudioClip Open(string name) => Finish(name, 0.7f, Notes(name, 0.07f, 0.25f, Note(79), Note(84)));

    /// <summary>A window closing: the same two notes, falling.</summary>
    public static AudioClip Close(string name) => Finish(name, 0.6f, Notes(name, 0.07f, 0.25f, Note(84), Note(79)));

    /// <summary>A win: a bright arpeggio C – E – G – C ringing into a held chord, about 1.6 s.</summary>
    public static AudioClip Win(string name)
    {
        var buf = new float[(int)(1.6f * Rate)];
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) AddBell(buf, (int)(i * 0.12f * Rate), 1.6f - i * 0.12f, Note(notes[i]), 0.3f);
        AddPad(buf, (int)(0.36f * Rate), 1.2f, Note(60), 0.12f);
        AddPad(buf, (int)(0.36f * Rate), 1.2f, Note(67), 0.1f);
        return Normalised(name, buf, 0.9f);
    }

    /// <summary>A loss: a slow falling line E – C – A over a low pad that sinks a little, about 1.7 s.</summary>
    public static AudioClip Lose(string name)
    {
        var buf = new float[(int)(1.7f * Rate)];
        int[] notes = { 64, 60, 57 };
        for (int i = 0; i < notes.Length; i++)
            Add(buf, (int)(i * 0.3f * Rate), AudioSynth.Render(Waveform.Triangle, Note(notes[i]), 1.7f - i * 0.3f,
                new Envelope(0.02f, 0.6f, 0.25f, 0.5f), 0.3f, endFrequency: Note(notes[i]) * 0.985f, lowPass: 1800f));
        Add(buf, 0, AudioSynth.Render(Waveform.Sine, Note(45), 1.7f, new Envelope(0.1f, 0.8f, 0.5f, 0.6f), 0.25f, endFrequency: Note(44)));
        return Normalised(name, buf, 0.9f);
    }

    /// <summary>A confirmed build: a woody knock under a chime of a fifth, about 0.5 s.</summary>
    public static AudioClip BuildOk(string name)
    {
        var buf = new float[(int)(0.5f * Rate)];
        Add(buf, 0, AudioSynth.Render(Waveform.Sine, 180f, 0.16f, Envelope.Pluck(0.14f), 0.5f, endFrequency: 90f));
        Add(buf, 0, AudioSynth.Render(Waveform.Noise, 1f, 0.05f, Envelope.Pluck(0.04f), 0.25f, lowPass: 1600f, seed: 11));
        AddBell(buf, (int)(0.04f * Rate), 0.46f, Note(76), 0.22f);
        AddBell(buf, (int)(0.1f * Rate), 0.4f, Note(83), 0.18f);
        return Normalised(name, buf, 0.85f);
    }

    // ----- instruments -----

    private static void Pad(LoopBuffer loop, int at, float seconds, float f, float amp)
    {
        var env = new Envelope(0.35f, 0.6f, 0.75f, 0.7f);
        loop.Add(at, AudioSynth.Render(Waveform.Triangle, f, seconds + 0.4f, env, amp, lowPass: 1100f));
        loop.Add(at, AudioSynth.Render(Waveform.Triangle, f * 1.004f, seconds + 0.4f, env, amp * 0.8f, lowPass: 1100f));
    }

    private static void Bass(LoopBuffer loop, int at, float seconds, float f, float amp)
    {
        var env = new Envelope(0.008f, 0.25f, 0.55f, 0.08f);
        loop.Add(at, AudioSynth.Render(Waveform.Sine, f, seconds, env, amp));
        loop.Add(at, AudioSynth.Render(Waveform.Triangle, f, seconds, env, amp * 0.3f, lowPass: 600f));
    }

    private static void Bell(LoopBuffer loop, int at, float seconds, float f, float amp)
    {
        loop.Add(at, AudioSynth.Render(Waveform.Sine, f, seconds, Envelope.Pluck(seconds * 0.9f), amp));
        loop.Add(at, AudioSynth.Render(Waveform.Sine, f * 2f, seconds * 0.5f, Envelope.Pluck(seconds * 0.4f), amp * 0.25f));
    }

    private static void Lead(LoopBuffer loop, int at, float seconds, float f, float amp) =>
        loop.Add(at, AudioSynth.Render(Waveform.Triangle, f, seconds, new Envelope(0.01f, 0.15f, 0.5f, 0.12f), amp, lowPass: 2600f));

    private static void Kick(LoopBuffer loop, int at, float amp) =>
        loop.Add(at, AudioSynth.Render(Waveform.Sine, 130f, 0.22f, Envelope.Pluck(0.2f), amp, endFrequency: 42f));

    private static void Snare(LoopBuffer loop, int at, float amp, uint seed)
    {
        loop.Add(at, AudioSynth.Render(Waveform.Noise, 1f, 0.16f, Envelope.Pluck(0.14f), amp, lowPass: 3800f, seed: seed));
        loop.Add(at, AudioSynth.Render(Waveform.Triangle, 190f, 0.09f, Envelope.Pluck(0.08f), amp * 0.8f, endFrequency: 150f));
    }

    private static void Shaker(LoopBuffer loop, int at, float amp, uint seed) =>
        loop.Add(at, AudioSynth.Render(Waveform.Noise, 1f, 0.05f, new Envelope(0.004f, 0.03f, 0.1f, 0.015f), amp, lowPass: 5000f, seed: seed));

    // ----- helpers -----

    private static AudioClip Notes(string name, float each, float ring, params float[] frequencies)
    {
        var buf = new float[(int)((each * (frequencies.Length - 1) + ring) * Rate)];
        for (int i = 0; i < frequencies.Length; i++) AddBell(buf, (int)(i * each * Rate), ring, frequencies[i], 0.3f);
        return AudioClip.Create(name, buf, 1, Rate);
    }

    private static void AddBell(float[] buf, int at, float seconds, float f, float amp)
    {
        Add(buf, at, AudioSynth.Render(Waveform.Sine, f, seconds, Envelope.Pluck(seconds * 0.9f), amp));
        Add(buf, at, AudioSynth.Render(Waveform.Sine, f * 2f, seconds * 0.4f, Envelope.Pluck(seconds * 0.35f), amp * 0.2f));
        Add(buf, at, AudioSynth.Render(Waveform.Sine, f * 3f, seconds * 0.2f, Envelope.Pluck(seconds * 0.18f), amp * 0.06f));
    }

    private static void AddPad(float[] buf, int at, float seconds, float f, float amp) =>
        Add(buf, at, AudioSynth.Render(Waveform.Triangle, f, seconds, new Envelope(0.15f, 0.4f, 0.6f, 0.6f), amp, lowPass: 1500f));

    private static void Add(float[] buf, int at, float[] note)
    {
        int n = Math.Min(note.Length, buf.Length - at);
        for (int i = 0; i < n; i++) buf[at + i] += note[i];
    }

    private static AudioClip Finish(string name, float peak, params AudioClip[] parts)
    {
        var mix = new float[parts.Max(p => p.samples)];
        foreach (var p in parts)
        {
            var d = p.data;
            for (int i = 0; i < d.Length; i++) mix[i] += d[i];
        }
        return Normalised(name, mix, peak);
    }

    /// <summary>The samples scaled so that the loudest is <paramref name="peak"/>, with the last few milliseconds faded to silence.</summary>
    private static AudioClip Normalised(string name, float[] buf, float peak)
    {
        int fade = Math.Min(buf.Length, Rate / 200);
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= (float)i / fade;
        Scale(buf, peak);
        return AudioClip.Create(name, buf, 1, Rate);
    }

    private static void Scale(float[] buf, float peak)
    {
        float max = 0;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>A loop being written: a note running past the end goes on from the start, so the loop has no seam.</summary>
    private sealed class LoopBuffer
    {
        private readonly float[] _samples;

        public LoopBuffer(int length) => _samples = new float[length];

        public void Add(int at, float[] note)
        {
            int n = _samples.Length;
            for (int i = 0; i < note.Length; i++) _samples[(at + i) % n] += note[i];
        }

        /// <summary>The loop with its average taken out (no offset from silence) and scaled to <paramref name="peak"/>.</summary>
        public AudioClip ToClip(string name, float peak)
        {
            double mean = 0;
            foreach (float s in _samples) mean += s;
            mean /= _samples.Length;
            for (int i = 0; i < _samples.Length; i++) _samples[i] -= (float)mean;
            Scale(_samples, peak);
            return AudioClip.Create(name, _samples, 1, Rate);
        }
    }
}
