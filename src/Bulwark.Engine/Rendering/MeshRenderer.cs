using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Draws the object's mesh with its own material. The mesh fills the unit cube scaled by the object's transform,
/// shifted by <see cref="meshOffset"/> and sized by <see cref="meshSize"/> in the object's local frame.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [NonCopied] private Material _material = new();

    public Material material
    {
        get => _material;
        set => _material = value ?? new Material();
    }

    /// <summary>Centre of the drawn shape in the object's local frame.</summary>
    public Vector3 meshOffset = Vector3.Zero;

    /// <summary>Size of the drawn shape in the object's local frame.</summary>
    public Vector3 meshSize = Vector3.One;

    /// <summary>Drawing layers: a renderer is drawn by a camera whose culling mask includes its object's layer.</summary>
    public int Layer => gameObject.layer;

    protected internal override void OnCopied(Component source)
    {
        if (source is MeshRenderer src) _material = new Material(src._material);
    }
}
