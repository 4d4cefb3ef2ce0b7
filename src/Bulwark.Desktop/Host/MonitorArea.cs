namespace Bulwark.Desktop.Host;

/// <summary>A monitor's area on the desktop, in screen coordinates (pixels from the top left of the desktop).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>The area this monitor shares with a rectangle (0 when they do not meet).</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(X + (long)Width, x + (long)width) - Math.Max(X, x);
        long h = Math.Min(Y + (long)Height, y + (long)height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
