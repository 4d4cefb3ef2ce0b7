namespace Bulwark.Engine.Input;

/// <summary>
/// Sees the input of each frame as the game will read it (see <see cref="Input.tap"/>): it may read the snapshot, or
/// change it (a player of recorded input replaces it whole).
/// </summary>
public interface IInputTap
{
    void Sampled(InputSnapshot snapshot);
}
