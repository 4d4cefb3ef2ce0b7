namespace Bulwark.Engine.Rendering;

/// <summary>
/// What the host's status line shows at the top left of the window, beside the frames per second: <see cref="source"/>
/// asked once per drawn frame, else <see cref="text"/>. With several, the one enabled last is shown.
/// </summary>
public sealed class StatusText : RenderComponent
{
    /// <summary>Gives the text when asked; none, or none given, falls back to <see cref="text"/>.</summary>
    public Func<string?>? source;

    public string? text;

    /// <summary>The text to show now (empty when there is none).</summary>
    public string Current => source?.Invoke() ?? text ?? "";
}
