/*
 * Starts the built program under the dotnet host, collects its output and error text and returns
 * them with the exit code. The shorter Run passes an empty environment to the longer one, which
 * fails the test if the program is missing or runs longer than two minutes.
 */
using System.Diagnostics;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Runs the built desktop program as a child process, the way a player starts it.</summary>
internal static class ProgramRunner
{
    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static Outcome Run(params string[] args) => Run(new Dictionary<string, string>(), args);

    /// <summary>Runs the program with <paramref name="environment"/> added to this process's environment.</summary>
    public static Outcome Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Bulwark.Desktop.dll");
        Assert.True(File.Exists(program), $"the built program is missing: {program}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Falls back to the dotnet found on the path when the variable is unset or names no
        // existing file.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment) info.Environment[k] = v;
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // The child sees end of input at once instead of waiting for typing.
        p.StandardInput.Close();
        // Both streams are read while the child runs; if one were left unread, its pipe could fill
        // and block the child until the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, output.Result, error.Result);
    }
}
