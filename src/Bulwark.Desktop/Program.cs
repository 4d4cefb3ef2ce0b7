using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop;

/// <summary>The desktop program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the program with its output and error streams; returns the exit code (0 done, 1 failed, 2 bad command line).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        var refused = parsed.Error ?? (parsed.Options == null ? "nothing to run" : CommandLine.CheckFiles(parsed.Options));
        if (refused != null)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {refused}; try --help");
            return 2;
        }
        var options = parsed.Options!;
        try
        {
            if (options.Headless) return HeadlessRunner.Run(options, error, output);
            var run = WindowHost.Run(options, error);
            if (run.SoakSummary != null) output.WriteLine(run.SoakSummary);
            if (run.Stats != null) output.WriteLine(run.Stats.Summary);
            return run.ExitCode;
        }
        catch (Exception ex)
        {
            // a failure nothing else caught still ends with one clear line; the stack trace goes to the log file
            error.WriteLine($"{CommandLine.ProgramName}: the game stopped on an unexpected failure: {Log.OneLine(ex.Message)}");
            Log.Record(ex, "desktop: unexpected failure");
            return 1;
        }
    }
}
