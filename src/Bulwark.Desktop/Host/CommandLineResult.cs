namespace Bulwark.Desktop.Host;

/// <summary>The outcome of reading the command line: options to run with, a request for the usage text, or an error.</summary>
public sealed record CommandLineResult
{
    public DesktopOptions? Options { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>A one-line description of what is wrong with the command line.</summary>
    public string? Error { get; init; }

    public static CommandLineResult Run(DesktopOptions options) => new() { Options = options };

    public static CommandLineResult Help() => new() { ShowHelp = true };

    public static CommandLineResult Fail(string error) => new() { Error = error };
}
