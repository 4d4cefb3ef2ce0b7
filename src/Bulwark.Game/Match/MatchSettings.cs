using System.Globalization;
using Bulwark.Engine.Storage;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Match;

/// <summary>
/// The settings that change how a match plays, by name, as a replay's header lists them: each is read when a match is
/// recorded and put back (when it has a way to) before a replay of it boots. A new setting is one more line here.
/// Stored settings reach a replay anyway (the header carries the whole store as it was at the boot); these name what
/// the replays list shows and what is set apart from the store.
/// </summary>
public static class MatchSettings
{
    public sealed record Entry(string Name, Func<string> Read, Action<string>? Apply = null);

    public static readonly IReadOnlyList<Entry> Entries = new Entry[]
    {
        new("difficulty", static () => "normal"),
        new("aim_sensitivity", static () => KeyValue.GetInt(PlayerInfo.AimSensitivityIndex, 30).ToString(CultureInfo.InvariantCulture)),
        new("auto_fire", static () => KeyValue.GetInt(PlayerInfo.AutoFireIndex, 1).ToString(CultureInfo.InvariantCulture)),
    };
}
