using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using EColor = Bulwark.Engine.Core.Color;
using Transform = Bulwark.Engine.Core.Transform;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// What the world pass draws this frame apart from the merged pieces, made on the processor from the host's lists,
/// in the three groups it is drawn in:
/// <list type="bullet">
/// <item>solid: the mesh renderers drawn on their own and every figure's parts, sorted by shape and texture so that
/// copies of one kind are drawn in one call;</item>
/// <item>see-through: from far to near so that blending comes out right (neighbours of one kind still share a call);</item>
/// <item>over the world: the <see cref="WorldBar"/>s from far to near by the distance of their own object, the parts
/// of one bar in the order of its tree (its background, then its fill).</item>
/// </list>
/// Left out: whatever lies outside the camera's view or on a layer it does not draw, a figure's surface (its figure is
/// drawn instead), and the renderers of a bar from the other groups. What hangs under a figure's shown gun root is
/// placed at the figure's hand.
/// </summary>
public sealed class WorldList
{
    /// <summary>The colour of the plain gun a figure carries when its gun has no mesh.</summary>
    public static readonly EColor GunColor = new(0.16f, 0.16f, 0.17f);

    /// <summary>The three groups, in the order they are drawn.</summary>
    public enum Group { Solid, SeeThrough, Over }

    /// <summary>One copy of a mesh to draw: how it groups with others, where it sorts, and what it was made from.</summary>
    public struct Item
    {
        public PrimitiveShape Shape;
        public uint Texture;
        public bool Flip;
        public float Depth;
        public int Order;
        internal int Pending;

        /// <summary>The mesh renderer or the figure the copy was made from.</summary>
        public Component Source;
    }

    /// <summary>Copies drawn in one call: <see cref="Count"/> instances from <see cref="First"/> on, of one shape and texture.</summary>
    public struct Run
    {
        public PrimitiveShape Shape;
        public uint Texture;
        public bool Flip;
        public Group Group;
        public int First, Count;
    }

