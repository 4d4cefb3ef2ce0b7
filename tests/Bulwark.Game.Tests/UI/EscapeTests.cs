/*
 * Drives Esc through a running game and checks which window reacts to it. Each test builds its own
 * ScreensWorld, opens windows over the menu or the HUD, presses Esc and then compares what
 * UIEscape and UIManager report. Where a close is animated, the host has to run for the
 * animation's length before the window is gone.
 */
using Bulwark.Game.Drivers;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.Tests.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.UI;

/// <summary>Esc closes the topmost open window, highest layer first, with its animation; never the HUD nor the menu, nor under an advertisement.</summary>
public class EscapeTests
{
    [Fact]
    public void TheHighestLayersWindowClosesFirstThenTheNextAndTheMenuStays()
    {
        var w = new ScreensWorld();
        var settings = w.OpenSettings();
        // the editor, in a lower layer, opened after the settings
        var editor = UIManager.OpenUIWindow<PanelHUDLayout>();
        // The extra 0.05 s carries the run past the end of the fade, so the editor has finished
        // opening before the order is checked.
        w.Host.RunSeconds(PanelHUDLayout.FadeSeconds + 0.05f);
        Assert.Same(settings, UIEscape.Topmost());

        w.PressEscape();
        // isExisting is already true while the slide still runs, and Topmost skips such a window,
        // so a second press would go to the editor.
        Assert.True(settings.isExisting, "the settings do not slide out");
        Assert.Same(editor, UIEscape.Topmost());
        w.Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        w.PressEscape();
        Assert.Null(ScreensWorld.Editor);
        Assert.True(w.Store.HasKey(LayoutButtonData.PlayerPosIndex), "leaving the editor with Esc did not save as its save button does");
        w.Host.RunSeconds(1f);

        var menu = UIManager.GetUI<PanelMenu>()!;
        // Topmost does return the menu, so it is the handling of the press, not the lookup, that
        // keeps the menu open.
        Assert.Same(menu, UIEscape.Topmost());
        w.PressEscape();
        Assert.Same(menu, UIManager.GetUI<PanelMenu>());
        Assert.True(menu.gameObject.activeSelf);
    }

    [Fact]
    public void InAMatchEscClosesTheSettingsButNeverTheHud()
    {
        var w = new ScreensWorld();
        ApplicationStatusManager.EnterStatus<StatusGame>();
        w.Host.Frame();
        var hud = UIManager.GetUI<PanelGame>()!;
        // with the pointer free, Esc over the bare match pauses it, and Esc again resumes
        w.PressEscape();
        Assert.Same(hud, UIManager.GetUI<PanelGame>());
        Assert.NotNull(UIManager.GetUI<PanelPause>());
        w.PressEscape();
        Assert.Null(UIManager.GetUI<PanelPause>());
        w.Tap(hud, "Setting");
        w.Host.RunSeconds(0.1f);
        w.PressEscape();
        // in a match the settings close at once, as their close button does
        Assert.Null(ScreensWorld.Settings);
        // The closed panel is not destroyed: it moves to the hidden windows, where GetHideUI finds
        // it with the status Close.
        Assert.Equal(UIWindowBase.WindowStatus.Close, UIManager.GetHideUI<PanelSetting>()!.windowStatus);
        w.PressEscape();
        Assert.Same(hud, UIManager.GetUI<PanelGame>());
        Assert.True(hud.gameObject.activeSelf);
    }

    [Fact]
    public void EscDoesNothingWhileAVideoCoversTheGame()
    {
        var w = new ScreensWorld();
        var settings = w.OpenSettings();
        // Zero latencies get the video ready within the 600 allowed below, and a length of 60
        // keeps it on screen when Esc is pressed.
        AdNetwork.Configure(AdNetworkSettings.NoSplash with { LoadLatency = 0, CacheLatency = 0, RewardVideoLength = 60 });
        Bulwark.Game.Services.SDK_AD_Manager.Inst.LoadVideoAd();
        Assert.True(w.Host.RunUntil(() => Bulwark.Game.Services.SDK_AD_Manager.Inst.IsVideoAdPlayable(), 600), "no video got ready");
        Script121.Inst.WatchAD("Revive", null);
        w.Host.Frame();
        Assert.NotNull(AdNetwork.Showing(AdKind.RewardVideo));
        w.PressEscape();
        Assert.Same(settings, ScreensWorld.Settings);
        // A window that is sliding out would still be found by the check above, so this one proves
        // that no closing has begun.
        Assert.False(settings.isExisting);
    }

    [Fact]
    public void TheWindowsOfTheMatchsFlowStayOnEscAndNothingUnderThemCloses()
    {
        var w = new ScreensWorld();
        var settings = w.OpenSettings();
        // Each of these windows is topmost and takes the press without closing, and the settings
        // below must not get it instead.
        foreach (var name in new[] { nameof(PanelSlider), nameof(PanelRevive), nameof(PanelLose) })
        {
            var ui = UIManager.OpenUIWindow(name);
            w.Host.Frame();
            Assert.Same(ui, UIEscape.Topmost());
            w.PressEscape();
            Assert.Same(ui, UIManager.GetUI(name));
            Assert.False(settings.isExisting);
            UIManager.CloseUIWindow(ui, false);
        }
        // With the covering windows gone the same press starts the slide, which shows that they
        // alone were holding it back.
        w.PressEscape();
        Assert.True(settings.isExisting);
    }
}
