using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>The widget pieces the advertisement overlays are made of.</summary>
internal static class AdWidgets
{
    public static readonly Color Ink = Color.white;
    public static readonly Color Dark = new(0.05f, 0.05f, 0.07f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color ButtonGrey = new(0.18f, 0.18f, 0.2f, 0.92f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);

    /// <summary>A new overlay: a top object with a screen-space canvas above every canvas made before it.</summary>
    public static AdOverlay NewOverlay(AdKind kind, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = AdNetwork.NextSortingOrder();
        var overlay = new AdOverlay(kind, go, canvas);
        AdNetwork.AddOverlay(overlay);
        return overlay;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle at a corner or edge of its parent: anchor and pivot at <paramref name="corner"/>.</summary>
    public static RectTransform At(Component parent, string name, Vector2 corner, Vector2 position, Vector2 size) =>
        Rect(parent, name, corner, corner, corner, position, size);

    public static RectTransform Stretched(Component parent, string name)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.Stretch();
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, bool blocks = true)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = blocks;
        return image;
    }

    /// <summary>A text over the whole of <paramref name="parent"/> that pointers pass through.</summary>
    public static Text Label(Component parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Stretched(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.wrap = false;
        t.raycastTarget = false;
        return t;
    }

    public static Button MakeButton(RectTransform rt, Color color, Action onClick)
    {
        Fill(rt, color);
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A "×" button.</summary>
    public static Button CloseButton(RectTransform rt, Action onClick)
    {
        var b = MakeButton(rt, ButtonGrey, onClick);
        Label(rt, "Cross", "×", (int)(rt.sizeDelta.Y * 0.8f), Ink);
        return b;
    }

    /// <summary>The seconds left as shown: whole seconds, rounded up.</summary>
    public static string Seconds(float left) => WholeSeconds(left).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int WholeSeconds(float left) => (int)MathF.Ceiling(Math.Max(0f, left) - 1e-4f);

    /// <summary>Writes the seconds left into <paramref name="text"/> when the whole number shown changes (no text made every frame).</summary>
    public static void ShowSeconds(Text text, string prefix, float left, ref int shown)
    {
        int s = WholeSeconds(left);
        if (s == shown) return;
        shown = s;
        text.text = prefix + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A colour of the rainbow, <paramref name="hue"/> in 0..1.</summary>
    public static Color Hue(float hue, float saturation = 0.75f, float value = 0.95f)
    {
        hue -= MathF.Floor(hue);
        float h = hue * 6f;
        int i = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = value * (1 - saturation), q = value * (1 - saturation * f), t = value * (1 - saturation * (1 - f));
        return i switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }
}
