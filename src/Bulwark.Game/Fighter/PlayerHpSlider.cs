using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Fighter;

/// <summary>
/// The small hit-point bar floating over a fighter: a filled image on a world-space canvas, always turned like its
/// camera. A bot's bar keeps a steady size on screen when far away and shrinks when nearer than the reference distance.
/// </summary>
public class PlayerHpSlider : Behaviour
{
    /// <summary>The template the bars are made from.</summary>
    public const string TemplateName = "PalyerHpSlider";

    /// <summary>Beyond this distance from the camera a bot's bar grows with the distance.</summary>
    public const float FarDistance = 8f;

    /// <summary>The bar: its fill amount 0..1 (set in the template).</summary>
    public Image? slider;

    /// <summary>The world-space canvas that holds the bar (set in the template).</summary>
    public Canvas? canvas;

    /// <summary>Distance from a bar to the main camera measured when the last bar was created.</summary>
    public static float initDis;

    /// <summary>The bar belongs to the human player.</summary>
    public bool isSelf;

    [ResetOnBoot]
    internal static void ResetStatics() => initDis = 0f;

    public void OnCreate(bool isSelf)
    {
        if (canvas != null) canvas.worldCamera = Camera.main;
        SetFillAmount(1f);
        this.isSelf = isSelf;
    }

    public void SetFillAmount(float rate)
    {
        if (slider != null) slider.fillAmount = rate;
    }

    protected override void LateUpdate()
    {
        var cam = canvas != null && canvas.worldCamera.Exists() ? canvas.worldCamera : Camera.main;
        if (cam == null) return;
        transform.rotation = cam.transform.rotation;
        if (isSelf) return;
        float d = Vector3.Distance(transform.position, cam.transform.position);
        float s = d > FarDistance ? d * 0.125f : d < initDis ? d / initDis : 1f;
        transform.localScale = new Vector3(s, s, s);
    }
}
