using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Effects;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Content;

/// <summary>
/// The weapons' content: the bullet and impact templates, the guns' synthesised sounds, the set-up that turns a gun
/// model of the fighter template into a working gun, the arms layer of the fighter's animator, and the bullets'
/// parent in the scene.
/// </summary>
public static class WeaponContent
{
    public const string WeaponsFolder = "Prefabs/Weapons/";
    public const string BulletPath = WeaponsFolder + "Bullet";
    public const string ImpactPath = WeaponsFolder + "BulletImpact";
    public const string AudioFolder = "Audio/Weapons/";

    /// <summary>Name of the arms layer of the fighter's animator; it must be layer 1.</summary>
    public const string ArmsLayer = "Arms";

    public static void RegisterTemplates()
    {
        ResourceRegistry.RegisterTemplate(BulletPath, CreateBullet);
        ResourceRegistry.RegisterTemplate(ImpactPath, CreateImpact);
        foreach (var type in Enum.GetValues<WeaponType>())
            ResourceRegistry.Register<FirearmsAudioData>(AudioFolder + type, () => CreateAudioData(type));
    }

    /// <summary>Adds the bullets' parent "BulletParent" to the scene when it is not there yet.</summary>
    public static void BuildScene()
    {
        if (GameObject.Find("BulletParent") == null) _ = new GameObject("BulletParent");
    }

    // ----- fighter set-up -----

    /// <summary>
    /// Arms the fighter: its "GunRoot" must hold four gun objects named after the <see cref="WeaponType"/> names.
    /// Each becomes a gun (<see cref="SetUpGun"/>); a <see cref="WeaponManager"/> on the fighter gets the four in
    /// order, the gun root and the fighter's <see cref="UpperBodyIK"/>. Only the first gun is left showing: the
    /// manager hides the root until a gun is drawn and shows one gun at a time. Call it from the fighter's recipe
    /// once the animator and the upper-body component are on the fighter.
    /// </summary>
    public static WeaponManager SetUpWeapons(GameObject fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var root = fighter.transform.FindDeep("GunRoot") ?? throw new InvalidOperationException($"fighter \"{fighter.name}\" has no GunRoot");
        var manager = fighter.GetComponent<WeaponManager>() ?? fighter.AddComponent<WeaponManager>();
        manager.GunRoot = root.gameObject;
        manager.upperBodyIK = fighter.GetComponentInChildren<UpperBodyIK>(true);
        var animator = fighter.GetComponent<Animator>();
        var types = Enum.GetValues<WeaponType>();
        manager.WeaponList = new FireArms[types.Length];
        foreach (var type in types)
        {
            var gun = root.Find(type.ToString()) ?? throw new InvalidOperationException($"GunRoot of \"{fighter.name}\" has no gun {type}");
            manager.WeaponList[(int)type] = SetUpGun(gun.gameObject, type, animator);
            gun.gameObject.SetActive(type == WeaponType.M4_8);
        }
        return manager;
    }

    /// <summary>
    /// Turns a gun model into a working gun of the kind: the numbers of <see cref="GunTable"/>, the bullet and impact
    /// templates, the sounds, two audio sources, the muzzle flash and spark at the child "Muzzle" and the casings at
    /// the child "Casing" (each made when the model lacks it). The fighter's animator receives the shot and reload
    /// triggers and is watched for the end of the reload; without one given, the gun takes its nearest ancestor's
    /// when it starts.
    /// </summary>
    public static CM4_8 SetUpGun(GameObject gun, WeaponType type, Animator? animator = null)
    {
        ArgumentNullException.ThrowIfNull(gun);
        var stats = GunTable.Get(type);
        var arms = gun.GetComponent<CM4_8>() ?? gun.AddComponent<CM4_8>();
        arms.weaponType = type;
        arms.FireRate = stats.FireRate;
        arms.SpreadAngle = stats.SpreadAngle;
        arms.ZoonFOV = stats.ZoonFOV;
        arms.BulletSpeed = stats.BulletSpeed;
        // also set by the gun when it starts; set here so that a shot in the very frame a gun is first drawn has it
        arms.Lethality = CM4_8.BulletLethality;
        arms.AmmoInMag = stats.AmmoInMag;
        arms.MaxAmmoCarried = stats.MaxAmmoCarried;
        arms.BulletPrefab = ResourceRegistry.Load<GameObject>(BulletPath);
        arms.ImpactPrefab = ResourceRegistry.Load<GameObject>(ImpactPath);
        arms.FirearmsAudioData = ResourceRegistry.Load<FirearmsAudioData>(AudioFolder + type);
        arms.RoleAnimator = animator;
        arms.GunAnimator = animator;

        var muzzle = ChildOrNew(gun.transform, "Muzzle", new Vector3(0, 0, 0.6f));
        var casing = ChildOrNew(gun.transform, "Casing", new Vector3(0.05f, 0.06f, 0.1f));
        arms.MuzzlePos = muzzle;
        arms.CasingPos = casing;
        arms.MuzzleParticle = AddEffect(muzzle, "MuzzleFlash", MuzzleFlash);
        arms.SparkParticle = AddEffect(muzzle, "Spark", Spark);
        var eject = AddEffect(casing, "CasingEject", Casings);
        eject.transform.localRotation = Mathx.Euler(-30, 90, 0);
        arms.CasingParticle = eject;

        arms.FirearmsShootingAudioSource = QuietSource(gun);
        arms.FirearmsReloadAudioSource = QuietSource(gun);
        return arms;
    }

