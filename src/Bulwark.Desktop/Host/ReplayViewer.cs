using System.Diagnostics;
using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Watches a match in the window: a replay (played at 0.25× to 8×, paused, sought on its timeline by playing it again
/// from the start at full speed, or forward from where it is) or a live match of bots. The host's devices are the
/// viewer's, not the game's: Space pauses, − and + (and the wheel) change the speed, Tab and 1–0 choose the fighter
/// followed, V switches between following it and its own view, F frees the camera (W A S D, the mouse with a button
/// held, Q and E down and up, Shift faster), a click on the timeline seeks and Esc leaves to the menu. The camera is
/// the viewer's only while a frame is drawn: the game's own camera is put back before the game runs on, so watching
/// changes nothing in the world.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f };

    public enum View { Follow, Own, Free }

    /// <summary>Time a display frame may spend simulating while seeking, seconds (the progress is drawn between).</summary>
    public const double SeekBudget = 0.25;

    /// <summary>The live match's frame step.</summary>
    public const float LiveStep = 1f / 60f;

    public const float FreeSpeed = 12f;

    private readonly Action<BootOptions>? _boot;
    private readonly InputSnapshot _readings = new();
    private double _owed;
    private Vector2 _lastMouse;
    private bool _hadMouse;
    private Vector3 _freeAt;
    private float _yaw, _pitch = 25f;
    private Camera? _camera;
    private Vector3 _savedAt;
    private Quaternion _savedRotation;
    private float _savedFov;
    private bool _toldDifference;

    /// <summary>The viewer of the running window, when it watches.</summary>
    public static ReplayViewer? Current { get; internal set; }

    /// <summary>The replay watched; none for a live match of bots.</summary>
    public ReplayFile? File { get; }

    public ReplayPlayer? Player { get; private set; }

    /// <summary>The live match's size ("1V1", "3V3", "5V5") when it watches bots.</summary>
    public string? LiveMode { get; }

    public bool Paused { get; set; }

    public int SpeedIndex { get; set; } = 2;

    public float Speed => Speeds[SpeedIndex];

    public View Camera { get; set; } = View.Follow;

    /// <summary>The fighter followed: 0 the player's side's first, then the bots of the match in their list's order.</summary>
    public int Fighter { get; set; }

    /// <summary>The frame a seek runs to (0 while none).</summary>
    public int SeekTarget { get; private set; }

    public int SeekFrom { get; private set; }

    public bool Seeking => SeekTarget > 0;

    public bool LeaveRequested { get; set; }

    /// <summary>Where the timeline was drawn (window pixels), so that a click can be placed on it.</summary>
    public Rectangle Timeline { get; set; }

    private ReplayViewer(ReplayFile? file, string? liveMode, Action<BootOptions>? boot)
    {
        File = file;
        LiveMode = liveMode;
        _boot = boot;
    }

    /// <summary>Boots the replay and runs it, at full speed, to the start of its match.</summary>
    public static ReplayViewer Watch(ReplayFile file, Action<BootOptions>? boot)
    {
        var v = new ReplayViewer(file, null, boot);
        v.Restart();
        v.SeekTo(Math.Max(1, file.MatchStartFrame));
        Current = v;
        return v;
    }

    /// <summary>Watches the live match the game just booted (the host booted it); the host's devices stay out of it.</summary>
    public static ReplayViewer Live(string mode)
    {
        var v = new ReplayViewer(null, mode, null);
        EngineInput.source = null;
        Current = v;
        return v;
    }

    private void Restart()
    {
        Player = ReplayPlayer.Start(File!, ReplayPlayer.BootOptionsFor(File!, consoleLog: true), _boot);
        // the recorded input is the game's; the devices are the viewer's
        EngineInput.source = null;
    }

    /// <summary>Seeks to <paramref name="frame"/>: forward from here, or back by playing again from the start.</summary>
    public void SeekTo(int frame)
    {
        if (Player == null || File == null) return;
        frame = Math.Clamp(frame, 1, File.FrameCount);
        SeekFrom = Player.Played;
        _seekWatch.Restart();
        if (frame < Player.Played) Restart();
        SeekTarget = frame;
    }

    private readonly Stopwatch _seekWatch = new();

    /// <summary>The frame at a share (0..1) of the match's length.</summary>
    public int FrameAt(float share)
    {
        var f = File!;
        double t = f.StartSeconds + Math.Clamp(share, 0f, 1f) * f.MatchSeconds;
        int lo = Math.Max(1, f.MatchStartFrame), hi = f.EndFrame;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (f.SecondsAt(mid) < t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>One displayed frame: the devices are read, the game runs as far as the speed says, and the frame is drawn with the viewer's camera.</summary>
    public void Frame(float realDt, DesktopInput input, Action draw)
    {
        _readings.Clear();
        input.Poll(_readings);
        Keys(input, realDt);
        var watch = Stopwatch.StartNew();
        if (Seeking && Player != null)
        {
            while (Player.Played < SeekTarget && !Player.Done && watch.Elapsed.TotalSeconds < SeekBudget) Scene.Frame(Player.Next());
            if (Player.Played >= SeekTarget || Player.Done)
            {
                Log.Info($"replay viewer: sought from frame {SeekFrom} to frame {Player.Played} in {_seekWatch.Elapsed.TotalSeconds:0.00} s");
                SeekTarget = 0;
            }
        }
        else if (!Paused && !(Player?.Done ?? false))
        {
            _owed += realDt * Speed;
            int steps = 0;
            while (_owed > 0 && steps < 200)
            {
                float dt;
                if (Player != null)
                {
                    if (Player.Done) break;
                    dt = Player.Next();
                }
                else dt = LiveStep;
                Scene.Frame(dt);
                _owed -= dt;
                steps++;
            }
            if (_owed > 0.25) _owed = 0;
        }
        if (Player is { FirstDifference: > 0 } differs && !_toldDifference)
        {
            _toldDifference = true;
            Log.Warning($"replay: the world differs from the recording at frame {differs.FirstDifference}");
        }
        PlaceCamera(realDt);
        try
        {
            draw();
        }
        finally
        {
            PutCameraBack();
        }
    }

    private void Keys(DesktopInput input, float realDt)
    {
        var r = input.Readings;
        if (input.KeyPressed(KeyCode.Escape)) LeaveRequested = true;
        if (input.KeyPressed(KeyCode.Space)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) SpeedIndex = Math.Max(0, SpeedIndex - 1);
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);
        if (r.Wheel.Y > 0) SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);
        if (r.Wheel.Y < 0) SpeedIndex = Math.Max(0, SpeedIndex - 1);
        int fighters = WorldCheck.FighterCount;
        if (input.KeyPressed(KeyCode.Tab) && fighters > 0)
        {
            Fighter = (Fighter + 1) % fighters;
            if (Camera == View.Free) Camera = View.Follow;
        }
        for (int k = 0; k < 10; k++)
        {
            if (!input.KeyPressed(KeyCode.Alpha0 + k)) continue;
            int index = k == 0 ? 9 : k - 1;
            if (index < fighters)
            {
                Fighter = index;
                if (Camera == View.Free) Camera = View.Follow;
            }
        }
        if (input.KeyPressed(KeyCode.V)) Camera = Camera == View.Own ? View.Follow : View.Own;
        if (input.KeyPressed(KeyCode.F) && Camera != View.Free) FreeFrom(Bulwark.Engine.Rendering.Camera.main);

        bool anyButton = r.MouseButtons[0] || r.MouseButtons[1];
        var mouse = r.Mouse;
        var delta = _hadMouse ? mouse - _lastMouse : Vector2.Zero;
        _lastMouse = mouse;
        _hadMouse = r.MousePresent;
        bool overTimeline = Timeline.Width > 0 && Raylib.CheckCollisionPointRec(mouse, new Rectangle(Timeline.X, Timeline.Y - 10, Timeline.Width, Timeline.Height + 20));
        if (File != null && r.MouseButtons[0] && overTimeline && !Seeking)
        {
            int target = FrameAt((mouse.X - Timeline.X) / Timeline.Width);
            if (Player != null && Math.Abs(target - Player.Played) > 1) SeekTo(target);
        }
        else if (Camera == View.Free && anyButton)
        {
            _yaw += delta.X * 0.25f;
            _pitch = Math.Clamp(_pitch + delta.Y * 0.25f, -89f, 89f);
        }

        if (Camera != View.Free) return;
        var rotation = Mathx.Euler(_pitch, _yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = Vector3.Zero;
        if (input.KeyHeld(KeyCode.W)) move += forward;
        if (input.KeyHeld(KeyCode.S)) move -= forward;
        if (input.KeyHeld(KeyCode.D)) move += right;
        if (input.KeyHeld(KeyCode.A)) move -= right;
        if (input.KeyHeld(KeyCode.E)) move += Vector3.UnitY;
        if (input.KeyHeld(KeyCode.Q)) move -= Vector3.UnitY;
        float speed = FreeSpeed * (input.KeyHeld(KeyCode.LeftShift) || input.KeyHeld(KeyCode.RightShift) ? 3f : 1f);
        if (move != Vector3.Zero) _freeAt += Vector3.Normalize(move) * speed * realDt;
    }

    /// <summary>The free camera starts where <paramref name="from"/> is, looking where it looks.</summary>
    public void FreeFrom(Camera? from)
    {
        Camera = View.Free;
        if (from == null) return;
        _freeAt = from.transform.position;
        var f = from.transform.forward;
        _yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        _pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Places the free camera (tests and pictures).</summary>
    public void FreeAt(Vector3 at, float yaw, float pitch)
    {
        Camera = View.Free;
        _freeAt = at;
        _yaw = yaw;
        _pitch = pitch;
    }

    public Player? Followed => WorldCheck.Fighter(Fighter) is { } p && p.Exists() ? p : null;

    private void PlaceCamera(float realDt)
    {
        _ = realDt;
        _camera = Bulwark.Engine.Rendering.Camera.main;
        if (_camera == null) return;
        var t = _camera.transform;
        _savedAt = t.position;
        _savedRotation = t.rotation;
        _savedFov = _camera.fieldOfView;
        switch (Camera)
        {
            case View.Free:
                t.position = _freeAt;
                t.rotation = Mathx.Euler(_pitch, _yaw, 0);
                _camera.fieldOfView = 60f;
                break;
            case View.Follow when Followed is { } p:
            {
                var pt = p.transform;
                var back = pt.forward;
                back.Y = 0;
                back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
                var target = pt.position + new Vector3(0, 1.3f, 0);
                t.position = target - back * 5.5f + new Vector3(0, 2.2f, 0);
                t.rotation = Mathx.LookRotation(target - t.position);
                _camera.fieldOfView = 60f;
                break;
            }
            case View.Own when Followed is { } p:
            {
                // the human player's view is the game's own camera; a bot looks from its eyes where it faces
                if (p == WorldCheck.Fighter(0) && NpcManager.Current?.player == p) break;
                var pt = p.transform;
                t.position = pt.position + new Vector3(0, 1.55f, 0) + pt.forward * 0.35f;
                t.rotation = Mathx.LookRotation(pt.forward);
                _camera.fieldOfView = 65f;
                break;
            }
        }
    }

    private void PutCameraBack()
    {
        if (!_camera.Exists()) return;
        _camera.transform.position = _savedAt;
        _camera.transform.rotation = _savedRotation;
        _camera.fieldOfView = _savedFov;
        _camera = null;
    }
}
