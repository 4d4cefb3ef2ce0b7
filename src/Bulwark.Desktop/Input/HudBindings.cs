using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using static Bulwark.Desktop.Input.InputTrigger;

namespace Bulwark.Desktop.Input;

/// <summary>
/// The desktop's controls for a match: each key, mouse button and gamepad button presses the HUD control of its
/// action (found by its shortcut target while the control is shown), the direction keys and the left stick work the
/// joystick, and the captured mouse and the right stick drag the camera as a finger on the right half of the screen
/// would. Nothing here knows what a control does in the game.
/// </summary>
public static class HudBindings
{
    public const string MoveAction = "Move";

    /// <summary>Where a look drag starts, as fractions of the screen: on the right half, clear of the HUD's controls.</summary>
    public static readonly Vector2[] LookStarts = { new(0.62f, 0.58f), new(0.7f, 0.45f), new(0.56f, 0.7f) };

    private static readonly InputTrigger[] None = Array.Empty<InputTrigger>();

    /// <summary>The action of the aim control.</summary>
    public const string AimAction = "Aim";

    /// <summary>The bindings a player starts with, in the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<HudBinding> Defaults = new HudBinding[]
    {
        new("MoveForward", "move forward", false, new[] { Key(KeyCode.W), Key(KeyCode.UpArrow) }, None) { Direction = new Vector2(0, 1) },
        new("MoveBack", "move back", false, new[] { Key(KeyCode.S), Key(KeyCode.DownArrow) }, None) { Direction = new Vector2(0, -1) },
        new("MoveLeft", "move left", false, new[] { Key(KeyCode.A), Key(KeyCode.LeftArrow) }, None) { Direction = new Vector2(-1, 0) },
        new("MoveRight", "move right", false, new[] { Key(KeyCode.D), Key(KeyCode.RightArrow) }, None) { Direction = new Vector2(1, 0) },
        new("Fire", "fire / place", false, new[] { Mouse(0) }, new[] { PadTrigger(GamepadAxis.RightTrigger), Pad(GamepadButton.RightShoulder) }),
        new("Aim", "aim", true, new[] { Mouse(1) }, new[] { PadTrigger(GamepadAxis.LeftTrigger) }),
        new("Jump", "jump", false, new[] { Key(KeyCode.Space) }, new[] { Pad(GamepadButton.South) }),
        new("Crouch", "crouch", true, new[] { Key(KeyCode.C) }, new[] { Pad(GamepadButton.East) }),
        new("Reload", "reload", false, new[] { Key(KeyCode.R) }, new[] { Pad(GamepadButton.West) }),
        new("Mode", "build / fight", true, new[] { Key(KeyCode.Q) }, new[] { Pad(GamepadButton.North) }),
        new("Slot1", "piece or gun 1", true, new[] { Key(KeyCode.Alpha1) }, new[] { Pad(GamepadButton.DpadUp) }),
        new("Slot2", "piece or gun 2", true, new[] { Key(KeyCode.Alpha2) }, new[] { Pad(GamepadButton.DpadRight) }),
        new("Slot3", "piece or gun 3", true, new[] { Key(KeyCode.Alpha3) }, new[] { Pad(GamepadButton.DpadDown) }),
        new("Slot4", "piece or gun 4", true, new[] { Key(KeyCode.Alpha4) }, new[] { Pad(GamepadButton.DpadLeft) }),
        new("Rotate", "turn the ramp", true, new[] { WheelUp, WheelDown }, new[] { Pad(GamepadButton.LeftShoulder) }),
        new("Settings", "settings", true, None, new[] { Pad(GamepadButton.Start) }),
    };

    /// <summary>Binds the HUD's controls on <paramref name="map"/>: the joystick, the look drag and every entry of <paramref name="bindings"/>.</summary>
    public static void Install(ShortcutMap map, IReadOnlyList<HudBinding>? bindings = null)
    {
        bindings ??= Defaults;
        map.Stick(JoystickPlace, bindings.Where(b => b.Direction != null).Select(b => (b.Direction!.Value, b.Keys)).ToArray());
        map.Look(LookStart);
        foreach (var b in bindings)
        {
            if (b.Direction != null) continue;
            var triggers = b.Keys.Concat(b.Pad).ToArray();
            if (triggers.Length == 0) continue;
            // aiming by holding is the game's own (it follows the held button); the aim control is tapped only to toggle
            var target = b.Action == AimAction
                ? ShortcutMap.CentreOf(() => Bulwark.Game.App.DesktopPlay.AimHold ? null : ShortcutTarget.Find(b.Action))
                : ShortcutMap.CentreOf(() => ShortcutTarget.Find(b.Action));
            if (b.Tap) map.Tap(target, triggers);
            else map.Press(target, triggers);
        }
    }

    /// <summary>The joystick's centre and reach on the screen while the HUD shows it (and nothing covers it).</summary>
    public static (Vector2 centre, float radius)? JoystickPlace()
    {
        var rt = ShortcutTarget.Find(MoveAction);
        if (rt == null || rt.IsDestroyed) return null;
        var r = rt.GetScreenRect();
        if (r.width <= 0 || r.height <= 0 || !ShortcutMap.Uncovered(rt, r.center)) return null;
        return (r.center, MathF.Min(r.width, r.height) * 0.5f);
    }

