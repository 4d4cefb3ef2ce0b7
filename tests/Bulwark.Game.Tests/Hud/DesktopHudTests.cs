using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The desktop HUD: when it replaces the touch controls, and what it shows of hits, kills, life and locked guns.</summary>
public class DesktopHudTests
{
    private static DesktopHud Desk() => GameObject.Find("DesktopHud")!.GetComponent<DesktopHud>()!;

    private static float Alpha(GameObject go) => CanvasGroup.Evaluate(go).alpha;

    /// <summary>A 3 v 3 match with the HUD open.</summary>
    private static HudWorld Match() => new(beforeMatch: () => LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_3V3);

    [Fact]
    public void TheLastDeviceDecidesWhichControlsShowUnlessTheSettingFixesIt()
    {
        var w = new HudWorld();
        var desk = Desk();
        // no host binds keys here: the touch controls show
        w.Host.Frame();
        Assert.False(desk.DesktopShown);
        Assert.Equal(1f, Alpha(w.Control("Joystick")));

        // a key makes it the desktop's: the controls turn invisible but keep working, the gear and the team bar stay
        ScriptedInput.Tap(KeyCode.W);
        w.Host.RunFrames(2);
        Assert.True(desk.DesktopShown);
        Assert.Equal(0f, Alpha(w.Control("Joystick")));
        Assert.Equal(0f, Alpha(w.Control("Place1")));
        Assert.Equal(1f, Alpha(w.Control("Setting")));
        Assert.Equal(1f, Alpha(w.Hud.transform.Find("RoleSliderObj")!.gameObject));

        // a finger on a touch control brings them back
        Assert.True(desk.DesktopShown);
        ScriptedInput.Tap(3, w.Centre("Joystick"));
        w.Host.RunFrames(2);
        Assert.False(desk.DesktopShown);
        Assert.Equal(1f, Alpha(w.Control("Joystick")));

        // the setting wins over the device
        DesktopPlay.Hud = HudMode.Desktop;
        w.Host.Frame();
        Assert.True(desk.DesktopShown);
        DesktopPlay.Hud = HudMode.Touch;
        ScriptedInput.Tap(KeyCode.W);
        w.Host.RunFrames(2);
        Assert.False(desk.DesktopShown);
    }

    /// <summary>What the desktop host's source says of every frame: a mouse that is also finger 0 (its clicks are scripted as that finger).</summary>
    private sealed class DesktopMouse : IInputSource
    {
        public void Poll(InputSnapshot snapshot)
        {
            snapshot.mousePresent = true;
            snapshot.mouseEmulatesTouch = true;
        }
    }

    [Fact]
    public void OnADesktopAMatchStartsWithTheDesktopHudUnlessTheRunsLastInputWasATouch()
    {
        var host = TestGame.Boot();
        Bulwark.Engine.Input.Input.source = new DesktopMouse();
        host.Frame();
        var desk = Desk();
        GameObject Joystick() => UIManager.GetUI<PanelGame>()!.gameBtns!.GetObject(GameBtns.JoystickName);
        void Play()
        {
            ApplicationStatusManager.EnterStatus<StatusGame>();
            host.Frame();
        }
        void Leave()
        {
            ApplicationStatusManager.EnterStatus<StatusMenu>();
            host.RunFrames(2);
        }
        void TouchAt(int finger, Vector2 at)
        {
            ScriptedInput.Tap(finger, at);
            host.RunFrames(2);
        }

        // the first frame of the first match: no input yet, and the touch controls already hidden
        Play();
        Assert.True(desk.DesktopShown);
        Assert.Equal(0f, Alpha(Joystick()));
        // a touch on the touch controls brings them back, and the next match starts with them
        TouchAt(3, RectTransform.Of(Joystick())!.GetScreenRect().center);
        Assert.False(desk.DesktopShown);
        Assert.Equal(1f, Alpha(Joystick()));
        Leave();
        Play();
        Assert.False(desk.DesktopShown);

        // between matches: a key or the mouse's click makes the next one the desktop's, a touch screen's finger not
        var nowhere = new Vector2(5, 5);
        foreach (var (what, input, desktop) in new (string, Action, bool)[]
                 {
                     ("a key", () => { ScriptedInput.Tap(KeyCode.J); host.RunFrames(2); }, true),
                     ("a finger", () => TouchAt(4, nowhere), false),
                     ("the mouse's click", () => TouchAt(DesktopHud.MouseFinger, nowhere), true),
                 })
        {
            Leave();
            input();
            Play();
            Assert.True(desktop == desk.DesktopShown, $"after {what} in the menu the match showed the {(desk.DesktopShown ? "desktop" : "touch")} HUD");
        }
    }

