/*
 * Checks how guns fire, reload, swap, aim and get drawn, by calling a fighter's weapon manager
 * directly in a booted headless game. Tests about one human shooter start from Armed, while those
 * that need a bot build their own WeaponsWorld. Game time moves when the host runs frames, so the
 * tests alternate a call such as Shoot, Reload or SwapWeapon with a measured stretch of time, then
 * read the gun's counts, the live bullets or the HUD reports. An assertion right after a call,
 * with no frame between, demands an immediate effect, so moving a Frame or RunSeconds call changes
 * what is tested.
 */
using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Core;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;

namespace Bulwark.Game.Tests.Fighter;

public class WeaponsTests
{
    /// <summary>
    /// Builds a world with one human fighter already holding the given gun. The frame before the
    /// selection lets the guns start, and the one after it lets the draw take effect. The step
    /// stays in force for the caller's later frames, which the fire-rate test needs. The gun may
    /// still be in its first pause on return, so a caller that wants a shot must run some time
    /// first.
    /// </summary>
    private static (WeaponsWorld world, Player human) Armed(WeaponType type, float step = 1f / 60f)
    {
        var world = new WeaponsWorld(step);
        var human = world.Fighter("Shooter", new Vector3(0, 0, -20));
        world.PlaceCamera(new Vector3(0, 1.6f, -24));
        world.Host.Frame();
        Assert.True(human.weaponManager!.OnSelectWeapon(type));
        world.Host.Frame();
        return (world, human);
    }

    /// <summary>
    /// Built from the enum, so a gun added to WeaponType is tested without an edit here.
    /// </summary>
    public static TheoryData<WeaponType> Guns => new(Enum.GetValues<WeaponType>());

    [Theory]
    [MemberData(nameof(Guns))]
    public void ShotsFasterThanTheFireRateAreDropped(WeaponType type)
    {
        // The pause between shots is the inverse of the fire rate: 10 shots a second would give
        // 0.1 s, and frames of 0.06 s. With a frame of 0.6 pause, the first frame after a shot
        // falls inside the pause and the second, at 1.2, past it.
        float pause = 1f / GunTable.Get(type).FireRate;
        var (world, human) = Armed(type, pause * 0.6f);
        var gun = WeaponsWorld.Gun(human, type);
        world.Host.RunSeconds(pause * 2); // past the first allowed moment
        int full = gun.CurrentAmmo;

        human.weaponManager!.Shoot();
        // No time has passed since the first call, so one round may go, not two.
        human.weaponManager.Shoot();
        Assert.Equal(full - 1, gun.CurrentAmmo);
        world.Host.Frame(); // 0.6 of the pause later
        human.weaponManager.Shoot();
        Assert.Equal(full - 1, gun.CurrentAmmo);
        world.Host.Frame(); // 1.2 of the pause later
        // This call comes 1.2 pauses after the last fired shot but just 0.6 after the refused one,
        // so it also shows that a refused shot does not restart the pause.
        human.weaponManager.Shoot();
        Assert.Equal(full - 2, gun.CurrentAmmo);
    }

    [Fact]
    public void TheFirstShotWaitsForOnePauseOfGameTimeAndTheLimitSurvivesASwap()
    {
        var (world, human) = Armed(WeaponType.M107);
        var wm = human.weaponManager!;
        var sniper = WeaponsWorld.Gun(human, WeaponType.M107);
        // Guards the premise of the test: had the set-up already used up the sniper's first 1.25
        // seconds, the refused shot below would prove nothing.
        Assert.True(Time.time < 1.25f);
        wm.Shoot();
        Assert.Equal(5, sniper.CurrentAmmo);

        world.Host.RunUntil(() => Time.time > 1.25f);
        wm.Shoot();
        Assert.Equal(4, sniper.CurrentAmmo);

        // Swapping away and back runs no frame, and one frame follows, so the sniper is still deep
        // in its pause of 1.25 seconds. A swap that forgot the time of the last shot would let the
        // next one go and leave 3 rounds.
        Assert.True(wm.SwapWeapon(WeaponType.M1911));
        Assert.True(wm.SwapWeapon(WeaponType.M107));
        world.Host.Frame();
        wm.Shoot();
        Assert.Equal(4, sniper.CurrentAmmo);
    }

