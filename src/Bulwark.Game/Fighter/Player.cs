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
public partial class Player : Behaviour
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

    public int CurrentLife
    {
        get => currentLife;
        set => currentLife = value;
    }

    /// <summary>True for the human player: it has no bot controller.</summary>
    public bool IsSelf => behaviour == null;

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
}
