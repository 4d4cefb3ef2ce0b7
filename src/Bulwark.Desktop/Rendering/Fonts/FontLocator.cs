using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// Asks the system's font configuration (fontconfig's <c>fc-match</c>, run as a child process) which file holds the
/// best sans-serif face for a script. The command line is fixed: only the constant patterns below are ever passed,
/// never a text of the game or the player.
/// </summary>
public static class FontLocator
{
    /// <summary>The tool asked; found through the search path.</summary>
    public const string Tool = "fc-match";

    public const string LatinPattern = "sans-serif:lang=en";
    public const string ChinesePattern = "sans-serif:lang=zh-cn";

    /// <summary>How long the tool may take before it is stopped.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>A face in a font file: the file's absolute path and the face's place in it (0 for single-face files).</summary>
    public readonly record struct Match(string Path, int Index);

    public static Match? Latin() => Run(LatinPattern);

    public static Match? Chinese() => Run(ChinesePattern);

    private static Match? Run(string pattern)
    {
        var info = new ProcessStartInfo(Tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("--format=%{file}\\n%{index}\\n");
        info.ArgumentList.Add(pattern);
        Process? p;
        try
        {
            p = Process.Start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return null; // no font configuration on this system
        }
        if (p == null) return null;
        using (p)
        {
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                try
                {
                    p.Kill();
                }
                catch (InvalidOperationException)
                {
                    // it ended just now
                }
                return null;
            }
            p.WaitForExit();
            return p.ExitCode == 0 ? Parse(output.Result) : null;
        }
    }

    /// <summary>Reads the tool's answer: a file path on the first line, the face index on the second.</summary>
    public static Match? Parse(string output)
    {
        var lines = output.Split('\n');
        if (lines.Length == 0) return null;
        var path = lines[0].Trim();
        if (path.Length == 0 || !System.IO.Path.IsPathFullyQualified(path) || !File.Exists(path)) return null;
        int index = 0;
        if (lines.Length > 1 && lines[1].Trim().Length > 0
            && (!int.TryParse(lines[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out index) || index > 0xFFFF))
            return null;
        return new Match(path, index);
    }
}
