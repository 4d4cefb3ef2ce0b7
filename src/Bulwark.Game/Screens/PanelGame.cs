using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The in-match HUD. It holds the controls (<see cref="GameBtns"/>, made when the window is made) and turns their
/// touches into the human player's moves and actions, and it shows the match: the bar of the two teams' living
/// fighters, the player's hit points, the held gun's ammunition and a red flash toward whoever hit the player.
/// <para>
/// Opening the HUD puts it in building mode with the upright wall chosen; "Change" switches between building (piece
/// kinds, rotate) and fight (guns, aim, reload). The two place/fire buttons place a piece on a tap in building mode;
/// in fight mode a tap fires once and holding fires on every frame after the first tenth of a second.
/// </para>
/// </summary>
public class PanelGame : UIWindowBase
{
    public const string SettingWindowName = "PanelSetting";

    /// <summary>Share of the whole team bar the bar moves per second when it glides.</summary>
    public const float RoleSliderSpeed = 0.3f;

    /// <summary>Seconds the hit flash stays before it fades.</summary>
    public const float BeHitShowSeconds = 3f;

    /// <summary>Seconds the hit flash takes to fade.</summary>
    public const float BeHitFadeSeconds = 0.5f;

    /// <summary>Damping time of the walking blend while the joystick is held.</summary>
    public const float MoveSpeedDampTime = 0.25f;

    /// <summary>The ammunition read-out, assigned by the window's template.</summary>
    public Text? ammoNumText;

    /// <summary>The team bar, the image "RoleSlider": its fill is the share of living fighters on the player's side.</summary>
    public Image? roleSliderImg;

    /// <summary>Where the team bar is gliding to.</summary>
    public float roleSliderAmount = 0.5f;

    public GameBtns? gameBtns;

    /// <summary>Seconds left before the hit flash starts to fade.</summary>
    public float beHitTimer = BeHitShowSeconds;

    /// <summary>The running fade of the hit flash.</summary>
    public Tween? hitFade;

    /// <summary>Set once a held place/fire button has fired, so that its release does not fire again.</summary>
    public bool isPress;

    private WallToggle[] _wallToggles = Array.Empty<WallToggle>();
    private WeaponToggle[] _weaponToggles = Array.Empty<WeaponToggle>();

    /// <summary>The gun toggles under "WeapToggleGroup", in their order on the HUD ("Slot1" first).</summary>
    internal IReadOnlyList<WeaponToggle> WeaponToggles => _weaponToggles;
    private RepeatButton?[] _placeRepeats = Array.Empty<RepeatButton?>();
    private Button?[] _placeButtons = Array.Empty<Button?>();
    private GameObject? _beHit;
    private Image? _beHitImage;
    private GameObject? _ammoNum;
    private Action? _onFadeDone;
    private int _shownHp = -1;

    private static readonly string[] PlaceNames = { "Place1", "Place2" };

    private static Player? MainPlayer =>
        DataManager.TryGetModle<GameData>(out var data) && data.mainPlayer.Exists() ? data.mainPlayer : null;

    private static Mover? MainMover => MainPlayer?.mover is { } m && m.Exists() ? m : null;

    // ----- window life -----

