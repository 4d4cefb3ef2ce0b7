using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Fighter;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The fighters and bullets of the frame, found in one walk over the active scene, and the figures posed from them.
/// A fighter is an active object with both an <see cref="Animator"/> and a <see cref="CharacterController"/>. Its figure
/// is tinted by the material colour of its "Alpha_Surface" child, whose own mesh the world pass then leaves out (every
/// active object of that name under the fighter); its "GunRoot" is drawn at the figure's right hand (the world pass
/// applies the move to the drawn copy of the matrices only; no object is moved). Everything is found again each frame,
/// so fighters that come, go or change need no bookkeeping.
/// </summary>
public sealed class FigureRig
{
    public const string SurfaceName = "Alpha_Surface";
    public const string GunRootName = "GunRoot";

    /// <summary>The tint of a fighter without an "Alpha_Surface".</summary>
    public static readonly EColor DefaultTint = new(0.72f, 0.7f, 0.66f);

    /// <summary>One fighter of the frame.</summary>
    public sealed class Figure
    {
        public GameObject Object { get; internal set; } = null!;
        public Animator Animator { get; internal set; } = null!;
        public CharacterController Controller { get; internal set; } = null!;
        public FigureInput Input;
        public FigurePose Pose { get; } = new();
        public EColor Tint { get; internal set; }
        public Transform? GunRoot { get; internal set; }

        /// <summary>The shown gun: the first active child of a shown gun root.</summary>
        public GameObject? HeldGun { get; internal set; }

        /// <summary>The held gun has no mesh of its own to draw, so the figure carries a plain one.</summary>
        public bool StandInGun { get; internal set; }

        internal readonly List<GameObject> Surfaces = new();
    }

    private readonly List<Figure> _pool = new();
    private int _count;
    private readonly List<Bullet> _bullets = new();
    private readonly Dictionary<GameObject, WorldDrawAdjustment> _adjust = new();
    private int _frame = -1;

    public int Count => _count;

    public Figure this[int index] => (uint)index < (uint)_count ? _pool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Active objects carrying a <see cref="Bullet"/>, in scene order.</summary>
    public IReadOnlyList<Bullet> Bullets => _bullets;

    /// <summary>Scans once per drawn frame (later calls in the same frame do nothing).</summary>
    public void Prepare(RenderContext context)
    {
        if (context.FrameNumber == _frame) return;
        _frame = context.FrameNumber;
        Scan();
    }

    /// <summary>Finds the fighters and bullets of the scene now and poses every figure.</summary>
    public void Scan()
    {
        _count = 0;
        _bullets.Clear();
        _adjust.Clear();
        var roots = Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], null);
        for (int i = 0; i < _count; i++) Pose(_pool[i]);
    }

    public bool TryAdjust(GameObject gameObject, out WorldDrawAdjustment adjustment) =>
        _adjust.TryGetValue(gameObject, out adjustment);

    /// <summary>The move applied to <paramref name="transform"/>'s drawing by a re-placed ancestor (a gun root), if any.</summary>
    public bool TryPlacementOf(Transform transform, out Matrix4x4 placement)
    {
        if (_adjust.Count > 0)
        {
            for (var t = transform; t != null; t = t.parent)
            {
                if (_adjust.TryGetValue(t.gameObject, out var a) && a.Placement is { } p)
                {
                    placement = p;
                    return true;
                }
            }
        }
        placement = Matrix4x4.Identity;
        return false;
    }

    private void Walk(GameObject go, Figure? owner)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var controller = go.GetComponent<CharacterController>();
        var animator = controller != null ? go.GetComponent<Animator>() : null;
        if (controller != null && animator != null)
        {
            owner = Next();
            owner.Object = go;
            owner.Animator = animator;
            owner.Controller = controller;
            owner.Surfaces.Clear();
        }
        else if (owner != null && go.name == SurfaceName)
        {
            owner.Surfaces.Add(go);
        }
        var bullet = go.GetComponent<Bullet>();
        if (bullet != null) _bullets.Add(bullet);
        var children = go.transform.GetChildren();
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, owner);
    }

    private Figure Next()
    {
        if (_count == _pool.Count) _pool.Add(new Figure());
        return _pool[_count++];
    }

    private void Pose(Figure f)
    {
        var t = f.Object.transform;
        var surface = Child(t, SurfaceName) ?? (f.Surfaces.Count > 0 ? f.Surfaces[0].transform : null);
        var surfaceRenderer = surface?.GetComponent<MeshRenderer>();
        f.Tint = surfaceRenderer != null ? surfaceRenderer.material.color : DefaultTint;
        foreach (var s in f.Surfaces) _adjust[s] = WorldDrawAdjustment.Skip;

        f.GunRoot = Child(t, GunRootName) ?? t.FindDeep(GunRootName);
        f.HeldGun = null;
        if (f.GunRoot != null && f.GunRoot.gameObject.activeInHierarchy)
        {
            var guns = f.GunRoot.GetChildren();
            for (int i = 0; i < guns.Count; i++)
            {
                if (guns[i].gameObject.activeSelf && !guns[i].gameObject.IsDestroyed)
                {
                    f.HeldGun = guns[i].gameObject;
                    break;
                }
            }
        }
        f.StandInGun = f.HeldGun != null && !HasMesh(f.HeldGun);

        try
        {
            f.Input = FigureReader.Read(f.Animator, f.Controller, f.HeldGun != null, f.HeldGun?.name, f.GunRoot?.position);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // a controller the animator cannot run: the figure stands
            f.Input = FigureReader.Read(null, f.Controller, f.HeldGun != null, f.HeldGun?.name, f.GunRoot?.position);
        }
        FigureSkeleton.Solve(f.Input, f.Pose, f.StandInGun);

        if (f.GunRoot != null && f.GunRoot.gameObject.activeInHierarchy)
        {
            // the gun root keeps its own turn relative to the fighter, carried by the grip's turn away from the facing
            var g = f.GunRoot;
            var rotation = Quaternion.Normalize(f.Pose.GripRotation * Quaternion.Inverse(f.Input.Facing) * g.rotation);
            var drawn = Matrix4x4.CreateScale(g.lossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(f.Pose.GripPosition);
            if (Matrix4x4.Invert(g.localToWorldMatrix, out var toGunRoot)) _adjust[g.gameObject] = WorldDrawAdjustment.Move(toGunRoot * drawn);
        }
    }

    /// <summary>The first live direct child of that name, inactive ones included.</summary>
    private static Transform? Child(Transform parent, string name)
    {
        var children = parent.GetChildren();
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed && children[i].gameObject.name == name) return children[i];
        return null;
    }

    private static bool HasMesh(GameObject go)
    {
        if (!go.activeSelf) return false;
        var r = go.GetComponent<MeshRenderer>();
        if (r != null && r.enabled && go.GetComponent<MeshFilter>()?.mesh != null) return true;
        var children = go.transform.GetChildren();
        for (int i = 0; i < children.Count; i++)
            if (HasMesh(children[i].gameObject)) return true;
        return false;
    }
}
