using System.Globalization;
using System.Numerics;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Game.Screens;

/// <summary>
/// The match HUD of a desktop player. While the last input came from the keyboard, the mouse or a gamepad (or the
/// setting says so), the touch controls are made invisible (they still take the shortcuts' fingers, and a touch or a
/// click on them brings them back) and this compact HUD shows over the match instead: hit points, the ammunition by
/// the crosshair, the hotbar of piece kinds or guns with their keys, the kill feed, hit markers with their sound,
/// damage numbers, the low-health edges, the "F1: controls" hint and the bindings overlay F1 shows. The team bar and
/// the settings gear of the touch HUD stay. It learns of hits, deaths and team counts from the fighters' and the
/// match's events and of the ammunition from the gun's callback.
/// </summary>
public class DesktopHud : Behaviour
{
    /// <summary>The red of a kill (its marker and number) and of low hit points.</summary>
    public static readonly Color KillColour = new(0.95f, 0.18f, 0.16f, 1f);

    /// <summary>The dark face of the HUD's panels.</summary>
    public static readonly Color FaceColour = new(0.08f, 0.10f, 0.15f, 0.72f);

    public const float MarkerSeconds = 0.25f, FeedSeconds = 5f, HintSeconds = 6f, LockedSeconds = 2f, NumberSeconds = 0.9f;
    public const int LowHealth = 25;

    public sealed class Slot
    {
        public Image? face, frame, icon, padlock;
        public Text? key;
    }

    public sealed class FeedLine
    {
        public Image? back, gun;
        public Text? text;
        public float age = FeedSeconds;
    }

    private struct Number
    {
        public Vector3 at;
        public float age;
    }

    // the widgets (set by the content)
    public GameObject? root, overlay;

    /// <summary>The locked-gun note's own layer, shown with either HUD.</summary>
    public GameObject? note;
    public Image[] vignette = Array.Empty<Image>(), marker = Array.Empty<Image>();
    public Image? hpFill;
    public Text? ammo, hpText, hint, locked, overlayNames, overlayKeys;
    public Slot[] slots = Array.Empty<Slot>();
    public FeedLine[] feed = Array.Empty<FeedLine>();
    public Text[] numbers = Array.Empty<Text>();

    /// <summary>Whether the desktop HUD is the one shown (else the touch controls are).</summary>
    public bool DesktopShown { get; private set; }

    /// <summary>What the last input was: true the keyboard, the mouse or a gamepad; false a touch.</summary>
    public bool LastInputDesktop { get; private set; }


    /// <summary>The marker of the last hit of the player's: its age and whether it killed.</summary>
    public float MarkerAge { get; private set; } = MarkerSeconds;

    public bool MarkerKill { get; private set; }

    /// <summary>The lines of the kill feed as shown, newest first.</summary>
    public IEnumerable<string> FeedTexts => feed.Where(f => f.age < FeedSeconds).Select(f => f.text!.text);

    private Number[] _numbers = Array.Empty<Number>();
    private int _numbersAlive;
    private readonly Toggle?[] _toggles = new Toggle?[4];
    private PanelGame? _hud;
    private int _hp = -1, _shownHp = -1, _ammoCur = -1, _ammoMax = -1, _shownAmmoCur = -2, _shownAmmoMax = -2;
    private float _hintAge, _lockedAge = LockedSeconds;
    private bool _overlayOn, _lastBuilding, _modeKnown, _deviceKnown;
    private int _bindingsVersion = -1, _keysVersion = -1;
    private readonly bool[] _slotHeld = new bool[4];
    private readonly int[] _shownSlot = { -1, -1, -1, -1 };
    private readonly List<Player> _order = new();
    private Transform? _guns;
    private GameData? _data;

    protected override void Start()
    {
        _numbers = new Number[numbers.Length];
        for (int i = 0; i < _numbers.Length; i++)
        {
            _numbers[i].age = NumberSeconds;
            numbers[i].gameObject.SetActive(false);
        }
        // the touch controls until the first frame tells whether this is a desktop (see Update)
        LastInputDesktop = false;
        _deviceKnown = false;
        FighterEvents.Hit += OnHit;
        FighterEvents.Died += OnDied;
        FighterEvents.Restored += OnRestored;
        if (root != null) root.SetActive(false);
        if (note != null) note.SetActive(false);
    }

