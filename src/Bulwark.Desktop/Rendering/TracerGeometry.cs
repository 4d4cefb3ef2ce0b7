using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>The flat ribbon a tracer is drawn as: a line of some width, turned about itself to face the camera.</summary>
public static class TracerGeometry
{
    /// <summary>
    /// The ribbon's corners from <paramref name="tail"/> to <paramref name="head"/>, <paramref name="width"/> wide, its face
    /// toward <paramref name="eye"/> (head left, head right, tail right, tail left). False when the line has no length or
    /// points straight at the eye.
    /// </summary>
    public static bool Ribbon(Vector3 head, Vector3 tail, Vector3 eye, float width, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        a = b = c = d = default;
        var along = head - tail;
        if (along.LengthSquared() < 1e-10f) return false;
        var toEye = eye - (head + tail) * 0.5f;
        var side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-12f) return false;
        side = Vector3.Normalize(side) * (width * 0.5f);
        a = head - side;
        b = head + side;
        c = tail + side;
        d = tail - side;
        return true;
    }

    /// <summary>The tail of a tracer: back from <paramref name="head"/> along <paramref name="forward"/>, never farther back than where the bullet was first seen.</summary>
    public static Vector3 Tail(Vector3 head, Vector3 forward, float travelled, float minLength, float maxLength)
    {
        float length = Math.Clamp(float.IsFinite(travelled) ? travelled : 0f, minLength, maxLength);
        var f = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return head - f * length;
    }
}
