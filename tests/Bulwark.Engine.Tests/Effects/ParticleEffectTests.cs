/*
 * Checks particle effects from emission to the end of their last particle. Effect builds a
 * configured effect that has not started, and tests then call Play or Emit, step the scene by
 * fixed frames and inspect the particles. Every test resets the scene first, because the scene and
 * the list ParticleEffect.All are shared. An effect can go on playing after it stops emitting, for
 * as long as its particles live.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Effects;

namespace Bulwark.Engine.Tests.Effects;

public class ParticleEffectTests
{
    private static ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var go = new GameObject("fx");
        // The object is inactive while the component is added and set up. On an active object the
        // effect would start inside AddComponent with its default settings, before playOnAwake
        // could be cleared.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEffect>();
        e.playOnAwake = false;
        setup(e);
        go.SetActive(true);
        return e;
    }

    private static void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Scene.Frame(dt);
    }

    /// <summary>
    /// The burst appears within Play, before any frame. Emission ends with the duration at 0.2 s,
    /// and the particles live on to 0.45 s: all 8 are there at 0.4 and gone at 0.5, when the stop
    /// action also destroys the object.
    /// </summary>
    [Fact]
    public void ABurstPlaysOutAndTheEffectEnds()
    {
        Scene.Reset(new ManualClock());
        var e = Effect(e =>
        {
            e.duration = 0.2f;
            e.burstCount = 8;
            e.startLifetime = 0.45f;
            e.stopAction = ParticleStopAction.Destroy;
        });
        Assert.True(e.isStopped);
        e.Play();
        Assert.True(e.isPlaying);
        Assert.Equal(8, e.particleCount);
        Frames(2);
        Assert.False(e.isEmitting);
        Assert.True(e.isPlaying); // particles still alive
        Assert.Contains(e, ParticleEffect.All);
        Frames(2);
        Assert.Equal(8, e.particleCount);
        Frames(1); // 0.5 s: past their lifetime
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.True(e.gameObject.IsDestroyed);
        Assert.Empty(ParticleEffect.All);
    }

    /// <summary>
    /// The second call asks for 4 but has room for 2, and the surplus is dropped without an error.
    /// The particles age although Play was not called, and after 0.3 s the effect counts as
    /// stopped.
    /// </summary>
    [Fact]
    public void EmitAddsParticlesUpToTheCapEvenWhenNotPlaying()
    {
        Scene.Reset(new ManualClock());
        var e = Effect(e =>
        {
            e.maxParticles = 5;
            e.startLifetime = 0.25f;
        });
        e.Emit(3);
        e.Emit(4);
        Assert.Equal(5, e.particleCount);
        Assert.False(e.isPlaying);
        Frames(3);
        Assert.True(e.isStopped);
    }

    [Fact]
    public void ParticlesFlyAlongTheForwardDirectionAndFall()
    {
        Scene.Reset(new ManualClock());
        var e = Effect(e =>
        {
            e.spreadAngle = 0;
            e.startSpeed = 10;
            e.burstCount = 1;
            e.startLifetime = 2;
            e.gravityModifier = 1;
        });
        e.transform.position = new Vector3(1, 5, 0);
        e.transform.rotation = Mathx.Euler(0, 90, 0); // facing +x
        e.Play();
        Frames(10, 0.05f);
        var p = e.particles[0];
        Assert.Equal(1 + 10 * 0.5f, p.position.X, 3);
        Assert.Equal(0f, p.position.Z, 3);
        // Speed is updated before position in each step, so ten steps of 0.05 s fall g·0.0025·55,
        // about 1.35, where the exact value is 1.23. Updating position first would give about 1.10
        // and miss the lower bound.
        Assert.InRange(5 - p.position.Y, 0.5f * 9.81f * 0.25f, 0.5f * 9.81f * 0.25f * 1.15f); // about ½ g t²
        Assert.Equal(-9.81f * 0.5f, p.velocity.Y, 3);
        // In the default simulation space the stored position is already a world position.
        Assert.Equal(p.position, e.WorldPosition(p));
    }

    [Fact]
    public void LocalParticlesFollowTheEffect()
    {
        Scene.Reset(new ManualClock());
        var e = Effect(e =>
        {
            e.simulationSpace = ParticleSimulationSpace.Local;
            e.spreadAngle = 0;
            e.startSpeed = 1;
            e.burstCount = 1;
        });
        e.Play();
        Frames(5);
        // Moving the effect after the particle has flown 0.5 leaves the stored position alone and
        // shifts the world position to 100.5.
        e.transform.position = new Vector3(0, 0, 100);
        var p = e.particles[0];
        Assert.Equal(new Vector3(0, 0, 0.5f), p.position);
        Assert.Equal(100.5f, e.WorldPosition(p).Z, 4);
    }

    [Fact]
    public void ARateEmitsOverTheCycleAndALoopKeepsGoingUntilStopped()
    {
        Scene.Reset(new ManualClock());
        var e = Effect(e =>
        {
            e.burstCount = 0;
            e.emissionRate = 20;
            e.duration = 1;
            e.startLifetime = 5;
        });
        e.Play();
        Frames(15);
        // At 20 a second the one-second cycle gives about 20, and the extra half second adds none.
        // One either way allows for rounding at the end of the cycle.
        Assert.InRange(e.particleCount, 19, 21);

        var looping = Effect(l =>
        {
            l.loop = true;
            l.duration = 0.3f;
            l.burstCount = 2;
            l.startLifetime = 0.1f;
        });
        looping.Play();
        // Two seconds cover more than six cycles of 0.3 s, so the loop has restarted several
        // times.
        Frames(20);
        Assert.True(looping.isPlaying);
        Assert.True(looping.isEmitting);
        looping.Stop();
        Assert.False(looping.isPlaying);
        // The first effect is 3.5 s old here and its particles live for 5, so it is the clear flag
        // that removes them.
        e.Stop(clear: true);
        Assert.Equal(0, e.particleCount);
    }

    /// <summary>
    /// Half of the 1 s life has passed. Size runs from 0.2 to 0.2·3 = 0.6 and is 0.4 halfway. Green
    /// is the channel in which yellow and red differ, so it shows the blend.
    /// </summary>
    [Fact]
    public void ColourSizeAndAlphaChangeOverLife()
    {
        Scene.Reset(new ManualClock());
        var e = Effect(e =>
        {
            e.burstCount = 1;
            e.startLifetime = 1;
            e.startSize = 0.2f;
            e.endSizeFactor = 3;
            e.startColor = Color.yellow;
            e.endColor = Color.red;
        });
        e.Play();
        Frames(5);
        var p = e.particles[0];
        Assert.Equal(0.5f, p.normalizedAge, 3);
        Assert.Equal(0.4f, p.size, 3);
        Assert.Equal(0.5f, p.color.a, 3);
        Assert.Equal(Color.Lerp(Color.yellow, Color.red, 0.5f).g, p.color.g, 3);
    }

    [Fact]
    public void PlayOnAwakeStartsItAndDisablingClearsIt()
    {
        Scene.Reset(new ManualClock());
        var e = new GameObject("impact").AddComponent<ParticleEffect>();
        Assert.True(e.isPlaying);
        Assert.Equal(10, e.particleCount);
        e.gameObject.SetActive(false);
        Assert.True(e.isStopped);
        Assert.Empty(ParticleEffect.All);
        // The call is dropped, not kept for later. The effect plays again below because
        // playOnAwake applies whenever the object is activated, not just the first time.
        e.Play(); // inactive: nothing
        Assert.False(e.isPlaying);
        e.gameObject.SetActive(true);
        Assert.True(e.isPlaying);
    }
}
