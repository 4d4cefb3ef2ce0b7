using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Match;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Drivers;

/// <summary>
/// Plays the human player's side like a player would, through the HUD's own controls: it puts scripted fingers on
/// the joystick, drags the camera on the right half of the screen, and taps and holds the buttons (found by their
/// shortcut targets). It switches to fight mode, turns the camera toward the nearest living opponent, walks toward it
/// and circles it when close, fires while the reticle is on it, reloads an empty gun (or takes up another owned gun
/// with rounds once it has none in reserve), jumps when stuck and, when it is
/// being hit from afar or on its way to a far opponent, puts up a wall in front of itself. When it falls and the revive
/// window offers a revive it watches the rewarded video to its end; it takes the first win's weapon reward the same
/// way. With <see cref="playsOn"/> it goes on after the match too (see there); without it, it leaves the end window
/// alone, so that a run ends with its match. Decisions depend only on the game's state and its clock, so the same
/// seed plays the same match.
/// </summary>
public class Autopilot : Behaviour
{
    public const int JoystickFinger = 40;
    public const int LookFinger = 41;
    public const int TapFinger = 42;
    public const int FireFinger = 43;

    /// <summary>How long it looks at a window before it presses its button, seconds.</summary>
    public const float AnswerDelay = 1.2f;

    /// <summary>Longest camera drag per frame, in screen points.</summary>
    public const float MaxLookStep = 14f;

    /// <summary>The look drag is lifted and started again once it is this far from its start.</summary>
    public const float LookRange = 220f;

    /// <summary>The smallest aim error it fires within, degrees (about the camera's finest step).</summary>
    public const float MinFireCone = 0.35f;

    public const float FireRange = 70f;

    /// <summary>Height of the aim above the target's feet, and how far it sways from there.</summary>
    public const float ChestHeight = 1.15f;
    public const float SwayUp = 0.45f;
    public const float SwaySide = 0.3f;

    /// <summary>It fires in bursts: the first share of each period.</summary>
    public const float BurstPeriod = 2f;
    public const float BurstShare = 0.45f;

    /// <summary>Where look drags start, as fractions of the screen (right half, clear of the controls).</summary>
    private static readonly Vector2[] LookStarts = { new(0.62f, 0.58f), new(0.7f, 0.45f), new(0.56f, 0.7f) };

    /// <summary>The HUD's gun slots by their shortcut actions, in their order.</summary>
    private static readonly string[] Slots = { "Slot1", "Slot2", "Slot3", "Slot4" };

    /// <summary>The match sizes in the order it plays them, by the names of the menu's buttons.</summary>
    public static readonly string[] Modes = PanelMenu.ModeButtons;

    /// <summary>
    /// Goes on playing after each match: it leaves the end window by "Continue" after the first match, "Home" after
    /// the second, and so on in turn, and at the menu it starts the next match size of <see cref="Modes"/>.
    /// </summary>
    public bool playsOn;

    /// <summary>With <see cref="playsOn"/>: the one match size to play every time (a menu button name); none: the sizes in turn.</summary>
    public string? onlyMode;

    [NonCopied] private int _matchesEnded;

    private readonly Queue<string> _taps = new();
    private Vector2 _lookStart;
    private bool _lookDown;
    private int _lookDownFrame;
    private bool _joystickDown;
    private bool _fireDown;
    private bool _tapPending;

    /// <summary>The window's button the tap finger is down on, if it is one.</summary>
    [NonCopied] private Component? _tapWidget;

    /// <summary>The video whose close button the tap finger is down on, if it is one.</summary>
    [NonCopied] private AdOverlay? _tapVideo;

    [NonCopied] private float _videoTapAt;
    private float _stuckSince = -1f;
    private Vector3 _stuckFrom;
    private float _lastWall = -100f;
    private int _lastLife = Player.MAX_LIFE;
    private float _lastHit = -100f;
    private float _windowSince = -1f;
    [NonCopied] private UIWindowBase? _answering;
    [NonCopied] private RectTransform? _move; // the joystick's control, looked up once a frame
    [NonCopied] private string _answeringButton = "";

    private static ScriptedInputSource Script => Bulwark.Engine.Input.Input.scripted;

