using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Flat coloured quads given in the world frame, sent through the native immediate-mode batch (which draws them with
/// the matrices set when it is flushed). Each quad carries the texture corners (0,0), (1,0), (1,1), (0,1) in order.
/// </summary>
public static class QuadBatch
{
    public static void Add(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // a full batch is drawn first, and the texture is set again after that
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, 0, 0);
        Vertex(b, 1, 0);
        Vertex(c, 1, 1);
        Vertex(d, 0, 1);
        Rlgl.End();
    }

    /// <summary>Lets go of the texture so that later drawing does not use it.</summary>
    public static void Finish() => Rlgl.SetTexture(0);

    private static void Vertex(Vector3 world, float u, float v)
    {
        var gl = GlFrame.ToGl(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
    }
}
