using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// What a camera sees this frame, sorted into the three groups the world is drawn in:
/// <list type="bullet">
/// <item>opaque renderers, in the order of the scene tree;</item>
/// <item>transparent renderers, from far to near so that blending comes out right;</item>
/// <item>overlays: renderers on the layer "UI" placed in the world (hit-point bars), drawn last over everything
/// else. An overlay object (the topmost object of a run of "UI"-layer objects) sorts by its own distance, far to
/// near, and its parts keep the order of its tree, like a canvas: a bar's background, then its fill.</item>
/// </list>
/// </summary>
public sealed class DrawList
{
    /// <summary>The layer whose renderers are drawn over the world.</summary>
    public static readonly int OverlayLayer = LayerMask.NameToLayer("UI");

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _overlay = new();
    private int _sequence;
    private Vector3 _camPos;
    private Vector3 _camForward;
    private int _mask;
    private IWorldExtension? _extension;

    public IReadOnlyList<DrawItem> Opaque => _opaque;
    public IReadOnlyList<DrawItem> Transparent => _transparent;
    public IReadOnlyList<DrawItem> Overlay => _overlay;

    public int Count => _opaque.Count + _transparent.Count + _overlay.Count;

    /// <summary>
    /// Gathers every active, enabled mesh renderer with a mesh that the camera's culling mask lets through;
    /// <paramref name="extension"/> may leave renderers out or draw a subtree elsewhere.
    /// </summary>
    public void Collect(Camera camera, IWorldExtension? extension = null)
    {
        Clear();
        _extension = extension;
        _camPos = camera.transform.position;
        _camForward = camera.transform.forward;
        _mask = camera.cullingMask;
        var roots = Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], float.NaN, null);
        _transparent.Sort(FarToNear);
        _overlay.Sort(FarToNear);
    }

    public void Clear()
    {
        _opaque.Clear();
        _transparent.Clear();
        _overlay.Clear();
        _sequence = 0;
    }

    private static int FarToNear(DrawItem a, DrawItem b)
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <param name="overlayDepth">The distance of the overlay object this one belongs to, NaN outside one.</param>
    /// <param name="placement">A matrix applied after the object's own world matrix (a subtree drawn elsewhere), or none.</param>
    private void Walk(GameObject go, float overlayDepth, Matrix4x4? placement)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        bool skip = false;
        if (_extension != null && _extension.TryAdjust(go, out var adjust))
        {
            skip = adjust.SkipRenderer;
            placement = adjust.Placement ?? placement;
        }
        var t = go.transform;
        bool overlay = go.layer == OverlayLayer;
        if (!overlay) overlayDepth = float.NaN;
        else if (float.IsNaN(overlayDepth)) overlayDepth = Distance(t.position);

        var renderer = go.GetComponent<MeshRenderer>();
        if (!skip && renderer != null && renderer.isActiveAndEnabled && (_mask & (1 << go.layer)) != 0)
        {
            var filter = go.GetComponent<MeshFilter>();
            if (filter?.mesh != null) Add(renderer, filter.mesh.Shape, overlayDepth, placement);
        }
        var children = t.GetChildren();
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, overlayDepth, placement);
    }

    private float Distance(Vector3 point) => Vector3.Dot(point - _camPos, _camForward);

    private void Add(MeshRenderer renderer, PrimitiveShape shape, float overlayDepth, Matrix4x4? placement)
    {
        var t = renderer.transform;
        var size = renderer.meshSize;
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(renderer.meshOffset);
        var toWorld = placement is { } moved ? t.localToWorldMatrix * moved : t.localToWorldMatrix;
        var model = GlFrame.Model(local * toWorld);
        float aspect = 1f;
        if (shape == PrimitiveShape.Capsule)
        {
            var world = t.lossyScale * size;
            float width = MathF.Max(MathF.Abs(world.X), MathF.Abs(world.Z));
            aspect = width > 1e-6f ? MathF.Abs(world.Y) / width : 1f;
        }
        bool overlay = !float.IsNaN(overlayDepth);
        float depth = overlay ? overlayDepth : Distance(Vector3.Transform(renderer.meshOffset, toWorld));
        var item = new DrawItem(renderer, shape, model, depth, aspect, _sequence++);
        if (overlay) _overlay.Add(item);
        else if (renderer.material.transparent) _transparent.Add(item);
        else _opaque.Add(item);
    }
}
