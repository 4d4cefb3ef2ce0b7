using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// Breaks text into lines inside a rectangle: at line feeds, and, when wrapping, before a word (or a wide
/// character) that would pass the right edge; a word longer than the line is cut between characters. Spaces at a
/// break are dropped. Lines are then placed by the alignment.
/// </summary>
public static class TextLayout
{
    /// <summary>The metrics in use; a host replaces the estimate with real font metrics.</summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public static List<TextLine> Layout(string text, int fontSize, string? font, float lineSpacing, TextAnchor alignment, Rect rect, bool wrap, bool truncate)
    {
        var m = Measurer;
        float lineHeight = m.LineHeight(fontSize, font) * lineSpacing;
        var raw = new List<string>();
        foreach (var paragraph in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || rect.width <= 0) raw.Add(paragraph);
            else Wrap(paragraph, fontSize, font, rect.width, raw);
        }
        if (truncate && rect.height > 0)
        {
            int fit = Math.Max(0, (int)MathF.Floor((rect.height + 1e-3f) / lineHeight));
            if (raw.Count > fit) raw.RemoveRange(fit, raw.Count - fit);
        }
        float total = raw.Count * lineHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - total) * 0.5f,
            _ => rect.yMin + total,
        };
        var lines = new List<TextLine>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            float w = m.Width(raw[i], fontSize, font);
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - w) * 0.5f,
                _ => rect.xMax - w,
            };
            lines.Add(new TextLine(raw[i], new Vector2(x, top - i * lineHeight), w, lineHeight));
        }
        return lines;
    }

    private static void Wrap(string paragraph, int fontSize, string? font, float width, List<string> into)
    {
        var m = Measurer;
        int before = into.Count;
        int lineStart = 0;
        int i = 0;
        int n = paragraph.Length;
        int lastBreak = -1; // index where the line may end (exclusive) and the next token begins
        while (i < n)
        {
            int tokenEnd = NextTokenEnd(paragraph, i);
            float w = m.Width(paragraph.AsSpan(lineStart, tokenEnd - lineStart).TrimEnd(' '), fontSize, font);
            if (w <= width + 1e-3f || paragraph[i] == ' ')
            {
                lastBreak = tokenEnd;
                i = tokenEnd;
                continue;
            }
            if (lastBreak > lineStart)
            {
                into.Add(paragraph[lineStart..lastBreak].TrimEnd(' '));
                lineStart = SkipSpaces(paragraph, lastBreak);
                i = lineStart;
                lastBreak = -1;
                continue;
            }
            // a single token wider than the line: cut it between characters
            int cut = lineStart + 1;
            while (cut < tokenEnd && m.Width(paragraph.AsSpan(lineStart, cut + 1 - lineStart), fontSize, font) <= width + 1e-3f) cut++;
            into.Add(paragraph[lineStart..cut]);
            lineStart = cut;
            i = cut;
            lastBreak = -1;
        }
        var rest = paragraph[Math.Min(lineStart, n)..].TrimEnd(' ');
        if (rest.Length > 0 || into.Count == before) into.Add(rest);
    }

    private static int NextTokenEnd(string s, int i)
    {
        if (s[i] == ' ')
        {
            while (i < s.Length && s[i] == ' ') i++;
            return i;
        }
        if (ApproximateTextMeasurer.IsWide(s[i])) return i + 1;
        while (i < s.Length && s[i] != ' ' && !ApproximateTextMeasurer.IsWide(s[i])) i++;
        return i;
    }

    private static int SkipSpaces(string s, int i)
    {
        while (i < s.Length && s[i] == ' ') i++;
        return i;
    }
}
