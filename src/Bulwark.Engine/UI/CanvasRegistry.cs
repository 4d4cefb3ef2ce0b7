using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The canvases that are active, for drawing and hit testing.
/// <para>
/// Drawing: walk <see cref="ActiveCanvases"/> in order; for each layer draw <see cref="Canvas.GetDrawList(List{Graphic})"/>
/// in order. Each graphic gives its quad on the screen (<see cref="Graphic.GetScreenQuad"/>, pixels from the bottom
/// left), its final colour (<see cref="Graphic.drawColor"/>: colour × tint, alpha × the canvas groups above it), and
/// its clip rectangle (<see cref="Graphic.GetClipRect"/>); an <see cref="Image"/> adds its sprite, image type and fill
/// (<see cref="Image.GetFillRect"/>, <see cref="Image.GetRadialFan"/>), a <see cref="Text"/> its lines
/// (<see cref="Text.GetLines"/>) in the rectangle's local units, which <see cref="RectTransform.LocalToScreenPoint"/>
/// maps to pixels. World-space layers come first (a host may draw them with the scene, through
/// <see cref="Canvas.eventCamera"/>); screen-space layers follow by sort order, then hierarchy order.
/// </para>
/// </summary>
public static class CanvasRegistry
{
    private static readonly List<Canvas> Enabled = new();
    private static readonly List<Canvas> Sorted = new();
    private static bool _dirty = true;
    private static int _sortedFrame = -1;

    /// <summary>The canvas layers to draw, in drawing order: roots and nested canvases that override sorting, active and enabled.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases
    {
        get
        {
            if (_dirty || _sortedFrame != Time.frameCount) Rebuild();
            return Sorted;
        }
    }

    [ResetOnBoot(Order = -55)]
    internal static void ResetAll()
    {
        Enabled.Clear();
        Sorted.Clear();
        _dirty = true;
        _sortedFrame = -1;
        Scene.AddHook(FramePass.Layout, UpdateLayouts);
    }

    internal static void MarkDirty() => _dirty = true;

    internal static void Register(Canvas c)
    {
        if (!Enabled.Contains(c)) Enabled.Add(c);
        _dirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        Enabled.Remove(c);
        _dirty = true;
    }

    /// <summary>Brings the layout of every active canvas up to date (run before pointer events and before drawing).</summary>
    public static void UpdateLayouts()
    {
        var canvases = ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isRootCanvas && !c.IsDestroyed) c.rectTransform.SyncSubtree();
        }
        for (int i = 0; i < LayoutGroup.Groups.Count; i++) LayoutGroup.Groups[i].Arrange();
    }

    private static void Rebuild()
    {
        Sorted.Clear();
        foreach (var c in Enabled)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            if (c.isRootCanvas || c.overrideSorting) Sorted.Add(c);
        }
        Sorted.Sort(Compare);
        _dirty = false;
        _sortedFrame = Time.frameCount;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int wa = a.isScreenSpace ? 1 : 0, wb = b.isScreenSpace ? 1 : 0;
        if (wa != wb) return wa.CompareTo(wb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return HierarchyOrder.Compare(a.transform, b.transform);
    }
}
