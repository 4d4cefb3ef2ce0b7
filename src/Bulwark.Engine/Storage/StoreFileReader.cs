using System.Text.Json;

namespace Bulwark.Engine.Storage;

/// <summary>What a settings file held: the entries read, the ones dropped and why, and what spoiled the rest.</summary>
internal sealed class StoreFileContent
{
    public readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);

    /// <summary>Entries that could not be read, by key (none when the key itself was unreadable).</summary>
    public readonly List<(string? Key, string Why)> Dropped = new();

    /// <summary>Keys written more than once (the last readable value is kept).</summary>
    public readonly List<string> Repeated = new();

    /// <summary>Why the file, or the part of it after the entries read, could not be read.</summary>
    public string? WholeFileProblem;

    /// <summary>The key of the entry being read, while one is.</summary>
    public string? Reading;
}

/// <summary>
/// Reads a settings file entry by entry with a forward-only reader, so that one bad entry, a key written twice, a
/// value nested however deep or a file cut short costs only what is actually damaged.
/// </summary>
internal static class StoreFileReader
{
    public static StoreFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var content = new StoreFileContent();
        // a byte-order mark (some editors write one) is not part of the JSON
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        // nesting cannot be deeper than the file is long; the reader keeps its depth without recursion
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = Math.Max(64, bytes.Length) });
        bool sawEntries = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.WholeFileProblem = "the store is not a JSON object";
                return content;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isEntries = reader.ValueTextEquals("entries"u8);
                reader.Read();
                if (!isEntries)
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    content.WholeFileProblem = "its entries are not a JSON object";
                    return content;
                }
                // a second "entries" (an edited file) adds to the first, its values last
                sawEntries = true;
                ReadEntries(ref reader, content);
            }
            if (!sawEntries) content.WholeFileProblem = "the store has no entries";
        }
        catch (JsonException ex)
        {
            string why = $"not readable JSON from byte {reader.BytesConsumed} on: {ex.Message}";
            if (content.Reading == null) content.WholeFileProblem = why;
            else
            {
                // the entry the reading stopped in is dropped by name; the rest of the file only when there is more
                content.Dropped.Add((content.Reading, why));
                long at = Math.Min(reader.BytesConsumed, bytes.Length);
                if (bytes[(int)at..].IndexOf((byte)'"') >= 0) content.WholeFileProblem = $"it could not be read after entry \"{content.Reading}\"";
            }
        }
        return content;
    }

    private static void ReadEntries(ref Utf8JsonReader reader, StoreFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryText(ref reader);
            content.Reading = key;
            reader.Read();
            string? why = ReadEntry(ref reader, out object? value);
            content.Reading = null;
            if (key == null)
            {
                content.Dropped.Add((null, "an entry whose key is not valid text"));
                continue;
            }
            if (why != null)
            {
                content.Dropped.Add((key, why));
                continue;
            }
            if (content.Entries.ContainsKey(key) && !content.Repeated.Contains(key)) content.Repeated.Add(key);
            content.Entries[key] = value!;
        }
    }

    /// <summary>Reads one entry's value, leaving the reader on its last token; none when it is readable, else why not.</summary>
    private static string? ReadEntry(ref Utf8JsonReader reader, out object? value)
    {
        value = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "it is not an object holding one typed value";
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return "it holds no value";
        string? tag = TryText(ref reader);
        reader.Read();
        string? why;
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            reader.Skip();
            why = "its value is nested";
        }
        else why = tag switch
        {
            "i" => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) ? Keep(i, out value) : "not a 32-bit whole number",
            "f" => reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f) ? Keep(f, out value) : "not a finite number",
            "s" => reader.TokenType == JsonTokenType.String && TryText(ref reader) is string s ? Keep(s, out value) : "not a text",
            _ => "unknown value type",
        };
        // anything more in the entry makes it ambiguous
        bool more = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            more = true;
            reader.Read();
            reader.Skip();
        }
        if (more && why == null) why = "it holds more than one value";
        if (why != null) value = null;
        return why;
    }

    private static string? Keep(object v, out object? value)
    {
        value = v;
        return null;
    }

    /// <summary>The current token's text, or none when it is not valid UTF-8.</summary>
    private static string? TryText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
