namespace Bulwark.Engine.Platform;

/// <summary>The orientation a video request asks for; the values are the network's own.</summary>
public enum AdOrientation
{
    Vertical = 0,
    Horizontal = 1,
}
