using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A mesh renderer as the host keeps it: where it is drawn from (merged into a <see cref="StaticChunk"/>, or on its
/// own each frame), the figure and the bar it belongs to, and how long a still renderer that moved has stood still.
/// </summary>
public sealed class DrawnMesh
{
    public MeshRenderer Renderer { get; internal set; } = null!;

    /// <summary>Order in which renderers were first drawn: ties in depth keep it.</summary>
    public int Sequence { get; internal set; }

    /// <summary>The nearest figure above the renderer, if any (its surface is not drawn; under its gun root it is drawn at the hand).</summary>
    public FigureRenderer? Figure { get; internal set; }

    /// <summary>The nearest world bar above the renderer, if any: it is drawn over the world with that bar.</summary>
    public WorldBar? Bar { get; internal set; }

    /// <summary>The shared mesh it is merged into, if it is.</summary>
    public StaticChunk? Chunk { get; internal set; }

    internal int ChunkSlot = -1;
    internal int ChunkVertices;

    /// <summary>The chunk's last build included it (so a move now shows only once the renderer is drawn on its own).</summary>
    internal bool InBatch;

    /// <summary>Place in the list of renderers drawn on their own; -1 when merged.</summary>
    internal int Slot = -1;

    /// <summary>A still renderer that moved: it is drawn on its own until it has stood still long enough.</summary>
    internal bool Moving;

    internal int MovingSlot = -1;
    internal int StillFrames;
    internal int SeenVersion;

    /// <summary>The lists that keep this record (a renderer may be known to more than one).</summary>
    internal SceneIndex? Owner;

    /// <summary>Its look changed since its kind was last checked.</summary>
    internal bool Relook;

    public bool IsMerged => Chunk != null;

    internal void Reset()
    {
        Renderer = null!;
        Figure = null;
        Bar = null;
        Chunk = null;
        ChunkSlot = -1;
        ChunkVertices = 0;
        InBatch = false;
        Slot = -1;
        Moving = false;
        MovingSlot = -1;
        StillFrames = 0;
        SeenVersion = 0;
        Owner = null;
        Relook = false;
    }
}
