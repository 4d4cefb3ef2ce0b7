using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Build;
using Bulwark.Game.Match;

namespace Bulwark.Game.Fighter;

/// <summary>The fighter component of the human player and of every bot.</summary>
public class Player : Behaviour
{
    /// <summary>The cell the fighter stands in.</summary>
    public GridVector3 gridIndex;

    /// <summary>True for the human player; bots carry a bot controller.</summary>
    public bool IsSelf => behaviour == null;

    public const int MAX_LIFE = 100;

    /// <summary>The fighter's guns, found on the object or below it.</summary>
    public WeaponManager? weaponManager;

    /// <summary>The upper-body bending, found on the object or below it.</summary>
    public UpperBodyIK? upperBodyIK;

    /// <summary>The bot controller; none for the human player.</summary>
    public EnemyBehaviour? behaviour;

    public bool isAlive = true;

    public int currentLife = MAX_LIFE;

    /// <summary>0 is the human player's team, 1 the opposing team.</summary>
    public int teamID;

    /// <summary>Shots fired by the human player in the current match, per gun.</summary>
    public static Dictionary<WeaponType, ushort>? shootCountDic;

    [ResetOnBoot]
    internal static void ResetStatics() => shootCountDic = null;

    public int CurrentLife
    {
        get => currentLife;
        set => currentLife = value;
    }

    public int TeamID
    {
        get => teamID;
        set => teamID = value;
    }

    public bool IsHoldingWeapon => weaponManager != null && weaponManager.IsHoldingWeapon;

    protected override void Awake()
    {
        weaponManager = GetComponentInChildren<WeaponManager>(true);
        upperBodyIK = GetComponentInChildren<UpperBodyIK>(true);
    }

    protected override void Start()
    {
        behaviour = GetComponent<EnemyBehaviour>();
        if (shootCountDic == null)
        {
            shootCountDic = new Dictionary<WeaponType, ushort>();
            foreach (var t in Enum.GetValues<WeaponType>()) shootCountDic[t] = 0;
        }
    }

    public bool IsAlive() => isAlive;

    /// <summary>Takes <paramref name="lethality"/> hit points; at 0 the fighter dies and its gun stops.</summary>
    public void BeHit(Transform attacker, Vector3 hitPoint, int lethality)
    {
        if (!isAlive) return;
        currentLife = Math.Clamp(currentLife - lethality, 0, MAX_LIFE);
        if (currentLife > 0) return;
        weaponManager?.OnDying();
        isAlive = false;
    }

    public void SetIKEnable(bool enable)
    {
        if (upperBodyIK != null) upperBodyIK.enabled = enable;
    }

    /// <summary>Counts a shot of the human player with a gun of this kind.</summary>
    public static void AddShootCount(WeaponType weaponType)
    {
        if (shootCountDic != null && shootCountDic.TryGetValue(weaponType, out var n)) shootCountDic[weaponType] = (ushort)(n + 1);
    }

    public void UpdateGridIndex() => gridIndex = Map.GetGridIndexByPos(transform.position);

    /// <summary>The cell next to the fighter's in its four-way facing (null off the map); the highlight moves there.</summary>
    public GridVector3 GetFaceGrid()
    {
        var g = Map.GetGridIndexByDirection((Direction)GetDirectionWithFour(), gridIndex);
        if (!g.IsNull) Map.SetHighLightGrid(g);
        return g;
    }

    /// <summary>The facing quantised to a <see cref="Direction"/>: 0 covers yaw 315 to below 45, and so on clockwise.</summary>
    public int GetDirectionWithFour()
    {
        float a = (transform.localEulerAngles.Y + 45f) % 360f;
        for (int i = 0; i < 4; i++)
            if (a < (i + 1) * 90f) return i;
        return 0;
    }

    /// <summary>The facing quantised to eighths, 0 centred on +z, increasing clockwise seen from above.</summary>
    public int GetDirectionWithEight()
    {
        float a = (transform.localEulerAngles.Y + 22.5f) % 360f;
        for (int i = 0; i < 8; i++)
            if (a < (i + 1) * 45f) return i;
        return 0;
    }
}
