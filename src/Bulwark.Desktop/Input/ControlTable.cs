using System.Text;
using System.Text.Json;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Input;

/// <summary>
/// The player's bindings: every entry of <see cref="HudBindings.Defaults"/> with the triggers the player chose. A
/// trigger belongs to one action at most. Rebinding an action on one kind of device replaces what it had there with
/// the key or button pressed; a key another action has is swapped only when asked (<see cref="Bind"/>). Some keys stay
/// the host's own and are never bound (<see cref="IsReserved"/>), and a direction of movement takes no wheel and no
/// gamepad button (the left stick moves).
/// <para>
/// The stored form is a JSON object of the actions that differ from the defaults, each with its "keys" and "pad"
/// lists of <see cref="InputTrigger.Token"/>s; <see cref="TryParse"/> takes it back and refuses anything else whole.
/// </para>
/// </summary>
public sealed class ControlTable
{
    /// <summary>The longest stored form read; a longer one is damaged.</summary>
    public const int MaxStoredLength = 16 * 1024;

    /// <summary>The most triggers one action may have on one kind of device.</summary>
    public const int MaxTriggers = 4;

    private readonly List<HudBinding> _bindings;

    public ControlTable() => _bindings = HudBindings.Defaults.ToList();

    public IReadOnlyList<HudBinding> Bindings => _bindings;

    public HudBinding? Find(string action) => _bindings.FirstOrDefault(b => b.Action == action);

    public bool IsDefault => _bindings.SequenceEqual(HudBindings.Defaults, SameTriggers.Instance);

    /// <summary>
    /// Keys the host keeps for itself: Esc and Tab (windows and the cursor), F3, F11 and F12 (the frame figures, full
    /// screen, screenshots); and the gamepad's Back button, which is the gamepad's Esc.
    /// </summary>
    public static bool IsReserved(InputTrigger t) =>
        (t.Kind == TriggerKind.Key && (KeyCode)t.Code is KeyCode.Escape or KeyCode.Tab or KeyCode.F3 or KeyCode.F11 or KeyCode.F12 or KeyCode.None)
        || (t.Kind == TriggerKind.GamepadButton && (GamepadButton)t.Code == GamepadButton.Back);

    /// <summary>Whether <paramref name="t"/> may be bound to <paramref name="action"/> at all.</summary>
    public bool Accepts(string action, InputTrigger t)
    {
        var b = Find(action);
        return b != null && Accepts(b, t);
    }

    private static bool Accepts(HudBinding b, InputTrigger t)
    {
        if (IsReserved(t)) return false;
        if (b.Direction == null) return true;
        return t.Device == BindingDevice.KeyboardMouse && t.Kind is not (TriggerKind.WheelUp or TriggerKind.WheelDown);
    }

    /// <summary>Whether the action's triggers of <paramref name="device"/> are fixed (a direction's gamepad side: the left stick).</summary>
    public static bool IsFixed(HudBinding b, BindingDevice device) => b.Direction != null && device == BindingDevice.Gamepad;

