/*
 * Checks in which frame a routine or delayed call resumes, and what ends it early. Tests start
 * work on a Host, step the scene with Frames or Scene.Frame, and compare the notes in the shared
 * Journal with the expected ones. Take returns the notes and empties the journal, so a comparison
 * covers what came since the last Take. Frames are 0.1 s long by default and the count starts at
 * 0, which gives the expected frame numbers.
 */
using System.Collections;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// An owner for routines with no hooks of its own. The failure test expects this type's name in
    /// the log.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>Yields each wait in turn and notes "label@frame" after it.</summary>
    private static IEnumerator Waits(string label, params object?[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            Journal.Add($"{label}@{Time.frameCount}");
        }
    }

    /// <summary>
    /// Both null waits end one frame apart, and the second resume also runs off the end of the
    /// loop, so IsDone holds without a third frame.
    /// </summary>
    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitAndResumesTheNextFrame()
    {
        var host = NewHost();
        var r = host.StartCoroutine(Waits("a", null, null));
        Assert.Empty(Take());
        Frames(2);
        Assert.Equal(new[] { "a@1", "a@2" }, Take());
        Assert.True(r.IsDone);

        // started inside an update handler: "next frame" is never the same frame
        var p = NewProbe("p");
        p.Only = new();
        p.On = (pr, h) =>
        {
            // A bare null would become the whole params array and break the loop in Waits; the
            // cast makes it a single null wait.
            if (h == "Update" && Time.frameCount == 3) pr.StartCoroutine(Waits("b", (object?)null));
        };
        Take();
        Frames(2);
        Assert.Equal(new[] { "b@4" }, Take());
    }

    /// <summary>
    /// A 0.25 s wait is still short at 0.2 s and ends at 0.3 s, in frame 3. The second pair starts
    /// there: the realtime wait ends in frame 6, while the scaled one gains nothing in ten paused
    /// frames.
    /// </summary>
    [Fact]
    public void ScaledWaitsFollowTheTimeScaleAndRealtimeWaitsDoNot()
    {
        var host = NewHost();
        host.StartCoroutine(Waits("scaled", new WaitForSeconds(0.25f)));
        host.StartCoroutine(Waits("real", new WaitForSecondsRealtime(0.25f)));
        Frames(2);
        Assert.Empty(Take());
        Frames(1);
        Assert.Equal(new[] { "scaled@3", "real@3" }, Take());

        host.StartCoroutine(Waits("scaled", new WaitForSeconds(0.25f)));
        host.StartCoroutine(Waits("real", new WaitForSecondsRealtime(0.25f)));
        Time.timeScale = 0;
        Frames(10);
        Assert.Equal(new[] { "real@6" }, Take());
        // A frame now adds 0.2 s: frame 14 brings the wait to 0.2 and frame 15 to 0.4, past 0.25.
        Time.timeScale = 2;
        Frames(2);
        Assert.Equal(new[] { "scaled@15" }, Take());
    }

    /// <summary>
    /// The second wait is yielded during the end phase of frame 1 and must not be served by that
    /// same phase.
    /// </summary>
    [Fact]
    public void EndOfFrameWaitsResumeAfterDrawingInTheSameFrame()
    {
        NewHost().StartCoroutine(Waits("end", new WaitForEndOfFrame(), new WaitForEndOfFrame()));
        Scene.Frame(0.1f, () => Journal.Add("draw1"));
        Scene.Frame(0.1f, () => Journal.Add("draw2"));
        Assert.Equal(new[] { "draw1", "end@1", "draw2", "end@2" }, Take());
    }

    [Fact]
    public void WaitUntilResumesInTheFirstRoutinePhaseWhereItsConditionHolds()
    {
        bool open = false;
        NewHost().StartCoroutine(Waits("until", new WaitUntil(() => open)));
        Frames(3);
        Assert.Empty(Take());
        var p = NewProbe("p");
        p.Only = new();
        p.On = (_, h) =>
        {
            // Update comes before the routine phase, so a condition that turns true here is seen
            // in frame 5 already.
            if (h == "Update" && Time.frameCount == 5) open = true;
        };
        Take();
        Frames(3);
        Assert.Equal(new[] { "until@5" }, Take());
    }

    /// <summary>
    /// The started routine begins at 0.2 s, so its 0.15 s wait is due at 0.35 and ends in frame 4,
    /// at 0.4 s.
    /// </summary>
    [Fact]
    public void ANestedRoutineRunsToItsEndAndItsParentGoesOnInTheSameFrame()
    {
        var host = NewHost();
        IEnumerator Outer()
        {
            Journal.Add($"outer start@{Time.frameCount}");
            yield return Waits("inner", null, null);
            Journal.Add($"outer after iterator@{Time.frameCount}");
            yield return host.StartCoroutine(Waits("started", new WaitForSeconds(0.15f)));
            Journal.Add($"outer after routine@{Time.frameCount}");
        }
        var outer = host.StartCoroutine(Outer());
        Frames(5);
        Assert.Equal(new[]
        {
            "outer start@0", "inner@1", "inner@2", "outer after iterator@2", "started@4", "outer after routine@4",
        }, Take());
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// Outer is suspended inside the inner iterator when it is stopped, so a missing "inner@2"
    /// shows that the nested waits end with it.
    /// </summary>
    [Fact]
    public void StoppingEndsARoutineAndTheNestedRoutineItStarted()
    {
        var host = NewHost();
        IEnumerator Outer()
        {
            yield return Waits("inner", null, null, null);
            Journal.Add("outer went on");
        }
        var outer = host.StartCoroutine(Outer());
        var other = host.StartCoroutine(Waits("other", null, null, null));
        Frames(1);
        Assert.Equal(new[] { "inner@1", "other@1" }, Take());
        host.StopCoroutine(outer);
        Frames(1);
        Assert.Equal(new[] { "other@2" }, Take());
        host.StopAllCoroutines();
        Frames(3);
        Assert.Empty(Take());
        Assert.True(other.IsDone);
        Assert.Equal(0, Scene.RoutineCount);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheOwnerStopsItsRoutinesForGood()
    {
        var parent = NewHost("parent");
        var child = new GameObject("child").AddComponent<Host>();
        child.transform.SetParent(parent.transform);
        var doomed = NewHost("doomed");
        child.StartCoroutine(Waits("child", null, null, null));
        doomed.StartCoroutine(Waits("doomed", null, null, null));
        Frames(1);
        Assert.Equal(new[] { "child@1", "doomed@1" }, Take());

        parent.gameObject.SetActive(false);
        parent.gameObject.SetActive(true);
        // Destruction waits for the end of the next frame, so doomed resumes once more, in frame
        // 2. The child does not: reactivating its parent revives nothing.
        EngineObject.Destroy(doomed.gameObject);
        Frames(3);
        Assert.Equal(new[] { "doomed@2" }, Take());
        Assert.Equal(0, Scene.RoutineCount);

        parent.gameObject.SetActive(false);
        // The child is inactive through its parent alone, and that is enough. The call logs an
        // error and returns a finished routine instead of throwing.
        var refused = child.StartCoroutine(Waits("refused", (object?)null));
        Assert.True(refused.IsDone);
        Assert.True(LogSink.Contains("Routine cannot start: object \"child\" is inactive", LogLevel.Error));
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsWhileOthersGoOn()
    {
        var host = NewHost();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var bad = host.StartCoroutine(Failing());
        host.StartCoroutine(Waits("good", null, null));
        Frames(2);
        Assert.True(bad.IsDone);
        Assert.Equal(new[] { "good@1", "good@2" }, Take());
        Assert.True(LogSink.Contains("Exception in routine of Host", LogLevel.Error));
    }

    /// <summary>
    /// Repeats fall due at 0.1, 0.3 and 0.5 s. The single call, due at 0.25, runs in frame 3 ahead
    /// of the repeat registered after it.
    /// </summary>
    [Fact]
    public void DelayedCallsRunAfterTheirScaledDelayUnlessTheObjectIsDeactivatedFirst()
    {
        var host = NewHost();
        host.Invoke(() => Journal.Add($"once@{Time.frameCount}"), 0.25f);
        host.InvokeRepeating(() => Journal.Add($"repeat@{Time.frameCount}"), 0.1f, 0.2f);
        Frames(5);
        Assert.Equal(new[] { "repeat@1", "once@3", "repeat@3", "repeat@5" }, Take());

        var other = NewHost("other");
        other.Invoke(() => Journal.Add("cancelled"), 0.1f);
        other.gameObject.SetActive(false);
        // Ends the repeating call too, which would otherwise note frame 7.
        host.StopAllCoroutines();
        Frames(3);
        Assert.Empty(Take());
    }

    /// <summary>
    /// The 0.25 s delay is reached in frame 3, at 0.3 s. Drawing comes before destruction, so the
    /// object is still there to be drawn.
    /// </summary>
    [Fact]
    public void DelayedDestructionHappensAtTheEndOfTheFrameThatReachesTheDelay()
    {
        var p = NewProbe("p");
        p.Only = new() { "OnDestroy" };
        Take();
        EngineObject.Destroy(p.gameObject, 0.25f);
        Frames(2);
        Assert.True(p.gameObject.Exists());
        Scene.Frame(0.1f, () => Journal.Add(p.gameObject.Exists() ? "alive at draw" : "gone at draw"));
        Assert.False(p.gameObject.Exists());
        Assert.Equal(new[] { "alive at draw", "p.OnDestroy" }, Take());

        var paused = new GameObject("paused");
        EngineObject.Destroy(paused, 0.1f);
        // The delay counts scaled time, so paused frames bring it no nearer.
        Time.timeScale = 0;
        Frames(5);
        Assert.True(paused.Exists());
    }
}