    [Fact]
    public void HitsAndKillsOfThePlayersShowMarkersNumbersAndTheFeedWhileOthersOnlyFeed()
    {
        var w = Match();
        DesktopPlay.Hud = HudMode.Desktop;
        w.Host.RunFrames(2);
        var desk = Desk();
        var npc = NpcManager.Inst();
        var bots = npc.npcList;
        Assert.True(bots.Count >= 1);
        var enemy = bots.First(b => b.teamID == 1);
        var head = enemy.transform.position + new Vector3(0, 1.2f, 0);

        // a hit of the player's: the white marker and a number over the fighter
        enemy.BeHit(w.Human.transform, head, 5);
        w.Host.Frame();
        Assert.True(desk.MarkerAge < DesktopHud.MarkerSeconds);
        Assert.False(desk.MarkerKill);
        Assert.Contains(Enumerable.Range(0, 8), i => desk.DamageText(i)?.text == "5");
        w.Host.RunSeconds(DesktopHud.MarkerSeconds + 0.1f);
        Assert.False(desk.MarkerAge < DesktopHud.MarkerSeconds);

        // the kill: the red marker and a line of the feed naming both
        while (enemy.IsAlive()) enemy.BeHit(w.Human.transform, head, 5);
        w.Host.Frame();
        Assert.True(desk.MarkerKill);
        Assert.Equal(desk.NameOf(w.Human) + " ✕ " + desk.NameOf(enemy), Assert.Single(desk.FeedTexts));
        Assert.Equal("You", desk.NameOf(w.Human));

        // damage numbers off: none shows
        DesktopPlay.DamageNumbers = false;
        w.Host.RunSeconds(1f);
        var other = bots.FirstOrDefault(b => b.teamID == 1 && b.IsAlive());
        if (other != null)
        {
            other.BeHit(w.Human.transform, other.transform.position + new Vector3(0, 1.2f, 0), 5);
            w.Host.Frame();
            Assert.All(Enumerable.Range(0, 8), i => Assert.Null(desk.DamageText(i)));
        }
        // the feed's lines fade after five seconds
        w.Host.RunSeconds(DesktopHud.FeedSeconds + 0.5f);
        Assert.DoesNotContain(desk.FeedTexts, t => t.EndsWith(desk.NameOf(enemy)));
    }

    [Fact]
    public void LowHealthShowsTheRedEdgesAndTheHotbarShowsTheModeAndTheLocks()
    {
        var w = Match();
        DesktopPlay.Hud = HudMode.Desktop;
        w.Host.RunFrames(2);
        var desk = Desk();
        Assert.All(desk.vignette, v => Assert.False(v.gameObject.activeSelf));
        var bot = NpcManager.Inst().npcList.First(b => b.teamID == 1);
        // body hits of a bot's bullet take 5 a time
        var body = w.Human.transform.position + new Vector3(0, 1.2f, 0);
        while (w.Human.currentLife >= DesktopHud.LowHealth) w.Human.BeHit(bot.transform, body, 5);
        w.Host.Frame();
        Assert.Equal(w.Human.currentLife.ToString(), desk.hpText!.text);
        Assert.All(desk.vignette, v => Assert.True(v.gameObject.activeSelf));

        // building: the four piece kinds, the chosen one framed; fighting: the guns, the ones not owned locked
        Assert.True(desk.slots[0].frame!.enabled);
        Assert.All(desk.slots, s => Assert.False(s.padlock!.enabled));
        w.Tap("Change");
        w.Host.Frame();
        Assert.True(desk.slots[1].frame!.enabled); // the pistol
        Assert.False(desk.slots[1].padlock!.enabled);
        Assert.True(desk.slots[2].padlock!.enabled);
        Assert.True(desk.ammo!.enabled);
    }
}
