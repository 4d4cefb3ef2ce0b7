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
}
