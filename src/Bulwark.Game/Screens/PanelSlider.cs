using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The loading screen shown over a starting match. It belongs to no status, so it stays over the match the menu
/// starts, fills its bar to 20 % at 0.1 s, 80 % at 1.1 s and 100 % at 1.5 s after opening (the read-out follows the
/// bar), types "..." after its label in a loop meanwhile, and then closes itself.
/// </summary>
public class PanelSlider : ScreenWindow
{
    /// <summary>The bar: a horizontally filled image.</summary>
    public Image slider = null!;

    /// <summary>The bar's read-out, "0%" to "100%".</summary>
    public Text rate = null!;

    /// <summary>The typed dots after the loading label.</summary>
    public Text loading = null!;

    private string? _loadingStart;

    public override void OnOpen()
    {
        base.OnOpen();
        StartCoroutine(Loading());
    }

    public override void OnClose() => StopLoadingTweens();

    private IEnumerator Loading()
    {
        StopLoadingTweens();
        _loadingStart ??= loading.text;
        loading.text = _loadingStart;
        loading.TweenText("...", 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        Fill(0f, 0.2f, 0.1f);
        yield return new WaitForSeconds(0.3f);
        Fill(null, 0.8f, 0.8f);
        yield return new WaitForSeconds(1.1f);
        Fill(null, 1f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        UIManager.CloseUIWindow(this, true);
    }

    /// <summary>Tweens the bar to <paramref name="to"/> (from <paramref name="from"/>, or from where it is), the read-out following it.</summary>
    private void Fill(float? from, float to, float seconds)
    {
        slider.KillTweens();
        var tween = slider.TweenFillAmount(to, seconds).SetEase(Ease.Linear).OnUpdate(ShowRate);
        if (from is { } start) tween.From(start);
        ShowRate();
    }

    private void ShowRate() => rate.text = (int)(slider.fillAmount * 100f) + "%";

    private void StopLoadingTweens()
    {
        slider.KillTweens();
        loading.KillTweens();
    }
}
