using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Fighter;

/// <summary>
/// The reticle at the screen centre: it widens toward <see cref="targetSize"/> while the human player's fighter moves,
/// settles back to <see cref="originalSize"/> at rest, and kicks open on every shot.
/// </summary>
public class CrossHairUI : Behaviour
{
    private static CrossHairUI? inst;

    /// <summary>The reticle's rectangle (set in the scene).</summary>
    public RectTransform? reticle;

    /// <summary>The character controller of the scene object "Player", taken before the first frame.</summary>
    public CharacterController? characterController;

    /// <summary>Resting size in pixels (set in the scene).</summary>
    public float originalSize = 40f;

    /// <summary>Size while moving, and the most a shot opens it (set in the scene).</summary>
    public float targetSize = 80f;

    public float currentSize;

    /// <summary>Speed of the fighter above which the reticle widens, units per second.</summary>
    public const float MovingSpeed = 0.1f;

    /// <summary>Pixels a shot adds.</summary>
    public const float FireKick = 10f;

    [ResetOnBoot]
    internal static void ResetStatics() => inst = null;

    public static CrossHairUI? Inst() => inst;

    protected override void Awake()
    {
        inst = this;
        currentSize = originalSize;
    }

    protected override void Start() => characterController = GameObject.Find("Player")?.GetComponent<CharacterController>();

    protected override void LateUpdate()
    {
        bool moving = characterController.Exists() && characterController.velocity.Length() > MovingSpeed;
        float target = moving ? targetSize : originalSize;
        currentSize = Mathx.Lerp(currentSize, target, Time.deltaTime * 5f);
        if (reticle != null) reticle.sizeDelta = new Vector2(currentSize, currentSize);
    }

    /// <summary>Kicks the reticle open on a shot of the human player, never beyond <see cref="targetSize"/>.</summary>
    public void OnFire() => currentSize = MathF.Min(currentSize + FireKick, targetSize);
}
