/*
 * Checks how an Animator picks, fires and blends transitions, using small state machines built in
 * code. A test resets the kit, declares parameters, adds a layer with states and transitions,
 * hands the controller to AnimTestKit.Animated, then sets parameters and steps frames before it
 * reads the state. A parameter acts only when a frame evaluates the layer, so the number of frames
 * is part of what is tested. With no step given a frame lasts 0.1 s, which moves a 1 s state on by
 * 0.1 of normalized time.
 */
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Finds the name by matching the current state's hash against the layer's states. First throws
    /// when none matches, so a test fails here instead of comparing a wrong name. During a
    /// cross-fade the result is the state being left.
    /// </summary>
    private static string Current(Animator a, int layer = 0)
    {
        var info = a.GetCurrentAnimatorStateInfo(layer);
        var sm = a.runtimeAnimatorController!.layers[layer].stateMachine;
        return sm.states.First(s => s.nameHash == info.shortNameHash).name;
    }

    /// <summary>
    /// Both transitions test the same trigger. The first frame takes Idle to Jump and clears it, so
    /// the way back finds nothing set in the three frames after.
    /// </summary>
    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatFires()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddTrigger("Jump");
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", 1, true);
        var jump = sm.AddState("Jump", 0.5f);
        idle.AddTransition(jump).When("Jump");
        jump.AddTransition(idle).When("Jump"); // would bounce straight back if the trigger stayed set
        var a = AnimTestKit.Animated(c);

        a.SetTrigger("Jump");
        a.SetTrigger("Jump"); // setting twice is still one trigger
        AnimTestKit.Frames(1);
        Assert.Equal("Jump", Current(a));
        // GetBool reads triggers too; false means the transition has used it up.
        Assert.False(a.GetBool("Jump"));
        AnimTestKit.Frames(3);
        Assert.Equal("Jump", Current(a));
    }

    /// <summary>
    /// A's only transition waits for an exit time and does not test Shoot, so taking it leaves the
    /// trigger set for B. With 0.1 s frames A stands at 0.4 after four frames and at 0.5 after the
    /// fifth, the first value past 0.45. The sixth frame evaluates B and uses the trigger.
    /// </summary>
    [Fact]
    public void ATriggerNoTransitionTestsStaysSetUntilOneDoes()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddTrigger("Shoot");
        var sm = c.AddLayer("Base").stateMachine;
        var a0 = sm.AddState("A", 1);
        var b0 = sm.AddState("B", 1, true);
        var shoot = sm.AddState("Shoot", 1);
        a0.AddTransition(b0, hasExitTime: true).exitTime = 0.45f;
        b0.AddTransition(shoot).When("Shoot");
        var a = AnimTestKit.Animated(c);

        a.SetTrigger("Shoot");
        AnimTestKit.Frames(2);
        Assert.Equal("A", Current(a));
        AnimTestKit.Frames(3); // A reaches its exit time and goes to B: one transition per evaluation
        Assert.Equal("B", Current(a));
        Assert.True(a.GetBool("Shoot"));
        AnimTestKit.Frames(1);
        Assert.Equal("Shoot", Current(a));
        Assert.False(a.GetBool("Shoot"));
    }

    /// <summary>
    /// Any-state transitions are tried in the order they were added, so Dead must be added before
    /// Hit for it to win when both hold. Hit may enter itself again, while canTransitionToSelf =
    /// false keeps Dead from restarting each frame its bool stays true.
    /// </summary>
    [Fact]
    public void AnyStateTransitionsComeFirstAndMayOrMayNotRestartTheirState()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddTrigger("BeHit");
        c.AddBool("Dead");
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", 1, true);
        var hit = sm.AddState("Hit", 1);
        var dead = sm.AddState("Dead", 1);
        // The behaviours log "tag.Enter" and "tag.Exit", which lets the test count entries that
        // the state name alone cannot show.
        var enterDead = dead.AddStateMachineBehaviour<LoggingBehaviour>();
        enterDead.tag = "dead";
        var enterHit = hit.AddStateMachineBehaviour<LoggingBehaviour>();
        enterHit.tag = "hit";
        idle.AddTransition(hit).When("BeHit");
        sm.AddAnyStateTransition(dead).When("Dead").canTransitionToSelf = false;
        sm.AddAnyStateTransition(hit).When("BeHit");
        var a = AnimTestKit.Animated(c);
        // Calls is static and shared by the behaviours, so it is emptied before anything is
        // counted.
        LoggingBehaviour.Calls.Clear();

        a.SetTrigger("BeHit");
        AnimTestKit.Frames(3);
        Assert.Equal("Hit", Current(a));
        // The first frame enters Hit at 0 and the next two add 0.1 each, so about 0.2 is expected.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.15f, 0.25f);

        a.SetTrigger("BeHit"); // a hit while hit starts the state over
        AnimTestKit.Frames(1);
        // A restart counts as leaving and entering: two entries so far, but one exit.
        Assert.Equal(2, LoggingBehaviour.Calls.Count(x => x == "hit.Enter"));
        Assert.Equal(1, LoggingBehaviour.Calls.Count(x => x == "hit.Exit"));
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, -0.01f, 0.01f);

        a.SetBool("Dead", true);
        a.SetTrigger("BeHit"); // both hold: the first any-state transition wins, the trigger stays
        AnimTestKit.Frames(1);
        Assert.Equal("Dead", Current(a));
        AnimTestKit.Frames(1); // the hit transition fires from Dead, but Dead cannot restart itself
        Assert.Equal("Hit", Current(a));
        AnimTestKit.Frames(1);
        Assert.Equal("Dead", Current(a));
        // Dead stays true for five more frames; a restart in any of them would raise the count of
        // entries above two.
        AnimTestKit.Frames(5);
        Assert.Equal(1 + 1, LoggingBehaviour.Calls.Count(x => x == "dead.Enter"));
    }

    /// <summary>
    /// Each row holds the mode, the parameter, the threshold, the value set and whether the
    /// transition fires. The rows with value equal to threshold pin Greater and Less as strict: 0.5
    /// against 0.5 fires neither. Bools travel as floats, 1 for true and 0 for false.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, string, float, float, bool> Conditions => new()
    {
        { AnimatorConditionMode.Greater, "f", 0.5f, 0.6f, true },
        { AnimatorConditionMode.Greater, "f", 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, "f", 0.5f, 0.4f, true },
        { AnimatorConditionMode.Less, "f", 0.5f, 0.5f, false },
        { AnimatorConditionMode.Equals, "i", 2, 2, true },
        { AnimatorConditionMode.Equals, "i", 2, 3, false },
        { AnimatorConditionMode.NotEqual, "i", 2, 3, true },
        { AnimatorConditionMode.NotEqual, "i", 2, 2, false },
        { AnimatorConditionMode.Greater, "i", 2, 3, true },
        { AnimatorConditionMode.If, "b", 0, 1, true },
        { AnimatorConditionMode.If, "b", 0, 0, false },
        { AnimatorConditionMode.IfNot, "b", 0, 0, true },
        { AnimatorConditionMode.IfNot, "b", 0, 1, false },
    };

    /// <summary>
    /// Builds one transition with a single condition and gives it one frame. To has no way out, so
    /// the state after that frame tells directly whether the condition held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsTestTheirParameter(AnimatorConditionMode mode, string param, float threshold, float value, bool fires)
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddFloat("f");
        c.AddInt("i");
        c.AddBool("b");
        var sm = c.AddLayer("Base").stateMachine;
        var from = sm.AddState("From", 1, true);
        var to = sm.AddState("To", 1, true);
        from.AddTransition(to).AddCondition(mode, threshold, param);
        var a = AnimTestKit.Animated(c);
        // The value arrives as a float and must go in through the setter of the parameter's own
        // type: 3 becomes the integer 3, and a value other than 0 becomes true.
        switch (param)
        {
            case "f": a.SetFloat("f", value); break;
            case "i": a.SetInteger("i", (int)value); break;
            default: a.SetBool("b", value != 0); break;
        }
        AnimTestKit.Frames(1);
        Assert.Equal(fires ? "To" : "From", Current(a));
    }

    /// <summary>
    /// The transition to Never is added first, so it would win over Pistol if an empty transition
    /// could fire. With only HoldGun set, two frames leave Idle in place; adding IsPistol completes
    /// the pair and the next frame moves on.
    /// </summary>
    [Fact]
    public void AllConditionsMustHoldAndATransitionWithNeitherConditionNorExitTimeNeverFires()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddBool("HoldGun");
        c.AddBool("IsPistol");
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", 1, true);
        var pistol = sm.AddState("Pistol", 1, true);
        var never = sm.AddState("Never", 1, true);
        idle.AddTransition(never);
        idle.AddTransition(pistol).When("HoldGun").When("IsPistol");
        var a = AnimTestKit.Animated(c);
        a.SetBool("HoldGun", true);
        AnimTestKit.Frames(2);
        Assert.Equal("Idle", Current(a));
        a.SetBool("IsPistol", true);
        AnimTestKit.Frames(1);
        Assert.Equal("Pistol", Current(a));
    }

    /// <summary>
    /// Go is set long after the exit time has passed. The transition still fires in the next frame,
    /// because the time of a state that does not loop stays past 0.75.
    /// </summary>
    [Fact]
    public void ExitTimeOfAStateThatDoesNotLoopIsMetFromThenOn()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddBool("Go");
        var sm = c.AddLayer("Base").stateMachine;
        var once = sm.AddState("Once", 1);
        var next = sm.AddState("Next", 1, true);
        var t = once.AddTransition(next, hasExitTime: true);
        t.exitTime = 0.75f;
        t.When("Go");
        var a = AnimTestKit.Animated(c);
        // Twelve frames bring the 1 s state to about 1.2, past both the exit time and its own end,
        // while the unset Go holds it.
        AnimTestKit.Frames(12);
        Assert.Equal("Once", Current(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 1.1f, "a state that does not loop keeps counting");
        a.SetBool("Go", true);
        AnimTestKit.Frames(1);
        Assert.Equal("Next", Current(a));
    }

    /// <summary>
    /// For a loop the exit point has to be crossed in the frame that tests it, with the conditions
    /// holding at that moment. Go comes at 0.6, after the crossing at 0.5, so the transition waits
    /// for 1.5.
    /// </summary>
    [Fact]
    public void ExitTimeOfALoopingStateIsMetOncePerLoop()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddBool("Go");
        var sm = c.AddLayer("Base").stateMachine;
        var loop = sm.AddState("Loop", 1, true);
        var next = sm.AddState("Next", 1, true);
        var t = loop.AddTransition(next, hasExitTime: true);
        t.exitTime = 0.5f;
        t.When("Go");
        var a = AnimTestKit.Animated(c);
        AnimTestKit.Frames(6, 0.1f); // 0.6: past the exit point of the first loop
        a.SetBool("Go", true);
        AnimTestKit.Frames(8, 0.1f); // 1.4: not yet at the next one
        Assert.Equal("Loop", Current(a));
        AnimTestKit.Frames(2, 0.1f); // crosses 1.5
        Assert.Equal("Next", Current(a));

        // with no conditions it simply leaves at the exit time
        AnimTestKit.Reset();
        var c2 = new AnimatorController();
        var sm2 = c2.AddLayer("Base").stateMachine;
        // Exit time is a share of the state's length: 0.5 of 2 s is 1 s. Nine frames reach 0.9 s
        // and stay, eleven reach 1.1 s and have left.
        sm2.AddState("Loop", 2, true).AddTransition(sm2.AddState("Next", 1, true), hasExitTime: true).exitTime = 0.5f;
        var a2 = AnimTestKit.Animated(c2);
        AnimTestKit.Frames(9, 0.1f);
        Assert.Equal("Loop", Current(a2));
        AnimTestKit.Frames(2, 0.1f);
        Assert.Equal("Next", Current(a2));
    }

    /// <summary>
    /// Follows a 0.25 s blend frame by frame. The source stays the current state and the target is
    /// the next one until the duration is over; then the target becomes current and the next state
    /// is empty again.
    /// </summary>
    [Fact]
    public void CrossFadeReportsBothStatesUntilItEnds()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var sm = c.AddLayer("Base").stateMachine;
        var a0 = sm.AddState("A", 1, true);
        var b0 = sm.AddState("B", 2, true);
        var t = a0.AddTransition(b0).When("Go");
        t.duration = 0.25f;
        // The offset is where the target starts, as a share of its length: 0.25 of 2 s is 0.5 s
        // in.
        t.offset = 0.25f;
        var a = AnimTestKit.Animated(c);
        AnimTestKit.Frames(1);
        a.SetTrigger("Go");
        AnimTestKit.Frames(1);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        // The frame that fires the transition does not advance B, so it still stands exactly at
        // the offset.
        Assert.Equal(0.25f, a.GetNextAnimatorStateInfo(0).normalizedTime, 4);
        AnimTestKit.Frames(1);
        var pose = a.GetLayerPose(0);
        Assert.Equal(("A", "B"), (pose.stateName, pose.nextStateName));
        // One frame into the blend: 0.1 s ÷ 0.25 s = 0.4, for both the weight and the transition's
        // own time.
        Assert.Equal(0.4f, pose.transitionWeight, 3);
        Assert.Equal(0.4f, a.GetAnimatorTransitionInfo(0).normalizedTime, 3);
        Assert.Equal(0.25f, a.GetAnimatorTransitionInfo(0).duration, 4);
        // Two more frames make 0.3 s, past the 0.25 s duration, so the blend has ended.
        AnimTestKit.Frames(2);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(default, a.GetNextAnimatorStateInfo(0));
        Assert.Null(a.GetLayerPose(0).nextStateName);
        Assert.Equal(0.25f + 0.3f / 2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // three frames of 0.1 s over a 2 s state
    }

    /// <summary>
    /// Calls from code take effect at once: the state is read after Play, and the transition after
    /// CrossFadeInFixedTime, with no frame between. The fade is given in seconds, so two 0.1 s
    /// frames finish 0.2 s.
    /// </summary>
    [Fact]
    public void PlayAndCrossFadeSwitchFromCode()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        sm.AddState("Idle", 1, true);
        sm.AddState("Run", 1, true);
        var a = AnimTestKit.Animated(c);
        a.Play("Run", 0, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        a.CrossFadeInFixedTime("Idle", 0.2f);
        Assert.True(a.IsInTransition(0));
        AnimTestKit.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // An unknown state name is logged as a warning and leaves the current state alone. The
        // sink is attached only around that call.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        a.Play("Fly");
        Log.RemoveSink(sink);
        Assert.True(sink.Contains("no state \"Fly\"", LogLevel.Warning));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
