/*
 * Runs the whole program through ProgramRunner with --audio-out and judges the WAV file it leaves
 * behind, together with its exit code and console lines. Two tests run headless and measure
 * loudness, peak and stereo balance, and one checks that an unwritable path fails the run. The
 * other two open a window and need a display; SoundConfig decides through environment variables
 * whether a sound device can be opened. The tests share one temporary folder layout: the sound
 * library configuration, the WAV file and the program's data all lie under _dir.
 */
using System.Text.RegularExpressions;
using Bulwark.Desktop.Tests.Audio;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>The program writing what it plays to a WAV file: headless, in a window with a sound device, and in one without.</summary>
public class SoundFileTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-soundfile-");

    /// <summary>
    /// xUnit makes a new instance for each test, so the folder exists before a configuration or
    /// sound file is written into it.
    /// </summary>
    public SoundFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _dir.Dispose();
    }

    private string Wav => Path.Combine(_dir, "out.wav");

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>A sound library configuration whose default output is <paramref name="pcm"/>; no sound server is reachable.</summary>
    private Dictionary<string, string> SoundConfig(string pcm)
    {
        var config = Path.Combine(_dir, "asound.conf");
        // The exclamation mark replaces the library's own default instead of merging with it;
        // doubled braces come out as single ones. PULSE_SERVER names a socket that nothing here
        // creates, so sound cannot reach a running server instead.
        File.WriteAllText(config, $"pcm.!default {{ {pcm} }}\nctl.!default {{ type hw card 0 }}\n");
        return new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server"),
        };
    }

    [Fact]
    public void AHeadlessRunWritesTheMenuMusicForAsLongAsItRan()
    {
        var r = ProgramRunner.Run("--headless", "--seconds", "2", "--audio-out", Wav, "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var wav = WavFile.Read(Wav);
        // Headless time is exact: 2 s at 44100 frames a second is 88200 stereo frames.
        Assert.Equal((44100, 2, 88200), (wav.Rate, wav.Channels, wav.Frames));
        Assert.InRange(WavFile.Rms(wav.Left(0.2, 1.5)), 0.05f, 0.25f);
        Assert.Contains("audio: 2 s of sound written to " + Wav, r.Output);
    }

    [Fact]
    public void AFiveAgainstFiveMatchWrittenToAFileNeverReachesFullScaleAndIsHeardFromBothSides()
    {
        // seed 3 gives a fight of about three minutes, long enough to be heard from every side
        var r = ProgramRunner.Run("--headless", "--mode", "5v5", "--autoplay", "--seed", "3", "--audio-out", Wav, "--data-dir", DataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("match end: LEVEL_5V5", r.Output);
        var wav = WavFile.Read(Wav);
        // Widened to int first, because Math.Abs throws on a short of -32768.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        // the limiter holds the mix at most at the safety curve's knee, well under full scale
        Assert.InRange(peak, 16000, (int)MathF.Ceiling(Bulwark.Desktop.Audio.AudioMixer.Knee * short.MaxValue));
        // the fight is heard to the left at times and to the right at others: 50 ms stretches 3 dB louder on one side
        int window = wav.Rate / 20, left = 0, right = 0;
        // At 44100 Hz a stretch is 2205 frames; a shorter remainder at the end is left out.
        for (int f = 0; f + window <= wav.Frames; f += window)
        {
            double l = 0, rr = 0;
            for (int i = f; i < f + window; i++)
            {
                // Samples alternate left and right. The sums are doubles because two full-scale
                // squares already overflow an int.
                l += wav.Samples[2 * i] * (double)wav.Samples[2 * i];
                rr += wav.Samples[2 * i + 1] * (double)wav.Samples[2 * i + 1];
            }
            // Near-silent stretches are passed over, as a ratio between two tiny energies says
            // nothing about direction.
            if (l + rr < 1e5 * window) continue;
            // These are energies, not amplitudes, so a factor of two is the 3 dB.
            if (l > 2 * rr) left++;
            else if (rr > 2 * l) right++;
        }
        Assert.True(left > 20 && right > 20, $"{left} stretches louder on the left, {right} on the right");
    }

    [Fact]
    public void ASoundFileThatCannotBeWrittenFailsTheRun()
    {
        // The "missing" folder is never created, so the file cannot be opened there.
        var r = ProgramRunner.Run("--headless", "--frames", "2", "--audio-out", Path.Combine(_dir, "missing", "out.wav"), "--data-dir", DataDir);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot write the sound to", r.Error);
    }

    [SkippableFact]
    public void WithoutASoundDeviceTheWindowRunsSilentSaysSoOnceAndStillWritesTheSound()
    {
        DisplayGuard.RequireDisplay();
        var r = ProgramRunner.Run(SoundConfig("type hw card 97"), "--frames", "60", "--audio-out", Wav, "--data-dir", DataDir);
        // Only exit code 1 with this message counts as having no display; another failure goes on
        // to the exit code assertion below.
        DisplayGuard.RequireOpened(!(r.ExitCode == 1 && r.Error.Contains("cannot open a window")), r.Error.Trim());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Skip.If(r.Output.Contains("audio: sound output open"), "a sound device opened in spite of the configuration");
        // Both streams are searched together, so a repeat of the message on either one fails the
        // test.
        Assert.Equal(1, Regex.Matches(r.Output + r.Error, "audio: no sound output device; the game runs silent").Count);
        Assert.DoesNotContain("sound stream", r.Output);

        // the recorder mixed as much sound as the frames lasted
        var wav = WavFile.Read(Wav);
        Assert.Equal((44100, 2), (wav.Rate, wav.Channels));
        // Real frames vary in length, so the bounds are wide: 60 frames at 120 a second give 22050
        // sound frames, and at 4 a second 661500.
        Assert.InRange(wav.Frames, 44100 * 60 / 120, 44100 * 60 * 0.25);
        Assert.True(WavFile.Rms(wav.Left(0.2, wav.Frames / 44100.0 - 0.2)) > 0.03f, "the menu music is not in the file");
    }

    [SkippableFact]
    public void WithASoundDeviceTheFileHoldsWhatTheDeviceWasFed()
    {
        DisplayGuard.RequireDisplay();
        var r = ProgramRunner.Run(SoundConfig("type null"), "--frames", "60", "--audio-out", Wav, "--data-dir", DataDir);
        DisplayGuard.RequireOpened(!(r.ExitCode == 1 && r.Error.Contains("cannot open a window")), r.Error.Trim());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Skip.If((r.Output + r.Error).Contains("audio: no sound output device"), "the sound library's null output is not available here");
        var m = Regex.Match(r.Output, @"desktop: sound stream closed after (\d+) buffers");
        Assert.True(m.Success, r.Output);

        var wav = WavFile.Read(Wav);
        // A buffer holds 2048 frames, so 100 buffers must give exactly 204800 in the file: nothing
        // lost and nothing recorded twice.
        Assert.Equal(int.Parse(m.Groups[1].Value) * 2048, wav.Frames);
        Assert.True(WavFile.Rms(wav.Left(0.2, 1)) > 0.03f, "the menu music is not in the file");
    }
}
