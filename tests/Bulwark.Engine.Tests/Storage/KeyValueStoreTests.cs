/*
 * Checks the settings store from both ends: what JsonFileKeyValueStore saves and reads back, and
 * what it rescues from a file that is damaged, cut short, or no regular file. A test usually
 * writes settings.json in a temporary folder, loads it with a new store, and looks at the values,
 * the logged warnings and the ".corrupt" copy beside it. The later tests make saving fail through
 * BlockSaving, free it through UnblockSaving, and follow the static KeyValue, whose store is saved
 * as frames run. Values are often read back through a second store, so that they come from disk
 * and not from memory.
 */
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each case, so a case starts with an empty folder and cannot meet
/// another's settings file.
/// </summary>
public class KeyValueStoreTests : EngineTest
{
    private readonly TempFolder _dir = TempFolder.Create("bulwark-store-");

    private string StorePath => Path.Combine(_dir.FullName, "settings.json");

    public override void Dispose()
    {
        _dir.Dispose();
        base.Dispose();
    }

    private List<string> Warnings => LogSink.Texts(LogLevel.Warning).ToList();

    /// <summary>
    /// Leaves a complete file of six entries on disk and returns the store that wrote it. The
    /// values are ones that careless writing would spoil: a negative integer, floats that need
    /// exact digits, and a text with quotes, Chinese characters and a line break. Other tests rely
    /// on Auto_Fire being 1 here, and on the names of the entries.
    /// </summary>
    private JsonFileKeyValueStore SavedStore()
    {
        var store = new JsonFileKeyValueStore(StorePath);
        store.SetInt("Auto_Fire", 1);
        store.SetInt("Is_Own2", -7);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", -3.5e-8f);
        store.SetString("PS", "{\"sName\":\"玩家 \\\"1\\\"\"}#2024/5/1 12:00:00\nnext");
        store.SetString("empty", "");
        store.Save();
        return store;
    }

