using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Screens;

namespace Bulwark.Desktop.Input;

/// <summary>
/// The desktop's bindings as the game's controls page sees them (<see cref="IControlBindings"/>): the table of
/// <see cref="ControlTable"/>, the mouse-look speed and inverted look, and the listening for a new key or button,
/// which <see cref="DesktopInput"/> feeds with every frame's readings. Everything is stored in the settings under the
/// host's keys <see cref="BindingsKey"/>, <see cref="MouseSpeedKey"/> and <see cref="InvertKey"/>, read after every
/// boot (a damaged or unknown value gives the default and one log line) and written at every change.
/// </summary>
public sealed class DesktopControls : IControlBindings
{
    public const string BindingsKey = StoredKeys.DesktopBindings;
    public const string MouseSpeedKey = StoredKeys.DesktopMouseSpeed;
    public const string InvertKey = StoredKeys.DesktopMouseInvert;

    /// <summary>Text keys of the names this host gives the game's page (registered at every boot).</summary>
    public const string LeftStickName = "Key.LeftStick";

    private static readonly GamepadAxis[] Triggers = { GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger };

    private readonly List<InputTrigger> _held = new();
    private readonly List<InputTrigger> _now = new();
    private IReadOnlyList<ControlRow>? _rows;
    private int _mouseSpeed = ControlBindings.MouseSpeedDefault;
    private bool _invert;
    private InputTrigger _pressed;

    public ControlTable Table { get; private set; } = new();

    /// <summary>Raised when the bindings changed (not the mouse settings): the shortcuts and legends follow them.</summary>
    public event Action? Changed;

    /// <summary>Set at every boot: the stored values are read at the next frame, once the game's store is in place.</summary>
    public bool LoadPending { get; set; } = true;

    public int Version { get; private set; }

    public BindingState State { get; private set; }

    public string? Action { get; private set; }

    public BindingDevice Device { get; private set; }

    public string? Pressed => State == BindingState.Conflict ? NameOf(_pressed) : null;

    public string? Holder { get; private set; }

    public IReadOnlyList<ControlRow> Rows => _rows ??= Table.Bindings.Select(Row).ToArray();

    public int MouseSpeed
    {
        get => _mouseSpeed;
        set
        {
            value = Math.Clamp(value, ControlBindings.MouseSpeedMin, ControlBindings.MouseSpeedMax);
            if (value == _mouseSpeed) return;
            _mouseSpeed = value;
            KeyValue.SetInt(MouseSpeedKey, value);
            Version++;
        }
    }

    public bool InvertLook
    {
        get => _invert;
        set
        {
            if (value == _invert) return;
            _invert = value;
            KeyValue.SetInt(InvertKey, value ? 1 : 0);
            Version++;
        }
    }

    /// <summary>The factor the captured mouse's movement is multiplied by.</summary>
    public float MouseFactor => _mouseSpeed / 100f;

    private readonly HashSet<string> _heldActions = new(StringComparer.Ordinal);

    /// <summary>Notes which actions have a key or button held in this frame's readings (see <see cref="IsHeld"/>).</summary>
    internal void NoteHeld(DeviceState state, bool mouseLook)
    {
        _heldActions.Clear();
        foreach (var b in Table.Bindings)
        {
            foreach (var t in b.Keys)
                if (ShortcutMap.IsHeld(t, state, mouseLook)) _heldActions.Add(b.Action);
            foreach (var t in b.Pad)
                if (ShortcutMap.IsHeld(t, state, mouseLook)) _heldActions.Add(b.Action);
        }
    }

    public bool IsHeld(string action) => _heldActions.Contains(action);

    internal void ClearHeld() => _heldActions.Clear();

    /// <summary>Reads the stored values (a damaged or unknown one gives its default and one log line).</summary>
    public void Load()
    {
        LoadPending = false;
        Reset();
        _mouseSpeed = StoredSettings.GetInt(MouseSpeedKey, ControlBindings.MouseSpeedDefault, ControlBindings.MouseSpeedMin, ControlBindings.MouseSpeedMax);
        _invert = StoredSettings.GetInt(InvertKey, 0, 0, 1) == 1;
        var table = new ControlTable();
        var stored = StoredSettings.GetString(BindingsKey);
        if (stored != null && !ControlTable.TryParse(stored, out table, out var problem))
            Log.Warning($"stored setting \"{BindingsKey}\" is not a table of bindings ({problem}); using the default bindings");
        Table = table;
        BindingsChanged();
    }

    public void Listen(string action, BindingDevice device)
    {
        var b = Table.Find(action);
        if (b == null || ControlTable.IsFixed(b, device)) return;
        State = BindingState.Waiting;
        Action = action;
        Device = device;
        Holder = null;
        Version++;
    }

    public void Swap()
    {
        if (State != BindingState.Conflict || Action == null) return;
        Table.Bind(Action, _pressed, swap: true, out _);
        Reset();
        Store();
        BindingsChanged();
    }

    public void Cancel()
    {
        if (State == BindingState.Idle) return;
        Reset();
        Version++;
    }

    public void RestoreDefaults()
    {
        Reset();
        Table.RestoreDefaults();
        Store();
        BindingsChanged();
    }

    private void Reset()
    {
        State = BindingState.Idle;
        Action = null;
        Holder = null;
    }