    public override void OnInit()
    {
        base.OnInit();
        roleSliderImg = GetImage("RoleSlider");
        gameBtns = PoolManager.CreateGameObject<GameBtns>(GameBtns.TemplateName, gameObject, true)
            ?? throw new InvalidOperationException("the template " + GameBtns.TemplateName + " has no controls component");
        objsList.AddRange(gameBtns.objsList);
        _beHit = GetObject("BeHit");
        _beHitImage = _beHit.GetComponent<Image>();
        _ammoNum = GetObject("AmmoNum");
        _onFadeDone = OnBeHitFaded;

        _wallToggles = GetObject("WallToggleGroup").GetComponentsInChildren<WallToggle>(true);
        _weaponToggles = GetObject("WeapToggleGroup").GetComponentsInChildren<WeaponToggle>(true);
        AddListerWallToggle(OnSelectPreviousWall);
        AddListerWeaponToggle(OnSelectWeapon);

        AddOnClickListener("Crouch", OnCrouch);
        AddOnClickListener("Aiming", OnAiming);
        AddOnClickListener("Change", OnChange);
        AddOnClickListener("WallRotate", OnWallRotate);
        GetObject<JoystickButton>(GameBtns.JumpName)?.onPressDown.AddListener(OnJump);
        GetObject<JoystickButton>(GameBtns.ReloadName)?.onPressDown.AddListener(OnReload);
        var stick = GetObject<VirtualJoystick>(GameBtns.JoystickName);
        if (stick != null)
        {
            stick.onMoveStart.AddListener(OnMoveStart);
            stick.onMove.AddListener(OnMove);
            stick.onMoveSpeed.AddListener(OnMoveSpeed);
            stick.onMoveEnd.AddListener(OnMoveEnd);
            var player = MainPlayer;
            if (player != null)
            {
                stick.controller = player.characterController;
                if (player.mover != null) player.mover.joystick = stick;
            }
        }
        AddOnClickListener("Setting", OnSetting);

        _placeButtons = Array.ConvertAll(PlaceNames, GetButton);
        _placeRepeats = Array.ConvertAll(PlaceNames, n => GetObject<RepeatButton>(n));
    }

    public override void OnOpen()
    {
        for (int i = 0; i < PlaceNames.Length; i++)
        {
            _placeButtons[i]?.onClick.AddListener(OnPlaceFireButtonClick);
            _placeRepeats[i]?.onPress.AddListener(OnPlaceFireButtonPress);
            _placeRepeats[i]?.onClickDown.AddListener(OnPlaceFireButtonDown);
        }
        ResetWallToggle();
        ResetWeaponToggle();
        UpdateButtonPos();
        gameBtns!.SwitchMode(true);
        SetMask(false);
        _ammoNum!.SetActive(!gameBtns.isBuilding);
        RefreshWeaponOwnership();
        base.OnOpen();

        var vertical = GetVerticalWall();
        var action = vertical?.GetComponent<GameButtonAction>();
        if (action != null) action.isVibrate = false;
        if (vertical != null) vertical.isOn = true;
        if (action != null) action.isVibrate = true;

        var data = DataManager.GetModle<GameData>();
        data.updateAmmoNum -= UpdateAmmoNum;
        data.updateAmmoNum += UpdateAmmoNum;
        OnSelectPreviousWall(WallType.Vertical);
    }

    public override void OnShow()
    {
        UpdateButtonPos();
        base.OnShow();
    }

    public override void OnClose()
    {
        if (DataManager.TryGetModle<GameData>(out var data)) data.updateAmmoNum -= UpdateAmmoNum;
        for (int i = 0; i < PlaceNames.Length; i++)
        {
            _placeButtons[i]?.onClick.RemoveListener(OnPlaceFireButtonClick);
            _placeRepeats[i]?.onPress.RemoveListener(OnPlaceFireButtonPress);
            _placeRepeats[i]?.onClickDown.RemoveListener(OnPlaceFireButtonDown);
        }
        isPress = false;
        _beHit?.SetActive(false);
        hitFade?.Kill();
        hitFade = null;
        base.OnClose();
    }

    protected override void Update()
    {
        var bar = roleSliderImg;
        if (bar != null && bar.fillAmount != roleSliderAmount)
            bar.fillAmount = Mathx.MoveTowards(bar.fillAmount, roleSliderAmount, RoleSliderSpeed * Time.deltaTime);

        if (beHitTimer > 0f)
        {
            beHitTimer -= Time.deltaTime;
            if (beHitTimer <= 0f && _beHitImage != null)
            {
                hitFade?.Kill();
                hitFade = _beHitImage.TweenFade(0f, BeHitFadeSeconds).SetEase(Ease.Linear).OnComplete(_onFadeDone!);
            }
        }

        // the read-out follows the player's hit points between resets too
        var player = MainPlayer;
        if (player != null && player.currentLife != _shownHp)
            HpSlider(player.currentLife, player.currentLife / (float)Player.MAX_LIFE);
    }

    private void OnBeHitFaded()
    {
        hitFade = null;
        _beHit?.SetActive(false);
    }

