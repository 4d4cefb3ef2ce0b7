using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A text in one colour and size, English or Chinese (any 16-bit text). <see cref="GetLines"/> lays it out in the
/// rectangle with the metrics of <see cref="TextLayout.Measurer"/>. The layout is kept and made again only when the
/// text, its size, font, spacing, alignment, wrapping, the rectangle or the metrics change, so a label drawn every
/// frame is laid out once.
/// </summary>
public class Text : Graphic
{
    private string _text = "";

    // the last layouts and what they were made from
    [NonCopied] private LayoutKey _linesKey, _widthKey, _heightKey;
    [NonCopied] private List<TextLine>? _lines;
    [NonCopied] private float _width, _height;

    private readonly record struct LayoutKey(
        string? Text, int FontSize, string? Font, float LineSpacing, TextAnchor Alignment, Rect Rect, bool Wrap, bool Truncate, ITextMeasurer? Measurer);

    private LayoutKey Key(TextAnchor alignment, Rect rect, bool wrap, bool truncate) =>
        new(_text, fontSize, font, lineSpacing, alignment, rect, wrap, truncate, TextLayout.Measurer);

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

    /// <summary>The laid-out lines in the rectangle's local units (kept until something they depend on changes).</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        var key = Key(alignment, rectTransform.rect, wrap, truncate);
        if (_lines == null || key != _linesKey)
        {
            _lines = TextLayout.Layout(_text, fontSize, font, lineSpacing, alignment, key.Rect, wrap, truncate);
            _linesKey = key;
        }
        return _lines;
    }

    /// <summary>The width of the longest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var key = Key(TextAnchor.UpperLeft, default, false, false);
            if (key == _widthKey && _widthKey.Text != null) return _width;
            float w = 0;
            foreach (var line in TextLayout.Layout(_text, fontSize, font, lineSpacing, TextAnchor.UpperLeft, default, false, false))
                w = MathF.Max(w, line.width);
            _widthKey = key;
            return _width = w;
        }
    }

    /// <summary>The height of all lines wrapped at the rectangle's width.</summary>
    public float preferredHeight
    {
        get
        {
            var key = Key(TextAnchor.UpperLeft, rectTransform.rect, wrap, false);
            if (key == _heightKey && _heightKey.Text != null) return _height;
            var lines = TextLayout.Layout(_text, fontSize, font, lineSpacing, TextAnchor.UpperLeft, key.Rect, wrap, false);
            _heightKey = key;
            return _height = lines.Count == 0 ? 0 : lines.Count * lines[0].height;
        }
    }
}
