using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Lines up the active child rectangles of its object in sibling order, in a row or a column, each at its own size,
/// with <see cref="spacing"/> between them and <see cref="padding"/> inside the edges; the block of children is placed
/// by <see cref="childAlignment"/>. It sets the children's anchors and pivots (both to the aligned corner or edge)
/// and anchored positions whenever the layout is brought up to date (each frame before pointer events and before
/// drawing, and on <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>).
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    internal static readonly List<LayoutGroup> Groups = new();
    private static readonly List<RectTransform> Kids = new();

    public LayoutAxis axis { get; set; } = LayoutAxis.Horizontal;

    public float spacing { get; set; }

    /// <summary>Inner margins: left, right, top, bottom.</summary>
    public (float left, float right, float top, float bottom) padding { get; set; }

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    [ResetOnBoot(Order = -56)]
    internal static void ResetAll() => Groups.Clear();

    protected internal override void OnEnable()
    {
        if (!Groups.Contains(this)) Groups.Add(this);
        Arrange();
    }

    protected internal override void OnDisable() => Groups.Remove(this);

    protected internal override void OnDestroy() => Groups.Remove(this);

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        if (IsDestroyed) return;
        var rt = rectTransform;
        var r = rt.rect;
        var kids = Kids;
        kids.Clear();
        foreach (var c in transform.GetChildren())
        {
            if (!c.gameObject.activeSelf) continue;
            var k = c.gameObject.GetComponent<RectTransform>();
            if (k != null) kids.Add(k);
        }
        if (kids.Count == 0) return;
        var (pl, pr, pt, pb) = padding;
        float along = 0, across = 0;
        foreach (var k in kids)
        {
            var s = k.SizeIn(r.size);
            along += axis == LayoutAxis.Horizontal ? s.X : s.Y;
            across = MathF.Max(across, axis == LayoutAxis.Horizontal ? s.Y : s.X);
        }
        along += spacing * (kids.Count - 1);
        var block = axis == LayoutAxis.Horizontal ? new Vector2(along, across) : new Vector2(across, along);
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float innerW = r.width - pl - pr, innerH = r.height - pt - pb;
        float bx = r.xMin + pl + (innerW - block.X) * col * 0.5f;
        float byTop = r.yMax - pt - (innerH - block.Y) * row * 0.5f;
        // anchor every child at the parent's lower left so that positions are plain offsets in the parent's rectangle
        float cursor = 0;
        foreach (var k in kids)
        {
            var s = k.SizeIn(r.size);
            Vector2 min;
            if (axis == LayoutAxis.Horizontal)
            {
                float y = byTop - (block.Y - s.Y) * row * 0.5f - s.Y;
                min = new Vector2(bx + cursor, y);
                cursor += s.X + spacing;
            }
            else
            {
                float x = bx + (block.X - s.X) * col * 0.5f;
                min = new Vector2(x, byTop - cursor - s.Y);
                cursor += s.Y + spacing;
            }
            k.anchorMin = Vector2.Zero;
            k.anchorMax = Vector2.Zero;
            k.sizeDelta = s;
            k.anchoredPosition = min - r.min + s * k.pivot;
        }
    }
}
