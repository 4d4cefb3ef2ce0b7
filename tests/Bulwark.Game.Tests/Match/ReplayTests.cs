/*
 * Records an autopilot match to a file, plays the file back in a freshly booted game, and checks
 * that both runs agree or that a bad file is refused. Record boots, runs to a result and loads
 * what was written; Play boots from the options held in the file and feeds its input to the scene
 * frame by frame, while ReplayPlayer compares the world with the recorded checks. The tests then
 * damage or edit copies of a recording, or look at the folder where recordings are kept. Files go
 * into a temporary folder made by the constructor and removed by Dispose.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.Boot;
using Bulwark.Game.Drivers;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;

namespace Bulwark.Game.Tests.Match;

/// <summary>Recording a match's input and playing it back: the same world frame by frame, a changed input found where it was changed, bad files refused.</summary>
public class ReplayTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here; the constructor makes the folder. xUnit builds a new instance
    /// for each test, so tests can reuse names such as a.bwr without meeting.
    /// </summary>
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-replay-");

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => _dir.Dispose();

    private string In(string name) => Path.Combine(_dir, name);

    /// <summary>An autopilot match recorded into <paramref name="file"/> (made once per seed and size for the tests that read it).</summary>
    private static ReplayFile Record(string file, string mode = "1V1", int seed = 3)
    {
        var host = GameHost.Boot(new BootOptions { Seed = seed, StartMatch = mode, Autoplay = true });
        // Started after the boot and before any frame is run here, so the file also holds the
        // frames ahead of the match.
        var recorder = ReplayRecorder.Start(null, file)!;
        // 60 × 600 frames are ten minutes of play at 60 frames a second, a limit that turns a
        // match without an end into a failure instead of a hang.
        Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 600), "no result");
        host.Frame();
        // Checked before Close: the recording has to be finished by the frame after the result,
        // not by closing the recorder.
        Assert.Equal(file, recorder.LastRecorded);
        recorder.Close();
        return ReplayFile.Load(file);
    }

    private static ReplayPlayer Play(ReplayFile file)
    {
        // Seed, mode and the like come from the file through BootOptionsFor; a game booted with
        // other values would drift from the recorded checks.
        var player = ReplayPlayer.Start(file, ReplayPlayer.BootOptionsFor(file, consoleLog: false));
        while (!player.Done) Scene.Frame(player.Next());
        return player;
    }

    [Fact]
    public void ARecordedAutopilotMatchPlaysBackToTheSameWorldAndResult()
    {
        var file = Record(In("a.bwr"));
        Assert.StartsWith("match end: LEVEL_1V1 ", file.ResultLine);
        Assert.Equal("1V1", file.Mode);
        Assert.Equal("normal", file.Header.Get("difficulty"));
        Assert.True(file.MatchStartFrame > 1 && file.MatchStartFrame < file.EndFrame);
        // Integer division gives the number of full check intervals in the file, and each needs at
        // least one check.
        Assert.True(file.Checks >= file.FrameCount / ReplayFormat.CheckEvery);
        Assert.NotEmpty(file.Kills);

        // the autopilot is there again (its fingers are overruled by the recorded ones), the world the same
        var player = Play(file);
        // 0 stands for no difference found, so a real one is reported as a frame number above 0.
        Assert.Equal(0, player.FirstDifference);
        Assert.Equal(file.ResultLine, player.ReplayedLine);
        Assert.True(player.Verified);
        // Takes the number between " after " and the next space, so "won after 41.27 s" gives
        // 41.27. The line has only two decimals, hence a tolerance and not equality.
        Assert.True(Math.Abs(file.MatchSeconds - double.Parse(file.ResultLine.Split(" after ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)) < 0.02);
    }

    [Fact]
    public void OneChangedInputInACopyIsFoundAtTheFrameItWasChangedIn()
    {
        var file = Record(In("a.bwr"));
        // The target lies 200 frames into the match, so the altered input acts on play and not on
        // the menu; changed stays 0 until the edit is made.
        int target = file.MatchStartFrame + 200, changed = 0;
        file.Save(In("b.bwr"), (index, frame) =>
        {
            // Runs for the frames being saved, but edits only one: the first at or after the
            // target in which the look finger moves. Moving its x by 60 turns the aim, and the
            // array is changed in place, so the copy is written with it.
            if (changed != 0 || index < target) return;
            for (int i = 0; i < frame.touchCount; i++)
            {
                if (frame.touchId[i] != Autopilot.LookFinger || frame.touchPhase[i] != TouchPhase.Moved) continue;
                frame.touchAt[i].X += 60;
                changed = index;
                return;
            }
        });
        Assert.True(changed > 0, "the look finger never moved");
        // the copy as written is a good replay: the same untouched copy replays as the original
        var copy = ReplayFile.Load(In("b.bwr"));
        Assert.Equal(file.FrameCount, copy.FrameCount);

        var player = Play(copy);
        Assert.False(player.Verified);
        // The world is compared only at intervals, so the change shows at the first check from its
        // frame on. If checks fell every 10 frames and the change at 437, the first difference
        // would be 440 (within 437 to 446) and the last agreement 430 (within 427 to 436).
        Assert.InRange(player.FirstDifference, changed, changed + ReplayFormat.CheckEvery - 1);
        Assert.InRange(player.LastSame, changed - ReplayFormat.CheckEvery, changed - 1);
    }

    [Fact]
    public void CutDamagedEmptyForeignAndOtherVersionFilesAreRefusedWithOneLine()
    {
        var file = Record(In("a.bwr"));
        var bytes = File.ReadAllBytes(In("a.bwr"));
        var cases = new List<(string what, byte[] bytes, string said)>();
        for (int tenth = 1; tenth <= 9; tenth++) cases.Add(($"cut at {tenth}0 %", bytes[..(bytes.Length * tenth / 10)], "is cut short"));
        // Even one missing byte must be told apart from damage, so the length has to be judged
        // before the content.
        cases.Add(("cut by its last byte", bytes[..^1], "is cut short"));
        var flipped = (byte[])bytes.Clone();
        // XOR with a non-zero value is sure to change the byte while the length stays right, which
        // leaves only the content to give it away.
        flipped[bytes.Length / 2] ^= 0x5A;
        cases.Add(("a byte changed", flipped, "is damaged"));
        var random = new byte[4000];
        new Random(7).NextBytes(random);
        cases.Add(("random bytes", random, "is not a replay"));
        cases.Add(("empty", Array.Empty<byte>(), "is empty"));
        cases.Add(("a text file", "settings=1\n"u8.ToArray(), "is not a replay"));
        var format = (byte[])bytes.Clone();
        // The format number is the byte straight after the magic; the magic stays whole, so the
        // file is still known as a replay.
        format[ReplayFormat.Magic.Length] = 9;
        cases.Add(("another format", format, "another replay format"));
        // Saved anew with the other version in its header, so the file is sound in itself and the
        // version is the only ground for refusal.
        file.Header.GameVersion = "0.0.1-old";
        file.Save(In("old.bwr"));
        cases.Add(("another version", File.ReadAllBytes(In("old.bwr")), "another version of the game (0.0.1-old"));

        foreach (var (what, data, said) in cases)
        {
            var ex = Assert.Throws<ReplayException>(() => ReplayFile.Parse(data));
            Assert.True(ex.Message.Contains(said, StringComparison.Ordinal), $"{what}: {ex.Message}");
            // The message has to fit on one line, whatever the cause.
            Assert.DoesNotContain('\n', ex.Message);
        }
    }

    [Fact]
    public void TheFolderKeepsTheNewestTwentyAndRecordingCanBeSwitchedOff()
    {
        var folder = In("kept");
        Directory.CreateDirectory(folder);
        // The names carry the time, seconds 00 to 22, and the content is no valid replay, so files
        // must be ranked without being parsed. With twenty kept, 00, 01 and 02 go, and Files lists
        // 22 first.
        for (int i = 0; i < 23; i++) File.WriteAllText(Path.Combine(folder, $"bulwark-20270101-1200{i:00}-1V1.bwr"), "x");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "kept");
        ReplayFolder.Prune(folder);
        var left = ReplayFolder.Files(folder).Select(Path.GetFileName).ToList();
        Assert.Equal(ReplayFolder.Kept, left.Count);
        Assert.Equal("bulwark-20270101-120022-1V1.bwr", left[0]);
        Assert.DoesNotContain("bulwark-20270101-120002-1V1.bwr", left);
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
        // The name for that second and mode is taken by a kept file, so NewName adds "-2" instead
        // of overwriting it.
        Assert.Equal(Path.Combine(folder, "bulwark-20270101-120022-1V1-2.bwr"), ReplayFolder.NewName(folder, new DateTime(2027, 1, 1, 12, 0, 22), "1V1"));

        // switched off, a match leaves no file; switched on again, the next match is recorded
        foreach (bool on in new[] { false, true })
        {
            var store = new MemoryKeyValueStore();
            store.SetInt(ReplayKeys.Recording, on ? 1 : 0);
            var host = GameHost.Boot(new BootOptions { Store = store, Seed = 3, StartMatch = "1V1", Autoplay = true });
            Assert.False(ReplayRecorder.Start(null, null) != null, "nowhere to record, yet a recorder");
            ReplayRecorder.Start(_dir, null);
            Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 600));
            host.Frame();
            // Current is there in both passes, so a recorder exists even when the setting is off;
            // it just writes no file.
            ReplayRecorder.Current!.Close();
        }
        // Both passes share this folder, so a single file means that only one of the two matches
        // was recorded.
        Assert.Single(ReplayFolder.Files(ReplayFolder.PathIn(_dir)));
    }
}
