using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.App;

/// <summary>
/// Reads the device's stored settings without trusting them: a key holding a value of another type than the one
/// asked for, or a number outside the setting's range, gives the default and a warning line, never a failure.
/// </summary>
public static class StoredSettings
{
    /// <summary>The stored integer of the key when it lies in <paramref name="min"/>..<paramref name="max"/>; else the default.</summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        var kind = KeyValue.KindOf(key);
        if (kind != StoredKind.Int) return GetInt(key, defaultValue);
        int value = KeyValue.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        Log.Warning($"stored setting \"{key}\" holds {value}, outside {min}..{max}; using {defaultValue}");
        return defaultValue;
    }

    public static int GetInt(string key, int defaultValue)
    {
        var kind = KeyValue.KindOf(key);
        if (kind == StoredKind.Int) return KeyValue.GetInt(key, defaultValue);
        if (kind != StoredKind.None || KeyValue.HasKey(key)) WarnWrongType(key, kind, "an integer", defaultValue.ToString());
        return defaultValue;
    }

    /// <summary>The stored text of the key, or none when the key is missing or holds another type.</summary>
    public static string? GetString(string key)
    {
        var kind = KeyValue.KindOf(key);
        if (kind == StoredKind.String) return KeyValue.GetString(key);
        if (kind != StoredKind.None || KeyValue.HasKey(key)) WarnWrongType(key, kind, "a text", "nothing");
        return null;
    }

    private static void WarnWrongType(string key, StoredKind kind, string expected, string fallback) =>
        Log.Warning($"stored setting \"{key}\" holds {kind} instead of {expected}; using {fallback}");
}
