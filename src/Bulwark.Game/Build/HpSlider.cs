using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Build;

/// <summary>
/// The hit-point bar over a piece: shown for two seconds after each hit and while the piece is under the crosshair,
/// always turned like the main camera.
/// The bar is the child "Canvas" (room for a world-space canvas) holding a background and a fill that shrinks from
/// its right end as <see cref="fillAmount"/> goes from 1 to 0.
/// </summary>
public class HpSlider : Behaviour
{
    /// <summary>Seconds the bar shows after a hit.</summary>
    public const float ShowTime = 2f;

    /// <summary>Seconds the bar stays after the crosshair leaves its piece.</summary>
    public const float AimShowTime = 0.25f;

    /// <summary>The object that holds the bar (set in the template).</summary>
    public GameObject? canvas;

    /// <summary>The fill of the bar, scaled along x (set in the template).</summary>
    public Transform? fill;

    /// <summary>Width of the full bar in the canvas's frame (set in the template).</summary>
    public float fillWidth = 1f;

    /// <summary>Seconds left to show the bar.</summary>
    public float timer;

    private float _fillAmount = 1f;

    /// <summary>The filled share of the bar, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (fill == null) return;
            var s = fill.localScale;
            fill.localScale = new Vector3(_fillAmount, s.Y, s.Z);
            var p = fill.localPosition;
            fill.localPosition = new Vector3(-(1f - _fillAmount) * fillWidth * 0.5f, p.Y, p.Z);
        }
    }

    /// <summary>Called once after the bar is created for a piece.</summary>
    public void OnCreate()
    {
        // the world-space canvas takes the main camera as its event camera once the widget toolkit draws the bar
    }

    /// <summary>Shows the bar at the given fill for <see cref="ShowTime"/> seconds.</summary>
    public void OnShow(float rate)
    {
        fillAmount = rate;
        timer = ShowTime;
        gameObject.SetActive(true);
    }

    /// <summary>The piece is under the crosshair: the bar shows at the given fill for at least <see cref="AimShowTime"/> more.</summary>
    public void ShowAimed(float rate)
    {
        fillAmount = rate;
        timer = MathF.Max(timer, AimShowTime);
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            gameObject.SetActive(false);
            return;
        }
        var cam = Camera.main;
        if (cam != null) transform.rotation = cam.transform.rotation;
    }
}
