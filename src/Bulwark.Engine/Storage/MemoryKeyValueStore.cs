using System.Globalization;

namespace Bulwark.Engine.Storage;

/// <summary>A store kept in memory only (tests, and the base of the file store).</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    /// <summary>True when something changed since the last save.</summary>
    public bool Dirty { get; protected set; }

    /// <summary>Counts the changes made through the store's setters since it was created.</summary>
    public long Changes { get; private set; }

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public StoredKind KindOf(string key) => Values.TryGetValue(key, out var v)
        ? v switch { int => StoredKind.Int, float => StoredKind.Float, string => StoredKind.String, _ => StoredKind.None }
        : StoredKind.None;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException("stored floats must be finite: " + value.ToString(CultureInfo.InvariantCulture), nameof(value));
        Put(key, value);
    }

    public void SetString(string key, string value) => Put(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        Dirty = true;
        Changes++;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Dirty = true;
        Changes++;
    }

    public virtual void Save() => Dirty = false;

    /// <summary>Puts values read from elsewhere in the store, as they were there: not a change to save.</summary>
    internal void Fill(IEnumerable<KeyValuePair<string, object>> values)
    {
        foreach (var (k, v) in values) Values[k] = v;
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        Dirty = true;
        Changes++;
    }
}
