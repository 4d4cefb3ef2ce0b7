/*
 * Records an autoplayed match by running the program, then feeds the resulting file, whole or
 * damaged, back through --replay. A good file must reproduce the recorded result line and exit
 * with 0; a bad one must exit with 1 and one line on standard error. Recorded supplies the file to
 * both replay tests, and the recording and its damaged copies live in _dir, which the constructor
 * makes and Dispose deletes with its contents.
 */
using Bulwark.Desktop.Tests.Window;
using Bulwark.Game.Boot;
using Bulwark.Game.Match;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The built program recording a headless match and playing it back, and refusing replay files it cannot play.</summary>
public class ReplayProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bulwark-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays a 3v3 match with a fixed seed and returns the path of its replay. It fails if the run
    /// fails or if the replay folder does not hold exactly one file.
    /// </summary>
    private string Recorded()
    {
        var data = Path.Combine(_dir, "data");
        var run = ProgramRunner.Run("--headless", "--mode", "3v3", "--autoplay", "--seed", "2", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Error);
        var files = Directory.GetFiles(Path.Combine(data, ReplayFolder.FolderName), "*.bwr");
        return Assert.Single(files);
    }

    [Fact]
    public void AHeadlessAutopilotMatchIsRecordedIntoTheDataFolderAndItsReplayIsVerified()
    {
        var file = Recorded();
        Assert.EndsWith("-3V3.bwr", file);
        var replay = ProgramRunner.Run("--headless", "--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);
        var lines = replay.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // The prefixes are cut off so that the two result lines can be compared whole, time and
        // fighters left included.
        var recorded = Assert.Single(lines, l => l.StartsWith("replay: recorded ", StringComparison.Ordinal))["replay: recorded ".Length..];
        var replayed = Assert.Single(lines, l => l.StartsWith("replay: replayed ", StringComparison.Ordinal))["replay: replayed ".Length..];
        Assert.StartsWith("match end: LEVEL_3V3 ", recorded);
        Assert.Equal(recorded, replayed);
        Assert.Contains(lines, l => l.StartsWith("replay verified", StringComparison.Ordinal));
        // the replayed match's own log line, time and all
        Assert.Contains(lines, l => l.EndsWith(recorded, StringComparison.Ordinal) && l.Contains("INFO"));
    }

    [Fact]
    public void DamagedReplayFilesAreRefusedWithOneLineAndExitOne()
    {
        var bytes = File.ReadAllBytes(Recorded());
        var cases = new List<(string name, byte[] bytes)>();
        // Cuts keep 0 to 90 percent of the file: of 1000 bytes, cut00 keeps none, cut30 the first
        // 300 and cut90 the first 900.
        for (int tenth = 0; tenth <= 9; tenth++) cases.Add(($"cut{tenth}0.bwr", bytes[..(bytes.Length * tenth / 10)]));
        var random = new byte[bytes.Length];
        new Random(11).NextBytes(random);
        cases.Add(("random.bwr", random));
        var inside = (byte[])bytes.Clone();
        // Overwrites 64 bytes starting a third of the way in, leaving the beginning and the length
        // as they were. The fixed random seeds make each run damage the file with the same bytes.
        new Random(12).NextBytes(inside.AsSpan(bytes.Length / 3, 64));
        cases.Add(("scribbled.bwr", inside));
        var version = (byte[])bytes.Clone();
        // Changes only the byte right after the magic, so the file still starts as a replay does.
        version[ReplayFormat.Magic.Length] = 2;
        cases.Add(("version.bwr", version));
        // Null marks a file that is not written, so the program is given a path where nothing
        // exists.
        cases.Add(("missing.bwr", null!));
        foreach (var (name, data) in cases)
        {
            var path = Path.Combine(_dir, name);
            if (data != null) File.WriteAllBytes(path, data);
            var run = ProgramRunner.Run("--headless", "--replay", path);
            // Trimming first removes the final newline, which would otherwise split off as a
            // second, empty line.
            var said = run.Error.Trim().Split('\n');
            Assert.True(run.ExitCode == 1 && said.Length == 1 && said[0].StartsWith("bulwark: the replay " + path + " ", StringComparison.Ordinal),
                $"{name}: exit {run.ExitCode}: {run.Error}");
            Assert.Equal("", run.Output.Trim());
        }

        // in the window too, refused before any window opens
        var windowed = ProgramRunner.Run("--replay", Path.Combine(_dir, "random.bwr"));
        // Uses the random.bwr that the loop above has already written, this time without
        // --headless.
        Assert.Equal(1, windowed.ExitCode);
        Assert.Equal($"bulwark: the replay {Path.Combine(_dir, "random.bwr")} is not a replay", windowed.Error.Trim());
    }

    [Fact]
    public void WatchingBotsHeadlessPlaysTheirMatchToItsResultLine()
    {
        var run = ProgramRunner.Run("--headless", "--spectate", "1v1", "--seed", "4", "--data-dir", Path.Combine(_dir, "bots"));
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("match end: LEVEL_1V1 ", run.Output);
    }
}
