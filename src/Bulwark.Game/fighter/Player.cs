using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;

namespace Bulwark.Game.Fighter;

/// <summary>
/// The fighter component of the human player and of every bot: hit points and death, team and team colour, the cell
/// it stands in, the preview piece it is about to place, and its four actions (shoot, place, aim, reload) that the
/// controls or the bot controller fire. A bot is told apart by its bot controller.
/// </summary>
public class Player : Behaviour
{
    public const int MAX_LIFE = 100;

    /// <summary>Hits this far below the top of the fighter or less land on the head.</summary>
    public const float HeadDepth = 0.3f;

    /// <summary>Hits this far below the top of the fighter or more land on the legs.</summary>
    public const float LegsDepth = 0.85f;

    /// <summary>Name of the analytics event of the match statistics.</summary>
    public const string GaEventName = "单局统计";

    public const string GaPlaceKey = "放墙";

    public const string GaShootSuffix = "射击";

    /// <summary>The movement component on the same object.</summary>
    public Mover? mover;

    /// <summary>The character controller on the same object; its height sets the hit zones.</summary>
    public CharacterController? characterController;

    /// <summary>The fighter's guns, found on the object or below it.</summary>
    public WeaponManager? weaponManager;

    /// <summary>The upper-body bending, found on the object or below it; off until a gun is chosen.</summary>
    public UpperBodyIK? upperBodyIK;

    /// <summary>The floating hit-point bar, made on first use.</summary>
    public PlayerHpSlider? hpSlider;

    /// <summary>The cell the fighter stands in.</summary>
    public GridVector3 gridIndex;

    /// <summary>The fighter's four actions, bound when the fighter is created.</summary>
    public Action? Shoot, Place, Aiming, Reload;

    /// <summary>The preview piece that follows the fighter while building.</summary>
    public BaseWall? previousWall;

    public bool isAlive = true;

    public int currentLife = MAX_LIFE;

    /// <summary>The bot controller; none for the human player.</summary>
    public EnemyBehaviour? behaviour;

    /// <summary>Tints by team; index 0 is never applied, so team 0 keeps the model's own colour.</summary>
    public Color[] teamColors =
    {
        new(0f, 0f, 0f, 0f),
        Color.FromBytes(198, 66, 71),
        Color.FromBytes(243, 179, 59),
    };

    /// <summary>0 is the human player's team, 1 the opposing team.</summary>
    public int teamID;

    /// <summary>Pieces placed by the human player in the current match.</summary>
    public static int placeWallCount;

