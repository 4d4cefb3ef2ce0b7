using System.Numerics;

namespace Bulwark.Game.Screens;

/// <summary>
/// Where and how large a HUD control of a stored layout may be: its anchored position on the canvas (720 units high,
/// and as wide as the widest screen gives, 32:9) and a size in the layout editor's own range. A control outside them is
/// off the screen, or a block over the HUD.
/// </summary>
public static class LayoutLimits
{
    /// <summary>The farthest a control's centre lies from the canvas's centre, across and up or down.</summary>
    public const float MaxX = 1280f;

    public const float MaxY = 360f;

    /// <summary>The editor's sizes: half to one and a half times the control's own.</summary>
    public const float MinScale = 0.5f;

    public const float MaxScale = 1.5f;

    /// <summary>Sizes a hair outside the range (a stored float) still count as in it.</summary>
    private const float Slack = 1e-3f;

    /// <summary>Why <paramref name="pos"/> cannot be used, or none when it lies on the canvas at a size the editor gives.</summary>
    public static string? WhyNot(LayoutPosition pos)
    {
        var p = pos.position;
        if (!(MathF.Abs(p.X) <= MaxX && MathF.Abs(p.Y) <= MaxY)) return $"its position ({p.X}, {p.Y}) is off the canvas";
        var s = pos.scale;
        if (!InScale(s.X) || !InScale(s.Y) || !InScale(s.Z)) return $"its size ({s.X}, {s.Y}, {s.Z}) is outside {MinScale}..{MaxScale}";
        return null;
    }

    private static bool InScale(float s) => s >= MinScale - Slack && s <= MaxScale + Slack;
}
