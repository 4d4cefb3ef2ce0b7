using System.Collections;
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Effects;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;

namespace Bulwark.Game.Fighter;

/// <summary>
/// A gun: its magazine and reserve, the fire-rate limit, the shot effects, the reload through the fighter's animation
/// and the zoom of the eye camera while aiming. The shot itself and the reload are the kind of gun's own.
/// </summary>
public abstract class FireArms : Behaviour, IWeapon
{
    /// <summary>Field of view used for the spread when the gun has no eye camera.</summary>
    public const float DefaultFieldOfView = 60f;

    /// <summary>The fighter's weapon manager; set by the manager before the first frame.</summary>
    public WeaponManager? manager;

    public WeaponType weaponType;

    /// <summary>Where bullets start.</summary>
    public Transform? MuzzlePos;

    /// <summary>Where the shell casings leave the gun.</summary>
    public Transform? CasingPos;

    public GameObject? BulletPrefab;

    /// <summary>The impact effect handed to each bullet.</summary>
    public GameObject? ImpactPrefab;

    /// <summary>The camera that zooms while aiming; the main camera when none is given.</summary>
    public Camera? EyeCamera;

    /// <summary>Receives the triggers "Shoot" and "Reload".</summary>
    public Animator? RoleAnimator;

    public ParticleEffect? MuzzleParticle;
    public ParticleEffect? SparkParticle;
    public ParticleEffect? CasingParticle;

    public AudioSource? FirearmsShootingAudioSource;
    public AudioSource? FirearmsReloadAudioSource;
    public FirearmsAudioData? FirearmsAudioData;

    /// <summary>Magazine size.</summary>
    public int AmmoInMag = 30;

    /// <summary>Reserve rounds at a refill.</summary>
    public int MaxAmmoCarried = 120;

    /// <summary>Shots per second.</summary>
    public float FireRate;

    /// <summary>Damage unit of a shot.</summary>
    public int Lethality;

    /// <summary>Bullet speed in units per second.</summary>
    public int BulletSpeed;

    /// <summary>The bots' spread; divided by the eye camera's field of view it gives the largest turn in degrees per axis.</summary>
    public float SpreadAngle;

    /// <summary>Field of view while aiming, degrees.</summary>
    public float ZoonFOV;

    /// <summary>The eye camera's normal field of view, taken by the first gun to start.</summary>
    public static float OriginFOV;

    public bool IsAiming;

    [NonCopied] protected Routine? doAimCoroutine;

    protected int currentAmmo;
    protected int currentMaxAmmoCarried;

    /// <summary>Rounds being loaded by the running reload.</summary>
    public int CurrentReloadNum;

    /// <summary>Game time of the last shot, seconds.</summary>
    public float LastFireTime;

    public bool IsHoldTrigger;
    public bool IsReloading;

    /// <summary>Watched on layer 1 for the end of the state "Reload".</summary>
    public Animator? GunAnimator;

    /// <summary>The last state read from <see cref="GunAnimator"/>.</summary>
    public AnimatorStateInfo GunStateInfo;

    [ResetOnBoot]
    internal static void ResetStatics() => OriginFOV = 0;

    /// <summary>Rounds in the magazine; every write reaches the HUD when this is the human player's carried gun.</summary>
    public int CurrentAmmo
    {
        get => currentAmmo;
        set
        {
            currentAmmo = value;
            UpdateAmmoText();
        }
    }

    /// <summary>Reserve rounds; every write reaches the HUD when this is the human player's carried gun.</summary>
    public int CurrentMaxAmmoCarried
    {
        get => currentMaxAmmoCarried;
        set
        {
            currentMaxAmmoCarried = value;
            UpdateAmmoText();
        }
    }

    /// <summary>The fighter this gun belongs to, once the manager has set itself.</summary>
    protected Player? Owner => manager != null ? manager.player : null;

    /// <summary>True when the gun belongs to the human player.</summary>
    protected bool IsHumanPlayers => Owner != null && Owner.IsSelf;

    public virtual void DoAttack() => Shooting();

    /// <summary>Before the gun's first frame: the eye camera's normal view, a full magazine and reserve.</summary>
    protected override void Start()
    {
        Eye();
        if (RoleAnimator == null) RoleAnimator = GetComponentInParent<Animator>();
        if (GunAnimator == null) GunAnimator = RoleAnimator;
        if (OriginFOV == 0 && EyeCamera != null) OriginFOV = EyeCamera.fieldOfView;
        IsReloading = false;
        CurrentAmmo = AmmoInMag;
        CurrentMaxAmmoCarried = MaxAmmoCarried;
    }

