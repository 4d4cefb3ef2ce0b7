using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tween;

/// <summary>
/// Tweens of widgets and objects: scale (all axes, x, y), alpha (of an image's or a text's colour, of a canvas
/// group), colour, fill amount, anchored position (both axes, x, y) and typed text. Each tween's target is the
/// component it changes; destroying it stops the tween quietly.
/// </summary>
public static class TweenExtensions
{
    public static ValueTween<Vector3> TweenScale(this Component c, Vector3 endValue, float duration)
    {
        var t = c.transform;
        return Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration, c);
    }

    public static ValueTween<Vector3> TweenScale(this Component c, float endValue, float duration) =>
        TweenScale(c, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>A from-tween with a uniform start scale: <c>rt.TweenScale(1, 0.25f).From(1.3f)</c>.</summary>
    public static ValueTween<Vector3> From(this ValueTween<Vector3> tween, float uniform) => tween.From(new Vector3(uniform, uniform, uniform));

    public static ValueTween<float> TweenScaleX(this Component c, float endValue, float duration)
    {
        var t = c.transform;
        return Tweens.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration, c);
    }

    public static ValueTween<float> TweenScaleY(this Component c, float endValue, float duration)
    {
        var t = c.transform;
        return Tweens.To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, endValue, duration, c);
    }

    /// <summary>The alpha of an image's or a text's colour.</summary>
    public static ValueTween<float> TweenFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.To(() => g.color.a, v => g.color = g.color with { a = v }, endAlpha, duration, g);

    public static ValueTween<float> TweenFade(this CanvasGroup g, float endAlpha, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, endAlpha, duration, g);

    public static ValueTween<Color> TweenColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, endValue, duration, g);

    public static ValueTween<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration, image);

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration, rt);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = rt.anchoredPosition with { X = v }, endValue, duration, rt);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = rt.anchoredPosition with { Y = v }, endValue, duration, rt);

    /// <summary>Types <paramref name="endValue"/> over the text's current content (see <see cref="Tweens.TypeText"/>).</summary>
    public static ValueTween<string> TweenText(this Text text, string endValue, float duration) =>
        Tweens.ToText(() => text.text, v => text.text = v, endValue, duration, text);

    /// <summary>Kills the tweens of this component.</summary>
    public static int KillTweens(this Component c, bool complete = false) => TweenManager.Kill(c, complete);
}
