/*
 * Follows a fighter from death back to full life and checks how the hit-point bars scale with
 * camera distance. The human player comes back through OnRevive and the bot through Reset; both
 * must refill life and bar, but only the human player's return may switch the joystick on. The bar
 * test parks the camera by hand, because each expected scale is worked out from the distance
 * between bar and camera.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Fighter;

/// <summary>Reset, revive and the floating hit-point bars.</summary>
public class PlayerLifeTests
{
    [Fact]
    public void ARevivedPlayerHoldsItsGunAgainFullOfAmmunition()
    {
        var w = new FighterWorld();
        var stick = w.GiveJoystick();
        var p = w.Human;
        FighterWorld.Put(p, new Vector3(0, 0, 0));
        p.Reset();
        FighterWorld.Draw(p, WeaponType.Bennelli_M4);
        w.Host.Frame();
        var gun = p.weaponManager!.CarriedWeapon;
        // Both counts are lowered so that the full values checked later can only come from the
        // revive.
        gun.CurrentAmmo = 2;
        gun.CurrentMaxAmmoCarried = 5;
        // Each hit in the loop costs 5 points, so a life of 100 ends after 20 hits.
        var bot = w.Bot("Bot", new Vector3(0, 0, 8), 180);
        while (p.IsAlive()) p.BeHit(bot.transform, new Vector3(0, 1.2f, 0), 5);
        Assert.False(stick.gameObject.activeSelf);

        p.OnRevive();
        var animator = p.GetComponent<Animator>()!;
        Assert.True(p.IsAlive());
        Assert.Equal(100, p.CurrentLife);
        Assert.True(stick.gameObject.activeSelf);
        Assert.True(p.hpSlider!.gameObject.activeSelf);
        Assert.Equal(1f, p.hpSlider.slider!.fillAmount);
        Assert.False(animator.GetBool("Dead"));
        Assert.True(p.IsHoldingWeapon);
        Assert.True(animator.GetBool("HoldGun"));
        Assert.True(p.weaponManager.GunRoot!.activeSelf);
        Assert.Equal(WeaponType.Bennelli_M4, p.GetHoldingWeaponType());
        Assert.Equal(gun.AmmoInMag, gun.CurrentAmmo);
        Assert.Equal(gun.MaxAmmoCarried, gun.CurrentMaxAmmoCarried);
        // The Dead flag is already cleared, but the animator needs frames to get back to
        // Locomotion.
        w.Host.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));

        // hits count again
        p.BeHit(bot.transform, new Vector3(0, 1.2f, 0), 5);
        Assert.Equal(95, p.CurrentLife);
    }

    [Fact]
    public void AResetBotGetsItsBarOnceAndItsLifeBackButNotTheHumansControls()
    {
        var w = new FighterWorld();
        var stick = w.GiveJoystick();
        var bot = w.Bot("Bot", new Vector3(5, 0, 5));
        bot.CreateHpSlider();
        var bar = bot.hpSlider!;
        Assert.Same(bot.transform, bar.transform.parent);
        Assert.False(bar.isSelf);
        // The stick is switched off by hand, so a bot's Reset that turned it on would be noticed.
        stick.gameObject.SetActive(false);

        bot.CurrentLife = 1;
        bot.BeHit(w.Human.transform, new Vector3(5, 1.2f, 5), 5);
        Assert.False(bot.IsAlive());
        bot.Reset();
        Assert.True(bot.IsAlive());
        Assert.Equal(100, bot.CurrentLife);
        // Reset must reuse the bar made by CreateHpSlider; a second one would leave two bars on
        // the same bot.
        Assert.Same(bar, bot.hpSlider);
        Assert.Equal(1f, bar.slider!.fillAmount);
        Assert.False(stick.gameObject.activeSelf);
    }

    [Fact]
    public void ABotsBarKeepsItsSizeOnScreenFarAwayAndShrinksNearby()
    {
        var w = new FighterWorld();
        var cam = w.Camera;
        cam.enabled = false; // the camera stays where the test puts it
        cam.transform.SetPositionAndRotation(new Vector3(0, 2, -10), Quaternion.Identity);
        var far = w.Bot("Far", new Vector3(0, 0, 30));
        far.CreateHpSlider();
        var farBar = far.hpSlider!;
        var near = w.Bot("Near", new Vector3(0, 0, -7));
        near.CreateHpSlider();
        var nearBar = near.hpSlider!;
        float reference = Vector3.Distance(nearBar.transform.position, cam.transform.position);
        // initDis is static and so shared by the bars. Once both exist it holds the near bar's
        // camera distance, although the far bar was made first.
        Assert.Equal(reference, PlayerHpSlider.initDis, 4);

        w.Host.Frame();
        Assert.Same(Camera.main, farBar.canvas!.worldCamera);
        float d = Vector3.Distance(farBar.transform.position, cam.transform.position);
        // Far away the scale grows in step with the distance, which keeps the size on screen:
        // about 40 units away gives a scale of about 5. The near bar is still at the reference
        // distance and keeps scale 1.
        Assert.Equal(d * 0.125f, farBar.transform.localScale.X, 4);
        Assert.Equal(1f, nearBar.transform.localScale.X, 4);
        Assert.True(Quaternion.Dot(cam.transform.rotation, farBar.transform.rotation) > 0.9999f);

        // nearer than the reference distance: the bar shrinks
        near.transform.position = new Vector3(0, 0, -9);
        w.Host.Frame();
        float dn = Vector3.Distance(nearBar.transform.position, cam.transform.position);
        // Closer than the reference the scale is the plain ratio of the two distances, so it falls
        // below 1.
        Assert.Equal(dn / reference, nearBar.transform.localScale.X, 4);

        // the human player's bar only turns
        w.Human.Reset();
        var own = w.Human.hpSlider!;
        Assert.True(own.isSelf);
        w.Host.Frame();
        Assert.Equal(Vector3.One, own.transform.localScale);
    }
}
