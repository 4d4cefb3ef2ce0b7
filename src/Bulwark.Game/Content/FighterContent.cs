using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Content.Animation;

namespace Bulwark.Game.Content;

/// <summary>
/// The fighters' content: the fighter template (the human player "Player" is a copy of it), the bot template (the
/// fighter with the bot controller and the bot layer in its animator; the scene's inactive "Player (2)" is a copy of
/// it, and every bot of a match a copy of that), the fighters' floating hit-point bar "PalyerHpSlider", the footstep clips, the main camera and
/// the reticle.
/// <para>
/// The fighter faces +z with its feet at its origin; its character controller is <see cref="Height"/> tall, so the
/// controller's top is the top of the head, where the hit zones are measured from. Object tree:
/// <code>
/// Fighter            layer "Player": CharacterController, Animator, UpperBodyIK, PlayerFootStepListener, Mover,
///                    Player, WeaponManager, FigureRenderer (the posed figure the host draws)
///   Alpha_Surface    the body, a capsule as tall as the controller; its material colour is the team tint
///   Reference        the aim reference at eye height (a bot tilts it toward its target)
///     GunRoot        at the right hand, shown while a gun is held
///       M4_8, M1911, M107, Bennelli_M4    gun models (a box and its "Grip"), each with its "Muzzle" and the
///                                         guns' own parts (casing point, effects, sources)
///     IKTargets      at the gun root, scaled 0.1: the weapons' pose table is written in this frame
///       LookAtTarget, LeftHandTarget, RightHandTarget
///   FootStep         the looping footstep source
/// </code>
/// </para>
/// </summary>
public static class FighterContent
{
    public const string Folder = "Prefabs/Fighter/";
    public const string FighterPath = Folder + "Fighter";
    public const string BotPath = Folder + "BotFighter";
    public const string HpSliderPath = Folder + PlayerHpSlider.TemplateName;
    public const string FootstepPath = "Audio/Fighter/FootstepAudioData";

    public const string HumanName = "Player";
    public const string BotTemplateName = "Player (2)";
    public const string CameraName = "Main Camera";
    public const string CrossHairCanvasName = "CrossHairCanvas";

    /// <summary>Height of the fighter's controller: its top is the top of the head.</summary>
    public const float Height = 1.8f;

    public const float Radius = 0.35f;

    /// <summary>Height of the aim reference above the feet.</summary>
    public const float EyeHeight = 1.59f;

    /// <summary>Where the human player stands before the first match.</summary>
    public static readonly Vector3 PlayerStart = new(-3f, 0.2f, -17.5f);

    /// <summary>The camera relative to the fighter, in the fighter's frame: behind, above and over the right shoulder.</summary>
    public static readonly Vector3 CameraOffset = new(0.8f, 2.4f, -4.2f);

    /// <summary>The camera's downward pitch in degrees.</summary>
    public const float CameraPitch = 12f;

    /// <summary>The model's own colour of the surface; team 0 keeps it.</summary>
    public static readonly Color SurfaceColor = new(0.29f, 0.42f, 0.62f);

    private static readonly Color GunColor = new(0.16f, 0.16f, 0.18f);

    public static void RegisterTemplates()
    {
        ResourceRegistry.RegisterTemplate(FighterPath, CreateFighter);
        ResourceRegistry.RegisterTemplate(BotPath, CreateBot);
        ResourceRegistry.RegisterTemplate(HpSliderPath, CreateHpSlider);
        ResourceRegistry.Register<FootstepAudioData>(FootstepPath, CreateFootsteps);
    }

    /// <summary>
    /// Adds what the scene lacks: the bot template "Player (2)" (inactive), the main camera behind and above the
    /// human player, following it, and the reticle.
    /// </summary>
    public static void BuildScene()
    {
        if (GameObject.Find(BotTemplateName) == null) CreateBotTemplate();
        var human = GameObject.Find(HumanName);
        if (GameObject.Find(CameraName) == null) CreateMainCamera(human?.transform);
        if (GameObject.Find(CrossHairCanvasName) == null) CreateCrossHair();
    }

    /// <summary>The human player's fighter "Player": a copy of the fighter whose animator moves nothing itself.</summary>
    public static GameObject CreateHumanPlayer()
    {
        var go = CopyFighter(HumanName);
        go.GetComponent<Animator>()!.applyRootMotion = false;
        go.transform.position = PlayerStart;
        return go;
    }

    /// <summary>The bot template "Player (2)": a copy of the bot fighter, kept inactive; bots are copies of it.</summary>
    public static GameObject CreateBotTemplate()
    {
        var go = CopyFighter(BotTemplateName, BotPath);
        go.SetActive(false);
        return go;
    }

    private static GameObject CopyFighter(string name, string path = FighterPath)
    {
        var template = ResourceRegistry.Load<GameObject>(path)
            ?? throw new InvalidOperationException("the fighter template " + path + " is not registered");
        var go = EngineObject.Instantiate(template);
        go.name = name;
        return go;
    }

