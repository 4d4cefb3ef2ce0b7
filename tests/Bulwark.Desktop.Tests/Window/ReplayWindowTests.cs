using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>A match played in the real window with random mouse and keyboard input, recorded, and played back headless.</summary>
public class ReplayWindowTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-replay-window-");

    public ReplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A hand on the mouse and the keyboard that does random things: walks with W A S D, jumps, reloads, switches
    /// mode and gun, moves the mouse (captured by a click into the world, or over the controls) and holds its buttons,
    /// and now and then leaves the window. It asks the run to end a little after the match ended.
    /// </summary>
    private sealed class RandomHand : IDeviceReader
    {
        private static readonly KeyCode[] Keys = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.R, KeyCode.Q, KeyCode.C, KeyCode.Alpha1, KeyCode.Alpha2 };
        private readonly Random _random = new(5);
        private readonly int[] _held = new int[Keys.Length];
        private Vector2 _mouse = new(640, 360);
        private int _left, _right, _away;
        public int QuitAt = int.MaxValue;
        public int Reads;

        public void Read(DeviceState state)
        {
            Reads++;
            if (Time.frameCount >= QuitAt) Application.RequestQuit();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            state.WindowHeight = height;
            if (_away > 0 || _random.NextDouble() < 0.002)
            {
                _away = _away > 0 ? _away - 1 : 20;
                state.Focused = _away == 0;
                return;
            }
            _mouse += new Vector2(_random.Next(-25, 26), _random.Next(-15, 16));
            _mouse = Vector2.Clamp(_mouse, Vector2.Zero, new Vector2(width - 1, height - 1));
            state.Mouse = _mouse;
            if (_left > 0) _left--;
            else if (_random.NextDouble() < 0.03) _left = _random.Next(2, 40);
            if (_right > 0) _right--;
            else if (_random.NextDouble() < 0.01) _right = _random.Next(5, 60);
            state.MouseButtons[0] = _left > 0;
            state.MouseButtons[1] = _right > 0;
            if (_random.NextDouble() < 0.01) state.Wheel = new Vector2(0, _random.Next(-1, 2));
            for (int i = 0; i < Keys.Length; i++)
            {
                if (_held[i] > 0) _held[i]--;
                else if (_random.NextDouble() < (i < 4 ? 0.04 : 0.005)) _held[i] = _random.Next(2, i < 4 ? 90 : 6);
                state.Keys[(int)Keys[i]] = _held[i] > 0;
            }
        }

        public void CaptureCursor(bool captured)
        {
        }
    }

    [SkippableFact]
    public void AMatchPlayedWithRandomInputInTheWindowIsRecordedAndItsHeadlessReplayIsVerified()
    {
        DisplayGuard.RequireDisplay();
        var file = Path.Combine(_dir, "window.bwr");
        var hand = new RandomHand();
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            DesktopInput.Current!.Devices = hand;
            NpcManager.Inst().MatchEnded += _ => hand.QuitAt = Time.frameCount + 30;
        }
        var result = WindowHost.Run(new DesktopOptions { Mode = "1V1", Seconds = 600, RecordPath = file, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var played = Assert.Single(GameBoot.MemoryLog.Texts(Bulwark.Engine.Core.LogLevel.Info), t => t.StartsWith("match end: LEVEL_1V1 ", StringComparison.Ordinal));
        Assert.True(File.Exists(file), "no replay was written");
        // the frame times came from the window, not a fixed step
        var recorded = ReplayFile.Load(file);
        Assert.Equal(played, recorded.ResultLine);
        var steps = Enumerable.Range(2, recorded.FrameCount - 1).Select(f => recorded.SecondsAt(f) - recorded.SecondsAt(f - 1)).Distinct().Count();
        Assert.True(steps > 10, $"only {steps} different frame steps");

        var replay = ProgramRunner.Run("--headless", "--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);
        Assert.Contains("replay: replayed " + played, replay.Output);
        Assert.Contains("replay verified", replay.Output);
    }
}
