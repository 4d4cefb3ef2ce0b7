/*
 * Checks that Text.GetLines hands back the same lines object until an input of the layout changes.
 * The one theory runs once for each entry of Changes: it puts a counting measurer into the static
 * TextLayout.Measurer, builds a label, shows that repeated calls measure nothing more, applies the
 * change and compares the new lines with a fresh TextLayout.Layout. As the measurer is static
 * state, the old one is put back in a finally block.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;

namespace Bulwark.Engine.Tests.UI;

/// <summary>A label's layout is kept while nothing it depends on changes, and made again as soon as something does.</summary>
public class TextLayoutCacheTests
{
    public TextLayoutCacheTests() => Boot();

    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly ApproximateTextMeasurer _inner = new();
        /// <summary>
        /// Counts Width calls alone; LineHeight passes through uncounted.
        /// </summary>
        public int Calls;

        public float Width(ReadOnlySpan<char> text, int fontSize, string? font)
        {
            Calls++;
            return _inner.Width(text, fontSize, font);
        }

        public float LineHeight(int fontSize, string? font) => _inner.LineHeight(fontSize, font);
    }

    /// <summary>
    /// Each entry pairs a name for the failure message with one change. The change must differ from
    /// what the test sets up, or the kept lines would still be right and NotSame would fail.
    /// </summary>
    public static TheoryData<string, Action<Text>> Changes => new()
    {
        { "text", t => t.text = "another label" },
        { "size", t => t.fontSize = 30 },
        { "font", t => t.font = "Serif" },
        { "spacing", t => t.lineSpacing = 1.5f },
        { "alignment", t => t.alignment = TextAnchor.LowerRight },
        { "wrapping", t => t.wrap = false },
        { "truncation", t => t.truncate = true },
        { "rectangle", t => t.rectTransform.sizeDelta = new Vector2(60, 100) },
        { "metrics", _ => TextLayout.Measurer = new ApproximateTextMeasurer() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheLayoutIsMadeAgainOnlyWhenSomethingItDependsOnChanges(string what, Action<Text> change)
    {
        var saved = TextLayout.Measurer;
        var counting = new CountingMeasurer();
        TextLayout.Measurer = counting;
        try
        {
            var canvas = ScreenCanvas();
            var t = Box("Label", canvas, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Text>();
            t.fontSize = 20;
            t.text = "a label that wraps over lines";
            var first = t.GetLines();
            int calls = counting.Calls;
            Assert.True(calls > 0);
            // drawn frame after frame: the same lines, measured once
            for (int i = 0; i < 5; i++) Assert.Same(first, t.GetLines());
            t.text = new string("a label that wraps over lines".ToCharArray()); // the same text in a new string
            Assert.Same(first, t.GetLines());
            Assert.Equal(calls, counting.Calls);

            change(t);
            var after = t.GetLines();
            Assert.NotSame(first, after);
            // Takes its inputs from the label after the change, so a new list that was built from
            // an old value still fails here.
            var fresh = TextLayout.Layout(t.text, t.fontSize, t.font, t.lineSpacing, t.alignment, t.rectTransform.rect, t.wrap, t.truncate);
            Assert.True(fresh.SequenceEqual(after), $"after a change of {what} the kept lines differ from a fresh layout");
        }
        finally
        {
            TextLayout.Measurer = saved;
        }
    }
}
