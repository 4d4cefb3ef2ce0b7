namespace Bulwark.Game.Build;

/// <summary>The kinds of build piece.</summary>
public enum WallType
{
    Null = 0,

    /// <summary>An upright wall standing on one border of a cell.</summary>
    Vertical = 1,

    /// <summary>A floor covering a cell at the base of its tier.</summary>
    Horizontal = 2,

    /// <summary>A ramp rising across a cell from the base of its tier to the base of the next.</summary>
    Slant = 3,

    /// <summary>A roof standing on a cell at the base of its tier.</summary>
    Pyramid = 4,
}
