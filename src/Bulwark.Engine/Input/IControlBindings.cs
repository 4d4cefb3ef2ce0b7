namespace Bulwark.Engine.Input;

/// <summary>
/// The bindings of the host's keys, mouse buttons and gamepad buttons to the game's actions, as a controls page shows
/// and changes them. The host that binds devices implements it and puts it in <see cref="ControlBindings.host"/>; the
/// game's page only reads <see cref="Rows"/> and asks for changes, so it knows no device. A change is taken in steps:
/// <see cref="Listen"/> makes the host wait for the next key or button of that device; a free one is bound at once,
/// one that belongs to another action is reported (<see cref="BindingState.Conflict"/>) until <see cref="Swap"/> or
/// <see cref="Cancel"/>. Every change the host keeps at once.
/// </summary>
public interface IControlBindings
{
    /// <summary>Every action with its bindings, in the order a page lists them.</summary>
    IReadOnlyList<ControlRow> Rows { get; }

    /// <summary>Counts every change of the rows, of the binding state or of the mouse settings, so that a page knows when to show them again.</summary>
    int Version { get; }

    BindingState State { get; }

    /// <summary>The action being bound (waiting or in conflict); none when idle.</summary>
    string? Action { get; }

    /// <summary>The device being listened to.</summary>
    BindingDevice Device { get; }

    /// <summary>In a conflict: the name of the key or button pressed.</summary>
    string? Pressed { get; }

    /// <summary>In a conflict: the action that has it now.</summary>
    string? Holder { get; }

    /// <summary>Waits for the next key or button of <paramref name="device"/> for <paramref name="action"/>; a fixed binding or an unknown action is ignored.</summary>
    void Listen(string action, BindingDevice device);

    /// <summary>In a conflict: binds the key or button to the action and gives the other action what this one had.</summary>
    void Swap();

    /// <summary>Stops waiting, or drops the conflict, changing nothing.</summary>
    void Cancel();

    /// <summary>Puts every binding back to the host's defaults.</summary>
    void RestoreDefaults();

    /// <summary>Speed of the captured mouse's look, in percent (<see cref="ControlBindings.MouseSpeedMin"/> to <see cref="ControlBindings.MouseSpeedMax"/>); the game's aim sensitivity applies on top.</summary>
    int MouseSpeed { get; set; }

    /// <summary>Moving the captured mouse up looks down.</summary>
    bool InvertLook { get; set; }

    /// <summary>Whether any key or button bound to <paramref name="action"/> is held in this frame (a host that cannot tell: never).</summary>
    bool IsHeld(string action) => false;
}
