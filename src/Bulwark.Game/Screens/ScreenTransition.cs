using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.UI;
using static Bulwark.Game.UI.UIWindowBase;

namespace Bulwark.Game.Screens;

/// <summary>
/// The short opening and closing animations of the windows around the match. Opening fades the window in while its
/// panel (when it has one) grows to its size with a slight overshoot; the window counts as open, and takes presses,
/// from the start of its fade. Closing fades it out while the panel shrinks a little; the window is closed when the
/// fade ends, and its controls take no presses meanwhile, so a second tap cannot close it twice. The closing ends by
/// calling back only while the window is still closing. The animations run on real time, so they play the same while
/// the game is slowed or paused.
/// </summary>
public static class ScreenTransition
{
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.15f;

    /// <summary>The panel's scale when the opening starts and when the closing ends.</summary>
    public const float OpenFromScale = 0.86f;
    public const float CloseToScale = 0.92f;

    /// <summary>Starts the opening of <paramref name="ui"/> and calls <paramref name="done"/> (the window is open from now on).</summary>
    public static void Open(UIWindowBase ui, RectTransform? panel, Action done)
    {
        var group = Group(ui);
        Stop(group, panel);
        group.interactable = true;
        group.TweenFade(1f, OpenSeconds).From(0f).SetEase(Ease.OutSine).SetUnscaled();
        panel?.TweenScale(1f, OpenSeconds).From(OpenFromScale).SetEase(Ease.OutBack).SetUnscaled();
        done();
    }

    /// <summary>Plays the closing of <paramref name="ui"/>, then calls <paramref name="done"/> if it is still closing.</summary>
    public static void Close(UIWindowBase ui, RectTransform? panel, Action done)
    {
        var group = Group(ui);
        Stop(group, panel);
        group.interactable = false;
        group.TweenFade(0f, CloseSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            // the window is hidden in the same frame, before it is drawn: put it back for its next opening
            group.alpha = 1f;
            group.interactable = true;
            if (panel != null) panel.transform.localScale = System.Numerics.Vector3.One;
            if (ui.windowStatus == WindowStatus.CloseAnim) done();
        });
        panel?.TweenScale(CloseToScale, CloseSeconds).SetEase(Ease.Linear).SetUnscaled();
    }

    private static CanvasGroup Group(UIWindowBase ui) => ui.GetComponent<CanvasGroup>() ?? ui.gameObject.AddComponent<CanvasGroup>();

    private static void Stop(CanvasGroup group, RectTransform? panel)
    {
        group.KillTweens();
        panel?.KillTweens();
    }
}
