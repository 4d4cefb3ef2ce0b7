/*
 * Drives a booted headless game and reads the HUD's own widgets back, so these tests cover the
 * path from a game event to the pixel state. A test builds its own HudWorld, triggers something
 * through the HUD, the player or the shared GameData, then steps the host's frames to let glides
 * and fades run. Expected values rest on 60 frames a second, so 30 frames are half a second. The
 * last test also follows the HUD's subscription to the ammunition event across a close and a
 * reopening.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.Hud;

/// <summary>What the HUD shows: the team bar and its glide, the hit flash, hit points and the ammunition; closing and reopening.</summary>
public class HudReadoutTests
{
    [Fact]
    public void TheTeamBarShowsTheCountsAndGlidesAtAThirdOfTheBarPerSecond()
    {
        // The third argument of RoleSlider decides whether the bar jumps to its value (true) or
        // glides there (false). The value is left / (left + right): 1 against 3 gives 0.25. The
        // glide moves 0.3 a second, so from 0.5 half a second reaches 0.35; a full second would
        // reach 0.2, but the bar must stop at its goal of 0.25.
        var w = new HudWorld();
        var bar = w.Widget<Image>("RoleSlider");
        w.Hud.RoleSlider(2, 2, true);
        Assert.Equal(0.5f, bar.fillAmount);

        w.Hud.RoleSlider(1, 3, false);
        Assert.Equal("1", w.Widget<Text>("LNum").text);
        Assert.Equal("3", w.Widget<Text>("RNum").text);
        Assert.Equal(0.5f, bar.fillAmount);
        w.Host.RunFrames(30);
        Assert.Equal(0.5f - 0.3f * 0.5f, bar.fillAmount, 4);
        w.Host.RunFrames(30);
        Assert.Equal(0.25f, bar.fillAmount);

        w.Hud.RoleSlider(5, 0, true);
        Assert.Equal(1f, bar.fillAmount);
        // nobody on either side: an even bar, not a division by zero
        w.Hud.RoleSlider(0, 0, true);
        Assert.Equal(0.5f, bar.fillAmount);

        w.Hud.RoleSliderActive(false);
        Assert.False(w.Shown("RoleSliderObj"));
    }

    [Theory]
    [InlineData(10, 0, 1, 0)] // on the right: the arc turns to the right of the screen
    [InlineData(-10, 0, -1, 0)]
    [InlineData(0, 10, 0, 1)] // ahead: the arc stays at the top
    [InlineData(0, -10, 0, -1)]
    public void AHitTurnsTheFlashTowardTheAttacker(float x, float z, float screenX, float screenY)
    {
        // The player stands at the origin without rotation, so world x becomes screen x and world
        // z becomes screen y. The flash is turned as a whole, and its up vector is what tells the
        // direction.
        var w = new HudWorld();
        var p = w.Human;
        p.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var attacker = new GameObject("Attacker").transform;
        attacker.position = new Vector3(x, 0, z);
        p.BeHit(attacker, new Vector3(0, 1.2f, 0), 5);
        var flash = w.Control("BeHit");
        Assert.True(flash.activeSelf);
        var up = flash.transform.up;
        Assert.True(Vector2.Distance(new Vector2(screenX, screenY), new Vector2(up.X, up.Y)) < 1e-3f, $"the arc points to {up}");
    }

    [Fact]
    public void TheFlashStaysThreeSecondsThenFadesOverHalfASecondAndAnotherHitStartsItAgain()
    {
        var w = new HudWorld();
        var flash = w.Control("BeHit");
        var image = flash.GetComponent<Image>()!;
        w.Hud.RoleBeHit(30);
        Assert.True(flash.activeSelf);
        Assert.Equal(1f, image.color.a);

        // The two waits add up to 3.25 s, halfway through the half-second fade, so alpha should be
        // near 0.5; the range leaves room for a few frames either way.
        w.Host.RunSeconds(2.95f);
        Assert.Equal(1f, image.color.a);
        w.Host.RunSeconds(0.3f);
        Assert.InRange(image.color.a, 0.35f, 0.65f);

        // a hit during the fade stops it and shows the flash for three seconds more
        w.Hud.RoleBeHit(-30);
        Assert.Equal(1f, image.color.a);
        Assert.Null(w.Hud.hitFade);
        w.Host.RunSeconds(2.95f);
        Assert.Equal(1f, image.color.a);
        Assert.True(flash.activeSelf);
        w.Host.RunSeconds(0.6f);
        Assert.False(flash.activeSelf);
        Assert.Null(w.Hud.hitFade);
    }

    [Fact]
    public void HitPointsFollowThePlayerAndComeBackFullAtTheReset()
    {
        var w = new HudWorld();
        var attacker = new GameObject("Attacker").transform;
        attacker.position = w.Human.transform.position + new Vector3(0, 0, 10);
        w.Human.BeHit(attacker, w.Human.transform.position + new Vector3(0, 1.2f, 0), 5);
        w.Host.Frame();
        Assert.Equal(w.Human.CurrentLife.ToString(), w.Widget<Text>("hpNum").text);
        Assert.Equal(w.Human.CurrentLife / 100f, w.Widget<Image>("hpSlider").fillAmount);
        // The read-out is compared with CurrentLife and not with a fixed damage; this line proves
        // that the hit cost something, without which the two checks above could pass on an
        // untouched player.
        Assert.True(w.Human.CurrentLife < 100);

        w.Human.Reset();
        Assert.Equal("100", w.Widget<Text>("hpNum").text);
        Assert.Equal(1f, w.Widget<Image>("hpSlider").fillAmount);
    }

    [Fact]
    public void TheAmmunitionReachesTheReadOutOnceAfterTheHudIsClosedAndOpenedAgain()
    {
        var w = new HudWorld();
        w.Hud.UpdateAmmoNum(7, 30);
        Assert.Equal("7/30", w.Hud.ammoNumText!.text);

        var data = DataManager.GetModle<GameData>();
        // Counts the handlers of the ammunition event that belong to this HUD. An event without
        // handlers is null and counts as 0. A second subscription after reopening would show here
        // as 2.
        int Subscriptions() => data.updateAmmoNum?.GetInvocationList().Count(d => d.Target == w.Hud) ?? 0;
        Assert.Equal(1, Subscriptions());
        UIManager.CloseUIWindow(w.Hud, false);
        Assert.Equal(0, Subscriptions());
        Assert.Same(w.Hud, UIManager.OpenUIWindow<PanelGame>());
        Assert.Equal(1, Subscriptions());

        // the held gun's shots reach the read-out, and a reopened HUD fires one shot per tap
        w.ToFight();
        var gun = w.Human.weaponManager!.CarriedWeapon;
        // The counter wraps the player's Shoot action, so it has to be installed before the tap it
        // is to count.
        var shots = w.CountShots();
        w.Host.RunSeconds(1f);
        w.Tap("Place1");
        Assert.Equal(1, shots());
        Assert.Equal($"{gun.CurrentAmmo}/{gun.CurrentMaxAmmoCarried}", w.Hud.ammoNumText.text);
        Assert.True(gun.CurrentAmmo < gun.AmmoInMag);
    }
}
