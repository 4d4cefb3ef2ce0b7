using Bulwark.Desktop.Audio;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Audio;

/// <summary>
/// What the player hears from the menu: a headless game whose voices the recorder mixes, as the device would get
/// them, at 44.1 kHz in two channels, read back from the WAV file it writes.
/// </summary>
public class MixedMusicTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "bulwark-mix-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose() => File.Delete(_path);

    private WavFile RecordMenu(double seconds)
    {
        var host = GameHost.Boot();
        using (var recorder = AudioRecorder.WithoutDevice(AudioRecorder.OpenFile(_path)))
        {
            int frames = (int)Math.Ceiling(seconds / host.Step);
            for (int i = 0; i < frames; i++)
            {
                host.Frame();
                recorder.FrameEnded(host.Step);
            }
        }
        return WavFile.Read(_path);
    }

    [Fact]
    public void ASecondOfTheMenuMusicIsHeardUnclippedAndCentred()
    {
        var wav = RecordMenu(1.5);
        Assert.Equal((44100, 2), (wav.Rate, wav.Channels));
        Assert.InRange(wav.Frames, 1.5 * 44100 - 2, 1.5 * 44100 + 2);
        var second = wav.Left(0.25, 1);
        Assert.InRange(WavFile.Rms(second), 0.05f, 0.25f);
        Assert.InRange(WavFile.Peak(second), 0.15f, 0.9f);
        Assert.InRange(second.Average(), -0.002f, 0.002f);
        // both channels carry the same mono music
        for (int i = 0; i < wav.Samples.Length; i += 2) Assert.Equal(wav.Samples[i], wav.Samples[i + 1]);
    }

    [Fact]
    public void TheMenuMusicLoopsWithoutAClick()
    {
        // the music starts with the first frame, at the start of the recording
        double loop = (double)SoundArt.MenuBeatSamples * SoundArt.LoopBeats / SoundArt.Rate;
        var wav = RecordMenu(loop + 1);
        var s = wav.Left(0, loop + 1);
        int seam = (int)Math.Round(loop * wav.Rate);

        // a click is a jump the sound's own course does not explain: the error of carrying on in a straight line from
        // the two samples before, over the seam, against what it is in the music around it
        float Error(int i) => MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        float atSeam = Enumerable.Range(seam - 1, 4).Max(Error);
        var around = Enumerable.Range(seam - wav.Rate / 100, wav.Rate / 50).Where(i => i < seam - 1 || i > seam + 2).Select(Error).OrderBy(e => e).ToArray();
        float usual = around[around.Length * 3 / 4];
        Assert.True(atSeam <= 2 * usual, $"over the loop point the sound jumps by {atSeam:0.#####} where it moves by {usual:0.#####} around it");
        // and it goes on at the loudness it had: the loop did not end
        Assert.InRange(WavFile.Rms(wav.Left(loop + 0.1, 0.8)), 0.05f, 0.25f);
    }
}
