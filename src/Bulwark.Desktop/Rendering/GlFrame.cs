using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The one place where the game's world frame meets the GL frame. The world is left-handed (x right, y up,
/// z forward; a camera looks along +z); GL is right-handed and a camera looks along -z. Mirroring z maps one
/// onto the other. Every matrix here is in row-vector form (v' = v · M), as System.Numerics builds them;
/// <see cref="ToRaylib"/> turns one into the column-vector form the native side reads.
/// </summary>
public static class GlFrame
{
    /// <summary>Mirrors z: world to GL and GL to world alike.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>Object to GL: the object's local-to-world matrix followed by the mirror.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => localToWorld * Mirror;

    /// <summary>GL to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (world frame).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Mirror * Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Mirror;

    /// <summary>The GL perspective projection (clip depth -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>
    /// A mirrored model matrix turns every triangle's winding around; when the whole transform mirrors
    /// (determinant below zero) the faces that point away from the camera are the ones GL calls front faces.
    /// </summary>
    public static bool FlipsWinding(Matrix4x4 glModel) => glModel.GetDeterminant() < 0f;

    /// <summary>The native (column-vector) layout of a row-vector matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