    protected override void Start() => NpcManager.Inst().MatchEnded += CountEnd;

    protected override void OnDestroy()
    {
        if (NpcManager.Current is { } npc) npc.MatchEnded -= CountEnd;
    }

    private void CountEnd(GameDefine.EGAME_RESULT_STATE _) => _matchesEnded++;

    protected override void Update()
    {
        var self = MainPlayer();
        _move = ShortcutTarget.Find("Move");
        bool playing = self != null && self.IsAlive() && CursorCapture.allowed && _move != null;
        if (!playing)
        {
            LiftAll();
            AnswerWindows();
            return;
        }
        _windowSince = -1f;
        Play(self!);
    }

    /// <summary>
    /// Over the match: revives through the rewarded video when the revive window offers it, takes the weapon reward,
    /// and closes a video once it has played to its end (so the reward is earned). Each press waits a moment, as a
    /// player would, and is tried again now and then when nothing came of it.
    /// </summary>
    private void AnswerWindows()
    {
        if (_tapPending)
        {
            // a window's button that went away under the finger (a video that closed by itself): the finger is taken
            // off without a click, which would land on whatever lies beneath (the HUD's settings gear)
            var at = Script.FingerPosition(TapFinger) ?? Vector2.Zero;
            bool gone = _tapWidget != null && (_tapWidget.IsDestroyed || !_tapWidget.gameObject.activeInHierarchy)
                || _tapVideo != null && _tapWidget == _tapVideo.CloseButton && !_tapVideo.IsShowing;
            if (gone) Script.Touch(TapFinger, TouchPhase.Canceled, at);
            else Script.TouchUp(TapFinger, at);
            _tapPending = false;
            _tapWidget = null;
            return;
        }
        float now = Time.unscaledTime;
        var video = AdNetwork.Showing(AdKind.RewardVideo) ?? AdNetwork.Showing(AdKind.FullScreenVideo);
        if (video != null)
        {
            if (video.Countdown != null && video.Countdown.gameObject.activeInHierarchy) return;
            // one tap a second on the same video: the one that closed it may leave it on the list for a frame or
            // two, and a second tap would come down on the HUD beneath once it is gone
            if (video.CloseButton != null && (video != _tapVideo || now - _videoTapAt > 1f))
            {
                TapWidget(video.CloseButton);
                _tapVideo = video;
                _videoTapAt = now;
            }
            return;
        }
        var (window, button) = WindowToAnswer();
        if (window == null)
        {
            _windowSince = -1f;
            return;
        }
        // another window (the end window over a revive offer that is still sliding out): look at it afresh
        if (window != _answering || button != _answeringButton)
        {
            _answering = window;
            _answeringButton = button;
            _windowSince = -1f;
        }
        if (_windowSince < 0f) _windowSince = now;
        if (now - _windowSince < AnswerDelay) return;
        _windowSince = now; // and again after another pause if it is still there
        TapWidget(window.GetButton(button));
    }

    private (UIWindowBase? window, string button) WindowToAnswer()
    {
        if (UIManager.GetUI<PanelGetGun>() is { windowStatus: UIWindowBase.WindowStatus.Open } reward) return (reward, "Confirm");
        if (UIManager.GetUI<PanelRevive>() is { windowStatus: UIWindowBase.WindowStatus.Open } revive) return (revive, "Revive");
        if (!playsOn || _matchesEnded == 0) return (null, "");
        if (UIManager.GetUI<PanelLose>() is { windowStatus: UIWindowBase.WindowStatus.Open } end)
            return (end, _matchesEnded % 2 == 1 ? "Continue" : "Home");
        if (ApplicationStatusManager.curAppStatus is StatusMenu && UIManager.GetUI<PanelMenu>() is { windowStatus: UIWindowBase.WindowStatus.Open } menu)
            return (menu, onlyMode ?? NextMode(LevelManager.Inst().levelType));
        return (null, "");
    }

    /// <summary>The match size after <paramref name="played"/> in <see cref="Modes"/>.</summary>
    public static string NextMode(ELEVEL_TYPE played) => played switch
    {
        ELEVEL_TYPE.LEVEL_1V1 => Modes[1],
        ELEVEL_TYPE.LEVEL_3V3 => Modes[2],
        _ => Modes[0],
    };

