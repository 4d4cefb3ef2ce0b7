namespace Bulwark.Game.App;

/// <summary>Marks a name of <see cref="StoredKeys"/>: who stores the key, what it holds and what a missing key means.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredKeyAttribute(string owner, string type, string @default) : Attribute
{
    /// <summary>The class that reads and writes the key.</summary>
    public string Owner { get; } = owner;

    /// <summary>"int", "float" or "text" (with what the text holds).</summary>
    public string Type { get; } = type;

    /// <summary>What the owner uses while the key is missing (or holds a value it refuses).</summary>
    public string Default { get; } = @default;
}
