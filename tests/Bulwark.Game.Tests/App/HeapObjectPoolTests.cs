/*
 * Checks the generic object pool, which keeps one static stack per type, and the pooled
 * string-to-object maps built on it. Pop creates an object or takes the one pushed last, and Push
 * gives it back. Types that implement IHeapObjectInterface are told of these steps, while other
 * types are pooled without calls. Scene.Reset empties the pools.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;

namespace Bulwark.Game.Tests.App;

public class HeapObjectPoolTests
{
    /// <summary>
    /// Records the hook calls in order: OnInit runs once at creation, OnPup at each Pop and OnPush
    /// at each Push.
    /// </summary>
    private sealed class Probe : IHeapObjectInterface
    {
        public readonly List<string> Calls = new();
        public void OnInit() => Calls.Add("init");
        public void OnPup() => Calls.Add("pup");
        public void OnPush() => Calls.Add("push");
    }

    private sealed class Plain
    {
    }

    public HeapObjectPoolTests()
    {
        // The assembly is registered before the reset. The pools are static, so without a reset
        // objects from an earlier test could still be in them.
        EngineResets.RegisterAssembly(typeof(HeapObjectPool).Assembly);
        Scene.Reset(new ManualClock());
    }

    [Fact]
    public void PopCreatesOrReusesLastInFirstOutWithTheRightHooks()
    {
        var a = HeapObjectPool<Probe>.Pop();
        var b = HeapObjectPool<Probe>.Pop();
        Assert.Equal(new[] { "init", "pup" }, a.Calls);
        Assert.NotSame(a, b);

        HeapObjectPool<Probe>.Push(a);
        HeapObjectPool<Probe>.Push(b);
        Assert.Equal(2, HeapObjectPool<Probe>.GetCount());
        Assert.Equal(new[] { "init", "pup", "push" }, a.Calls);

        // b was pushed last and so comes out first. Reuse runs only OnPup, which is why "init"
        // stays single in the list.
        Assert.Same(b, HeapObjectPool<Probe>.Pop());
        Assert.Same(a, HeapObjectPool<Probe>.Pop());
        Assert.Equal(new[] { "init", "pup", "push", "pup" }, a.Calls);
        Assert.Equal(0, HeapObjectPool<Probe>.GetCount());

        // Plain lacks the hook interface and must still be pooled.
        var plain = HeapObjectPool<Plain>.Pop();
        HeapObjectPool<Plain>.Push(plain);
        Assert.Same(plain, HeapObjectPool<Plain>.Pop());
    }

    [Fact]
    public void MapsComeBackEmptyAndPoolsStartEmptyAtEveryBoot()
    {
        var d = HeapObjectPool.GetSODict();
        d["k"] = 1;
        HeapObjectPool.PutSODict(d);
        // The same map instance returns without its old entry, so a caller must not go on using a
        // map after putting it back.
        var again = HeapObjectPool.GetSODict();
        Assert.Same(d, again);
        Assert.Empty(again);

        HeapObjectPool<Probe>.Push(new Probe());
        HeapObjectPool.PutSODict(again);
        Scene.Reset(new ManualClock());
        Assert.Equal(0, HeapObjectPool<Probe>.GetCount());
        Assert.Equal(0, HeapObjectPool<Dictionary<string, object>>.GetCount());
    }
}
