/*
 * Checks how PoolManager hands out, parks, reuses and destroys objects. Each test starts with
 * Boot, which puts a template carrying Hooks behind the name "ShopItem", so that the pool's calls
 * on an object can be read back in order. The checks follow an object between two tables keyed by
 * name: the create pool holds what is handed out, the recycle pool what is parked.
 * CreateGameObject makes a new copy each time, while CreateGameObjectByPool looks among the parked
 * objects first.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.App;

public class PoolManagerTests
{
    public sealed class Hooks : PoolObject
    {
        /// <summary>
        /// Kept per component, so the list read from one object holds only that object's calls, and
        /// a reused object goes on with its old list.
        /// </summary>
        public readonly List<string> calls = new();
        public override void OnCreate() => calls.Add("create");
        public override void OnFetch() => calls.Add("fetch");
        public override void OnRecycle() => calls.Add("recycle");
        public override void OnDestory() => calls.Add("destroy");
    }

    /// <summary>A game whose template "ShopItem" is a test template in place of the shop's.</summary>
    private static GameHost Boot()
    {
        var host = TestGame.Boot();
        // Registered after the boot, so that it takes the place of the template the boot put at
        // the same path.
        ResourceRegistry.RegisterTemplate(Bulwark.Game.Content.ShopContent.ItemPath, () =>
        {
            var go = new GameObject("ShopItem");
            go.AddComponent<Hooks>();
            return go;
        });
        // Loads the table that leads from a name to a template path. CreateGameObject depends on
        // it: a name it lacks makes the call throw, as the test with "Nope" shows.
        PrefabPath.Init();
        return host;
    }

    /// <summary>
    /// Gives null when the pool has no entry for the name, which differs from an entry that is
    /// there but empty; the tests rely on that difference.
    /// </summary>
    private static Dictionary<int, GameObject>? Handed(string name) => PoolManager.GetCreatePool().GetValueOrDefault(name);

    [Fact]
    public void CreatingByNameTwiceGivesTwoRecordedObjects()
    {
        Boot();
        var parent = new GameObject("Parent");
        var a = PoolManager.CreateGameObject("ShopItem", parent, true)!;
        var b = PoolManager.CreateGameObject("ShopItem", parent, false)!;
        Assert.NotSame(a, b);
        Assert.Equal("ShopItem", a.name);
        Assert.Equal("ShopItem", b.name);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.Same(parent.transform, a.transform.parent);
        // Compares whole sequences, so exactly these two objects must be recorded, a before b.
        Assert.Equal(new[] { a, b }, Handed("ShopItem")!.Values);
        Assert.Equal(new[] { "create", "fetch" }, a.GetComponent<Hooks>()!.calls);
        // The generic overload returns the component found on the new object instead of the
        // object; parent and active flag are optional.
        Assert.NotNull(PoolManager.CreateGameObject<Hooks>("ShopItem"));
    }

    [Fact]
    public void AParkedObjectIsHandedOutAgainOnlyByThePool()
    {
        Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        a.transform.position = new Vector3(1, 2, 3);
        // The flag true parks by deactivating, so the object can keep its position; the test below
        // with false shows the other way.
        PoolManager.DestoryByRecycle(a, true);
        Assert.False(a.activeSelf);
        Assert.Equal("ObjectPool", a.transform.parent!.name);
        // The name keeps an empty entry after its last object is parked. Were the entry removed,
        // Handed would give null and this check would fail.
        Assert.Empty(Handed("ShopItem")!);
        Assert.Single(PoolManager.GetRecyclePool()["ShopItem"]);

        // One object is parked at this point, yet the plain create passes it over and builds a new
        // copy.
        var fresh = PoolManager.CreateGameObject("ShopItem")!;
        Assert.NotSame(a, fresh);

        var parent = new GameObject("List");
        var reused = PoolManager.CreateGameObjectByPool("ShopItem", parent, true)!;
        Assert.Same(a, reused);
        Assert.True(reused.activeSelf);
        Assert.Same(parent.transform, reused.transform.parent);
        // Neither parking with deactivation nor the reuse resets the position, so whoever takes an
        // object from the pool has to place it.
        Assert.Equal(new Vector3(1, 2, 3), reused.transform.position);
        // Taking out the last parked object also drops the name from the recycle pool, unlike the
        // create pool, which keeps its empty entry.
        Assert.False(PoolManager.GetRecyclePool().ContainsKey("ShopItem"));
        // "create" appears once because it belongs to the copy's birth; a reuse adds only another
        // "fetch".
        Assert.Equal(new[] { "create", "fetch", "recycle", "fetch" }, a.GetComponent<Hooks>()!.calls);

        // With nothing left to reuse, the pool falls back to a new copy. That makes three handed
        // out: a, fresh and another.
        var another = PoolManager.CreateGameObjectByPool("ShopItem", parent, true)!;
        Assert.NotSame(a, another);
        Assert.NotSame(fresh, another);
        Assert.Equal(3, Handed("ShopItem")!.Count);
    }

    [Fact]
    public void ParkingWithoutDeactivatingMovesTheObjectOutOfSight()
    {
        var host = Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        // A clone suffix must not split the pool: parking strips it, and the object leaves the
        // create pool under "ShopItem".
        a.name = "ShopItem(Clone)";
        PoolManager.DestoryByRecycle(a, false);
        Assert.True(a.activeSelf);
        // An object that stays active would still be seen, so it is moved far away instead: 9000
        // on each axis.
        Assert.Equal(new Vector3(9000, 9000, 9000), a.transform.position);
        Assert.Equal("ShopItem", a.name);
        Assert.Same(PoolManager.PoolParent.transform, a.transform.parent);
        Assert.Empty(Handed("ShopItem")!);
        Assert.Empty(host.Log.Errors());
    }

    [Fact]
    public void ParkingTwiceAndParkingAStrangerAreLogged()
    {
        var host = Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        PoolManager.DestoryByRecycle(a, true);
        // The second parking is refused with an error line and leaves the single parked entry as
        // it was.
        PoolManager.DestoryByRecycle(a, true);
        Assert.Equal(1, host.Log.Count("Recycle repeat by Destory -> ShopItem", LogLevel.Error));
        Assert.Single(PoolManager.GetRecyclePool()["ShopItem"]);

        var stranger = new GameObject("Stray");
        // An object the pool never handed out is logged as an error, and is still deactivated and
        // parked under its own name.
        PoolManager.DestoryByRecycle(stranger, true);
        Assert.Contains("对象池不存在GameObject：Stray 不能回收！", host.Log.Texts(LogLevel.Error));
        Assert.Single(PoolManager.GetRecyclePool()["Stray"]);
        Assert.False(stranger.activeSelf);
    }

    [Fact]
    public void DelayedParkingWaitsForTheFirstPassAfterTheTime()
    {
        var host = Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        PoolManager.DestoryByRecycle(a, 0.5f);
        // 0.45 s is short of the 0.5 s delay, so the object must still be active here.
        host.RunSeconds(0.45f);
        Assert.True(a.activeSelf);
        Assert.True(host.RunUntil(() => !a.activeSelf, 10));
        // The margin of 1e-4 absorbs the rounding of summed frame times.
        Assert.True(Time.time >= 0.5f - 1e-4f);
        Assert.Contains(a, PoolManager.GetRecyclePool()["ShopItem"].Values);
    }

    [Fact]
    public void DestroyingForgetsTheObjectAndAnEmptiedName()
    {
        var host = Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        var b = PoolManager.CreateGameObject("ShopItem")!;
        // Taken before the destruction, so that the recorded calls can be read after it.
        var hooks = a.GetComponent<Hooks>()!;
        PoolManager.Destory(a, true);
        Assert.True(a.IsDestroyed);
        Assert.Equal("destroy", hooks.calls[^1]);
        Assert.Single(Handed("ShopItem")!);
        // With false the pool forgets the object at once, but the object itself lives until the
        // next frame has run. As b was the last one handed out, the name goes too.
        PoolManager.Destory(b, false);
        Assert.False(b.IsDestroyed);
        Assert.False(PoolManager.IsExist("ShopItem"));
        host.Frame();
        Assert.True(b.IsDestroyed);
        // Null is accepted and must not throw.
        PoolManager.Destory(null);
    }

    [Fact]
    public void AParkedObjectDestroyedElsewhereIsNotHandedOut()
    {
        Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        PoolManager.DestoryByRecycle(a, true);
        // Destroyed without asking the pool that had parked it; the next fetch by that name must
        // then give a live copy.
        EngineObject.DestroyImmediate(a);
        var b = PoolManager.CreateGameObjectByPool("ShopItem")!;
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void MissingTemplatesAndNamesFailWithTheirTexts()
    {
        var host = Boot();
        var ex = Assert.Throws<InvalidOperationException>(() => PoolManager.CreateGameObject("Nope"));
        Assert.Equal("CreateGameObject error dont find :Nope", ex.Message);
        Assert.Contains("get path name is not exist ->Nope", host.Log.Texts(LogLevel.Info));

        ex = Assert.Throws<InvalidOperationException>(() => PoolManager.InstantiateObject(null, null));
        Assert.Equal("CreateGameObject error : prefab  is null", ex.Message);

        // The cast picks the overload that takes an object. Null there gives null and an error
        // line, where an unknown name throws.
        Assert.Null(PoolManager.CreateGameObject((GameObject?)null));
        Assert.Contains("PoolManager 加载失败：", host.Log.Texts(LogLevel.Error));

        Assert.False(PoolManager.IsExist(""));
        Assert.False(PoolManager.IsExist((GameObject?)null));
        Assert.Contains("PoolManager objName is null", host.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void ATemplateObjectInHandIsCopiedAndReusedByItsName()
    {
        Boot();
        var prefab = ResourceRegistry.Load<GameObject>(Bulwark.Game.Content.ShopContent.ItemPath)!;
        var a = PoolManager.CreateGameObjectByPool(prefab)!;
        Assert.Equal("ShopItem", a.name);
        PoolManager.DestoryByRecycle(a, true);
        // The pool looks the template up by its object name, so a is found although only the
        // prefab is passed in.
        Assert.Same(a, PoolManager.CreateGameObjectByPool(prefab));
        Assert.NotSame(a, PoolManager.CreateGameObject(prefab));
        Assert.IsType<Hooks>(PoolManager.CreateGameObject<Hooks>(prefab));
    }

    [Fact]
    public void CleaningDestroysParkedObjectsAndForgetsEmptyNames()
    {
        var host = Boot();
        var a = PoolManager.CreateGameObject("ShopItem")!;
        var b = PoolManager.CreateGameObject("ShopItem")!;
        PoolManager.DestoryByRecycle(a, true);
        PoolManager.DestoryByRecycle(b, true);
        var hooks = a.GetComponent<Hooks>()!;
        PoolManager.PoolClean("ShopItem");
        // The hook runs inside PoolClean, while the objects are destroyed only with the frame
        // below.
        Assert.Equal("destroy", hooks.calls[^1]);
        Assert.False(PoolManager.IsExist("ShopItem"));
        host.Frame();
        Assert.True(a.IsDestroyed && b.IsDestroyed);

        var c = PoolManager.CreateGameObject("ShopItem")!;
        var d = PoolManager.CreateGameObject("ShopItem")!;
        PoolManager.DestoryByRecycle(c, true);
        // Without a name, cleaning goes over every parked object and leaves those handed out
        // alone.
        PoolManager.PoolClean();
        Assert.Empty(PoolManager.GetRecyclePool());
        Assert.True(PoolManager.IsExist("ShopItem")); // d is still handed out
        host.Frame();
        Assert.True(c.IsDestroyed);
        Assert.False(d.IsDestroyed);
    }
}
