using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Build;

namespace Bulwark.Game.Fighter;

/// <summary>
/// A bullet in flight. It flies straight ahead and each frame tests the stretch it has just covered, so that a fast
/// bullet cannot pass through a thin wall between two frames. A piece takes its lethality, the ground shows an impact,
/// and a fighter is hurt only by a bullet tagged "Enemy" (a bot's); every hit ends the bullet.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>The scene object "BulletParent" that holds all bullets; found by name when the first bullet starts.</summary>
    public static Transform? BulletParent;

    /// <summary>Units per second; set by the gun.</summary>
    public float BulletSpeed;

    /// <summary>Damage unit handed to the target; set by the gun.</summary>
    public int lethality = 1;

    /// <summary>The impact effect; set by the gun.</summary>
    public GameObject? ImpactPrefab;

    /// <summary>The shooting fighter; set by the gun.</summary>
    public Transform? shooterTransform;

    public Transform? BulletTransform;

    /// <summary>Where the bullet was at the start of this frame's step.</summary>
    public Vector3 PrePosition;

    /// <summary>Seconds an impact effect stays.</summary>
    public const float ImpactLifetime = 3f;

    private static readonly int PlayerLayer = LayerMask.NameToLayer("Player");
    private static readonly int WallLayer = LayerMask.NameToLayer("Wall");
    private static readonly int GroundLayer = LayerMask.NameToLayer("Ground");
    private static readonly int HitMask = LayerMask.GetMask("Player", "Wall", "Ground");

    [ResetOnBoot]
    internal static void ResetStatics() => BulletParent = null;

    protected override void Start()
    {
        BulletTransform = transform;
        PrePosition = BulletTransform.position;
        if (!BulletParent.Exists()) BulletParent = GameObject.Find("BulletParent")?.transform;
    }

    protected override void Update()
    {
        var t = BulletTransform ?? transform;
        PrePosition = t.position;
        t.position = PrePosition + t.forward * (BulletSpeed * Time.deltaTime);

        var d = t.position - PrePosition;
        float length = d.Length();
        if (!(length > 0)) return;
        if (!Physics.Raycast(new Ray(PrePosition, d / length), out var hit, length, HitMask)) return;

        int layer = hit.gameObject.layer;
        if (layer == WallLayer)
        {
            ShowImpact(hit, hit.transform);
            hit.collider.GetComponentInParent<BaseWall>()?.Attacked(lethality);
            Destroy(gameObject);
        }
        else if (layer == GroundLayer)
        {
            // ground that is not tagged so is flown through
            if (!hit.collider.CompareTag("Ground")) return;
            ShowImpact(hit, BulletParent.Exists() ? BulletParent : null);
            Destroy(gameObject);
        }
        else if (layer == PlayerLayer)
        {
            if (CompareTag("Enemy") && shooterTransform.Exists())
                hit.collider.GetComponentInParent<Player>()?.BeHit(shooterTransform, hit.point, lethality);
            Destroy(gameObject);
        }
    }

    private void ShowImpact(RaycastHit hit, Transform? parent)
    {
        if (ImpactPrefab == null) return;
        var impact = Instantiate(ImpactPrefab, parent);
        impact.transform.position = hit.point;
        impact.transform.rotation = Mathx.LookRotation(hit.normal, Vector3.UnitY);
        Destroy(impact, ImpactLifetime);
    }
}
