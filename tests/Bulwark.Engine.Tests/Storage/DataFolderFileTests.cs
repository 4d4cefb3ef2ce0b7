/*
 * Plants symbolic links, pipes, folders and failing reads in a temporary data folder, then runs
 * the settings store, the analytics journal, the file log and the DataFile helpers against them.
 * The data folder sits inside a root that also holds the link targets, so a write that follows a
 * link shows up in a file beside the folder. Refusals are read from logged warnings, from a
 * Problem or NotSavedBecause text, or from an IOException's message, depending on the class under
 * test. Failures that a file system cannot easily be made to give come from static hooks, which a
 * test sets before the call and clears before it reads the file back.
 */
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>
/// The engine's files in a data folder a player (or someone else) has filled with links, pipes and files it cannot
/// read: nothing outside the folder is ever written, nothing holds the game up, and nothing the player had is lost.
/// </summary>
public class DataFolderFileTests : EngineTest
{
    /// <summary>
    /// The data folder and the link targets share this root, so one delete clears both.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bulwark-files-");

    /// <summary>
    /// CreateDirectory does nothing when the folder is there, so any test can ask for a path
    /// without preparing the folder first.
    /// </summary>
    private string Data => Directory.CreateDirectory(Path.Combine(_root.FullName, "data")).FullName;

    private string InData(string name) => Path.Combine(Data, name);

    /// <summary>A file outside the data folder that a link in it leads to; it must come out as it went in.</summary>
    private string Outside
    {
        // The file is made on first use and not rewritten while it exists, so a text changed
        // through a link stays changed for OutsideUntouched to find.
        get
        {
            var path = Path.Combine(_root.FullName, "elsewhere.txt");
            if (!File.Exists(path)) File.WriteAllText(path, "the player's own file");
            return path;
        }
    }

    private void OutsideUntouched() => Assert.Equal("the player's own file", File.ReadAllText(Outside));

    public override void Dispose()
    {
        // The recursive delete removes a link itself and does not go into the folder it leads to.
        _root.Delete(true);
        base.Dispose();
    }

    /// <summary>
    /// The list is built afresh at each read, so a warning logged later is seen only by reading the
    /// property again.
    /// </summary>
    private List<string> Warnings => LogSink.Texts(LogLevel.Warning).ToList();

    /// <summary>A settings file with one damaged entry, so that loading it keeps a copy aside and saving repairs it.</summary>
    private void DamagedSettings() =>
        File.WriteAllText(InData("settings.json"), "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"bad\":{\"x\":1}}}");

    [Theory]
    [InlineData("settings.json.corrupt")]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json")]
    [InlineData("settings.json (dangling)")]
    public void TheSettingsStoreNeverWritesThroughALink(string link)
    {
        // The text after the space only tells the two cases for settings.json apart:
        // "settings.json (dangling)" gives the name "settings.json" and a target that does not
        // exist.
        string name = link.Split(' ')[0];
        // The cases for settings.json need its place free, as a link cannot be made over a file.
        // The other two need a damaged file, which gives loading something to keep aside and
        // saving something to repair.
        if (name != "settings.json") DamagedSettings();
        string target = link.EndsWith("(dangling)", StringComparison.Ordinal) ? Path.Combine(_root.FullName, "nothing-yet") : Outside;
        // the temporary file left by a crash is cleared at loading: the link is made after it
        if (name != "settings.json.tmp") File.CreateSymbolicLink(InData(name), target);

        var store = new JsonFileKeyValueStore(InData("settings.json"));
        if (name == "settings.json.tmp") File.CreateSymbolicLink(InData(name), target);
        store.SetInt("Aim_SensitivityIndex", 40);
        // The exception is caught and kept because the cases differ: only the link at the
        // temporary file makes Save fail.
        var saved = Record.Exception(store.Save);

        if (target == Outside) OutsideUntouched();
        else Assert.False(File.Exists(target), "a dangling link made its target");
        switch (name)
        {
            case "settings.json.corrupt":
                Assert.Null(saved);
                Assert.Contains(Warnings, w => w.Contains("could not be kept aside") && w.Contains("symbolic link"));
                // Failing to keep the damaged file aside does not stop the save, and the new value
                // is read back from disk.
                Assert.Equal(40, new JsonFileKeyValueStore(InData("settings.json")).GetInt("Aim_SensitivityIndex"));
                break;
            case "settings.json.tmp":
                // refused, and said so by the save's failure
                Assert.IsType<IOException>(saved);
                Assert.Contains("symbolic link", saved!.Message);
                // The stored 0 is read, not the default 1, so the refused save has left the
                // earlier file in place.
                Assert.Equal(0, new JsonFileKeyValueStore(InData("settings.json")).GetInt("Auto_Fire", 1));
                break;
            default:
                // the link is the player's: kept, read, never replaced
                Assert.Null(saved);
                Assert.Equal(target, new FileInfo(InData("settings.json")).LinkTarget);
                // Save raises nothing here although nothing was written, so a caller learns the
                // reason from this property.
                Assert.NotNull(store.NotSavedBecause);
                Assert.Contains("symbolic link", Warnings[0]);
                break;
        }
    }

