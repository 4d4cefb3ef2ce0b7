using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Fighter;

/// <summary>
/// A booted headless game (start-up done, a 10 × 10 map) with a main camera, and fighters built on the spot: a
/// capsule on the layer "Player", an animator with the fighter's gun parameters and arms layer, an upper body with
/// its three goals, and a "GunRoot" with the four gun models armed by the game's own set-up.
/// </summary>
public sealed class WeaponsWorld
{
    public GameHost Host { get; }

    public Camera Camera { get; }

    /// <summary>The ammunition counts the guns reported to the HUD, in order.</summary>
    public List<(int ammo, int reserve)> AmmoReports { get; } = new();

    public WeaponsWorld(float step = 1f / 60f)
    {
        Host = TestGame.Boot();
        Host.Step = step;
        Host.Frame(); // the start-up: data modules, path table, piece registry
        Map.SetMapSize(10, 10);
        DataManager.GetModle<GameData>().updateAmmoNum += (a, r) => AmmoReports.Add((a, r));

        var cam = Camera.main;
        if (cam == null)
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
        }
        Camera = cam;
        if (PlayerCamera.Inst == null) cam.gameObject.AddComponent<PlayerCamera>();
        // the tests place the camera and fire by hand: no following, no automatic fire
        PlayerCamera.Inst!.enabled = false;
    }

    /// <summary>
    /// A fighter standing at <paramref name="position"/> facing <paramref name="yaw"/> degrees. The human player is
    /// the one the camera follows; a bot carries a bot controller and the tag "Enemy". Its guns start with the next frame.
    /// </summary>
    public Player Fighter(string name, Vector3 position, float yaw = 0, bool bot = false, int team = 0)
    {
        GameObject go;
        Scene.BeginBuild();
        try
        {
            go = new GameObject(name) { layer = LayerMask.NameToLayer("Player"), tag = bot ? "Enemy" : "Player" };
            go.transform.position = position;
            go.transform.rotation = Mathx.Euler(0, yaw, 0);
            var body = go.AddComponent<CharacterController>();
            body.height = 2f;
            body.radius = 0.4f;
            body.center = new Vector3(0, 1, 0);
            var animator = go.AddComponent<Animator>();
            animator.applyRootMotion = false;
            animator.runtimeAnimatorController = Controller();

            var ik = Child(go.transform, "UpperBody", Vector3.Zero).gameObject.AddComponent<UpperBodyIK>();
            ik.lookAtTarget = Child(ik.transform, "LookAt", Vector3.Zero);
            ik.leftHandTarget = Child(ik.transform, "LeftHand", Vector3.Zero);
            ik.rightHandTarget = Child(ik.transform, "RightHand", Vector3.Zero);

            var root = Child(go.transform, "GunRoot", new Vector3(0.25f, 1.4f, 0.3f));
            foreach (var type in Enum.GetValues<WeaponType>())
            {
                var gun = Child(root, type.ToString(), Vector3.Zero);
                Child(gun, "Muzzle", new Vector3(0, 0, 0.6f));
            }
            if (bot) go.AddComponent<EnemyBehaviour>();
            var player = go.AddComponent<Player>();
            player.teamID = team;
            WeaponContent.SetUpWeapons(go);
        }
        finally
        {
            Scene.EndBuild();
        }
        if (!bot && PlayerCamera.Inst != null) PlayerCamera.Inst.player = go.transform;
        return go.GetComponent<Player>()!;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Fighter");
        c.AddLayer("Base").stateMachine.AddState("Idle", 1f, loop: true);
        WeaponContent.AddArmsLayer(c);
        return c;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>Puts the camera at <paramref name="position"/> with the Euler angles given (positive pitch looks down).</summary>
    public void PlaceCamera(Vector3 position, float pitch = 0, float yaw = 0)
    {
        Camera.transform.position = position;
        Camera.transform.rotation = Mathx.Euler(pitch, yaw, 0);
    }

    /// <summary>A bullet from the game's template, flying from <paramref name="from"/> along <paramref name="direction"/>.</summary>
    public static Bullet Bullet(Vector3 from, Vector3 direction, float speed, Transform? shooter, string tag = "Untagged")
    {
        var go = EngineObject.Instantiate(ResourceRegistry.Load<GameObject>(WeaponContent.BulletPath)!);
        go.tag = tag;
        go.transform.position = from;
        go.transform.rotation = Mathx.LookRotation(direction);
        var b = go.AddComponent<Bullet>();
        b.BulletSpeed = speed;
        b.lethality = CM4_8.BulletLethality;
        b.ImpactPrefab = ResourceRegistry.Load<GameObject>(WeaponContent.ImpactPath);
        b.shooterTransform = shooter;
        EngineObject.Destroy(go, CM4_8.BulletLifetime);
        return b;
    }

    /// <summary>The live bullets in the scene.</summary>
    public static Bullet[] Bullets() => GameObject.FindObjectsOfType<Bullet>();

    public static CM4_8 Gun(Player p, WeaponType type) => (CM4_8)p.weaponManager!.WeaponList[(int)type];
}
