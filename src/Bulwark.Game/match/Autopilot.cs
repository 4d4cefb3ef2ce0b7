using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Match;

/// <summary>
/// Plays the human player's side like a player would, through the HUD's own controls: it puts scripted fingers on
/// the joystick, drags the camera on the right half of the screen, and taps and holds the buttons (found by their
/// shortcut targets). It switches to fight mode, turns the camera toward the nearest living opponent, walks toward it
/// and circles it when close, fires while the reticle is on it, reloads an empty gun, jumps when stuck and, when it is
/// being hit from afar, puts up a wall in front of itself. Decisions depend only on the game's state and its clock,
/// so the same seed plays the same match.
/// </summary>
public class Autopilot : Behaviour
{
    public const int JoystickFinger = 40;
    public const int LookFinger = 41;
    public const int TapFinger = 42;
    public const int FireFinger = 43;

    /// <summary>Longest camera drag per frame, in screen points.</summary>
    public const float MaxLookStep = 40f;

    /// <summary>The look drag is lifted and started again once it is this far from its start.</summary>
    public const float LookRange = 220f;

    /// <summary>Aim error under which it fires, degrees.</summary>
    public const float FireCone = 2.5f;

    public const float FireRange = 70f;

    /// <summary>Where look drags start, as fractions of the screen (right half, clear of the controls).</summary>
    private static readonly Vector2[] LookStarts = { new(0.62f, 0.58f), new(0.7f, 0.45f), new(0.56f, 0.7f) };

    private readonly Queue<string> _taps = new();
    private Vector2 _lookStart;
    private bool _lookDown;
    private bool _joystickDown;
    private bool _fireDown;
    private bool _tapPending;
    private bool _inFight;
    private float _stuckSince = -1f;
    private Vector3 _stuckFrom;
    private float _lastWall = -100f;
    private int _lastLife = Player.MAX_LIFE;
    private float _lastHit = -100f;
    private float _nextScan;
    private Player[] _fighters = Array.Empty<Player>();

    private static ScriptedInputSource Script => Bulwark.Engine.Input.Input.scripted;

    protected override void Update()
    {
        var self = MainPlayer();
        bool playing = self != null && self.IsAlive() && CursorCapture.allowed && ShortcutTarget.Find("Move") != null;
        if (!playing)
        {
            LiftAll();
            if (self == null || !self.IsAlive()) _inFight = false;
            return;
        }
        Play(self!);
    }

    private static Player? MainPlayer() =>
        DataManager.TryGetModle<GameData>(out var data) && data.mainPlayer.Exists() ? data.mainPlayer : null;

    private void Play(Player self)
    {
        float now = Time.time;
        if (self.currentLife < _lastLife) _lastHit = now;
        _lastLife = self.currentLife;

        if (!_inFight && _taps.Count == 0)
        {
            _taps.Enqueue("Mode");
            _inFight = true;
        }
        var target = NearestOpponent(self);
        var cam = PlayerCamera.Inst;
        if (target == null || cam == null)
        {
            Joystick(Vector2.Zero);
            Fire(false);
            NextTap();
            return;
        }

        var chest = target.transform.position + new Vector3(0, 1.2f, 0);
        var toTarget = chest - self.transform.position;
        float distance = new Vector2(toTarget.X, toTarget.Z).Length();
        var (yawError, pitchError) = AimError(cam, chest);
        Look(cam, yawError, pitchError);
        Joystick(Steer(self, distance, now));

        bool onTarget = MathF.Abs(yawError) < FireCone && MathF.Abs(pitchError) < FireCone && distance < FireRange;
        Fire(onTarget && self.IsHoldingWeapon && _taps.Count == 0 && !_tapPending);

        var gun = self.weaponManager != null && self.weaponManager.IsHoldingWeapon ? self.weaponManager.CarriedWeaponOrNull : null;
        if (gun != null && gun.CurrentAmmo == 0 && !gun.IsReloading && _taps.Count == 0) _taps.Enqueue("Reload");

        // under fire from afar: a wall in front, then back to the gun
        if (now - _lastHit < 0.5f && distance > 12f && now - _lastWall > 4f && _taps.Count == 0 && self.IsHoldingWeapon)
        {
            _lastWall = now;
            _taps.Enqueue("Mode");
            _taps.Enqueue("Fire");
            _taps.Enqueue("Mode");
        }
        NextTap();
    }

