using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tween;

/// <summary>Tweens of any value through a getter and a setter, and the interpolations they use (unclamped, so back eases overshoot).</summary>
public static class Tweens
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, EngineObject? target = null) =>
        new(target, getter, setter, endValue, duration, Lerp);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, EngineObject? target = null) =>
        new(target, getter, setter, endValue, duration, Lerp);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, EngineObject? target = null) =>
        new(target, getter, setter, endValue, duration, Lerp);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, EngineObject? target = null) =>
        new(target, getter, setter, endValue, duration, Lerp);

    /// <summary>A text typed from its start to <paramref name="endValue"/> (see <see cref="TypeText"/>).</summary>
    public static ValueTween<string> ToText(Func<string> getter, Action<string> setter, string endValue, float duration, EngineObject? target = null) =>
        new(target, getter, setter, endValue ?? "", duration, TypeText);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// The text at progress <paramref name="t"/> of typing <paramref name="end"/> over <paramref name="start"/>:
    /// the first n = t × length(end) characters (rounded half up) of the end text appear, followed by what is left of
    /// the start text after position n, which shrinks to nothing as t reaches 1. So typing "..." over "" shows ".",
    /// "..", "..." at a third, two thirds and all of the duration; t = 0 shows the start text and t = 1 the end text.
    /// Characters are 16-bit units.
    /// </summary>
    public static string TypeText(string start, string end, float t)
    {
        start ??= "";
        end ??= "";
        if (t <= 0f) return start;
        if (t >= 1f) return end;
        int n = Math.Clamp((int)MathF.Round(end.Length * t, MidpointRounding.AwayFromZero), 0, end.Length);
        int keep = start.Length > n ? (int)MathF.Round((start.Length - n) * (1f - t), MidpointRounding.AwayFromZero) : 0;
        if (keep <= 0) return end[..n];
        return string.Concat(end.AsSpan(0, n), start.AsSpan(n, Math.Min(keep, start.Length - n)));
    }
}
