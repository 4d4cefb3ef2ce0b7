namespace Bulwark.Game.App;

/// <summary>
/// The information lines a quiet console shows: the host's own and the few a player watching the terminal wants (the
/// seed, a match's end, a soak's summary, the frame figures). Every other information line goes only to the records.
/// </summary>
public static class ConsoleLines
{
    private static readonly string[] Prefixes = { "boot:", "desktop:", "audio:", "bench scene:", "match end:", "soak:", "stats:" };

    public static bool Shows(string text)
    {
        foreach (var p in Prefixes)
            if (text.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }
}
