using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class LogTests : EngineTest
{
    [Fact]
    public void EveryLineReachesEverySinkWithItsLevelAndFrame()
    {
        var second = new MemoryLogSink();
        Log.AddSink(second);
        Frames(2);
        Log.Info("加载游戏音效：shot");
        Log.Warning("careful");
        Log.Error("broken");
        Log.Exception(new InvalidOperationException("bad"), "while loading");
        Assert.Equal(new LogLine(LogLevel.Info, "加载游戏音效：shot", 2), LogSink.Lines[0]);
        Assert.Equal(4, second.Lines.Count);
        Assert.Equal(new[] { "careful" }, LogSink.Texts(LogLevel.Warning));
        Assert.True(LogSink.Contains("while loading: System.InvalidOperationException: bad", LogLevel.Error));
        Assert.Equal(2, LogSink.Count("", LogLevel.Error));

        Log.RemoveSink(second);
        Log.Info("only the first");
        Assert.Equal(4, second.Lines.Count);
    }

    [Fact]
    public void TheConsoleSinkSplitsInformationFromProblems()
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Log.AddSink(new ConsoleLogSink());
            Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
            Log.Info("hello");
            Log.Warning("hmm");
            Log.Error("oops");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(new[] { "INFO  hello" }, Lines(stdout).Select(l => l[9..]));
        Assert.Equal(new[] { "WARN  hmm", "ERROR oops", "ERROR oops" }, Lines(stderr).Select(l => l[9..]));
    }

    [Fact]
    public void TheFileSinkAppendsLinesAndReleasesTheFileWhenCleared()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "sub", "bulwark.log");
            Log.AddSink(new FileLogSink(path));
            Log.Info("first");
            Log.Error("second");
            Log.ClearSinks();
            Log.AddSink(new FileLogSink(path));
            Log.Info("third");
            Log.ClearSinks();
            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("INFO  first", lines[0]);
            Assert.EndsWith("ERROR second", lines[1]);
            Assert.EndsWith("INFO  third", lines[2]);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[", lines[0]);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
