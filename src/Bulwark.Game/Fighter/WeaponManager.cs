using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>
/// The four guns of a fighter: which one is carried, whether it is held (fight) or put away (building), the animation
/// flags that go with it and the pose of the hands and the head for each gun.
/// </summary>
public class WeaponManager : Behaviour
{
    /// <summary>The fighter's animator, on the same object.</summary>
    public Animator? roleAnimator;

    /// <summary>The four guns in <see cref="WeaponType"/> order.</summary>
    public FireArms[] WeaponList = Array.Empty<FireArms>();

    /// <summary>Index (= <see cref="WeaponType"/> value) of the carried gun.</summary>
    public int carriedWeaponIndex;

    /// <summary>A gun is held.</summary>
    public bool bHoldGun;

    /// <summary>The carried gun is the pistol.</summary>
    public bool bPistol;

    /// <summary>The parent of the gun models; visible exactly while a gun is held.</summary>
    public GameObject? GunRoot;

    /// <summary>The fighter, on the same object.</summary>
    public Player? player;

    public UpperBodyIK? upperBodyIK;

    /// <summary>How the upper body holds each gun; filled once.</summary>
    public static readonly Dictionary<WeaponType, SPostureReference> PostureReferences = new();

    [ResetOnBoot]
    internal static void ResetStatics() => PostureReferences.Clear();

    public bool IsHoldingWeapon => bHoldGun;

    /// <summary>The carried gun.</summary>
    public FireArms CarriedWeapon => WeaponList[carriedWeaponIndex];

    /// <summary>The carried gun, or none while the list does not hold it.</summary>
    internal FireArms? CarriedWeaponOrNull =>
        carriedWeaponIndex >= 0 && carriedWeaponIndex < WeaponList.Length ? WeaponList[carriedWeaponIndex] : null;

    protected override void Start()
    {
        player = GetComponent<Player>();
        roleAnimator = GetComponent<Animator>();
        GunRoot?.SetActive(false);
        foreach (var gun in WeaponList)
            if (gun != null) gun.manager = this;
        if (PostureReferences.Count == 0) FillPostureReferences();
    }

    /// <summary>Draws the gun when none is held, else swaps to it; false when a held gun is chosen again.</summary>
    public bool OnSelectWeapon(WeaponType type)
    {
        if (bHoldGun) return SwapWeapon(type);
        ChangeHoldingGunState(true, type);
        SwapWeapon(type);
        return true;
    }

    /// <summary>Makes <paramref name="type"/> the carried gun; false when it already is.</summary>
    public bool SwapWeapon(WeaponType type)
    {
        int index = (int)type;
        if (index == carriedWeaponIndex || index < 0 || index >= WeaponList.Length) return false;
        var old = CarriedWeaponOrNull;
        if (old != null)
        {
            old.Reset();
            old.gameObject.SetActive(false);
        }

        carriedWeaponIndex = index;
        var gun = WeaponList[index];
        bPistol = gun.weaponType == WeaponType.M1911;
        SetBool("IsPistol", bPistol);

        gun.UpdateAmmoText();
        gun.gameObject.SetActive(true);
        UpdatePostureReferences(gun.weaponType);
        if (player != null && player.IsSelf) gun.StopAiming();
        return true;
    }

    /// <summary>Draws (<paramref name="bPickUp"/>) or puts away the carried gun; putting it away abandons a running reload.</summary>
    public void ChangeHoldingGunState(bool bPickUp, WeaponType type)
    {
        var gun = CarriedWeaponOrNull;
        if (!bPickUp) gun?.Reset();
        bHoldGun = bPickUp;
        SetBool("IsPistol", type == WeaponType.M1911);
        SetBool("HoldGun", bHoldGun);
        GunRoot?.SetActive(bHoldGun);
        if (player != null && player.IsSelf) gun?.StopAiming();
    }

    /// <summary>Moves the look and hand goals of the upper body to the pose of the gun.</summary>
    public void UpdatePostureReferences(WeaponType weaponType)
    {
        if (!PostureReferences.TryGetValue(weaponType, out var pose) || upperBodyIK == null) return;
        if (upperBodyIK.lookAtTarget != null) upperBodyIK.lookAtTarget.localPosition = pose.look.position;
        Place(upperBodyIK.leftHandTarget, pose.leftHand);
        Place(upperBodyIK.rightHandTarget, pose.rightHand);
        upperBodyIK.RightHandPosEnable = pose.rightPosEnable;
        upperBodyIK.LeftHandIKEnable = pose.leftIKEnable;
    }

    private static void Place(Transform? target, SPartReference part)
    {
        if (target == null) return;
        target.localPosition = part.position;
        target.localRotation = Mathx.Euler(part.rotation);
    }

    /// <summary>Fires the carried gun if the fighter is alive and the gun is out.</summary>
    public void Shoot()
    {
        if (player == null || !player.IsAlive()) return;
        var gun = CarriedWeaponOrNull;
        if (gun == null || !gun.gameObject.activeInHierarchy) return;
        gun.RestockWhenDry();
        gun.DoAttack();
    }

    public void OnAiming()
    {
        if (bHoldGun) CarriedWeaponOrNull?.Aiming();
    }

    public void Reload()
    {
        var gun = CarriedWeaponOrNull;
        if (gun != null && gun.CanReload()) gun.Reload();
    }

    public void OnDying() => CarriedWeaponOrNull?.Reset();

    /// <summary>Refills every gun.</summary>
    public void Init()
    {
        foreach (var gun in WeaponList) gun?.Init();
    }

    private void SetBool(string name, bool value)
    {
        if (roleAnimator != null && roleAnimator.runtimeAnimatorController != null) roleAnimator.SetBool(name, value);
    }

    private static void FillPostureReferences()
    {
        var look = new Vector3(3.07f, -1.61f, 6.95f);
        var rifleRight = new SPartReference(new Vector3(0.44f, 0, -3.05f), new Vector3(-11.3f, 4.48f, -95.27f));
        PostureReferences[WeaponType.M4_8] = new SPostureReference(
            new SPartReference(look, Vector3.Zero),
            new SPartReference(new Vector3(1.66f, 1.5f, 2.496f), new Vector3(13f, 56.3f, 180f)),
            rifleRight, false, true);
        PostureReferences[WeaponType.M1911] = new SPostureReference(
            new SPartReference(new Vector3(3.07f, -3.52f, 6.95f), Vector3.Zero),
            new SPartReference(new Vector3(0.8f, -0.09f, 0.01f), new Vector3(-11.71f, 89.76f, -14.7f)),
            new SPartReference(new Vector3(0.263f, -0.127f, -0.754f), new Vector3(-11.3f, 5f, -90f)),
            false, false);
        PostureReferences[WeaponType.M107] = new SPostureReference(
            new SPartReference(look, Vector3.Zero),
            new SPartReference(new Vector3(0.696f, 0.23f, 0.557f), new Vector3(-3.15f, 56.3f, 180f)),
            new SPartReference(new Vector3(0.228f, -0.187f, -0.721f), new Vector3(-11.3f, 4.48f, -95.27f)),
            false, true);
        PostureReferences[WeaponType.Bennelli_M4] = new SPostureReference(
            new SPartReference(look, Vector3.Zero),
            new SPartReference(new Vector3(5.5f, 0.77f, 8.47f), new Vector3(0f, 43.4f, 165.38f)),
            rifleRight, false, true);
    }
}