    /// <summary>Which guns the player owns decides which gun toggles can be chosen; a locked one shows its "disable" cover.</summary>
    private void RefreshWeaponOwnership()
    {
        DataManager.TryGetModle<Shop>(out var shop);
        foreach (var t in _weaponToggles)
        {
            bool owned = shop != null && shop.dataDic.TryGetValue((int)t.weaponType, out var entry) && entry.IsOwn;
            var toggle = t.GetComponent<Toggle>();
            if (toggle != null) toggle.interactable = owned;
            t.transform.Find("disable")?.gameObject.SetActive(!owned);
        }
    }

    // ----- calls from the match -----

    /// <summary>Shows the living fighters of both teams and the bar of their shares (at once, or gliding).</summary>
    public void RoleSlider(int left, int right, bool immediatly)
    {
        GetText("LNum")!.text = left.ToString();
        GetText("RNum")!.text = right.ToString();
        // with nobody left on either side the bar stays even rather than becoming a division by zero
        roleSliderAmount = left + right > 0 ? Math.Clamp(left / (float)(left + right), 0f, 1f) : 0.5f;
        if (immediatly && roleSliderImg != null) roleSliderImg.fillAmount = roleSliderAmount;
    }

    /// <summary>Shows or hides the bar of team strengths.</summary>
    public void RoleSliderActive(bool isActive) => GetObject("RoleSliderObj").SetActive(isActive);

    /// <summary>Turns the red hit marker to <paramref name="anglez"/> degrees about the screen's normal and shows it.</summary>
    public void RoleBeHit(float anglez)
    {
        if (_beHit == null) return;
        _beHit.transform.localRotation = Mathx.Euler(0, 0, anglez);
        _beHit.SetActive(true);
        if (_beHitImage != null) _beHitImage.color = Color.white;
        hitFade?.Kill();
        hitFade = null;
        beHitTimer = BeHitShowSeconds;
    }

    /// <summary>Shows or hides the cover over the controls.</summary>
    public void SetMask(bool isOn) => gameBtns?.SetMask(isOn);

    /// <summary>Shows the player's hit points as a number and as a fraction.</summary>
    public void HpSlider(int curHp, float rate)
    {
        _shownHp = curHp;
        GetText("hpNum")!.text = curHp.ToString();
        GetImage("hpSlider")!.fillAmount = rate;
    }

    /// <summary>Shows the held gun's ammunition as "cur/max".</summary>
    public void UpdateAmmoNum(int cur, int max)
    {
        if (ammoNumText != null) ammoNumText.text = string.Format("{0}/{1}", cur, max);
    }

    /// <summary>Switches the controls to building or fight mode.</summary>
    public void SwitchMode(bool isBuilding) => gameBtns?.SwitchMode(isBuilding);

    /// <summary>Puts the controls where the player's stored layout says.</summary>
    public void UpdateButtonPos() => gameBtns?.LoadButton(false);

    // ----- toggles -----

    public Toggle? GetVerticalWall() => GetToogle("Vertical");

    public Toggle? GetGunM1911() => GetToogle("M1911");

    public void AddListerWallToggle(Action<WallType> callback)
    {
        foreach (var t in _wallToggles) t.SelectWall = callback;
    }

    public void AddListerWeaponToggle(Action<string> callback)
    {
        foreach (var t in _weaponToggles) t.SelectWeapon = callback;
    }

    /// <summary>Turns every piece-kind toggle off, shown or not.</summary>
    public void ResetWallToggle()
    {
        foreach (var t in _wallToggles) SetOff(t);
    }

    /// <summary>Turns every gun toggle off, shown or not.</summary>
    public void ResetWeaponToggle()
    {
        foreach (var t in _weaponToggles) SetOff(t);
    }

    private static void SetOff(Component c)
    {
        var toggle = c.GetComponent<Toggle>();
        if (toggle != null) toggle.isOn = false;
    }

    /// <summary>The kind of the first piece-kind toggle that is on; <see cref="WallType.Null"/> when none is.</summary>
    public WallType GetActiveWall()
    {
        foreach (var t in _wallToggles)
            if (t.GetComponent<Toggle>()?.isOn == true) return t.wallType;
        return WallType.Null;
    }