    /// <summary>A free point on the right half of the screen while a match is played; none otherwise.</summary>
    public static Vector2? LookStart()
    {
        if (!CursorCapture.allowed || ShortcutTarget.Find(MoveAction) == null) return null;
        var size = new Vector2(Bulwark.Engine.Rendering.Screen.width, Bulwark.Engine.Rendering.Screen.height);
        foreach (var f in LookStarts)
        {
            var p = f * size;
            if (!EventSystem.current.Raycast(p).isValid) return p;
        }
        return null;
    }

    /// <summary>The match's legend for the keyboard and mouse: what each key and button does, on two lines of about equal length.</summary>
    public static string MatchLegend(IReadOnlyList<HudBinding>? bindings = null)
    {
        bindings ??= Defaults;
        return TwoLines(Items(bindings, pad: false, MoveKeys(bindings) + " move", "mouse look (click the world; Esc frees it)"));
    }

    /// <summary>The same for the gamepad.</summary>
    public static string PadLegend(IReadOnlyList<HudBinding>? bindings = null) =>
        TwoLines(Items(bindings ?? Defaults, pad: true, "left stick move", "right stick look"));

    private static List<string> Items(IReadOnlyList<HudBinding> bindings, bool pad, params string[] first)
    {
        var items = new List<string>(first);
        foreach (var (label, keys, pads) in Grouped(bindings))
        {
            var names = pad ? pads : keys;
            if (names.Length > 0) items.Add(names + " " + label);
        }
        return items;
    }

    private static string TwoLines(List<string> items)
    {
        const string gap = " · ";
        int total = items.Sum(i => i.Length + gap.Length);
        int run = 0, split = items.Count;
        for (int i = 0; i < items.Count; i++)
        {
            run += items[i].Length + gap.Length;
            if (run < total / 2) continue;
            split = i + 1;
            break;
        }
        return string.Join(gap, items.Take(split)) + "\n" + string.Join(gap, items.Skip(split));
    }

    /// <summary>The menu's legend: how to start, and the match's keys and buttons, on two lines.</summary>
    public static string MenuLegend(IReadOnlyList<HudBinding>? bindings = null)
    {
        bindings ??= Defaults;
        var items = Items(bindings, pad: false, "Click a match size to play; in a match: " + MoveKeys(bindings) + " move", "mouse look");
        items.Add("Esc frees the cursor");
        items.Add("a gamepad works too");
        return TwoLines(items);
    }

    /// <summary>
    /// The movement keys as one name: the first key of forward, left, back and right, run together when each is one
    /// letter ("WASD"), else with slashes ("Up/Left/Down/Right").
    /// </summary>
    public static string MoveKeys(IReadOnlyList<HudBinding> bindings)
    {
        var names = new List<string>();
        foreach (var d in new[] { new Vector2(0, 1), new Vector2(-1, 0), new Vector2(0, -1), new Vector2(1, 0) })
        {
            var b = bindings.FirstOrDefault(x => x.Direction == d);
            if (b != null && b.Keys.Length > 0) names.Add(Name(b.Keys[0]));
        }
        if (names.Count == 0) return "-";
        return names.All(n => n.Length == 1) ? string.Concat(names) : string.Join("/", names);
    }

    /// <summary>The four slot entries shown as one ("1-4 piece or gun"); the directions of movement left out; every other entry as it is.</summary>
    private static IEnumerable<(string label, string keys, string pad)> Grouped(IReadOnlyList<HudBinding> bindings)
    {
        bool slotsDone = false;
        foreach (var b in bindings)
        {
            if (b.Direction != null) continue;
            if (b.Action.StartsWith("Slot", StringComparison.Ordinal))
            {
                if (slotsDone) continue;
                slotsDone = true;
                var slots = bindings.Where(s => s.Action.StartsWith("Slot", StringComparison.Ordinal)).ToList();
                string first = Names(slots[0].Keys, "/"), last = Names(slots[^1].Keys, "/");
                yield return ("piece or gun", first.Length > 0 && last.Length > 0 ? first + "-" + last : "", "D-pad");
                continue;
            }
            yield return (b.Label, Names(b.Keys, "/"), Names(b.Pad, "/"));
        }
    }

    private static string Names(InputTrigger[] triggers, string separator) =>
        string.Join(separator, triggers.Select(Name).Distinct());

    /// <summary>A trigger's name as the legend and the help text write it.</summary>
    public static string Name(InputTrigger t) => t.Kind switch
    {
        TriggerKind.Key => KeyName((KeyCode)t.Code),
        TriggerKind.MouseButton => t.Code switch { 0 => "left button", 1 => "right button", _ => "middle button" },
        TriggerKind.GamepadButton => PadName((GamepadButton)t.Code),
        TriggerKind.GamepadTrigger => t.Code == (int)GamepadAxis.LeftTrigger ? "LT" : "RT",
        TriggerKind.WheelUp or TriggerKind.WheelDown => "wheel",
        _ => "?",
    };

    /// <summary>A key's name as it is printed on the key.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        KeyCode.Space => "Space",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        _ => k.ToString(),
    };

    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start",
        GamepadButton.Back => "Back",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };
}
