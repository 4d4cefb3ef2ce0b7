namespace Bulwark.Engine.UI;

/// <summary>
/// Metrics without a font: Chinese, Japanese and Korean characters and full-width forms are one em wide, a space a
/// quarter em, other characters 0.55 em; lines are 1.2 em apart.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(ReadOnlySpan<char> text, int fontSize, string? font)
    {
        float em = 0;
        foreach (var ch in text) em += CharEm(ch);
        return em * fontSize;
    }

    public float LineHeight(int fontSize, string? font) => fontSize * 1.2f;

    internal static float CharEm(char ch)
    {
        if (ch == ' ') return 0.25f;
        if (IsWide(ch)) return 1f;
        return 0.55f;
    }

    /// <summary>Characters that are set one em wide and may break a line on either side.</summary>
    internal static bool IsWide(char ch) =>
        (ch >= '\u2E80' && ch <= '\u9FFF') || (ch >= '\uAC00' && ch <= '\uD7AF') ||
        (ch >= '\uF900' && ch <= '\uFAFF') || (ch >= '\uFF00' && ch <= '\uFF60') || (ch >= '\uFFE0' && ch <= '\uFFE6');
}
