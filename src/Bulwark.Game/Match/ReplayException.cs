namespace Bulwark.Game.Match;

/// <summary>A replay file that cannot be played: its message is one line saying why (cut short, damaged, another version, not a replay).</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message)
    {
    }
}
