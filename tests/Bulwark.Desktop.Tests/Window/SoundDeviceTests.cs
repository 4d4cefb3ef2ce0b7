using System.Text.RegularExpressions;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>The program with a sound device: a silent one from the sound library's null output, as no machine here has speakers.</summary>
public class SoundDeviceTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-sound-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    [SkippableFact]
    public void WithADeviceTheMixedSoundIsFedToItFrameAfterFrame()
    {
        DisplayGuard.RequireDisplay();
        Directory.CreateDirectory(_dir);
        var config = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var r = ProgramRunner.Run(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config },
            "--frames", "90", "--data-dir", Path.Combine(_dir, "data"));
        DisplayGuard.RequireOpened(!(r.ExitCode == 1 && r.Error.Contains("cannot open a window")), r.Error.Trim());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Skip.If(r.Output.Contains("audio: no sound output device"), "the sound library's null output is not available here");
        Assert.Contains("audio: sound output open", r.Output);

        // the null output takes sound as fast as it comes, so every frame refills both of the stream's buffers
        // (and never more): two at the start, then two a frame
        var m = Regex.Match(r.Output, @"desktop: sound stream closed after (\d+) buffers");
        Assert.True(m.Success, r.Output);
        Assert.InRange(int.Parse(m.Groups[1].Value), 90, 2 + 2 * 90);
    }
}