    // kept as delegates made once: sorting with a comparer object makes a new delegate per sort
    private static readonly Comparison<Item> ByKind = static (a, b) =>
    {
        int c = ((int)a.Shape).CompareTo((int)b.Shape);
        if (c == 0) c = a.Texture.CompareTo(b.Texture);
        if (c == 0) c = a.Flip.CompareTo(b.Flip);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private static readonly Comparison<Item> FarToNear = static (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private readonly List<Transform> _walk = new();
    private Item[] _solid = new Item[256], _seeThrough = new Item[64], _over = new Item[64];
    private int _solidCount, _seeThroughCount, _overCount;
    private InstanceData[] _pending = new InstanceData[512];
    private int _pendingCount;
    private (float depth, int order, WorldBar bar)[] _barOrder = new (float, int, WorldBar)[16];
    private Run[] _runs = new Run[64];
    private int _runCount;
    private Func<Sprite, uint> _texture = static _ => 0;
    private uint _white;

    public int Count(Group group) => group switch
    {
        Group.Solid => _solidCount,
        Group.SeeThrough => _seeThroughCount,
        _ => _overCount,
    };

    public ref readonly Item Get(Group group, int index)
    {
        if ((uint)index >= (uint)Count(group)) throw new ArgumentOutOfRangeException(nameof(index));
        return ref (group == Group.Solid ? _solid : group == Group.SeeThrough ? _seeThrough : _over)[index];
    }

    /// <summary>The instance an item of a group brings to the shader.</summary>
    public InstanceData InstanceOf(Group group, int index) => _pending[Get(group, index).Pending];

    /// <summary>The sources of a group's items in drawing order (for tests).</summary>
    public IEnumerable<Component> Sources(Group group)
    {
        for (int i = 0; i < Count(group); i++) yield return Get(group, i).Source;
    }

    /// <summary>The build grid of the frame's ground, from the first drawn material that has one (zero when none).</summary>
    public Vector4 GridCell { get; private set; }

    public int RunCount => _runCount;

    public ref readonly Run GetRun(int index) => ref _runs[index];

    /// <summary>
    /// Makes the frame's list for a camera at <paramref name="eye"/> looking along <paramref name="forward"/> that sees
    /// <paramref name="frustum"/> and draws the layers of <paramref name="cullingMask"/>. The figures must be posed.
    /// <paramref name="texture"/> gives the GPU texture of a sprite; <paramref name="white"/> is the plain one.
    /// </summary>
    public void Collect(SceneIndex index, FigureRig rig, in Frustum frustum, Vector3 eye, Vector3 forward, int cullingMask,
        Func<Sprite, uint> texture, uint white)
    {
        _solidCount = _seeThroughCount = _overCount = _pendingCount = 0;
        GridCell = Vector4.Zero;
        _texture = texture;
        _white = white;

        var single = index.Single;
        for (int i = 0; i < single.Count; i++)
        {
            var e = single[i];
            if (e.Bar is { IsRegistered: true }) continue;
            var placement = Matrix4x4.Identity;
            bool moved = false;
            if (e.Figure is { IsRegistered: true } figure)
            {
                if (figure.surface == e.Renderer) continue;
                moved = figure.gunRoot != null && e.Renderer.transform.IsChildOf(figure.gunRoot) && rig.TryPlacementOf(figure.gunRoot, out placement);
            }
            if ((cullingMask & (1 << e.Renderer.gameObject.layer)) == 0) continue;
            if (!TryItem(e, moved ? placement : null, frustum, eye, forward, out var item, out bool transparent)) continue;
            if (transparent) Push(ref _seeThrough, ref _seeThroughCount, item);
            else Push(ref _solid, ref _solidCount, item);
        }

        for (int i = 0; i < rig.Count; i++)
        {
            var f = rig[i];
            if ((cullingMask & (1 << f.Object.layer)) == 0) continue;
            float h = f.Pose.Height;
            if (!frustum.Sees(f.Pose.Feet + new Vector3(0, h * 0.5f, 0), h)) continue;
            foreach (ref readonly var part in f.Pose.Parts)
            {
                var color = FigureColor(part.Tinted ? f.Tint : GunColor, part.Shade, part.Tinted);
                var model = GlFrame.Model(part.Model);
                float aspect = part.Shape == PrimitiveShape.Capsule ? part.CapsuleAspect : 1f;
                int pending = Pend(new InstanceData(model, color, Vector2.One, aspect, lit: true, opaque: true, flags: WorldShader.RimFlag));
                Push(ref _solid, ref _solidCount, new Item
                {
                    Shape = ShapeMeshes.Drawn(part.Shape), Texture = white, Flip = GlFrame.FlipsWinding(model),
                    Order = int.MaxValue - rig.Count + i, Pending = pending, Source = f.Renderer,
                });
            }
        }

        CollectBars(index, frustum, eye, forward, cullingMask);

        _solid.AsSpan(0, _solidCount).Sort(ByKind);
        _seeThrough.AsSpan(0, _seeThroughCount).Sort(FarToNear);
    }

    private void CollectBars(SceneIndex index, in Frustum frustum, Vector3 eye, Vector3 forward, int mask)
    {
        var bars = index.Bars;
        int n = 0;
        if (_barOrder.Length < bars.Count) Array.Resize(ref _barOrder, Math.Max(bars.Count, _barOrder.Length * 2));
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            _barOrder[n++] = (Vector3.Dot(bar.transform.position - eye, forward), bar.GetInstanceID(), bar);
        }
        // far to near; bars at one distance in the order they were made
        for (int i = 1; i < n; i++)
        {
            var item = _barOrder[i];
            int j = i - 1;
            while (j >= 0 && (_barOrder[j].depth < item.depth || (_barOrder[j].depth == item.depth && _barOrder[j].order > item.order)))
            {
                _barOrder[j + 1] = _barOrder[j];
                j--;
            }
            _barOrder[j + 1] = item;
        }
        for (int b = 0; b < n; b++)
        {
            var bar = _barOrder[b].bar;
            // the bar's tree, depth first in sibling order
            _walk.Clear();
            _walk.Add(bar.transform);
            while (_walk.Count > 0)
            {
                var t = _walk[^1];
                _walk.RemoveAt(_walk.Count - 1);
                if (!t.gameObject.activeSelf) continue;
                var r = t.gameObject.GetComponent<MeshRenderer>();
                if (r != null && index.TryGet(r, out var e) && !e.IsMerged && e.Bar == bar && (mask & (1 << t.gameObject.layer)) != 0
                    && TryItem(e, null, frustum, eye, forward, out var item, out _))
                {
                    Push(ref _over, ref _overCount, item);
                }
                var children = t.GetChildren();
                for (int c = children.Count - 1; c >= 0; c--) _walk.Add(children[c]);
            }
        }
    }

    /// <summary>The instance of a mesh renderer (moved by <paramref name="placement"/> when given), unless it is out of view.</summary>
    private bool TryItem(DrawnMesh e, Matrix4x4? placement, in Frustum frustum, Vector3 eye, Vector3 forward, out Item item, out bool transparent)
    {
        item = default;
        transparent = false;
        var r = e.Renderer;
        var filter = r.GetComponent<MeshFilter>();
        if (filter?.mesh == null) return false;
        var t = r.transform;
        var toWorld = placement is { } moved ? t.localToWorldMatrix * moved : t.localToWorldMatrix;
        var world = RendererLook.MeshToObject(r) * toWorld;
        var (centre, radius) = Frustum.BoundsOf(world);
        if (!frustum.Sees(centre, radius)) return false;

        var shape = filter.mesh.Shape;
        float aspect = RendererLook.Aspect(r, shape);
        var m = r.material;
        var sprite = m.mainTexture;
        transparent = m.transparent;
        var model = GlFrame.Model(world);
        float flags = SurfaceLook.Flags(r, shape);
        if (m.HasVector(LookProperties.GridCell))
        {
            flags += WorldShader.GridFlag;
            if (GridCell == Vector4.Zero)
            {
                // the grid is laid out in the GL frame about the ground's own centre
                var g = m.GetVector(LookProperties.GridCell);
                GridCell = g;
            }
        }
        int pending = Pend(new InstanceData(model, RendererLook.Color(m), RendererLook.Tiling(m), aspect, lit: !m.unlit, opaque: !transparent, flags));
        item = new Item
        {
            Shape = ShapeMeshes.Drawn(shape),
            Texture = sprite != null ? _texture(sprite) : _white,
            Flip = GlFrame.FlipsWinding(model),
            Depth = Vector3.Dot(centre - eye, forward),
            Order = e.Sequence,
            Pending = pending,
            Source = r,
        };
        return true;
    }

    private int Pend(in InstanceData data)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount] = data;
        return _pendingCount++;
    }

    private static void Push(ref Item[] items, ref int count, in Item item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>A part's colour: the tint scaled by its shade (opaque); untinted parts keep their own colour.</summary>
    public static Vector4 FigureColor(EColor tint, float shade, bool tinted = true)
    {
        if (!tinted) return new Vector4(tint.r, tint.g, tint.b, 1f);
        return new Vector4(Math.Clamp(tint.r * shade, 0f, 1f), Math.Clamp(tint.g * shade, 0f, 1f), Math.Clamp(tint.b * shade, 0f, 1f), 1f);
    }

    /// <summary>Writes the instances into <paramref name="buffer"/> in drawing order and cuts them into runs of one shape and texture.</summary>
    public void Write(InstanceBuffer buffer)
    {
        buffer.Clear();
        _runCount = 0;
        Write(buffer, _solid, _solidCount, Group.Solid);
        Write(buffer, _seeThrough, _seeThroughCount, Group.SeeThrough);
        Write(buffer, _over, _overCount, Group.Over);
    }

    private void Write(InstanceBuffer buffer, Item[] items, int count, Group group)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            int index = buffer.Add(_pending[item.Pending]);
            if (i > 0)
            {
                ref var last = ref _runs[_runCount - 1];
                if (last.Shape == item.Shape && last.Texture == item.Texture && last.Flip == item.Flip)
                {
                    last.Count++;
                    continue;
                }
            }
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run { Shape = item.Shape, Texture = item.Texture, Flip = item.Flip, Group = group, First = index, Count = 1 };
        }
    }
}
