/*
 * Checks where rectangles end up on screen, given their anchors, pivots, offsets and the scale of
 * their canvas. Tests set the screen size, build a small tree and compare screen rectangles, in
 * pixels from the lower left, with values worked out by hand. Canvas units become pixels through
 * the scale factor, which is 1 at 1280 × 720. The screen size is static state, so Boot runs before
 * each test, and tests that need another size set it before reading any rectangle.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;

namespace Bulwark.Engine.Tests.UI;

public class LayoutTests
{
    public LayoutTests() => Boot();

    /// <summary>A HUD-like tree: a corner button, a centred panel, a stretched bar with margins and a child of the panel.</summary>
    private static (Canvas canvas, RectTransform corner, RectTransform panel, RectTransform bar, RectTransform child) Hud()
    {
        var canvas = ScreenCanvas();
        var corner = RectTransform.Create("Corner", canvas.transform);
        // Anchor and pivot both lie at the lower right, so the position is that corner's distance
        // from the canvas corner. At 1280 wide the right edge is at 1260 and the left at 1160.
        corner.anchorMin = corner.anchorMax = new Vector2(1, 0);
        corner.pivot = new Vector2(1, 0);
        corner.anchoredPosition = new Vector2(-20, 30);
        corner.sizeDelta = new Vector2(100, 50);
        var panel = Box("Panel", canvas, new Vector2(0, 0), new Vector2(400, 300));
        var bar = RectTransform.Create("Bar", canvas.transform);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(-40, 20); // 20 units short of each side
        bar.anchoredPosition = new Vector2(0, -10);
        // Hangs on the panel and not on the canvas: the panel's lower left corner at (440, 210)
        // plus 10 each way gives (450, 220).
        var child = RectTransform.Create("Child", panel.transform);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.Zero;
        child.pivot = Vector2.Zero;
        child.anchoredPosition = new Vector2(10, 10);
        child.sizeDelta = new Vector2(50, 50);
        return (canvas, corner, panel, bar, child);
    }

    /// <summary>
    /// The columns are window width and height, scale factor, then corner, panel, bar and child in
    /// pixels. In the wide window the panel is 400 × 1.5 = 600 pixels wide around the middle at
    /// 1280, so it starts at 980.
    /// </summary>
    public static TheoryData<int, int, float, Rect, Rect, Rect, Rect> Sizes => new()
    {
        // at the reference size canvas units are pixels
        { 1280, 720, 1f, new Rect(1160, 30, 100, 50), new Rect(440, 210, 400, 300), new Rect(20, 690, 1240, 20), new Rect(450, 220, 50, 50) },
        // same aspect, bigger: everything scales by 1.5
        { 1920, 1080, 1.5f, new Rect(1740, 45, 150, 75), new Rect(660, 315, 600, 450), new Rect(30, 1035, 1860, 30), new Rect(675, 330, 75, 75) },
        // wider window: the height is matched (factor 1.5), the canvas is 1706.67 units wide, anchors follow the edges
        { 2560, 1080, 1.5f, new Rect(2380, 45, 150, 75), new Rect(980, 315, 600, 450), new Rect(30, 1035, 2500, 30), new Rect(995, 330, 75, 75) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RectanglesFollowTheirAnchorsUnderTheScaledCanvas(int w, int h, float factor, Rect corner, Rect panel, Rect bar, Rect child)
    {
        Screen.width = w;
        Screen.height = h;
        var hud = Hud();
        Frames();
        Assert.Equal(factor, hud.canvas.scaleFactor, 4);
        AssertNear(corner, hud.corner.GetScreenRect());
        AssertNear(panel, hud.panel.GetScreenRect());
        AssertNear(bar, hud.bar.GetScreenRect());
        AssertNear(child, hud.child.GetScreenRect());
        // The local rectangle stays in canvas units: 2560 / 1.5 - 40 is about 1666.67, which is
        // why the comparison needs a tolerance.
        Assert.Equal(new Vector2(w / factor - 40, 20), hud.bar.rect.size, new Vec2Comparer());
    }

    [Fact]
    public void ResizingTheWindowRelaysOutOnTheNextFrame()
    {
        var hud = Hud();
        Frames();
        Screen.width = 1920;
        Screen.height = 1080;
        // The first layout was made for the old size; the frame has to notice the change without
        // being told.
        Frames();
        AssertNear(new Rect(1740, 45, 150, 75), hud.corner.GetScreenRect());
        // world positions below a screen-space canvas are screen pixels: the corner's pivot is its lower right corner
        var p = hud.corner.transform.position;
        AssertNear(new Vector2(1890, 45), new Vector2(p.X, p.Y), 1e-2f);
    }

    [Fact]
    public void MatchWidthFollowsTheWidthInstead()
    {
        Screen.width = 2560;
        Screen.height = 1080;
        var c = ScreenCanvas();
        c.matchWidthOrHeight = 0;
        // No frame runs here, so the factor must follow the settings when it is read. Matching the
        // width gives 2560 / 1280 = 2, and a height of 1080 / 2 = 540 units.
        Assert.Equal(2f, c.scaleFactor, 4);
        Assert.Equal(new Vector2(1280, 540), c.size, new Vec2Comparer());
        c.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Assert.Equal(1f, c.scaleFactor);
    }

    [Fact]
    public void ScaleAndRotationOfTheTransformApply()
    {
        var canvas = ScreenCanvas();
        var box = Box("Box", canvas, new Vector2(100, 0), new Vector2(100, 40));
        box.localScale = new Vector3(1.5f, 1.5f, 1);
        // Scaling works around the pivot, here the box's centre at (740, 360), so the box grows
        // evenly to both sides.
        AssertNear(new Rect(640 + 100 - 75, 360 - 30, 150, 60), box.GetScreenRect());
        box.localScale = Vector3.One;
        box.transform.localRotation = Mathx.Euler(0, 0, 90);
        Span<Vector2> q = stackalloc Vector2[4];
        Assert.True(box.GetScreenCorners(q));
        // After a quarter turn the 100 × 40 box covers 40 × 100 pixels around the same centre.
        AssertNear(new Rect(740 - 20, 360 - 50, 40, 100), box.GetScreenRect());
    }

    [Fact]
    public void TransformStaysInStepWithTheAnchoredPosition()
    {
        var canvas = ScreenCanvas();
        var panel = Box("Panel", canvas, Vector2.Zero, new Vector2(200, 200));
        var item = RectTransform.Create("Item", panel.transform);
        item.anchorMin = item.anchorMax = new Vector2(0, 1);
        item.anchoredPosition = new Vector2(30, -30);
        // The anchor is the panel's upper left corner, (-100, 100) from its centre, and adding
        // (30, -30) gives (-70, 70).
        Assert.Equal(new Vector3(-70, 70, 0), item.transform.localPosition);

        // a direct move of the transform becomes an anchored move
        item.transform.localPosition = new Vector3(-60, 50, 5);
        // The reverse sum: (-60, 50) less the anchor at (-100, 100) is (40, -50). The depth of 5
        // shows only in the 3D form.
        Assert.Equal(new Vector2(40, -50), item.anchoredPosition);
        Assert.Equal(new Vector3(40, -50, 5), item.anchoredPosition3D);

        // re-parenting that keeps the world position keeps the screen place; one that does not keeps the anchored position
        var other = Box("Other", canvas, new Vector2(300, 0), new Vector2(100, 100));
        var before = item.GetScreenRect();
        item.transform.SetParent(other.transform, true);
        AssertNear(before, item.GetScreenRect());
        var anchored = item.anchoredPosition;
        item.transform.SetParent(panel.transform, false);
        Assert.Equal(anchored, item.anchoredPosition);
    }

    [Fact]
    public void OffsetsAndStretchMatchTheAnchors()
    {
        var canvas = ScreenCanvas();
        var rt = RectTransform.Create("Fill", canvas.transform);
        rt.Stretch();
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The offsets are measured inwards from the lower left and the upper right corner: 1280 -
        // 10 - 30 = 1240 wide and 720 - 20 - 40 = 660 high.
        AssertNear(new Rect(10, 20, 1240, 660), rt.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin, new Vec2Comparer());
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax, new Vec2Comparer());
        // Axis 0 is the width. The anchors still span the whole canvas, so the size delta has to
        // turn negative to leave 100 units.
        rt.SetSizeWithCurrentAnchors(0, 100);
        Assert.Equal(100, rt.rect.width, 3);
    }

    [Fact]
    public void ScreenPointsMapToLocalPointsOfScreenAndWorldRectangles()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        var canvas = ScreenCanvas();
        var panel = Box("Panel", canvas, new Vector2(100, 50), new Vector2(200, 100));
        Frames();
        // the panel's centre is at canvas (740, 410) = screen (1110, 615)
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(1110 + 30, 615 - 15), null, out var local));
        // The point is (30, -15) pixels from the panel's centre, which at factor 1.5 is (20, -10)
        // units.
        AssertNear(new Vector2(20, -10), local);
        // Half the panel's width is 100 units or 150 pixels, so 149 is inside and 151 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(1110 + 149, 615)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(1110 + 151, 615)));

        // a world-space bar one unit wide (100 units × 0.01) five units in front of the camera
        var camGo = new GameObject("Cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var barGo = new GameObject("HpBar");
        var barRt = barGo.AddComponent<RectTransform>();
        barRt.sizeDelta = new Vector2(100, 10);
        var bar = barGo.AddComponent<Canvas>();
        bar.renderMode = RenderMode.WorldSpace;
        barGo.transform.position = new Vector3(0, 0, 5);
        barGo.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var screenCentre = new Vector2(960, 540);
        // No camera is passed, yet the point maps; the camera made above carries the MainCamera
        // tag.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(barRt, screenCentre, null, out var l2));
        AssertNear(Vector2.Zero, l2, 1e-2f);
        var right = cam.WorldToScreenPoint(new Vector3(0.25f, 0, 5));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(barRt, new Vector2(right.X, right.Y), cam, out var l3));
        // 0.25 world units at a scale of 0.01 are 25 units of the bar.
        AssertNear(new Vector2(25, 0), l3, 1e-2f);
        var sr = barRt.GetScreenRect();
        Assert.True(sr.Contains(screenCentre) && sr.width > 0);
        // behind the camera nothing maps
        camGo.transform.rotation = Mathx.Euler(0, 180, 0);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(barRt, screenCentre, cam, out _));
    }

    [Fact]
    public void LayoutGroupLinesUpActiveChildren()
    {
        var canvas = ScreenCanvas();
        var row = Box("Row", canvas, Vector2.Zero, new Vector2(400, 100));
        var g = row.gameObject.AddComponent<LayoutGroup>();
        g.spacing = 10;
        g.padding = (5, 0, 5, 0);
        var a = Box("A", row, Vector2.Zero, new Vector2(50, 40));
        var hidden = Box("Hidden", row, Vector2.Zero, new Vector2(80, 40));
        hidden.gameObject.SetActive(false);
        var b = Box("B", row, Vector2.Zero, new Vector2(60, 30));
        // Lays out at once, so the positions can be read without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // row spans x 440..840, y 310..410
        AssertNear(new Rect(445, 365, 50, 40), a.GetScreenRect());
        // B starts at 445 + 50 + 10 = 505, so the inactive box takes neither width nor spacing.
        // Both tops lie at 410 - 5 = 405, which puts the 30-high B at 375.
        AssertNear(new Rect(505, 375, 60, 30), b.GetScreenRect());
        g.childAlignment = TextAnchor.MiddleCenter;
        g.padding = default;
        // Here the changed settings are left for the next frame to apply. The content is 50 + 10 +
        // 60 = 120 wide, so centred it starts 60 left of 640.
        Frames();
        AssertNear(new Rect(640 - 60, 340, 50, 40), a.GetScreenRect());
    }

    /// <summary>
    /// Treats vectors less than 0.01 apart as equal, since scaled sizes carry rounding errors.
    /// </summary>
    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-2f;
        /// <summary>
        /// One hash for all values, because vectors that count as equal must share their hash and a
        /// tolerance allows no finer one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
