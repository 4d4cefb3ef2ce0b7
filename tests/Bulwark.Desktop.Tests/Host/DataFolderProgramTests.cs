using System.Runtime.InteropServices;
using Bulwark.Desktop.Tests.Window;
using Bulwark.Game.App;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>
/// The built program on data folders a player's machine may hold: whatever is wrong with the files, the run ends
/// (never with an unhandled failure), the reason is one clear line, and no stack trace reaches the console.
/// </summary>
public class DataFolderProgramTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-folder-");

    private string DataDir => Path.Combine(_dir, "data");

    public DataFolderProgramTests() => Directory.CreateDirectory(DataDir);

    public void Dispose() => _dir.Dispose();

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    private string InData(string name) => Path.Combine(DataDir, name);

    /// <summary>A settings file the game repairs on loading, so that the run has something to save.</summary>
    private void SettingsToSave() =>
        File.WriteAllText(InData("settings.json"), "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"Auto_Fire\":{\"i\":1}}}");

    private static void NoStackTrace(ProgramRunner.Outcome r)
    {
        foreach (var line in (r.Output + "\n" + r.Error).Split('\n'))
            Assert.False(line.TrimStart().StartsWith("at ", StringComparison.Ordinal) && line.Contains('('), $"a stack trace on the console:\n{r.Output}\n{r.Error}");
    }

    private ProgramRunner.Outcome RunHeadless(params string[] more) =>
        ProgramRunner.Run(["--headless", "--frames", "10", "--data-dir", DataDir, .. more]);

    [SkippableTheory]
    [InlineData("a folder named settings.json.tmp", 1, "settings could not be saved")]
    [InlineData("a folder named settings.json", 1, "is a folder")] // the player record is written at every start
    [InlineData("the log on a full device", 0, "the log goes to the console")]
    [InlineData("settings.json a named pipe", 0, "not a regular file")]
    [InlineData("a read-only data folder", 1, "settings could not be saved")]
    public void AHeadlessRunOnADamagedFolderEndsWithOneClearLine(string setup, int exit, string said)
    {
        switch (setup)
        {
            case "a folder named settings.json.tmp":
                SettingsToSave();
                Directory.CreateDirectory(InData("settings.json.tmp"));
                break;
            case "a folder named settings.json":
                Directory.CreateDirectory(InData("settings.json"));
                break;
            case "the log on a full device":
                Skip.IfNot(File.Exists("/dev/full"), "no full device here");
                File.CreateSymbolicLink(InData("bulwark.log"), "/dev/full");
                break;
            case "settings.json a named pipe":
                Skip.IfNot(OperatingSystem.IsLinux() && MakeFifo(InData("settings.json"), 0b110_100_100) == 0, "no named pipes here");
                break;
            case "a read-only data folder":
                Skip.If(OperatingSystem.IsWindows(), "no file modes here");
                SettingsToSave();
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(DataDir, (UnixFileMode)0b101_101_101);
                Skip.If(CanWriteIn(DataDir), "this user writes in read-only folders (root)");
                break;
        }

        var r = RunHeadless();
        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains(said, r.Output + r.Error);
        Assert.Contains("headless run ended after 10 frames", r.Output);
        NoStackTrace(r);
        if (exit == 1) Assert.Single(r.Error.Split('\n'), l => l.StartsWith("bulwark: ", StringComparison.Ordinal));
    }

    private static bool CanWriteIn(string dir)
    {
        try
        {
            File.WriteAllText(Path.Combine(dir, "probe"), "");
            File.Delete(Path.Combine(dir, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void ASecondCopyOnTheFolderSaysSoAndLeavesTheSettingsToTheFirst()
    {
        SettingsToSave();
        var before = File.ReadAllBytes(InData("settings.json"));
        // this process stands for the first copy of the game
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(DataDir, out var first, out _));
        using (first)
        {
            var r = RunHeadless();
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            Assert.Contains("is in use by another copy of the game; this one keeps its settings in memory", r.Error);
            Assert.Equal(before, File.ReadAllBytes(InData("settings.json")));
            Assert.False(File.Exists(InData("settings.json.tmp")));
        }
    }

    [Fact]
    public void ADataFolderThatIsAFileExitsOneWithOneLine()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var r = ProgramRunner.Run("--headless", "--frames", "10", "--data-dir", file);
        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"bulwark: the game failed to start: the data folder \"{file}\" is a file, not a folder", r.Error.Trim());
        NoStackTrace(r);
    }
}
