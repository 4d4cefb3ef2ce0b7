/*
 * Starts the built program as a separate process on a data folder prepared with one kind of
 * damage, then judges it by its exit code, its console text and the files left behind. Each test
 * gets a fresh temporary folder with the data folder one level inside it, so that files beside the
 * data folder can show whether the game wrote outside it. The exit codes seen here are 0 for a run
 * that coped, 1 for a failed start or settings that could not be saved, and 2 for a bad command
 * line. Cases the system or user cannot set up are skipped.
 */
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

    /// <summary>
    /// `CreateDirectory` makes missing parents too, so this also creates the temporary folder
    /// around the data folder.
    /// </summary>
    public DataFolderProgramTests() => Directory.CreateDirectory(DataDir);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Returns 0 on success. The mode is written in binary as owner, group and others:
    /// `0b110_100_100` lets the owner read and write and the rest only read.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    private string InData(string name) => Path.Combine(DataDir, name);

    /// <summary>A file outside the data folder that links in it lead to: whatever the folder holds, it is never written.</summary>
    private string Outside => Path.Combine(_dir, "elsewhere.txt");

    private const string OutsideText = "the player's own file";

    /// <summary>A settings file the game repairs on loading, so that the run has something to save.</summary>
    private void SettingsToSave() =>
        File.WriteAllText(InData("settings.json"), "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"Auto_Fire\":{\"i\":1}}}");

    /// <summary>
    /// A line counts as a stack frame when it starts with "at " after its indent and has an opening
    /// bracket; both are asked for so that ordinary text starting with "at" passes.
    /// </summary>
    private static void NoStackTrace(ProgramRunner.Outcome r)
    {
        foreach (var line in (r.Output + "\n" + r.Error).Split('\n'))
            Assert.False(line.TrimStart().StartsWith("at ", StringComparison.Ordinal) && line.Contains('('), $"a stack trace on the console:\n{r.Output}\n{r.Error}");
    }

    /// <summary>
    /// The frame limit makes the run end by itself; extra arguments go after the fixed ones.
    /// </summary>
    private ProgramRunner.Outcome RunHeadless(params string[] more) =>
        ProgramRunner.Run(["--headless", "--frames", "10", "--data-dir", DataDir, .. more]);

    /// <summary>
    /// Each row holds the damage, the exit code and a text expected on either console stream. The
    /// first value must match a `case` label below letter for letter: one that matched none would
    /// run on an undamaged folder.
    /// </summary>
    [SkippableTheory]
    [InlineData("a folder named settings.json.tmp", 1, "settings could not be saved")]
    [InlineData("a folder named settings.json", 1, "is a folder")] // the player record is written at every start
    [InlineData("the log on a full device", 0, "the log goes to the console")]
    [InlineData("settings.json a named pipe", 0, "not a regular file")]
    [InlineData("a read-only data folder", 1, "settings could not be saved")]
    [InlineData("bulwark.log a link to a file elsewhere", 0, "symbolic link, which the game does not follow")]
    [InlineData("analytics.jsonl a link to a file elsewhere", 0, "symbolic link, which the game does not follow")]
    [InlineData("settings.json.corrupt a link to a file elsewhere", 0, "could not be kept aside")]
    [InlineData("settings.json a link to a file elsewhere", 0, "is a symbolic link")]
    [InlineData("bulwark.lock a dangling link", 0, "cannot be locked")]
    [InlineData("bulwark.log a named pipe", 0, "not a regular file")]
    [InlineData("analytics.jsonl a named pipe", 0, "not a regular file")]
    [InlineData("settings.json with a byte-order mark", 0, "boot: seed 1")]
    [InlineData("settings.json without read permission", 0, "could not be read")]
    public void AHeadlessRunOnADamagedFolderEndsWithOneClearLine(string setup, int exit, string said)
    {
        File.WriteAllText(Outside, OutsideText);
        // Set only by the cases that compare a file's bytes before and after the run.
        byte[]? kept = null;
        switch (setup)
        {
            case "bulwark.log a link to a file elsewhere":
            case "analytics.jsonl a link to a file elsewhere":
            case "settings.json.corrupt a link to a file elsewhere":
                // Only the `.corrupt` case needs a settings file: its malformed entry `bad` gives
                // the game something to set aside, and the link already occupies the name it would
                // be kept under.
                if (setup.StartsWith("settings", StringComparison.Ordinal))
                    File.WriteAllText(InData("settings.json"), "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"bad\":{\"x\":1}}}");
                // The first word of the setup is the file name, so the three cases share this
                // line.
                File.CreateSymbolicLink(InData(setup.Split(' ')[0]), Outside);
                break;
            case "settings.json a link to a file elsewhere":
                // The link leads to valid settings, so that reading through it would work and only
                // a deliberate refusal gives the expected message.
                File.WriteAllText(Outside, "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0}}}");
                kept = File.ReadAllBytes(Outside);
                File.CreateSymbolicLink(InData("settings.json"), Outside);
                break;
            case "bulwark.lock a dangling link":
                // The target does not exist: opening the link to create a file would make it,
                // which is checked after the run.
                File.CreateSymbolicLink(InData("bulwark.lock"), Path.Combine(_dir, "made-by-the-lock"));
                break;
            case "bulwark.log a named pipe":
            case "analytics.jsonl a named pipe":
                // Opening a pipe for writing normally blocks until someone reads it, so a game
                // that did not check first could hang here. Outside Linux the `&&` stops before
                // the native call.
                Skip.IfNot(OperatingSystem.IsLinux() && MakeFifo(InData(setup.Split(' ')[0]), 0b110_100_100) == 0, "no named pipes here");
                break;
            case "settings.json with a byte-order mark":
                // The three leading bytes are the UTF-8 byte-order mark; the settings after it are
                // valid, so nothing may be dropped.
                File.WriteAllBytes(InData("settings.json"), [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"entries\":{\"Auto_Fire\":{\"i\":0},\"Aim_SensitivityIndex\":{\"i\":42}}}"u8]);
                break;
            case "settings.json without read permission":
                Skip.If(OperatingSystem.IsWindows(), "no file modes here");
                SettingsToSave();
                kept = File.ReadAllBytes(InData("settings.json"));
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(InData("settings.json"), UnixFileMode.None);
                // Root ignores file modes, so the read is tried for real rather than judged from
                // the mode.
                Skip.If(CanRead(InData("settings.json")), "this user reads files without read permission (root); the store's own tests make the read fail for root too");
                break;
            case "a folder named settings.json.tmp":
                SettingsToSave();
                // The folder takes the name of the temporary file, so saving the repaired settings
                // fails.
                Directory.CreateDirectory(InData("settings.json.tmp"));
                break;
            case "a folder named settings.json":
                Directory.CreateDirectory(InData("settings.json"));
                break;
            case "the log on a full device":
                Skip.IfNot(File.Exists("/dev/full"), "no full device here");
                // Writes to this device fail as if the disk were full.
                File.CreateSymbolicLink(InData("bulwark.log"), "/dev/full");
                break;
            case "settings.json a named pipe":
                Skip.IfNot(OperatingSystem.IsLinux() && MakeFifo(InData("settings.json"), 0b110_100_100) == 0, "no named pipes here");
                break;
            case "a read-only data folder":
                Skip.If(OperatingSystem.IsWindows(), "no file modes here");
                SettingsToSave();
                // Read and enter but not write, for everyone: the settings can still be loaded,
                // but no file can be created beside them.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(DataDir, (UnixFileMode)0b101_101_101);
                Skip.If(CanWriteIn(DataDir), "this user writes in read-only folders (root)");
                break;
        }

        var r = RunHeadless();
        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains(said, r.Output + r.Error);
        // Expected for exit code 1 as well: a failed save is reported, but the run still plays all
        // its frames.
        Assert.Contains("headless run ended after 10 frames", r.Output);
        NoStackTrace(r);
        // Exactly one such line, so the same failure must not be reported twice.
        if (exit == 1) Assert.Single(r.Error.Split('\n'), l => l.StartsWith("bulwark: ", StringComparison.Ordinal));

        // nothing outside the data folder is written, and nothing the player had is lost
        if (setup != "settings.json a link to a file elsewhere") Assert.Equal(OutsideText, File.ReadAllText(Outside));
        Assert.False(File.Exists(Path.Combine(_dir, "made-by-the-lock")), "a dangling link made its target");
        switch (setup)
        {
            case "settings.json a link to a file elsewhere":
                // Replacing the file would have turned the link into a regular file, and writing
                // through it would have changed the bytes compared next.
                Assert.Equal(Outside, new FileInfo(InData("settings.json")).LinkTarget);
                Assert.Equal(kept, File.ReadAllBytes(Outside));
                break;
            case "settings.json with a byte-order mark":
                // every setting kept, none set aside
                Assert.False(File.Exists(InData("settings.json.corrupt")));
                // The input was a single line without spaces, so this indented form also proves
                // that the game saved the file again, with the value 42 intact.
                Assert.Contains("\"Aim_SensitivityIndex\": {\n      \"i\": 42", File.ReadAllText(InData("settings.json")).ReplaceLineEndings("\n"));
                Assert.DoesNotContain("dropped", r.Output + r.Error);
                break;
            case "settings.json without read permission":
                // The test has to give itself read permission back before it can compare the
                // contents.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(InData("settings.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(kept, File.ReadAllBytes(InData("settings.json")));
                Assert.False(File.Exists(InData("settings.json.corrupt")));
                break;
        }
    }

    /// <summary>
    /// Only a refusal of access counts as unreadable; another failure is passed on and fails the
    /// test.
    /// </summary>
    private static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Tries a real write, since root can write whatever the folder's mode says, and removes the
    /// probe file afterwards.
    /// </summary>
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
        // These settings would be repaired and saved by a normal run, so unchanged bytes
        // afterwards show that the second copy did not save.
        SettingsToSave();
        var before = File.ReadAllBytes(InData("settings.json"));
        // this process stands for the first copy of the game
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(DataDir, out var first, out _));
        // The lock has to be held until the other process has ended and its files have been
        // checked.
        using (first)
        {
            var r = RunHeadless();
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            Assert.Contains("is in use by another copy of the game; this one keeps its settings in memory", r.Error);
            Assert.Equal(before, File.ReadAllBytes(InData("settings.json")));
            Assert.False(File.Exists(InData("settings.json.tmp")));
            // its log is its own, opened once it knew the folder was taken
            Assert.False(File.Exists(InData("bulwark.log")));
            // The second copy logs under a name of its own, and the warning has to be there as
            // well as on the console.
            Assert.Contains("is in use by another copy of the game", File.ReadAllText(InData("bulwark-2.log")));
        }
    }

    [SkippableTheory]
    [InlineData("a named pipe")]
    [InlineData("a link to a device")]
    [InlineData("a folder")]
    public void SoundWrittenToSomethingOtherThanAFileIsABadCommandLine(string what)
    {
        var path = Path.Combine(_dir, "sound.wav");
        switch (what)
        {
            case "a named pipe":
                Skip.IfNot(OperatingSystem.IsLinux() && MakeFifo(path, 0b110_100_100) == 0, "no named pipes here");
                break;
            case "a link to a device":
                Skip.IfNot(File.Exists("/dev/null"), "no devices here");
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        var r = RunHeadless("--audio-out", path);
        // Code 2 marks a bad command line, unlike the 1 of a failed start.
        Assert.Equal(2, r.ExitCode);
        // Empty entries are removed so that the closing line break does not count as a second
        // line.
        var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"--audio-out writes a regular file, and \"{path}\" is not one", line);
        Assert.EndsWith("try --help", line.TrimEnd());
    }

    [Fact]
    public void ADataFolderThatIsAFileExitsOneWithOneLine()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var r = ProgramRunner.Run("--headless", "--frames", "10", "--data-dir", file);
        Assert.Equal(1, r.ExitCode);
        // The whole error text is compared, so any further output there fails the test.
        Assert.Equal($"bulwark: the game failed to start: the data folder \"{file}\" is a file, not a folder", r.Error.Trim());
        NoStackTrace(r);
    }
}
