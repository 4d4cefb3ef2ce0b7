/*
 * Carries the data a replay begins with and converts it to and from bytes. Settings are filled
 * through Set and looked up with Get, while Stored is a plain list its users fill directly. Write
 * and Read go through version, settings and stored values in the same order, so a change to one
 * needs the same change in the other.
 */
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Match;

/// <summary>
/// What a replay starts from: the game's version, the boot's and the match's settings by name (seed, match size,
/// difficulty, …) and the stored settings as the game found them at its boot.
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>
    /// A new header names the running build; Read replaces this with the file's own text, so the
    /// two can be compared.
    /// </summary>
    public string GameVersion = ReplayFormat.GameVersion;

    public readonly List<KeyValuePair<string, string>> Settings = new();

    public readonly List<(string key, StoredKind kind, string value)> Stored = new();

    public string Get(string key, string fallback = "")
    {
        foreach (var kv in Settings)
            if (kv.Key == key) return kv.Value;
        return fallback;
    }

    public void Set(string key, string value)
    {
        for (int i = 0; i < Settings.Count; i++)
        {
            if (Settings[i].Key != key) continue;
            // Replaced in place, so a key keeps its position and is not doubled.
            Settings[i] = new(key, value);
            return;
        }
        Settings.Add(new(key, value));
    }

    public void Write(ReplayBytes o)
    {
        o.Text(GameVersion);
        o.Varint((ulong)Settings.Count);
        foreach (var (k, v) in Settings)
        {
            o.Text(k);
            o.Text(v);
        }
        o.Varint((ulong)Stored.Count);
        foreach (var (k, kind, v) in Stored)
        {
            o.Text(k);
            o.Byte((byte)kind);
            o.Text(v);
        }
    }

    public static ReplayHeader Read(ref ReplayCursor c)
    {
        var h = new ReplayHeader { GameVersion = c.Text() };
        int n = c.Count(1 << 12);
        for (int i = 0; i < n; i++) h.Settings.Add(new(c.Text(), c.Text()));
        n = c.Count(1 << 16);
        for (int i = 0; i < n; i++)
        {
            string key = c.Text();
            byte kind = c.Byte();
            // Checked before the cast, which would accept any byte.
            if (kind is < (byte)StoredKind.Int or > (byte)StoredKind.String) throw new ReplayException("damaged (a stored setting has an unknown kind)");
            h.Stored.Add((key, (StoredKind)kind, c.Text()));
        }
        return h;
    }
}
