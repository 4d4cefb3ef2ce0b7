using BenchmarkDotNet.Attributes;
using Bulwark.Desktop.Rendering.Fonts;
using Bulwark.Engine.UI;

namespace Bulwark.Bench;

/// <summary>
/// Laying out a screen of texts (64 labels, English and Chinese, wrapped in 160-unit rectangles) with the engine's
/// estimated metrics and with the system fonts' real metrics, which the desktop host measures with so that layout and
/// drawing agree; and the same labels as the canvas pass asks for their lines every frame, the layout kept per label
/// (nothing to lay out again, nothing allocated).
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBench
{
    private readonly string[] _texts = new string[64];
    private FontSet? _fonts;
    private readonly List<Text> _labels = new();
    private readonly ITextMeasurer _estimate = new ApproximateTextMeasurer();
    private static readonly Rect Box = new(-80, -30, 160, 60);

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _texts.Length; i++)
            _texts[i] = i % 2 == 0 ? $"Build a wall {i} and hold it" : $"建造第{i}面墙并守住它";
        _fonts = FontSet.FromSystem(withBuiltin: false);

        Bulwark.Engine.Core.Scene.Reset(new Bulwark.Engine.Core.ManualClock());
        var canvas = RectTransform.Create("Canvas");
        canvas.gameObject.AddComponent<Canvas>();
        foreach (var t in _texts)
        {
            var rt = RectTransform.Create("Label", canvas.transform);
            rt.sizeDelta = new System.Numerics.Vector2(160, 60);
            var label = rt.gameObject.AddComponent<Text>();
            label.fontSize = 20;
            label.alignment = TextAnchor.MiddleCenter;
            label.text = t;
            _labels.Add(label);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _fonts?.Dispose();

    private int LayOut(ITextMeasurer measurer)
    {
        var saved = TextLayout.Measurer;
        TextLayout.Measurer = measurer;
        try
        {
            int lines = 0;
            foreach (var t in _texts) lines += TextLayout.Layout(t, 20, null, 1f, TextAnchor.MiddleCenter, Box, wrap: true, truncate: false).Count;
            return lines;
        }
        finally
        {
            TextLayout.Measurer = saved;
        }
    }

    [Benchmark(Baseline = true)]
    public int EstimatedMetrics() => LayOut(_estimate);

    [Benchmark]
    public int SystemFonts() => LayOut(_fonts!);

    [Benchmark]
    public int KeptLayouts()
    {
        int lines = 0;
        for (int i = 0; i < _labels.Count; i++) lines += _labels[i].GetLines().Count;
        return lines;
    }
}
