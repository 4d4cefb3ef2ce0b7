using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

public class KeyValueStoreTests : EngineTest
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bulwark-store-");

    private string StorePath => Path.Combine(_dir.FullName, "settings.json");

    public override void Dispose()
    {
        _dir.Delete(true);
        base.Dispose();
    }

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
        Assert.Equal(saved.Keys.OrderBy(k => k), loaded.Keys.OrderBy(k => k));
        Assert.Equal(1, loaded.GetInt("Auto_Fire"));
        Assert.Equal(-7, loaded.GetInt("Is_Own2"));
        Assert.Equal(0.1f, loaded.GetFloat("volume"));
        Assert.Equal(-3.5e-8f, loaded.GetFloat("tiny"));
        Assert.Equal(saved.GetString("PS"), loaded.GetString("PS"));
        Assert.True(loaded.HasKey("empty"));
        Assert.Equal((StoredKind.Int, StoredKind.Float, StoredKind.String, StoredKind.None),
            (loaded.KindOf("Auto_Fire"), loaded.KindOf("volume"), loaded.KindOf("PS"), loaded.KindOf("missing")));
        Assert.False(loaded.Dirty);
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "5");
        Assert.Equal(9, store.GetInt("f", 9));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(1.5f, store.GetFloat("i", 1.5f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(0, store.GetInt("missing"));

        // a key written with another type takes that type
        store.SetFloat("i", 5f);
        Assert.Equal(StoredKind.Float, store.KindOf("i"));
        Assert.Equal(0, store.GetInt("i"));
        Assert.Throws<ArgumentException>(() => store.SetFloat("nan", float.NaN));
    }

    [Fact]
    public void ASaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var store = SavedStore();
        store.DeleteKey("Auto_Fire");
        store.SetInt("Ad_Times0", 3);
        store.Save();
        Assert.False(File.Exists(StorePath + ".tmp"));
        var loaded = new JsonFileKeyValueStore(StorePath);
        Assert.False(loaded.HasKey("Auto_Fire"));
        Assert.Equal(3, loaded.GetInt("Ad_Times0"));
        loaded.DeleteAll();
        loaded.Save();
        Assert.Empty(new JsonFileKeyValueStore(StorePath).Keys);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"i\":\"text\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"x\":1}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"i\":1,\"s\":\"b\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"i\":null}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"f\":1e60}}}")]
    [InlineData("\u0000\u00ff\u00fe garbage")]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsWithDefaults(string content)
    {
        File.WriteAllText(StorePath, content);
        var store = new JsonFileKeyValueStore(StorePath);
        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("Auto_Fire", 1));
        Assert.False(File.Exists(StorePath));
        Assert.Equal(content, File.ReadAllText(StorePath + ".corrupt"));
        Assert.True(LogSink.Contains(".corrupt", LogLevel.Warning));

        store.SetInt("Auto_Fire", 0);
        store.Save();
        Assert.Equal(0, new JsonFileKeyValueStore(StorePath).GetInt("Auto_Fire", 1));
    }

    [Fact]
    public void APartialTemporaryFileFromACrashIsIgnoredAndTheLastCompleteSaveStands()
    {
        SavedStore();
        File.WriteAllText(StorePath + ".tmp", "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0");
        var loaded = new JsonFileKeyValueStore(StorePath);
        Assert.Equal(1, loaded.GetInt("Auto_Fire"));
        Assert.Equal(0.1f, loaded.GetFloat("volume"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.False(File.Exists(StorePath + ".corrupt"));
    }

    /// <summary>Makes the temporary file unwritable: a folder in its place (fails on opening) or the full device (fails on writing).</summary>
    private bool BlockTemporaryFile(string how)
    {
        var tmp = StorePath + ".tmp";
        if (how == "folder")
        {
            Directory.CreateDirectory(tmp);
            return true;
        }
        if (!File.Exists("/dev/full")) return false;
        File.CreateSymbolicLink(tmp, "/dev/full");
        return true;
    }

    private void UnblockTemporaryFile()
    {
        var tmp = StorePath + ".tmp";
        if (Directory.Exists(tmp) && !new DirectoryInfo(tmp).Attributes.HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(tmp);
        else File.Delete(tmp);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("full device")]
    public void AFailedSaveLeavesTheLastCompleteSaveReadable(string how)
    {
        var store = SavedStore();
        if (!BlockTemporaryFile(how)) return;
        store.SetInt("Auto_Fire", 0);
        var ex = Record.Exception(store.Save);
        Assert.True(ex is IOException or UnauthorizedAccessException, $"unexpected {ex}");
        Assert.True(store.Dirty);
        UnblockTemporaryFile();
        Assert.Equal(1, new JsonFileKeyValueStore(StorePath).GetInt("Auto_Fire"));
    }

    [Fact]
    public void TheFrameSavesChangesAndReportsAFailingSaveOnceUntilItWorksAgain()
    {
        var store = new JsonFileKeyValueStore(StorePath);
        KeyValue.Store = store;
        KeyValue.SetInt("Aim_SensitivityIndex", 30);
        Frames(1);
        Assert.False(store.Dirty);
        Assert.Equal(30, new JsonFileKeyValueStore(StorePath).GetInt("Aim_SensitivityIndex"));

        var before = File.GetLastWriteTimeUtc(StorePath);
        File.SetLastWriteTimeUtc(StorePath, before.AddDays(-1));
        KeyValue.SetInt("Aim_SensitivityIndex", 30); // unchanged: nothing to write
        Frames(1);
        Assert.Equal(before.AddDays(-1), File.GetLastWriteTimeUtc(StorePath));

        BlockTemporaryFile("folder");
        KeyValue.SetInt("Aim_SensitivityIndex", 40);
        Frames(5);
        Assert.Equal(1, LogSink.Count("settings could not be saved", LogLevel.Error));
        Assert.True(store.Dirty);
        UnblockTemporaryFile();
        Frames(1);
        Assert.False(store.Dirty);
        Assert.Equal(40, new JsonFileKeyValueStore(StorePath).GetInt("Aim_SensitivityIndex"));
        Assert.True(LogSink.Contains("settings saved again", LogLevel.Info));
    }
}