    protected override void OnDestroy()
    {
        FighterEvents.Hit -= OnHit;
        FighterEvents.Died -= OnDied;
        FighterEvents.Restored -= OnRestored;
        if (_data != null) _data.updateAmmoNum -= OnAmmo;
    }

    // ----- what the match tells -----

    private static bool IsHuman(Player? p) => p != null && p.IsSelf;

    private void OnHit(FighterHit hit)
    {
        if (IsHuman(hit.Victim))
        {
            _hp = hit.Victim.currentLife;
            return;
        }
        if (!IsHuman(hit.AttackerPlayer)) return;
        MarkerAge = 0;
        MarkerKill = hit.Killed;
        PlaySound.Play(120, hit.Killed ? SoundContent.KillSound : SoundContent.HitSound, false, 0.7f);
        if (!DesktopPlay.DamageNumbers || hit.Damage <= 0) return;
        int slot = 0;
        for (int i = 1; i < _numbers.Length; i++)
            if (_numbers[i].age > _numbers[slot].age) slot = i;
        _numbers[slot] = new Number { at = hit.HitPoint, age = 0 };
        _numbersAlive++;
        numbers[slot].text = hit.Damage.ToString(CultureInfo.InvariantCulture);
        numbers[slot].color = hit.Killed ? KillColour : Color.white;
    }

    private void OnDied(FighterHit hit)
    {
        if (IsHuman(hit.Victim)) _hp = 0;
        // the oldest line makes room at the top
        for (int i = feed.Length - 1; i > 0; i--)
        {
            feed[i].text!.text = feed[i - 1].text!.text;
            feed[i].gun!.sprite = feed[i - 1].gun!.sprite;
            feed[i].back!.color = feed[i - 1].back!.color;
            feed[i].age = feed[i - 1].age;
        }
        var top = feed[0];
        top.text!.text = NameOf(hit.AttackerPlayer) + " ✕ " + NameOf(hit.Victim);
        top.gun!.sprite = hit.Gun is { } gun ? HudIcons.Get(HudIcons.GunPath(gun)) : null;
        top.gun.enabled = hit.Gun != null;
        bool mine = IsHuman(hit.AttackerPlayer) || IsHuman(hit.Victim);
        top.back!.color = mine ? new Color(0.55f, 0.30f, 0.06f, 0.85f) : FaceColour;
        top.age = 0;
    }

    private void OnRestored(Player fighter)
    {
        if (IsHuman(fighter)) _hp = fighter.currentLife;
    }

    private void OnAmmo(int cur, int max) => (_ammoCur, _ammoMax) = (cur, max);

    /// <summary>"You", "Ally n" or "Bot n": a fighter as the feed names it (bots by their place in the match).</summary>
    public string NameOf(Player? p)
    {
        if (p == null) return "?";
        if (p.IsSelf) return GameTexts.Get("Desk.You");
        var npc = NpcManager.Inst();
        int n = npc.npcList.IndexOf(p);
        int ours = 0;
        foreach (var b in npc.npcList)
            if (b.teamID == 0) ours++;
        return p.teamID == 0
            ? string.Format(CultureInfo.InvariantCulture, GameTexts.Get("Desk.Ally"), n + 1)
            : string.Format(CultureInfo.InvariantCulture, GameTexts.Get("Desk.Bot"), n - ours + 1);
    }

    // ----- each frame -----

