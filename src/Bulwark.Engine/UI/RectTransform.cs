using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The rectangle of a widget, a component kept beside the object's plain <see cref="Transform"/>.
/// <para>
/// Its size is the parent rectangle's size times (<see cref="anchorMax"/> − <see cref="anchorMin"/>) plus
/// <see cref="sizeDelta"/>; its <see cref="pivot"/> (0..1 inside the rectangle) sits at the anchor reference point —
/// the point between the anchors chosen by the pivot — moved by <see cref="anchoredPosition"/>. Scale and rotation
/// are the transform's <c>localScale</c> and <c>localRotation</c>; the draw order is the sibling order (later
/// siblings are drawn over earlier ones and are hit first).
/// </para>
/// <para>
/// The rectangle keeps the transform's local x and y equal to the pivot's place in the parent rectangle (relative to
/// the parent's pivot), so world positions and <c>TransformPoint</c> of widgets are right: under a screen-space
/// canvas world units are screen pixels; under a world-space canvas they are world units. A direct write of the
/// transform's local position (or a re-parenting that keeps the world position) moves the anchored position to
/// match; the local z is left alone (<see cref="anchoredPosition3D"/>). Adding a rectangle to an object drops the
/// local x and y it had. The layout follows changes at once for the rectangle itself and is brought up to date for
/// whole canvases before pointer events and before drawing each frame (and by
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>).
/// </para>
/// A rectangle with no parent rectangle (and not a canvas) measures itself against a parent of size zero.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _syncedLocal;
    private bool _synced;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value, sizeChanges: true);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value, sizeChanges: true);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value, sizeChanges: true);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value, sizeChanges: true);
    }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            SyncIn();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value, sizeChanges: false);
    }

    /// <summary>The anchored position with the transform's local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get
        {
            var a = anchoredPosition;
            return new Vector3(a.X, a.Y, transform.localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta = _sizeDelta - d;
            anchoredPosition = _anchoredPosition + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta = _sizeDelta + d;
            anchoredPosition = _anchoredPosition + d * _pivot;
        }
    }

    /// <summary>The transform's local scale.</summary>
    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The rectangle of the parent object, if it has one.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The outermost enabled canvas above (or on) this object.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) found = c;
            }
            return found;
        }
    }

    /// <summary>The rectangle of an object, added if the object has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A new object with a rectangle under <paramref name="parent"/> (local scale 1, no rotation).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) go.transform.SetParent(parent, false);
        rt.SyncOut();
        return rt;
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var s = _sizeDelta;
        if (axis == 0) s.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Stretches over the whole parent: anchors (0,0)–(1,1), no size offset, no anchored offset.</summary>
    public void Stretch()
    {
        SyncIn();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        SyncSubtree();
    }

    /// <summary>The four corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space (screen pixels under a screen-space canvas), same order as <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = SyncChain();
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>
    /// The four corners in screen pixels (same order as <see cref="GetLocalCorners"/>). Under a world-space canvas they
    /// are seen through the canvas's event camera; false when there is no camera or a corner lies behind it.
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var root = rootCanvas;
        if (root == null || root.isScreenSpace)
        {
            for (int i = 0; i < 4; i++) corners[i] = new Vector2(world[i].X, world[i].Y);
            return true;
        }
        var cam = root.eventCamera;
        if (cam == null) return false;
        for (int i = 0; i < 4; i++)
        {
            var s = cam.WorldToScreenPoint(world[i]);
            if (s.Z <= 0) return false;
            corners[i] = new Vector2(s.X, s.Y);
        }
        return true;
    }

    /// <summary>The axis-aligned bounds of the rectangle on the screen, in pixels; empty when it cannot be seen.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!GetScreenCorners(c)) return default;
        var lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(lo, hi - lo);
    }

    /// <summary>A point of the local space (pivot at the origin) in screen pixels; false when it cannot be seen.</summary>
    public bool LocalToScreenPoint(Vector2 local, out Vector2 screen)
    {
        SyncChain();
        var w = transform.TransformPoint(new Vector3(local, 0));
        var root = rootCanvas;
        if (root == null || root.isScreenSpace)
        {
            screen = new Vector2(w.X, w.Y);
            return true;
        }
        screen = default;
        var cam = root.eventCamera;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(w);
        if (s.Z <= 0) return false;
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    // ----- layout -----

    private bool IsCanvasRoot(out Canvas? c)
    {
        c = gameObject.GetComponent<Canvas>();
        return c != null && c.enabled && c.isRootCanvas;
    }

    internal Vector2 ParentSize()
    {
        var p = parentRect;
        return p == null ? Vector2.Zero : p.ComputeSize();
    }

    internal Vector2 ComputeSize()
    {
        if (IsCanvasRoot(out var c)) return c!.RootSize();
        return SizeIn(ParentSize());
    }

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 AnchorReference(Rect parent)
    {
        var aMin = parent.min + parent.size * _anchorMin;
        var aMax = parent.min + parent.size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    private Rect ParentRectOrEmpty()
    {
        var p = parentRect;
        return p == null ? default : p.rect;
    }

    private void Change(ref Vector2 field, Vector2 value, bool sizeChanges)
    {
        SyncIn();
        if (field == value) return;
        field = value;
        if (sizeChanges) SyncSubtree();
        else SyncOut();
    }

    /// <summary>Takes over a move of the transform made by someone else since the rectangle last placed it.</summary>
    private void SyncIn() => SyncIn(ParentRectOrEmpty(), IsCanvasRoot(out _));

    private void SyncIn(Rect parent, bool canvasRoot)
    {
        var lp = transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (!_synced)
        {
            _synced = true;
            _syncedLocal = local;
            return;
        }
        if (local == _syncedLocal) return;
        _syncedLocal = local;
        if (canvasRoot) return;
        _anchoredPosition = local - AnchorReference(parent);
    }

    /// <summary>Places the transform where the rectangle says.</summary>
    internal void SyncOut()
    {
        bool root = IsCanvasRoot(out var c);
        SyncOut(ParentRectOrEmpty(), root ? c : null);
    }

    /// <summary>Places the transform given the parent's rectangle (or, for a root canvas, the canvas); returns the own rectangle.</summary>
    private Rect SyncOut(Rect parent, Canvas? rootCanvasHere)
    {
        SyncIn(parent, rootCanvasHere != null);
        if (rootCanvasHere != null)
        {
            rootCanvasHere.DriveRootTransform();
            var p = transform.localPosition;
            _syncedLocal = new Vector2(p.X, p.Y);
            var rootSize = rootCanvasHere.RootSize();
            return new Rect(-_pivot * rootSize, rootSize);
        }
        var pos = AnchorReference(parent) + _anchoredPosition;
        var lp = transform.localPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) transform.localPosition = new Vector3(pos.X, pos.Y, lp.Z);
        _syncedLocal = pos;
        var size = SizeIn(parent.size);
        return new Rect(-_pivot * size, size);
    }

    /// <summary>Whether this rectangle's object carries a canvas that is a root, given whether an enabled canvas lies above.</summary>
    private Canvas? RootCanvasHere(bool canvasAbove)
    {
        if (canvasAbove) return null;
        var c = gameObject.GetComponent<Canvas>();
        return c != null && c.enabled ? c : null;
    }

    /// <summary>Places this rectangle and every rectangle below it.</summary>
    internal void SyncSubtree()
    {
        var parent = parentRect;
        bool canvasAbove = false;
        for (var t = transform.parent; t != null && !canvasAbove; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            canvasAbove = c != null && c.enabled;
        }
        SyncSubtree(parent == null ? default : parent.rect, canvasAbove);
    }

    private void SyncSubtree(Rect parent, bool canvasAbove)
    {
        var here = RootCanvasHere(canvasAbove);
        var own = SyncOut(parent, here);
        bool below = canvasAbove || here != null || HasEnabledCanvas();
        SyncChildren(transform, own, below);
    }

    private bool HasEnabledCanvas()
    {
        var c = gameObject.GetComponent<Canvas>();
        return c != null && c.enabled;
    }

    private static bool Unseen(GameObject go) => !go.activeSelf || CanvasGroup.Hides(go);

    private static void SyncChildren(Transform t, Rect own, bool canvasAbove)
    {
        var children = t.GetChildren();
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // what is not drawn is not laid out each frame: an inactive or fully transparent subtree is brought up
            // to date when it is drawn or hit (its chain from the canvas down is synced then)
            if (Unseen(child.gameObject)) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt != null) rt.SyncSubtree(own, canvasAbove);
            else
            {
                // a plain object in between: rectangles below it measure against nothing
                var c = child.gameObject.GetComponent<Canvas>();
                SyncChildren(child, default, canvasAbove || (c != null && c.enabled));
            }
        }
    }

    [ThreadStatic] private static List<RectTransform>? _chain;

    /// <summary>Places every rectangle from the outermost one down to this one; returns this one's rectangle.</summary>
    internal Rect SyncChain()
    {
        var chain = _chain ??= new List<RectTransform>();
        int start = chain.Count;
        for (var t = transform; t != null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null) chain.Add(rt);
        }
        // canvases on plain objects above the outermost rectangle
        bool canvasAbove = false;
        for (var t = chain[^1].transform.parent; t != null && !canvasAbove; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            canvasAbove = c != null && c.enabled;
        }
        Rect parent = default;
        Rect own = default;
        for (int i = chain.Count - 1; i >= start; i--)
        {
            var rt = chain[i];
            bool direct = i < chain.Count - 1 && chain[i + 1].transform == rt.transform.parent;
            var here = rt.RootCanvasHere(canvasAbove);
            own = rt.SyncOut(direct ? parent : default, here);
            canvasAbove |= here != null || rt.HasEnabledCanvas();
            parent = own;
        }
        chain.RemoveRange(start, chain.Count - start);
        return own;
    }
}
