using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Sound;
using Xunit.Abstractions;
using static Bulwark.Game.Sound.PlaySound;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Audio;

/// <summary>
/// The player's own steps, reloads and building heard over the match music, at the levels the game plays them at:
/// each clip × its source's volume, against the music × the sound manager's volume. Loudness is measured above
/// 300 Hz, where the music's bass and kick do not cover it: a step that is all thud is lost under the beat.
/// </summary>
public class MixBalanceTests
{
    private readonly ITestOutputHelper _out;

    public MixBalanceTests(ITestOutputHelper output) => _out = output;

    /// <summary>Each effect's loudest 50 ms must stand this many times over the music's average.</summary>
    private const float Over = 2f; // 6 dB

    [Fact]
    public void StepsReloadsAndBuildingStandOverTheMatchMusic()
    {
        GameHost.Boot();
        var music = ResourceRegistry.Load<AudioClip>(SoundManger.SoundFolder + SoundManger.ResourceName((int)SoundType.Music_fight))!;
        float musicLevel = new CSoundInfo()._volume;
        float musicRms = Rms(HighPassed(music), 0, music.samples) * musicLevel;

        var player = GameObject.Find(FighterContent.HumanName)!;
        var steps = player.GetComponent<PlayerFootStepListener>()!;
        var gun = player.GetComponentInChildren<FireArms>(true)!;
        var piece = ResourceRegistry.Load<GameObject>(BuildContent.PiecesFolder + "WallVertical")!.GetComponent<AudioSource>()!;
        var stepClips = steps.footStepAudioData!.footStepAudios[0].AudioClips;
        var effects = new (string name, AudioClip clip, float level)[]
        {
            ("walking steps", stepClips[0], steps.audioSource!.volume),
            ("running steps", stepClips[1], steps.audioSource.volume),
            ("reload", gun.FirearmsAudioData!.ReloadOutOfAudio!, gun.FirearmsReloadAudioSource!.volume),
            ("placing", piece.clip!, piece.volume),
        };
        foreach (var (name, clip, level) in effects)
        {
            float loudest = Loudest(HighPassed(clip), clip.frequency / 20) * level;
            _out.WriteLine($"{name}: {20 * MathF.Log10(loudest / musicRms):+0.0;-0.0} dB over the music");
            Assert.True(loudest >= Over * musicRms, $"{name} stands only {loudest / musicRms:0.00}× over the music");
        }
        // and the music still carries: it is not simply gone
        Assert.InRange(musicRms, 0.01f, 0.2f);
    }

    private static float[] HighPassed(AudioClip clip)
    {
        var d = clip.data;
        var o = new float[clip.samples];
        float k = MathF.Exp(-2f * MathF.PI * 300f / clip.frequency), prevIn = 0, prevOut = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float x = d[i * clip.channels];
            prevOut = k * (prevOut + x - prevIn);
            prevIn = x;
            o[i] = prevOut;
        }
        return o;
    }

    private static float Rms(float[] s, int from, int n)
    {
        double sum = 0;
        for (int i = from; i < from + n && i < s.Length; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, n));
    }

    private static float Loudest(float[] s, int window)
    {
        float best = 0;
        for (int i = 0; i + window <= s.Length; i += window / 4) best = MathF.Max(best, Rms(s, i, window));
        return best;
    }
}
