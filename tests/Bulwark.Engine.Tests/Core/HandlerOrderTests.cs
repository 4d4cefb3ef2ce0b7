using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

/// <summary>
/// The handler passes visit only behaviours that are live, yet in creation order, and what is enabled, disabled,
/// created or destroyed during a pass is reached or passed over exactly as a walk over every behaviour would.
/// </summary>
public class HandlerOrderTests : EngineTest
{
    /// <summary>A behaviour with an update handler and nothing else.</summary>
    private sealed class Quiet : Behaviour
    {
    }

    private static Probe[] Probes(params string[] ids)
    {
        var list = ids.Select(id => NewProbe(id)).ToArray();
        foreach (var p in list) p.Only = new() { "Update", "LateUpdate", "Start" };
        Frames(1);
        Take();
        return list;
    }

    public static TheoryData<string, string[]> ChangesDuringUpdate => new()
    {
        // a later one enabled during the pass is reached in it; an earlier one waits for the next frame
        { "b enables d", new[] { "a", "b", "c", "d", "e" } },
        { "d enables a", new[] { "b", "c", "d", "e" } },
        // one disabled ahead is passed over; one disabling itself does not make the pass skip its neighbour
        { "b disables d", new[] { "a", "b", "c", "e" } },
        { "c disables c", new[] { "a", "b", "c", "d", "e" } },
        { "c disables a", new[] { "a", "b", "c", "d", "e" } },
        // destroyed at once: gone from this pass if it was still ahead
        { "b destroys c", new[] { "a", "b", "d", "e" } },
        { "c destroys c", new[] { "a", "b", "c", "d", "e" } },
        { "d destroys b", new[] { "a", "b", "c", "d", "e" } },
        // several at once, behind and ahead of the cursor
        { "c enables a, disables b, enables d", new[] { "b", "c", "d", "e" } },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringUpdate))]
    public void ChangesDuringAPassAreSeenAsInAWalkOverEveryBehaviour(string change, string[] updated)
    {
        var probes = Probes("a", "b", "c", "d", "e");
        Probe P(string id) => probes.Single(p => p.Id == id);
        if (change.Contains("enables a")) P("a").enabled = false;
        if (change.Contains("enables d")) P("d").enabled = false;
        Frames(1);
        Take();

        string actor = change.Split(' ')[0];
        bool done = false;
        P(actor).On = (_, h) =>
        {
            if (h != "Update" || done) return;
            done = true;
            foreach (var part in change[(actor.Length + 1)..].Split(", "))
            {
                var words = part.Split(' ');
                var target = P(words[1]);
                if (words[0] == "enables") target.enabled = true;
                else if (words[0] == "disables") target.enabled = false;
                else EngineObject.DestroyImmediate(target.gameObject);
            }
        };
        Frames(1);
        Assert.Equal(updated.Select(id => id + ".Update"), Take().Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));

        // the next frame: every live one, in creation order
        Frames(1);
        var live = probes.Where(p => !p.IsDestroyed && p.isActiveAndEnabled).Select(p => p.Id + ".Update");
        Assert.Equal(live, Take().Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABehaviourComingBackTakesItsPlaceByCreationOrder()
    {
        var probes = Probes("a", "b", "c");
        var (a, b, c) = (probes[0], probes[1], probes[2]);
        a.gameObject.SetActive(false);
        c.enabled = false;
        Frames(2);
        Take();
        var d = NewProbe("d");
        d.Only = new() { "Update" };
        c.enabled = true;
        a.gameObject.SetActive(true);
        Take();
        Frames(1);
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "d.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, Take());

        // a pause and a return within one frame keep the single place
        b.enabled = false;
        b.enabled = true;
        Frames(1);
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "d.Update" }, Take().Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    private static IEnumerable<string> Starts() => Take().Where(e => e.EndsWith(".Start", StringComparison.Ordinal));

    [Fact]
    public void StartsRunInCreationOrderOnceLiveAndOnlyForWhatExistedWhenThePassBegan()
    {
        var a = NewProbe("a");
        var b = NewProbe("b");
        b.enabled = false;
        var c = NewProbe("c");
        foreach (var p in new[] { a, b, c }) p.Only = new() { "Start" };
        Probe? late = null;
        a.On = (_, h) =>
        {
            if (h != "Start") return;
            b.enabled = true; // ahead of the pass: starts in it
            late = NewProbe("late"); // made during the pass: starts next frame
            late.Only = new() { "Start" };
        };
        Take();
        Frames(1);
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start" }, Starts());
        Frames(1);
        Assert.Equal(new[] { "late.Start" }, Starts());

        // one disabled before its first frame starts when it is first live again, and only once
        var d = NewProbe("d");
        d.Only = new() { "Start" };
        d.enabled = false;
        Frames(2);
        d.enabled = true;
        d.enabled = false;
        d.enabled = true;
        Frames(2);
        Assert.Equal(new[] { "d.Start" }, Starts());
    }

    [Fact]
    public void BehavioursWithoutFrameHandlersStillStartAndCountAndDestroyAlike()
    {
        var go = new GameObject("quiet");
        var q = go.AddComponent<Quiet>();
        var p = NewProbe("p");
        p.Only = new() { "Update" };
        Take();
        Frames(1);
        Assert.True(q.isActiveAndEnabled);
        int before = Scene.BehaviourCount;
        EngineObject.Destroy(go);
        Frames(1);
        Assert.Equal(before - 1, Scene.BehaviourCount);
        Assert.Equal(new[] { "p.Update", "p.Update" }, Take());
    }
}