    private void TapWidget(Component? widget)
    {
        if (widget == null || !widget.gameObject.activeInHierarchy) return;
        var r = RectTransform.Of(widget.gameObject).GetScreenRect();
        Script.TouchDown(TapFinger, r.center);
        _tapPending = true;
        _tapWidget = widget;
    }

    private static Player? MainPlayer() =>
        DataManager.TryGetModle<GameData>(out var data) && data.mainPlayer.Exists() ? data.mainPlayer : null;

    private void Play(Player self)
    {
        float now = Time.time;
        if (self.currentLife < _lastLife) _lastHit = now;
        _lastLife = self.currentLife;

        // fight mode while the gun has rounds left, building mode once it has none (the match goes on with walls);
        // a tap that did not take (something covered the button) is made again
        var carried = self.weaponManager != null && self.weaponManager.WeaponList.Length > 0 ? self.weaponManager.CarriedWeapon : null;
        bool carriedDry = carried != null && carried.CurrentAmmo == 0 && carried.CurrentMaxAmmoCarried == 0 && !carried.IsReloading;
        var hud = UIManager.GetUI<PanelGame>();
        // an empty gun is changed for another one the player owns that has rounds left, as a player would
        string? spare = carriedDry ? SpareGunSlot(self, hud) : null;
        bool dry = carriedDry && spare == null;
        if (_taps.Count == 0 && !_tapPending && hud?.gameBtns != null && hud.gameBtns.isBuilding != dry) _taps.Enqueue("Mode");
        else if (spare != null && _taps.Count == 0 && !_tapPending && hud?.gameBtns is { isBuilding: false }) _taps.Enqueue(spare);
        var cam = PlayerCamera.Inst;
        CheckHolds(cam);
        var target = NearestOpponent(self);
        if (target == null || cam == null)
        {
            Joystick(Vector2.Zero);
            Fire(false);
            NextTap();
            return;
        }

        // the upper body, with a hand's sway that now and then reaches the head
        var aimed = target.transform.position + new Vector3(0, ChestHeight, 0) + Sway(now, target.transform.position - self.transform.position);
        var toTarget = aimed - self.transform.position;
        float distance = new Vector2(toTarget.X, toTarget.Z).Length();
        var (yawError, pitchError) = AimError(cam, aimed);
        Look(cam, yawError, pitchError);
        Joystick(dry ? KeepAway(distance, now) : Steer(self, distance, now));

        // fire while the reticle stays within a head's half height of the aimed point
        float cone = MathF.Max(MinFireCone, MathF.Atan2(0.12f, MathF.Max(distance, 0.1f)) * Mathx.Rad2Deg);
        bool burst = now % BurstPeriod < BurstPeriod * BurstShare && !dry;
        bool onTarget = burst && MathF.Abs(yawError) < cone && MathF.Abs(pitchError) < cone && distance < FireRange;
        Fire(onTarget && self.IsHoldingWeapon && _taps.Count == 0 && !_tapPending);

        var gun = self.weaponManager != null && self.weaponManager.IsHoldingWeapon ? self.weaponManager.CarriedWeaponOrNull : null;
        if (gun != null && gun.CurrentAmmo == 0 && !gun.IsReloading && _taps.Count == 0) _taps.Enqueue("Reload");

        // under fire from afar, and every few seconds on the way to the opponent: a wall in front, then back to the gun
        bool hitFromAfar = now - _lastHit < 0.5f && distance > 12f && now - _lastWall > 4f;
        bool onTheWay = distance > 18f && now - _lastWall > 6f;
        if (dry)
        {
            // nothing left to shoot with: walls between it and the opponent, a few seconds apart
            if (now - _lastWall > 2.5f && _taps.Count == 0 && hud?.gameBtns is { isBuilding: true })
            {
                _lastWall = now;
                _taps.Enqueue("Fire");
            }
        }
        else if ((hitFromAfar || onTheWay) && _taps.Count == 0 && self.IsHoldingWeapon)
        {
            _lastWall = now;
            _taps.Enqueue("Mode");
            _taps.Enqueue("Fire");
            _taps.Enqueue("Mode");
        }
        NextTap();
    }

