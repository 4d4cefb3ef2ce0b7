/*
 * Turns the program's arguments into a DesktopOptions record, or into a request for help or a
 * one-line refusal. Parse walks the arguments once, splits each into a name and perhaps a value,
 * and passes the options that carry a value to Apply, which answers with a changed copy of the
 * record or an error. Rules about which options go together are checked only after the walk, so
 * the order on the command line does not matter to them. CheckFiles is a separate, later step on
 * the finished options, because it looks at the disk while Parse looks only at text.
 */
using System.Globalization;
using Bulwark.Game.App;
using Bulwark.Desktop.Bench;
using Bulwark.Desktop.Input;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;

namespace Bulwark.Desktop.Host;

/// <summary>Reads the desktop host's command line. Options take their value as the next argument or after "=".</summary>
public static class CommandLine
{
    public const string ProgramName = "bulwark";

    /// <summary>
    /// Built anew at each read, so the limits shown come from the DesktopOptions constants: 30 * 60
    /// seconds divided by 60 prints as 30 minutes. The measuring options --bench-scene,
    /// --bench-collapse and --pieces are accepted by Parse but not listed here.
    /// </summary>
    public static string Usage => $"""
        Bulwark: a single-player third-person shooter with building.

        Usage: dotnet run --project src/Bulwark.Desktop -- [options]

        Options:
          --headless          run without a window: frames of 1/60 s, the log on the console
                              (without --frames or --seconds it runs {DesktopOptions.DefaultHeadlessFrames} frames)
          --frames N          stop after N frames (N >= 1)
          --seconds S         stop after S seconds of frame time (S > 0, for example 2.5)
          --seed N            seed of the game's random source (default 1); the same seed replays the same match
          --screenshot FILE   save the last frame as a PNG picture (FILE ends in .png; needs a window)
          --data-dir DIR      keep settings, the log and the analytics journal in DIR
                              (default: $XDG_DATA_HOME/bulwark, else ~/.local/share/bulwark)
          --fullscreen        cover the whole screen
          --mode M            start a match at once: 1v1, 3v3 or 5v5 (through the menu's own path)
          --autoplay          an autopilot plays the human player through the HUD's controls
                              (with no --mode it starts a 1 v 1)
          --matches N         a soak: the autopilot plays N matches back to back (the sizes in turn, leaving
                              each by Continue and Home in turn), checks after each that nothing was left behind,
                              and prints a summary line; it stops at the first failure
          --record FILE       record the run's match into FILE (ends in .bwr; further matches of the run into
                              FILE-2.bwr, …); without it every match goes into replays/ of the data folder
          --replay FILE       play a recorded match back with its frame steps and input; headless, it prints
                              the recorded and the replayed result lines and "replay verified" (exit 0), or
                              the first frame where the world differs (exit 1)
          --spectate M        watch a match of bots of size M (1v1, 3v3 or 5v5; the player's side is played by
                              the autopilot) with the replay viewer's cameras; headless, it ends with the result line
          --lang en|zh        language of the game's texts (default: Chinese when the system's locale is zh, else English)
          --audio-out FILE    also write the mixed sound to FILE (ends in .wav; 16-bit PCM), headless or in the window
          --stats             print the frame count and frame times (median, 95th and 99th percentile) and the
                              frames per second when the run ends
          --msaa N            multisampling of the window: 0, 2 or 4 samples per pixel (default: off under a
                              software rasteriser, 4 on a graphics card)
          --quality Q         graphics quality: low (no shadows, no fog, few effects), medium (the default) or
                              high (bigger shadow maps, more effects); kept as the setting (Settings > Graphics)
          --max-fps N         draw at most N frames a second (N >= 1; default: the display's refresh with vertical
                              sync, or the setting; no limit under --stats)
          --difficulty D      the bots' strength: easy, normal or hard (stored as the setting)
          --verbose           the console shows every line of the log (else the host's lines and real problems;
                              bulwark.log keeps every line either way)
          -h, --help          show this text and exit

        A headless run with --mode (or --autoplay) and neither --frames nor --seconds plays until the match ends
        (at most {DesktopOptions.MatchLimitSeconds / 60:0} minutes of game time) and prints the result line.
        With both --frames and --seconds the run stops at whichever comes first.

        Controls in a match (keyboard and mouse / gamepad):
        {ControlsHelp()}
        Exit codes: 0 done, 1 the game could not run (no window, a failure during a headless run), 2 bad command line.
        """;

