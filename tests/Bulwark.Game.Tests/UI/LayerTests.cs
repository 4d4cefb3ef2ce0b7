/*
 * Checks where windows land in the UI hierarchy and what follows for drawing and hits. UIManager
 * creates or reuses a window, and UILayerManager puts it under the parent object of its UIType,
 * taken from the camera data that its cameraKey selects. Order among siblings then decides which
 * window is on top, first between layers and then within one. Each test begins with Start, which
 * boots a new host and registers the probe windows; the last ones take camera data or the whole UI
 * object away to see how placement fails.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.UI;

/// <summary>The scene's UI object, the placement of windows in their layers and the order they are drawn and hit in.</summary>
public class LayerTests
{
    /// <summary>
    /// Listed from the bottom layer to the top one. The tests compare it by index with the canvas's
    /// children and with the parents in the camera data, so the order matters as much as the names.
    /// </summary>
    private static readonly string[] Layers = { "GameUI", "Fixed", "Normal", "TopBar", "Upper", "PopUp" };

    /// <summary>
    /// Clears what the probe windows recorded in earlier tests, then registers their templates
    /// before any test opens one. The one frame lets start-up finish, after which the menu is open.
    /// </summary>
    private static GameHost Start(int width = 1280, int height = 720)
    {
        ProbeWindow.Clear();
        var host = GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true, ScreenWidth = width, ScreenHeight = height });
        ProbeTemplates.Register();
        host.Frame();
        return host;
    }

    private static Transform LayerParent(string layer) => GameObject.Find("UIManager/DefaultUI/" + layer)!.transform;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheUIObjectHoldsACameraAndSixFullScreenLayersInDrawingOrder(int width, int height)
    {
        var host = Start(width, height);
        var go = GameObject.Find("UIManager")!;
        Assert.Same(go, UIManager.UIManager_Go);
        Assert.True(go.KeepAlive);
        Assert.Same(go.GetComponent<UILayerManager>(), UIManager.UILayerManager);
        Assert.Same(go.GetComponent<UIStackManager>(), UIManager.UIStackManager);
        var data = Assert.Single(UIManager.UILayerManager.UICameraList);
        Assert.Same(data, UIManager.UILayerManager.GetUICameraDataByKey(""));
        Assert.Same(data, UIManager.UILayerManager.GetUICameraDataByKey(data.m_key));

        var camera = GameObject.Find("UIManager/DefaultUI/UICamera")!.GetComponent<Camera>();
        Assert.NotNull(camera);
        Assert.Same(camera, UIManager.uiCamera);
        Assert.Same(camera, data.m_camera);
        Assert.NotEqual("MainCamera", camera.tag);
        Assert.NotSame(camera, Camera.main);
        // An empty mask means this camera draws none of the scene's layers; the windows come from
        // the screen-space canvas.
        Assert.Equal(0, camera.cullingMask);

        var root = data.m_root!;
        var canvas = root.GetComponent<Canvas>()!;
        Assert.True(canvas.isScreenSpace);
        // The reference size stays 1280 by 720 at every screen size, while the layer rectangles
        // checked below must fill the real screen, for example 2560 by 1080.
        Assert.Equal(new Vector2(1280, 720), canvas.referenceResolution);
        // The camera is a child of the same root, so it is left out before the names are compared.
        var names = Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).name).Where(n => n != "UICamera");
        Assert.Equal(Layers, names);
        var parents = new[] { data.m_GameUILayerParent, data.m_FixedLayerParent, data.m_NormalLayerParent, data.m_TopbarLayerParent, data.m_UpperParent, data.m_PopUpLayerParent };
        for (int i = 0; i < Layers.Length; i++)
        {
            Assert.Same(LayerParent(Layers[i]).gameObject, parents[i]);
            var r = parents[i]!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.Equal(new Rect(0, 0, width, height), r);
        }
        Assert.Empty(host.Log.Errors());
    }

    [Fact]
    public void AfterStartUpTheMenuIsOpenStretchedInTheNormalLayer()
    {
        Start();
        var menu = UIManager.GetUI<PanelMenu>()!;
        Assert.Equal(UIType.Normal, menu.UIType);
        Assert.Same(LayerParent("Normal"), menu.transform.parent);
        Assert.Equal(new UIWindowBase[] { menu }, UIManager.UIStackManager.normalStack);
        Assert.Equal(new Rect(0, 0, 1280, 720), menu.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal(Vector3.One, menu.transform.localScale);
        Assert.Equal("BULWARK", menu.GetText("Title")!.text);
        // the HUD template sits under every other layer
        Assert.Equal(UIType.GameUI, UIManager.CreateUIWindow<PanelGame>().UIType);
        Assert.Same(LayerParent("GameUI"), UIManager.GetHideUI<PanelGame>()!.transform.parent);
    }

    [Fact]
    public void LaterLayersAndLaterWindowsAreDrawnAboveAndHitFirst()
    {
        var host = Start();
        var menu = UIManager.GetUI<PanelMenu>()!;
        var hud = UIManager.OpenUIWindow<ProbeGameUI>();
        var first = UIManager.OpenUIWindow<ProbePopUp>();
        // The Normal window is opened after the PopUp on purpose: if opening order counted for
        // more than the layer, it would win the raycast.
        var normal = UIManager.OpenUIWindow<ProbeNormal>();
        Assert.Same(LayerParent("PopUp"), first.transform.parent);
        Assert.Same(LayerParent("Normal"), normal.transform.parent);
        Assert.Same(LayerParent("GameUI"), hud.transform.parent);

        var centre = new Vector2(640, 360);
        Assert.Same(first.gameObject, EventSystem.current.Raycast(centre).gameObject); // the later-opened Normal window stays under the PopUp
        // The first PopUp is still open, so a second instance is made and becomes the next
        // sibling, at index 1.
        var second = UIManager.OpenUIWindow<ProbePopUp>();
        Assert.NotSame(first, second);
        Assert.Equal(1, second.transform.GetSiblingIndex());
        host.Frame();
        Assert.Same(second.gameObject, EventSystem.current.Raycast(centre).gameObject);

        // The list runs from back to front, so a smaller index means drawn earlier and lying
        // underneath.
        var draw = UIManager.UILayerManager.UICameraList[0].m_root!.GetComponent<Canvas>()!.GetDrawList();
        int At(UIWindowBase w) => draw.IndexOf(w.GetComponent<Image>()!);
        Assert.True(At(hud) < At(normal));
        Assert.True(draw.IndexOf(menu.GetComponent<Image>()!) < At(normal));
        Assert.True(At(normal) < At(first));
        Assert.True(At(first) < At(second));
    }

    [Fact]
    public void ReopeningMovesAStretchedWindowLastButLeavesAGameUIWindowInPlace()
    {
        Start();
        var a = UIManager.OpenUIWindow<ProbeNormal>();
        var b = UIManager.OpenUIWindow<ProbeNormal>();
        UIManager.CloseUIWindow(a, false);
        // Set while the window is closed. The next open reuses this instance and applies posZ as
        // it stretches the window again, which gives the 5 in the position below.
        a.posZ = 5;
        Assert.Same(a, UIManager.OpenUIWindow<ProbeNormal>());
        Assert.Equal(LayerParent("Normal").childCount - 1, a.transform.GetSiblingIndex());
        Assert.Equal(new Vector3(0, 0, 5), a.GetComponent<RectTransform>()!.anchoredPosition3D);
        Assert.True(b.transform.GetSiblingIndex() < a.transform.GetSiblingIndex());

        var g1 = UIManager.OpenUIWindow<ProbeGameUI>();
        var g2 = UIManager.OpenUIWindow<ProbeGameUI>();
        // On reopening, a GameUI window keeps its x and y and its place among its siblings; only z
        // goes from 7 back to 0.
        g1.transform.localPosition = new Vector3(30, 40, 7);
        UIManager.CloseUIWindow(g1, false);
        Assert.Same(g1, UIManager.OpenUIWindow<ProbeGameUI>());
        Assert.Equal(0, g1.transform.GetSiblingIndex());
        Assert.Equal(1, g2.transform.GetSiblingIndex());
        Assert.Equal(new Vector3(30, 40, 0), g1.transform.localPosition);
    }

    [Fact]
    public void CameraDataThatIsMissingFailsThePlacement()
    {
        Start();
        // Creation succeeds with the window's own key and leaves a hidden instance. The open below
        // reuses that instance, so the changed key is looked up only then.
        var ui = UIManager.CreateUIWindow<ProbeNormal>();
        ui.cameraKey = "Other";
        var e = Assert.Throws<InvalidOperationException>(() => UIManager.OpenUIWindow<ProbeNormal>());
        Assert.Equal("UICameraData not find -> Other", e.Message);

        // An empty list is reported with its own message, before any key is searched for.
        UIManager.UILayerManager.UICameraList.Clear();
        e = Assert.Throws<InvalidOperationException>(() => UIManager.CreateUIWindow<ProbePopUp>());
        Assert.Equal("UICameraList is null ", e.Message);
    }

    [Fact]
    public void MissingReferencesOfTheAuthoredListAreReportedWhenTheLayerManagerIsCreated()
    {
        var host = Start();
        var complete = UIManager.UILayerManager.UICameraList[0];
        // The list is filled between BeginBuild and EndBuild, so the check made on creation sees
        // both entries.
        Scene.BeginBuild();
        var go = new GameObject("OtherUI");
        var layers = go.AddComponent<UILayerManager>();
        layers.UICameraList.Add(complete);
        layers.UICameraList.Add(new UICameraData { m_key = "k" });
        Scene.EndBuild();
        // The complete entry at index 0 gives no message. The one at index 1 has only a key, so
        // each missing reference is reported once, and the check goes on after the first instead
        // of stopping.
        Assert.Equal(new[]
        {
            "UILayerManager :Root is null!  key : k index : 1",
            "UILayerManager :Camera is null!  key : k index : 1",
            "UILayerManager :GameUILayerParent is null! key : k index : 1",
            "UILayerManager :FixedLayerParent is null! key : k index : 1",
            "UILayerManager :NormalLayerParent is null! key : k index : 1",
            "UILayerManager :TopbarLayerParent is null! key : k index : 1",
            "UILayerManager :m_UpperParent is null! key : k index : 1",
            "UILayerManager :popUpLayerParent is null! key : k index : 1",
        }, host.Log.Errors());
    }

    [Fact]
    public void ASceneWithoutTheUIObjectGetsAnEmptyOne()
    {
        Start();
        // Destroyed at once, not at the end of a frame, so that Init cannot find the old object.
        // Init runs again only because hasInit is cleared as well.
        EngineObject.DestroyImmediate(GameObject.Find("UIManager")!);
        UIManager.hasInit = false;
        UIManager.Init();
        var go = GameObject.Find("UIManager")!;
        Assert.NotNull(go.GetComponent<UILayerManager>());
        Assert.NotNull(go.GetComponent<UIStackManager>());
        // The substitute has both managers but no camera data, so start-up passes and the failure
        // shows only when a window is to be placed.
        Assert.Null(UIManager.uiCamera);
        Assert.Equal("UICameraList is null ", Assert.Throws<InvalidOperationException>(() => UIManager.CreateUIWindow<ProbeNormal>()).Message);
    }
}
