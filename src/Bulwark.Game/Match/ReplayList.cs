namespace Bulwark.Game.Match;

/// <summary>The stored replays as the menu lists them: the files that can be played, newest first, and how many could not.</summary>
public sealed class ReplayList
{
    public sealed record Entry(string Path, string Date, string Mode, bool Won, string Length);

    public readonly List<Entry> Entries = new();

    /// <summary>Files of the folder left out because they cannot be played (cut, damaged, of another version, not replays).</summary>
    public int Skipped { get; private set; }

    public static ReplayList Read(string? dataDir)
    {
        var list = new ReplayList();
        if (dataDir == null) return list;
        foreach (var path in ReplayFolder.Files(ReplayFolder.PathIn(dataDir)))
        {
            try
            {
                var f = ReplayFile.Load(path);
                list.Entries.Add(new Entry(path, f.Header.Get("recorded"), f.Mode, f.Won, f.Length));
            }
            catch (ReplayException)
            {
                list.Skipped++;
            }
        }
        return list;
    }
}
