/*
 * Checks how objects are found, ordered and parented in the scene. The lookup tests share the tree
 * made by BuildTree and compare full paths, because two objects in it are both called Player. The
 * order tests build their own small families and compare joined names after each move. The last
 * two cover refused operations and what is left of old objects after a scene reset.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class SceneGraphTests : EngineTest
{
    /// <summary>
    /// Empty component that gives the type queries something to look for.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>UI (UIRoot (Top, Hidden (Deep))), World (Player), Spare (Player); Hidden is inactive.</summary>
    private static void BuildTree()
    {
        // World is created before Spare, so a search for the bare name Player meets World/Player
        // first. One Player carries the tag and the other the Marker, which keeps tag and
        // component queries apart.
        var ui = new GameObject("UI");
        var uiRoot = Child("UIRoot", ui);
        Child("Top", uiRoot);
        var hidden = Child("Hidden", uiRoot);
        Child("Deep", hidden);
        // Deep keeps its own active flag and is inactive through Hidden, so lookups have to judge
        // the whole chain of parents.
        hidden.SetActive(false);
        var world = new GameObject("World");
        Child("Player", world).tag = "Player";
        var spare = new GameObject("Spare");
        Child("Player", spare).AddComponent<Marker>();
    }

    /// <summary>
    /// A new object starts at the top level and moves under its parent here, joining behind the
    /// children already there.
    /// </summary>
    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// A bare name or a relative path may match at any depth, while a leading slash ties the path
    /// to a top-level object: "UIRoot/Top" is found but "/UIRoot/Top" is not, since UIRoot lies
    /// under UI. A failed search gives null, which the ?. passes on to the comparison.
    /// </summary>
    [Theory]
    [InlineData("UI", "UI")]
    [InlineData("Top", "UI/UIRoot/Top")]
    [InlineData("Player", "World/Player")]
    [InlineData("UI/UIRoot/Top", "UI/UIRoot/Top")]
    [InlineData("/UI/UIRoot", "UI/UIRoot")]
    [InlineData("UIRoot/Top", "UI/UIRoot/Top")]
    [InlineData("Spare/Player", "Spare/Player")]
    [InlineData("/UIRoot/Top", null)]
    [InlineData("Hidden", null)]
    [InlineData("Deep", null)]
    [InlineData("UI/UIRoot/Hidden/Deep", null)]
    [InlineData("UI/Nothing", null)]
    [InlineData("Nothing", null)]
    public void FindTakesActiveObjectsByNameOrPath(string query, string? expectedPath)
    {
        BuildTree();
        Assert.Equal(expectedPath, GameObject.Find(query)?.transform.GetPath());
    }

    [Fact]
    public void TransformFindWalksInactiveChildrenToo()
    {
        BuildTree();
        var ui = GameObject.Find("UI")!.transform;
        Assert.Equal("UI/UIRoot/Hidden/Deep", ui.Find("UIRoot/Hidden/Deep")?.GetPath());
        Assert.Equal("UI/UIRoot/Hidden/Deep", ui.FindDeep("Deep")?.GetPath());
        // Find takes one level per path segment, and Deep lies under Hidden, not directly under
        // UIRoot. FindDeep has no such limit.
        Assert.Null(ui.Find("UIRoot/Deep"));
    }

    [Fact]
    public void TagsAndComponentQueriesSkipInactiveObjectsUnlessAsked()
    {
        BuildTree();
        Assert.Equal("World/Player", GameObject.FindWithTag("Player")?.transform.GetPath());
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.NotNull(GameObject.FindObjectOfType<Marker>());

        // GameObject.Find would not return an inactive object, so Hidden is reached through its
        // active ancestor.
        var hidden = GameObject.Find("UI")!.transform.Find("UIRoot/Hidden")!.gameObject;
        hidden.AddComponent<Marker>();
        hidden.tag = "Player";
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Single(GameObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Marker>(includeInactive: true).Length);

        var ui = GameObject.Find("UI")!;
        Assert.Empty(ui.GetComponentsInChildren<Marker>());
        Assert.Single(ui.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Null(ui.GetComponentInChildren<Marker>());
        Assert.NotNull(ui.GetComponentInChildren<Marker>(includeInactive: true));
        // The object asked is filtered like its descendants: Hidden carries a Marker itself, yet
        // the result is empty.
        Assert.Empty(hidden.GetComponentsInChildren<Marker>());
    }

    [Fact]
    public void SiblingOrderFollowsCreationAndMoves()
    {
        var parent = new GameObject("parent");
        // ToArray creates the children once, at this point. The array keeps creation order, so
        // kids[0] stays "a" wherever it moves among its siblings.
        var kids = new[] { "a", "b", "c", "d" }.Select(n => Child(n, parent)).ToArray();
        string Order() => string.Join(",", parent.transform.GetChildren().Select(t => t.gameObject.name));
        Assert.Equal("a,b,c,d", Order());

        // The index counts places after the child has been taken out: "a" leaves b,c,d and goes in
        // at 2, giving b,c,a,d.
        kids[0].transform.SetSiblingIndex(2);
        Assert.Equal("b,c,a,d", Order());
        Assert.Equal(2, kids[0].transform.GetSiblingIndex());
        kids[3].transform.SetAsFirstSibling();
        kids[1].transform.SetAsLastSibling();
        Assert.Equal("d,c,a,b", Order());
        // An index past the end is cut back to the last place and does not throw.
        kids[2].transform.SetSiblingIndex(99);
        Assert.Equal("d,a,b,c", Order());

        // leaving and joining: a child that moves away and back joins at the end
        kids[0].transform.SetParent(null);
        kids[0].transform.SetParent(parent.transform);
        Assert.Equal("d,b,c,a", Order());
    }

    /// <summary>
    /// Top-level objects are ordered like siblings. An object that gets a parent leaves the list,
    /// and on its return joins at the end: "a" goes from second place to last.
    /// </summary>
    [Fact]
    public void TopLevelOrderFollowsCreationAndMovesAndForgetsDestroyedObjects()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        string Roots() => string.Join(",", Scene.RootObjects.Select(g => g.name));
        Assert.Equal("a,b,c", Roots());
        c.transform.SetAsFirstSibling();
        Assert.Equal("c,a,b", Roots());
        Assert.Equal(2, b.transform.GetSiblingIndex());
        a.transform.SetParent(b.transform);
        Assert.Equal("c,b", Roots());
        a.transform.SetParent(null);
        Assert.Equal("c,b,a", Roots());
        // Takes effect at once, so the list can be checked without running a frame.
        EngineObject.DestroyImmediate(b);
        Assert.Equal("c,a", Roots());
    }

    [Fact]
    public void ParentingIntoItsOwnSubtreeIsRefused()
    {
        var a = new GameObject("a");
        var b = Child("b", a);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.layer = 32);
        // An object has its Transform from the start, and a second one is refused.
        Assert.Throws<InvalidOperationException>(() => a.AddComponent<Transform>());
    }

    [Fact]
    public void AResetSceneIsEmptyAndItsOldObjectsCountAsDestroyed()
    {
        var old = NewProbe("old");
        var child = Child("child", old.gameObject);
        Scene.Reset(new ManualClock());
        Assert.Empty(Scene.RootObjects);
        Assert.Equal(0, Scene.BehaviourCount);
        Assert.False(old.Exists());
        Assert.False(child.Exists());
        Frames(1);
        // The journal may still hold notes from when the probe was created, so the check looks for
        // the one note that a surviving object would add.
        Assert.DoesNotContain("old.Update", Take());
    }
}
