using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A text in one colour and size, English or Chinese (any 16-bit text). <see cref="GetLines"/> lays it out in the
/// rectangle with the metrics of <see cref="TextLayout.Measurer"/>.
/// </summary>
public class Text : Graphic
{
    private string _text = "";

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>A font family name for the host; none means the default font.</summary>
    public string? font { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>Wrap lines at the rectangle's width (true) or let them run past it.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Leave out lines that do not fit the rectangle's height (false: they run past it).</summary>
    public bool truncate { get; set; }

    /// <summary>The laid-out lines in the rectangle's local units.</summary>
    public List<TextLine> GetLines() => TextLayout.Layout(_text, fontSize, font, lineSpacing, alignment, rectTransform.rect, wrap, truncate);

    /// <summary>The width of the longest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in TextLayout.Layout(_text, fontSize, font, lineSpacing, TextAnchor.UpperLeft, default, false, false))
                w = MathF.Max(w, line.width);
            return w;
        }
    }

    /// <summary>The height of all lines wrapped at the rectangle's width.</summary>
    public float preferredHeight
    {
        get
        {
            var lines = TextLayout.Layout(_text, fontSize, font, lineSpacing, TextAnchor.UpperLeft, rectTransform.rect, wrap, false);
            return lines.Count == 0 ? 0 : lines.Count * lines[0].height;
        }
    }
}
