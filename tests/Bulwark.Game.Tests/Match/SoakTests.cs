using System.Text.RegularExpressions;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Match;

/// <summary>Matches back to back with the autopilot, and the check of what a match left behind once it was left.</summary>
public class SoakTests
{
    private static List<string> Texts(GameHost host, string prefix) =>
        host.Log.Texts(LogLevel.Info).Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void ASoakPlaysTheSizesInTurnLeavingByContinueAndHomeAndLeavesNothingBehind()
    {
        var host = GameHost.Boot(new BootOptions { Seed = 2, Matches = 4 });
        var soak = MatchSoak.Current!;
        Assert.True(host.RunUntil(() => soak.Done, 60 * 60 * 20), $"{soak.Checked} of 4 matches in 20 minutes");

        Assert.Null(soak.Failure);
        Assert.Equal((4, 4, 4), (soak.Played, soak.Checked, soak.Won + soak.Lost));
        Assert.Equal(new[] { "LEVEL_1V1", "LEVEL_1V1", "LEVEL_3V3", "LEVEL_3V3" }, Texts(host, "match end: ").Select(t => t.Split(' ')[2]));
        // the menu, then "Continue" (the match again), "Home" (the menu), the next size, "Continue", "Home"
        Assert.Equal(new[] { "Menu", "Game", "Game", "Menu", "Game", "Game", "Menu" }, Texts(host, "EnterStatus Status").Select(t => t["EnterStatus Status".Length..]));
        Assert.Empty(Scene.UnhandledExceptions);
        Assert.Matches(@"^soak: 4 matches, \d won, \d lost, \d+\.\d s of play", soak.Summary(TimeSpan.FromSeconds(1)));
    }

    /// <summary>What goes wrong in which match, how many matches were left and looked at by then, and the failure line.</summary>
    public static TheoryData<string, int, int, string> SoakFailures => new()
    {
        // the baseline is the scene after the first match: an object kept from the second one is a leak
        { "an object kept from the second match", 2, 2, @"^soak: match 2 of 3 \(LEVEL_1V1, seed 3\): left 1 object\(s\) more than the \d+ before: ""Leftover"" \+1$" },
        { "a handler failing in the first match", 1, 0, @"^soak: match 1 of 3 \(LEVEL_1V1, seed 3\): a failure was logged: Exception in Failing\.Update" },
    };

    private sealed class Failing : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("out of order");
    }

    [Theory]
    [MemberData(nameof(SoakFailures))]
    public void TheFirstFailureStopsTheSoakNamingTheMatchTheSeedAndWhatWasWrong(string what, int match, int looked, string failure)
    {
        var host = GameHost.Boot(new BootOptions { Seed = 3, Matches = 3 });
        var soak = MatchSoak.Current!;
        int ends = 0;
        NpcManager.Inst().MatchEnded += _ =>
        {
            if (++ends == 2 && match == 2) new GameObject("Leftover");
        };
        if (match == 1) host.BeforeEachFrame(f => { if (f == 300) new GameObject("Failing").AddComponent<Failing>(); });

        Assert.True(host.RunUntil(() => soak.Done, 60 * 60 * 10), what);
        Assert.Matches(failure, soak.Failure);
        Assert.True(host.Log.Contains(soak.Failure!, LogLevel.Error));
        // it stopped there: no further match was played
        Assert.Equal(looked, soak.Checked);
        Assert.Equal(match, soak.Played + (looked < match ? 1 : 0));
        Assert.EndsWith(", stopped by a failure", soak.Summary(TimeSpan.FromSeconds(1)));
    }

    // ----- the check itself -----

    /// <summary>A 3 v 3 fought by its bots for a while (pieces placed and broken, bullets flying, fighters hit), then left.</summary>
    private sealed class LeftMatch
    {
        public readonly MatchLeftovers Check = new();
        public readonly MatchWorld World = new(ELEVEL_TYPE.LEVEL_3V3, seed: 4);
        public List<string>? Found;

        /// <summary>What to do to the scene once the match was left and before it is looked at.</summary>
        public Action? Fault;

        public LeftMatch()
        {
            ApplicationStatusManager.OnStatusExitCallBack += status =>
            {
                if (status is not StatusGame) return;
                Fault?.Invoke();
                Found = Check.Check();
            };
        }

        public List<string> PlayAndLeave(float seconds)
        {
            Found = null;
            if (ApplicationStatusManager.curAppStatus is not StatusGame)
            {
                ApplicationStatusManager.EnterStatus<StatusGame>();
                World.Host.Frame();
            }
            World.StandIn();
            World.Host.RunSeconds(seconds);
            ApplicationStatusManager.EnterStatus<StatusMenu>();
            World.Host.Frame();
            return Found!;
        }
    }

    [Fact]
    public void AFoughtMatchLeftForTheMenuLeavesNothingBehindTwice()
    {
        var m = new LeftMatch();
        Assert.Empty(m.PlayAndLeave(25));
        Assert.Empty(m.PlayAndLeave(25));
        Assert.NotNull(m.Check.Baseline);
        Assert.Empty(Scene.UnhandledExceptions);
    }

    public static TheoryData<string, Action, string?> Faults => new()
    {
        { "an object of the match kept", () => new GameObject("Leftover"), "1 object(s) more than the" },
        { "a bot not taken away", () => EngineObject.Instantiate(NpcManager.Inst().NPCInst!, NpcManager.Inst().transform), "1 bot(s) in the scene" },
        { "a cell kept in the piece registry", () => WallManager.grids[new GridVector3(1, 0, 1)] = new MapGrid(new GridVector3(1, 0, 1)), "1 cell(s) with pieces in the piece registry" },
        { "an edge kept in the support graph", () => WallBorderManager.borders[new BorderIndex(new GridVector3(0, 0, 0), new GridVector3(1, 0, 0))] = new(), "1 edge(s) in the support graph" },
        { "a bullet still flying", () => new GameObject("Stray").AddComponent<Bullet>(), "1 bullet(s) in flight" },
        { "a window left open", () => UIManager.OpenUIWindow<PanelSetting>(), "the window PanelSetting open" },
        { "a pooled bar destroyed behind the pool's back", () => EngineObject.DestroyImmediate(PoolManager.CreateGameObject("HpSlider", new GameObject("Holder"))!.transform.parent!.gameObject),
            "destroyed objects still listed as handed out by the object pool: \"HpSlider\" ×1" },
        { "a sound channel the sound manager does not know", () => SoundManger.Inst()!.CreateAudioSource("stray"), "1 sound channel(s) the sound manager does not know" },
        // caches: the pool parks what comes back, the sound manager keeps a channel for each sound played at once
        { "an object parked in the pool", () => PoolManager.DestoryByRecycle(PoolManager.CreateGameObject("HpSlider")), null },
        { "many sounds at once", () => { for (int i = 0; i < 12; i++) PlaySound.Play(PlaySound.SoundType.Ui_Button_buildok); }, null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void WhatAMatchLeavesBehindIsFoundAndWhatACacheKeepsIsNot(string what, Action fault, string? found)
    {
        var m = new LeftMatch();
        Assert.Empty(m.PlayAndLeave(10));
        m.Fault = fault;
        var left = m.PlayAndLeave(10);
        if (found == null) Assert.True(left.Count == 0, $"{what}: {string.Join("; ", left)}");
        else Assert.True(left.Any(l => l.Contains(found, StringComparison.Ordinal)), $"{what}: {string.Join("; ", left)}");
    }
}