    public abstract void Shooting();

    public abstract void Reload();

    /// <summary>Abandons what the gun is doing when it is swapped away, put away, refilled or its fighter dies.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>Refill: a full magazine and reserve; a reload still running is abandoned first.</summary>
    public void Init()
    {
        // a reload watcher left running would add its rounds on top of the refill
        Reset();
        IsReloading = false;
        CurrentAmmo = AmmoInMag;
        CurrentMaxAmmoCarried = MaxAmmoCarried;
    }

    public bool CanReload() => currentAmmo < AmmoInMag && currentMaxAmmoCarried > 0;

    /// <summary>The fire-rate pause since the last shot has passed.</summary>
    public bool IsAllowShooting() => Time.time - LastFireTime > 1f / FireRate;

    /// <summary>Toggles the zoom; the eye camera eases toward the zoomed or the normal view.</summary>
    public void Aiming()
    {
        IsAiming = !IsAiming;
        StopCoroutine(doAimCoroutine);
        doAimCoroutine = StartCoroutine(DoAim());
    }

    /// <summary>Ends aiming at once: the normal view comes back without easing.</summary>
    public void StopAiming()
    {
        if (OriginFOV == 0) return;
        StopCoroutine(doAimCoroutine);
        doAimCoroutine = null;
        IsAiming = false;
        var eye = Eye();
        if (eye != null) eye.fieldOfView = OriginFOV;
    }

    /// <summary>The eye camera; a gun not given one takes the main camera, also before its first frame.</summary>
    protected Camera? Eye()
    {
        if (EyeCamera == null) EyeCamera = Camera.main;
        return EyeCamera;
    }

    private IEnumerator DoAim()
    {
        while (true)
        {
            var eye = Eye();
            if (eye != null)
            {
                float velocity = 0;
                float dt = Time.deltaTime;
                eye.fieldOfView = Mathx.SmoothDamp(eye.fieldOfView, IsAiming ? ZoonFOV : OriginFOV, ref velocity, dt * 2f, dt);
            }
            yield return null;
        }
    }

    /// <summary>A random turn for a bot's bullet, in degrees per axis: wider for a wider spread and a narrower view.</summary>
    public Vector3 CalculateSpreadOffset()
    {
        var eye = Eye();
        float fov = eye != null && eye.fieldOfView > 0 ? eye.fieldOfView : DefaultFieldOfView;
        // the player's own field of view setting does not change how well the bots shoot: the view is taken as it
        // would be at the default field of view (the same view when the setting is the default)
        if (OriginFOV > 0) fov *= DefaultFieldOfView / OriginFOV;
        float strength = manager?.player?.behaviour?.strength.SpreadScale ?? 1f;
        return GameRandom.insideUnitSphere * (SpreadAngle / fov * strength);
    }

    /// <summary>
    /// No fighter's gun runs dry for good, the human player's as every bot's: once the magazine and the reserve are
    /// both empty (and no reload runs) the reserve is filled again, so the shot that follows starts a reload.
    /// </summary>
    public void RestockWhenDry()
    {
        if (currentAmmo <= 0 && currentMaxAmmoCarried <= 0 && !IsReloading) CurrentMaxAmmoCarried = MaxAmmoCarried;
    }

    /// <summary>Shows the magazine and the reserve on the HUD when this is the human player's carried gun.</summary>
    public void UpdateAmmoText()
    {
        if (manager == null || !IsHumanPlayers) return;
        if (!ReferenceEquals(manager.CarriedWeaponOrNull, this)) return;
        if (DataManager.TryGetModle<GameData>(out var data)) data.updateAmmoNum?.Invoke(currentAmmo, currentMaxAmmoCarried);
    }

    public void HoldTrigger()
    {
        Shooting();
        IsHoldTrigger = true;
    }

    public void ReleaseTrigger() => IsHoldTrigger = false;

    public void ReloadAmmo() => Reload();

    /// <summary>Sets the source's clip and plays it when the source is active and enabled.</summary>
    protected static void PlayClip(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.clip = clip;
        if (source.isActiveAndEnabled) source.Play();
    }
}
