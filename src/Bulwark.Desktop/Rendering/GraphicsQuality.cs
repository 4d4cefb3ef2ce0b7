namespace Bulwark.Desktop.Rendering;

/// <summary>How much the renderer draws: Low (no shadows, no fog, few effects), Medium (the default), High.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}
