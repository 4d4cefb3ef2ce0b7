using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// The root of a tree of widgets.
/// <para>
/// A screen-space canvas covers the screen. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> (the default) its
/// units are those of a <see cref="referenceResolution"/> screen (1280 × 720): the scale factor is
/// 2^lerp(log2(width / 1280), log2(height / 720), <see cref="matchWidthOrHeight"/>), and the default match of 1
/// follows the height, so the canvas is always 720 units high and as wide as the window's aspect makes it (a
/// 1920 × 1080 window gives factor 1.5 and a 1280 × 720 canvas; 2560 × 1080 gives 1.5 and 1706.7 × 720). The canvas
/// drives its own transform: world units below it are screen pixels (origin at the bottom left).
/// </para>
/// <para>
/// A world-space canvas is a panel in the scene: its rectangle is its own size delta, its transform is placed by
/// the game, and it is seen (drawn and hit) through <see cref="eventCamera"/>: <see cref="worldCamera"/>, or the
/// main camera when none is set.
/// </para>
/// <para>
/// Screen-space canvases are drawn over world-space ones, in <see cref="sortingOrder"/> (ties: hierarchy order).
/// A canvas below another canvas is an ordinary part of it unless <see cref="overrideSorting"/> is set, which draws
/// its subtree as a separate layer with its own sort order. <see cref="CanvasRegistry.ActiveCanvases"/> lists the
/// layers to draw, in drawing order.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private bool _overrideSorting;
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private float _scaleFactor = 1f;
    private (int w, int h, Vector2 reference, float match, float scale) _scaleCache = (-1, -1, default, 0, 1);

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            CanvasRegistry.MarkDirty();
        }
    }

    /// <summary>Higher orders are drawn later (on top) and hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            CanvasRegistry.MarkDirty();
        }
    }

    /// <summary>For a canvas below another canvas: draw this subtree as its own layer with its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            CanvasRegistry.MarkDirty();
        }
    }

    /// <summary>The camera of a world-space canvas (or the UI camera of a screen-space one, which changes nothing).</summary>
    public Camera? worldCamera { get; set; }

    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 follows the width, 1 the height (default), between blends the two in log scale.</summary>
    public float matchWidthOrHeight { get; set; } = 1f;

    /// <summary>Whether pointers can hit this canvas's widgets.</summary>
    public bool receivesPointerEvents { get; set; } = true;

    /// <summary>Pixels per canvas unit of a screen-space canvas; settable for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
            var r = referenceResolution;
            var cache = _scaleCache;
            if (cache.w == Screen.width && cache.h == Screen.height && cache.reference == r && cache.match == matchWidthOrHeight) return cache.scale;
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            float scale = 1f;
            if (r.X > 0 && r.Y > 0)
            {
                float lw = MathF.Log2(w / r.X), lh = MathF.Log2(h / r.Y);
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                scale = MathF.Pow(2f, lw + (lh - lw) * m);
            }
            _scaleCache = (Screen.width, Screen.height, r, matchWidthOrHeight, scale);
            return scale;
        }
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "scale factor must be positive");
            _scaleFactor = value;
        }
    }

    public bool isScreenSpace => (isRootCanvas ? _renderMode : rootCanvas._renderMode) != RenderMode.WorldSpace;

    /// <summary>No enabled canvas above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return false;
            }
            return true;
        }
    }

    /// <summary>The outermost enabled canvas containing this one (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var found = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) found = c;
            }
            return found;
        }
    }

    /// <summary>The camera through which a world-space canvas is seen; none for screen-space canvases.</summary>
    public Camera? eventCamera
    {
        get
        {
            var root = rootCanvas;
            if (root._renderMode != RenderMode.WorldSpace) return null;
            return root.worldCamera != null && root.worldCamera.Exists() ? root.worldCamera : Camera.main;
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The size of the canvas in its own units.</summary>
    public Vector2 size => rectTransform.rect.size;

    protected internal override void OnEnable()
    {
        RectTransform.Of(gameObject);
        CanvasRegistry.Register(this);
    }

    protected internal override void OnDisable() => CanvasRegistry.Unregister(this);

    protected internal override void OnDestroy() => CanvasRegistry.Unregister(this);

    internal Vector2 RootSize()
    {
        if (_renderMode == RenderMode.WorldSpace) return RectTransform.Of(gameObject).sizeDelta;
        float s = scaleFactor;
        return new Vector2(Math.Max(0, Screen.width) / s, Math.Max(0, Screen.height) / s);
    }

    /// <summary>Puts a screen-space root canvas where its units map onto screen pixels.</summary>
    internal void DriveRootTransform()
    {
        if (_renderMode == RenderMode.WorldSpace) return;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        float s = scaleFactor;
        var t = transform;
        var wantPos = new Vector3(Screen.width * rt.pivot.X, Screen.height * rt.pivot.Y, 0);
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var wantScale = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(1f, parentScale.Z));
        if (t.localScale != wantScale) t.localScale = wantScale;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        if (Vector3.DistanceSquared(t.position, wantPos) > 1e-8f) t.position = wantPos;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// The graphics this canvas layer draws, in drawing order (depth first, siblings in order): active objects,
    /// enabled graphics, leaving out subtrees of nested canvases that draw as their own layer and subtrees under a
    /// fully transparent group (a group below it that ignores its parents included: nothing under an invisible group
    /// is drawn). Pointers still hit those: see <see cref="GetHitList"/>.
    /// </summary>
    public void GetDrawList(List<Graphic> into)
    {
        into.Clear();
        Collect(transform, into, true, drawing: true);
    }

    public List<Graphic> GetDrawList()
    {
        var list = new List<Graphic>();
        GetDrawList(list);
        return list;
    }

    /// <summary>
    /// The graphics of this canvas layer that pointers can hit, in drawing order: those of <see cref="GetDrawList"/>
    /// and those a fully transparent group hides (an invisible control still takes its touches).
    /// </summary>
    public void GetHitList(List<Graphic> into)
    {
        into.Clear();
        Collect(transform, into, true, drawing: false);
    }

    private void Collect(Transform t, List<Graphic> into, bool isSelf, bool drawing)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (!isSelf)
        {
            var c = go.GetComponent<Canvas>();
            if (c != null && c.enabled && c._overrideSorting) return;
        }
        var comps = go.Components;
        if (drawing && CanvasGroup.Hides(go)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled && !g.IsDestroyed) into.Add(g);
        var children = t.GetChildren();
        for (int k = 0; k < children.Count; k++) Collect(children[k], into, false, drawing);
    }
}
