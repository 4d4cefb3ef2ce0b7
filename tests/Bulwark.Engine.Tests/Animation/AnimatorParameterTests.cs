/*
 * Checks how an animator stores and reports its parameters: damped floats, defaults, access by
 * name or hash, and calls with a wrong name or kind. Make supplies a fresh animator with one
 * parameter of each kind, and the tests read values straight back without stepping the scene,
 * because setters take effect at once.
 */
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    private static Animator Make()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController("fighter");
        c.AddFloat("Forward");
        c.AddInt("Count", 3);
        c.AddBool("Dead");
        c.AddTrigger("Jump");
        c.AddLayer("Base").stateMachine.AddState("Idle", 1, true);
        return AnimTestKit.Animated(c);
    }

    [Fact]
    public void DampedFloatApproachesTheTargetOverTheDampTime()
    {
        var a = Make();
        const float dt = 0.02f;
        var trace = new List<float>();
        for (int i = 0; i < 50; i++) // one second
        {
            // The time step is passed in, so each call advances the spring by 0.02 s without a
            // scene frame.
            a.SetFloat("Forward", 65, 0.25f, dt);
            trace.Add(a.GetFloat("Forward"));
        }
        // a critically damped spring covers about 60 % of the way in one damp time and is all but there after four
        Assert.InRange(trace[12], 0.5f * 65, 0.7f * 65);
        // Index 12 is the thirteenth step, 0.26 s and about one damp time; the last is 1 s, four
        // damp times.
        Assert.InRange(trace[^1], 0.99f * 65, 65f);
        for (int i = 1; i < trace.Count; i++) Assert.True(trace[i] >= trace[i - 1] && trace[i] <= 65f, "no overshoot, never backwards");

        // the id form is the same parameter; a longer damp time is slower
        int id = Animator.StringToHash("Forward");
        // A plain set returns the value to rest, so the next damped step starts from 0 without
        // speed left over.
        a.SetFloat(id, 0);
        a.SetFloat(id, 65, 0.5f, 0.25f);
        // One step of 0.25 s is half the damp time of 0.5 s, so the value should be well short of
        // the target.
        Assert.InRange(a.GetFloat("Forward"), 0.1f * 65, 0.45f * 65);
    }

    [Fact]
    public void DirectSetStopsTheSpring()
    {
        var a = Make();
        for (int i = 0; i < 5; i++) a.SetFloat("Forward", 65, 0.25f, 0.02f);
        // After five damped steps the spring still has speed. If the plain set kept it, the damped
        // call below would push the value away from 0.
        a.SetFloat("Forward", 0); // snapped to rest, as when a move ends
        a.SetFloat("Forward", 0, 0.25f, 0.02f);
        Assert.Equal(0f, a.GetFloat("Forward"));
        a.SetFloat("Forward", 10, 0f, 0.02f); // zero damp time sets at once
        Assert.Equal(10f, a.GetFloat("Forward"));
    }

    [Fact]
    public void DefaultsAndKindsAreKept()
    {
        var a = Make();
        Assert.Equal(3, a.GetInteger("Count"));
        a.SetInteger("Count", 7);
        a.SetBool("Dead", true);
        a.SetTrigger("Jump");
        Assert.Equal(7, a.GetInteger(Animator.StringToHash("Count")));
        Assert.True(a.GetBool("Dead"));
        // A trigger that is set reads as true through GetBool until it is reset.
        Assert.True(a.GetBool("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.GetBool("Jump"));
        Assert.Equal(4, a.parameterCount);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        var a = Make();
        var sink = new MemoryLogSink();
        // The log is shared, so the sink is removed in the finally block even when an assertion
        // fails.
        Log.AddSink(sink);
        try
        {
            a.SetFloat("Speed", 1);
            a.SetFloat("Speed", 2);
            a.SetFloat("Dead", 1); // a bool, not a float
            a.SetTrigger("Dead");
            Assert.Equal(0f, a.GetFloat("Speed"));
            Assert.False(a.GetBool("Dead"));
            // Two writes and one read of Speed give a single warning. Dead warns once for each
            // wrong kind it is used as.
            Assert.Equal(1, sink.Count("parameter \"Speed\" does not exist", LogLevel.Warning));
            Assert.Equal(1, sink.Count("\"Dead\" is a Bool, not a Float", LogLevel.Warning));
            Assert.Equal(1, sink.Count("\"Dead\" is a Bool, not a Trigger", LogLevel.Warning));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void HashesAreStableAndDistinct()
    {
        Assert.Equal(Animator.StringToHash("Forward"), Animator.StringToHash("Forward"));
        var names = new[] { "Forward", "Sideway", "Jump", "BeHit", "Dead", "HoldGun", "IsPistol", "Shoot", "Reload", "EnableAI", "SearchState", "FightState", "PlaceState" };
        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());
        var c = new AnimatorController();
        c.AddFloat("Forward");
        // Names are unique across kinds, so a bool cannot reuse the name of a float.
        Assert.Throws<ArgumentException>(() => c.AddBool("Forward"));
    }
}
