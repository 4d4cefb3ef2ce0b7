namespace Bulwark.Engine.Storage;

/// <summary>The game's current key-value store. Hosts choose the store at boot; changes are saved at the end of each frame that made them.</summary>
public static class KeyValue
{
    private static IKeyValueStore _store = new MemoryKeyValueStore();

    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static bool _saveFailing;

    [Core.ResetOnBoot(Order = -100)]
    internal static void ResetStore()
    {
        _store = new MemoryKeyValueStore();
        _saveFailing = false;
    }

    public static bool HasKey(string key) => _store.HasKey(key);
    public static StoredKind KindOf(string key) => _store.KindOf(key);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Save() => _store.Save();

    /// <summary>
    /// Saves when something changed; the frame loop calls this at the end of every frame. A save that fails (full
    /// disk, no permission) is logged as an error once, kept pending and tried again at the end of later frames.
    /// </summary>
    public static void SaveIfDirty()
    {
        if (_store is MemoryKeyValueStore m && !m.Dirty) return;
        try
        {
            _store.Save();
            if (_saveFailing) Core.Log.Info("settings saved again");
            _saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) Core.Log.Error($"settings could not be saved: {ex.Message}");
            _saveFailing = true;
        }
    }
}
