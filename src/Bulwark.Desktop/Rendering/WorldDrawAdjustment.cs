using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// How the world pass draws one object: <see cref="SkipRenderer"/> leaves its own mesh renderer out (its children are
/// still visited); <see cref="Placement"/>, when set, is applied after the object's world matrix for the object and its
/// whole subtree (row-vector form), so the subtree is drawn moved without any object being moved.
/// </summary>
public readonly record struct WorldDrawAdjustment(bool SkipRenderer, Matrix4x4? Placement)
{
    public static WorldDrawAdjustment Skip => new(true, null);

    public static WorldDrawAdjustment Move(Matrix4x4 placement) => new(false, placement);
}
