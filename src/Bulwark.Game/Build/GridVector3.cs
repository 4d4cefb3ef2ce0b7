namespace Bulwark.Game.Build;

/// <summary>
/// An integer cell of the grid (x column, y tier, z row), also the name of a lattice corner: the corner of that
/// cell with the smallest x and z, at the height of its tier.
/// </summary>
public readonly struct GridVector3 : IEquatable<GridVector3>
{
    public readonly int x;
    public readonly int y;
    public readonly int z;

    /// <summary>The empty value (-1, -1, -1).</summary>
    public static readonly GridVector3 Empety = new(-1, -1, -1);

    public GridVector3(int x, int z) : this(x, 0, z)
    {
    }

    public GridVector3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>True when any component is negative (no cell, or a neighbour off the map).</summary>
    public bool IsNull => x < 0 || y < 0 || z < 0;

    public bool Equals(GridVector3 other) => x == other.x && y == other.y && z == other.z;

    public override bool Equals(object? obj) => obj is GridVector3 g && Equals(g);

    public override int GetHashCode() => unchecked((x * 73856093) ^ (y * 19349663) ^ (z * 83492791));

    public static bool operator ==(GridVector3 a, GridVector3 b) => a.Equals(b);

    public static bool operator !=(GridVector3 a, GridVector3 b) => !a.Equals(b);

    public static GridVector3 operator +(GridVector3 a, GridVector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static GridVector3 operator -(GridVector3 a, GridVector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public override string ToString() => $"({x}, {y}, {z})";
}
