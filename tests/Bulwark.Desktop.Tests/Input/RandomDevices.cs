using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>
/// A restless player's devices, driven by a seeded random source: the mouse wanders, jumps, clicks, holds and drags
/// (now and then straight onto a button that is on the screen, so that the menus are walked through), the wheel
/// turns, keys are held for a moment (mostly the game's own, sometimes any), fingers touch and slide on the screen,
/// a gamepad comes and goes with its sticks, triggers and buttons, and the window loses its focus once in a while.
/// The same seed gives the same input.
/// </summary>
internal sealed class RandomDevices : IDeviceReader
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly KeyCode[] GameKeys =
    {
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.C, KeyCode.R, KeyCode.Q, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Escape, KeyCode.Tab,
    };

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    private readonly Random _random;
    private Vector2 _mouse = new(Width / 2f, Height / 2f);
    private readonly int[] _buttonFrames = new int[3];
    private readonly Dictionary<KeyCode, int> _keys = new();
    private readonly Dictionary<GamepadButton, int> _pad = new();
    private readonly float[] _axes = new float[PadAxes.Length];
    private readonly List<(int id, Vector2 position, Vector2 velocity, int frames)> _touches = new();
    private int _nextTouchId = 100;
    private bool _gamepad;
    private int _unfocusedFrames;
    private Vector2 _wheel;
    private int _sinceLook;

    /// <summary>Names of buttons the player is curious about (those leading where it has not been yet): picked far more often.</summary>
    public Func<string, bool> Curious { get; set; } = _ => false;

    /// <summary>What was done, by kind, to show that every kind of input came.</summary>
    public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);

    public RandomDevices(int seed) => _random = new Random(seed);

    private bool Chance(double p) => _random.NextDouble() < p;

    private void Count(string what) => Counts[what] = Counts.GetValueOrDefault(what) + 1;

    /// <summary>Decides this frame's input: call once before each frame.</summary>
    public void Step()
    {
        if (_unfocusedFrames > 0) _unfocusedFrames--;
        else if (Chance(0.0008))
        {
            _unfocusedFrames = _random.Next(5, 90);
            Count("focus lost");
        }

        MoveMouse();
        for (int b = 0; b < 3; b++)
        {
            if (_buttonFrames[b] > 0) _buttonFrames[b]--;
            else if (Chance(b == 0 ? 0.03 : 0.004))
            {
                // mostly taps, sometimes a hold that drags
                _buttonFrames[b] = Chance(0.7) ? _random.Next(1, 4) : _random.Next(10, 150);
                Count(b == 0 ? "left button" : "other button");
            }
        }

        _wheel = Vector2.Zero;
        if (Chance(0.01))
        {
            _wheel = new Vector2(0, _random.Next(-3, 4));
            Count("wheel");
        }

        Hold(_keys, () => Chance(0.8) ? GameKeys[_random.Next(GameKeys.Length)] : AllKeys[_random.Next(AllKeys.Length)], 0.03, "key");
        Touches();
        Gamepad();
    }

    private void MoveMouse()
    {
        if (_buttonFrames[0] == 2) return; // still while the aimed click goes down
        Wander();
    }

    private void Wander()
    {
        // now and then the player looks for a button it is curious about, and goes for it when one shows
        if (++_sinceLook >= 30)
        {
            _sinceLook = 0;
            if (Chance(0.5) && AButtonOnTheScreen(curiousOnly: true) is { } sought)
            {
                _mouse = sought;
                if (_buttonFrames[0] == 0) _buttonFrames[0] = 2;
                Count("onto a button");
                return;
            }
        }
        if (Chance(0.01) && AButtonOnTheScreen() is { } target)
        {
            // and mostly a click on it, as a player aims a click
            _mouse = target;
            if (Chance(0.7) && _buttonFrames[0] == 0) _buttonFrames[0] = 2;
            Count("onto a button");
        }
        else if (Chance(0.01)) _mouse = new Vector2(_random.Next(Width), _random.Next(Height));
        else _mouse += new Vector2(_random.Next(-12, 13), _random.Next(-12, 13));
        // sometimes past the window's edge, as a real pointer can be
        _mouse = Vector2.Clamp(_mouse, new Vector2(-20, -20), new Vector2(Width + 20, Height + 20));
    }

    /// <summary>
    /// The centre of a clickable button that can be seen (nothing covers its centre), in window pixels (rows from the
    /// top). A window over the match draws the eye more than the match's own controls, and a button it is
    /// <see cref="Curious"/> about even more.
    /// </summary>
    private Vector2? AButtonOnTheScreen(bool curiousOnly = false)
    {
        var buttons = GameObject.FindObjectsOfType<Button>()
            .Where(b => b.gameObject.activeInHierarchy && b.interactable && (!curiousOnly || Curious(b.name)) && Uncovered(b)).ToList();
        if (buttons.Count == 0) return null;
        var weights = buttons.Select(b => Curious(b.name) ? 40 : b.GetComponentInParent<UIWindowBase>() is { } w && w is not PanelGame ? 6 : 1).ToList();
        int pick = _random.Next(weights.Sum());
        int i = 0;
        while (pick >= weights[i]) pick -= weights[i++];
        var r = RectTransform.Of(buttons[i].gameObject).GetScreenRect();
        return new Vector2(r.center.X, Height - r.center.Y);
    }

    private static bool Uncovered(Button b)
    {
        var hit = EventSystem.current.Raycast(RectTransform.Of(b.gameObject).GetScreenRect().center).gameObject;
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject == b.gameObject) return true;
        return false;
    }

    private void Hold<T>(Dictionary<T, int> held, Func<T> pick, double chance, string what) where T : notnull
    {
        foreach (var k in held.Keys.ToList())
            if (--held[k] <= 0) held.Remove(k);
        if (!Chance(chance)) return;
        held[pick()] = Chance(0.6) ? _random.Next(1, 6) : _random.Next(20, 200);
        Count(what);
    }

    private void Touches()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var (id, p, v, frames) = _touches[i];
            if (frames <= 0) _touches.RemoveAt(i);
            else _touches[i] = (id, p + v, v + new Vector2(_random.Next(-2, 3), _random.Next(-2, 3)), frames - 1);
        }
        if (_touches.Count < 3 && Chance(0.01))
        {
            var at = Chance(0.5) && AButtonOnTheScreen() is { } b ? b : new Vector2(_random.Next(Width), _random.Next(Height));
            _touches.Add((_nextTouchId++, at, new Vector2(_random.Next(-8, 9), _random.Next(-8, 9)), _random.Next(1, 120)));
            Count("touch");
        }
    }

    private void Gamepad()
    {
        if (Chance(0.0015))
        {
            _gamepad = !_gamepad;
            Count(_gamepad ? "gamepad connected" : "gamepad gone");
        }
        if (!_gamepad) return;
        Hold(_pad, () => PadButtons[_random.Next(PadButtons.Length)], 0.02, "gamepad button");
        for (int a = 0; a < _axes.Length; a++)
        {
            if (!Chance(0.02)) continue;
            // sticks anywhere in -1..1 (or at rest), triggers -1 (released) to 1
            _axes[a] = Chance(0.3) ? (a >= (int)GamepadAxis.LeftTrigger ? -1f : 0f) : (float)(_random.NextDouble() * 2 - 1);
            Count("gamepad axis");
        }
    }

    public void Read(DeviceState state)
    {
        bool focused = _unfocusedFrames == 0;
        state.Focused = focused;
        state.WindowHeight = Height;
        state.Mouse = _mouse;
        for (int b = 0; b < 3; b++) state.MouseButtons[b] = _buttonFrames[b] > 0;
        state.Wheel = _wheel;
        foreach (var (id, p, _, _) in _touches) state.Touches.Add((id, p));
        foreach (var k in _keys.Keys) state.Keys[(int)k] = true;
        state.GamepadConnected = _gamepad;
        if (!_gamepad) return;
        for (int a = 0; a < _axes.Length; a++) state.PadAxes[a] = _axes[a];
        foreach (var b in _pad.Keys) state.PadButtons[(int)b] = true;
    }

    public void CaptureCursor(bool captured)
    {
        if (captured) Count("cursor captured");
    }
}
