namespace Bulwark.Engine.UI;

/// <summary>
/// Font metrics for laying out text, in canvas units at a given font size. The engine's default
/// (<see cref="ApproximateTextMeasurer"/>) estimates them; a host with real fonts installs its own through
/// <see cref="TextLayout.Measurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line.</summary>
    float Width(ReadOnlySpan<char> text, int fontSize, string? font);

    /// <summary>The distance from one line's top to the next line's top at line spacing 1.</summary>
    float LineHeight(int fontSize, string? font);
}