    /// <summary>The main camera "Main Camera", placed behind and above <paramref name="player"/> and following it.</summary>
    public static GameObject CreateMainCamera(Transform? player)
    {
        var go = new GameObject(CameraName) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.sky = true;
        cam.fieldOfView = 60f;
        var follow = go.AddComponent<PlayerCamera>();
        follow.player = player;
        if (player != null)
        {
            var yaw = Mathx.Euler(0, player.eulerAngles.Y, 0);
            go.transform.position = player.position + Vector3.Transform(CameraOffset, yaw);
            go.transform.rotation = yaw * Mathx.Euler(CameraPitch, 0, 0);
        }
        return go;
    }

    // ----- the fighter -----

    /// <summary>The fighter; see the class remarks for its tree.</summary>
    public static GameObject CreateFighter()
    {
        int layer = LayerMask.NameToLayer("Player");
        var go = new GameObject("Fighter") { layer = layer };
        var body = go.AddComponent<CharacterController>();
        body.height = Height;
        body.radius = Radius;
        body.center = new Vector3(0, Height * 0.5f, 0);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controllers.Fighter();
        var ik = go.AddComponent<UpperBodyIK>();

        // the body: the host draws a posed figure in its place, tinted like it
        var surface = MeshChild(go.transform, "Alpha_Surface", Mesh.Capsule, new Vector3(0, Height * 0.5f, 0), new Vector3(Radius * 2, Height, Radius * 2),
            new Material("FighterSurface", SurfaceColor));

        var reference = Child(go.transform, "Reference", new Vector3(0, EyeHeight, 0));
        var gunRoot = Child(reference, "GunRoot", new Vector3(0.2f, -0.27f, 0.32f));
        var gunMaterial = new Material("Gun", GunColor);
        Gun(gunRoot, WeaponType.M4_8, new Vector3(0.07f, 0.12f, 0.7f), 0.5f, gunMaterial);
        Gun(gunRoot, WeaponType.M1911, new Vector3(0.05f, 0.1f, 0.22f), 0.19f, gunMaterial);
        Gun(gunRoot, WeaponType.M107, new Vector3(0.08f, 0.13f, 1.1f), 0.8f, gunMaterial);
        Gun(gunRoot, WeaponType.Bennelli_M4, new Vector3(0.08f, 0.11f, 0.85f), 0.6f, gunMaterial);

        var targets = Child(reference, "IKTargets", gunRoot.localPosition);
        targets.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        ik.lookAtTarget = Child(targets, "LookAtTarget", new Vector3(0, 0, 7));
        ik.leftHandTarget = Child(targets, "LeftHandTarget", new Vector3(0, -2.5f, 5));
        ik.rightHandTarget = Child(targets, "RightHandTarget", new Vector3(2, -3, 1));

        var step = Child(go.transform, "FootStep", Vector3.Zero);
        var source = step.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.volume = 0.6f;
        source.spatialBlend = 1f; // other fighters' steps fade with distance
        var footsteps = go.AddComponent<PlayerFootStepListener>();
        footsteps.audioSource = source;
        footsteps.footStepAudioData = ResourceRegistry.Load<FootstepAudioData>(FootstepPath);

        go.AddComponent<Mover>();
        go.AddComponent<Player>();
        WeaponContent.SetUpWeapons(go);

        var figure = go.AddComponent<FigureRenderer>();
        figure.animator = animator;
        figure.body = body;
        figure.surface = surface.GetComponent<MeshRenderer>();
        figure.gunRoot = gunRoot;
        figure.pistol = gunRoot.Find(nameof(WeaponType.M1911))?.gameObject;
        return go;
    }

    /// <summary>
    /// The bot fighter: the fighter whose animator runs the bot's controller (<see cref="Controllers.Bot"/>), with
    /// the registry of named handlers and the bot controller that registers them.
    /// </summary>
    public static GameObject CreateBot()
    {
        var go = CreateFighter();
        go.name = "BotFighter";
        go.GetComponent<Animator>()!.runtimeAnimatorController = Controllers.Bot();
        go.AddComponent<AnimatorEventManager>();
        go.AddComponent<EnemyBehaviour>();
        return go;
    }

    private static void Gun(Transform root, WeaponType type, Vector3 size, float muzzleZ, Material material)
    {
        var gun = MeshChild(root, type.ToString(), Mesh.Box, new Vector3(0, 0, muzzleZ - size.Z * 0.5f), size, material);
        MeshChild(gun, "Grip", Mesh.Box, new Vector3(0, -size.Y * 0.9f, 0), new Vector3(size.X * 0.8f, size.Y * 1.2f, 0.07f), material);
        Child(gun, "Muzzle", new Vector3(0, 0, muzzleZ));
    }

