using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The local analytics recorder, which stands in for the platform's game analytics service: it is started with the
/// game's application key and channel, knows the device's anonymous account, and receives missions (begin, completed,
/// failed with a cause), item use and custom events with their parameters. Every event is kept in memory
/// (<see cref="Events"/>, for tests) and, when the game has a journal (<see cref="Configure"/>), appended to it as one
/// JSON line:
/// <code>{"timestamp":"2025-05-01T16:30:00.000Z","event":"missionFailed","missionId":"LEVEL_3V3","cause":"Quit"}</code>
/// (the time in UTC)
/// with "missionId" (and "cause") for missions, "itemId" and "itemNumber" for item use, and "actionId" and
/// "parameters" (an object of numbers and texts, or null) for custom events. Events that come while the recorder is
/// not started are recorded too. Nothing here ever fails the caller: a journal that cannot be written is reported
/// once in the log and the events stay in memory.
/// </summary>
public static class AnalyticsRecorder
{
    public const string MissionBeginEvent = "missionBegin";
    public const string MissionCompletedEvent = "missionCompleted";
    public const string MissionFailedEvent = "missionFailed";
    public const string ItemUseEvent = "itemUse";
    public const string CustomEvent = "custom";

    private static readonly List<AnalyticsEvent> Recorded = new();
    private static readonly Dictionary<string, AnalyticsAccount> Accounts = new(StringComparer.Ordinal);
    private static AnalyticsJournal? _journal;
    private static string? _deviceId;

    // readable texts in every language; what could end a line or be taken for markup is still escaped
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>The events of the current game, in order.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => Recorded;

    /// <summary>The journal file, or none when the events are kept in memory only.</summary>
    public static string? JournalPath => _journal?.Path;

    /// <summary>Why the journal is not being written, while it is not.</summary>
    public static string? JournalProblem => _journal?.Problem;

    public static bool IsStarted { get; private set; }

    /// <summary>The channel the game was started with.</summary>
    public static string ChannelId { get; private set; } = "";

    /// <summary>Whether the game gave an application key when it started (the key itself is neither kept in view nor written).</summary>
    public static bool HasAppKey { get; private set; }

    [ResetOnBoot]
    internal static void Reset()
    {
        _journal?.Close();
        _journal = null;
        Recorded.Clear();
        Accounts.Clear();
        IsStarted = false;
        ChannelId = "";
        HasAppKey = false;
    }

    /// <summary>Sets the journal the events are appended to; none keeps them in memory only.</summary>
    public static void Configure(string? journalPath)
    {
        _journal?.Close();
        _journal = journalPath == null ? null : new AnalyticsJournal(journalPath);
    }

    /// <summary>Starts the service; a journal left by an earlier run is checked now.</summary>
    public static void Start(string appKey, string channelId)
    {
        IsStarted = true;
        HasAppKey = !string.IsNullOrEmpty(appKey);
        ChannelId = channelId ?? "";
        _journal?.CheckExisting();
    }

    /// <summary>Ends the service: whatever still waits is written and the journal is let go (a later event opens it again).</summary>
    public static void End()
    {
        IsStarted = false;
        _journal?.Close();
    }

    /// <summary>The id of this device: the same on every run on this machine, and telling nothing about it.</summary>
    public static string DeviceId => _deviceId ??= Convert.ToHexStringLower(
        SHA256.HashData(Encoding.UTF8.GetBytes("bulwark device " + Environment.MachineName)))[..16];

    /// <summary>The account of that id (the same object for the same id).</summary>
    public static AnalyticsAccount GetAccount(string accountId)
    {
        accountId ??= "";
        if (!Accounts.TryGetValue(accountId, out var account)) Accounts[accountId] = account = new AnalyticsAccount(accountId);
        return account;
    }

    public static void MissionBegin(string missionId) =>
        Record(AnalyticsEventKind.MissionBegin, MissionBeginEvent, "missionId", missionId, null, 0, null);

    public static void MissionCompleted(string missionId) =>
        Record(AnalyticsEventKind.MissionCompleted, MissionCompletedEvent, "missionId", missionId, null, 0, null);

    public static void MissionFailed(string missionId, string cause) =>
        Record(AnalyticsEventKind.MissionFailed, MissionFailedEvent, "missionId", missionId, cause ?? "", 0, null);

    public static void ItemUse(string itemId, int itemNumber) =>
        Record(AnalyticsEventKind.ItemUse, ItemUseEvent, "itemId", itemId, null, itemNumber, null);

    /// <summary>A custom event; its parameters (numbers and texts) may be absent. They are copied as they are now.</summary>
    public static void Custom(string actionId, IReadOnlyDictionary<string, object>? parameters) =>
        Record(AnalyticsEventKind.Custom, CustomEvent, "actionId", actionId, null, 0,
            parameters == null ? null : new Dictionary<string, object>(parameters, StringComparer.Ordinal));

    private static void Record(AnalyticsEventKind kind, string name, string idField, string? id, string? cause, int itemNumber,
        IReadOnlyDictionary<string, object>? parameters)
    {
        id ??= "";
        var now = Time.Now;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, LineOptions))
        {
            w.WriteStartObject();
            w.WriteString("timestamp", now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteString(idField, id);
            if (cause != null) w.WriteString("cause", cause);
            if (kind == AnalyticsEventKind.ItemUse) w.WriteNumber("itemNumber", itemNumber);
            if (kind == AnalyticsEventKind.Custom)
            {
                w.WritePropertyName("parameters");
                if (parameters == null) w.WriteNullValue();
                else
                {
                    w.WriteStartObject();
                    foreach (var (key, value) in parameters)
                    {
                        w.WritePropertyName(key);
                        WriteValue(w, value);
                    }
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
        }
        var json = Encoding.UTF8.GetString(buffer.WrittenSpan);
        Recorded.Add(new AnalyticsEvent(kind, id, now, Time.frameCount, json) { Cause = cause, ItemNumber = itemNumber, Parameters = parameters });
        _journal?.Append(json);
    }

    /// <summary>Numbers as numbers (those that are not finite as texts), texts as texts, anything else as its text.</summary>
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case byte or sbyte or short or ushort or int: w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case uint u: w.WriteNumberValue(u); break;
            case long l: w.WriteNumberValue(l); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }
}
