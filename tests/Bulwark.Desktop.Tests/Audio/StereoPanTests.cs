using System.Numerics;
using Bulwark.Desktop.Audio;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Audio;

public class StereoPanTests : IDisposable
{
    public void Dispose() => AudioSystem.Output = null;

    [Theory]
    // where the source is, seen from a listener at the origin facing +z: the expected pan's sign (0: centred)
    [InlineData(-10f, 0f, -1)] // straight to the left
    [InlineData(10f, 0f, 1)] // straight to the right
    [InlineData(0f, 10f, 0)] // ahead
    [InlineData(0f, -10f, 0)] // behind
    [InlineData(-7f, -7f, -1)] // behind on the left is still on the left
    [InlineData(0f, 0f, 0)] // at the listener: mono
    public void ThePanLawPlacesASourceByItsBearing(float x, float z, int side)
    {
        float pan = StereoPan.Pan(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(x, 0, z));
        var (l, r) = StereoPan.Gains(pan);
        // equal power: the loudness is the same wherever the source is
        Assert.Equal(2f, l * l + r * r, 4);
        if (side == 0)
        {
            Assert.Equal(0f, pan, 5);
            Assert.Equal((1f, 1f), (l, r));
        }
        else
        {
            Assert.Equal(side, Math.Sign(pan));
            float louder = side < 0 ? l : r, softer = side < 0 ? r : l;
            // a quarter turn away is the whole width: about 12 dB between the sides, the far one never silent
            if (x * x > 99f) Assert.InRange(20 * MathF.Log10(louder / softer), 10f, 14f);
            Assert.True(softer > 0f);
        }
    }

    [Fact]
    public void TheListenersOwnTurnAndNearnessAndABlendCount()
    {
        // a listener turned to face +x has +z on its left
        Assert.True(StereoPan.Pan(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, new Vector3(0, 0, 5)) < -0.99f);
        // height does not move a sound sideways
        Assert.Equal(0f, StereoPan.Pan(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(0, 30, 0.5f)), 5);
        // close by, a sound is drawn to the middle; a half world sound pans half as far
        float near = StereoPan.Pan(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(-StereoPan.NearField / 4, 0, 0));
        Assert.Equal(-0.25f, near, 4);
        Assert.Equal(-0.5f, StereoPan.Pan(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(-10, 0, 0), 0.5f), 4);
        Assert.Equal(0f, StereoPan.Pan(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(-10, 0, 0), 0f));
        Assert.Equal((1f, 1f), StereoPan.Gains(float.NaN));
    }

    /// <summary>
    /// The engine's own pieces end to end: a camera as the listener, a world source to its left and one of the screens,
    /// mixed in stereo; the left channel carries the shot, the screens' sound is the same on both.
    /// </summary>
    [Fact]
    public void AShotToTheListenersLeftIsLouderOnTheLeftAndAScreenSoundIsCentred()
    {
        Scene.Reset(new ManualClock());
        var mixer = new MixerOutput(8000, 2);
        AudioSystem.Output = mixer;
        var cam = new GameObject("camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(3, 2, 3);
        cam.transform.rotation = Mathx.Euler(10, 90, 0); // facing +x, looking a little down: +z is on its left
        var noise = AudioSynth.Tone("shot", Waveform.Noise, 1f, 0.2f, Envelope.Flat, 0.5f, sampleRate: 8000);

        (double left, double right) Energy(Vector3 at, float blend)
        {
            var go = new GameObject("speaker");
            go.transform.position = at;
            var s = go.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.spatialBlend = blend;
            s.clip = noise;
            s.Play();
            Scene.Frame(0.01f);
            var buf = new float[1600 * 2];
            mixer.Render(buf);
            s.Stop();
            double l = 0, r = 0;
            for (int i = 0; i < buf.Length; i += 2)
            {
                l += buf[i] * (double)buf[i];
                r += buf[i + 1] * (double)buf[i + 1];
            }
            return (l, r);
        }

        var (l, r) = Energy(new Vector3(3, 1, 9), 1f);
        Assert.True(l > 8 * r, $"left {l:0.00} against right {r:0.00}");
        var (rl, rr) = Energy(new Vector3(3, 1, -3), 1f);
        Assert.True(rr > 8 * rl, $"right {rr:0.00} against left {rl:0.00}");
        var (cl, cr) = Energy(new Vector3(3, 1, 9), 0f);
        Assert.Equal(cl, cr);
    }
}
