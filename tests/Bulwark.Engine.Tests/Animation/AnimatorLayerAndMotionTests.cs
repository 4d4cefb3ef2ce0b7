/*
 * Checks that layers play independently and that root motion reaches the object, a move handler or
 * neither. Most tests build the two-layer controller from Fighter, set its parameters and step
 * frames of 0.1 s, then compare state, pose or position. A coroutine stands in for game code that
 * polls the upper layer. The cross-fade test uses its own small controller, so its velocities can
 * be worked out by hand.
 */
using System.Collections;
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorLayerAndMotionTests
{
    /// <summary>Locomotion as the fighters have it: a grid blend over Sideway and Forward at ±65 carrying 5 units per second.</summary>
    private static AnimatorController Fighter()
    {
        var c = new AnimatorController("fighter");
        c.AddFloat("Forward");
        c.AddFloat("Sideway");
        c.AddTrigger("Reload");
        var axis = new[] { -65f, 0f, 65f };
        var move = c.AddLayer("Base").stateMachine.AddState("Move", 1, true);
        // Scales each grid point to a velocity: 65 on an axis becomes 5 units per second, 0 stays
        // 0. Diagonals are not normalised, so (65, 65) moves at (5, 0, 5), faster than along one
        // axis.
        move.blendTree = BlendTree.Grid("Sideway", "Forward", axis, axis, p => new Vector3(p.X, 0, p.Y) / 65f * 5f);
        var upper = c.AddLayer("UpperBody").stateMachine;
        var empty = upper.AddState("Empty", 1, true);
        var reload = upper.AddState("Reload", 2);
        // The trigger starts a fade of 0.1 s into Reload. The way back has no condition and waits
        // for the end of the 2 s state, then fades for 0.25 s.
        empty.AddTransition(reload).When("Reload").duration = 0.1f;
        reload.AddTransition(empty, hasExitTime: true).duration = 0.25f;
        return c;
    }

    /// <summary>Watches layer 1 like a gun waiting for its reload to finish.</summary>
    private sealed class ReloadWatcher : Behaviour
    {
        public Animator animator = null!;
        /// <summary>
        /// Stays at -1 until the watcher has finished, which falls outside the range the test
        /// accepts.
        /// </summary>
        public float doneAt = -1;
        public float normalizedAtDone;

        public IEnumerator Watch()
        {
            while (true)
            {
                var info = animator.GetCurrentAnimatorStateInfo(1);
                // The name check matters because layer 1 rests in a looping Empty state whose
                // normalized time also passes 0.9.
                if (info.IsName("Reload") && info.normalizedTime >= 0.9f)
                {
                    doneAt = Time.time;
                    normalizedAtDone = info.normalizedTime;
                    yield break;
                }
                yield return null;
            }
        }
    }

    [Fact]
    public void AReloadOnLayerOneRunsToItsEndAndLeavesWhileTheBaseLayerWalks()
    {
        AnimTestKit.Reset();
        var a = AnimTestKit.Animated(Fighter());
        a.applyRootMotion = false;
        var w = a.gameObject.AddComponent<ReloadWatcher>();
        w.animator = a;
        // Lets both layers enter their first state before the trigger is set.
        AnimTestKit.Frames(1);
        a.SetTrigger("Reload");
        w.StartCoroutine(w.Watch());
        AnimTestKit.Frames(2);
        // Depending on how far the fade is, layer 1 is still leaving Empty or already in Reload;
        // the test accepts both. Layer 0 must not react to the trigger at all.
        Assert.True(a.IsInTransition(1) || a.GetCurrentAnimatorStateInfo(1).IsName("Reload"));
        Assert.False(a.IsInTransition(0));

        AnimTestKit.Frames(18); // 1.9 s into the 2 s reload; the watcher sees the state of the previous frame
        // Reload starts at 0 in frame 2, so frame 20 leaves it at 1.8 s, or 0.9 of its length. The
        // coroutine reads that in frame 21, at time 2.1.
        Assert.InRange(w.doneAt, 2.05f, 2.15f);
        Assert.InRange(w.normalizedAtDone, 0.9f, 0.96f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Reload"));

        AnimTestKit.Frames(2); // reaches 1 and fades back out
        var pose = a.GetLayerPose(1);
        // During the fade the state being left still counts as current, and the target appears as
        // the next one.
        Assert.Equal("Reload", pose.stateName);
        Assert.Equal("Empty", pose.nextStateName);
        // Four frames are 0.4 s, enough for the fade of 0.25 s to finish.
        AnimTestKit.Frames(4);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    [Fact]
    public void LayerWeightsStartAtTheirDefaultAndAreClamped()
    {
        AnimTestKit.Reset();
        var c = Fighter();
        // Set before the animator is created, because the controller's value is the starting
        // weight of each animator's layer.
        c.layers[1].defaultWeight = 0.5f;
        var a = AnimTestKit.Animated(c);
        Assert.Equal(2, a.layerCount);
        Assert.Equal(1, a.GetLayerIndex("UpperBody"));
        Assert.Equal(-1, a.GetLayerIndex("Legs"));
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        a.SetLayerWeight(1, 3);
        // 3 is held at 1 and -1 at 0, and the pose reports the same clamped weight as the getter.
        Assert.Equal(1f, a.GetLayerPose(1).weight);
        a.SetLayerWeight(1, -1);
        Assert.Equal(0f, a.GetLayerWeight(1));
        // With two layers the valid indices are 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetCurrentAnimatorStateInfo(2));
    }

    /// <summary>
    /// Expected values follow from parameter / 65 * 5, for example 13 gives 1 and -26 gives -2. A
    /// yaw of 90 turns forward (+Z) into +X and right (+X) into -Z.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> Motions => new()
    {
        // sideway, forward, yaw of the object → world velocity
        { 0, 65, 0, new Vector3(0, 0, 5) },
        { 0, 65, 90, new Vector3(5, 0, 0) },
        { 65, 0, 0, new Vector3(5, 0, 0) },
        { 65, 0, 90, new Vector3(0, 0, -5) },
        { 0, -65, 0, new Vector3(0, 0, -5) },
        { 32.5f, 32.5f, 0, new Vector3(2.5f, 0, 2.5f) },
        { 65, 65, 0, new Vector3(5, 0, 5) },
        { 13, -26, 0, new Vector3(1, 0, -2) },
        { 130, 0, 0, new Vector3(5, 0, 0) }, // beyond the grid: held at the edge
        { 0, 0, 0, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void RootMotionCarriesTheObjectInItsOwnFrame(float sideway, float forward, float yaw, Vector3 expected)
    {
        AnimTestKit.Reset();
        var a = AnimTestKit.Animated(Fighter());
        a.transform.rotation = Mathx.Euler(0, yaw, 0);
        // A start away from the origin shows that motion is added to the position and does not
        // replace it.
        a.transform.position = new Vector3(1, 2, 3);
        a.SetFloat("Sideway", sideway);
        a.SetFloat("Forward", forward);
        AnimTestKit.Frames(10); // one second
        var moved = a.transform.position - new Vector3(1, 2, 3);
        Assert.True(Vector3.Distance(expected, moved) < 1e-3f, $"moved {moved}, expected {expected}");
        // deltaPosition covers the last frame alone, a tenth of the one-second path, while
        // velocity is per second.
        Assert.True(Vector3.Distance(expected * 0.1f, a.deltaPosition) < 1e-4f);
        Assert.True(Vector3.Distance(expected, a.velocity) < 1e-3f);
    }

    private sealed class OwnMover : Behaviour, IAnimatorMoveHandler
    {
        public Animator animator = null!;
        public Vector3 total;
        /// <summary>
        /// Sums the deltas itself and leaves the transform alone, so the test can tell who moved
        /// what.
        /// </summary>
        public void OnAnimatorMove() => total += animator.deltaPosition;
    }

    [Fact]
    public void WithoutRootMotionTheDeltaIsOnlyReportedAndAMoveHandlerTakesOver()
    {
        AnimTestKit.Reset();
        var player = AnimTestKit.Animated(Fighter(), "Player");
        player.applyRootMotion = false;
        player.SetFloat("Forward", 65);
        var bot = AnimTestKit.Animated(Fighter(), "bot");
        bot.SetFloat("Forward", 65);
        var own = bot.gameObject.AddComponent<OwnMover>();
        own.animator = bot;
        AnimTestKit.Frames(10);
        Assert.Equal(Vector3.Zero, player.transform.position);
        // One frame at 5 units per second for 0.1 s is 0.5, reported even though the transform
        // stays put.
        Assert.Equal(0.5f, player.deltaPosition.Z, 4);
        Assert.Equal(Vector3.Zero, bot.transform.position);
        Assert.Equal(5f, own.total.Z, 3);

        own.enabled = false; // back to the animator moving the transform itself
        AnimTestKit.Frames(10);
        // The bot had not moved during the first ten frames, so these 5 units come from the second
        // ten alone.
        Assert.Equal(5f, bot.transform.position.Z, 3);
    }

    [Fact]
    public void ACrossFadeBlendsTheRootVelocityOfBothStates()
    {
        AnimTestKit.Reset();
        var c = new AnimatorController();
        c.AddTrigger("Stop");
        var sm = c.AddLayer("Base").stateMachine;
        var run = sm.AddState("Run", 1, true);
        run.rootVelocity = new Vector3(0, 0, 4);
        var stand = sm.AddState("Stand", 1, true);
        run.AddTransition(stand).When("Stop").duration = 0.4f;
        var a = AnimTestKit.Animated(c);
        AnimTestKit.Frames(1);
        a.SetTrigger("Stop");
        AnimTestKit.Frames(2); // weight 0.25 in the second frame of the fade
        // The fade starts at weight 0 and reaches 0.1 / 0.4 = 0.25 one frame later. Run keeps 0.75
        // of its 4 units per second and Stand adds none: 3 * 0.1 = 0.3.
        Assert.Equal(4 * 0.75f * 0.1f, a.deltaPosition.Z, 4);
        AnimTestKit.Frames(5);
        Assert.Equal(Vector3.Zero, a.deltaPosition);
    }
}
