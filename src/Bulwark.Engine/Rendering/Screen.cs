namespace Bulwark.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels. Screen points have their origin at the bottom left, y up.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;

    /// <summary>Whether the display may dim or sleep while the game runs; the game asks for never.</summary>
    public static bool neverSleep { get; set; }

    /// <summary>Whether the game keeps running when its window loses focus.</summary>
    public static bool runInBackground { get; set; }

    [Core.ResetOnBoot(Order = -100)]
    internal static void Reset()
    {
        width = 1280;
        height = 720;
        neverSleep = false;
        runInBackground = false;
    }
}
