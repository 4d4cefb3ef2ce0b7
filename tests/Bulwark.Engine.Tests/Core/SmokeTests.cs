/*
 * Checks the basics of rotations, lifecycle order and routine waits from end to end. The class has
 * no shared base, so the two tests that run frames first reset the scene with a manual clock and
 * then step it by 0.1 s. Recorder and Waiter keep lists of what happened, which the tests compare
 * with the full expected sequence.
 */
using System.Collections;
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all instances, so a test has to clear it before it records.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update() => Calls.Add(Tag + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    /// <summary>
    /// A yaw of 90 turns +z to +x, and a positive pitch looks down: at 45 the forward y is about
    /// -0.707. Angles read back as 200, not -160, and LookRotation accepts a direction that is not
    /// of unit length.
    /// </summary>
    [Fact]
    public void EulerAndLookRotationFollowTheWorldFrame()
    {
        var v = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(v, Vector3.UnitX) < 1e-5f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, Mathx.Euler(45, 0, 0)).Y < -0.7f);
        var e = Mathx.ToEuler(Mathx.Euler(30, 200, 10));
        Assert.Equal(30, e.X, 3);
        Assert.Equal(200, e.Y, 3);
        Assert.Equal(10, e.Z, 3);
        var q = Mathx.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Assert.Equal(45, Mathx.ToEuler(q).Y, 3);
    }

    [Fact]
    public void LifecycleRunsInFrameOrder()
    {
        Scene.Reset(new ManualClock());
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        // Awake and OnEnable run inside AddComponent, before Tag is assigned, so their entries
        // have an empty prefix.
        go.AddComponent<Recorder>().Tag = "a";
        Scene.Frame(0.1f);
        Scene.Frame(0.1f);
        // Destruction waits for the end of the next frame, which still gets its Update and
        // LateUpdate.
        GameObject.Destroy(go);
        Scene.Frame(0.1f);
        Assert.Equal(new[] { ".Awake", ".OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Calls);
        Assert.True(go.IsDestroyed);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<int> Frames = new();
        public IEnumerator Run()
        {
            Frames.Add(Time.frameCount);
            yield return null;
            Frames.Add(Time.frameCount);
            yield return new WaitForSeconds(0.25f);
            Frames.Add(Time.frameCount);
        }
    }

    /// <summary>
    /// The routine starts in frame 1 and passes its null wait in frame 2, at 0.2 s. The 0.25 s wait
    /// is then due at 0.45 and ends in frame 5, at 0.5 s.
    /// </summary>
    [Fact]
    public void RoutinesResumeOnTheirWaits()
    {
        Scene.Reset(new ManualClock());
        var w = new GameObject("w").AddComponent<Waiter>();
        Scene.Frame(0.1f);
        w.StartCoroutine(w.Run());
        for (int i = 0; i < 6; i++) Scene.Frame(0.1f);
        Assert.Equal(new[] { 1, 2, 5 }, w.Frames);
    }
}
