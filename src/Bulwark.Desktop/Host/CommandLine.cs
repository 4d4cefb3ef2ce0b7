using System.Globalization;
using Bulwark.Desktop.Input;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;

namespace Bulwark.Desktop.Host;

/// <summary>Reads the desktop host's command line. Options take their value as the next argument or after "=".</summary>
public static class CommandLine
{
    public const string ProgramName = "bulwark";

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
          --lang en|zh        language of the game's texts (default: Chinese when the system's locale is zh, else English)
          --audio-out FILE    also write the mixed sound to FILE (ends in .wav; 16-bit PCM), headless or in the window
          --stats             print the frame count and frame times (median, 95th and 99th percentile) and the
                              frames per second when the run ends
          --msaa N            multisampling of the window: 0, 2 or 4 samples per pixel (default: off under a
                              software rasteriser, 4 on a graphics card)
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
        var lines = new List<string>
        {
            "  look            mouse, once a click into the world captures it (Esc or Tab frees it) / right stick",
        };
        foreach (var b in HudBindings.Defaults)
        {
            string keys = string.Join(", ", b.Keys.Select(HudBindings.Name).Distinct());
            string pad = b.Direction != null ? "left stick" : string.Join(", ", b.Pad.Select(HudBindings.Name).Distinct());
            lines.Add($"  {b.Label,-15} {(keys.Length > 0 ? keys : "-")} / {(pad.Length > 0 ? pad : "-")}");
        }
        lines.Add("  Settings > Controls changes these keys and buttons, the mouse's look speed and inverted look.");
        lines.Add("  F3 shows the frame times, F11 or Alt+Enter switches the full screen, F12 saves a screenshot into");
        lines.Add("  screenshots/ of the data folder. The window opens where and as large as it was left.");
        return string.Join("\n", lines);
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (name is "-h" or "--help") return CommandLineResult.Help();
            if (!name.StartsWith('-')) return CommandLineResult.Fail($"unexpected argument \"{arg}\"");
            if (!seen.Add(name)) return CommandLineResult.Fail($"{name} is given more than once");

            switch (name)
            {
                case "--headless":
                case "--fullscreen":
                case "--autoplay":
                    if (inline != null) return CommandLineResult.Fail($"{name} takes no value");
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
                case "--mode":
                case "--matches":
                case "--max-fps":
                case "--difficulty":
                {
                    string? value = inline;
                    if (value == null)
                    {
                        if (i + 1 >= args.Count) return CommandLineResult.Fail($"{name} needs a value");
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

        if (o.Headless && o.ScreenshotPath != null)
            return CommandLineResult.Fail("--screenshot needs a window and cannot be used with --headless");
        if (o.Headless && o.Fullscreen)
            return CommandLineResult.Fail("--fullscreen needs a window and cannot be used with --headless");
        if (o.Headless && o.MaxFps != null)
            return CommandLineResult.Fail("--max-fps needs a window and cannot be used with --headless");
        if (o.Headless && o.Msaa != null)
            return CommandLineResult.Fail("--msaa needs a window and cannot be used with --headless");
        return CommandLineResult.Run(o);
    }

    private static (DesktopOptions, string?) Apply(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return (o, $"--frames needs a whole number of at least 1, not \"{value}\"");
                return (o with { Frames = frames }, null);

            case "--seconds":
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
                    || !double.IsFinite(s) || s <= 0 || s > 1e7)
                    return (o, $"--seconds needs a positive number of seconds, not \"{value}\"");
                return (o with { Seconds = s }, null);

            case "--seed":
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
                return (o with { Msaa = value[0] - '0' }, null);

            case "--matches":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int matches) || matches < 1)
                    return (o, $"--matches needs a whole number of at least 1, not \"{value}\"");
                return (o with { Matches = matches }, null);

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

            default:
                return (o, $"unknown option \"{name}\"");
        }
    }
}
