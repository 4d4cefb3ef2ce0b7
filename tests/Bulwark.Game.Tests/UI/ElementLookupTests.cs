/*
 * Pins down three ways of finding things: UIBase's lookup by element name, UIExpand's search by
 * path below an object, and ReusingScrollRect's lookup by item index. The constructor boots a game
 * and builds a small panel by hand, and xUnit runs it anew for each test, so caches and logs start
 * fresh. Results are checked together with the log, because the lookups differ in how they report
 * a miss: UIBase throws for an unlisted name and logs an error for a missing widget, while
 * UIExpand returns null and may log at info level.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.UI;

/// <summary>Named-element lookup of UI blocks, path search below objects and the recycling list's item handling.</summary>
public class ElementLookupTests
{
    /// <summary>
    /// Booted without running a frame; the recycling list test depends on that, as it registers a
    /// template before the first one.
    /// </summary>
    private readonly GameHost _host;
    private readonly UIBase _block;

    public ElementLookupTests()
    {
        _host = TestGame.Boot();
        // a block "Panel" with the elements "Setting" (a button), "Sound" (a toggle) and, below "bg/top", "left" (a text)
        var panel = RectTransform.Create("Panel");
        _block = panel.gameObject.AddComponent<UIBase>();
        var setting = RectTransform.Create("Setting", panel.transform);
        setting.gameObject.AddComponent<Image>();
        setting.gameObject.AddComponent<Button>();
        var sound = RectTransform.Create("Sound", panel.transform);
        sound.gameObject.AddComponent<Toggle>();
        var bg = RectTransform.Create("bg", panel.transform);
        var top = RectTransform.Create("top", bg.transform);
        var left = RectTransform.Create("left", top.transform);
        left.gameObject.AddComponent<Text>();
        // Only these three can be found by name. "bg" and "top" are left out on purpose, so that a
        // test can show that being in the tree is not enough.
        _block.objsList.AddRange(new[] { setting.gameObject, sound.gameObject, left.gameObject });
    }

    /// <summary>
    /// Drops start-up lines and routine advertising messages, so that the tests can compare the
    /// exact list of what the lookups logged.
    /// </summary>
    private List<string> Logged(LogLevel level) =>
        _host.Log.Texts(level).Where(t => !t.StartsWith("boot:", StringComparison.Ordinal) && !AdDiagnostics.IsRoutine(t)).ToList();

    [Fact]
    public void ANameAndAPathEndingInItFindTheSameCachedElement()
    {
        var button = _block.GetButton("Setting");
        Assert.NotNull(button);
        // Only the part after the last slash counts: "bg/whatever" does not exist, yet the button
        // is found.
        Assert.Same(button, _block.GetButton("bg/whatever/Setting"));
        Assert.Same(button.gameObject, _block.GetObject("x/Setting"));
        Assert.Same(button, _block.GetObject<Button>("Setting"));
        Assert.Equal("Setting", UIBase.StringSplit("a/b/Setting"));
        Assert.Equal("Setting", UIBase.StringSplit("Setting"));
        // A trailing slash leaves nothing after it, so the name is empty.
        Assert.Equal("", UIBase.StringSplit("a/"));

        // the cache answers without the list
        _block.objsList.Clear();
        // With the list emptied, a fresh search would throw; an answer proves that the component
        // and the object were both kept from the lookups above.
        Assert.Same(button, _block.GetButton("Setting"));
        Assert.Same(button.gameObject, _block.GetObject("Setting"));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void AMissingWidgetIsLoggedOnceAndCachedAsNone()
    {
        Assert.Null(_block.GetText("Setting"));
        // The path reduces to "Setting", whose missing Text is already cached as none, so it logs
        // nothing: six failed lookups give five messages. The miss is kept per widget type, as the
        // Toggle asked for next on the same element is logged on its own.
        Assert.Null(_block.GetText("a/Setting"));
        Assert.Null(_block.GetToogle("Setting"));
        Assert.Null(_block.GetImage("Sound"));
        Assert.Null(_block.GetScrollRect("Sound"));
        Assert.Null(_block.GetButton("Sound"));
        Assert.NotNull(_block.GetImage("Setting"));
        Assert.NotNull(_block.GetToogle("Sound"));
        Assert.NotNull(_block.GetText("left"));
        Assert.Equal(new[]
        {
            "get compoment is not find -> Setting Text",
            "get compoment is not find -> Setting Toggle",
            "get compoment is not find -> Sound Image",
            "get compoment is not find -> Sound ScrollRect",
            "get compoment is not find -> Sound Button",
        }, Logged(LogLevel.Error));
    }

    [Theory]
    [InlineData("Nowhere", "Nowhere")]
    [InlineData("bg/top/Nowhere", "Nowhere")]
    [InlineData("setting", "setting")] // names are case-sensitive
    [InlineData("top", "top")] // only listed elements are found, not the tree
    public void ANameInNoListedElementRaises(string name, string shown)
    {
        // The message shows the reduced name, not the path asked for: "bg/top/Nowhere" is reported
        // as "Nowhere".
        var e = Assert.Throws<InvalidOperationException>(() => _block.GetObject(name));
        Assert.Equal("get object is not find -> please add to objList <color=red>" + shown + "</color>", e.Message);
        Assert.Throws<InvalidOperationException>(() => _block.GetButton(name));
    }

    [Fact]
    public void ClickAndToggleHandlersAreAddedAndRemovedByName()
    {
        var calls = new List<string>();
        Action click = () => calls.Add("click");
        Action<bool> change = on => calls.Add("toggle " + on);
        _block.AddOnClickListener("Setting", click);
        _block.AddOnClickListener("Sound", change);
        _block.GetButton("Setting")!.onClick.Invoke();
        // The toggle starts off, so setting it on is a change and calls the handler with True.
        // Once the handlers are removed, the click and the switch back to off must leave the list
        // at two entries.
        _block.GetToogle("Sound")!.isOn = true;
        _block.RemoveOnClickListener("Setting", click);
        _block.RemoveOnClickListener("Sound", change);
        _block.GetButton("Setting")!.onClick.Invoke();
        _block.GetToogle("Sound")!.isOn = false;
        Assert.Equal(new[] { "click", "toggle True" }, calls);

        // a name without the widget is logged and adds nothing
        _block.AddOnClickListener("left", click);
        Assert.Equal(new[] { "get compoment is not find -> left Button" }, Logged(LogLevel.Error));
    }

    [Fact]
    public void PathSearchFindsComponentsAndLogsMisses()
    {
        var panel = _block.gameObject;
        var left = UIExpand.Find<Text>(panel, "bg/top/left");
        Assert.NotNull(left);
        Assert.Same(left, UIExpand.Find<Text>(panel.transform, "bg/top/left"));
        Assert.Same(left.gameObject, UIExpand.FindGameObject(panel, "bg/top/left"));

        Assert.Null(UIExpand.Find<Text>(panel, "bg/nope"));
        Assert.Null(UIExpand.Find<Image>(panel, "bg/top/left"));
        Assert.Null(UIExpand.Find<Text>((GameObject?)null, "bg"));
        Assert.Null(UIExpand.FindGameObject((Transform?)null, "bg"));
        Assert.Null(UIExpand.FindGameObject(panel, "bg/nope"));
        // Five misses but four messages: FindGameObject with a path that does not exist returns
        // null without an info line, whereas Find names the object and the path. The order is that
        // of the calls above.
        Assert.Equal(new[] { "未在 Panel 下找到 bg/nope", "未在 left 中获取到 Image 类型组件", "soure is null", "soure is null" }, Logged(LogLevel.Info));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void TheRecyclingListFindsItemsByIndexAndParksThemAll()
    {
        // Must be registered before the frame below, because that frame reads the path table
        // through which the short name "Item" leads to this template.
        ResourceRegistry.RegisterTemplate("Tests/UI/Item", () =>
        {
            var rt = RectTransform.Create("Item");
            rt.gameObject.AddComponent<ReusingScrollItemBase>();
            return rt.gameObject;
        });
        _host.Frame(); // start-up reads the path table, now with "Item"
        var list = RectTransform.Create("List").gameObject.AddComponent<ReusingScrollRect>();
        Assert.True(list.m_isReceiveControl);
        Assert.False(list.m_isInversion);
        list.SetItem("Item");
        Assert.Equal("Item", list.itemName);
        for (int i = 0; i < 3; i++)
        {
            var item = PoolManager.CreateGameObject<ReusingScrollItemBase>(list.itemName, list.gameObject)!;
            // Indexes 0 and 10 go to the items in use and 20 to the spares. Steps of ten keep an
            // item's index apart from its position in the list.
            item.index = i * 10;
            (i < 2 ? list.m_items : list.m_itemCaches).Add(item);
        }
        // Matched on the item's own index: 10 finds the second item, although the list has no
        // position 10.
        Assert.Same(list.m_items[1], list.GetItem(10));
        Assert.Null(list.GetItem(20)); // a spare item is not in use
        Assert.Null(list.GetItem(5));

        // Copied with ToList before Dispose empties both lists; a lazy Concat would be empty by
        // then, and the check on the items below would pass without looking at one.
        var all = list.m_items.Concat(list.m_itemCaches).ToList();
        list.Dispose();
        Assert.Empty(list.m_items);
        Assert.Empty(list.m_itemCaches);
        Assert.All(all, item =>
        {
            Assert.False(item.gameObject.activeSelf);
            Assert.Same(PoolManager.PoolParent.transform, item.transform.parent);
        });
        // The used items and the spare end up in one pool, keyed by the item name: 2 + 1 = 3.
        Assert.Equal(3, PoolManager.GetRecyclePool()["Item"].Count);
        Assert.Empty(Logged(LogLevel.Error));
    }
}