    /// <summary>Shots fired by the human player in the current match, per gun; made once per run.</summary>
    public static Dictionary<WeaponType, ushort>? shootCountDic;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        placeWallCount = 0;
        shootCountDic = null;
    }

    public int CurrentLife
    {
        get => currentLife;
        set => currentLife = value;
    }

    /// <summary>True for the human player: it has no bot controller.</summary>
    public bool IsSelf => behaviour == null;

    /// <summary>The team; writing 1 or 2 also tints the model's surface "Alpha_Surface".</summary>
    public int TeamID
    {
        get => teamID;
        set
        {
            teamID = value;
            if (value < 1 || value >= teamColors.Length) return;
            var surface = UIExpand.Find<MeshRenderer>(transform, "Alpha_Surface");
            surface?.material.SetColor("_Color", teamColors[value]);
        }
    }

    public bool IsHoldingWeapon => weaponManager != null && weaponManager.IsHoldingWeapon;

    protected override void Awake()
    {
        mover = GetComponent<Mover>();
        characterController = GetComponent<CharacterController>();
        // a bot made from the bot template carries its controller from the start, so it is no "self" before its first frame
        behaviour = GetComponent<EnemyBehaviour>();
        upperBodyIK = GetComponentInChildren<UpperBodyIK>(true);
        weaponManager = GetComponentInChildren<WeaponManager>(true);
        if (upperBodyIK != null) upperBodyIK.enabled = false;
        if (weaponManager != null) Shoot = weaponManager.Shoot;
        Place = OnWallPlace;
        Aiming = OnAiming;
        Reload = OnReload;
        currentLife = MAX_LIFE;
        isAlive = true;
    }

    /// <summary>A fighter that the camera does not follow is a bot: it gets its callback registry and bot controller.</summary>
    protected override void Start()
    {
        var cam = PlayerCamera.Inst;
        if (cam == null || cam.player != transform)
        {
            if (GetComponent<AnimatorEventManager>() == null) gameObject.AddComponent<AnimatorEventManager>();
            behaviour = GetComponent<EnemyBehaviour>() ?? gameObject.AddComponent<EnemyBehaviour>();
        }
        if (shootCountDic == null)
        {
            shootCountDic = new Dictionary<WeaponType, ushort>();
            foreach (var t in Enum.GetValues<WeaponType>()) shootCountDic[t] = 0;
        }
    }

    protected override void OnDestroy()
    {
        DropPreview();
    }

    public bool IsAlive() => isAlive;

    // ----- damage -----

    /// <summary>
    /// A hit at <paramref name="hitPoint"/> by the fighter <paramref name="attacker"/>: hit points by zone, the hit
    /// marker of the human player, then death or the hit reaction.
    /// </summary>
    public void BeHit(Transform attacker, Vector3 hitPoint, int lethality)
    {
        if (!isAlive) return;
        var attackerPlayer = attacker != null ? attacker.GetComponent<Player>() : null;
        int lifeBefore = currentLife;
        currentLife = Math.Clamp(LifeAfterHit(hitPoint, lethality, attackerPlayer), 0, MAX_LIFE);
        SetHpSlider(currentLife / (float)MAX_LIFE);

        var hit = new FighterHit(this, attacker, attackerPlayer, hitPoint, lifeBefore - currentLife, currentLife <= 0) { Gun = HeldGun(attackerPlayer) };
        FighterEvents.RaiseHit(hit);

        if (currentLife <= 0)
        {
            if (IsSelf)
            {
                if (mover?.joystick != null) mover.joystick.gameObject.SetActive(false);
                if (hpSlider != null) hpSlider.gameObject.SetActive(false);
                Vibrate(100);
            }
            else
            {
                behaviour!.SetLiveState(true);
                var human = NpcManager.Inst().player;
                if (human != null && attacker != null && attacker == human.transform) Vibrate(100);
            }
            FighterEvents.RaiseDied(hit);
            weaponManager?.OnDying();
            mover?.OnDying();
            isAlive = false;
            NpcManager.Inst().OnEnemyDead(this);
            return;
        }

        mover?.OnHit();
        if (!IsSelf && attackerPlayer != null && attackerPlayer.teamID != teamID)
        {
            behaviour!.OnFindTheEnemy(attacker!);
            behaviour.SetBeHitTime();
        }
    }

    /// <summary>Hit points after a hit, before clamping: by how far below the top of the fighter it landed, and who shot whom.</summary>
    private int LifeAfterHit(Vector3 hitPoint, int lethality, Player? attacker)
    {
        float height = characterController != null ? characterController.height : 0f;
        float drop = transform.position.Y + height - hitPoint.Y;
        if (drop < HeadDepth)
        {
            if (IsSelf) return currentLife - 2 * lethality;
            if (attacker != null && attacker.IsSelf) return GameRandom.value <= 0.2f ? 0 : currentLife - 50;
            return GameRandom.value > 0.3f ? currentLife - 4 * lethality : currentLife - 8 * lethality;
        }
        if (drop < LegsDepth) return currentLife - lethality;
        return currentLife - lethality / 2;
    }

    /// <summary>
    /// The angle the HUD turns its hit marker to: minus the signed angle about up from the fighter's flat forward to
    /// the flat direction toward <paramref name="attackerPosition"/>.
    /// </summary>
    private static WeaponType? HeldGun(Player? fighter)
    {
        var weapons = fighter != null ? fighter.weaponManager : null;
        return weapons != null && weapons.IsHoldingWeapon && weapons.WeaponList.Length > 0 ? weapons.CarriedWeapon.weaponType : null;
    }

    public float HitMarkerAngle(Vector3 attackerPosition)
    {
        var toAttacker = attackerPosition - transform.position;
        toAttacker.Y = 0;
        var forward = transform.forward;
        forward.Y = 0;
        return -Mathx.SignedAngle(forward, toAttacker, Vector3.UnitY);
    }

    // ----- pieces and guns -----

    /// <summary>True when the kind would change the preview: there is none, or it is of another kind.</summary>
    public bool SetSelectWallType(WallType wallType) => !previousWall.Exists() || previousWall.wallType != wallType;

    /// <summary>Replaces the preview piece with a new one of the kind, and puts a held gun away.</summary>
    public void OnSelectPreviousWall(WallType wallType)
    {
        DropPreview();
        previousWall = WallManager.CreatePreviousWall(wallType);
        if (previousWall != null) UpdatePreview();
        if (weaponManager != null && weaponManager.IsHoldingWeapon)
        {
            SetIKEnable(false);
            weaponManager.ChangeHoldingGunState(false, WeaponType.M4_8);
        }
    }

    /// <summary>Asks the weapon manager for the gun named <paramref name="weapon"/>; names that are no gun are refused.</summary>
    public bool SetSelectWeapon(string weapon)
    {
        if (weaponManager == null || !TryParseWeapon(weapon, out var type)) return false;
        return weaponManager.OnSelectWeapon(type);
    }

    /// <summary>A gun was chosen: the upper body holds it and the preview piece goes.</summary>
    public void OnSelectWeapon(string weapon)
    {
        SetIKEnable(true);
        DropPreview();
    }

    private static bool TryParseWeapon(string? name, out WeaponType type)
    {
        type = default;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var t in Enum.GetValues<WeaponType>())
        {
            if (!string.Equals(t.ToString(), name, StringComparison.Ordinal)) continue;
            type = t;
            return true;
        }
        return false;
    }

    /// <summary>Turns the preview piece when it is a ramp.</summary>
    public void WallRotate()
    {
        if (previousWall.Exists() && previousWall.wallType == WallType.Slant) previousWall.Rotate();
    }

    /// <summary>Places a piece where the preview stands; the human player's placements are counted.</summary>
    public void OnWallPlace()
    {
        if (!previousWall.Exists()) return;
        if (previousWall.Place() && IsSelf)
        {
            Vibrate(50);
            PlaySound.Play(PlaySound.SoundType.Ui_Button_buildok);
            placeWallCount++;
        }
    }

    public void OnAiming() => weaponManager?.OnAiming();

    public void OnReload() => weaponManager?.Reload();

    /// <summary>The carried gun's kind while a gun is held, else the pistol.</summary>
    public WeaponType GetHoldingWeaponType() =>
        weaponManager != null && weaponManager.IsHoldingWeapon ? weaponManager.CarriedWeapon.weaponType : WeaponType.M1911;

    public void SetIKEnable(bool enable)
    {
        if (upperBodyIK != null) upperBodyIK.enabled = enable;
    }

    /// <summary>The preview piece goes (it lives under the pieces' parent, not under the fighter).</summary>
    internal void DropPreview()
    {
        if (previousWall.Exists()) PoolManager.Destory(previousWall.gameObject);
        previousWall = null;
    }

    /// <summary>Moves the preview piece to the aimed cell and colours it.</summary>
    private void UpdatePreview()
    {
        if (previousWall.Exists()) previousWall.PreviousPlace(this);
    }

    // ----- cell and facing -----

    public void UpdateGridIndex() => gridIndex = Map.GetGridIndexByPos(transform.position);

    public void SetMapGrid(GridVector3 grid)
    {
        gridIndex = grid;
        UpdatePreview();
    }

    public void OnMove() => UpdatePreview();

    /// <summary>Faces the yaw <paramref name="angle"/> (the camera turns the fighter); a dead fighter does not turn.</summary>
    public void SetEulerAngles(float angle)
    {
        if (!isAlive) return;
        transform.localRotation = Mathx.Euler(0, angle, 0);
        UpdatePreview();
    }

    /// <summary>The cell next to the fighter's in its four-way facing (null off the map); the highlight moves there.</summary>
    public GridVector3 GetFaceGrid()
    {
        var g = Map.GetGridIndexByDirection((Direction)GetDirectionWithFour(), gridIndex);
        if (!g.IsNull) Map.SetHighLightGrid(g);
        return g;
    }

    /// <summary>The facing quantised to a <see cref="Direction"/>: 0 covers yaw 315 to below 45, and so on clockwise.</summary>
    public int GetDirectionWithFour() => Sector(45f, 90f, 4);

    /// <summary>The facing quantised to eighths, 0 centred on +z, increasing clockwise seen from above.</summary>
    public int GetDirectionWithEight() => Sector(22.5f, 45f, 8);

    private int Sector(float half, float width, int count)
    {
        float a = (Yaw() + half) % 360f;
        for (int i = 0; i < count; i++)
            if (a < (i + 1) * width) return i;
        return 0;
    }

    /// <summary>
    /// The local yaw in degrees, rounded to a thousandth: read back from the rotation it carries float noise, and a
    /// yaw set to exactly 45 must not come back as 44.99999 and fall into the sector before.
    /// </summary>
    private float Yaw()
    {
        float yaw = MathF.Round(transform.localEulerAngles.Y * 1000f) / 1000f;
        return yaw >= 360f ? yaw - 360f : yaw;
    }

    // ----- hit-point bar -----

    /// <summary>Makes the floating bar over the fighter and measures the reference distance to the main camera.</summary>
    public void CreateHpSlider()
    {
        hpSlider = PoolManager.CreateGameObject<PlayerHpSlider>(PlayerHpSlider.TemplateName, gameObject, true);
        if (hpSlider == null) return;
        hpSlider.OnCreate(IsSelf);
        var cam = Camera.main;
        if (cam != null) PlayerHpSlider.initDis = Vector3.Distance(hpSlider.transform.position, cam.transform.position);
    }

    public void SetHpSlider(float rate) => hpSlider?.SetFillAmount(rate);

    // ----- life cycle -----

    /// <summary>Back to full life; the human player also gets the controls back and full guns.</summary>
    public void Reset()
    {
        if (hpSlider == null) CreateHpSlider();
        else
        {
            hpSlider.gameObject.SetActive(true);
            SetHpSlider(1f);
        }
        SetIKEnable(false);
        isAlive = true;
        currentLife = MAX_LIFE;
        mover?.Reset();
        FighterEvents.RaiseRestored(this);
        if (!IsSelf) return;
        if (mover?.joystick != null) mover.joystick.gameObject.SetActive(true);
        weaponManager?.Init();
    }

    /// <summary>The human player back after a rewarded video: full life, the gun pose of before, and a recount.</summary>
    public void OnRevive()
    {
        Reset();
        if (weaponManager != null && weaponManager.WeaponList.Length > 0)
            weaponManager.ChangeHoldingGunState(weaponManager.IsHoldingWeapon, weaponManager.CarriedWeapon.weaponType);
        NpcManager.Inst().OnPlayerRevive();
    }

    // ----- match statistics -----

    public void ResetGaData()
    {
        placeWallCount = 0;
        if (shootCountDic == null) return;
        foreach (var t in shootCountDic.Keys.ToList()) shootCountDic[t] = 0;
    }

    /// <summary>Counts a shot of the human player with a gun of this kind.</summary>
    public static void AddShootCount(WeaponType weaponType)
    {
        if (shootCountDic != null && shootCountDic.TryGetValue(weaponType, out var n)) shootCountDic[weaponType] = (ushort)(n + 1);
    }

    /// <summary>Sends the match statistics of the human player.</summary>
    public void SendGaDate() => SDK_GA_Manager.Inst.OnCustomEvent(GaEventName, GaData());

    /// <summary>The statistics: pieces placed, then the shots per gun in the map's order.</summary>
    internal static Dictionary<string, object> GaData()
    {
        var data = new Dictionary<string, object> { [GaPlaceKey] = placeWallCount };
        if (shootCountDic != null)
            foreach (var (type, count) in shootCountDic) data[type + GaShootSuffix] = count;
        return data;
    }

    private static void Vibrate(ushort millisecond) => Script121.Inst.Vibrate(millisecond);
}
