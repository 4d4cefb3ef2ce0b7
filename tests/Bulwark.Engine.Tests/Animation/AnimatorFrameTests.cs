/*
 * Checks when the animator runs within a scene frame, what survives switching it off, copying it
 * or rebinding it, and which controllers and blend trees are refused. The frame tests record
 * callbacks in static lists, step the scene with AnimTestKit and then compare order or state. Each
 * test that uses a scene resets it first, because scene and time settings are shared. The last two
 * tests also use blend trees directly, without an animator.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorFrameTests
{
    /// <summary>
    /// One list for the Update, IK and LateUpdate callbacks, so their order relative to each other
    /// can be compared. Fighter clears it at the start of each test that uses it.
    /// </summary>
    private static readonly List<string> Calls = new();

    /// <summary>Bends the upper body toward its targets, as a fighter's IK component does.</summary>
    private sealed class UpperBody : Behaviour, IAnimatorIKHandler
    {
        public Animator animator = null!;
        public Vector3 look = new(0, 1.6f, 10);
        public Vector3 leftHand = new(0.3f, 1.2f, 0.5f);
        public Quaternion rightRotation = Mathx.Euler(0, 90, 0);
        public bool inPass;

        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");

        public void OnAnimatorIK(int layerIndex)
        {
            Calls.Add("IK" + layerIndex);
            inPass = animator.isInIKPass;
            animator.SetLookAtWeight(1, 1, 1);
            animator.SetLookAtPosition(look);
            // The two weights of the left hand differ (0.1 and 1) so that a mix-up between
            // position and rotation would show. The right hand gets no position weight at all,
            // which the test expects to read back as 0.
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.1f);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, leftHand);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1);
            animator.SetIKRotation(AvatarIKGoal.RightHand, rightRotation);
        }
    }

    /// <summary>
    /// Builds three layers with the IK pass on the first and last. The gap at layer 1 shows that
    /// the handler receives real layer indices, 0 and 2, and not a running count of IK layers.
    /// </summary>
    private static (Animator, UpperBody) Fighter()
    {
        AnimTestKit.Reset();
        Calls.Clear();
        LoggingBehaviour.Calls.Clear();
        var c = new AnimatorController();
        var base0 = c.AddLayer("Base");
        base0.iKPass = true;
        base0.stateMachine.AddState("Idle", 1, true).AddStateMachineBehaviour<LoggingBehaviour>().tag = "idle";
        c.AddLayer("Face").stateMachine.AddState("Blink", 1, true);
        var arms = c.AddLayer("Arms");
        arms.iKPass = true;
        arms.stateMachine.AddState("Hold", 1, true);
        var a = AnimTestKit.Animated(c);
        var ik = a.gameObject.AddComponent<UpperBody>();
        ik.animator = a;
        return (a, ik);
    }

    [Fact]
    public void TheIKPassRunsPerIKLayerBetweenUpdateAndLateUpdate()
    {
        var (a, ik) = Fighter();
        AnimTestKit.Frames(1);
        Assert.Equal(new[] { "Update", "IK0", "IK2", "LateUpdate" }, Calls);
        Assert.True(ik.inPass);
        // The flag was true inside the handler and must be down again once the frame is over.
        Assert.False(a.isInIKPass);
        // The state behaviour sits on layer 0 alone, so it logs a single IK call although the pass
        // ran for two layers.
        Assert.Equal(new[] { "idle.Enter", "idle.Update", "idle.IK0" }, LoggingBehaviour.Calls);

        var pose = a.ik;
        Assert.Equal(new Vector3(0, 1.6f, 10), pose.lookAtPosition);
        Assert.Equal((1f, 1f, 1f), (pose.lookAtWeight, pose.bodyWeight, pose.headWeight));
        var left = pose.Goal(AvatarIKGoal.LeftHand);
        Assert.Equal((0.1f, 1f), (left.positionWeight, left.rotationWeight));
        Assert.Equal(new Vector3(0.3f, 1.2f, 0.5f), left.position);
        var right = pose.Goal(AvatarIKGoal.RightHand);
        Assert.Equal(0f, right.positionWeight);
        // Compares by dot product because a rotation may come back with small rounding
        // differences; a value near 1 means the same orientation.
        Assert.True(Quaternion.Dot(right.rotation, Mathx.Euler(0, 90, 0)) > 0.9999f);
        Assert.Equal(left.position, a.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.True(pose.active);
    }

    [Fact]
    public void ADisabledIKHandlerLeavesNoWeightsButKeepsTheLastGoals()
    {
        var (a, ik) = Fighter();
        AnimTestKit.Frames(1);
        ik.enabled = false; // as while a gun reloads
        // Drops the first frame's entries, or the check for a missing IK0 would find the old one.
        Calls.Clear();
        AnimTestKit.Frames(1);
        Assert.DoesNotContain("IK0", Calls);
        // Weights start from zero in each frame and last only if a handler sets them again, while
        // the goal position below stays as last written.
        Assert.Equal(0f, a.ik.lookAtWeight);
        Assert.Equal(0f, a.ik.Goal(AvatarIKGoal.LeftHand).rotationWeight);
        Assert.False(a.ik.active);
        Assert.Equal(new Vector3(0.3f, 1.2f, 0.5f), a.ik.Goal(AvatarIKGoal.LeftHand).position);
        ik.enabled = true;
        AnimTestKit.Frames(1);
        Assert.Equal(1f, a.ik.lookAtWeight);
    }

    private sealed class Probe : Behaviour
    {
        public Animator animator = null!;
        public readonly List<float> seen = new();
        /// <summary>
        /// Reads the animator during Update, before it has run in this frame, so the value is the
        /// one left by the previous frame.
        /// </summary>
        protected internal override void Update() => seen.Add(animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    private static AnimatorController OneState()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Idle", 1, true);
        return c;
    }

    [Fact]
    public void AnimatorsRunAfterUpdatesOnlyWhileLiveAndAgainAfterAReset()
    {
        AnimTestKit.Reset();
        var a = AnimTestKit.Animated(OneState());
        var probe = a.gameObject.AddComponent<Probe>();
        probe.animator = a;
        AnimTestKit.Frames(2);
        // The first Update sees 0 and the second sees the 0.1 reached in frame one, which places
        // the animator after the updates.
        Assert.Equal(new[] { 0f, 0.1f }, probe.seen.Select(v => MathF.Round(v, 3)));

        a.enabled = false;
        AnimTestKit.Frames(2);
        // The object is already active here. The animator is then enabled on an object being
        // switched off, so the next two frames must not advance it either.
        a.gameObject.SetActive(true);
        a.enabled = true;
        a.gameObject.SetActive(false);
        AnimTestKit.Frames(2);
        a.gameObject.SetActive(true);
        AnimTestKit.Frames(1);
        // Two frames ran before the switch-off and one after it: 0.2 + 0.1 = 0.3, with nothing
        // added by the four frames in between.
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // kept its state while off

        Time.timeScale = 0.5f;
        AnimTestKit.Frames(2);
        a.speed = 2;
        AnimTestKit.Frames(1);
        // At half time scale two frames add 0.05 each, giving 0.4; the third adds 0.05 times speed
        // 2, giving 0.5.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        AnimTestKit.Reset(); // a new boot drops the scene's hooks; a new animator brings the pass back
        var b = AnimTestKit.Animated(OneState());
        AnimTestKit.Frames(3);
        // Three full steps of 0.1 also show that the reset put the time scale back to 1; at 0.5
        // this would be 0.15.
        Assert.Equal(0.3f, b.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void CopiesRunTheirOwnStatesAndRebindStartsOver()
    {
        AnimTestKit.Reset();
        var c = OneState();
        c.AddBool("Dead");
        var a = AnimTestKit.Animated(c);
        AnimTestKit.Frames(3);
        a.SetBool("Dead", true);
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        Assert.Same(c, copy.runtimeAnimatorController);
        // The copy shares the controller asset but starts from its defaults: neither the parameter
        // set on the source nor its 0.3 of progress comes along.
        Assert.False(copy.GetBool("Dead"));
        Assert.Equal(0f, copy.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.NotSame(a.ik, copy.ik);
        // Rebind returns both parameters and state time to their starting values on the same
        // animator.
        a.Rebind();
        Assert.False(a.GetBool("Dead"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void ABadControllerIsRejectedWhenFirstRun()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController("bad");
        c.AddBool("Dead");
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle");
        idle.AddTransition(sm.AddState("Dead")).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Dead");
        // The lambda covers both assigning the controller and the first read, since building an
        // invalid controller raises nothing by itself.
        var ex = Assert.Throws<InvalidOperationException>(() => AnimTestKit.Animated(c).GetBool("Dead"));
        Assert.Contains("Bool parameter \"Dead\" with Greater", ex.Message);

        var c2 = new AnimatorController("bad2");
        // The second state is added through c2.layers[0], the same state machine that holds Idle,
        // so the transition is valid apart from its unknown parameter.
        c2.AddLayer("Base").stateMachine.AddState("Idle").AddTransition(c2.layers[0].stateMachine.AddState("Hit")).When("BeHit");
        Assert.Contains("unknown parameter \"BeHit\"", Assert.Throws<InvalidOperationException>(c2.Validate).Message);

        var c3 = new AnimatorController("empty");
        c3.AddLayer("Base");
        Assert.Contains("has no state", Assert.Throws<InvalidOperationException>(c3.Validate).Message);

        var tree = new BlendTree("Sideway", "Forward")
            .AddChild("idle", Vector2.Zero, Vector3.Zero)
            .AddChild("run", new Vector2(0, 65), Vector3.UnitZ)
            .AddChild("right", new Vector2(65, 0), Vector3.UnitX);
        // The children use 0 and 65 on both axes, which makes a grid of four points, and (65, 65)
        // has no child.
        Assert.Contains("every grid point", Assert.Throws<InvalidOperationException>(tree.Validate).Message);
        // A zero length is refused as the state is added, as is the second Idle below, so neither
        // waits for Validate.
        Assert.Throws<ArgumentOutOfRangeException>(() => sm.AddState("Zero", 0));
        Assert.Throws<ArgumentException>(() => sm.AddState("Idle"));
    }

    [Fact]
    public void AOneParameterBlendInterpolatesBetweenNeighbours()
    {
        // Children are added out of threshold order on purpose: the tree has to find neighbours by
        // value, not by position in the list.
        var tree = new BlendTree("Speed")
            .AddChild("walk", 2f, new Vector3(0, 0, 2))
            .AddChild("idle", 0f, Vector3.Zero)
            .AddChild("run", 6f, new Vector3(0, 0, 6));
        // Speed 1 lies halfway between idle at 0 and walk at 2, so the velocity is 1. Speed 4 lies
        // halfway between 2 and 6 and gives 4.
        Assert.Equal(1f, tree.RootVelocity(1, 0).Z, 5);
        Assert.Equal(4f, tree.RootVelocity(4, 0).Z, 5);
        // Beyond the last threshold the run child is held, not extrapolated.
        Assert.Equal(6f, tree.RootVelocity(9, 0).Z, 5);
        Span<float> w = stackalloc float[3];
        tree.GetWeights(3, 0, w);
        // Weights follow the order of adding: walk, idle, run. Speed 3 is a quarter of the way
        // from 2 to 6, hence 0.75 walk and 0.25 run.
        Assert.Equal(new[] { 0.75f, 0f, 0.25f }, w.ToArray());
    }
}
