using System.Collections;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Fighter;

/// <summary>
/// The gun every fighter carries, in four variants. The human player's shot hits at once what lies under the screen
/// centre and sends a visible bullet there; a bot's shot is a bullet toward its target, turned by a random spread.
/// </summary>
public class CM4_8 : FireArms
{
    /// <summary>The damage unit of every gun's bullets.</summary>
    public const int BulletLethality = 5;

    /// <summary>The damage unit of the human player's instant hit.</summary>
    public const int InstantHitLethality = 1;

    public const float DefaultBulletSpeed = 100f;

    /// <summary>How far the human player's aim ray reaches.</summary>
    public const float AimDistance = 100f;

    /// <summary>Seconds a bullet lives when it hits nothing.</summary>
    public const float BulletLifetime = 3f;

    /// <summary>Part of the reload animation that must have played before the rounds go in.</summary>
    public const float ReloadDoneAt = 0.9f;

    private const int FighterLayer = 11;

    [NonCopied] protected Routine? reloadCheckerCoroutine;

    [NonCopied] private bool _warnedNoReloadLayer;

    protected override void Start()
    {
        base.Start();
        Lethality = BulletLethality;
        if (BulletSpeed == 0) BulletSpeed = (int)DefaultBulletSpeed;
    }

    public override void Shooting()
    {
        if (IsReloading) return;
        if (currentAmmo <= 0)
        {
            manager?.Reload();
            return;
        }
        if (!IsAllowShooting()) return;

        RoleAnimator?.SetTrigger("Shoot");
        PlayClip(FirearmsShootingAudioSource, FirearmsAudioData?.ShootingAudio);
        MuzzleParticle?.Play();
        SparkParticle?.Emit(1);

        CurrentAmmo = currentAmmo - 1;
        if (IsHumanPlayers)
        {
            Player.AddShootCount(weaponType);
            CrossHairUI.Inst()?.OnFire();
            CreateBullet();
        }
        else CreateBullet_AI();

        LastFireTime = Time.time;
        CasingParticle?.Emit(1);
    }

    /// <summary>
    /// The human player's shot: the ray through the screen centre gives the aim point; a bot under it is hit at once
    /// with lethality 1; a bullet flies from the muzzle toward the aim point.
    /// </summary>
    public void CreateBullet()
    {
        var shooter = ShooterTransform;
        var muzzle = MuzzlePos != null ? MuzzlePos : transform;
        var cam = Camera.main;
        var ray = cam != null
            ? cam.ScreenPointToRay(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0))
            : new Ray(muzzle.position, muzzle.forward);

        bool hitSomething = Physics.Raycast(ray, out var hit, AimDistance, Physics.DefaultRaycastLayers);
        var aimPoint = hitSomething && !hit.transform.IsChildOf(shooter) ? hit.point : ray.GetPoint(AimDistance);
        var rotation = Mathx.LookRotation(aimPoint - muzzle.position);

        if (hitSomething && hit.gameObject.layer == FighterLayer && hit.collider.CompareTag("Enemy"))
            hit.collider.GetComponentInParent<Player>()?.BeHit(shooter, hit.point, InstantHitLethality);

        SpawnBullet(muzzle.position, rotation, tagAsEnemy: false);
    }

    /// <summary>A bot's shot: from the muzzle along the line from the bot to its target (or straight ahead), turned by the spread.</summary>
    public void CreateBullet_AI()
    {
        var fighter = ShooterTransform;
        var muzzle = MuzzlePos != null ? MuzzlePos : transform;
        var target = Owner?.behaviour?.target;
        var direction = target.Exists() ? target.position - fighter.position : fighter.forward;
        var rotation = Mathx.LookRotation(direction);
        var bullet = SpawnBullet(muzzle.position, rotation, tagAsEnemy: true);
        if (bullet != null) bullet.transform.eulerAngles += CalculateSpreadOffset();
    }

    private Transform ShooterTransform => manager != null ? manager.transform : transform;

    private Bullet? SpawnBullet(Vector3 position, Quaternion rotation, bool tagAsEnemy)
    {
        if (BulletPrefab == null) return null;
        var parent = Bullet.BulletParent.Exists() ? Bullet.BulletParent : null;
        var copy = Instantiate(BulletPrefab, parent);
        if (tagAsEnemy) copy.tag = "Enemy";
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        var bullet = copy.AddComponent<Bullet>();
        bullet.ImpactPrefab = ImpactPrefab;
        bullet.BulletSpeed = BulletSpeed;
        bullet.lethality = Lethality;
        bullet.shooterTransform = ShooterTransform;
        Destroy(copy, BulletLifetime);
        return bullet;
    }

    /// <summary>Starts loading what the magazine lacks (at most the reserve); the rounds go in near the end of the animation.</summary>
    public override void Reload()
    {
        if (IsReloading || manager == null || manager.GunRoot == null || !manager.GunRoot.activeSelf || !gameObject.activeSelf) return;
        CurrentReloadNum = AmmoInMag - currentAmmo;
        if (CurrentReloadNum == 0) return;
        if (currentMaxAmmoCarried < CurrentReloadNum) CurrentReloadNum = currentMaxAmmoCarried;

        IsReloading = true;
        Owner?.SetIKEnable(false);
        RoleAnimator?.SetTrigger("Reload");

        StopCoroutine(reloadCheckerCoroutine);
        reloadCheckerCoroutine = null;
        PlayClip(FirearmsReloadAudioSource, FirearmsAudioData?.ReloadOutOfAudio);
        reloadCheckerCoroutine = StartCoroutine(CheckReloadAmmoAnimationEnd());
    }

    private IEnumerator CheckReloadAmmoAnimationEnd()
    {
        // the first look comes once the animator has taken the trigger, at the end of the frame: before that the
        // layer may still show the end of an earlier, abandoned reload
        yield return new WaitForEndOfFrame();
        while (true)
        {
            if (GunAnimator != null && GunAnimator.layerCount > 1)
            {
                GunStateInfo = GunAnimator.GetCurrentAnimatorStateInfo(1);
                if (GunStateInfo.IsName("Reload") && GunStateInfo.normalizedTime >= ReloadDoneAt)
                {
                    CurrentAmmo = currentAmmo + CurrentReloadNum;
                    CurrentMaxAmmoCarried = currentMaxAmmoCarried - CurrentReloadNum;
                    IsReloading = false;
                    Owner?.SetIKEnable(true);
                    reloadCheckerCoroutine = null;
                    yield break;
                }
            }
            else if (!_warnedNoReloadLayer)
            {
                _warnedNoReloadLayer = true;
                Log.Warning($"gun \"{name}\" has no animator layer 1 to watch for the reload");
            }
            yield return null;
        }
    }

    /// <summary>A gun hidden in the middle of a reload abandons it (its watcher cannot run while hidden).</summary>
    protected override void OnDisable() => Reset();

    /// <summary>Abandons a running reload: its rounds are not loaded.</summary>
    public override void Reset()
    {
        if (reloadCheckerCoroutine == null) return;
        StopCoroutine(reloadCheckerCoroutine);
        reloadCheckerCoroutine = null;
        IsReloading = false;
    }
}
