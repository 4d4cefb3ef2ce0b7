namespace Bulwark.Engine.Storage;

/// <summary>The type of a stored value.</summary>
public enum StoredKind
{
    None,
    Int,
    Float,
    String,
}