    private void Store()
    {
        if (Table.IsDefault) KeyValue.DeleteKey(BindingsKey);
        else KeyValue.SetString(BindingsKey, Table.ToJson());
    }

    private void BindingsChanged()
    {
        _rows = null;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>
    /// Sees every frame's readings (while the window has focus). While waiting, takes the first key or button of the
    /// device listened to that went down since the last frame (one held when the listening began counts once it has
    /// been let go and pressed again). A free one is bound at once, one of another action starts a conflict; a reserved
    /// key or one the action cannot take is passed over. Returns the trigger taken this frame, if any.
    /// </summary>
    internal InputTrigger? Offer(DeviceState state)
    {
        _now.Clear();
        Collect(state, BindingDevice.KeyboardMouse, _now);
        Collect(state, BindingDevice.Gamepad, _now);
        InputTrigger? fresh = null;
        if (State == BindingState.Waiting && Action != null)
        {
            foreach (var t in _now)
            {
                if (t.Device != Device || _held.Contains(t) || !Table.Accepts(Action, t)) continue;
                fresh = t;
                break;
            }
        }
        _held.Clear();
        _held.AddRange(_now);
        if (fresh is not { } pressed) return null;

        Table.Bind(Action!, pressed, swap: false, out var holder);
        if (holder != null)
        {
            State = BindingState.Conflict;
            _pressed = pressed;
            Holder = holder;
            Version++;
            return pressed;
        }
        Reset();
        Store();
        BindingsChanged();
        return pressed;
    }

    /// <summary>What of <paramref name="device"/> is down this frame: held keys and buttons, and a turn of the wheel.</summary>
    private static void Collect(DeviceState s, BindingDevice device, List<InputTrigger> into)
    {
        if (device == BindingDevice.KeyboardMouse)
        {
            for (int k = 1; k < s.Keys.Length; k++)
                if (s.Keys[k]) into.Add(InputTrigger.Key((KeyCode)k));
            for (int b = 0; b < s.MouseButtons.Length; b++)
                if (s.MouseButtons[b]) into.Add(InputTrigger.Mouse(b));
            if (s.Wheel.Y > 0) into.Add(InputTrigger.WheelUp);
            if (s.Wheel.Y < 0) into.Add(InputTrigger.WheelDown);
            return;
        }
        if (!s.GamepadConnected) return;
        for (int b = 0; b < s.PadButtons.Length; b++)
            if (s.PadButtons[b]) into.Add(InputTrigger.Pad((GamepadButton)b));
        foreach (var axis in Triggers)
            if (DesktopInput.Trigger(s.PadAxes[(int)axis]) > 0.5f) into.Add(InputTrigger.PadTrigger(axis));
    }

    private static ControlRow Row(HudBinding b) =>
        new(b.Action, b.Label, KeyNames(b.Keys), b.Direction != null ? new[] { LeftStickName } : b.Pad.Select(NameOf).ToArray())
        {
            PadFixed = b.Direction != null,
        };

    /// <summary>The names of keyboard and mouse triggers; the wheel turned either way is one name, "wheel".</summary>
    private static string[] KeyNames(InputTrigger[] keys)
    {
        bool bothWays = keys.Contains(InputTrigger.WheelUp) && keys.Contains(InputTrigger.WheelDown);
        var names = new List<string>();
        foreach (var t in keys)
        {
            if (bothWays && t.Kind is TriggerKind.WheelUp or TriggerKind.WheelDown)
            {
                if (!names.Contains(WheelName)) names.Add(WheelName);
                continue;
            }
            names.Add(NameOf(t));
        }
        return names.ToArray();
    }

    private const string WheelName = "Key.Wheel";

    /// <summary>A trigger's name for the game's page: a text key of <see cref="GameTexts"/> for the names that differ by language, else as it stands.</summary>
    public static string NameOf(InputTrigger t) => t.Kind switch
    {
        TriggerKind.MouseButton => "Key.Mouse" + t.Code,
        TriggerKind.WheelUp => "Key.WheelUp",
        TriggerKind.WheelDown => "Key.WheelDown",
        TriggerKind.Key when (KeyCode)t.Code is KeyCode.Space or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow => "Key." + (KeyCode)t.Code,
        _ => HudBindings.Name(t),
    };

    /// <summary>Registers the names of <see cref="NameOf"/> that differ by language (the game's texts are emptied at every boot).</summary>
    public static void RegisterTexts()
    {
        GameTexts.Add("Key.Mouse0", "left button", "鼠标左键");
        GameTexts.Add("Key.Mouse1", "right button", "鼠标右键");
        GameTexts.Add("Key.Mouse2", "middle button", "鼠标中键");
        GameTexts.Add("Key.WheelUp", "wheel up", "滚轮向上");
        GameTexts.Add("Key.WheelDown", "wheel down", "滚轮向下");
        GameTexts.Add(WheelName, "wheel", "滚轮");
        GameTexts.Add("Key.Space", "Space", "空格");
        GameTexts.Add("Key.UpArrow", "Up", "上");
        GameTexts.Add("Key.DownArrow", "Down", "下");
        GameTexts.Add("Key.LeftArrow", "Left", "左");
        GameTexts.Add("Key.RightArrow", "Right", "右");
        GameTexts.Add(LeftStickName, "left stick", "左摇杆");
    }
}
