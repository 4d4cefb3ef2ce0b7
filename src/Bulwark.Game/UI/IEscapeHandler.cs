namespace Bulwark.Game.UI;

/// <summary>
/// A window that leaves its own way when Esc reaches it (see <see cref="UIEscape"/>): it is called instead of the
/// plain close with the exit animation.
/// </summary>
public interface IEscapeHandler
{
    void OnEscape();
}
