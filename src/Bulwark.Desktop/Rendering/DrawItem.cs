using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>One mesh renderer to draw this frame: its shape, its model matrix in the GL frame and where it sorts.</summary>
public readonly struct DrawItem
{
    public DrawItem(MeshRenderer renderer, PrimitiveShape shape, Matrix4x4 model, float depth, float capsuleAspect, int sequence)
    {
        Renderer = renderer;
        Shape = shape;
        Model = model;
        Depth = depth;
        CapsuleAspect = capsuleAspect;
        Sequence = sequence;
    }

    public MeshRenderer Renderer { get; }
    public PrimitiveShape Shape { get; }

    /// <summary>Object to GL.</summary>
    public Matrix4x4 Model { get; }

    /// <summary>Distance in front of the camera that the item sorts by (for an overlay, that of its whole overlay object).</summary>
    public float Depth { get; }

    /// <summary>A capsule's height over its width, 1 for other shapes.</summary>
    public float CapsuleAspect { get; }

    /// <summary>Place in the walk of the scene tree: parents before children, siblings in order.</summary>
    public int Sequence { get; }
}
