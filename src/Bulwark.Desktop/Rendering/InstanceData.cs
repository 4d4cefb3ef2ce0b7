using System.Numerics;
using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// What one copy of a mesh brings to <see cref="WorldShader"/>: its model matrix (row-vector form, object to the GL
/// frame), its colour, and its parameters (texture tiling x and y, a capsule's height over its width, flags).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Params;

    public const int Size = 96;

    /// <param name="flags">More of the shader's flags (rim light, build grid, pattern, cracks), added to lit and opaque.</param>
    public InstanceData(Matrix4x4 model, Vector4 color, Vector2 tiling, float capsuleAspect, bool lit, bool opaque, float flags = 0)
    {
        Model = model;
        Color = color;
        Params = new Vector4(tiling.X, tiling.Y, capsuleAspect, (lit ? WorldShader.LitFlag : 0) + (opaque ? WorldShader.OpaqueFlag : 0) + flags);
    }
}