    [Fact]
    public void AnEmptyMagazineStartsAReloadThatFillsItFromTheReserve()
    {
        var (world, human) = Armed(WeaponType.M4_8);
        var gun = WeaponsWorld.Gun(human, WeaponType.M4_8);
        world.Host.RunSeconds(0.5f);
        gun.CurrentAmmo = 0;
        int bullets = WeaponsWorld.Bullets().Length;

        human.weaponManager!.Shoot();
        Assert.True(gun.IsReloading);
        Assert.Equal(bullets, WeaponsWorld.Bullets().Length);
        Assert.False(human.upperBodyIK!.enabled);
        human.weaponManager.Shoot(); // no shot while reloading
        Assert.Equal(0, gun.CurrentAmmo);

        // Pins the moment of loading between 0.85 and 0.95 of ReloadSeconds. The first check still
        // finds 0 rounds; a tenth later there are 30, taken from the reserve (120 - 30 = 90), and
        // the upper-body IK that the reload switched off is on again.
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.85f);
        Assert.True(gun.IsReloading);
        Assert.Equal(0, gun.CurrentAmmo);
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.1f);
        Assert.False(gun.IsReloading);
        Assert.Equal(30, gun.CurrentAmmo);
        Assert.Equal(90, gun.CurrentMaxAmmoCarried);
        Assert.True(human.upperBodyIK.enabled);
        Assert.Equal((30, 90), world.AmmoReports[^1]);
    }

    /// <summary>
    /// The reload moves the smaller of the missing rounds and the reserve. With 25 of 30 loaded, 5
    /// are missing: a reserve of 3 gives 28 and 0, a reserve of 120 gives 30 and 115.
    /// </summary>
    [Theory]
    [InlineData(25, 3, 28, 0)]   // the reserve limits the load
    [InlineData(25, 120, 30, 115)]
    [InlineData(30, 90, 30, 90)] // a full magazine is not reloaded
    public void AReloadLoadsWhatTheMagazineLacksUpToTheReserve(int ammo, int reserve, int ammoAfter, int reserveAfter)
    {
        var (world, human) = Armed(WeaponType.M4_8);
        var gun = WeaponsWorld.Gun(human, WeaponType.M4_8);
        world.Host.RunSeconds(0.5f);
        gun.CurrentAmmo = ammo;
        gun.CurrentMaxAmmoCarried = reserve;
        int bullets = WeaponsWorld.Bullets().Length;

        if (ammo == 0) human.weaponManager!.Shoot(); // an empty magazine asks for the reload
        else human.weaponManager!.Reload();
        world.Host.RunSeconds(GunTable.ReloadSeconds + 0.1f);
        Assert.Equal(ammoAfter, gun.CurrentAmmo);
        Assert.Equal(reserveAfter, gun.CurrentMaxAmmoCarried);
        Assert.False(gun.IsReloading);
        if (ammo == 0) Assert.Equal(bullets, WeaponsWorld.Bullets().Length);
    }

    [Fact]
    public void AGunThatRanDryRefillsItsReserveAtTheNextShotWhichStartsAReload()
    {
        // the same rule for the human player as for every bot: nothing in the magazine and nothing in reserve
        var (world, human) = Armed(WeaponType.M4_8);
        var gun = WeaponsWorld.Gun(human, WeaponType.M4_8);
        world.Host.RunSeconds(0.5f);
        gun.CurrentAmmo = 0;
        gun.CurrentMaxAmmoCarried = 0;
        int bullets = WeaponsWorld.Bullets().Length;
        // The shot fires nothing: it fills the reserve up to MaxAmmoCarried, and the reload then
        // takes one magazine out of it. For a rifle with 30 in the magazine and 120 carried, that
        // ends at 30 and 90.
        human.weaponManager!.Shoot();
        Assert.Equal(bullets, WeaponsWorld.Bullets().Length);
        Assert.True(gun.IsReloading);
        world.Host.RunSeconds(GunTable.ReloadSeconds + 0.1f);
        Assert.Equal(gun.AmmoInMag, gun.CurrentAmmo);
        Assert.Equal(gun.MaxAmmoCarried - gun.AmmoInMag, gun.CurrentMaxAmmoCarried);
        // a gun with rounds left in reserve is not topped up
        gun.CurrentAmmo = 0;
        gun.CurrentMaxAmmoCarried = 3;
        human.weaponManager.Shoot();
        world.Host.RunSeconds(GunTable.ReloadSeconds + 0.1f);
        Assert.Equal((3, 0), (gun.CurrentAmmo, gun.CurrentMaxAmmoCarried));
    }

    [Fact]
    public void SwappingInTheMiddleOfAReloadCancelsItWithoutLoading()
    {
        var (world, human) = Armed(WeaponType.M4_8);
        var wm = human.weaponManager!;
        var rifle = WeaponsWorld.Gun(human, WeaponType.M4_8);
        var pistol = WeaponsWorld.Gun(human, WeaponType.M1911);
        rifle.CurrentAmmo = 10;
        wm.Reload();
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.5f);
        Assert.True(rifle.IsReloading);

        Assert.True(wm.SwapWeapon(WeaponType.M1911));
        // Read before any frame runs, so the swap itself has to end the reload and hide the
        // rifle's model.
        Assert.False(rifle.IsReloading);
        Assert.False(rifle.gameObject.activeSelf);
        world.Host.Frame();
        Assert.Equal(12, pistol.CurrentAmmo);
        Assert.False(pistol.IsReloading);
        Assert.Equal((12, 48), world.AmmoReports[^1]);

        // back to the rifle while the abandoned reload animation is near its end
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.42f);
        Assert.True(wm.SwapWeapon(WeaponType.M4_8));
        // About 0.92 of the reload time has passed since the cancelled Reload call. The frame
        // gives a reload that was still pending its chance to load, and the counts must stay at 10
        // and 120.
        world.Host.Frame();
        Assert.Equal(10, rifle.CurrentAmmo);
        Assert.Equal(120, rifle.CurrentMaxAmmoCarried);
        Assert.Equal((10, 120), world.AmmoReports[^1]);

        // a new reload runs its full length, not the rest of the abandoned one
        var arms = wm.roleAnimator!.GetCurrentAnimatorStateInfo(1);
        // Makes sure the hard case is really there: the arms layer still plays the old reload,
        // past the point that counts as done. A new reload that trusted this state alone would
        // load at once, which the check of 10 rounds half a reload later would catch.
        Assert.True(arms.IsName("Reload") && arms.normalizedTime > CM4_8.ReloadDoneAt);
        wm.Reload();
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.5f);
        Assert.True(rifle.IsReloading);
        Assert.Equal(10, rifle.CurrentAmmo);
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.5f);
        Assert.False(rifle.IsReloading);
        Assert.Equal(30, rifle.CurrentAmmo);
        Assert.Equal(100, rifle.CurrentMaxAmmoCarried);
    }

    [Fact]
    public void ARefillOrAHiddenFighterLeavesNoReloadRunning()
    {
        var (world, human) = Armed(WeaponType.M4_8);
        var wm = human.weaponManager!;
        var rifle = WeaponsWorld.Gun(human, WeaponType.M4_8);

        // a refill in the middle of a reload: full, and the abandoned reload adds nothing later
        rifle.CurrentAmmo = 10;
        wm.Reload();
        world.Host.RunSeconds(GunTable.ReloadSeconds * 0.5f);
        // Init sets the counts afresh instead of moving rounds: finishing the reload would have
        // left 100 in reserve, not 120. The wait after it gives the abandoned reload time to
        // interfere.
        wm.Init();
        world.Host.RunSeconds(GunTable.ReloadSeconds);
        Assert.Equal(30, rifle.CurrentAmmo);
        Assert.Equal(120, rifle.CurrentMaxAmmoCarried);
        Assert.False(rifle.IsReloading);

        // the fighter hidden in the middle of a reload: shown again, the gun is not stuck reloading
        rifle.CurrentAmmo = 10;
        wm.Reload();
        world.Host.Frame();
        // Hiding the fighter ends the reload without loading, even though a full reload time
        // passes while it is hidden. The gun's state is read as soon as the fighter is shown,
        // before any frame, and the last shot proves that it can fire again.
        human.gameObject.SetActive(false);
        world.Host.RunSeconds(GunTable.ReloadSeconds);
        human.gameObject.SetActive(true);
        Assert.False(rifle.IsReloading);
        Assert.Equal(10, rifle.CurrentAmmo);
        world.Host.RunSeconds(0.2f);
        wm.Shoot();
        Assert.Equal(9, rifle.CurrentAmmo);
    }

    [Fact]
    public void AimingEasesTheViewInAndOutAndASwapSnapsItBack()
    {
        var (world, human) = Armed(WeaponType.M107);
        var wm = human.weaponManager!;
        var cam = world.Camera;
        Assert.Equal(60f, FireArms.OriginFOV);

        // The view eases from 60 towards 20 degrees. The range after one frame rules out both a
        // snap and no movement, and 0.3 seconds must be enough to settle within 0.1.
        wm.OnAiming();
        world.Host.Frame();
        Assert.InRange(cam.fieldOfView, 20.5f, 59f); // on its way
        world.Host.RunSeconds(0.3f);
        Assert.Equal(20f, cam.fieldOfView, 0.1f);

        wm.OnAiming(); // the second press eases back out
        world.Host.Frame();
        Assert.InRange(cam.fieldOfView, 21f, 59.5f);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(60f, cam.fieldOfView, 0.1f);

        wm.OnAiming();
        world.Host.RunSeconds(0.3f);
        Assert.True(wm.SwapWeapon(WeaponType.M4_8)); // a gun not drawn before
        // Exact, and with no frame since the swap, because the view must snap here and not ease.
        // The same check 0.3 seconds later shows that no leftover easing pulls it away again.
        Assert.Equal(60f, cam.fieldOfView);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(60f, cam.fieldOfView);
        Assert.True(wm.SwapWeapon(WeaponType.M107)); // back to the sniper: it no longer aims
        Assert.False(WeaponsWorld.Gun(human, WeaponType.M107).IsAiming);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(60f, cam.fieldOfView);

        // no zoom in building mode
        wm.ChangeHoldingGunState(false, WeaponType.M4_8);
        wm.OnAiming();
        world.Host.RunSeconds(0.3f);
        Assert.Equal(60f, cam.fieldOfView);
    }

    [Theory]
    [InlineData(WeaponType.M4_8, false)]
    [InlineData(WeaponType.M1911, true)]
    [InlineData(WeaponType.M107, false)]
    [InlineData(WeaponType.Bennelli_M4, false)]
    public void ChoosingAGunDrawsItSetsThePistolFlagAndItsPose(WeaponType type, bool pistol)
    {
        var world = new WeaponsWorld();
        var bot = world.Fighter("Bot", new Vector3(5, 0, 5), bot: true, team: 1);
        world.Host.Frame();
        var wm = bot.weaponManager!;
        var animator = wm.roleAnimator!;
        Assert.False(wm.GunRoot!.activeSelf);

        Assert.True(wm.OnSelectWeapon(type));
        Assert.True(wm.IsHoldingWeapon);
        Assert.True(wm.GunRoot.activeSelf);
        Assert.True(animator.GetBool("HoldGun"));
        Assert.Equal(pistol, animator.GetBool("IsPistol"));
        Assert.Equal(pistol, wm.bPistol);
        foreach (var gun in wm.WeaponList) Assert.Equal(gun.weaponType == type, gun.gameObject.activeSelf);

        var ik = bot.upperBodyIK!;
        if (type == WeaponType.M4_8)
        {
            // the carried gun at first: drawing it swaps nothing, so no pose is applied
            Assert.Equal(Vector3.Zero, ik.leftHandTarget!.localPosition);
        }
        else
        {
            // The goals start at zero in the built fighter, so matching the table's entry shows
            // that the swap applied this gun's pose.
            var pose = WeaponManager.PostureReferences[type];
            Assert.Equal(pose.leftHand.position, ik.leftHandTarget!.localPosition);
            Assert.Equal(pose.rightHand.position, ik.rightHandTarget!.localPosition);
            Assert.Equal(pose.look.position, ik.lookAtTarget!.localPosition);
            Assert.Equal(pose.leftIKEnable, ik.LeftHandIKEnable);
            Assert.False(wm.OnSelectWeapon(type)); // choosing the held gun again changes nothing
        }

        // Putting the guns away must clear the pistol flag too, even when the pistol was the gun
        // held and the type passed is the rifle.
        wm.ChangeHoldingGunState(false, WeaponType.M4_8);
        Assert.False(wm.GunRoot.activeSelf);
        Assert.False(animator.GetBool("HoldGun"));
        Assert.False(animator.GetBool("IsPistol"));
    }

    [Fact]
    public void TheHumanPlayersShotHitsTheBotUnderTheCrosshairAtOnceAndItsBulletAddsNothing()
    {
        var world = new WeaponsWorld();
        var human = world.Fighter("Shooter", new Vector3(0, 0, 0));
        var bot = world.Fighter("Bot", new Vector3(1, 0, 12), yaw: 180, bot: true, team: 1);
        world.PlaceCamera(new Vector3(1, 1.6f, -4)); // beside the shooter, whose own body would block the view
        world.Host.Frame();
        human.weaponManager!.OnSelectWeapon(WeaponType.M4_8);
        world.Host.RunSeconds(0.5f);

        // The damage is dealt inside this call: the bot's life is read before any frame runs, when
        // the bullet has not yet moved. If the bullet also did damage, the life read at the end
        // would be below 99.
        human.weaponManager.Shoot();
        Assert.Equal(99, bot.CurrentLife); // lethality 1 on the upper body
        Assert.Equal(29, WeaponsWorld.Gun(human, WeaponType.M4_8).CurrentAmmo);
        Assert.Equal((ushort)1, Player.shootCountDic![WeaponType.M4_8]);
        Assert.Equal((29, 120), world.AmmoReports[^1]);
        var rifle = WeaponsWorld.Gun(human, WeaponType.M4_8);
        Assert.True(rifle.FirearmsShootingAudioSource!.isPlaying);
        Assert.Same(rifle.FirearmsAudioData!.ShootingAudio, rifle.FirearmsShootingAudioSource.clip);
        Assert.True(rifle.MuzzleParticle!.particleCount > 0);

        var bullet = Assert.Single(WeaponsWorld.Bullets());
        var muzzle = human.weaponManager.CarriedWeapon.MuzzlePos!;
        Assert.Equal(muzzle.position, bullet.transform.position);
        // The point where the camera's view meets the bot. The camera looks along z at x 1 and
        // height 1.6, and the bot's capsule, of radius 0.4 around z 12, has its near side at z
        // 11.6. The muzzle is off that line, so the bullet has to be turned towards the point; a
        // dot product above 0.9999 allows less than one degree of error.
        var toHit = Vector3.Normalize(new Vector3(1, 1.6f, 11.6f) - muzzle.position);
        Assert.True(Vector3.Dot(toHit, bullet.transform.forward) > 0.9999f);
        Assert.NotEqual("Enemy", bullet.tag);

        Assert.True(world.Host.RunUntil(() => WeaponsWorld.Bullets().Length == 0, 60));
        Assert.Equal(99, bot.CurrentLife);
    }

    [Fact]
    public void ABotsBulletLeavesTheMuzzleAlongTheLineFromTheBotToItsTargetTurnedByTheSpread()
    {
        var world = new WeaponsWorld();
        var bot = world.Fighter("Bot", new Vector3(0, 0, 0), bot: true, team: 1);
        var target = world.Fighter("Target", new Vector3(0, 0, 3), bot: true, team: 0);
        world.Host.Frame();
        bot.GetComponent<EnemyBehaviour>()!.target = target.transform;
        var wm = bot.weaponManager!;
        wm.OnSelectWeapon(WeaponType.M4_8);
        var gun = WeaponsWorld.Gun(bot, WeaponType.M4_8);
        // Upper bound of the spread: turns of at most SpreadAngle / fieldOfView about each of
        // three axes combine to at most √3 times that. The small addition absorbs rounding.
        float maxTurn = gun.SpreadAngle / world.Camera.fieldOfView * MathF.Sqrt(3) + 1e-3f;
        var muzzle = gun.MuzzlePos!;
        // The wrong aim line, kept to be ruled out. From the bot's feet to the target's feet the
        // direction is straight along z, but from a muzzle near (0.25, 1.4, 0.9) to (0, 0, 3) it
        // would differ by about 34 degrees, so the 20-degree check below tells the two apart.
        var fromMuzzle = Vector3.Normalize(target.transform.position - muzzle.position);

        var directions = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            // Lets the fire pause run out and carries earlier bullets away from the muzzle, so the
            // one found exactly there is the new one. Twelve shots fit in the magazine of 30, so
            // no reload gets in the way.
            world.Host.RunSeconds(0.12f);
            wm.Shoot();
            var bullet = WeaponsWorld.Bullets().Single(b => b.transform.position == muzzle.position);
            Assert.Equal("Enemy", bullet.tag);
            Assert.Same(bot.transform, bullet.shooterTransform);
            Assert.Equal(CM4_8.BulletLethality, bullet.lethality);
            directions.Add(bullet.transform.forward);
        }
        foreach (var d in directions)
        {
            Assert.True(Mathx.Angle(Vector3.UnitZ, d) <= maxTurn, $"turned {Mathx.Angle(Vector3.UnitZ, d)} degrees");
            Assert.True(Mathx.Angle(fromMuzzle, d) > 20f);
        }
        // Without this, a bot that ignored the spread and always fired straight would pass the
        // checks above.
        Assert.True(directions.Distinct().Count() > 1);
        Assert.Equal((ushort)0, Player.shootCountDic![WeaponType.M4_8]); // only the human player's shots are counted
    }
}