    /// <summary>
    /// Adds what the guns need to a fighter controller that has its base layer: the triggers "Shoot" and "Reload" and
    /// the flags "IsPistol" and "HoldGun" (those missing), and the arms layer as layer 1 with the states "Empty",
    /// "Shoot" and "Reload" (<see cref="GunTable.ReloadSeconds"/> long), which the triggers enter from any state.
    /// </summary>
    public static AnimatorControllerLayer AddArmsLayer(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.layers.Count != 1) throw new InvalidOperationException("the arms layer goes right after the base layer, as layer 1");
        if (controller.FindParameter("Shoot") == null) controller.AddTrigger("Shoot");
        if (controller.FindParameter("Reload") == null) controller.AddTrigger("Reload");
        if (controller.FindParameter("IsPistol") == null) controller.AddBool("IsPistol");
        if (controller.FindParameter("HoldGun") == null) controller.AddBool("HoldGun");

        var layer = controller.AddLayer(ArmsLayer);
        var sm = layer.stateMachine;
        var empty = sm.AddState("Empty", 1f, loop: true);
        var shoot = sm.AddState("Shoot", 0.12f);
        var reload = sm.AddState("Reload", GunTable.ReloadSeconds);
        sm.defaultState = empty;
        sm.AddAnyStateTransition(reload).When("Reload");
        sm.AddAnyStateTransition(shoot).When("Shoot");
        shoot.AddTransition(empty, hasExitTime: true).exitTime = 1f;
        reload.AddTransition(empty, hasExitTime: true).exitTime = 1f;
        return layer;
    }

    private static Transform ChildOrNew(Transform parent, string name, Vector3 localPosition)
    {
        var found = parent.FindDeep(name);
        if (found != null) return found;
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static ParticleEffect AddEffect(Transform parent, string name, Action<ParticleEffect> style)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.playOnAwake = false;
        style(fx);
        return fx;
    }

    private static void MuzzleFlash(ParticleEffect fx)
    {
        fx.duration = 0.05f;
        fx.burstCount = 6;
        fx.startLifetime = 0.06f;
        fx.startSpeed = 4f;
        fx.variation = 0.3f;
        fx.startSize = 0.14f;
        fx.endSizeFactor = 0.4f;
        fx.spreadAngle = 18f;
        fx.startColor = new Color(1f, 0.9f, 0.55f);
        fx.endColor = new Color(1f, 0.45f, 0.1f);
        fx.simulationSpace = ParticleSimulationSpace.Local;
    }

    private static void Spark(ParticleEffect fx)
    {
        fx.duration = 0.1f;
        fx.burstCount = 0;
        fx.startLifetime = 0.25f;
        fx.startSpeed = 9f;
        fx.variation = 0.4f;
        fx.startSize = 0.03f;
        fx.spreadAngle = 30f;
        fx.gravityModifier = 0.5f;
        fx.startColor = new Color(1f, 0.8f, 0.35f);
    }

    private static void Casings(ParticleEffect fx)
    {
        fx.duration = 0.1f;
        fx.burstCount = 0;
        fx.startLifetime = 0.8f;
        fx.startSpeed = 2.2f;
        fx.variation = 0.25f;
        fx.startSize = 0.035f;
        fx.spreadAngle = 15f;
        fx.gravityModifier = 1f;
        fx.fadeOut = false;
        fx.startColor = new Color(0.85f, 0.65f, 0.25f);
    }

    private static AudioSource QuietSource(GameObject gun)
    {
        var source = gun.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = false;
        source.spatialBlend = 1f; // far shots are quieter than near ones
        return source;
    }

    // ----- templates -----

    /// <summary>The bullet: a thin bright streak, its tip at the object's origin and its tail behind, drawn with a tracer.</summary>
    public static GameObject CreateBullet()
    {
        const float length = 0.6f, width = 0.035f;
        var go = new GameObject("Bullet");
        go.AddComponent<MeshFilter>().mesh = Mesh.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.meshSize = new Vector3(width, width, length);
        r.meshOffset = new Vector3(0, 0, -length * 0.5f);
        r.material = new Material("Bullet", new Color(1f, 0.93f, 0.6f)) { unlit = true };
        go.AddComponent<TracerRenderer>();
        return go;
    }

    /// <summary>The impact: one burst of dust and chips thrown out along the object's forward axis.</summary>
    public static GameObject CreateImpact()
    {
        var go = new GameObject("BulletImpact");
        var fx = go.AddComponent<ParticleEffect>();
        fx.playOnAwake = true;
        fx.duration = 0.2f;
        fx.burstCount = 14;
        fx.startLifetime = 0.45f;
        fx.startSpeed = 3f;
        fx.variation = 0.4f;
        fx.startSize = 0.07f;
        fx.endSizeFactor = 0.3f;
        fx.spreadAngle = 70f;
        fx.gravityModifier = 0.8f;
        fx.drag = 1.5f;
        fx.startColor = new Color(1f, 0.85f, 0.55f);
        fx.endColor = new Color(0.5f, 0.45f, 0.4f);
        return go;
    }

    // ----- sounds -----

    /// <summary>How a gun sounds: a filtered noise crack over a falling low thump.</summary>
    private readonly record struct ShotVoice(float crackSeconds, float crackFilter, float thumpFrom, float thumpTo, float thumpSeconds, float loudness);

    private static ShotVoice VoiceOf(WeaponType type) => type switch
    {
        WeaponType.M1911 => new ShotVoice(0.12f, 5200f, 190f, 90f, 0.1f, 0.55f),
        WeaponType.M107 => new ShotVoice(0.55f, 2000f, 75f, 32f, 0.4f, 0.85f),
        WeaponType.Bennelli_M4 => new ShotVoice(0.35f, 2800f, 105f, 45f, 0.28f, 0.75f),
        _ => new ShotVoice(0.16f, 4000f, 130f, 60f, 0.12f, 0.6f),
    };

    /// <summary>The gun's shot, reload and magazine-click sounds, made from oscillators and noise.</summary>
    public static FirearmsAudioData CreateAudioData(WeaponType type)
    {
        var v = VoiceOf(type);
        uint seed = 11u + (uint)type;
        var crack = AudioSynth.Tone(type + "_crack", Waveform.Noise, 1f, v.crackSeconds, Envelope.Pluck(v.crackSeconds * 0.8f),
            v.loudness, lowPass: v.crackFilter, seed: seed);
        var thump = AudioSynth.Tone(type + "_thump", Waveform.Sine, v.thumpFrom, v.thumpSeconds, Envelope.Pluck(v.thumpSeconds * 0.9f),
            v.loudness * 0.8f, endFrequency: v.thumpTo);
        var shot = AudioSynth.Mix(type + "_shot", crack, thump);

        float pitch = type == WeaponType.M107 ? 0.8f : type == WeaponType.M1911 ? 1.25f : 1f;
        var click = Click(type + "_click", 1700f * pitch, seed);
        var clack = AudioSynth.Mix(type + "_clack",
            AudioSynth.Tone(type + "_clack_body", Waveform.Square, 700f * pitch, 0.06f, Envelope.Pluck(0.05f), 0.25f, lowPass: 2500f),
            AudioSynth.Tone(type + "_clack_noise", Waveform.Noise, 1f, 0.07f, Envelope.Pluck(0.05f), 0.35f, lowPass: 3500f, seed: seed + 100));
        var reload = AudioSynth.Sequence(type + "_reload",
            click, AudioSynth.Silence("gap", 0.45f), clack, AudioSynth.Silence("gap", 0.55f), click);

        return new FirearmsAudioData
        {
            ShootingAudio = shot,
            ReloadLeftAudio = click,
            ReloadOutOfAudio = reload,
        };
    }

    private static AudioClip Click(string name, float frequency, uint seed) =>
        AudioSynth.Mix(name,
            AudioSynth.Tone(name + "_tone", Waveform.Square, frequency, 0.03f, Envelope.Pluck(0.025f), 0.3f, lowPass: 4000f),
            AudioSynth.Tone(name + "_noise", Waveform.Noise, 1f, 0.02f, Envelope.Pluck(0.015f), 0.3f, lowPass: 6000f, seed: seed));
}
