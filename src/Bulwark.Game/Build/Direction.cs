namespace Bulwark.Game.Build;

/// <summary>The four sides of a cell, clockwise seen from above.</summary>
public enum Direction
{
    /// <summary>+z</summary>
    Forward = 0,

    /// <summary>+x</summary>
    Right = 1,

    /// <summary>-z</summary>
    Behind = 2,

    /// <summary>-x</summary>
    Left = 3,
}
