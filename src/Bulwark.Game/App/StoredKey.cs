namespace Bulwark.Game.App;

/// <summary>A key of the settings store: its name (a prefix when <see cref="IsPrefix"/>: the owner appends a number), owner, type and default.</summary>
public sealed record StoredKey(string Name, bool IsPrefix, string Owner, string Type, string Default);
