/*
 * Checks how the simulated advertising network answers load requests, by stepping frames and
 * reading what a listener was told. A test configures the network, asks for a loader, issues loads
 * with the inherited recorder `Ads` as listener, runs frames until the latency has passed, and
 * compares the recorded strings with the expected ones. `AdNetwork.Requests` gives a second view
 * of the same loads. The network is static state, so settings must be in place before the loads
 * they are meant to govern.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;

namespace Bulwark.Engine.Tests.Platform;

/// <summary>Loads: answered after the latency on unscaled time, filled or failed by the settings, recorded in order.</summary>
public class AdLoadTests : AdNetworkTest
{
    [Fact]
    public void ALoadAnswersAfterTheLatencyAndAVideoIsCachedLater()
    {
        // At 60 frames a second the load takes 30 frames and the caching 15 more, so 27 + 3 and
        // then 12 + 3 frames land just before and just on each answer.
        Configure(new AdNetworkSettings { LoadLatency = 0.5f, CacheLatency = 0.25f });
        Time.timeScale = 0; // a paused game still gets its advertisements
        AdNetwork.CreateAdNative().LoadRewardVideoAd(Slot(), Ads);
        Run(0.45f);
        Assert.Empty(Ads.Take());
        Run(0.05f);
        Assert.Equal(new[] { "reward loaded" }, Ads.Take());
        Assert.NotNull(Ads.Reward);
        Run(0.2f);
        Assert.Empty(Ads.Take());
        Run(0.05f);
        Assert.Equal(new[] { "reward cached" }, Ads.Take());

        AdNetwork.CreateAdNative().LoadFullScreenVideoAd(Slot(), Ads);
        Run(0.5f);
        Assert.Equal(new[] { "full-screen loaded" }, Ads.Take());
        // The listener receives the video before it is cached, so `IsCached` has to turn true on
        // the object it already holds.
        Assert.False(Ads.FullScreen!.IsCached);
        Run(0.25f);
        Assert.Equal(new[] { "full-screen cached" }, Ads.Take());
        Assert.True(Ads.FullScreen.IsCached);
    }

    /// <summary>
    /// Each row gives a label, the settings, the slot code and the answers to a splash, a reward
    /// and a banner load, in that order. "12345678x" has nine characters, so a check of the length
    /// alone would let it pass.
    /// </summary>
    public static TheoryData<string, AdNetworkSettings, string, string[]> Fills => new()
    {
        { "plays", AdNetworkSettings.Play, "123456789", new[] { "splash loaded", "reward loaded", "express loaded 1" } },
        { "a code of eight digits", AdNetworkSettings.Play, "12345678", new[] { "error 40006 the slot code is not nine digits", "error 40006 the slot code is not nine digits", "error 40006 the slot code is not nine digits" } },
        { "a code with a letter", AdNetworkSettings.Play, "12345678x", new[] { "error 40006 the slot code is not nine digits", "error 40006 the slot code is not nine digits", "error 40006 the slot code is not nine digits" } },
        { "no splash", AdNetworkSettings.NoSplash, "123456789", new[] { "error 20001 no advertisement to show", "reward loaded", "express loaded 1" } },
        { "nothing fills", new AdNetworkSettings { FillRate = 0 }, "123456789", new[] { "error 20001 no advertisement to show", "error 20001 no advertisement to show", "error 20001 no advertisement to show" } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void WhatFillsFollowsTheSettingsAndTheSlotCode(string what, AdNetworkSettings settings, string code, string[] heard)
    {
        Configure(settings);
        var loader = AdNetwork.CreateAdNative();
        loader.LoadSplashAd(Slot(code), Ads);
        loader.LoadRewardVideoAd(Slot(code), Ads);
        loader.LoadExpressBannerAd(Slot(code), Ads);
        Run(settings.LoadLatency);
        // Cached messages are dropped because the rows list only the direct answers to the loads.
        Assert.Equal(heard, Ads.Heard.Where(h => !h.EndsWith("cached")).ToArray());
        Assert.Equal(new[] { AdKind.Splash, AdKind.RewardVideo, AdKind.ExpressBanner }, AdNetwork.Requests.Select(r => r.Kind));
        // The expected flags come from the same row: for "no splash" the answers error, loaded,
        // loaded give false, true, true. Refused loads are therefore recorded too, with their code
        // unchanged.
        Assert.Equal(heard.Select(h => !h.StartsWith("error")), AdNetwork.Requests.Select(r => r.Filled));
        Assert.All(AdNetwork.Requests, r => Assert.Equal(code, r.Slot.CodeId));
    }

    [Fact]
    public void FailingLoadsAreCountedPerKindAndThenFill()
    {
        Configure(new AdNetworkSettings { FailFirstLoads = new Dictionary<AdKind, int> { [AdKind.RewardVideo] = 2 } });
        var loader = AdNetwork.CreateAdNative();
        // The first two of these three loads use up the reward failures; the full-screen load
        // after them fills because its kind has no count.
        for (int i = 0; i < 3; i++) loader.LoadRewardVideoAd(Slot(), Ads);
        loader.LoadFullScreenVideoAd(Slot(), Ads);
        Run(0.5f);
        Assert.Equal(new[] { "error 20001 no advertisement to show", "error 20001 no advertisement to show", "reward loaded", "full-screen loaded" }, Ads.Take());

        AdNetwork.FailNextLoads(AdKind.FullScreenVideo, 1);
        loader.LoadFullScreenVideoAd(Slot(), Ads);
        loader.LoadFullScreenVideoAd(Slot(), Ads);
        Run(0.5f);
        // The videos filled in the earlier batch may report their caching during this run, so
        // those messages are left out.
        Assert.Equal(new[] { "error 20001 no advertisement to show", "full-screen loaded" }, Ads.Take().Where(h => !h.EndsWith("cached")));

        // configuring again starts the counts afresh
        Configure(new AdNetworkSettings { FailFirstLoads = new Dictionary<AdKind, int> { [AdKind.RewardVideo] = 1 } });
        loader.LoadRewardVideoAd(Slot(), Ads);
        loader.LoadRewardVideoAd(Slot(), Ads);
        Run(0.5f);
        Assert.Equal(new[] { "error 20001 no advertisement to show", "reward loaded" }, Ads.Take().Where(h => !h.EndsWith("cached")));
    }

    [Fact]
    public void AFillRateDrawsOncePerLoadFromTheGameRandomSourceAndAFullRateNever()
    {
        // The same seed replays the same numbers, so these 40 values predict the draws made by the
        // loads below.
        GameRandom.InitState(7);
        var expected = Enumerable.Range(0, 40).Select(_ => GameRandom.value).ToArray();

        GameRandom.InitState(7);
        Configure(AdNetworkSettings.Play);
        var loader = AdNetwork.CreateAdNative();
        for (int i = 0; i < 5; i++) loader.LoadRewardVideoAd(Slot(), Ads);
        Assert.Equal(expected[0], GameRandom.value); // nothing drawn at a fill rate of 1

        // The check above consumed a value itself, so the seed is set once more.
        GameRandom.InitState(7);
        Configure(new AdNetworkSettings { FillRate = 0.5f });
        for (int i = 0; i < 40; i++) loader.LoadRewardVideoAd(Slot(), Ads);
        // The first five requests belong to the full-rate loads and survive `Configure`. No frame
        // has run since the loads, so whether a load fills is settled in the call itself.
        var filled = AdNetwork.Requests.Skip(5).Select(r => r.Filled).ToArray();
        Assert.Equal(expected.Select(v => v < 0.5f), filled);
        // Both outcomes must occur, or a network that ignored the drawn values could still match.
        Assert.Contains(true, filled);
        Assert.Contains(false, filled);
    }

    [Fact]
    public void BadSettingsAreRefusedAndEveryBootStartsWithThePlaySettings()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Configure(new AdNetworkSettings { LoadLatency = -1 }));
        // NaN compares false with everything, so a simple "less than zero" test would not catch
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Configure(new AdNetworkSettings { RewardVideoLength = float.NaN }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Configure(new AdNetworkSettings { FillRate = 1.5f }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Configure(new AdNetworkSettings { FailFirstLoads = new Dictionary<AdKind, int> { [AdKind.Splash] = -1 } }));
        Assert.Throws<ArgumentOutOfRangeException>(() => AdNetwork.FailNextLoads(AdKind.Splash, -1));

        // Changed settings, pending failures, a recorded request and an advanced clock are set up
        // here so that the reset has something to clear.
        Configure(AdNetworkSettings.NoSplash with { LoadLatency = 0 });
        AdNetwork.FailNextLoads(AdKind.RewardVideo, 3);
        AdNetwork.CreateAdNative().LoadRewardVideoAd(Slot(), Ads);
        Frame();
        Scene.Reset(Clock);
        Assert.Equal(AdNetworkSettings.Play, AdNetwork.Settings);
        Assert.Empty(AdNetwork.Requests);
        Assert.Equal(0, AdNetwork.Now);
        Scene.RethrowHandlerExceptions = true;
        // One of the three failures was spent above; had the other two outlived the reset, this
        // load would report an error.
        AdNetwork.CreateAdNative().LoadRewardVideoAd(Slot(), Ads);
        Run(0.5f);
        // The recorder is not emptied by the reset and still holds the earlier error, so only the
        // last entry counts.
        Assert.Equal("reward loaded", Ads.Heard[^1]);
    }
}
