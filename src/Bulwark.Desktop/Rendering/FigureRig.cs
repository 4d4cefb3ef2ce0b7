using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The figures of the frame, posed from their <see cref="FigureRenderer"/>s: each is read from its animator and body
/// and solved by <see cref="FigureSkeleton"/>; its tint is its surface's colour; its held gun (the first active child of
/// a shown gun root) is drawn at the figure's right hand by a placement applied to the drawn copy of the matrices of
/// everything under the gun root (no object is moved). A held gun with no mesh of its own gets a plain one.
/// </summary>
public sealed class FigureRig
{
    /// <summary>One posed figure of the frame.</summary>
    public sealed class Figure
    {
        public FigureRenderer Renderer { get; internal set; } = null!;
        public GameObject Object => Renderer.gameObject;
        public FigureInput Input;
        public FigurePose Pose { get; } = new();
        public EColor Tint { get; internal set; }
        public Transform? GunRoot { get; internal set; }

        /// <summary>The shown gun: the first active child of a shown gun root.</summary>
        public GameObject? HeldGun { get; internal set; }

        /// <summary>The held gun has no mesh of its own to draw, so the figure carries a plain one.</summary>
        public bool StandInGun { get; internal set; }

        /// <summary>The move from where the gun root is to where the figure holds it (row-vector form), when a gun root is shown.</summary>
        public Matrix4x4? GunPlacement { get; internal set; }

        // the last held gun checked for a mesh, and the renderers' version it was checked at
        internal GameObject? CheckedGun;
        internal int CheckedVersion = -1;
    }

    private readonly List<Figure> _pool = new();
    private readonly Dictionary<Transform, Matrix4x4> _placements = new(ReferenceEqualityComparer.Instance);
    private int _count;

    public int Count => _count;

    public Figure this[int index] => (uint)index < (uint)_count ? _pool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Poses every figure of <paramref name="figures"/>; <paramref name="meshVersion"/> grows when mesh renderers come or go.</summary>
    public void Pose(Roster<FigureRenderer> figures, int meshVersion)
    {
        _placements.Clear();
        _count = 0;
        for (int i = 0; i < figures.Count; i++)
        {
            var renderer = figures[i];
            if (renderer.IsDestroyed || renderer.body == null || renderer.body.IsDestroyed) continue;
            if (_count == _pool.Count) _pool.Add(new Figure());
            var f = _pool[_count++];
            if (f.Renderer != renderer)
            {
                f.Renderer = renderer;
                f.CheckedGun = null;
                f.CheckedVersion = -1;
            }
            Pose(f, meshVersion);
        }
    }

    /// <summary>The posed figure of <paramref name="renderer"/> this frame, if any.</summary>
    public Figure? Find(FigureRenderer renderer)
    {
        for (int i = 0; i < _count; i++)
            if (_pool[i].Renderer == renderer) return _pool[i];
        return null;
    }

    /// <summary>The move applied to <paramref name="transform"/>'s drawing by a held gun's root above it, if any.</summary>
    public bool TryPlacementOf(Transform transform, out Matrix4x4 placement)
    {
        if (_placements.Count > 0)
            for (var t = transform; t != null; t = t.parent)
                if (_placements.TryGetValue(t, out placement)) return true;
        placement = Matrix4x4.Identity;
        return false;
    }

    private void Pose(Figure f, int meshVersion)
    {
        var r = f.Renderer;
        f.Tint = r.Tint;
        f.GunRoot = r.gunRoot.Exists() ? r.gunRoot : null;
        f.HeldGun = null;
        f.GunPlacement = null;
        bool gunShown = f.GunRoot != null && f.GunRoot.gameObject.activeInHierarchy;
        if (gunShown)
        {
            var guns = f.GunRoot!.GetChildren();
            for (int i = 0; i < guns.Count; i++)
            {
                if (guns[i].gameObject.activeSelf && !guns[i].gameObject.IsDestroyed)
                {
                    f.HeldGun = guns[i].gameObject;
                    break;
                }
            }
        }
        if (f.HeldGun != f.CheckedGun || meshVersion != f.CheckedVersion)
        {
            f.CheckedGun = f.HeldGun;
            f.CheckedVersion = meshVersion;
            f.StandInGun = f.HeldGun != null && !HasMesh(f.HeldGun);
        }

        bool pistol = f.HeldGun != null && f.HeldGun == r.pistol;
        var animator = r.animator.Exists() ? r.animator : null;
        try
        {
            f.Input = FigureReader.Read(animator, r.body!, f.HeldGun != null, pistol, f.GunRoot?.position);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // a controller the animator cannot run: the figure stands
            f.Input = FigureReader.Read(null, r.body!, f.HeldGun != null, pistol, f.GunRoot?.position);
        }
        // a crouching fighter stands lower, its feet where they are
        f.Input.Height *= 1f - FigureRenderer.CrouchDrop * Math.Clamp(r.crouch, 0f, 1f);
        FigureSkeleton.Solve(f.Input, f.Pose, f.StandInGun);

        if (gunShown)
        {
            // the gun root keeps its own turn relative to the fighter, carried by the grip's turn away from the facing
            var g = f.GunRoot!;
            var rotation = Quaternion.Normalize(f.Pose.GripRotation * Quaternion.Inverse(f.Input.Facing) * g.rotation);
            var drawn = Matrix4x4.CreateScale(g.lossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(f.Pose.GripPosition);
            if (Matrix4x4.Invert(g.localToWorldMatrix, out var toGunRoot))
            {
                var placement = toGunRoot * drawn;
                f.GunPlacement = placement;
                _placements[g] = placement;
            }
        }
    }

    /// <summary>Whether the object or something under it has a mesh renderer that is drawn.</summary>
    private static bool HasMesh(GameObject go)
    {
        if (!go.activeSelf) return false;
        var r = go.GetComponent<MeshRenderer>();
        if (r != null && r.IsRegistered && go.GetComponent<MeshFilter>()?.mesh != null) return true;
        var children = go.transform.GetChildren();
        for (int i = 0; i < children.Count; i++)
            if (HasMesh(children[i].gameObject)) return true;
        return false;
    }
}
