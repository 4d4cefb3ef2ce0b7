using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// A panel that fades in when shown and out when hidden, at <see cref="alphaSpeed"/> of the way a second, and stops
/// exactly at its target. It takes touches only while shown.
/// </summary>
public class ToolTilePanel : Behaviour
{
    /// <summary>The opacity the panel fades toward.</summary>
    public float alpha;

    public float alphaSpeed = 2f;

    public CanvasGroup? cg;

    protected override void Start() => cg = GetComponent<CanvasGroup>();

    public void Show()
    {
        alpha = 1f;
        cg ??= GetComponent<CanvasGroup>();
        if (cg != null) cg.blocksRaycasts = true;
    }

    public void Hide()
    {
        alpha = 0f;
        cg ??= GetComponent<CanvasGroup>();
        if (cg != null) cg.blocksRaycasts = false;
    }

    protected override void Update()
    {
        if (cg == null || cg.alpha == alpha) return;
        cg.alpha = Mathx.Lerp(cg.alpha, alpha, alphaSpeed * Time.deltaTime);
        if (MathF.Abs(alpha - cg.alpha) < 0.01f) cg.alpha = alpha;
    }
}
