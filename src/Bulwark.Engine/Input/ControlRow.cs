namespace Bulwark.Engine.Input;

/// <summary>
/// One action as a controls page lists it: the action's name (an on-screen control's shortcut action, or a direction
/// of movement), the host's own label for it, and the names of what it is bound to on each kind of device. A name is
/// either a text key of the game's texts (the host registers those it uses) or shown as it stands ("J", "Space").
/// A fixed binding (the stick that moves) is shown but cannot be changed.
/// </summary>
public sealed record ControlRow(string Action, string Label, IReadOnlyList<string> Keys, IReadOnlyList<string> Pad)
{
    public bool KeysFixed { get; init; }

    public bool PadFixed { get; init; }
}
