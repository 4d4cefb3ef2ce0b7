using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The advertisement's "video": upright colour bands drifting sideways across a clipped rectangle, with a square
/// that bounces between its edges. Made of plain images, so every host draws it.
/// </summary>
internal sealed class AdPicture
{
    private const int Bands = 7;
    private const float Drift = 0.12f; // widths of the rectangle per second

    private readonly RectTransform[] _bands = new RectTransform[Bands];
    private readonly RectTransform _ball;
    private readonly Image _ballImage;
    private readonly float _hue;

    public AdPicture(RectTransform area, float hue)
    {
        _hue = hue;
        area.gameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < Bands; i++)
        {
            var band = RectTransform.Create("Band" + i, area.transform);
            band.sizeDelta = Vector2.Zero;
            var image = band.gameObject.AddComponent<Image>();
            image.color = AdWidgets.Hue(hue + i / (float)Bands);
            image.raycastTarget = false;
            _bands[i] = band;
        }
        _ball = RectTransform.Create("Ball", area.transform);
        _ball.sizeDelta = new Vector2(60, 60);
        _ballImage = _ball.gameObject.AddComponent<Image>();
        _ballImage.color = Color.white;
        _ballImage.raycastTarget = false;
        Show(0);
    }

    /// <summary>Draws the picture as it is <paramref name="t"/> seconds in.</summary>
    public void Show(float t)
    {
        // the bands span one extra band's width, so that one band is always entering while another leaves
        float w = 1f / (Bands - 1);
        for (int i = 0; i < Bands; i++)
        {
            float x = (i * w + t * Drift) % (Bands * w) - w;
            _bands[i].anchorMin = new Vector2(x, 0);
            _bands[i].anchorMax = new Vector2(x + w, 1);
            _bands[i].anchoredPosition = Vector2.Zero;
        }
        float u = Bounce(t * 0.45f), v = Bounce(t * 0.7f + 0.3f);
        var at = new Vector2(0.1f + 0.8f * u, 0.15f + 0.7f * v);
        _ball.anchorMin = at;
        _ball.anchorMax = at;
        _ball.anchoredPosition = Vector2.Zero;
        _ballImage.color = AdWidgets.Hue(_hue + 0.5f + t * 0.1f, 0.2f, 1f);
    }

    /// <summary>0 → 1 → 0 as <paramref name="x"/> runs through each whole number.</summary>
    private static float Bounce(float x)
    {
        float f = x - MathF.Floor(x);
        return f < 0.5f ? f * 2 : 2 - f * 2;
    }
}
