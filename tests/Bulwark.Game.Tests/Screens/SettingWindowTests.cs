/*
 * Drives the settings window in a headless game and checks it against the store, the live camera
 * and sound objects, and the recorded analytics events. Most tests build a ScreensWorld, open the
 * window from the menu or from a match's HUD, and work its controls by scripted taps that each run
 * two frames. Changes are stored at once, whereas analytics events wait for the window to close,
 * so the tests look at the store before closing and at the events after it. Closing from the menu
 * slides the panel out over several frames; in a match the window goes at once.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;
using static Bulwark.Game.Tests.Screens.ScreensWorld;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The settings window over the menu and over a match: what it shows, stores and reports, and how it closes.</summary>
public class SettingWindowTests
{
    private static PlayerInfo Info => DataManager.GetModle<PlayerInfo>();

    /// <summary>
    /// Looks in the window that is open at the moment of the call, so it may only be used while the
    /// settings are open; otherwise Settings is null and the call throws.
    /// </summary>
    private static Toggle Switch(string name) => Settings!.GetToogle(name)!;

    [Fact]
    public void OpeningShowsTheStoredSettingsAndClosingUntouchedStoresAndReportsNothing()
    {
        // The store is filled before the world is built, because start-up already reads the player
        // record from it.
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayerInfo.AimSensitivityIndex, 42);
        store.SetInt(PlayerInfo.AutoFireIndex, 0);
        store.SetString(GameScene.PLAYER_SETTING_KEY, "{\"bMute\":true,\"bVibrate\":false}#2027-03-01 10:00:00");
        var w = new ScreensWorld(store);
        // Taken after start-up, which writes the login record itself; from here on any write
        // counts against the window.
        long changes = store.Changes;

        var ui = w.OpenSettings();
        // Sensitivity runs from 10 to 50, so 42 sits at (42 - 10) / 40 = 0.8 of the slider.
        Assert.Equal(0.8f, ui.aimSensitivitySlider!.value, 5);
        Assert.Equal("42", ui.GetText("AimSensitivityValue")!.text);
        Assert.False(Switch("AutoFireToggle").isOn);
        // The switch shows sound on, the opposite of the stored mute: "bMute":true gives an unlit
        // switch.
        Assert.False(Switch("SoundToggle").isOn);
        Assert.False(Switch("VibrateToggle").isOn);
        // outside a match: no leaving, the layout editor can be reached, the backdrop is clear
        Assert.False(ui.GetObject("LeaveGame").activeSelf);
        Assert.False(ui.GetObject("LayoutGaming").activeSelf);
        Assert.True(ui.GetButton("Layout")!.interactable);
        Assert.Equal(0f, ui.GetObject<CanvasGroup>("quit")!.alpha);

        w.CloseSettings();
        Assert.Equal(changes, store.Changes);
        Assert.Empty(w.Events);
    }

    [Fact]
    public void EachSwitchIsAppliedAndStoredAtOnceAndAutomaticFireIsReportedOnlyWhenItEndsChanged()
    {
        var w = new ScreensWorld();
        // opening shows the switches on without a click sound for each
        int sounds = SoundManger.Inst()!._soundPlayerPlaying.Count;
        UIManager.OpenUIWindow<PanelSetting>();
        Assert.Equal(sounds, SoundManger.Inst()!._soundPlayerPlaying.Count);
        UIManager.CloseUIWindow<PanelSetting>(false);
        var ui = w.OpenSettings();
        w.Tap(ui, "AutoFireToggle");
        Assert.False(Info.AutoFire);
        Assert.False(PlayerCamera.Inst!.autoFire);
        Assert.Equal(0, w.Store.GetInt(PlayerInfo.AutoFireIndex, -1));
        w.Tap(ui, "SoundToggle");
        Assert.True(SoundManger.Inst()!.GetMute());
        w.Tap(ui, "VibrateToggle");
        Assert.Contains("\"bMute\":true,\"bVibrate\":false", w.Store.GetString(GameScene.PLAYER_SETTING_KEY));
        // Three settings have changed and are stored, yet nothing is reported until the window
        // closes, and then only automatic fire is.
        Assert.Empty(w.Events);
        w.CloseSettings();
        Assert.Equal(new[] { "自动攻击 关=1" }, w.Events);

        // switched off and on again before closing: nothing to report
        w.ClearEvents();
        ui = w.OpenSettings();
        Assert.False(Switch("AutoFireToggle").isOn);
        Assert.False(Switch("SoundToggle").isOn);
        // The window opened with automatic fire off, and three taps take it on, off and on. It
        // ends different from how it opened, so closing reports one event, not one per tap.
        w.Tap(ui, "AutoFireToggle");
        w.Tap(ui, "AutoFireToggle");
        w.Tap(ui, "AutoFireToggle");
        w.CloseSettings();
        Assert.Equal(new[] { "自动攻击 开=1" }, w.Events);
        Assert.True(Info.AutoFire);
    }

    /// <summary>
    /// The stored value is 10 + 40 * slider with the fraction dropped: 0.52 gives 30.8 and is
    /// stored as 30. The ranges are four wide and share their ends; 14 belongs to the range it
    /// starts, but 46 to the one it ends.
    /// </summary>
    public static TheoryData<float, int, string> SliderCases => new()
    {
        // the slider's value, the sensitivity it stores, the range reported on closing
        { 0f, 10, "10-14" },
        { 1f, 50, "46-50" },
        { 0.9f, 46, "42-46" },
        { 0.1f, 14, "14-18" },
        { 0.52f, 30, "30-34" },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void TheSliderStoresItsSensitivityAndTheRangeIsReportedOnClosing(float value, int stored, string range)
    {
        var store = new MemoryKeyValueStore();
        // The starting value has to differ from the one the case stores, or closing would find no
        // change and report nothing; the case that stores 30 therefore starts at 20.
        store.SetInt(PlayerInfo.AimSensitivityIndex, stored == 30 ? 20 : 30);
        var w = new ScreensWorld(store);
        var ui = w.OpenSettings();
        ui.aimSensitivitySlider!.value = value;
        Assert.Equal(stored, store.GetInt(PlayerInfo.AimSensitivityIndex, -1));
        Assert.Equal(stored, PlayerCamera.Inst!.rotateSpeed);
        Assert.Equal(stored.ToString(), ui.GetText("AimSensitivityValue")!.text);
        w.CloseSettings();
        Assert.Equal(new[] { "瞄准灵敏度 范围=" + range }, w.Events);
    }

    [Fact]
    public void TheSliderDraggedByAFingerFromItsLeftEndToItsRightEndStores50()
    {
        var w = new ScreensWorld();
        var ui = w.OpenSettings();
        var track = RectTransform.Of(ui.aimSensitivitySlider!.handleRect!.parentRect!.gameObject).GetScreenRect();
        // The finger ends 40 units beyond the right end of the track, so the result also shows
        // that the value stops at 50.
        Bulwark.Engine.Input.ScriptedInput.Drag(0, new System.Numerics.Vector2(track.xMin, track.center.Y), new System.Numerics.Vector2(track.xMax + 40, track.center.Y), 8);
        w.Host.RunFrames(12);
        Assert.Equal(50, w.Store.GetInt(PlayerInfo.AimSensitivityIndex, -1));
    }

    [Fact]
    public void EveryRangeLabelFollowsTheTenthsOfTheRateInSinglePrecision()
    {
        for (int s = 10; s <= 50; s++)
        {
            // Integer division finds the start of the range: 13 gives 10 + 3 / 4 * 4 = 10, and 47
            // gives 10 + 37 / 4 * 4 = 46. Two values depart from this: 46 stays in 42-46, and 50
            // closes 46-50 instead of starting a range of its own.
            int from = s == 46 ? 42 : s == 50 ? 46 : 10 + (s - 10) / 4 * 4;
            Assert.Equal($"{from}-{from + 4}", PanelSetting.SensitivityRange(s));
        }
    }

    [Fact]
    public void InTheMenuQuitPressedAgainDuringTheSlideClosesTheWindowOnce()
    {
        var w = new ScreensWorld();
        var ui = w.OpenSettings();
        var bg = RectTransform.Of(ui.GetObject("bg"));
        // A point outside the panel; a tap there closes the window just as its close button does.
        var beside = new System.Numerics.Vector2(1100, 360);
        w.Tap(beside);
        Assert.True(ui.isExisting);
        w.Host.Frame();
        // The panel slides out to the left, from 0 to minus its width, so a position strictly
        // between the two proves the next taps land during the slide.
        Assert.True(bg.anchoredPosition.X < 0 && bg.anchoredPosition.X > -bg.rect.width, $"the panel is at {bg.anchoredPosition.X}");
        w.Tap(beside);
        w.Tap(ui, "Close");
        w.Host.RunSeconds(PanelSetting.SlideSeconds);
        Assert.False(ui.isExisting);
        Assert.Equal(UIWindowBase.WindowStatus.Close, ui.windowStatus);
        // Closed windows are kept in hideUIs by name; a second close let through during the slide
        // could show up here as a second entry.
        Assert.Single(UIManager.hideUIs[nameof(PanelSetting)]);
        Assert.Equal(-bg.rect.width, bg.anchoredPosition.X, 2);
        Assert.False(ui.gameObject.activeSelf);
        // the menu is still there
        Assert.NotNull(UIManager.GetUI<PanelMenu>());
    }

    [Fact]
    public void InAMatchTheGearOpensItTheMatchGoesOnQuitClosesAtOnceAndLeaveGameReportsTheQuitAndGoesHome()
    {
        var w = new ScreensWorld();
        // Set before the match is entered, because the quit event further down carries the level's
        // name.
        LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_3V3;
        ApplicationStatusManager.EnterStatus<StatusGame>();
        w.Host.Frame();
        var hud = UIManager.GetUI<PanelGame>()!;
        w.Tap(hud, "Setting");
        var ui = Settings!;
        Assert.NotNull(ui);
        w.Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        Assert.Equal(1f, ui.GetObject<CanvasGroup>("quit")!.alpha);
        Assert.True(ui.GetObject("LeaveGame").activeInHierarchy);
        Assert.True(ui.GetObject("LayoutGaming").activeInHierarchy);
        Assert.False(ui.GetButton("Layout")!.interactable);
        // The tap is made although the button is disabled, to show that it really does not open
        // the layout editor during a match.
        w.Tap(ui, "Layout");
        Assert.Null(Editor);
        // nothing pauses: the HUD stays open under it and time runs
        float before = Time.time;
        w.Host.RunFrames(10);
        Assert.True(Time.time > before);
        Assert.Same(hud, UIManager.GetUI<PanelGame>());

        w.Tap(ui, "Close");
        // Only the two frames of the tap have run, so the window closed without the slide it makes
        // in the menu.
        Assert.Null(Settings);
        Assert.False(ui.gameObject.activeSelf);

        w.Tap(hud, "Setting");
        w.Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        w.Tap(Settings!, "LeaveGame");
        // Leaving through this button is reported as a failed mission with the cause Quit, and the
        // same tap takes the game back to the menu status and closes both match windows.
        Assert.Equal(new[] { "failed LEVEL_3V3 Quit" }, w.Events);
        Assert.Equal(nameof(StatusMenu), ApplicationStatusManager.curAppStatusName);
        Assert.Null(Settings);
        Assert.Null(UIManager.GetUI<PanelGame>());
        Assert.NotNull(UIManager.GetUI<PanelMenu>());
    }

    [Fact]
    public void SettingsOpenedInAMatchCloseWhenTheMatchIsLeftUnderThem()
    {
        var w = new ScreensWorld();
        ApplicationStatusManager.EnterStatus<StatusGame>();
        w.Host.Frame();
        w.Tap(UIManager.GetUI<PanelGame>()!, "Setting");
        w.Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        // as the end of a match's "Home" does
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        // The status change alone closes the window, and no quit is reported, because LeaveGame
        // was not pressed.
        w.Host.Frame();
        Assert.Null(Settings);
        Assert.Empty(w.Events);
        var ui = w.OpenSettings();
        // Opened again from the menu, the window must not keep the leave button it showed during
        // the match.
        Assert.False(ui.GetObject("LeaveGame").activeSelf);
    }
}