    /// <summary>The match controls as they are by default, one line per control, as the help text lists them, and the host's own keys.</summary>
    public static string ControlsHelp()
    {
        // The lines carry their own two-space indent: the raw string in Usage strips its margin
        // only from its own text, not from what is inserted into it.
        var lines = new List<string>
        {
            "  look            mouse, once a click into the world captures it (Esc or Tab frees it) / right stick",
        };
        foreach (var b in HudBindings.Defaults)
        {
            // Distinct works on the names, not the keys, so two keys shown under one name are
            // listed once.
            string keys = string.Join(", ", b.Keys.Select(HudBindings.Name).Distinct());
            // A binding with a direction is shown as the left stick, whatever its Pad list holds.
            string pad = b.Direction != null ? "left stick" : string.Join(", ", b.Pad.Select(HudBindings.Name).Distinct());
            // The label is padded on the right to 15 columns to line the keys up; a longer label
            // is not cut, it only pushes its own line out. A side with nothing bound shows "-".
            lines.Add($"  {b.Label,-15} {(keys.Length > 0 ? keys : "-")} / {(pad.Length > 0 ? pad : "-")}");
        }
        lines.Add("  Settings > Controls changes these keys and buttons, the mouse's look speed and inverted look.");
        lines.Add("  F3 shows the frame times, F11 or Alt+Enter switches the full screen, F12 saves a screenshot into");
        lines.Add("  screenshots/ of the data folder. The window opens where and as large as it was left.");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Stops at the first argument it cannot accept, so the user gets one reason at a time. The
    /// outcome can depend on order: "--help --bogus" shows the help, while "--bogus --help" fails
    /// on the unknown option.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Names met so far, without their values. Besides catching repeats, it tells after the
        // loop whether --seed was given, which the record cannot: Seed is never null and is 1 by
        // default.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first "=" only, so "--data-dir=a=b" has the value "a=b". An equals
            // sign at index 2 leaves no name, so "--=x" stays whole and ends as an unknown option.
            // Single-dash arguments are not split either.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Returns at once, before the repeat check and the rules after the loop, so help is
            // still shown when the options before it contradict each other.
            if (name is "-h" or "--help")
                return inline == null ? CommandLineResult.Help() : CommandLineResult.Fail($"{name} takes no value");
            // The value of an option is consumed together with its name below, so a bare word that
            // gets here belongs to no option.
            if (!name.StartsWith('-')) return CommandLineResult.Fail($"unexpected argument \"{arg}\"");
            // The name has already lost its "=value", so "--seed 1 --seed=2" counts as a repeat.
            if (!seen.Add(name)) return CommandLineResult.Fail($"{name} is given more than once");

            switch (name)
            {
                case "--headless":
                case "--fullscreen":
                case "--autoplay":
                    if (inline != null) return CommandLineResult.Fail($"{name} takes no value");
                    // The last arm stands for --fullscreen. A switch added to the case labels
                    // above needs its own arm here, or it would turn on the full screen.
                    o = name switch
                    {
                        "--headless" => o with { Headless = true },
                        "--autoplay" => o with { Autoplay = true },
                        _ => o with { Fullscreen = true },
                    };
                    break;

                case "--stats":
                case "--bench-scene":
                case "--verbose":
                    if (inline != null) return CommandLineResult.Fail($"{name} takes no value");
                    // Same pattern as the group above; here the last arm stands for --bench-scene.
                    o = name switch
                    {
                        "--stats" => o with { Stats = true },
                        "--verbose" => o with { Verbose = true },
                        _ => o with { BenchScene = true },
                    };
                    break;

                case "--frames":
                case "--seconds":
                case "--seed":
                case "--screenshot":
                case "--data-dir":
                case "--lang":
                case "--audio-out":
                case "--msaa":
                case "--quality":
                case "--bench-collapse":
                case "--mode":
                case "--matches":
                case "--record":
                case "--replay":
                case "--spectate":
                case "--pieces":
                case "--max-fps":
                case "--difficulty":
                {
                    string? value = inline;
                    // Only null means that no "=" was given. "--frames=" yields an empty string,
                    // which goes to Apply and is refused there instead of taking the next
                    // argument.
                    if (value == null)
                    {
                        if (i + 1 >= args.Count) return CommandLineResult.Fail($"{name} needs a value");
                        // Moves the loop past the value, so it is not read again as an option. The
                        // next argument is taken even when it starts with a dash, which is what
                        // lets "--seed -5" work.
                        value = args[++i];
                    }
                    var (next, error) = Apply(o, name, value);
                    if (error != null) return CommandLineResult.Fail(error);
                    o = next;
                    break;
                }

                default:
                    return CommandLineResult.Fail($"unknown option \"{name}\"");
            }
        }

