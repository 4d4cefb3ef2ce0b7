/*
 * Boots complete games from a fixed seed, straight into a named match, and steps them frame by
 * frame until a condition holds or a frame budget runs out. Three tests leave the playing to the
 * autopilot and read the outcome from joystick and camera finger ids, the HUD, the log and the
 * match result. The pointer test boots without it and drives deaths, revival and status changes by
 * hand. State is reached through statics such as NpcManager, UIManager and
 * ApplicationStatusManager, so a test must boot before it reads them, and wait for the match
 * before it looks up the human player.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Match;

/// <summary>The quick start through the menu, the autopilot that plays through the HUD, and when the world has the pointer.</summary>
public class AutopilotTests
{
    /// <summary>
    /// StartMatch names the match that the quick start picks, and the seed fixes the run. Handler
    /// exceptions are set to be rethrown so that an error inside a handler fails the test rather
    /// than passing unnoticed.
    /// </summary>
    private static GameHost Boot(string match, int seed, bool autoplay = true) =>
        GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true, Seed = seed, StartMatch = match, Autoplay = autoplay });

    /// <summary>
    /// Looked up by name on every read, and a missing object throws. Conditions therefore test for
    /// StatusGame first and let &amp;&amp; keep this from running too early.
    /// </summary>
    private static Player Human => GameObject.Find(FighterContent.HumanName)!.GetComponent<Player>()!;

    [Fact]
    public void TheQuickStartPressesTheMenusButtonAndTheAutopilotPlaysTheMatchThroughTheHud()
    {
        var host = Boot("1V1", seed: 3);
        // Budgets are counted in frames at 60 to the second, so this allows one second and 60 *
        // 300 below allows five minutes.
        Assert.True(host.RunUntil(() => ApplicationStatusManager.curAppStatus is StatusGame, 60));
        Assert.Equal(ELEVEL_TYPE.LEVEL_1V1, LevelManager.Inst().LevelType);
        Assert.True(host.Log.Contains("quick start: 1V1", LogLevel.Info));
        Assert.True(host.Log.Contains("EnterStatus StatusGame", LogLevel.Info));

        // what a player's fingers would do: hold the stick, drag the camera, switch to the gun, fire
        bool stick = false, look = false;
        var joystick = ShortcutTarget.Find("Move")!.GetComponent<VirtualJoystick>()!;
        // Stick and look are latched with |= because the two fingers need not be down in the same
        // frame. A match result also ends the wait, so a match decided early reaches the assertion
        // below, which then says which control was never held.
        Assert.True(host.RunUntil(() =>
        {
            stick |= joystick.pointerId == Autopilot.JoystickFinger;
            look |= PlayerCamera.Inst!.fingerId == Autopilot.LookFinger;
            return (stick && look && Player.shootCountDic!.Values.Any(n => n > 0)) || NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;
        }, 60 * 60));
        Assert.True(stick && look, $"stick {stick}, look {look}");
        Assert.False(UIManager.GetUI<PanelGame>()!.gameBtns!.isBuilding);
        Assert.True(Human.IsHoldingWeapon);

        Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 300), "no result in five minutes");
        // Single demands exactly one end line, so a match that reported its end twice would fail
        // here.
        Assert.Single(host.Log.Texts(LogLevel.Info), t => t.StartsWith("match end: LEVEL_1V1 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]  // another gun owned with rounds: it is taken up and the fight goes on
    [InlineData(false)] // none: building mode, walls in the way
    public void AnEmptyGunIsChangedForAnotherOwnedOneWithRoundsOrElseTheAutopilotBuilds(bool spareOwned)
    {
        var host = Boot("1V1", seed: 3);
        Assert.True(host.RunUntil(() => ApplicationStatusManager.curAppStatus is StatusGame && Human.IsHoldingWeapon, 60 * 20));
        var hud = UIManager.GetUI<PanelGame>()!;
        var manager = Human.weaponManager!;
        var carried = manager.CarriedWeapon;
        // Leaves at most one way out. The carried gun stays selectable but has no rounds, and the
        // other guns are emptied and locked. The M107, unless it is the one carried, keeps its
        // rounds in both cases and is selectable only when spareOwned, so ownership alone decides
        // between changing guns and building.
        foreach (var toggle in hud.gameBtns!.GetComponentsInChildren<WeaponToggle>(true))
        {
            var gun = manager.WeaponList.First(g => g.weaponType == toggle.weaponType);
            bool spare = gun != carried && gun.weaponType == WeaponType.M107;
            toggle.GetComponent<Toggle>()!.interactable = gun == carried || (spare && spareOwned);
            // Both the loaded and the carried rounds go to zero, since a reload from the carried
            // ones would make the gun usable again.
            if (!spare) gun.CurrentAmmo = gun.CurrentMaxAmmoCarried = 0;
        }
        Assert.True(host.RunUntil(() => spareOwned ? manager.CarriedWeapon.weaponType == WeaponType.M107 && Human.IsHoldingWeapon : hud.gameBtns.isBuilding, 60 * 5),
            $"carrying {manager.CarriedWeapon.weaponType}, building {hud.gameBtns.isBuilding}");
        // One more second of play shows that the choice lasts: still out of building mode with the
        // spare gun, still building without one.
        host.RunFrames(60);
        Assert.Equal(!spareOwned, hud.gameBtns.isBuilding);
    }

    [Fact]
    public void FallenWhileTeammatesLiveTheAutopilotRevivesByWatchingTheVideoToItsEnd()
    {
        var host = Boot("3V3", seed: 2);
        // The pointer is allowed once the match itself is being played, so this waits until the
        // loading window no longer covers it.
        Assert.True(host.RunUntil(() => CursorCapture.allowed, 60 * 5));
        var human = Human;
        var shooter = NpcManager.Inst().npcList.First(p => p.teamID == 1);
        // With one life left, a hit of 5 is sure to kill. Teammates are still standing in a 3V3,
        // so the death brings up the revive window.
        human.CurrentLife = 1;
        human.BeHit(shooter.transform, human.transform.position + new System.Numerics.Vector3(0, 1.2f, 0), 5);
        Assert.False(human.IsAlive());
        Assert.NotNull(UIManager.GetUI<PanelRevive>());

        // the revive window, its button, the video played to its end and closed, and the player back
        Assert.True(host.RunUntil(() => AdNetwork.Showing(AdKind.RewardVideo) != null, 60 * 5), "no video shown");
        // The video is kept in a local because the wait below asks this very object whether it
        // still shows.
        var video = AdNetwork.Showing(AdKind.RewardVideo)!;
        Assert.True(host.RunUntil(() => !video.IsShowing, 60 * 10), "the video was not closed");
        Assert.True(host.Log.Contains("verify:True amount:1 name:金币", LogLevel.Info));
        host.RunFrames(2);
        // Bots fight on while the video runs, so the match may be decided before the revival.
        // Either outcome is accepted.
        Assert.True(human.IsAlive() || NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL);
    }

    [Fact]
    public void ThePointerBelongsToTheWorldOnlyWhileTheMatchItselfIsPlayed()
    {
        // Without the autopilot nobody plays for the human, so the windows change only through the
        // game itself and the calls below.
        var host = Boot("3V3", seed: 5, autoplay: false);
        host.Frame();
        Assert.False(CursorCapture.allowed); // the menu, then the loading window over the match
        Assert.True(host.RunUntil(() => ApplicationStatusManager.curAppStatus is StatusGame, 60));
        // Entering the match status is not enough: a frame later the pointer is still withheld,
        // and it must be granted within the three seconds that follow.
        host.Frame();
        Assert.False(CursorCapture.allowed);
        Assert.True(host.RunUntil(() => CursorCapture.allowed, 60 * 3));

        // a window over the match (the revive offer after a death), and the match left
        var human = Human;
        human.CurrentLife = 1;
        // The shooter is taken from team 1, and the 5 points exceed the one life left, so the
        // revive offer opens over the match.
        human.BeHit(NpcManager.Inst().npcList.First(p => p.teamID == 1).transform, human.transform.position, 5);
        host.Frame();
        Assert.False(CursorCapture.allowed);
        // Reviving and closing the window are done directly, without the video. A frame runs after
        // each change before the pointer is checked, so that the game can react to the new state.
        human.OnRevive();
        UIManager.CloseUIWindow<PanelRevive>(false);
        host.Frame();
        Assert.True(CursorCapture.allowed);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        host.Frame();
        Assert.False(CursorCapture.allowed);
    }
}
