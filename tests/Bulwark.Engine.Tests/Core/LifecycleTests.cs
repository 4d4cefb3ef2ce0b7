/*
 * Pins down when behaviours get their handlers: on creation, activation, reparenting, builds,
 * frames and destruction. Probes write an entry such as "a.Awake" to a shared journal for each
 * handler they report, and the tests compare the entries drained by Take with an exact sequence.
 * Frames or Scene.Frame drives the passes in between. A Take whose result is ignored throws away
 * the entries of the setup, so the next comparison starts from an empty journal. A probe's Only
 * narrows what it reports, and its On callback lets a test act from inside a handler.
 */
using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    private sealed class JournalStore : MemoryKeyValueStore
    {
        public override void Save()
        {
            // Written before the base call, so the journal shows the moment at which the engine
            // asks for the save.
            Journal.Add("save");
            base.Save();
        }
    }

    /// <summary>
    /// The note comes after the yield, so an entry means the wait has passed once; starting the
    /// routine writes nothing. It never ends by itself and yields the same wait object every time
    /// round.
    /// </summary>
    private static IEnumerator Every(object? wait, string note)
    {
        while (true)
        {
            yield return wait;
            Journal.Add(note);
        }
    }

    [Fact]
    public void AwakeAndOnEnableRunOnAddAndStartRunsOnceBeforeTheFirstUpdate()
    {
        NewProbe("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());
        Frames(2);
        // Two frames are run to show that Start is not repeated in the second one.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void AComponentOfAnInactiveObjectAwakesOnFirstActivationAndIsNotDestroyedUnawoken()
    {
        var go = new GameObject("off");
        // Must precede AddComponent: on an active object Awake and OnEnable would run inside that
        // call.
        go.SetActive(false);
        // Set before the component is added, because its first handlers can run, and be written
        // under this id, before AddComponent returns.
        Probe.NextId = "p";
        go.AddComponent<Probe>();
        Frames(1);
        Assert.Empty(Take());

        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Take());
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, Take());

        var never = new GameObject("never");
        never.SetActive(false);
        Probe.NextId = "n";
        never.AddComponent<Probe>();
        EngineObject.Destroy(never);
        Frames(1);
        Assert.True(never.IsDestroyed);
        // Looks for any entry of "n", OnDestroy included: a component that never awoke gets no
        // handler when its object is destroyed.
        Assert.DoesNotContain(Journal, e => e.StartsWith("n.", StringComparison.Ordinal));
    }

    [Fact]
    public void AncestorActivityAndTheEnabledFlagDriveOnEnableAndOnDisable()
    {
        var root = NewProbe("root");
        var child = NewProbe("child", root.transform);
        var other = new GameObject("other");
        other.SetActive(false);
        Take();

        root.gameObject.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, Take());
        // The child is already inactive through its parent, so clearing the flag writes no second
        // OnDisable. It does keep the child out of the reactivation that follows, where only the
        // root is enabled.
        child.enabled = false;
        root.gameObject.SetActive(true);
        Assert.Equal(new[] { "root.OnEnable" }, Take());
        child.enabled = true;
        Assert.Equal(new[] { "child.OnEnable" }, Take());

        // Moving below an inactive parent counts as deactivation, although neither the child's own
        // flag nor its object's activity was touched.
        child.transform.SetParent(other.transform);
        Assert.Equal(new[] { "child.OnDisable" }, Take());
        Assert.False(child.isActiveAndEnabled);
        other.SetActive(true);
        Assert.Equal(new[] { "child.OnEnable" }, Take());
    }

    [Fact]
    public void UpdateRunsInCreationOrderWhateverTheHierarchy()
    {
        var c = NewProbe("c");
        var a = NewProbe("a");
        var b = NewProbe("b");
        // Makes the two orders differ: walking the tree would give b, c, a, while creation gave c,
        // a, b.
        c.transform.SetParent(b.transform);
        a.transform.SetAsLastSibling();
        var off = NewProbe("off");
        off.enabled = false;
        foreach (var p in new[] { a, b, c, off }) p.Only = new() { "Update" };
        Take();
        Frames(1);
        Assert.Equal(new[] { "c.Update", "a.Update", "b.Update" }, Take());
    }

    [Fact]
    public void ComponentsAddedDuringUpdateAwakeAtOnceAndUpdateFromTheNextFrame()
    {
        var spawner = NewProbe("s");
        spawner.Only = new() { "Update" };
        Probe? born = null;
        spawner.On = (_, h) =>
        {
            // The null check limits this to one spawn; without it the second frame would create
            // another probe.
            if (h == "Update" && born == null) born = NewProbe("born");
        };
        Take();
        Frames(1);
        Assert.Equal(new[] { "s.Update", "born.Awake", "born.OnEnable" }, Take());
        Frames(1);
        // Pending Start handlers run before the whole Update pass, so born.Start precedes even the
        // older spawner's Update. The spawner's own LateUpdate is missing only because its Only
        // filter leaves it out.
        Assert.Equal(new[] { "born.Start", "s.Update", "born.Update", "born.LateUpdate" }, Take());
    }

    [Fact]
    public void AFrameRunsItsPassesInTheStatedOrder()
    {
        // Puts the moment of saving into the same journal as hooks and handlers, so their order
        // can be compared.
        KeyValue.Store = new JournalStore();
        // added last pass first: the frame's order does not follow the order in which passes get their work
        foreach (var pass in Enum.GetValues<FramePass>().Reverse())
        {
            var name = "hook." + pass;
            Scene.AddHook(pass, () => Journal.Add(name));
        }
        // Equal to the frame time used below, so each of the two frames holds exactly one fixed
        // step.
        Time.fixedDeltaTime = 0.05f;
        var p = NewProbe("p");
        p.Only = new() { "Start", "FixedUpdate", "Update", "LateUpdate" };
        var doomed = NewProbe("doomed");
        doomed.Only = new() { "OnDestroy" };
        p.StartCoroutine(Every(null, "routine.next"));
        p.StartCoroutine(Every(new WaitForEndOfFrame(), "routine.end"));
        Take();

        // the first frame: the start handler comes after the fixed step and no fixed step reaches an unstarted behaviour
        Scene.Frame(0.05f);
        Assert.Equal(new[]
        {
            "hook.InputSampling", "hook.WidgetRouting", "hook.ShapeEditsBeforeSteps", "hook.AdTimers", "hook.AudioClock",
            "hook.PhysicsStep", "p.Start", "p.Update", "routine.next", "hook.Tweens", "hook.Animation",
            "hook.ShapeEditsAfterAnimation", "p.LateUpdate", "hook.Layout", "hook.Effects", "routine.end", "hook.Saving",
            "hook.EndOfFrame",
        }, Take());

        p.On = (_, h) =>
        {
            if (h != "Update") return;
            EngineObject.Destroy(doomed.gameObject);
            // Changing a value does not save by itself. The save entry comes near the end of this
            // frame, and the first frame, which changed nothing, has none.
            KeyValue.SetInt("frame", Time.frameCount);
        };
        Scene.Frame(0.05f, () => Journal.Add("draw"));
        // Against the first frame, p.FixedUpdate now appears because p has started, and p.Start is
        // gone. The draw callback falls between the effects and the end-of-frame routines, so an
        // object destroyed in Update is still there to be drawn; its OnDestroy and the save
        // follow.
        Assert.Equal(new[]
        {
            "hook.InputSampling", "hook.WidgetRouting", "hook.ShapeEditsBeforeSteps", "hook.AdTimers", "hook.AudioClock",
            "p.FixedUpdate", "hook.PhysicsStep", "p.Update", "routine.next", "hook.Tweens", "hook.Animation",
            "hook.ShapeEditsAfterAnimation", "p.LateUpdate", "hook.Layout", "hook.Effects", "draw", "routine.end",
            "doomed.OnDestroy", "save", "hook.Saving", "hook.EndOfFrame",
        }, Take());
    }

    [Fact]
    public void BuildDefersCreationHandlersToTheOutermostEnd()
    {
        Scene.BeginBuild();
        var a = NewProbe("a");
        // Changed after NewProbe has returned, yet Awake is written under the new id, which proves
        // that the handler had not run yet.
        a.Id = "a-set-before-awake";
        Scene.BeginBuild();
        var b = NewProbe("b");
        // Deactivated within the build, so the outermost end skips b and the c below it. Both
        // awake later, when b is activated, parent before child.
        b.gameObject.SetActive(false);
        NewProbe("c", b.transform);
        Scene.EndBuild();
        Assert.Empty(Take());
        Scene.EndBuild();
        Assert.Equal(new[] { "a-set-before-awake.Awake", "a-set-before-awake.OnEnable" }, Take());
        b.gameObject.SetActive(true);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, Take());
        // Both builds are closed by now, so one more end has no matching begin and throws.
        Assert.Throws<InvalidOperationException>(Scene.EndBuild);
    }

    [Fact]
    public void ChangesToExistingObjectsInsideABuildReachTheirHandlersAtItsEnd()
    {
        var keep = NewProbe("keep");
        var off = NewProbe("off");
        var dis = NewProbe("dis");
        Take();
        Scene.BeginBuild();
        off.gameObject.SetActive(false);
        dis.enabled = false;
        Probe.NextId = "added";
        keep.gameObject.AddComponent<Probe>();
        Scene.EndBuild();
        // Handlers come in the order of the changes made inside the build: the two disables, then
        // the creation handlers of the added component. The ids tell the new probe from the one
        // already on the same object.
        Assert.Equal(new[] { "off.OnDisable", "dis.OnDisable", "added.Awake", "added.OnEnable" }, Take());
        Frames(1);
        var frame = Take();
        Assert.DoesNotContain("off.Update", frame);
        Assert.DoesNotContain("dis.Update", frame);
        Assert.Contains("added.Update", frame);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesTheChildrenFirst()
    {
        var parent = NewProbe("parent");
        var child = NewProbe("child", parent.transform);
        var grand = NewProbe("grand", child.transform);
        foreach (var p in new[] { parent, child, grand }) p.Only = new() { "Update", "OnDisable", "OnDestroy" };
        Frames(1);
        Take();

        parent.On = (p, h) =>
        {
            // Called from the parent's own Update. The child and grandchild still get theirs in
            // this frame, since nothing is removed until after drawing.
            if (h == "Update") EngineObject.Destroy(p.gameObject);
        };
        Scene.Frame(0.1f, () => Journal.Add(parent.gameObject.Exists() ? "draw(alive)" : "draw(gone)"));
        // Destruction goes from the deepest object upwards, and each object finishes OnDisable and
        // OnDestroy before its parent begins.
        Assert.Equal(new[]
        {
            "parent.Update", "child.Update", "grand.Update", "draw(alive)",
            "grand.OnDisable", "grand.OnDestroy", "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy",
        }, Take());
        Assert.All(new[] { parent.gameObject, child.gameObject, grand.gameObject }, g => Assert.False(g.Exists()));
        Assert.DoesNotContain(parent.gameObject, Scene.RootObjects);
        Frames(1);
        Assert.Empty(Take());
    }

    [Fact]
    public void DestructionHandlersMayDestroyMoreInTheSameFrame()
    {
        var a = NewProbe("a");
        var b = NewProbe("b");
        var c = NewProbe("c");
        a.On = (_, h) =>
        {
            // This deferred request is made while the end-of-frame destruction is already running.
            // It has to be served in the same frame, as only one frame is run before the check.
            if (h == "OnDestroy") EngineObject.Destroy(b.gameObject);
        };
        b.On = (_, h) =>
        {
            if (h == "OnDestroy") EngineObject.DestroyImmediate(c.gameObject);
        };
        EngineObject.Destroy(a.gameObject);
        Frames(1);
        Assert.All(new[] { a, b, c }, p => Assert.True(p.gameObject.IsDestroyed));
    }

    [Fact]
    public void ReentrantDestructionRunsEveryHandlerOnceAndLeavesNothingLive()
    {
        var parent = NewProbe("parent");
        var child = NewProbe("child", parent.transform);
        var sib = NewProbe("sib", parent.transform);
        // Re-enters from inside the destruction: the child asks again for its parent, which is
        // already being destroyed, and for itself. Both calls must return without running a
        // handler twice or recursing without end.
        child.On = (p, h) =>
        {
            if (h != "OnDestroy") return;
            EngineObject.DestroyImmediate(parent.gameObject);
            EngineObject.DestroyImmediate(p);
        };
        sib.On = (_, h) =>
        {
            // Reaches the child by a second path, so it is asked for both by its sibling and by
            // the walk down from the parent.
            if (h == "OnDisable") EngineObject.DestroyImmediate(child.gameObject);
        };
        Probe? late = null;
        parent.On = (p, h) =>
        {
            // The null check keeps this to one late component, even if the handler were entered
            // again.
            if (h != "OnDestroy" || late != null) return;
            Probe.NextId = "late";
            // Added to an object in the middle of its own destruction. It still has to be taken
            // down with it, with one OnDisable and one OnDestroy like the others.
            late = p.gameObject.AddComponent<Probe>();
            new GameObject("late child").transform.SetParent(p.transform);
        };
        Take();

        EngineObject.DestroyImmediate(parent.gameObject);
        var j = Take();
        foreach (var id in new[] { "parent", "child", "sib", "late" })
        {
            Assert.Equal(1, j.Count(e => e == id + ".OnDisable"));
            Assert.Equal(1, j.Count(e => e == id + ".OnDestroy"));
        }
        Assert.True(late!.IsDestroyed);
        // Also covers "late child", which has no probe to report it: had it been left behind as a
        // root object, it would show up here.
        Assert.Empty(Scene.RootObjects);
        Frames(1);
        Assert.Empty(Take());
    }

    [Fact]
    public void AnObjectDestroyedDuringAPassIsNotUpdatedAndDestroyingAComponentKeepsItsObject()
    {
        var killer = NewProbe("killer");
        var victim = NewProbe("victim");
        var spare = NewProbe("spare");
        killer.Only = victim.Only = spare.Only = new() { "Update", "OnDestroy" };
        killer.On = (_, h) =>
        {
            // Runs before the victim's turn, as updates go in creation order. The victim must be
            // skipped, and spare, which comes after it in the pass, must not be skipped along with
            // it.
            if (h == "Update") EngineObject.DestroyImmediate(victim.gameObject);
        };
        Take();
        Frames(1);
        Assert.Equal(new[] { "killer.Update", "victim.OnDestroy", "spare.Update" }, Take());

        // Only the component is passed, and the request is deferred: spare still updates once
        // more, and its object outlives it.
        EngineObject.Destroy(spare);
        Frames(1);
        Assert.Equal(new[] { "killer.Update", "spare.Update", "spare.OnDestroy" }, Take());
        Assert.True(spare.gameObject.Exists());
        Assert.Null(spare.gameObject.GetComponent<Probe>());
    }

    [Fact]
    public void HandlersThatChangeActivityDuringAPassLeaveAConsistentState()
    {
        var parent = NewProbe("parent");
        var child = NewProbe("child", parent.transform);
        child.On = (_, h) =>
        {
            // Switches the parent back on while it is still being switched off. The expected
            // entries show both disables finished before the enables start, so each probe gets its
            // handlers in matching pairs.
            if (h == "OnDisable") parent.gameObject.SetActive(true);
        };
        Take();
        parent.gameObject.SetActive(false);
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnEnable", "child.OnEnable" }, Take());
        Assert.True(parent.isActiveAndEnabled && child.isActiveAndEnabled);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheFrameGoesOn()
    {
        var bad = NewProbe("bad");
        var good = NewProbe("good");
        bad.Only = good.Only = new() { "Update" };
        bad.On = (_, h) =>
        {
            if (h == "Update") throw new InvalidOperationException("boom");
        };
        Take();
        Frames(1);
        Assert.Equal(new[] { "bad.Update", "good.Update" }, Take());
        Assert.Single(Scene.UnhandledExceptions);
        // The message names the class, the handler and the object, and the good probe's Update has
        // still run after the failure.
        Assert.True(LogSink.Contains("Exception in Probe.Update on \"bad\"", LogLevel.Error));

        // With this flag set, the same failure leaves the frame as an exception instead of only
        // being logged.
        Scene.RethrowHandlerExceptions = true;
        Assert.Throws<InvalidOperationException>(() => Frames(1));
    }
}