    [Fact]
    public void ValuesKeepTheirTypesAcrossSaveAndLoad()
    {
        var saved = SavedStore();
        var loaded = new JsonFileKeyValueStore(StorePath);
        // Both sides are sorted, so the order in which a store lists its keys is not part of the
        // check.
        Assert.Equal(saved.Keys.OrderBy(k => k), loaded.Keys.OrderBy(k => k));
        Assert.Equal(1, loaded.GetInt("Auto_Fire"));
        Assert.Equal(-7, loaded.GetInt("Is_Own2"));
        // The floats are compared exactly, without a tolerance: the text in the file must bring
        // back the same float.
        Assert.Equal(0.1f, loaded.GetFloat("volume"));
        Assert.Equal(-3.5e-8f, loaded.GetFloat("tiny"));
        Assert.Equal(saved.GetString("PS"), loaded.GetString("PS"));
        Assert.True(loaded.HasKey("empty"));
        Assert.Equal((StoredKind.Int, StoredKind.Float, StoredKind.String, StoredKind.None),
            (loaded.KindOf("Auto_Fire"), loaded.KindOf("volume"), loaded.KindOf("PS"), loaded.KindOf("missing")));
        // A clean load does not mark the store as changed, so it causes no save of its own.
        Assert.False(loaded.Dirty);
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "5");
        // Nothing is converted between types: the float 2.5 read as an integer gives the caller's
        // 9, not 2, and the text "5" is not parsed.
        Assert.Equal(9, store.GetInt("f", 9));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(1.5f, store.GetFloat("i", 1.5f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(0, store.GetInt("missing"));

        // a key written with another type takes that type
        store.SetFloat("i", 5f);
        Assert.Equal(StoredKind.Float, store.KindOf("i"));
        // The old integer 5 is gone, not kept beside the float, so the read falls back to 0.
        Assert.Equal(0, store.GetInt("i"));
        // JSON has no number for NaN, so it is refused when it is set rather than later, at the
        // save.
        Assert.Throws<ArgumentException>(() => store.SetFloat("nan", float.NaN));
    }

    [Fact]
    public void ASaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var store = SavedStore();
        store.DeleteKey("Auto_Fire");
        store.SetInt("Ad_Times0", 3);
        store.Save();
        // This is the name a save writes to first; it must be gone once the save is complete.
        Assert.False(File.Exists(StorePath + ".tmp"));
        var loaded = new JsonFileKeyValueStore(StorePath);
        Assert.False(loaded.HasKey("Auto_Fire"));
        Assert.Equal(3, loaded.GetInt("Ad_Times0"));
        loaded.DeleteAll();
        loaded.Save();
        // An emptied store still saves a file that loads, so removed settings do not come back.
        Assert.Empty(new JsonFileKeyValueStore(StorePath).Keys);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Some rows are no JSON at all, others are valid JSON of the wrong shape. The last row is well
    /// formed and has a good entry, but its spaces take it past MaxFileBytes, so it is turned down
    /// for its size alone.
    /// </summary>
    public static TheoryData<string, byte[]> NothingReadable => new()
    {
        { "not JSON", Utf8("{ not json") },
        { "empty", [] },
        { "an array", Utf8("[1,2]") },
        { "no entries", Utf8("{\"version\":1}") },
        { "entries that are not an object", Utf8("{\"version\":1,\"entries\":[{\"i\":1}]}") },
        { "binary", [0x00, 0xff, 0xfe, 0x20, 0x67, 0x61] },
        { "larger than a settings file may be", Utf8("{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0}}" + new string(' ', JsonFileKeyValueStore.MaxFileBytes) + "}") },
    };

    [Theory]
    [MemberData(nameof(NothingReadable))]
    public void AFileWithNothingReadableIsKeptAsideWholeAndTheGameStartsWithDefaults(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        var store = new JsonFileKeyValueStore(StorePath);
        Assert.Empty(store.Keys);
        // The file is moved aside, not copied: its old place is empty until the next save.
        Assert.False(File.Exists(StorePath));
        Assert.Equal(content, File.ReadAllBytes(StorePath + ".corrupt"));
        Assert.Contains(".corrupt", Assert.Single(Warnings));
        // This counts log lines of any level, so the one warning must be the whole report.
        Assert.True(LogSink.Lines.Count == 1, what);

        store.SetInt("Auto_Fire", 0);
        store.Save();
        // The store works as usual after the loss. The default is 1, so the 0 comes from the new
        // file.
        Assert.Equal(0, new JsonFileKeyValueStore(StorePath).GetInt("Auto_Fire", 1));
    }

    /// <summary>A file as the game writes it, with one entry "bad" among good ones (good ones after it too).</summary>
    private static byte[] FileWithEntry(byte[] badEntry) =>
    [
        .. Utf8("{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"bad\":"),
        .. badEntry,
        .. Utf8(",\"PS\":{\"s\":\"{}#2024\"},\"volume\":{\"f\":0.25}}}"),
    ];

    /// <summary>
    /// Each value is put after the name "bad" in FileWithEntry. A good entry is an object with
    /// exactly one of "i", "f" or "s", holding a value that fits: 99999999999 is above the largest
    /// 32-bit integer, 2147483647, and 1e60 is beyond a float. The bytes 0xC3 0x28 are broken
    /// UTF-8, since 0xC3 needs a continuation byte after it. The 100,000 brackets check that depth
    /// neither brings the reader down nor hides the entries that follow.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedEntries => new()
    {
        { "a text for an integer", Utf8("{\"i\":\"text\"}") },
        { "null", Utf8("{\"i\":null}") },
        { "a fraction for an integer", Utf8("{\"i\":1.5}") },
        { "an integer beyond 32 bits", Utf8("{\"i\":99999999999}") },
        { "a float beyond range", Utf8("{\"f\":1e60}") },
        { "an unknown type", Utf8("{\"x\":1}") },
        { "two values", Utf8("{\"i\":1,\"s\":\"b\"}") },
        { "no value", Utf8("{}") },
        { "a bare number", Utf8("5") },
        { "an array", Utf8("[1,2]") },
        { "a nested value", Utf8("{\"s\":{\"s\":\"x\"}}") },
        { "a value nested deeply", Utf8("{\"i\":" + new string('[', 100_000) + new string(']', 100_000) + "}") },
        { "a text that is not UTF-8", [.. Utf8("{\"s\":\"a"), 0xC3, 0x28, .. Utf8("\"}")] },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void ADamagedEntryIsDroppedByNameAndEveryOtherEntryKept(string what, byte[] badEntry)
    {
        // The bytes are kept so that the copy set aside can be compared with what was there,
        // broken text included.
        var original = FileWithEntry(badEntry);
        File.WriteAllBytes(StorePath, original);
        var store = new JsonFileKeyValueStore(StorePath);

        // PS and volume stand after the bad entry, so the reader must find where the bad value
        // ends and go on from there.
        Assert.Equal((0, "{}#2024", 0.25f), (store.GetInt("Auto_Fire", 1), store.GetString("PS"), store.GetFloat("volume")));
        Assert.False(store.HasKey("bad"), what);
        var warning = Assert.Single(Warnings);
        Assert.Contains("entry \"bad\" dropped", warning);
        Assert.Contains(".corrupt", warning);
        Assert.Equal(original, File.ReadAllBytes(StorePath + ".corrupt"));

        // the repaired store replaces the damaged file at the next save, and reads back cleanly
        Assert.True(store.Dirty);
        // No value has been set since loading: dropping the entry was enough to mark the store as
        // changed, which makes this save write.
        store.Save();
        // The log is cleared so that the check below sees only what the second load says.
        LogSink.Clear();
        var again = new JsonFileKeyValueStore(StorePath);
        Assert.Equal(new[] { "Auto_Fire", "PS", "volume" }, again.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void AKeyWrittenTwiceKeepsItsLastValue()
    {
        File.WriteAllText(StorePath, "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"Auto_Fire\":{\"i\":1}}}");
        var store = new JsonFileKeyValueStore(StorePath);
        // The two values differ, so 1 shows that the later one wins; keeping the first would give
        // 0.
        Assert.Equal(1, store.GetInt("Auto_Fire"));
        Assert.Contains("\"Auto_Fire\" is written more than once", Assert.Single(Warnings));
        // nothing was lost, so nothing is kept aside; the next save writes the key once
        Assert.False(File.Exists(StorePath + ".corrupt"));
        // The repeated key alone counts as a change to save, as no value was set after loading.
        store.Save();
        Assert.Single(File.ReadAllLines(StorePath), l => l.Contains("Auto_Fire"));
    }

    [Fact]
    public void AFileCutShortKeepsTheEntriesBeforeTheCut()
    {
        SavedStore();
        var text = File.ReadAllText(StorePath);
        // entries are written in key order: Auto_Fire, Is_Own2, PS, empty, tiny, volume
        var cut = text[..(text.IndexOf("\"tiny\"", StringComparison.Ordinal) + 9)];
        // IndexOf gives the place of the opening quote, and "tiny" with its quotes is six
        // characters. Nine characters from there keep the name and three more, so the file ends
        // inside that entry.
        File.WriteAllText(StorePath, cut);

        var store = new JsonFileKeyValueStore(StorePath);
        // The entry for volume stood wholly after the cut and is missing too. The loader cannot
        // know of it, so the warning names only tiny.
        Assert.Equal(new[] { "Auto_Fire", "Is_Own2", "PS", "empty" }, store.Keys.Order(StringComparer.Ordinal));
        // only the entry cut short is lost, and the warning names it
        Assert.Contains("entry \"tiny\" dropped", Assert.Single(Warnings));
        Assert.Equal(cut, File.ReadAllText(StorePath + ".corrupt"));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("folder")]
    public void ASettingsFileThatIsNotARegularFileIsNeverReadAndHoldsNothingUp(string what)
    {
        switch (what)
        {
            case "named pipe":
                // Where the system makes no named pipes, the case ends here without checking
                // anything.
                if (!OddFiles.TryMakeNamedPipe(StorePath)) return;
                break;
            case "device":
                // Reading /dev/zero never comes to an end, so a store that followed the link would
                // not return from its constructor.
                File.CreateSymbolicLink(StorePath, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(StorePath);
                break;
        }
        JsonFileKeyValueStore? store = null;
        OddFiles.MustReturn(() => store = new JsonFileKeyValueStore(StorePath));
        Assert.Empty(store!.Keys);
        // The device is reported as a link because the path itself is judged, not what it leads
        // to.
        Assert.Contains(what switch { "folder" => "is a folder", "device" => "is a symbolic link", _ => "not a regular file" }, Assert.Single(Warnings));

        store.SetInt("Auto_Fire", 0);
        if (what == "device")
        {
            // a link is never written through nor replaced: the settings stay in memory
            store.Save();
            Assert.Equal("/dev/zero", new FileInfo(StorePath).LinkTarget);
            return;
        }
        if (what == "folder")
        {
            // a folder in the file's place fails the save (the frame loop's saving logs it: see below)
            Assert.ThrowsAny<IOException>(store.Save);
            return;
        }
        // Only the named pipe gets this far. The save puts a regular file in its place, and a new
        // store can read the value back.
        store.Save();
        Assert.Equal(0, new JsonFileKeyValueStore(StorePath).GetInt("Auto_Fire", 1));
    }

    [Fact]
    public void APartialTemporaryFileFromACrashIsIgnoredAndTheLastCompleteSaveStands()
    {
        SavedStore();
        // The leftover says 0 where the complete save says 1, so the value read below tells which
        // of the two files was used.
        File.WriteAllText(StorePath + ".tmp", "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0");
        var loaded = new JsonFileKeyValueStore(StorePath);
        Assert.Equal(1, loaded.GetInt("Auto_Fire"));
        Assert.Equal(0.1f, loaded.GetFloat("volume"));
        // Loading also clears the leftover away, and since no settings were lost there is no copy
        // set aside.
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.False(File.Exists(StorePath + ".corrupt"));
    }

    /// <summary>Makes saving fail: a folder in place of the temporary file (fails on opening), the full device in its place (fails on writing), or a folder in place of the file (fails on the rename).</summary>
    private bool BlockSaving(string how)
    {
        // The result tells whether the block is in place. It is false only when the full device
        // cannot be linked, and a caller then ends its case.
        switch (how)
        {
            case "folder at the temporary file":
                Directory.CreateDirectory(StorePath + ".tmp");
                return true;
            case "folder at the file":
                // A folder cannot be made where a file is, so the saved file goes first. This way
                // of blocking therefore loses the last save and does not suit a test that reads it
                // afterwards.
                if (File.Exists(StorePath)) File.Delete(StorePath);
                Directory.CreateDirectory(StorePath);
                return true;
            default:
                return OddFiles.TryLinkToFullDevice(StorePath + ".tmp");
        }
    }

    /// <summary>
    /// Takes away whatever BlockSaving put in place but leaves a regular settings file alone, as
    /// the tests go on to read it.
    /// </summary>
    private void UnblockSaving()
    {
        foreach (var path in new[] { StorePath + ".tmp", StorePath })
        {
            var info = new FileInfo(path);
            // For a missing path, Attributes comes back with every bit set, so it looks like a
            // folder too. The second test turns such a path away, along with links, and keeps
            // Directory.Delete for real folders. File.Delete then does nothing if the temporary
            // file is not there.
            if (info.Attributes.HasFlag(FileAttributes.Directory) && !info.Attributes.HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(path, true);
            else if (path.EndsWith(".tmp", StringComparison.Ordinal)) File.Delete(path);
        }
    }

    [Theory]
    [InlineData("folder at the temporary file")]
    [InlineData("full device")]
    public void AFailedSaveLeavesTheLastCompleteSaveReadable(string how)
    {
        var store = SavedStore();
        // The block is made only after the store has loaded, because loading clears a leftover
        // temporary file.
        if (!BlockSaving(how)) return;
        store.SetInt("Auto_Fire", 0);
        var ex = Record.Exception(store.Save);
        // Either exception type is accepted. What matters is that the save raises and that the
        // store stays dirty.
        Assert.True(ex is IOException or UnauthorizedAccessException, $"unexpected {ex}");
        Assert.True(store.Dirty);
        UnblockSaving();
        // SavedStore wrote 1 and the failed save carried 0, so 1 shows that the earlier file was
        // not touched.
        Assert.Equal(1, new JsonFileKeyValueStore(StorePath).GetInt("Auto_Fire"));
    }

    [Fact]
    public void TheFrameSavesWhatChangedAndOnlyThat()
    {
        var store = new JsonFileKeyValueStore(StorePath);
        // KeyValue is static, so the frame loop saves whichever store is set here.
        KeyValue.Store = store;
        KeyValue.SetInt("Aim_SensitivityIndex", 30);
        Frames(1);
        Assert.False(store.Dirty);
        Assert.Equal(30, new JsonFileKeyValueStore(StorePath).GetInt("Aim_SensitivityIndex"));

        var before = File.GetLastWriteTimeUtc(StorePath);
        // The file is dated back by a whole day, so a rewrite shows in its time however coarse the
        // file system's clock is.
        File.SetLastWriteTimeUtc(StorePath, before.AddDays(-1));
        KeyValue.SetInt("Aim_SensitivityIndex", 30); // unchanged: nothing to write
        Frames(1);
        // With nothing waiting to be saved, the answer is still true: it means that no change is
        // left unsaved, not that a file was written.
        Assert.True(KeyValue.SavePending());
        Assert.Equal(before.AddDays(-1), File.GetLastWriteTimeUtc(StorePath));
    }

    [Theory]
    [InlineData("folder at the temporary file")]
    [InlineData("folder at the file")]
    [InlineData("full device")]
    public void ASaveThatFailsIsLoggedOnceAndTriedAgainAtTheNextChangeAndAtExit(string how)
    {
        var store = new JsonFileKeyValueStore(StorePath);
        KeyValue.Store = store;
        if (!BlockSaving(how)) return;
        KeyValue.SetInt("Aim_SensitivityIndex", 40);
        Frames(3);
        // The new value starts another attempt. It fails for the same cause, so the count of
        // errors below stays at one.
        KeyValue.SetInt("Aim_SensitivityIndex", 45); // tried again, failing for the same cause
        Frames(3);

        // A failed save must not surface as an exception of the frame; it is logged and the frames
        // go on.
        Assert.Empty(Scene.UnhandledExceptions);
        Assert.Equal(1, LogSink.Count("settings could not be saved", LogLevel.Error));
        Assert.True(store.Dirty);
        // the exit path's save tries again and says why it failed, without raising
        Assert.False(KeyValue.SavePending());
        Assert.NotNull(KeyValue.SaveProblem);
        Assert.Equal(1, LogSink.Count("settings could not be saved", LogLevel.Error));

        UnblockSaving();
        // No value has changed since the last failure. The store stayed dirty through the failed
        // attempts, and that is what gives this call something to write.
        Assert.True(KeyValue.SavePending());
        Assert.Null(KeyValue.SaveProblem);
        Assert.True(LogSink.Contains("settings saved again", LogLevel.Info));
        // The file holds 45, the last value set, and not the 40 of the first failed attempt.
        Assert.Equal(45, new JsonFileKeyValueStore(StorePath).GetInt("Aim_SensitivityIndex"));
    }

    [Fact]
    public void AFailedSaveWaitsForTheNextChangeAndANewCauseIsLoggedAgain()
    {
        var store = new JsonFileKeyValueStore(StorePath);
        KeyValue.Store = store;
        // The result needs no check, as this kind of block reports true whenever its folder is
        // made.
        BlockSaving("folder at the temporary file");
        KeyValue.SetInt("Auto_Fire", 0);
        Frames(1);
        UnblockSaving();
        // a lasting failure is not retried every frame: the next change (or the exit) tries again
        Frames(3);
        // The way was clear for three frames and there is still no file, so frames alone do not
        // repeat a failed save.
        Assert.False(File.Exists(StorePath));

        // The block now sits at the file and no longer at the temporary file, so the save fails at
        // another step and for another cause.
        BlockSaving("folder at the file");
        KeyValue.SetInt("Auto_Fire", 1);
        Frames(1);
        // One error for each cause: a repeated cause stays quiet, but a new one is reported even
        // though no save has succeeded in between.
        Assert.Equal(2, LogSink.Count("settings could not be saved", LogLevel.Error));
    }
}
