using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Match;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The menu's replays: a row for each stored replay (its date, match size, result and length) with Watch and Delete,
/// a page at a time; a line saying how many files were left out as unplayable; and "Watch bots" with the three match
/// sizes. Watching goes through the host (<see cref="WatchRequest"/>); a host that cannot watch says so on the window.
/// </summary>
public class PanelReplays : ScreenWindow
{
    public const int PerPage = 8;

    /// <summary>Where the rows go, and the line under them.</summary>
    public RectTransform rows = null!;

    /// <summary>Makes one row of the list under <see cref="rows"/>: its place on the page, the replay, what Watch and Delete do (the window's content gives it).</summary>
    public Func<RectTransform, int, ReplayList.Entry, Action, Action, GameObject> rowMaker = null!;

    public Text status = null!;

    private ReplayList _list = new();
    private int _page;
    private readonly List<GameObject> _made = new();

    public override void OnInit()
    {
        AddOnClickListener("Close", () => UIManager.CloseUIWindow(this));
        AddOnClickListener("Bots1V1", () => Bots("1V1"));
        AddOnClickListener("Bots3V3", () => Bots("3V3"));
        AddOnClickListener("Bots5V5", () => Bots("5V5"));
        AddOnClickListener("Older", () => Turn(1));
        AddOnClickListener("Newer", () => Turn(-1));
        AddOnClickListener("RecordToggle", (bool on) => ReplayFolder.RecordingOn = on);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _page = 0;
        GetToogle("RecordToggle")?.SetIsOnWithoutNotify(ReplayFolder.RecordingOn);
        Refresh();
    }

    /// <summary>Reads the folder again and shows the current page.</summary>
    public void Refresh()
    {
        _list = ReplayList.Read(ReplayFolder.DataDir);
        _page = Math.Clamp(_page, 0, Math.Max(0, (_list.Entries.Count - 1) / PerPage));
        foreach (var go in _made) GameObject.Destroy(go);
        _made.Clear();
        int first = _page * PerPage;
        for (int i = first; i < Math.Min(_list.Entries.Count, first + PerPage); i++)
        {
            var entry = _list.Entries[i];
            _made.Add(rowMaker(rows, i - first, entry, () => Watch(entry), () => Delete(entry)));
        }
        string line = _list.Entries.Count == 0 ? GameTexts.Get(ReplayContent.NoneKey) : "";
        if (_list.Skipped > 0) line = (line.Length > 0 ? line + "  " : "") + GameTexts.Format(ReplayContent.SkippedKey, _list.Skipped);
        status.text = line;
    }

    public IReadOnlyList<ReplayList.Entry> Entries => _list.Entries;

    private void Turn(int by)
    {
        _page += by;
        Refresh();
    }

    public void Watch(ReplayList.Entry entry)
    {
        if (!WatchRequest.HostWatches)
        {
            status.text = GameTexts.Get(ReplayContent.NoWindowKey);
            return;
        }
        try
        {
            ReplayFile.Load(entry.Path);
        }
        catch (ReplayException ex)
        {
            status.text = GameTexts.Get(ReplayContent.BadKey) + " (" + ex.Message + ")";
            return;
        }
        WatchRequest.WatchReplay(entry.Path);
    }

    public void Delete(ReplayList.Entry entry)
    {
        try
        {
            DataFile.RemoveRegularFile(entry.Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: cannot delete {entry.Path}: {Log.OneLine(ex.Message)}");
        }
        Refresh();
    }

    public void Bots(string mode)
    {
        if (!WatchRequest.HostWatches)
        {
            status.text = GameTexts.Get(ReplayContent.NoWindowKey);
            return;
        }
        WatchRequest.WatchBots(mode);
    }
}
