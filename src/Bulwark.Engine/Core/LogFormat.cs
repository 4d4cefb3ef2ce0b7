/*
 * Lays out a log line as one row: frame number right-aligned to six places, a five-character
 * level, then the text, without Detail.
 */
namespace Bulwark.Engine.Core;

internal static class LogFormat
{
    public static string Format(in LogLine line)
    {
        string level = line.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"[{line.Frame,6}] {level} {line.Text}";
    }
}
