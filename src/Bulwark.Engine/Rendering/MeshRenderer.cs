using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Draws the object's mesh with its own material. The mesh fills the unit cube scaled by the object's transform,
/// shifted by <see cref="meshOffset"/> and sized by <see cref="meshSize"/> in the object's local frame.
/// </summary>
public sealed class MeshRenderer : RenderComponent
{
    [NonCopied] private Material _material = new();
    private Vector3 _meshOffset = Vector3.Zero;
    private Vector3 _meshSize = Vector3.One;
    private bool _staticBatching;
    private float _damage;

    // while a still renderer is listed, moves of its object and changes of its material are told to the host
    [NonCopied] private Action? _onMoved, _onLook;
    [NonCopied] private Transform? _watchedTransform;
    [NonCopied] private Material? _watchedMaterial;

    public Material material
    {
        get => _material;
        set
        {
            Unwatch();
            _material = value ?? new Material();
            Watch();
            NotifyChanged(RenderChange.Look);
        }
    }

    /// <summary>Centre of the drawn shape in the object's local frame.</summary>
    public Vector3 meshOffset
    {
        get => _meshOffset;
        set
        {
            _meshOffset = value;
            NotifyChanged(RenderChange.Look);
        }
    }

    /// <summary>Size of the drawn shape in the object's local frame.</summary>
    public Vector3 meshSize
    {
        get => _meshSize;
        set
        {
            _meshSize = value;
            NotifyChanged(RenderChange.Look);
        }
    }

    /// <summary>
    /// The object stands still once shown (a placed piece): the host may merge it with others of its kind into shared
    /// meshes, made again only when one of them comes, goes, moves or changes how it looks. While listed, its moves and
    /// its material's changes are told to the host.
    /// </summary>
    public bool staticBatching
    {
        get => _staticBatching;
        set
        {
            if (_staticBatching == value) return;
            Unwatch();
            _staticBatching = value;
            Watch();
            NotifyChanged(RenderChange.Look);
        }
    }

    /// <summary>
    /// How worn the drawn thing is, 0 (whole) to 1 (gone): a piece's lost share of its hit points. The host may show it
    /// on the surface (cracks, by thirds); it changes nothing else. The host is told only when it crosses a third, so
    /// that a hit that shows nothing new makes no merged mesh again.
    /// </summary>
    public float damage
    {
        get => _damage;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _damage) return;
            bool crossed = Third(v) != Third(_damage);
            _damage = v;
            if (crossed) NotifyChanged(RenderChange.Look);
        }
    }

    private static int Third(float damage) => damage >= 2f / 3f - 1e-4f ? 2 : damage >= 1f / 3f - 1e-4f ? 1 : 0;

    /// <summary>Drawing layers: a renderer is drawn by a camera whose culling mask includes its object's layer.</summary>
    public int Layer => gameObject.layer;

    protected internal override void OnCopied(Component source)
    {
        if (source is MeshRenderer src) _material = new Material(src._material);
    }

    /// <summary>The object's mesh filter gave it another mesh.</summary>
    internal void MeshChanged() => NotifyChanged(RenderChange.Look);

    private protected override void OnShown() => Watch();

    private protected override void OnHidden() => Unwatch();

    private void Watch()
    {
        if (!_staticBatching || !IsRegistered) return;
        _onMoved ??= () => NotifyChanged(RenderChange.Moved);
        _onLook ??= () => NotifyChanged(RenderChange.Look);
        _watchedTransform = transform;
        _watchedTransform.WorldChanged += _onMoved;
        _watchedMaterial = _material;
        _watchedMaterial.Changed += _onLook;
    }

    private void Unwatch()
    {
        if (_watchedTransform != null) _watchedTransform.Unwatch(_onMoved);
        if (_watchedMaterial != null) _watchedMaterial.Changed -= _onLook;
        _watchedTransform = null;
        _watchedMaterial = null;
    }
}
