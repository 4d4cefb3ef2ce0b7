/*
 * Checks how states advance, what they report to code and renderer, and in which order their
 * behaviours are called. Each test builds a controller, creates the animator, steps frames of 0.1
 * s and compares the state info, the layer pose or the call log. LoggingBehaviour writes to a
 * static list, so the tests using it clear that list before the first frame.
 */
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorStateTests
{
    [Fact]
    public void StateInfoNamesTheStateAndAdvancesWithSpeedAndLength()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddFloat("Rate", 1);
        var sm = c.AddLayer("Base").stateMachine;
        var walk = sm.AddState("Walk", 2, true);
        walk.speed = 0.5f;
        walk.speedParameter = "Rate";
        walk.tag = "Move";
        var a = AnimTestKit.Animated(c);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        // A state answers to its short name and to its name prefixed with the layer, while
        // shortNameHash covers the short form.
        Assert.True(info.IsName("Base.Walk"));
        Assert.False(info.IsName("Run"));
        Assert.True(info.IsTag("Move"));
        Assert.Equal(Animator.StringToHash("Walk"), info.shortNameHash);
        Assert.Equal(0f, info.normalizedTime);

        AnimTestKit.Frames(10); // one second at half speed over two seconds
        info = a.GetCurrentAnimatorStateInfo(0);
        // Progress is time * speed * rate / length: 1 * 0.5 * 1 / 2 = 0.25. The reported length is
        // 2 / (0.5 * 1) = 4 s, not the 2 s the state was created with.
        Assert.Equal(0.25f, info.normalizedTime, 4);
        Assert.Equal(4f, info.length, 4); // one pass takes four seconds at this rate
        Assert.True(info.loop);

        a.SetFloat("Rate", 2); // the multiplier doubles the rate
        AnimTestKit.Frames(10);
        // The next second adds 1 * 0.5 * 2 / 2 = 0.5 to the 0.25 already played; a changed rate
        // does not rescale past progress.
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).length, 4);
        Assert.False(default(AnimatorStateInfo).IsName(""));
    }

    [Fact]
    public void LoopingAndHeldStatesReportTheirPassForTheRenderer()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        var l0 = c.AddLayer("Base").stateMachine;
        l0.AddState("Run", 1, true);
        var l1 = c.AddLayer("Upper").stateMachine;
        l1.AddState("Aim", 1, false);
        var a = AnimTestKit.Animated(c);
        AnimTestKit.Frames(25);

        var run = a.GetLayerPose(0);
        Assert.Equal(2.5f, run.normalizedTime, 3); // two loops done, halfway through the third
        // clipTime keeps the fraction of the current pass for a loop, so 2.5 becomes 0.5. A state
        // that does not loop stops at 1.
        Assert.Equal(0.5f, run.clipTime, 3);
        var aim = a.GetLayerPose(1);
        Assert.Equal(2.5f, aim.normalizedTime, 3); // still counting, but holding its last pose
        Assert.Equal(1f, aim.clipTime);
        Assert.Equal(("Base", "Upper"), (run.layerName, aim.layerName));
    }

    [Fact]
    public void BehavioursRunEnterUpdateExitAcrossACrossFade()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var sm = c.AddLayer("Base").stateMachine;
        var from = sm.AddState("From", 1, true);
        var to = sm.AddState("To", 1, true);
        from.AddStateMachineBehaviour<LoggingBehaviour>().tag = "from";
        to.AddStateMachineBehaviour<LoggingBehaviour>().tag = "to";
        var t = from.AddTransition(to).When("Go");
        // At 0.1 s per frame the fade stands at 0, 0.1 and then 0.2, so it passes 0.15 and ends in
        // its third frame.
        t.duration = 0.15f;
        var a = AnimTestKit.Animated(c);
        LoggingBehaviour.Calls.Clear();

        AnimTestKit.Frames(1);
        a.SetTrigger("Go");
        AnimTestKit.Frames(3);
        // The target is entered as soon as the fade starts, but the source is left only at its
        // end. In that last frame the source gets Exit in place of Update.
        Assert.Equal(new[]
        {
            "from.Enter", "from.Update",                 // frame 1: the entry state
            "to.Enter", "from.Update", "to.Update",      // frame 2: the fade starts
            "from.Update", "to.Update",                  // frame 3: both play
            "from.Exit", "to.Update",                    // frame 4: the fade ends
        }, LoggingBehaviour.Calls);
    }

    [Fact]
    public void InstantTransitionEntersThenLeavesInOneEvaluation()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        // The length equals one frame, so the state reaches its exit time in the very first
        // evaluation.
        var from = sm.AddState("From", 0.1f);
        var to = sm.AddState("To", 1, true);
        from.AddStateMachineBehaviour<LoggingBehaviour>().tag = "from";
        to.AddStateMachineBehaviour<LoggingBehaviour>().tag = "to";
        from.AddTransition(to, hasExitTime: true);
        var a = AnimTestKit.Animated(c);
        LoggingBehaviour.Calls.Clear();
        AnimTestKit.Frames(2);
        // The transition is settled before the updates run, so From never gets one. To receives
        // its first update in the same frame it is entered and its second in frame two.
        Assert.Equal(new[] { "from.Enter", "to.Enter", "from.Exit", "to.Update", "to.Update" }, LoggingBehaviour.Calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("To"));
    }

    private sealed class Ticker : StateMachineBehaviour
    {
        public float waitTime = 0.25f;
        public float timer;
        public int fired;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Accumulating and firing fall in different frames: the frame that fires adds no time.
            // With a wait of 0.15 and steps of 0.1, that makes a cycle of three frames.
            if (waitTime > timer) timer += Time.deltaTime;
            else
            {
                fired++;
                timer = 0;
            }
        }
    }

    private sealed class Thrower : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void EachAnimatorHasItsOwnBehaviourCopiesAndAFailingHandlerIsContained()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        var s = sm.AddState("Fight", 1, true);
        // Placed ahead of the Ticker, so an exception that stopped the remaining handlers would
        // show as missing ticks.
        s.AddStateMachineBehaviour<Thrower>();
        var prototype = s.AddStateMachineBehaviour<Ticker>();
        // Differs from the default of 0.25, which proves that the copies take over the prototype's
        // field values.
        prototype.waitTime = 0.15f;
        var a = AnimTestKit.Animated(c, "one");
        AnimTestKit.Frames(5);
        var b = AnimTestKit.Animated(c, "two");
        AnimTestKit.Frames(1);

        var ta = a.GetBehaviour<Ticker>()!;
        var tb = b.GetBehaviour<Ticker>()!;
        Assert.NotSame(ta, tb);
        Assert.NotSame(prototype, ta);
        Assert.Equal(0.15f, ta.waitTime);
        // The prototype on the controller is a template and never runs, so its counter stays at 0.
        Assert.Equal(0, prototype.fired);
        Assert.Equal(2, ta.fired); // fires every third frame: 0.1, 0.2, fire, 0.1, 0.2, fire
        // The second animator has played a single frame, and its timer does not share the progress
        // of the first.
        Assert.Equal(0, tb.fired);
        // The thrower fails once per frame and animator: six frames for the first, one for the
        // second.
        Assert.Equal(6 + 1, Scene.UnhandledExceptions.Count);
        Assert.Single(a.GetBehaviours<Ticker>());
    }
}