    private Player? NearestOpponent(Player self)
    {
        if (Time.time >= _nextScan)
        {
            _fighters = GameObject.FindObjectsOfType<Player>();
            _nextScan = Time.time + 0.5f;
        }
        Player? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in _fighters)
        {
            if (!p.Exists() || p == self || !p.IsAlive() || p.teamID == self.teamID || !p.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(p.transform.position, self.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>How far (degrees) the camera's yaw and pitch are from looking at <paramref name="point"/>; positive pitch error: look further down.</summary>
    private static (float yaw, float pitch) AimError(PlayerCamera cam, Vector3 point)
    {
        var t = cam.transform;
        var to = point - t.position;
        var forward = t.forward;
        float yaw = Mathx.SignedAngle(new Vector3(forward.X, 0, forward.Z), new Vector3(to.X, 0, to.Z), Vector3.UnitY);
        float wantPitch = -MathF.Asin(Math.Clamp(to.Y / MathF.Max(to.Length(), 1e-4f), -1f, 1f)) * Mathx.Rad2Deg;
        float pitch = t.eulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        return (yaw, wantPitch - pitch);
    }

    /// <summary>Drags the look finger by the steps that turn the camera toward the target this frame.</summary>
    private void Look(PlayerCamera cam, float yawError, float pitchError)
    {
        // the camera turns by (drag × 0.2 × its speed × frame time) degrees
        float degreesPerPoint = PlayerCamera.Finger_Max_Distance * cam.rotateSpeed * Time.deltaTime;
        if (degreesPerPoint <= 0f) return;
        var step = new Vector2(yawError / degreesPerPoint, -pitchError / degreesPerPoint);
        if (step.Length() > MaxLookStep) step = Vector2.Normalize(step) * MaxLookStep;
        // below the camera's dead zone a drag turns nothing: close enough
        if (step.Length() < PlayerCamera.DeadZonePixels + 1f) step = Vector2.Zero;

        if (!_lookDown)
        {
            if (step == Vector2.Zero) return;
            _lookStart = FreeLookStart();
            Script.TouchDown(LookFinger, _lookStart);
            _lookDown = true;
            return;
        }
        var at = Script.FingerPosition(LookFinger) ?? _lookStart;
        if (step == Vector2.Zero) return;
        var next = at + step;
        if (Vector2.Distance(next, _lookStart) > LookRange)
        {
            Script.TouchUp(LookFinger, at);
            _lookDown = false;
            return;
        }
        Script.TouchMove(LookFinger, next);
    }

    private static Vector2 FreeLookStart()
    {
        var size = new Vector2(Screen.width, Screen.height);
        foreach (var f in LookStarts)
        {
            var p = f * size;
            if (!EventSystem.current.Raycast(p).isValid) return p;
        }
        return LookStarts[0] * size;
    }

    /// <summary>
    /// Where to push the joystick (x sideways, y forward, in the camera's frame, which faces the target): toward it
    /// from afar, circling it at middle range, backing off when too close; a jump and the other way round when stuck.
    /// </summary>
    private Vector2 Steer(Player self, float distance, float now)
    {
        float side = (int)(now / 1.5f) % 2 == 0 ? 1f : -1f;
        var push = distance > 25f ? new Vector2(0.15f * side, 1f)
            : distance > 8f ? new Vector2(side, 0.35f)
            : new Vector2(side * 0.8f, -0.6f);

        var at = self.transform.position;
        if (_stuckSince < 0f || Vector3.Distance(at, _stuckFrom) > 0.6f)
        {
            _stuckSince = now;
            _stuckFrom = at;
        }
        else if (now - _stuckSince > 1f)
        {
            if (_taps.Count == 0) _taps.Enqueue("Jump");
            _stuckSince = now;
            push.X = -push.X;
        }
        return push;
    }

    private void Joystick(Vector2 push)
    {
        var place = ShortcutTarget.Find("Move");
        if (place == null) return;
        var r = place.GetScreenRect();
        var centre = r.center;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        if (push == Vector2.Zero)
        {
            if (!_joystickDown) return;
            Script.TouchUp(JoystickFinger, Script.FingerPosition(JoystickFinger) ?? centre);
            _joystickDown = false;
            return;
        }
        if (push.LengthSquared() > 1f) push = Vector2.Normalize(push);
        if (!_joystickDown)
        {
            Script.TouchDown(JoystickFinger, centre);
            _joystickDown = true;
            return;
        }
        Script.TouchMove(JoystickFinger, centre + push * radius);
    }

    private void Fire(bool hold)
    {
        if (hold == _fireDown) return;
        if (hold)
        {
            var at = Centre("Fire");
            if (at == null) return;
            Script.TouchDown(FireFinger, at.Value);
        }
        else Script.TouchUp(FireFinger, Script.FingerPosition(FireFinger) ?? Vector2.Zero);
        _fireDown = hold;
    }

    /// <summary>Taps the next queued control: down one frame, up the next.</summary>
    private void NextTap()
    {
        if (_tapPending)
        {
            Script.TouchUp(TapFinger, Script.FingerPosition(TapFinger) ?? Vector2.Zero);
            _tapPending = false;
            return;
        }
        while (_taps.Count > 0)
        {
            var at = Centre(_taps.Dequeue());
            if (at == null) continue;
            Script.TouchDown(TapFinger, at.Value);
            _tapPending = true;
            return;
        }
    }

    private static Vector2? Centre(string action)
    {
        var rt = ShortcutTarget.Find(action);
        if (rt == null) return null;
        var r = rt.GetScreenRect();
        return r.width > 0 || r.height > 0 ? r.center : null;
    }

    private void LiftAll()
    {
        if (_joystickDown) Script.TouchUp(JoystickFinger, Script.FingerPosition(JoystickFinger) ?? Vector2.Zero);
        if (_lookDown) Script.TouchUp(LookFinger, Script.FingerPosition(LookFinger) ?? Vector2.Zero);
        if (_fireDown) Script.TouchUp(FireFinger, Script.FingerPosition(FireFinger) ?? Vector2.Zero);
        if (_tapPending) Script.TouchUp(TapFinger, Script.FingerPosition(TapFinger) ?? Vector2.Zero);
        _joystickDown = _lookDown = _fireDown = _tapPending = false;
        _taps.Clear();
    }
}
