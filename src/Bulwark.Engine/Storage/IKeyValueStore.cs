namespace Bulwark.Engine.Storage;

/// <summary>
/// The device's store of settings: integers, floats and texts by key. Reading a key that holds another type gives
/// the default, as reading a missing key does.
/// </summary>
public interface IKeyValueStore
{
    StoredKind KindOf(string key);
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to lasting storage now.</summary>
    void Save();

    IReadOnlyCollection<string> Keys { get; }
}