    /// <summary>The action that has <paramref name="t"/>, or none.</summary>
    public string? HolderOf(InputTrigger t)
    {
        foreach (var b in _bindings)
            if (b.On(t.Device).Contains(t)) return b.Action;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="t"/> to <paramref name="action"/> on the trigger's kind of device, in place of what the
    /// action had there. When another action has it, nothing changes unless <paramref name="swap"/> is set: then the
    /// other action takes, in its place, what this one had (what it cannot take it leaves). Returns the other action
    /// (or none); false when the trigger cannot be bound to the action.
    /// </summary>
    public bool Bind(string action, InputTrigger t, bool swap, out string? holder)
    {
        holder = null;
        int i = _bindings.FindIndex(b => b.Action == action);
        if (i < 0 || !Accepts(_bindings[i], t)) return false;
        var device = t.Device;
        if (IsFixed(_bindings[i], device)) return false;
        var other = HolderOf(t);
        if (other == action) other = null;
        holder = other;
        if (other != null && !swap) return true;
        var old = _bindings[i].On(device);
        if (other != null)
        {
            int h = _bindings.FindIndex(b => b.Action == other);
            var them = _bindings[h];
            var given = them.On(device).SelectMany(x => x == t ? old.Where(o => o != t && Accepts(them, o)) : new[] { x }).Distinct().ToArray();
            _bindings[h] = them.With(device, given);
        }
        _bindings[i] = _bindings[i].With(device, new[] { t });
        return true;
    }

    public void RestoreDefaults()
    {
        _bindings.Clear();
        _bindings.AddRange(HudBindings.Defaults);
    }

    /// <summary>The stored form: the actions that differ from their defaults.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (b, d) in _bindings.Zip(HudBindings.Defaults))
            {
                if (SameTriggers.Instance.Equals(b, d)) continue;
                w.WriteStartObject(b.Action);
                Write(w, "keys", b.Keys);
                Write(w, "pad", b.Pad);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Utf8JsonWriter w, string name, InputTrigger[] triggers)
    {
        w.WriteStartArray(name);
        foreach (var t in triggers) w.WriteStringValue(t.Token);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a stored form. Anything wrong in it — not JSON, an action or a key it does not know, a key on the wrong
    /// device's list or one that cannot be bound, a key given to two actions — refuses it whole, with the reason. An
    /// action it leaves out keeps its defaults, less any trigger the stored actions took.
    /// </summary>
    public static bool TryParse(string text, out ControlTable table, out string problem)
    {
        table = new ControlTable();
        problem = "";
        if (text.Length > MaxStoredLength)
        {
            problem = $"longer than {MaxStoredLength} characters";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out problem);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var lists = new Dictionary<(string, BindingDevice), InputTrigger[]>();
            var used = new HashSet<InputTrigger>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var b = table.Find(entry.Name);
                if (b == null) return Fail($"unknown action \"{Short(entry.Name)}\"", out problem);
                if (!seen.Add(entry.Name)) return Fail($"\"{entry.Name}\" given twice", out problem);
                if (entry.Value.ValueKind != JsonValueKind.Object) return Fail($"\"{entry.Name}\" is not an object", out problem);
                foreach (var list in entry.Value.EnumerateObject())
                {
                    BindingDevice? device = list.Name switch
                    {
                        "keys" => BindingDevice.KeyboardMouse,
                        "pad" => BindingDevice.Gamepad,
                        _ => null,
                    };
                    if (device == null || lists.ContainsKey((b.Action, device.Value)))
                        return Fail($"\"{entry.Name}\" has an unknown or repeated list \"{Short(list.Name)}\"", out problem);
                    if (!ReadList(b, device.Value, list.Value, used, out var triggers, out problem)) return false;
                    lists[(b.Action, device.Value)] = triggers;
                }
            }
            // the lists stored have their triggers; every other list keeps its defaults less what the stored ones took
            InputTrigger[] Resolve(HudBinding b, BindingDevice device) =>
                lists.TryGetValue((b.Action, device), out var stored) ? stored : b.On(device).Where(t => !used.Contains(t)).ToArray();
            for (int i = 0; i < table._bindings.Count; i++)
            {
                var b = table._bindings[i];
                table._bindings[i] = b with { Keys = Resolve(b, BindingDevice.KeyboardMouse), Pad = Resolve(b, BindingDevice.Gamepad) };
            }
            return true;
        }
        catch (JsonException ex)
        {
            table = new ControlTable();
            return Fail("not JSON: " + Bulwark.Engine.Core.Log.OneLine(ex.Message), out problem);
        }
    }

    private static bool ReadList(HudBinding b, BindingDevice device, JsonElement list, HashSet<InputTrigger> used, out InputTrigger[] triggers, out string problem)
    {
        triggers = Array.Empty<InputTrigger>();
        problem = "";
        if (list.ValueKind != JsonValueKind.Array) return Fail($"\"{b.Action}\" has a list that is not an array", out problem);
        if (list.GetArrayLength() > MaxTriggers) return Fail($"\"{b.Action}\" has more than {MaxTriggers} triggers on one device", out problem);
        var read = new List<InputTrigger>();
        foreach (var item in list.EnumerateArray())
        {
            var token = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (!InputTrigger.TryParse(token, out var t)) return Fail($"\"{b.Action}\" has an unknown key {Short(item.GetRawText())}", out problem);
            if (t.Device != device || !Accepts(b, t)) return Fail($"\"{b.Action}\" cannot take {t.Token} there", out problem);
            if (!used.Add(t)) return Fail($"{t.Token} is bound twice", out problem);
            read.Add(t);
        }
        triggers = read.ToArray();
        return true;
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "…";

    /// <summary>Entries alike in their triggers.</summary>
    private sealed class SameTriggers : IEqualityComparer<HudBinding>
    {
        public static readonly SameTriggers Instance = new();

        public bool Equals(HudBinding? x, HudBinding? y) =>
            x != null && y != null && x.Action == y.Action && x.Keys.SequenceEqual(y.Keys) && x.Pad.SequenceEqual(y.Pad);

        public int GetHashCode(HudBinding b) => b.Action.GetHashCode();
    }
}
