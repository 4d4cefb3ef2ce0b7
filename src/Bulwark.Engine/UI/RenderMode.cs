namespace Bulwark.Engine.UI;

/// <summary>Where a canvas lies.</summary>
public enum RenderMode
{
    /// <summary>Over the screen, above the 3D scene.</summary>
    ScreenSpaceOverlay,

    /// <summary>Over the screen as seen by a UI camera; laid out and hit exactly like <see cref="ScreenSpaceOverlay"/> (the camera is only recorded).</summary>
    ScreenSpaceCamera,

    /// <summary>A flat panel in the 3D scene (hit-point bars over pieces and fighters), seen through its event camera.</summary>
    WorldSpace,
}
