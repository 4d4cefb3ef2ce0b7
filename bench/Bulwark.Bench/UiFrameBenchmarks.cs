using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;

namespace Bulwark.Bench;

/// <summary>
/// One frame of a HUD-sized widget tree: 64 buttons with icons and labels under a scaled screen canvas, layout
/// brought up to date twice (before pointers and before drawing), two fingers held down (one dragging), a running
/// endless tween, and the renderer's walk of the draw list with each graphic's screen quad and colour.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private readonly List<Graphic> _draw = new();
    private Vector2 _drag;
    private float _sink;
    private Action? _drawCall;

    [GlobalSetup]
    public void Setup()
    {
        Scene.Reset(new ManualClock());
        Screen.width = 1920;
        Screen.height = 1080;
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        for (int i = 0; i < 64; i++)
        {
            var rt = RectTransform.Create("Button" + i, go.transform);
            rt.anchorMin = rt.anchorMax = new Vector2((i % 8 + 0.5f) / 8f, (i / 8 + 0.5f) / 8f);
            rt.sizeDelta = new Vector2(120, 70);
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => { });
            var icon = RectTransform.Create("Icon", rt.transform);
            icon.sizeDelta = new Vector2(40, 40);
            icon.gameObject.AddComponent<Image>().raycastTarget = false;
            var label = RectTransform.Create("Label", rt.transform);
            label.Stretch();
            label.gameObject.AddComponent<Text>().text = "Button " + i;
        }
        var dial = go.transform.GetChild(0).gameObject.GetComponent<Image>()!;
        dial.TweenFade(0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        ScriptedInput.TouchDown(0, new Vector2(100, 100));
        ScriptedInput.TouchDown(1, new Vector2(1500, 700));
        _drag = new Vector2(1500, 700);
        for (int i = 0; i < 5; i++) Scene.Frame(1 / 60f);
    }

    [Benchmark]
    public float Frame()
    {
        _drag.X = _drag.X > 1800 ? 1500 : _drag.X + 3;
        ScriptedInput.TouchMove(1, _drag);
        Scene.Frame(1 / 60f, _drawCall ??= Draw);
        return _sink;
    }

    private void Draw()
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        var canvases = CanvasRegistry.ActiveCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            canvases[c].GetDrawList(_draw);
            foreach (var g in _draw)
            {
                if (g.GetScreenQuad(quad)) _sink += quad[2].X;
                _sink += g.drawColor.a;
            }
        }
    }
}
