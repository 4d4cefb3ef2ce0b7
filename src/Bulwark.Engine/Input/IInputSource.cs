namespace Bulwark.Engine.Input;

/// <summary>
/// Where input comes from. A host implements it (the desktop host reports its mouse as finger 0 and real touch
/// points as further fingers, plus keyboard and gamepad); the engine polls it once per frame, at the start of the
/// input phase, into an emptied <see cref="InputSnapshot"/>. Edges (down and up this frame) and deltas are worked out
/// by the engine from consecutive snapshots.
/// </summary>
public interface IInputSource
{
    /// <summary>Reports the current state into <paramref name="snapshot"/>.</summary>
    void Poll(InputSnapshot snapshot);
}