    private static Transform MeshChild(Transform parent, string name, Mesh mesh, Vector3 offset, Vector3 size, Material material)
    {
        var t = Child(parent, name, Vector3.Zero);
        t.gameObject.AddComponent<MeshFilter>().mesh = mesh;
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.meshOffset = offset;
        r.meshSize = size;
        r.material = material;
        return t;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    // ----- the hit-point bar -----

    /// <summary>
    /// "PalyerHpSlider": a bar 1.2 units wide floating 0.35 above the head, on the layer "UI": a world-space canvas
    /// "Canvas" with a dark "Background" and the filled image "Fill" that empties toward the left.
    /// </summary>
    public static GameObject CreateHpSlider()
    {
        int layer = LayerMask.NameToLayer("UI");
        var go = new GameObject(PlayerHpSlider.TemplateName) { layer = layer };
        go.transform.localPosition = new Vector3(0, Height + 0.35f, 0);
        var bar = go.AddComponent<PlayerHpSlider>();

        var canvasRect = RectTransform.Create("Canvas", go.transform);
        canvasRect.gameObject.layer = layer;
        canvasRect.sizeDelta = new Vector2(120, 14);
        canvasRect.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = canvasRect.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.receivesPointerEvents = false;

        var background = BarImage(canvasRect, "Background", new Color(0.08f, 0.08f, 0.08f, 0.75f), layer);
        background.rectTransform.Stretch();
        var fill = BarImage(canvasRect, "Fill", new Color(0.36f, 0.86f, 0.36f), layer);
        fill.rectTransform.Stretch();
        fill.rectTransform.offsetMin = new Vector2(2, 2);
        fill.rectTransform.offsetMax = new Vector2(-2, -2);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 1f;

        bar.canvas = canvas;
        bar.slider = fill;
        return go;
    }

    private static Image BarImage(RectTransform parent, string name, Color color, int layer)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.gameObject.layer = layer;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    // ----- the reticle -----

    /// <summary>
    /// "CrossHairCanvas": a screen-space canvas drawn under the windows (so the menu hides it and the HUD shows it),
    /// taking no touches, with the reticle "CrossHair" at the centre: four ticks on the edges of its rectangle, which
    /// <see cref="CrossHairUI"/> widens and narrows, and a centre dot.
    /// </summary>
    public static GameObject CreateCrossHair()
    {
        var root = RectTransform.Create(CrossHairCanvasName);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = -10;
        canvas.receivesPointerEvents = false;

        var reticle = RectTransform.Create("CrossHair", root.transform);
        reticle.anchorMin = reticle.anchorMax = new Vector2(0.5f, 0.5f);
        reticle.pivot = new Vector2(0.5f, 0.5f);
        var ui = reticle.gameObject.AddComponent<CrossHairUI>();
        ui.originalSize = 36f;
        ui.targetSize = 72f;
        ui.reticle = reticle;
        reticle.sizeDelta = new Vector2(ui.originalSize, ui.originalSize);

        var white = new Color(1f, 1f, 1f, 0.9f);
        Tick(reticle, "Top", new Vector2(0.5f, 1f), new Vector2(3, 10), white);
        Tick(reticle, "Bottom", new Vector2(0.5f, 0f), new Vector2(3, 10), white);
        Tick(reticle, "Left", new Vector2(0f, 0.5f), new Vector2(10, 3), white);
        Tick(reticle, "Right", new Vector2(1f, 0.5f), new Vector2(10, 3), white);
        Tick(reticle, "Dot", new Vector2(0.5f, 0.5f), new Vector2(3, 3), white);
        return root.gameObject;
    }

    private static void Tick(RectTransform reticle, string name, Vector2 anchor, Vector2 size, Color color)
    {
        var rt = RectTransform.Create(name, reticle.transform);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
    }

    // ----- sounds -----

    /// <summary>The footstep loops: a soft thud pair at a walking pace (clip 0) and at a running pace (clip 1).</summary>
    public static FootstepAudioData CreateFootsteps() => new()
    {
        footStepAudios =
        {
            new FootStepAudio
            {
                Tag = "Ground",
                AudioClips = { StepLoop("FootstepWalk", 0.5f, 11u), StepLoop("FootstepRun", 0.32f, 23u) },
            },
        },
    };

    private static AudioClip StepLoop(string name, float stride, uint seed)
    {
        AudioClip Step(string n, float pitch, uint s) => AudioSynth.Mix(n,
            AudioSynth.Tone(n + "_thud", Waveform.Sine, 95f * pitch, 0.09f, Envelope.Pluck(0.07f), 0.45f, endFrequency: 55f * pitch),
            // the grit of the sole carries the step over the music's bass and beat
            AudioSynth.Tone(n + "_grit", Waveform.Noise, 1f, 0.07f, Envelope.Pluck(0.05f), 0.42f, lowPass: 3200f, seed: s));
        var left = Step(name + "_l", 1f, seed);
        var right = Step(name + "_r", 0.92f, seed + 1);
        return AudioSynth.Sequence(name,
            left, AudioSynth.Silence("gap", stride - left.length),
            right, AudioSynth.Silence("gap", stride - right.length));
    }
}
