using Bulwark.Game.App;

namespace Bulwark.Game.Match;

/// <summary>The stored keys of replays.</summary>
public static class ReplayKeys
{
    /// <summary>Integer 1 (the default) records every match into the data folder's "replays"; 0 records none.</summary>
    public const string Recording = StoredKeys.ReplayRecording;
}
