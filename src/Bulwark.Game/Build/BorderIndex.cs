namespace Bulwark.Game.Build;

/// <summary>One edge of the lattice, from one corner to another; (a, b) and (b, a) are different edges.</summary>
public readonly struct BorderIndex : IEquatable<BorderIndex>
{
    public readonly GridVector3 start;
    public readonly GridVector3 end;

    public BorderIndex(GridVector3 start, GridVector3 end)
    {
        this.start = start;
        this.end = end;
    }

    public bool Equals(BorderIndex other) => start.Equals(other.start) && end.Equals(other.end);

    public override bool Equals(object? obj) => obj is BorderIndex b && Equals(b);

    public override int GetHashCode() => unchecked(start.GetHashCode() * 31 + end.GetHashCode() * 7919);

    public static bool operator ==(BorderIndex a, BorderIndex b) => a.Equals(b);

    public static bool operator !=(BorderIndex a, BorderIndex b) => !a.Equals(b);

    public override string ToString() => $"{start}-{end}";
}
