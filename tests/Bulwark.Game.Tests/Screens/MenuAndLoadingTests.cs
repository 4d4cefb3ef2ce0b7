using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.UI.UIWindowBase;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The main menu's buttons, the start of a match one frame after a mode is chosen, the loading window and the banner.</summary>
public class MenuAndLoadingTests
{
    public static TheoryData<string, ELEVEL_TYPE> Modes() => new()
    {
        { "1V1", ELEVEL_TYPE.LEVEL_1V1 },
        { "3V3", ELEVEL_TYPE.LEVEL_3V3 },
        { "5V5", ELEVEL_TYPE.LEVEL_5V5 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AModeButtonOpensTheLoadingAtOnceAndStartsItsMatchOnTheNextFrame(string button, ELEVEL_TYPE type)
    {
        var w = new ScreenWorld();
        var menu = w.Menu!;
        w.Tap(menu, button);

        // the frame of the click: the size is chosen and the loading window covers the menu, the match has not started
        Assert.Equal(type, LevelManager.Inst().LevelType);
        var loading = UIManager.GetUI<PanelSlider>()!;
        Assert.Equal(WindowStatus.Open, loading.windowStatus);
        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        Assert.Same(menu, UIManager.GetUI<PanelMenu>());
        Assert.Same(loading.gameObject, EventSystem.current.Raycast(ScreenWorld.CentreOf(menu, button)).gameObject);

        w.Host.Frame();
        Assert.Equal("StatusGame", ApplicationStatusManager.curAppStatusName);
        Assert.Equal(WindowStatus.Close, menu.windowStatus);
        Assert.NotNull(UIManager.GetUI<PanelGame>());
        Assert.Same(loading, UIManager.GetUI<PanelSlider>()); // it belongs to no status and stays over the match
        Assert.Equal(1, w.Entries("StatusGame"));
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void TheBarReadsTwentyEightyAndAHundredPercentOnTimeWhileTheDotsTypeThenTheWindowCloses()
    {
        var w = new ScreenWorld();
        w.Tap(w.Menu!, "3V3");
        var loading = UIManager.GetUI<PanelSlider>()!;
        var reads = new List<string> { loading.rate.text };
        var fills = new List<float> { loading.slider.fillAmount };
        var dots = new List<string> { loading.loading.text };
        var states = new List<WindowStatus> { loading.windowStatus };
        for (int k = 1; k <= 110; k++)
        {
            w.Host.Frame();
            reads.Add(loading.rate.text);
            fills.Add(loading.slider.fillAmount);
            dots.Add(loading.loading.text);
            states.Add(loading.windowStatus);
        }

        // frames of 1/60 s counted from the opening
        Assert.Equal("0%", reads[0]);
        Assert.Equal("10%", reads[3]);
        Assert.Equal(("20%", 0.2f), (reads[6], fills[6]));
        Assert.Equal("20%", reads[17]); // it rests until 0.3 s
        Assert.Equal("50%", reads[42]);
        Assert.Equal(("80%", 0.8f), (reads[66], fills[66]));
        Assert.Equal("80%", reads[83]); // and again until 1.4 s
        Assert.Equal(("100%", 1f), (reads[90], fills[90]));
        Assert.All(reads.Zip(fills), r => Assert.Equal((int)(r.Second * 100f) + "%", r.First));
        Assert.True(fills.Zip(fills.Skip(1)).All(f => f.Second >= f.First), "the bar went back");

        // open until 1.5 s, then it fades out and closes
        Assert.All(states.Take(90), s => Assert.Equal(WindowStatus.Open, s));
        Assert.Equal(WindowStatus.CloseAnim, states[90]);
        int closed = states.IndexOf(WindowStatus.Close);
        Assert.InRange(closed, 91, 90 + (int)MathF.Ceiling(ScreenTransition.CloseSeconds * 60) + 1);
        Assert.False(loading.gameObject.activeSelf);
        Assert.Null(UIManager.GetUI<PanelSlider>());

        // the dots type out one by one and start again, over and over, while the bar fills
        var typed = dots.Take(90).Where((d, i) => i == 0 || d != dots[i - 1]).ToList();
        Assert.Equal(new[] { "", ".", "..", "..." }, typed.Take(4));
        Assert.Equal(typed.Take(4 * 4), Enumerable.Repeat(new[] { "", ".", "..", "..." }, 4).SelectMany(x => x));
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void TheLoadingStartsAfreshEachTimeAMatchStartsFromTheMenu()
    {
        var w = new ScreenWorld();
        w.Tap(w.Menu!, "1V1");
        w.Host.RunSeconds(2f);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        w.Host.Frame();
        w.Tap(w.Menu!, "5V5");
        var loading = UIManager.GetUI<PanelSlider>()!;
        Assert.Equal(("0%", 0f, ""), (loading.rate.text, loading.slider.fillAmount, loading.loading.text));
        w.Host.RunFrames(6);
        Assert.Equal("20%", loading.rate.text);
        Assert.Single(UIManager.showUIs["PanelSlider"]);
        Assert.Equal(ELEVEL_TYPE.LEVEL_5V5, LevelManager.Inst().LevelType);
        Assert.Equal(2, w.Entries("StatusGame"));
    }

    [Fact]
    public void TheBannerIsShownExactlyWhileTheMenuIsOpen()
    {
        var w = new ScreenWorld();
        bool shown = false;
        ScreenAds.Requested += r => shown = r switch { "banner on" => true, "banner off" => false, _ => shown };
        shown = w.Ads.LastOrDefault() == "banner on @ StatusMenu";
        void Check(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                w.Host.Frame();
                Assert.Equal(UIManager.GetUI<PanelMenu>() != null, shown);
            }
        }

        Check(1);
        Assert.True(shown);
        w.Tap(w.Menu!, "3V3");
        Check(110); // past the loading
        Assert.False(shown);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        Check(3);
        w.Tap(w.Menu!, "1V1");
        Check(3);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        Check(1);
        // each opening asks for the banner once and each closing takes it away once
        Assert.Equal(new[]
        {
            "banner on @ StatusMenu", "banner off @ StatusMenu", "banner on @ StatusMenu",
            "banner off @ StatusMenu", "banner on @ StatusMenu",
        }, w.Ads);
    }

    [Fact]
    public void TapsAndKeysThatComeTogetherOrDuringTheLoadingStartOneMatchAndHarmNothing()
    {
        var w = new ScreenWorld();
        var menu = w.Menu!;

        // two mode buttons in one frame, and the second tap of a double tap
        ScriptedInput.Tap(0, ScreenWorld.CentreOf(menu, "1V1"));
        ScriptedInput.Tap(1, ScreenWorld.CentreOf(menu, "5V5"));
        ScriptedInput.Tap(2, ScreenWorld.CentreOf(menu, "Setting"));
        foreach (var key in new[] { KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.Alpha1, KeyCode.Alpha3, KeyCode.W })
            ScriptedInput.Tap(key);
        w.Host.RunFrames(2);
        var chosen = LevelManager.Inst().LevelType;
        Assert.Contains(chosen, new[] { ELEVEL_TYPE.LEVEL_1V1, ELEVEL_TYPE.LEVEL_5V5 });
        ScriptedInput.Tap(0, ScreenWorld.CentreOf(menu, "3V3"));
        w.Host.RunFrames(2);
        Assert.Equal(chosen, LevelManager.Inst().LevelType);
        // and presses that reach the buttons without a finger (shortcuts, an autopilot) while the match is starting
        menu.Game3V3();
        menu.Shop();
        Assert.Equal(chosen, LevelManager.Inst().LevelType);

        // taps all over the loading screen, keys and a drag on the half of the screen that turns the camera
        var camera = Camera.main!.transform.rotation;
        var standing = w.Human.transform.position;
        for (int i = 0; i < 6; i++)
            ScriptedInput.Tap(i, new Vector2(100 + i * 210, 120 + i * 90));
        ScriptedInput.Drag(7, new Vector2(900, 300), new Vector2(1200, 500), 8);
        foreach (var key in new[] { KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.Alpha5, KeyCode.R, KeyCode.Q })
            ScriptedInput.Tap(key);
        w.Host.RunFrames(12);
        Assert.Equal(camera, Camera.main!.transform.rotation);
        Assert.True(Vector3.Distance(standing with { Y = 0 }, w.Human.transform.position with { Y = 0 }) < 0.01f, "the player moved under the loading screen");

        Assert.Equal(1, w.Entries("StatusGame"));
        Assert.Equal(chosen, LevelManager.Inst().LevelType);
        Assert.Single(UIManager.showUIs["PanelSlider"]);
        Assert.Empty(UIManager.showUIs.GetValueOrDefault("PanelSetting") ?? new List<UIWindowBase>());
        w.Host.RunSeconds(2f);
        Assert.Null(UIManager.GetUI<PanelSlider>());
        Assert.Equal("StatusGame", ApplicationStatusManager.curAppStatusName);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void SettingsAndShopOpenTheirWindowOnceAndNothingOnceAMatchIsStarting()
    {
        // one window over the menu, even for two taps in one frame; the menu stays open under it
        var w = new ScreenWorld(PanelMenu.SettingWindow, PanelMenu.ShopWindow);
        var menu = w.Menu!;
        ScriptedInput.Tap(0, ScreenWorld.CentreOf(menu, "Setting"));
        ScriptedInput.Tap(1, ScreenWorld.CentreOf(menu, "Setting"));
        w.Host.RunFrames(2);
        Assert.Single(UIManager.showUIs[PanelMenu.SettingWindow]);
        Assert.Same(menu, UIManager.GetUI<PanelMenu>());
        UIManager.CloseUIWindow(PanelMenu.SettingWindow, false);
        w.Tap(menu, "Shop");
        Assert.Single(UIManager.showUIs[PanelMenu.ShopWindow]);
        UIManager.CloseUIWindow(PanelMenu.ShopWindow, false);

        // once a match is starting they do nothing
        ScriptedInput.Tap(0, ScreenWorld.CentreOf(menu, "3V3"));
        ScriptedInput.Tap(1, ScreenWorld.CentreOf(menu, "Shop"));
        w.Host.RunFrames(2);
        Assert.Null(UIManager.GetUI(PanelMenu.ShopWindow));
        Assert.Empty(w.Errors());
    }
}
