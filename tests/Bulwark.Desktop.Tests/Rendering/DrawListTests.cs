/*
 * Checks how DrawList.Collect sorts the renderers one camera sees into the opaque, transparent and
 * overlay lists. Each test takes its camera first, which empties the scene, then builds named
 * shapes, collects once and compares the names in list order.
 */
using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The position is set after parenting, so it is relative to the parent when one is given and
    /// to the world otherwise.
    /// </summary>
    private static GameObject Shape(string name, Vector3 position, bool transparent = false, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().mesh = Mesh.Box;
        go.AddComponent<MeshRenderer>().material = new Material(name) { transparent = transparent };
        return go;
    }

    /// <summary>A bar on the overlay layer: its background (transparent) behind its fill (opaque), as the hit-point bar is built.</summary>
    private static GameObject Bar(string name, Vector3 position, float fillOffset)
    {
        var root = new GameObject(name) { layer = DrawList.OverlayLayer };
        root.transform.position = position;
        // The background is added first and so comes first in the tree, the order the overlay list
        // has to keep whatever the fill's depth.
        Shape(name + ".back", Vector3.Zero, transparent: true, parent: root.transform, layer: DrawList.OverlayLayer);
        Shape(name + ".fill", new Vector3(-0.5f, 0, fillOffset), parent: root.transform, layer: DrawList.OverlayLayer);
        return root;
    }

    private static Camera CameraAtOrigin()
    {
        // Objects left by an earlier test would be collected too, so the reset has to come before
        // anything is built.
        Scene.Reset();
        return new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    private static string[] Names(IReadOnlyList<DrawItem> items) => items.Select(i => i.Renderer.gameObject.name).ToArray();

    [Theory]
    [InlineData(-0.05f)] // the fill nearer the camera than the background
    [InlineData(0.05f)] // or farther: a bar's parts keep their tree order either way
    public void OpaqueThenTransparentFarToNearThenOverlaysBarByBar(float fillOffset)
    {
        var cam = CameraAtOrigin();
        Shape("wall", new Vector3(0, 0, 10));
        Shape("near glass", new Vector3(0, 0, 5), transparent: true);
        Shape("far glass", new Vector3(1, 0, 20), transparent: true);
        var piece = Shape("piece", new Vector3(3, 0, 8), transparent: true);
        // a bar under a piece is an overlay object of its own; the far bar is drawn first
        Bar("near bar", new Vector3(0, 1, 2), fillOffset).transform.SetParent(piece.transform, true);
        // Built after the near bar, so a list kept in creation order would fail the check below.
        Bar("far bar", new Vector3(0, 1, 30), fillOffset);

        var list = new DrawList();
        list.Collect(cam);
        Assert.Equal(new[] { "wall" }, Names(list.Opaque));
        // Depths 20, 8 and 5; the piece was created last yet belongs in the middle.
        Assert.Equal(new[] { "far glass", "piece", "near glass" }, Names(list.Transparent));
        Assert.Equal(new[] { "far bar.back", "far bar.fill", "near bar.back", "near bar.fill" }, Names(list.Overlay));
        // One opaque, three transparent and four overlay items: the opaque fills count as overlays
        // because of their layer.
        Assert.Equal(8, list.Count);
    }

    [Fact]
    public void HiddenDisabledAndCulledRenderersAreLeftOut()
    {
        var cam = CameraAtOrigin();
        Shape("shown", new Vector3(0, 0, 10));
        Shape("inactive", new Vector3(0, 0, 10)).SetActive(false);
        var parent = Shape("inactive parent", new Vector3(0, 0, 10));
        // Active itself, but hidden through its parent once that is switched off.
        Shape("child of inactive", Vector3.Zero, parent: parent.transform);
        parent.SetActive(false);
        Shape("disabled", new Vector3(0, 0, 10)).GetComponent<MeshRenderer>()!.enabled = false;
        Shape("culled", new Vector3(0, 0, 10), layer: 9);
        new GameObject("no mesh").AddComponent<MeshRenderer>();
        // Clears bit 9 alone, so the shapes on layer 0 still pass and the one on layer 9 drops
        // out.
        cam.cullingMask = ~(1 << 9);

        var list = new DrawList();
        list.Collect(cam);
        Assert.Equal(new[] { "shown" }, Names(list.Opaque));
        Assert.Empty(list.Transparent);
        Assert.Empty(list.Overlay);
    }
}
