/*
 * Gives the animation tests a clean scene, an object with an animator, and frames stepped by hand.
 * Reset comes first because Scene is static and shared between tests; Animated then adds to that
 * scene and Frames advances it.
 */
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Animation;

/// <summary>A fresh scene and an animated object for each test.</summary>
internal static class AnimTestKit
{
    public static Animator Animated(AnimatorController controller, string name = "fighter")
    {
        var go = new GameObject(name);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    public static void Reset() => Scene.Reset(new ManualClock());

    public static void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Scene.Frame(dt);
    }
}

/// <summary>Writes each handler call as "tag.Enter:State" etc. into a shared list.</summary>
internal sealed class LoggingBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Static because each animator runs its own copies of a behaviour, not the instance the test
    /// configured. It outlives a test, so a test must clear it before comparing its contents.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string tag = "";
    public int updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"{tag}.Enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        updates++;
        Calls.Add($"{tag}.Update");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"{tag}.Exit");

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"{tag}.IK{layerIndex}");
}
