using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A posed figure: its solids ready to draw and the joints they were built from, all in the world frame. One object is
/// reused frame after frame by <see cref="FigureSkeleton.Solve"/>.
/// </summary>
public sealed class FigurePose
{
    private readonly FigurePart[] _parts = new FigurePart[MaxParts];
    private int _count;

    public const int MaxParts = 20;

    public ReadOnlySpan<FigurePart> Parts => new(_parts, 0, _count);

    /// <summary>The height the figure was built for.</summary>
    public float Height;

    public Vector3 Feet, Pelvis, NeckBase, HeadCentre;

    /// <summary>The way the face looks (unit) and the top of the head's direction (unit).</summary>
    public Vector3 HeadForward, HeadUp;

    public Vector3 LeftShoulder, LeftElbow, LeftHand, RightShoulder, RightElbow, RightHand;

    public Vector3 LeftHip, LeftKnee, LeftAnkle, RightHip, RightKnee, RightAnkle;

    /// <summary>The held gun's frame: at the right hand, facing with the body.</summary>
    public Vector3 GripPosition;
    public Quaternion GripRotation = Quaternion.Identity;

    /// <summary>The grip frame as a matrix (rotation, then translation; row-vector form).</summary>
    public Matrix4x4 Grip => Matrix4x4.CreateFromQuaternion(GripRotation) * Matrix4x4.CreateTranslation(GripPosition);

    public FigurePart Part(FigurePartKind kind)
    {
        for (int i = 0; i < _count; i++)
            if (_parts[i].Kind == kind) return _parts[i];
        throw new KeyNotFoundException($"the figure has no {kind}");
    }

    public bool HasPart(FigurePartKind kind)
    {
        for (int i = 0; i < _count; i++)
            if (_parts[i].Kind == kind) return true;
        return false;
    }

    internal void Clear() => _count = 0;

    internal void Add(in FigurePart part)
    {
        if (_count < _parts.Length) _parts[_count++] = part;
    }
}
