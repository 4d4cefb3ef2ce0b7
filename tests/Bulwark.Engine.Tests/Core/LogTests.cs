/*
 * Checks the logging front end and its sinks by writing lines through the static Log class and
 * reading back what the memory, console and file sinks took. The sink list is shared static state,
 * so a test adds its own sinks beside the memory sink of the base class, and Log.ClearSinks ends a
 * file sink before its file is read. Tests of console output swap the process-wide console writers
 * for string writers and put them back in a finally block. Console lines are compared from the
 * level onwards, as the nine characters before it are cut off.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class LogTests : EngineTest
{
    [Fact]
    public void EveryLineReachesEverySinkWithItsLevelAndFrame()
    {
        var second = new MemoryLogSink();
        Log.AddSink(second);
        // The two frames run before anything is logged, which is why the first line is expected to
        // carry frame 2.
        Frames(2);
        Log.Info("加载游戏音效：shot");
        Log.Warning("careful");
        Log.Error("broken");
        Log.Exception(new InvalidOperationException("bad"), "while loading");
        Assert.Equal(new LogLine(LogLevel.Info, "加载游戏音效：shot", 2), LogSink.Lines[0]);
        Assert.Equal(4, second.Lines.Count);
        Assert.Equal(new[] { "careful" }, LogSink.Texts(LogLevel.Warning));
        Assert.True(LogSink.Contains("while loading: System.InvalidOperationException: bad", LogLevel.Error));
        // Log.Error and Log.Exception each leave one line at error level, which makes two. The
        // exception's text is the context, the full type name and the message, joined by colons.
        Assert.Equal(2, LogSink.Count("", LogLevel.Error));

        // A removed sink keeps the lines it has: the fifth line leaves its count at 4.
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
            // The second console sink takes errors only, so "oops" is printed twice on standard
            // error while "hello" and "hmm" come once, from the first sink.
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
        using var dir = TempFolder.Create("bulwark-log-");
        // Nothing here makes the folder "sub", so the sink has to create it before it can open the
        // file.
        var path = Path.Combine(dir.FullName, "sub", "bulwark.log");
        Log.AddSink(new FileLogSink(path));
        Log.Info("first");
        Log.Error("second");
        // Clearing must let go of the file, or the second sink could not carry on in it. That
        // "third" ends up as the third line shows that reopening appends and does not truncate.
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

    /// <summary>Runs <paramref name="action"/> with the console captured; gives what went to standard output and standard error.</summary>
    private static (string[] output, string[] error) OnConsole(Action action)
    {
        // The console writers belong to the whole process, so they are put back even when the
        // action throws. The action clears the sinks itself; that also takes the base class's
        // memory sink off the list, but its lines can still be read afterwards.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            action();
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return (Lines(stdout), Lines(stderr));
    }

    [Fact]
    public void AFailureIsOneLineOnTheConsoleAndItsTraceGoesToTheLogFile()
    {
        using var dir = TempFolder.Create("bulwark-log-");
        var path = Path.Combine(dir.FullName, "bulwark.log");
        Exception thrown;
        try
        {
            // The exception is really thrown, because one that was only constructed has no stack
            // trace to find in the file. The line break in its message checks that the log folds
            // it into a space.
            throw new IOException("disk says no\nsecond line");
        }
        catch (IOException ex)
        {
            thrown = ex;
        }
        var (_, error) = OnConsole(() =>
        {
            Log.AddSink(new ConsoleLogSink());
            Log.AddSink(new FileLogSink(path, consoleFallback: false));
            Log.Exception(thrown, "saving");
            // Record differs from Exception in where it goes: the file and the memory sink get the
            // line, marked RecordOnly, and the console gets nothing.
            Log.Record(thrown, "already told");
            Log.ClearSinks();
        });
        // the console: one line, no trace, and nothing of the recorded one
        Assert.Equal(new[] { "ERROR saving: System.IO.IOException: disk says no second line" }, error.Select(l => l[9..]));
        var file = File.ReadAllText(path);
        Assert.Contains("ERROR already told: System.IO.IOException: disk says no second line", file);
        // The exception is thrown and caught in this same method, so its trace has one frame of
        // this class. Two such lines mean that both calls wrote the trace.
        Assert.Equal(2, file.Split('\n').Count(l => l.TrimStart().StartsWith("at Bulwark.Engine.Tests.Core.LogTests", StringComparison.Ordinal)));
        Assert.Equal(2, LogSink.Lines.Count);
        Assert.True(LogSink.Lines[1].RecordOnly);
    }

    [Theory]
    [InlineData("full device")]
    [InlineData("folder in its place")]
    public void ALogFileThatCannotBeWrittenFallsBackToTheConsoleWithoutFailingTheCaller(string how)
    {
        using var dir = TempFolder.Create("bulwark-log-");
        var path = Path.Combine(dir.FullName, "bulwark.log");
        // The two cases fail at different points: a folder at the path cannot be opened as a file,
        // while /dev/full opens but refuses what is written to it. Where that device does not
        // exist the case ends without checking anything.
        if (how == "folder in its place") Directory.CreateDirectory(path);
        else if (File.Exists("/dev/full")) File.CreateSymbolicLink(path, "/dev/full");
        else return;

        var (output, error) = OnConsole(() =>
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            Log.Info("first");
            Log.Exception(new InvalidOperationException("start-up failed"), "boot");
            Log.Info("second");
            Log.ClearSinks();
            Assert.NotNull(sink.Problem);
        });
        // Three lines meet the broken file but only one warning is logged, so the failure is told
        // once and not per line.
        var warning = Assert.Single(LogSink.Texts(LogLevel.Warning));
        Assert.Contains("the log goes to the console", warning);
        // The line that met the failure is not lost: "first" is printed as well. Information goes
        // to standard output, and the warning and the exception to standard error.
        Assert.Equal(new[] { "INFO  first", "INFO  second" }, output.Select(l => l[9..]));
        Assert.Equal(new[] { "WARN  " + warning, "ERROR boot: System.InvalidOperationException: start-up failed" }, error.Select(l => l[9..]));
    }

    [Fact]
    public void AFileSinkBesideAConsoleSinkDoesNotRepeatLinesOnTheConsole()
    {
        using var dir = TempFolder.Create("bulwark-log-");
        var path = Path.Combine(dir.FullName, "bulwark.log");
        Directory.CreateDirectory(path);
        var (output, error) = OnConsole(() =>
        {
            Log.AddSink(new ConsoleLogSink());
            // With the fallback off, the failed file sink prints nothing itself. The console sink
            // alone shows "once" and the warning, so neither comes twice.
            Log.AddSink(new FileLogSink(path, consoleFallback: false));
            Log.Info("once");
            Log.ClearSinks();
        });
        Assert.Equal(new[] { "INFO  once" }, output.Select(l => l[9..]));
        Assert.Contains("the log goes to the console", Assert.Single(error));
    }

    [Fact]
    public void ALineRepeatedManyTimesASecondIsWrittenOnceWithItsCount()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "bulwark.log");
            // The sink reads its milliseconds from this captured variable, so the test decides how
            // much time lies between lines.
            long now = 0;
            Log.AddSink(new FileLogSink(path, milliseconds: () => now));
            // The 180 lines lie 5 ms apart, from 0 to 895 ms, all within one second. The first is
            // written and the other 179 are only counted, until a different line makes the sink
            // write the count ahead of it.
            for (int i = 0; i < 180; i++, now += 5) Log.Error("finger id error");
            Log.Info("match end");
            // once a second is not a flood: each is written
            now += 2000;
            Log.Info("match end");
            now += 2000;
            Log.Info("match end");
            Log.Warning("still here");
            // Nothing follows this repeat, so it is the clearing of the sinks that has to write
            // the pending count of 1.
            Log.Warning("still here");
            Log.ClearSinks();
            // The first 24 characters are the date, the time with milliseconds and a space. The
            // nine cut off further down are the same ones the console tests drop.
            var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
            Assert.Equal(new[]
            {
                "ERROR finger id error", "ERROR finger id error (came 179 more times)", "INFO  match end", "INFO  match end",
                "INFO  match end", "WARN  still here", "WARN  still here (came 1 more time)",
            }, lines.Select(l => l[9..]));
            // every sink but the file still has each line
            Assert.Equal(180, LogSink.Count("finger id error", LogLevel.Error));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void AFullLogFileIsMovedAsideAndANewOneBegun()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "bulwark.log");
            long now = 0;
            Log.AddSink(new FileLogSink(path, maxBytes: 4096, milliseconds: () => now += 5000));
            // A line takes nearly 90 bytes, so 200 of them come to over 17,000 bytes and fill the
            // 4096-byte limit several times over.
            for (int i = 0; i < 200; i++) Log.Info($"line {i} " + new string('x', 40));
            Log.ClearSinks();
            Assert.InRange(new FileInfo(path).Length, 1, 4096);
            Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
            // Only one older file is kept, so each later move replaces the ".1" file and the
            // oldest lines go with it.
            Assert.Empty(Directory.GetFiles(dir.FullName, "bulwark.log.2"));
            // nothing of the last lines is lost, and the newest is last
            Assert.EndsWith("line 199 " + new string('x', 40), File.ReadAllLines(path)[^1]);
            var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path))
                .Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"line (\d+)").Groups[1].Value)).ToArray();
            // Read older file first, the numbers must run without a gap up to 199. Were 90 lines
            // kept, they would have to be 110 to 199.
            Assert.Equal(Enumerable.Range(200 - kept.Length, kept.Length), kept);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Writers end lines with the platform's line ending, so a trailing carriage return is trimmed.
    /// Empty entries are dropped, which means a blank line in the output would go unnoticed.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