    /// <summary>The name of the first gun toggle that is on; none when none is.</summary>
    public string? GetAcitveGun()
    {
        foreach (var t in _weaponToggles)
            if (t.GetComponent<Toggle>()?.isOn == true) return t.gameObject.name;
        return null;
    }

    // ----- control handlers -----

    public void OnCrouch() => MainMover?.OnCrouch();

    public void OnJump() => MainMover?.OnJump();

    public void OnAiming()
    {
        if (MainMover != null) MainPlayer?.Aiming?.Invoke();
    }

    public void OnReload()
    {
        if (MainMover != null) MainPlayer?.Reload?.Invoke();
    }

    public void OnWallRotate()
    {
        if (MainMover != null) MainPlayer?.WallRotate();
    }

    public void OnMoveStart() => MainMover?.MoveStart();

    public void OnMove(System.Numerics.Vector2 vector) => MainMover?.Move(vector);

    public void OnMoveSpeed(System.Numerics.Vector2 vector) => MainMover?.OnMoveSpeed(vector, MoveSpeedDampTime);

    public void OnMoveEnd() => MainMover?.MoveEnd();

    /// <summary>Opens the settings window, when the game has one.</summary>
    public void OnSetting()
    {
        if (PrefabPath.pathDic.ContainsKey(SettingWindowName)) UIManager.OpenUIWindow(SettingWindowName);
    }

    /// <summary>Switches building and fight mode and chooses what the new mode holds (the upright wall or the pistol when nothing is on).</summary>
    public void OnChange()
    {
        var btns = gameBtns!;
        btns.SwitchMode();
        _ammoNum!.SetActive(!btns.isBuilding);
        if (btns.isBuilding)
        {
            var wall = GetActiveWall();
            if (wall == WallType.Null)
            {
                ResetWallToggle();
                var vertical = GetVerticalWall();
                if (vertical != null) vertical.isOn = true;
                wall = WallType.Vertical;
            }
            OnSelectPreviousWall(wall);
        }
        else
        {
            var gun = GetAcitveGun();
            if (gun == null)
            {
                ResetWeaponToggle();
                var pistol = GetGunM1911();
                if (pistol != null) pistol.isOn = true;
                gun = nameof(WeaponType.M1911);
            }
            OnSelectWeapon(gun);
        }
    }

    /// <summary>A piece kind was chosen: when it changes the preview, the gun toggles go off and the player takes the new preview.</summary>
    public void OnSelectPreviousWall(WallType wallType)
    {
        var player = MainPlayer;
        if (player == null || MainMover == null || !player.SetSelectWallType(wallType)) return;
        ResetWeaponToggle();
        player.OnSelectPreviousWall(wallType);
    }

    /// <summary>A gun was chosen: when the player takes it, the piece-kind toggles go off.</summary>
    public void OnSelectWeapon(string name)
    {
        var player = MainPlayer;
        if (player == null || MainMover == null || !player.SetSelectWeapon(name)) return;
        ResetWallToggle();
        player.OnSelectWeapon(name);
    }

    // ----- place and fire -----

    /// <summary>Fires the held gun, or places the preview piece when no gun is held.</summary>
    public void Place()
    {
        var player = MainPlayer;
        if (player == null || MainMover == null) return;
        if (player.IsHoldingWeapon) player.Shoot?.Invoke();
        else player.Place?.Invoke();
    }

    /// <summary>Raised each frame while a place/fire button is held: holding fires a held gun and does nothing in building mode.</summary>
    public void OnPlaceFireButtonPress()
    {
        var player = MainPlayer;
        if (player == null || !player.IsHoldingWeapon) return;
        isPress = true;
        Place();
    }

    /// <summary>The release of a place/fire button: a tap places or fires once; the end of a hold that fired does nothing.</summary>
    public void OnPlaceFireButtonClick()
    {
        if (isPress)
        {
            isPress = false;
            return;
        }
        Place();
    }

    /// <summary>
    /// A new press starts clean: a hold that ended off the button (no click came to clear the mark) must not swallow
    /// the next tap.
    /// </summary>
    private void OnPlaceFireButtonDown() => isPress = false;
}