    [Fact]
    public void ASettingsFileWithAByteOrderMarkKeepsEveryKey()
    {
        var json = "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"PS\":{\"s\":\"玩家\"},\"volume\":{\"f\":0.5}}}";
        File.WriteAllBytes(InData("settings.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);
        var store = new JsonFileKeyValueStore(InData("settings.json"));
        // The first key is the one a mark taken for text would spoil. Its default is 1, so the 0
        // can only come from the file.
        Assert.Equal((0, "玩家", 0.5f), (store.GetInt("Auto_Fire", 1), store.GetString("PS"), store.GetFloat("volume")));
        Assert.Empty(Warnings);
        Assert.False(File.Exists(InData("settings.json.corrupt")));
    }

    /// <summary>The failures are made in the store's file layer, so that they fail for every user, root included (the program's tests also take the permission away).</summary>
    [Theory]
    [InlineData("an I/O error")]
    [InlineData("no permission")]
    public void ASettingsFileThatCannotBeReadIsLeftAsItIsAndNeverSavedOver(string how)
    {
        // The file is damaged on purpose: had it been read, a copy would be kept aside, and the
        // checks for a missing copy below would fail.
        DamagedSettings();
        var before = File.ReadAllBytes(InData("settings.json"));
        // The hook is static, so it is set before the store is made, as the constructor does the
        // reading. It must be cleared before anything else loads a file.
        JsonFileKeyValueStore.ReadHook = how == "an I/O error"
            ? _ => throw new IOException("Input/output error")
            : p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");

        var store = new JsonFileKeyValueStore(InData("settings.json"));
        Assert.Empty(store.Keys);
        Assert.Contains("could not be read", Assert.Single(Warnings));
        Assert.Contains("left as it is", Warnings[0]);
        store.SetInt("Auto_Fire", 1);
        store.Save();
        // After a failed read, Save drops the change without raising and the store counts as
        // clean, although the value is only in memory.
        Assert.False(store.Dirty);
        JsonFileKeyValueStore.ReadHook = null;
        // The damaged entry is still in the file, byte for byte. A save over it would have lost
        // entries that the store never got to see.
        Assert.Equal(before, File.ReadAllBytes(InData("settings.json")));
        Assert.False(File.Exists(InData("settings.json.corrupt")));
        Assert.False(File.Exists(InData("settings.json.tmp")));
    }

    [Fact]
    public void ASaveTheDiskDoesNotTakeIsAFailedSave()
    {
        var store = new JsonFileKeyValueStore(InData("settings.json"));
        store.SetInt("Auto_Fire", 1);
        store.Save();
        // The first save went through and left a complete file holding 1. From here the step that
        // hands the data to the disk fails.
        DataFile.SyncHook = _ => throw new IOException("Input/output error");
        store.SetInt("Auto_Fire", 0);
        Assert.IsType<IOException>(Record.Exception(store.Save));
        // The store stays dirty, so a later save can still bring the change to disk.
        Assert.True(store.Dirty);
        DataFile.SyncHook = null;
        // Reading 1 shows that the sync comes before the new file takes the old one's place; the
        // other way round, this would give 0.
        Assert.Equal(1, new JsonFileKeyValueStore(InData("settings.json")).GetInt("Auto_Fire"));
    }

    [Theory]
    [InlineData("analytics.jsonl")]
    [InlineData("analytics.jsonl.corrupt")]
    [InlineData("analytics.jsonl.tmp")]
    public void TheAnalyticsJournalNeverWritesThroughALink(string link)
    {
        // For the copy and the temporary file, the journal needs a line that is not JSON. That
        // line has to be dropped, which is when the two extra files come into use. For the journal
        // itself the place stays free for the link.
        if (link != "analytics.jsonl") File.WriteAllText(InData("analytics.jsonl"), "{\"event\":\"a\"}\nnot json\n");
        File.CreateSymbolicLink(InData(link), Outside);
        AnalyticsRecorder.Configure(InData("analytics.jsonl"));
        AnalyticsRecorder.Start("", "desktop");
        AnalyticsRecorder.Custom("打开商店", null);
        AnalyticsRecorder.Configure(null);

        OutsideUntouched();
        if (link == "analytics.jsonl") Assert.Contains(Warnings, w => w.Contains("cannot be written") && w.Contains("symbolic link"));
        else Assert.Contains(Warnings, w => w.Contains("symbolic link"));
    }

    [Fact]
    public void TheLogNeverWritesThroughALinkNorWaitsOnAPipe()
    {
        File.CreateSymbolicLink(InData("bulwark.log"), Outside);
        var sink = new FileLogSink(InData("bulwark.log"), consoleFallback: false);
        Log.AddSink(sink);
        Log.Info("hello");
        // The sink keeps its failure to itself: Log.Info returns as usual and the reason is found
        // in Problem.
        Assert.Contains("symbolic link", sink.Problem);
        OutsideUntouched();

        if (!OddFiles.TryMakeNamedPipe(InData("pipe.log"))) return;
        FileLogSink? piped = null;
        OddFiles.MustReturn(() =>
        {
            piped = new FileLogSink(InData("pipe.log"), consoleFallback: false);
            // The line goes straight to this sink rather than through Log, so only the pipe is
            // tried. The call runs under a guard because opening a pipe without a reader can
            // block.
            piped.Write(new LogLine(LogLevel.Info, "hello", 0));
        });
        Assert.Contains("not a regular file", piped!.Problem);
    }

    [Theory]
    [InlineData("a dangling link", "it is a symbolic link")]
    [InlineData("a link to a file", "it is a symbolic link")]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a folder", "it is a folder")]
    public void AFileOfTheFolderIsOpenedOnlyWhenItIsARegularFile(string what, string said)
    {
        var path = InData("bulwark.lock");
        var dangling = Path.Combine(_root.FullName, "made-by-a-link");
        switch (what)
        {
            case "a dangling link":
                File.CreateSymbolicLink(path, dangling);
                break;
            case "a link to a file":
                File.CreateSymbolicLink(path, Outside);
                break;
            case "a named pipe":
                if (!OddFiles.TryMakeNamedPipe(path)) return;
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        // The openers are tried in turn on the same path, and nothing is put back between them.
        // Each must therefore refuse and also leave the link, pipe or folder where it was for the
        // next one.
        foreach (var open in new Func<string, FileStream>[] { p => DataFile.OpenOrCreate(p), p => DataFile.OpenAppend(p), p => DataFile.Replace(p) })
        {
            Exception? ex = null;
            // The exception is recorded inside the guard, so that it reaches the checks below.
            // Dispose closes the stream if an opener should let the path through.
            OddFiles.MustReturn(() => ex = Record.Exception(() => open(path).Dispose()));
            Assert.IsType<IOException>(ex);
            Assert.Contains(said, ex!.Message);
        }
        // Creating a file through a dangling link would make its target, so the target's absence
        // is checked as well as the refusal.
        Assert.False(File.Exists(dangling));
        if (what == "a link to a file") OutsideUntouched();

        // a regular file is opened, and appended to
        var file = InData("plain.log");
        File.WriteAllText(file, "one\n");
        using (var s = DataFile.OpenAppend(file)) s.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(file));
    }

    [Fact]
    public void AFolderOfTheDataFolderThatIsALinkIsRefused()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_root.FullName, "elsewhere")).FullName;
        Directory.CreateSymbolicLink(InData("screenshots"), elsewhere);
        var ex = Assert.IsType<IOException>(Record.Exception(() => DataFile.Folder(Data, "screenshots")));
        Assert.Contains("symbolic link", ex.Message);
        // A plain file in the folder's place is refused too, with a message of its own.
        File.WriteAllText(InData("replays"), "");
        Assert.Contains("not a folder", Assert.IsType<IOException>(Record.Exception(() => DataFile.Folder(Data, "replays"))).Message);
        // The folder behind the link is still empty, so the refusal came before anything was made
        // in it.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));

        // a folder that is missing is made, and a new file in it is made only where nothing is
        var made = DataFile.Folder(Data, "pictures");
        Assert.True(Directory.Exists(made));
        using (DataFile.CreateNew(Path.Combine(made, "a.png"))) { }
        // The second call on the same name fails, so a picture already there is never overwritten.
        Assert.IsType<IOException>(Record.Exception(() => DataFile.CreateNew(Path.Combine(made, "a.png")).Dispose()));
    }
}
