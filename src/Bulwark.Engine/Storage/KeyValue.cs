namespace Bulwark.Engine.Storage;

/// <summary>
/// The game's current key-value store. Hosts choose the store at boot; changes are saved at the end of each frame that
/// made them. A save that fails (a full disk, no permission, a folder where the file goes) never fails the caller: it
/// is logged once for each cause, its changes stay pending, and it is tried again at the next save, that is after
/// the next change or when the game ends (<see cref="SavePending"/>).
/// </summary>
public static class KeyValue
{
    private static IKeyValueStore _store = new MemoryKeyValueStore();

    public static IKeyValueStore Store
    {
        get => _store;
        set
        {
            _store = value ?? throw new ArgumentNullException(nameof(value));
            ForgetFailures();
        }
    }

    /// <summary>Causes of the failed saves logged since the last save that worked.</summary>
    private static readonly HashSet<string> LoggedCauses = new(StringComparer.Ordinal);

    /// <summary>The store's change count when its last save failed; -1 while saves work.</summary>
    private static long _failedAtChange = -1;

    /// <summary>Why the last save failed, or none when it worked (or none was made).</summary>
    public static string? SaveProblem { get; private set; }

    [Core.ResetOnBoot(Order = -100)]
    internal static void ResetStore()
    {
        _store = new MemoryKeyValueStore();
        ForgetFailures();
        Core.Scene.AddHook(Core.FramePass.Saving, SaveIfDirty);
    }

    private static void ForgetFailures()
    {
        LoggedCauses.Clear();
        _failedAtChange = -1;
        SaveProblem = null;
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

    /// <summary>Saves now; a failure is raised to the caller (see <see cref="SavePending"/> for the form that never raises).</summary>
    public static void Save() => _store.Save();

    /// <summary>
    /// Saves when something changed; run in the frame's saving pass, at the end of every frame. After a failed save it
    /// waits for the next change before trying again, so a lasting failure does not rewrite the file every frame.
    /// </summary>
    public static void SaveIfDirty()
    {
        if (_store is MemoryKeyValueStore m)
        {
            if (!m.Dirty) return;
            if (_failedAtChange >= 0 && m.Changes == _failedAtChange) return;
        }
        SavePending();
    }

    /// <summary>
    /// Saves what is pending now, whatever failed before (the exit path calls this); true when everything is saved.
    /// Never raises for a file problem: a failure is logged once for each cause and <see cref="SaveProblem"/> says why.
    /// </summary>
    public static bool SavePending()
    {
        if (_store is MemoryKeyValueStore { Dirty: false } && SaveProblem == null) return true;
        try
        {
            _store.Save();
        }
        catch (Exception ex) when (Core.FileProblems.Is(ex))
        {
            string cause = Core.Log.OneLine(ex.Message);
            if (LoggedCauses.Add(cause)) Core.Log.Error($"settings could not be saved: {cause}");
            SaveProblem = cause;
            _failedAtChange = _store is MemoryKeyValueStore m ? m.Changes : 0;
            return false;
        }
        if (SaveProblem != null) Core.Log.Info("settings saved again");
        ForgetFailures();
        return true;
    }
}