    /// <summary>
    /// Where the aim wanders from the chest: up to <see cref="SwayUp"/> up and down (so it reaches the head at its top)
    /// and <see cref="SwaySide"/> to either side, on two slow waves of the match time.
    /// </summary>
    private static Vector3 Sway(float now, Vector3 toTarget)
    {
        // each seed's hand wanders its own way, and the same seed the same way
        now += (GameRandom.Seed & 0xFFFF) * 0.618f;
        var side = Vector3.Cross(Vector3.UnitY, new Vector3(toTarget.X, 0, toTarget.Z));
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        float up = SwayUp * (0.55f * MathF.Sin(now * 2.3f) + 0.45f * MathF.Sin(now * 0.37f + 2f));
        return new Vector3(0, up, 0) + side * (SwaySide * MathF.Sin(now * 1.7f + 1f));
    }

    private static Player? NearestOpponent(Player self)
    {
        Player? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in NpcManager.Inst().npcList)
        {
            if (!p.Exists() || !p.IsAlive() || p.teamID == self.teamID || !p.gameObject.activeInHierarchy) continue;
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
            _lookDownFrame = Time.frameCount;
            return;
        }
        // one change a frame: the control sees every step, and a finger found holding nothing is noticed at once
        if (step == Vector2.Zero || Pending(LookFinger)) return;
        var at = Script.FingerPosition(LookFinger) ?? _lookStart;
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

    /// <summary>
    /// The HUD's slot ("Slot1" to "Slot4") of a gun other than the carried one that the player owns (its toggle can be
    /// chosen) and that has rounds left; none when there is no such gun.
    /// </summary>
    private static string? SpareGunSlot(Player self, PanelGame? hud)
    {
        var manager = self.weaponManager;
        if (manager == null || hud == null) return null;
        var toggles = hud.WeaponToggles;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].GetComponent<Toggle>() is not { interactable: true }) continue;
            foreach (var gun in manager.WeaponList)
                if (gun.weaponType == toggles[i].weaponType && gun != manager.CarriedWeapon && gun.CurrentAmmo + gun.CurrentMaxAmmoCarried > 0)
                    return i < Slots.Length ? Slots[i] : null;
        }
        return null;
    }

    /// <summary>With no rounds left: back away from the opponent, weaving side to side.</summary>
    private static Vector2 KeepAway(float distance, float now)
    {
        float side = (int)(now / 1.2f) % 2 == 0 ? 0.7f : -0.7f;
        return distance < 25f ? new Vector2(side, -0.8f) : new Vector2(side, 0f);
    }

    private void Joystick(Vector2 push)
    {
        var place = _move;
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
        if (!Pending(JoystickFinger)) Script.TouchMove(JoystickFinger, centre + push * radius);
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

    /// <summary>
    /// A finger that is down but holds nothing (its press landed on something that covered the control for a moment)
    /// is lifted, so that it presses again.
    /// </summary>
    private void CheckHolds(PlayerCamera? cam)
    {
        if (_joystickDown && Script.FingerPosition(JoystickFinger) != null)
        {
            var stick = _move?.GetComponent<VirtualJoystick>();
            if (stick != null && stick.pointerId != JoystickFinger && !Pending(JoystickFinger)) Lift(JoystickFinger, ref _joystickDown);
        }
        // the camera takes a finger after the other handlers of the frame it went down in: look from the frame after
        if (_lookDown && cam != null && cam.fingerId != LookFinger && !Pending(LookFinger) && Time.frameCount > _lookDownFrame + 1)
            Lift(LookFinger, ref _lookDown);
        if (_fireDown)
        {
            var fire = ShortcutTarget.Find("Fire")?.GetComponent<RepeatButton>();
            if (fire != null && !fire.isPointerDown && !Pending(FireFinger)) Lift(FireFinger, ref _fireDown);
        }
    }

    /// <summary>Whether changes of the finger are still waiting to be sampled (then the control has not seen it yet).</summary>
    private static bool Pending(int finger) => Script.HasPending(finger);

    private static void Lift(int finger, ref bool down)
    {
        Script.TouchUp(finger, Script.FingerPosition(finger) ?? Vector2.Zero);
        down = false;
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
