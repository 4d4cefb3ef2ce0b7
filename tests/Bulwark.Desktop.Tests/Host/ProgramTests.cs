/*
 * Runs the program through ProgramRunner with real arguments and judges it from outside: exit
 * code, standard output, standard error and the files left in the data folder. A refused command
 * line must give 2, a finished run 0. Matches are read back from their printed result line by
 * EndLine, and a run of several matches also by SoakLine, so a change to the wording of those
 * lines must be made here too. Runs that play get a --data-dir at or below _dataDir, which Dispose
 * gives up after each test case.
 */
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Desktop.Tests.Window;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The built program, run as a player or a script runs it.</summary>
public class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the field is set anew for
    /// each row of a theory.
    /// </summary>
    private readonly TempFolder _dataDir = TempFolder.Unmade("bulwark-cli-");

    public void Dispose()
    {
        _dataDir.Dispose();
    }

    [Fact]
    public void HelpExitsZeroWithTheUsage()
    {
        var r = ProgramRunner.Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Usage:", r.Output);
        Assert.Contains("--headless", r.Output);
        Assert.Equal("", r.Error);
    }

    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("--frames needs a whole number", "--headless", "--frames", "ten")]
    [InlineData("--help takes no value", "--help=foo")]
    [InlineData("--screenshot cannot be saved in \"/nonexistent-bulwark-folder\": that folder does not exist", "--frames", "1", "--screenshot", "/nonexistent-bulwark-folder/shot.png")]
    public void ABadCommandLineExitsTwoWithOneLineOnStandardError(string reason, params string[] args)
    {
        var r = ProgramRunner.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        Assert.Contains("try --help", lines[0]);
        Assert.Equal("", r.Output);
    }

    [Fact]
    public void AHeadlessRunBootsTheGameAndExitsZero()
    {
        var r = ProgramRunner.Run("--headless", "--frames", "10", "--seed", "42", "--data-dir", _dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("boot: seed 42", r.Output);
        Assert.Contains("headless run ended after 10 frames", r.Output);
        // the data folder given is the one used
        Assert.True(File.Exists(Path.Combine(_dataDir, "bulwark.log")));
    }

    /// <summary>
    /// Groups are read by number: 1 level, 2 won or lost, 3 seconds, 4 seed, 5 fighters left on the
    /// player's side, 6 on the enemy's. "match end: LEVEL_1V1 won after 12.34 s, seed 4, fighters
    /// left 1 v 0" gives group 5 as 1 and group 6 as 0. A new group put in between shifts the later
    /// numbers.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex EndLine =
        new(@"match end: (LEVEL_\dV\d) (won|lost) after (\d+\.\d\d) s, seed (-?\d+), fighters left (\d+) v (\d+)");

    [Theory]
    [InlineData("1v1", 1)]
    [InlineData("1v1", 2)]
    [InlineData("1v1", 5)]
    [InlineData("3v3", 1)]
    public void AHeadlessAutoplayedMatchPlaysToItsEndAndPrintsTheResultLine(string mode, int seed)
    {
        // No --frames is given, so the run has to stop by itself once the match is over.
        var r = ProgramRunner.Run("--headless", "--mode", mode, "--autoplay", "--seed", seed.ToString(), "--data-dir", Path.Combine(_dataDir, seed.ToString()));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var ends = EndLine.Matches(r.Output);
        // Exactly one result line may appear. Its index in the output is used below to look for
        // the closing line only after it.
        var end = Assert.Single(ends);
        // The mode is given in lower case and printed in upper case, so "3v3" must come back as
        // LEVEL_3V3.
        Assert.Equal(("LEVEL_" + mode.ToUpperInvariant(), seed.ToString()), (end.Groups[1].Value, end.Groups[4].Value));
        // one side is wiped out: won leaves the enemy none, lost leaves the player's side none
        Assert.Equal("0", end.Groups[2].Value == "won" ? end.Groups[6].Value : end.Groups[5].Value);
        // the run ends with the match
        Assert.Contains("headless run ended", r.Output[end.Index..]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMatchThatGoesWellLeavesAQuietConsoleWhileTheLogKeepsEveryLine(bool verbose)
    {
        var dir = Path.Combine(_dataDir, verbose ? "verbose" : "quiet");
        var args = new List<string> { "--headless", "--mode", "1v1", "--autoplay", "--seed", "4", "--lang", "en", "--data-dir", dir };
        if (verbose) args.Add("--verbose");
        var r = ProgramRunner.Run(args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        // The two streams are joined so that a line counts as shown, or as absent, whichever of
        // them it would go to.
        var console = r.Output + r.Error;
        // The log is checked before the branch below, for both rows: being quiet may hide lines
        // from the console but must not drop them from the file.
        var log = File.ReadAllText(Path.Combine(dir, "bulwark.log"));
        // the advertising stand-in logs its routine events at error level, and the game its routine lines in Chinese
        Assert.Contains("ERROR 创建SDK", log);
        Assert.Contains("EnterStatus StatusGame", log);
        Assert.Matches(EndLine, console);
        // One character from U+4E00 to U+9FFF, the main block of Chinese characters, is enough to
        // count. The run asks for --lang en, so such text on the console comes from log lines.
        bool chinese = console.Any(c => c >= '\u4e00' && c <= '\u9fff');
        if (verbose)
        {
            Assert.Contains("ERROR 创建SDK", console);
            Assert.True(chinese);
            return;
        }
        Assert.DoesNotContain("ERROR", console);
        Assert.False(chinese, console);
        Assert.DoesNotContain("EnterStatus", console);
        // the host's own lines stay
        Assert.Contains("boot: seed 4", console);
        Assert.Contains("desktop: headless run ended", console);
        // a start straight into a match shows no boot splash
        Assert.DoesNotContain("splash Ad OnAdShow", log);
    }

    /// <summary>
    /// Multiline lets ^ and $ match at each line, so the summary is found amid other output but
    /// must fill its line. The three counts are captured; the times vary from run to run and are
    /// matched by shape only.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex SoakLine =
        new(@"^soak: (\d+) matches, (\d+) won, (\d+) lost, \d+\.\d s of play, \d+\.\d s in all \(\d+\.\d\d s a match\)$",
            System.Text.RegularExpressions.RegexOptions.Multiline);

    [Fact]
    public void AShortSoakPlaysItsMatchesBackToBackAndEndsWithASummaryLine()
    {
        // one match left by "Continue", the next by "Home", the third from the menu at the next size
        var r = ProgramRunner.Run("--headless", "--matches", "3", "--seed", "1", "--data-dir", _dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        // The sequence is compared in order, so a wrong count, a wrong order or a missed step up
        // to 3v3 fails here.
        Assert.Equal(new[] { "LEVEL_1V1", "LEVEL_1V1", "LEVEL_3V3" }, EndLine.Matches(r.Output).Select(m => m.Groups[1].Value));
        // In .NET, $ matches before \n but not before \r\n, so line ends are made uniform first.
        var summary = SoakLine.Match(r.Output.ReplaceLineEndings("\n"));
        Assert.True(summary.Success, r.Output);
        Assert.Equal("3", summary.Groups[1].Value);
        // Each match must be counted as won or lost: 2 won and 1 lost passes, 2 and 0 does not.
        Assert.Equal(3, int.Parse(summary.Groups[2].Value) + int.Parse(summary.Groups[3].Value));
        Assert.DoesNotContain("bulwark:", r.Error);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameMatch()
    {
        // Each call gets a data folder of its own, so nothing saved by the first run can affect
        // the second. The whole result line is returned, with time, seed and fighters left.
        string Line() => EndLine.Match(ProgramRunner.Run("--headless", "--mode", "1v1", "--autoplay", "--seed", "4", "--data-dir", Path.Combine(_dataDir, Guid.NewGuid().ToString("N"))).Output).Value;
        var first = Line();
        // A failed match has an empty value, so without this check two runs that printed no result
        // would compare as equal.
        Assert.NotEqual("", first);
        Assert.Equal(first, Line());
    }

    [Fact]
    public void StatsArePrintedWhenTheRunEnds()
    {
        // No --pieces is given, so the 300 pieces expected below are the scene's default count.
        var r = ProgramRunner.Run("--headless", "--frames", "12", "--stats", "--bench-scene", "--data-dir", _dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("bench scene: 300 pieces placed", r.Output);
        // The timings depend on the machine, so only their form is checked, while the frame count
        // must equal the 12 asked for.
        Assert.Matches(@"(?m)^stats: 12 frames, frame time median [0-9.]+ ms, 95th percentile [0-9.]+ ms, 99th percentile [0-9.]+ ms, [0-9.]+ frames per second$", r.Output);
    }
}
