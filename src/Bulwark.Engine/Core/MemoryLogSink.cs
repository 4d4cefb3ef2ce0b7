/*
 * Collects written lines, record-only ones included, in a list; Contains and Count search it
 * through Texts, matching case exactly.
 */
namespace Bulwark.Engine.Core;

/// <summary>Keeps log lines in memory for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<LogLine> Lines { get; } = new();

    public void Write(in LogLine line) => Lines.Add(line);

    /// <summary>
    /// Evaluated lazily, so it reads Lines when enumerated; a null level lets all levels through.
    /// </summary>
    public IEnumerable<string> Texts(LogLevel? level = null) =>
        Lines.Where(l => level == null || l.Level == level).Select(l => l.Text);

    public bool Contains(string fragment, LogLevel? level = null) => Texts(level).Any(t => t.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment, LogLevel? level = null) => Texts(level).Count(t => t.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => Lines.Clear();
}
