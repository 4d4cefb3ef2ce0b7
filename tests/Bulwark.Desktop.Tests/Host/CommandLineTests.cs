/*
 * Feeds argument lists to `CommandLine.Parse` and checks the three things a result can carry:
 * options, a request for help, or a one-line error. Accepted options are followed further, into
 * the boot options, the mode a match starts in and the run limit of a headless run. The usage text
 * is checked separately, as plain text.
 */
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsPlaysInAWindowWithDefaults()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        // The comparison is by value against a fresh `DesktopOptions`, so it would still pass if a
        // default changed; the two lines below pin the defaults that matter here.
        Assert.Equal(new DesktopOptions(), o);
        Assert.False(o.Headless);
        Assert.Equal(1, o.Seed);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both spellings are mixed on purpose, `--name value` and `--name=value`. The list also
        // shows that `-7` after `--seed` is read as its value and not as an option, and that the
        // picture's ending may be in capitals.
        var o = CommandLine.Parse(new[]
        {
            "--frames", "120", "--seconds=2.5", "--seed", "-7", "--screenshot", "shots/out.PNG", "--data-dir=/tmp/x", "--fullscreen",
            "--stats", "--msaa=2", "--bench-scene", "--quality", "high", "--bench-collapse=1000", "--max-fps", "144", "--difficulty=hard", "--verbose",
        }).Options!;
        // Whole objects are compared, so an option that also disturbed a property not named here
        // would fail the test.
        Assert.Equal(new DesktopOptions
        {
            Frames = 120, Seconds = 2.5, Seed = -7, ScreenshotPath = "shots/out.PNG", DataDir = "/tmp/x", Fullscreen = true,
            Stats = true, Msaa = 2, BenchScene = true, Quality = 2, BenchCollapse = 1000, MaxFps = 144, Difficulty = Bulwark.Game.App.BotDifficulty.Hard, Verbose = true,
        }, o);
        // Quality is kept as an index, 0 to 2, in the order low, medium, high.
        Assert.Equal(new int?[] { 0, 1, 2 }, new[] { "low", "medium", "high" }.Select(q => CommandLine.Parse(new[] { "--quality", q }).Options!.Quality));
        Assert.Equal(0, CommandLine.Parse(new[] { "--msaa", "0" }).Options!.Msaa);
        // Unlike `--msaa` or `--quality`, these two are accepted without a window.
        Assert.True(CommandLine.Parse(new[] { "--headless", "--stats", "--bench-scene" }).Options is { Stats: true, BenchScene: true });
        Assert.True(CommandLine.Parse(new[] { "--headless", "--frames", "10" }).Options!.Headless);
    }

    /// <summary>
    /// Each row gives the expected mode, autopilot flag and starting mode, then the arguments.
    /// `--mode` is read in either case and kept in capitals. With `--autoplay` or `--matches` alone
    /// the mode stays null and the match starts as 1V1; `--spectate 3v3` also leaves the mode null
    /// but starts 3V3.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData("3V3", false, "3V3", "--mode", "3v3")]
    [InlineData("5V5", true, "5V5", "--mode=5V5", "--autoplay")]
    [InlineData(null, true, "1V1", "--autoplay")]
    [InlineData(null, false, "1V1", "--matches", "3")]
    [InlineData("5V5", false, "5V5", "--matches=1000", "--mode", "5v5")]
    [InlineData(null, true, "3V3", "--spectate", "3v3")]
    public void AMatchStartsAtOnceWhenAModeOrTheAutopilotIsAskedFor(string? mode, bool autoplay, string? start, params string[] args)
    {
        var o = CommandLine.Parse(args).Options!;
        // watching bots boots the autopilot for the player's side as --autoplay does
        Assert.Equal((mode, autoplay, start), (o.Mode, o.ToBootOptions(null, Bulwark.Engine.Platform.AdNetworkSettings.Play).Autoplay, o.StartMatch));
    }

    [Fact]
    public void ASoakRunsUntilItsMatchesArePlayedNotUntilTheFirstEnds()
    {
        var soak = CommandLine.Parse(["--headless", "--matches", "50", "--seed", "1"]).Options!;
        Assert.Equal(50, soak.Matches);
        // If the first match's end counted as the limit, a soak of 50 matches would stop after
        // one; with no frame or time limit given, the headless limit has to be unlimited too.
        Assert.False(RunLimit.UntilMatchEnds(soak));
        Assert.True(RunLimit.ForHeadless(soak).IsUnlimited);
        // a limit of its own still counts
        Assert.Equal(600, RunLimit.ForHeadless(soak with { Frames = 600 }).Frames);
    }

    [Fact]
    public void UsageListsTheMatchControls()
    {
        // The runs of spaces are part of the match, so changing the column widths of the usage
        // text breaks this test.
        foreach (var line in new[] { "fire / place    left button / RT, RB", "jump            Space / A", "piece or gun 1  1 / D-pad up" })
            Assert.Contains(line, CommandLine.Usage);
    }

    /// <summary>
    /// The last row shows that help wins even when it comes after other valid options.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--frames", "10", "--help")]
    public void HelpIsRecognised(params string[] args) => Assert.True(CommandLine.Parse(args).ShowHelp);

    /// <summary>
    /// The first value is a piece of the expected error, the rest are the arguments. Numbers are
    /// read strictly: `1e3` is no whole number, 99999999999 is too large for an int and gets the
    /// same message, and `1,5` is refused whatever the machine's decimal sign. `Low` is refused
    /// although `--mode` ignores case. Conflicts are found in either order, as with `--fullscreen
    /// --headless`, and a repeated option is caught even when its two spellings differ.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unexpected argument \"play\"", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "1e3")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "99999999999")]
    [InlineData("--seconds needs a positive number", "--seconds", "0")]
    [InlineData("--seconds needs a positive number", "--seconds", "NaN")]
    [InlineData("--seconds needs a positive number", "--seconds", "Infinity")]
    [InlineData("--seconds needs a positive number", "--seconds", "1,5")]
    [InlineData("--seed needs a whole number", "--seed", "abc")]
    [InlineData("--screenshot writes a PNG picture", "--screenshot", "out.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "out.png")]
    [InlineData("--fullscreen needs a window", "--fullscreen", "--headless")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed=2")]
    [InlineData("--mode is 1v1, 3v3 or 5v5", "--mode", "2v2")]
    [InlineData("--mode needs a value", "--mode")]
    [InlineData("--autoplay takes no value", "--autoplay=1")]
    [InlineData("--msaa takes 0, 2 or 4", "--msaa", "3")]
    [InlineData("--msaa takes 0, 2 or 4", "--msaa=four")]
    [InlineData("--msaa needs a value", "--msaa")]
    [InlineData("--msaa needs a window", "--headless", "--msaa", "4")]
    [InlineData("--quality takes low, medium or high", "--quality", "ultra")]
    [InlineData("--quality takes low, medium or high", "--quality=Low")]
    [InlineData("--quality needs a window", "--headless", "--quality", "low")]
    [InlineData("--bench-collapse needs a whole number of pieces from 1 to 100000", "--bench-collapse", "0")]
    [InlineData("--stats takes no value", "--stats=yes")]
    [InlineData("--matches needs a whole number of at least 1", "--matches", "0")]
    [InlineData("--matches needs a whole number of at least 1", "--matches=many")]
    [InlineData("--matches needs a value", "--matches")]
    [InlineData("--record writes a replay: give a file name ending in .bwr", "--record", "match.txt")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--replay plays the match as it was recorded and cannot be used with --seed", "--replay", "a.bwr", "--seed", "2")]
    [InlineData("--replay plays the match as it was recorded and cannot be used with --mode", "--mode", "1v1", "--replay", "a.bwr")]
    [InlineData("--replay plays the match as it was recorded and cannot be used with --record", "--replay", "a.bwr", "--record", "b.bwr")]
    [InlineData("--spectate is 1v1, 3v3 or 5v5", "--spectate", "4v4")]
    [InlineData("--spectate starts its own match and cannot be used with --mode", "--spectate", "3v3", "--mode", "1v1")]
    [InlineData("--max-fps needs a whole number of frames a second from 1 to 10000", "--max-fps", "0")]
    [InlineData("--max-fps needs a whole number of frames a second from 1 to 10000", "--max-fps=fast")]
    [InlineData("--max-fps needs a window", "--headless", "--max-fps", "60")]
    [InlineData("--difficulty takes easy, normal or hard", "--difficulty", "insane")]
    [InlineData("--verbose takes no value", "--verbose=1")]
    public void BadCommandLinesAreRefusedWithAReason(string reason, params string[] args)
    {
        var r = CommandLine.Parse(args);
        // A refused command line gives no options at all, so a caller cannot start on a half-read
        // set; the error has to fit on one console line.
        Assert.Null(r.Options);
        Assert.False(r.ShowHelp);
        Assert.Contains(reason, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        foreach (var name in new[] { "--headless", "--frames", "--seconds", "--seed", "--screenshot", "--data-dir", "--fullscreen", "--stats", "--msaa", "--help", "--mode", "--autoplay", "--matches", "--record", "--replay", "--spectate", "--quality" })
            Assert.Contains(name, CommandLine.Usage);
        // the measuring scene and its collapse are for measuring runs, not for players
        Assert.DoesNotContain("--bench-scene", CommandLine.Usage);
        // Both options still parse, as `EveryOptionIsRead` shows; only the usage text leaves them
        // out.
        Assert.DoesNotContain("--bench-collapse", CommandLine.Usage);
    }
}
