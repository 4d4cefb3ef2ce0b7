/*
 * Checks how a boot treats its data folder, using a temporary folder with real files. One test
 * holds the folder's lock while a game boots, expects that game to read the settings but leave
 * them untouched, then frees the lock and expects the next boot to take it and save. The other
 * gives a file as the folder. The lock and the log sinks outlive a boot, so Dispose clears them
 * after each test.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.App;

/// <summary>The data folder a game keeps its files in: held by one game at a time, and said plainly when unusable.</summary>
public class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Create("bulwark-folder-");

    private string SettingsPath => Path.Combine(_dir.FullName, DataPaths.SettingsFile);

    /// <summary>
    /// The last game booted may still hold the folder, so the lock is released before the folder is
    /// removed.
    /// </summary>
    public void Dispose()
    {
        GameBoot.ReleaseDataFolder();
        Log.ClearSinks();
        _dir.Dispose();
    }

    [Fact]
    public void ASecondGameOnTheFolderStartsFromTheSettingsAndWritesNothing()
    {
        // Auto fire is on by default, so a stored 0 that comes back as false proves the file was
        // read.
        File.WriteAllText(SettingsPath, "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0}}}");
        var before = File.ReadAllBytes(SettingsPath);
        // the first game holds the folder
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_dir.FullName, out var first, out _));
        using (first)
        {
            var host = GameHost.Boot(new BootOptions { DataDir = _dir.FullName });
            host.Frame();
            Assert.True(GameBoot.DataFolderInUse);
            Assert.Contains("is in use by another copy of the game", Assert.Single(host.Log.Texts(LogLevel.Warning)));
            var info = DataManager.GetModle<PlayerInfo>();
            Assert.False(info.AutoFire);

            info.AutoFire = true;
            info.AimSensitivity = 44;
            host.RunFrames(3);
            // Reports success although nothing reaches the disk, which the next two checks show.
            Assert.True(KeyValue.SavePending());
            Assert.Equal(before, File.ReadAllBytes(SettingsPath));
            // The wildcard also catches any file written beside the settings under a longer name.
            Assert.Equal(new[] { DataPaths.SettingsFile }, _dir.Info.GetFiles(DataPaths.SettingsFile + "*").Select(f => f.Name));
        }

        // once the first game has gone, the next one holds the folder and saves
        var next = GameHost.Boot(new BootOptions { DataDir = _dir.FullName });
        next.Frame();
        Assert.False(GameBoot.DataFolderInUse);
        DataManager.GetModle<PlayerInfo>().AimSensitivity = 44;
        next.Frame();
        Assert.Equal(44, JsonFileKeyValueStore.ReadCopy(SettingsPath).GetInt("Aim_SensitivityIndex"));
        // The refusal shows that the running game now holds the lock.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(_dir.FullName, out _, out _));
    }

    [Fact]
    public void ADataFolderThatIsAFileStopsTheStartUpWithAPlainReason()
    {
        var file = Path.Combine(_dir.FullName, "not-a-folder");
        File.WriteAllText(file, "x");
        var ex = Assert.ThrowsAny<IOException>(() => GameHost.Boot(new BootOptions { DataDir = file }));
        Assert.Equal($"the data folder \"{file}\" is a file, not a folder", ex.Message);
    }
}
