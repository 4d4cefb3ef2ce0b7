using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bulwark.Bench;

/// <summary>
/// The game's start-up as whole processes: from starting the process to its end after one frame, headless (the boot
/// and the menu opened: goal 300 ms) and in the window (the first frame drawn: goal 1.5 s; needs a display, for
/// example under Xvfb). Each run has a fresh data folder. The game run is the desktop build next to this benchmark, or
/// the executable named by BULWARK_GAME (for example one published ReadyToRun).
/// </summary>
[SimpleJob(warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class StartupBench
{
    private string _data = "";

    [IterationSetup]
    public void FreshDataFolder()
    {
        _data = Path.Combine(Path.GetTempPath(), "bulwark-startup-" + Guid.NewGuid().ToString("N"));
    }

    [IterationCleanup]
    public void RemoveDataFolder()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public int HeadlessBootToMenu() => Run("--headless", "--frames", "1");

    [Benchmark]
    public int WindowFirstFrame()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the window's first frame needs a display (run under xvfb-run)");
        return Run("--frames", "1");
    }

    private int Run(params string[] args)
    {
        var start = Game();
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_data);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the game ended with {process.ExitCode}: {errors.Result}");
        return process.ExitCode;
    }

    private static ProcessStartInfo Game()
    {
        var named = Environment.GetEnvironmentVariable("BULWARK_GAME");
        if (!string.IsNullOrEmpty(named)) return new ProcessStartInfo(named);
        var dll = typeof(Bulwark.Desktop.Program).Assembly.Location;
        if (!File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")))
            throw new InvalidOperationException($"no runtime configuration next to {dll}: set BULWARK_GAME to the game's executable");
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(dll);
        return start;
    }
}
