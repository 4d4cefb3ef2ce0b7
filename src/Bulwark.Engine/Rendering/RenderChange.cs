namespace Bulwark.Engine.Rendering;

/// <summary>What changed about a drawn component, as told to the host by <see cref="RenderRegistry"/>.</summary>
public enum RenderChange
{
    /// <summary>Its colour, texture, shape, size or another setting of how it looks.</summary>
    Look,

    /// <summary>Its object (or an ancestor) moved, turned, was scaled or changed parent.</summary>
    Moved,
}