        // A recording brings its own match, so whatever would choose or alter one is refused. The
        // first hit in the array's order is named: "--replay a.bwr --matches 2 --autoplay"
        // complains about --autoplay. Limits such as --frames, and --headless, stay allowed.
        if (o.ReplayPath != null)
        {
            foreach (var (given, what) in new[] { (o.Mode != null, "--mode"), (o.Autoplay, "--autoplay"), (o.Matches != null, "--matches"),
                (seen.Contains("--seed"), "--seed"), (o.RecordPath != null, "--record"), (o.BenchScene, "--bench-scene"), (o.Spectate != null, "--spectate") })
                if (given) return CommandLineResult.Fail($"--replay plays the match as it was recorded and cannot be used with {what}");
        }
        // StartMatch prefers Mode to Spectate, so without this rule a --mode would silently
        // replace the match to watch. --autoplay may be added; the boot options turn the autopilot
        // on for a spectated match anyway.
        if (o.Spectate != null && (o.Mode != null || o.Matches != null))
            return CommandLineResult.Fail("--spectate starts its own match and cannot be used with --mode or --matches");
        if (o.Headless && o.ScreenshotPath != null)
            return CommandLineResult.Fail("--screenshot needs a window and cannot be used with --headless");
        if (o.Headless && o.Fullscreen)
            return CommandLineResult.Fail("--fullscreen needs a window and cannot be used with --headless");
        if (o.Headless && o.MaxFps != null)
            return CommandLineResult.Fail("--max-fps needs a window and cannot be used with --headless");
        // Tests for null, not for zero: "--headless --msaa 0" is refused too, since 0 is a choice
        // and null means not given. The same holds for --quality, where low is stored as 0.
        if (o.Headless && o.Msaa != null)
            return CommandLineResult.Fail("--msaa needs a window and cannot be used with --headless");
        if (o.Headless && o.Quality != null)
            return CommandLineResult.Fail("--quality needs a window and cannot be used with --headless");
        if (o.Pieces != null && !o.BenchScene)
            return CommandLineResult.Fail("--pieces sizes the measuring scene and needs --bench-scene");
        return CommandLineResult.Run(o);
    }

    /// <summary>
    /// Checks the files the options name against the disk as it is (after <see cref="Parse"/>, before the run): a
    /// picture goes only into a folder that is there (none is made for it), and a recording only into a regular file
    /// (a named pipe, a device or a folder there is refused). Gives the reason, for the one line of a bad command line.
    /// </summary>
    public static string? CheckFiles(DesktopOptions o)
    {
        // MissingFolder answers null when there is nothing to complain of, so the pattern both
        // tests the answer and names the folder for the message.
        if (o.ScreenshotPath != null && MissingFolder(o.ScreenshotPath) is string folder)
            return $"--screenshot cannot be saved in \"{folder}\": that folder does not exist";
        if (o.AudioOutPath != null)
        {
            if (NotAFile(o.AudioOutPath) is string why) return $"--audio-out writes a regular file, and \"{o.AudioOutPath}\" is not one: {why}";
        }
        return null;
    }

    /// <summary>The folder a file is to go in, when nothing is there by that name; none when something is (a file there fails the writing itself).</summary>
    private static string? MissingFolder(string file)
    {
        // The full path comes first because a bare "shot.png" has an empty folder part; made
        // absolute, it gives the current folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return string.IsNullOrEmpty(folder) || Directory.Exists(folder) || File.Exists(folder) ? null : folder;
    }

    /// <summary>
    /// Why what is at <paramref name="path"/> (a link followed, as the player named it) cannot be written as a file:
    /// a folder, a named pipe or a device; none when it is a regular file or nothing is there.
    /// </summary>
    private static string? NotAFile(string path)
    {
        var target = path;
        // LinkTarget is null for anything that is not a link, and for a path where nothing exists,
        // so those are judged under their own name.
        if (new FileInfo(path).LinkTarget != null)
        {
            try
            {
                // Follows a chain of links to its end, so that the kind of the last target is
                // judged and not that of the link.
                target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            }
            catch (IOException)
            {
                // Reached, for example, when links point at each other in a ring and no final
                // target can be found.
                return "it is a symbolic link that leads nowhere it can be followed";
            }
        }
        var why = Bulwark.Engine.Storage.DataFile.WhyNotARegularFile(target);
        // A file not yet there is fine, since the run will create it. This compares the exact
        // wording of WhyNotARegularFile, so a change of that sentence there must be made here too,
        // or new file names would be refused.
        return why == "it does not exist" ? null : why;
    }

    /// <summary>
    /// Checks one value and returns a copy of the options with it set, or the options unchanged
    /// with an error. Numbers are read in the invariant culture, so "2.5" means the same under
    /// every system locale.
    /// </summary>
    private static (DesktopOptions, string?) Apply(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                // NumberStyles.None admits digits only: signs, spaces and separators fail, and so
                // does a number too big for an int, such as 3000000000, all with the same message.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return (o, $"--frames needs a whole number of at least 1, not \"{value}\"");
                return (o with { Frames = frames }, null);

            case "--seconds":
                // Signs and exponents are not admitted, so "1e3" is refused. The finite check is
                // needed for "NaN", which would pass both comparisons. Exactly 10000000 is still
                // accepted.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
                    || !double.IsFinite(s) || s <= 0 || s > 1e7)
                    return (o, $"--seconds needs a positive number of seconds, not \"{value}\"");
                return (o with { Seconds = s }, null);

            case "--seed":
                // The sign is allowed here, so zero and negative seeds are valid.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    return (o, $"--seed needs a whole number, not \"{value}\"");
                return (o with { Seed = seed }, null);

            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return (o, "--screenshot needs a file name");
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return (o, $"--screenshot writes a PNG picture: give a file name ending in .png, not \"{value}\"");
                return (o with { ScreenshotPath = value }, null);

            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value)) return (o, "--data-dir needs a folder");
                return (o with { DataDir = value }, null);

            case "--lang":
                // Matched exactly as written, so "EN" is refused, unlike --mode, which ignores
                // case.
                return value switch
                {
                    "en" => (o with { Language = GameScene.LanguageType.English }, null),
                    "zh" => (o with { Language = GameScene.LanguageType.Chinese }, null),
                    _ => (o, $"--lang takes en or zh, not \"{value}\""),
                };

            case "--audio-out":
                if (string.IsNullOrWhiteSpace(value)) return (o, "--audio-out needs a file name");
                if (!value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                    return (o, $"--audio-out writes a WAV file: give a file name ending in .wav, not \"{value}\"");
                return (o with { AudioOutPath = value }, null);
            case "--msaa":
                if (value is not ("0" or "2" or "4")) return (o, $"--msaa takes 0, 2 or 4 samples per pixel, not \"{value}\"");
                // The check above leaves a single digit, so subtracting '0' gives its number: '4'
                // becomes 4.
                return (o with { Msaa = value[0] - '0' }, null);

            case "--bench-collapse":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fall) || fall < 1 || fall > 100_000)
                    return (o, $"--bench-collapse needs a whole number of pieces from 1 to 100000, not \"{value}\"");
                return (o with { BenchCollapse = fall }, null);

            case "--quality":
                // The numbers are those DesktopOptions.Quality documents. Null stays reserved for
                // "not given", which keeps the stored setting.
                return value switch
                {
                    "low" => (o with { Quality = 0 }, null),
                    "medium" => (o with { Quality = 1 }, null),
                    "high" => (o with { Quality = 2 }, null),
                    _ => (o, $"--quality takes low, medium or high, not \"{value}\""),
                };

            case "--matches":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int matches) || matches < 1)
                    return (o, $"--matches needs a whole number of at least 1, not \"{value}\"");
                return (o with { Matches = matches }, null);

            case "--record":
                if (string.IsNullOrWhiteSpace(value)) return (o, "--record needs a file name");
                if (!value.EndsWith(".bwr", StringComparison.OrdinalIgnoreCase))
                    return (o, $"--record writes a replay: give a file name ending in .bwr, not \"{value}\"");
                return (o with { RecordPath = value }, null);

            case "--replay":
                if (string.IsNullOrWhiteSpace(value)) return (o, "--replay needs a file name");
                // Any file ending is taken, whereas --record insists on .bwr.
                return (o with { ReplayPath = value }, null);

            case "--spectate":
                // Upper case is the form the menu's buttons use and StartMatch passes on, so "3v3"
                // is stored as "3V3". The error still quotes what was typed.
                string bots = value.ToUpperInvariant();
                if (bots is not ("1V1" or "3V3" or "5V5")) return (o, $"--spectate is 1v1, 3v3 or 5v5, not \"{value}\"");
                return (o with { Spectate = bots }, null);
            case "--pieces":
                // BenchScene here is the class of the measuring scene, not the option of the same
                // name; the check and the message share its limit.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int pieces) || pieces < 1 || pieces > BenchScene.MaxPieces)
                    return (o, $"--pieces needs a whole number from 1 to {BenchScene.MaxPieces}, not \"{value}\"");
                return (o with { Pieces = pieces }, null);

            case "--max-fps":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps < 1 || fps > 10000)
                    return (o, $"--max-fps needs a whole number of frames a second from 1 to 10000, not \"{value}\"");
                return (o with { MaxFps = fps }, null);

            case "--difficulty":
                return value switch
                {
                    "easy" => (o with { Difficulty = BotDifficulty.Easy }, null),
                    "normal" => (o with { Difficulty = BotDifficulty.Normal }, null),
                    "hard" => (o with { Difficulty = BotDifficulty.Hard }, null),
                    _ => (o, $"--difficulty takes easy, normal or hard, not \"{value}\""),
                };

            case "--mode":
                string mode = value.ToUpperInvariant();
                if (mode is not ("1V1" or "3V3" or "5V5")) return (o, $"--mode is 1v1, 3v3 or 5v5, not \"{value}\"");
                return (o with { Mode = mode }, null);

            // Parse calls this only for the names in its own list, so a new option with a value
            // must be added in both places; one missing here ends in this error.
            default:
                return (o, $"unknown option \"{name}\"");
        }
    }
}