    protected override void Update()
    {
        var hud = UIManager.GetUI<PanelGame>();
        bool inMatch = hud != null && hud.windowStatus == UIWindowBase.WindowStatus.Open && hud.gameObject.activeInHierarchy && hud.gameBtns != null;
        if (hud != _hud) Attach(hud);
        if (!_deviceKnown)
        {
            // a desktop (a mouse that is also the first finger) starts with its own HUD from the first match on
            _deviceKnown = true;
            LastInputDesktop = OnDesktop;
        }
        // what was used in the match counts (the wheel that resized a control in the layout editor does not); before
        // and between matches a touch screen's finger, the keyboard or the gamepad decides the next match's HUD
        if (inMatch) NoteInput(hud);
        else NoteInputOutsideMatch();
        bool desktop = inMatch && DesktopPlay.Hud switch
        {
            HudMode.Desktop => true,
            HudMode.Touch => false,
            _ => LastInputDesktop,
        };
        if (desktop != DesktopShown || !_modeKnown)
        {
            _modeKnown = true;
            DesktopShown = desktop;
            if (hud != null) FadeTouch(hud, desktop);
            if (desktop) _hintAge = 0;
        }
        if (root != null && root.activeSelf != desktop) root.SetActive(desktop);
        float dt = Time.unscaledDeltaTime;
        if (inMatch) NoteLockedGun(hud!);
        _lockedAge += dt;
        bool noteOn = inMatch && _lockedAge < LockedSeconds;
        if (note != null && note.activeSelf != noteOn) note.SetActive(noteOn);
        if (!desktop) return;

        if (EngineInput.GetKeyDown(KeyCode.F1)) _overlayOn = !_overlayOn;
        ShowBindings();
        ShowLife();
        ShowHotbar(hud!);
        ShowFeed(dt);
        ShowMarker(dt);
        _hintAge += dt;
        if (hint != null)
        {
            float a = 0.9f * Math.Clamp((HintSeconds - _hintAge) / 1.5f, 0f, 1f);
            if (hint.enabled != a > 0) hint.enabled = a > 0;
            Show(hint, a > 0);
            if (a > 0 && hint.color.a != a) hint.color = new Color(1, 1, 1, a);
        }
    }

