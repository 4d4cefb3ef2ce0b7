using System.Numerics;
using Bulwark.Desktop.Audio;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Sound;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Audio;

/// <summary>
/// A fighter's gun fired to the left and then to the right of the game's camera, in a headless game whose sound the
/// recorder mixes to a WAV file, as <c>--audio-out</c> does: each shot is louder on its own side.
/// </summary>
public class DirectionalShotTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "bulwark-shot-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void AShotToTheLeftOfTheCameraIsLouderOnTheLeftAndOneToTheRightOnTheRight()
    {
        var host = GameHost.Boot();
        host.Frame();
        SoundManger.Inst()!.StopAllSoundImmediately();
        var cam = Camera.main!.transform;
        var template = ResourceRegistry.Load<GameObject>(FighterContent.BotPath)!;
        var bot = EngineObject.Instantiate(template);
        bot.SetActive(true);
        host.Frame();
        // the gun it carries drawn, as in a fight
        var gun = bot.GetComponentInChildren<FireArms>(true)!;
        for (var t = gun.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        host.Frame();
        Assert.True(gun.isActiveAndEnabled);
        var source = gun.FirearmsShootingAudioSource!;

        // the shot at 8 units to one side of the camera, then silence while it rings out
        var sides = new[] { -1f, 1f };
        using (var recorder = AudioRecorder.WithoutDevice(AudioRecorder.OpenFile(_path)))
        {
            foreach (float side in sides)
            {
                bot.transform.position = cam.position + cam.right * (8f * side) + Vector3.UnitY * -1.5f;
                source.clip = gun.FirearmsAudioData!.ShootingAudio;
                source.Play();
                for (int i = 0; i < 60; i++)
                {
                    if (i == 1) Assert.True(source.isPlaying && gun.isActiveAndEnabled, "the shot stopped");
                    host.Frame();
                    recorder.FrameEnded(host.Step);
                }
            }
        }

        var wav = WavFile.Read(_path);
        for (int k = 0; k < sides.Length; k++)
        {
            double l = 0, r = 0;
            int from = k * wav.Frames / 2, to = from + wav.Frames / 2;
            for (int f = from; f < to; f++)
            {
                l += wav.Samples[2 * f] * (double)wav.Samples[2 * f];
                r += wav.Samples[2 * f + 1] * (double)wav.Samples[2 * f + 1];
            }
            double db = 10 * Math.Log10(l / r);
            Assert.True(l + r > 1e9, "the shot is not in the file");
            if (sides[k] < 0) Assert.True(db > 6, $"a shot on the left is {db:0.0} dB louder on the left");
            else Assert.True(db < -6, $"a shot on the right is {-db:0.0} dB louder on the right");
        }
        Assert.DoesNotContain(wav.Samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
    }
}
