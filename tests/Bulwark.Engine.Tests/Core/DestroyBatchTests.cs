/*
 * Checks how the engine takes many objects out of a scene at once, by deferred destruction and by
 * immediate destruction inside nested batches. Each test resets the scene with a manual clock,
 * builds a parent with hundreds of children plus one loose root object, removes a pattern of them
 * and compares the surviving children, in order, with the same pattern applied to the list it
 * kept. The reset must come first, since the scene is static and shared.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class DestroyBatchTests
{
    [Fact]
    public void DestroyingManySiblingsAtTheEndOfTheFrameKeepsTheRestInOrder()
    {
        Scene.Reset(new ManualClock());
        var parent = new GameObject("Walls");
        var kids = Enumerable.Range(0, 200).Select(i =>
        {
            var g = new GameObject("p" + i);
            g.transform.SetParent(parent.transform, false);
            return g;
        }).ToList();
        var loose = new GameObject("loose");
        // Indices 0, 3, ... 198 go, 67 of the 200. They are requested last first, so the surviving
        // order cannot depend on the order of the requests.
        foreach (var k in kids.Where((_, i) => i % 3 == 0).Reverse()) EngineObject.Destroy(k);
        EngineObject.Destroy(loose);
        // not gone before the end of the frame
        Assert.Equal(200, parent.transform.childCount);
        Scene.Frame(0.1f);

        var expected = kids.Where((_, i) => i % 3 != 0).Select(k => k.name).ToList();
        var actual = Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).name).ToList();
        Assert.Equal(expected, actual);
        Assert.DoesNotContain(loose, Scene.RootObjects);
        Assert.All(kids.Where((_, i) => i % 3 == 0), k => Assert.True(k.IsDestroyed && k.transform.parent == null));
        Assert.Null(GameObject.Find("p0"));
        Assert.NotNull(GameObject.Find("p1"));
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a scene reset and has to be zeroed by the test that reads it.
        /// </summary>
        public static int Destroyed;

        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void ImmediateDestructionInABatchClosesTheGapsOnceWhenTheOutermostBatchEnds()
    {
        Scene.Reset(new ManualClock());
        Counter.Destroyed = 0;
        var parent = new GameObject("Walls");
        var kids = Enumerable.Range(0, 300).Select(i =>
        {
            var g = new GameObject("p" + i);
            g.transform.SetParent(parent.transform, false);
            g.AddComponent<Counter>();
            return g;
        }).ToList();
        var loose = new GameObject("loose");
        // Only indices 1, 5, 9, ... stay: 75 of 300, with gaps of three between them and 225
        // handlers to count.
        var gone = kids.Where((_, i) => i % 4 != 1).ToList();

        using (Scene.BeginDestroyBatch())
        {
            using (Scene.BeginDestroyBatch())
            {
                foreach (var k in gone) EngineObject.DestroyImmediate(k);
                EngineObject.DestroyImmediate(loose);
            }
            // destroyed at once, handlers run, no longer found; their parent still lists them until the batch ends
            Assert.All(gone, k => Assert.True(k.IsDestroyed));
            Assert.Equal(gone.Count, Counter.Destroyed);
            Assert.Null(GameObject.Find("p0"));
            Assert.Equal(300, parent.transform.childCount);
        }
        var expected = kids.Where((_, i) => i % 4 == 1).Select(k => k.name);
        Assert.Equal(expected, parent.transform.GetChildren().Select(t => t.gameObject.name));
        Assert.DoesNotContain(loose, Scene.RootObjects);

        // a batch opened before a new boot does nothing when it ends
        var stale = Scene.BeginDestroyBatch();
        Scene.Reset(new ManualClock());
        var fresh = new GameObject("fresh");
        new GameObject("child").transform.SetParent(fresh.transform, false);
        // Ends after the reset, with new objects already in place. The immediate destruction that
        // follows must close its gap at once, which shows that no batch is still counted as open.
        stale.Dispose();
        EngineObject.DestroyImmediate(fresh.transform.GetChild(0).gameObject);
        Assert.Equal(0, fresh.transform.childCount);
    }
}