    protected override void LateUpdate()
    {
        if (!DesktopShown || _numbersAlive == 0) return;
        float dt = Time.unscaledDeltaTime;
        var cam = Camera.main;
        _numbersAlive = 0;
        for (int i = 0; i < numbers.Length; i++)
        {
            ref var n = ref _numbers[i];
            n.age += dt;
            var text = numbers[i];
            bool on = n.age < NumberSeconds && cam != null;
            Vector3 screen = default;
            if (on)
            {
                screen = cam!.WorldToScreenPoint(n.at + new Vector3(0, 0.4f + n.age * 0.8f, 0));
                on = screen.Z > 0;
            }
            Show(text, on);
            if (!on) continue;
            _numbersAlive++;
            var parent = RectTransform.Of(root!);
            if (parent != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), null, out var local))
                RectTransform.Of(text.gameObject)!.anchoredPosition = local;
            var c = text.color;
            text.color = new Color(c.r, c.g, c.b, Math.Clamp((NumberSeconds - n.age) / 0.3f, 0f, 1f));
        }
    }

    private void Attach(PanelGame? hud)
    {
        _hud = hud;
        _guns = null;
        Array.Clear(_toggles);
        _modeKnown = false;
        if (_data != null) _data.updateAmmoNum -= OnAmmo;
        _data = DataManager.TryGetModle<GameData>(out var d) ? d : null;
        if (_data != null) _data.updateAmmoNum += OnAmmo;
    }

    /// <summary>The desktop host reports its mouse as finger 0 too (a touch screen's fingers come after it).</summary>
    public const int MouseFinger = 0;

    /// <summary>Whether the input comes from a desktop: a mouse that the source also reports as a finger.</summary>
    private static bool OnDesktop => EngineInput.mousePresent && EngineInput.mouseEmulatesTouch;

    /// <summary>Outside a match: the keyboard, the gamepad or a click make the next match the desktop's, a touch screen's finger the touch controls'.</summary>
    private void NoteInputOutsideMatch()
    {
        if (DeskInput(wheel: false))
        {
            LastInputDesktop = true;
            return;
        }
        var touches = EngineInput.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].phase != TouchPhase.Began) continue;
            LastInputDesktop = EngineInput.mouseEmulatesTouch && touches[i].fingerId == MouseFinger;
            return;
        }
    }

    /// <summary>A key, the mouse looking around, the wheel (when it counts) or the gamepad in this frame (a click is the mouse's finger).</summary>
    private static bool DeskInput(bool wheel)
    {
        bool desk = EngineInput.anyKeyDown || EngineInput.lookCounts != Vector2.Zero || (wheel && EngineInput.mouseScrollDelta != Vector2.Zero);
        if (EngineInput.gamepadConnected)
        {
            for (var b = (GamepadButton)0; (int)b < PadButtons; b++)
                desk |= EngineInput.GetGamepadButtonDown(b);
            desk |= MathF.Abs(EngineInput.GetGamepadAxis(GamepadAxis.LeftStickX)) > 0.3f || MathF.Abs(EngineInput.GetGamepadAxis(GamepadAxis.LeftStickY)) > 0.3f
                || MathF.Abs(EngineInput.GetGamepadAxis(GamepadAxis.RightStickX)) > 0.3f || MathF.Abs(EngineInput.GetGamepadAxis(GamepadAxis.RightStickY)) > 0.3f
                || EngineInput.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f || EngineInput.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
        }
        return desk;
    }

    /// <summary>The keyboard, the mouse looking around, the wheel or the gamepad make it the desktop's; a touch that begins on a touch control (and nothing else) brings the touch controls back.</summary>
    private void NoteInput(PanelGame? hud)
    {
        if (DeskInput(wheel: true))
        {
            LastInputDesktop = true;
            return;
        }
        if (hud?.gameBtns == null) return;
        var touches = EngineInput.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // a click on the hotbar is the desktop HUD's own, whatever invisible control under it takes it
            if (touches[i].phase != TouchPhase.Began || (DesktopShown && OnHotbar(touches[i].position))) continue;
            var hit = EventSystem.current.Raycast(touches[i].position);
            if (hit.isValid && hit.gameObject!.transform.IsChildOf(hud.gameBtns.transform) && hit.gameObject.name != "Mask")
            {
                LastInputDesktop = false;
                return;
            }
        }
    }

    /// <summary>The touch controls the desktop HUD makes invisible (the settings gear and the death cover stay).</summary>
    public static readonly string[] TouchControls =
    {
        GameBtns.JoystickName, GameBtns.JumpName, GameBtns.ReloadName, "Crouch", "Aiming", "Change", "WallRotate",
        "Place1", "Place2", "WallToggleGroup", "WeapToggleGroup",
    };

    /// <summary>The touch HUD's own read-outs the desktop HUD shows in its way (the team bar stays).</summary>
    private static readonly string[] TouchReadouts = { "Hp", "AmmoNum", "InputLegend" };

    /// <summary>
    /// Makes the touch controls and the touch HUD's hit points, ammunition and legend invisible (desktop) or visible
    /// again: only their drawing changes, each through a group of its own; they keep taking touches and fingers.
    /// </summary>
    public static void FadeTouch(PanelGame hud, bool desktop)
    {
        float a = desktop ? 0f : 1f;
        foreach (var name in TouchControls) Fade(hud.gameBtns!.GetObject(name), a, desktop);
        foreach (var name in TouchReadouts)
        {
            var t = hud.transform.Find(name);
            if (t != null) Fade(t.gameObject, a, desktop);
        }
    }

    private static void Fade(GameObject go, float alpha, bool create)
    {
        var g = go.GetComponent<CanvasGroup>();
        if (g == null)
        {
            if (!create) return;
            g = go.AddComponent<CanvasGroup>();
        }
        g.alpha = alpha;
    }

    /// <summary>Shows or hides a part by its object, so that a hidden part costs nothing to lay out or to draw.</summary>
    private static void Show(Graphic g, bool on)
    {
        if (g.gameObject.activeSelf != on) g.gameObject.SetActive(on);
    }

    private void ShowLife()
    {
        var player = _data?.mainPlayer;
        if (_hp < 0 && player.Exists()) _hp = player!.currentLife;
        if (_hp != _shownHp && hpText != null && hpFill != null)
        {
            _shownHp = _hp;
            hpText.text = Math.Max(_hp, 0).ToString(CultureInfo.InvariantCulture);
            hpFill.fillAmount = Math.Clamp(_hp / (float)Player.MAX_LIFE, 0f, 1f);
            hpFill.color = _hp < LowHealth ? KillColour : new Color(0.36f, 0.85f, 0.38f, 1f);
        }
        bool low = _hp >= 0 && _hp < LowHealth && player.Exists() && player!.IsAlive();
        float pulse = 0.22f + 0.12f * MathF.Sin(Time.unscaledTime * 5f);
        foreach (var v in vignette)
        {
            Show(v, low);
            if (low) v.color = new Color(0.8f, 0.05f, 0.05f, pulse);
        }
    }

    private void ShowHotbar(PanelGame hud)
    {
        var btns = hud.gameBtns!;
        bool building = btns.isBuilding;
        if (building != _lastBuilding || _toggles[0] == null)
        {
            Array.Fill(_shownSlot, -1);
            var group = btns.GetObject(building ? "WallToggleGroup" : "WeapToggleGroup").transform;
            for (int i = 0; i < _toggles.Length; i++) _toggles[i] = i < group.childCount ? group.GetChild(i).gameObject.GetComponent<Toggle>() : null;
        }
        _lastBuilding = building;
        var host = ControlBindings.host;
        if (host != null && host.Version != _keysVersion)
        {
            _keysVersion = host.Version;
            for (int i = 0; i < slots.Length; i++)
            {
                string k = "";
                foreach (var row in host.Rows)
                    if (row.Action == SlotActions[i]) k = ControlsRow.Names(row.Keys);
                slots[i].key!.text = k;
            }
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var toggle = _toggles[i];
            if (toggle == null || toggle.IsDestroyed) continue;
            int state = (toggle.isOn ? 1 : 0) | (toggle.interactable ? 2 : 0);
            var s = slots[i];
            if (_shownSlot[i] != state)
            {
                _shownSlot[i] = state;
                s.icon!.sprite = building
                    ? HudIcons.Get(HudIcons.PiecePath((WallType)Enum.Parse(typeof(WallType), toggle.name)))
                    : HudIcons.Get(HudIcons.GunPath((WeaponType)Enum.Parse(typeof(WeaponType), toggle.name)));
                // a part not shown is put away by its object too, so that it costs nothing to walk or to lay out
                s.frame!.enabled = toggle.isOn;
                Show(s.frame, toggle.isOn);
                bool lockedGun = !building && !toggle.interactable;
                s.padlock!.enabled = lockedGun;
                Show(s.padlock, lockedGun);
                s.icon.color = lockedGun ? new Color(1, 1, 1, 0.35f) : Color.white;
            }
        }
        if (ammo != null)
        {
            if (ammo.enabled == building) ammo.enabled = !building;
            if (_ammoCur != _shownAmmoCur || _ammoMax != _shownAmmoMax)
            {
                (_shownAmmoCur, _shownAmmoMax) = (_ammoCur, _ammoMax);
                ammo.text = _ammoCur < 0 ? "" : _ammoCur.ToString(CultureInfo.InvariantCulture) + " / " + _ammoMax.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private static readonly int PadButtons = Enum.GetValues<GamepadButton>().Length;

    /// <summary>
    /// A locked gun's key, a touch or a click on its touch button (which does nothing else) shows the note that says
    /// why, with either HUD.
    /// </summary>
    private void NoteLockedGun(PanelGame hud)
    {
        var btns = hud.gameBtns!;
        _guns ??= btns.GetObject("WeapToggleGroup").transform;
        bool fighting = !btns.isBuilding && _guns.gameObject.activeInHierarchy;
        var host = ControlBindings.host;
        for (int i = 0; i < _slotHeld.Length; i++)
        {
            bool held = host != null && host.IsHeld(SlotActions[i]);
            if (held && !_slotHeld[i] && fighting && i < _guns.childCount && LockedGun(_guns.GetChild(i))) _lockedAge = 0;
            _slotHeld[i] = held;
        }
        if (!fighting) return;
        var touches = EngineInput.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].phase != TouchPhase.Began) continue;
            var hit = EventSystem.current.Raycast(touches[i].position);
            if (!hit.isValid || !hit.gameObject!.transform.IsChildOf(_guns)) continue;
            for (var t = hit.gameObject.transform; t != null && t != _guns; t = t.parent)
                if (t.parent == _guns && LockedGun(t)) _lockedAge = 0;
        }
    }

    private bool OnHotbar(Vector2 screen)
    {
        foreach (var s in slots)
            if (s.face != null && RectTransform.Of(s.face.gameObject)!.GetScreenRect().Contains(screen)) return true;
        return false;
    }

    private static bool LockedGun(Transform gun) => gun.gameObject.GetComponent<Toggle>() is { interactable: false };

    /// <summary>A click on a hotbar slot: its piece kind or gun is chosen as its toggle's tap would; a locked gun says so.</summary>
    public void ChooseSlot(int index)
    {
        var hud = UIManager.GetUI<PanelGame>();
        if (hud?.gameBtns == null || !DesktopShown) return;
        var btns = hud.gameBtns;
        var group = btns.GetObject(btns.isBuilding ? "WallToggleGroup" : "WeapToggleGroup").transform;
        if (index < 0 || index >= group.childCount || group.GetChild(index).gameObject.GetComponent<Toggle>() is not { } toggle) return;
        if (toggle.interactable) toggle.isOn = true;
        else if (!btns.isBuilding) _lockedAge = 0;
    }

    private static readonly string[] SlotActions = { "Slot1", "Slot2", "Slot3", "Slot4" };

    private void ShowFeed(float dt)
    {
        foreach (var f in feed)
        {
            f.age += dt;
            bool on = f.age < FeedSeconds;
            Show(f.back!, on);
            if (on)
            {
                float a = Math.Clamp((FeedSeconds - f.age) / 0.6f, 0f, 1f);
                if (f.text!.color.a != a) f.text.color = new Color(1, 1, 1, a);
            }
        }
    }

    private void ShowMarker(float dt)
    {
        MarkerAge += dt;
        bool on = MarkerAge < MarkerSeconds;
        var c = MarkerKill ? KillColour : Color.white;
        float a = Math.Clamp(1f - MarkerAge / MarkerSeconds, 0f, 1f);
        foreach (var m in marker)
        {
            Show(m, on);
            if (on) m.color = new Color(c.r, c.g, c.b, a);
        }
    }

    /// <summary>The overlay of every binding as it is now, in the chosen language (rebuilt when the bindings change).</summary>
    private void ShowBindings()
    {
        if (overlay == null) return;
        if (overlay.activeSelf != _overlayOn) overlay.SetActive(_overlayOn);
        var host = ControlBindings.host;
        if (!_overlayOn || host == null || host.Version == _bindingsVersion) return;
        _bindingsVersion = host.Version;
        var names = new StringBuilder(GameTexts.Get("Desk.Look")).Append('\n');
        var keys = new StringBuilder(GameTexts.Get("Desk.LookKeys")).Append('\n');
        foreach (var row in host.Rows)
        {
            names.Append(GameTexts.Get(ControlsRow.ActionKeyPrefix + row.Action)).Append('\n');
            string k = ControlsRow.Names(row.Keys), p = ControlsRow.Names(row.Pad);
            keys.Append(k).Append(p.Length > 0 ? "  /  " + p : "").Append('\n');
        }
        overlayNames!.text = names.ToString();
        overlayKeys!.text = keys.ToString();
    }

    public bool OverlayShown => _overlayOn;

    public bool LockedShown => _lockedAge < LockedSeconds;

    public Text? DamageText(int i) => _numbers[i].age < NumberSeconds ? numbers[i] : null;
}
