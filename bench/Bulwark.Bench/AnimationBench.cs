/*
 * Steps ten animators that share one controller, and separately a looping particle effect, each by
 * a fixed 0.02 s per call. Setup resets the scene under a manual clock and leaves the animators
 * and the effect in fields, so it has to run before either benchmark. The benchmarks call Update
 * and Simulate directly instead of running a scene frame. State carries over between calls, so a
 * measurement averages quiet frames with those that fire triggers.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Effects;

namespace Bulwark.Bench;

/// <summary>The animation phase of a 5 v 5 match (ten fighters with locomotion, an upper-body layer, a state behaviour and an IK handler) and a busy particle effect.</summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private sealed class Tick : StateMachineBehaviour
    {
        /// <summary>
        /// Grows by the same 0.02 that the benchmark passes to Update, so it counts simulated
        /// seconds in the state.
        /// </summary>
        public float timer;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => timer += 0.02f;
    }

    private sealed class Ik : Behaviour, IAnimatorIKHandler
    {
        public Animator animator = null!;

        public void OnAnimatorIK(int layerIndex)
        {
            animator.SetLookAtWeight(1, 1, 1);
            animator.SetLookAtPosition(new Vector3(0, 1.6f, 10));
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.1f);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, Vector3.One);
        }
    }

    private Animator[] _fighters = Array.Empty<Animator>();
    private ParticleEffect _sparks = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Scene.Reset(new ManualClock());
        var c = new AnimatorController("fighter");
        c.AddFloat("Forward");
        c.AddFloat("Sideway");
        c.AddTrigger("Shoot");
        c.AddTrigger("Reload");
        c.AddBool("Dead");
        var axis = new[] { -65f, 0f, 65f };
        var baseLayer = c.AddLayer("Base");
        baseLayer.iKPass = true;
        var move = baseLayer.stateMachine.AddState("Move", 1, true);
        // Scales a grid point so that 65 becomes 5 units: Sideway -65 with Forward 65 gives (-5,
        // 0, 5).
        move.blendTree = BlendTree.Grid("Sideway", "Forward", axis, axis, p => new Vector3(p.X, 0, p.Y) / 65f * 5f);
        move.AddStateMachineBehaviour<Tick>();
        var dead = baseLayer.stateMachine.AddState("Dead", 1);
        // Dead is a bool and holds its value, so a transition allowed back to its own state could
        // keep restarting it.
        baseLayer.stateMachine.AddAnyStateTransition(dead).When("Dead").canTransitionToSelf = false;
        var upper = c.AddLayer("UpperBody").stateMachine;
        var empty = upper.AddState("Empty", 1, true);
        var reload = upper.AddState("Reload", 2);
        var shoot = upper.AddState("Shoot", 0.2f);
        empty.AddTransition(reload).When("Reload").duration = 0.1f;
        empty.AddTransition(shoot).When("Shoot");
        shoot.AddTransition(empty, true);
        reload.AddTransition(empty, true).duration = 0.1f;
        _fighters = new Animator[10];
        for (int i = 0; i < _fighters.Length; i++)
        {
            var go = new GameObject("Player (2)");
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            go.AddComponent<Ik>().animator = a;
            a.SetFloat("Forward", 40);
            a.SetFloat("Sideway", -20);
            _fighters[i] = a;
        }
        _sparks = new GameObject("sparks").AddComponent<ParticleEffect>();
        _sparks.loop = true;
        // 2000 a second, each living 0.1 s, makes about 200 alive at once, which is exactly
        // maxParticles; change the three together.
        _sparks.emissionRate = 2000;
        _sparks.startLifetime = 0.1f;
        _sparks.gravityModifier = 1;
        _sparks.maxParticles = 200;
    }

    [Benchmark]
    public void TenFightersOneFrame()
    {
        // Advanced once per call, outside the loop, so all ten fighters fire their triggers in the
        // same frame: Shoot every 0.6 s and Reload every 4 s of simulated time.
        _frame++;
        foreach (var a in _fighters)
        {
            a.SetFloat("Forward", 65, 0.25f, 0.02f);
            if (_frame % 30 == 0) a.SetTrigger("Shoot");
            if (_frame % 200 == 0) a.SetTrigger("Reload");
            a.Update(0.02f);
        }
    }

    [Benchmark]
    public void TwoHundredParticlesOneFrame() => _sparks.Simulate(0.02f);
}
