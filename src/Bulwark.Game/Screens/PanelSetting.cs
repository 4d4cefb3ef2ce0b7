using System.Globalization;
using Bulwark.Engine.Input;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.UI;
using Bulwark.Game.Services;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Screens;

/// <summary>
/// The settings window, opened from the main menu and from the HUD (the match goes on behind it): aim sensitivity,
/// automatic fire, sound and vibration. Where the host binds keys, mouse and gamepad it leads to the controls page
/// (menu and match alike); from the menu it leads to the HUD layout editor; in a match it offers leaving the match. Every change is applied and stored at once; when the window closes, changed aim settings are
/// reported to analytics. The panel "bg" slides in from the left and out to the left.
/// </summary>
public class PanelSetting : UIWindowBase, IEscapeHandler
{
    public const float SlideSeconds = 0.4f;

    public const string AutoFireEvent = "自动攻击";
    public const string SensitivityEvent = "瞄准灵敏度";
    public const string SensitivityRangeKey = "范围";

    public PlayerInfo player = null!;

    public Slider? aimSensitivitySlider;

    /// <summary>Automatic fire as it was when the window opened.</summary>
    public bool beforeAutoFireToggleState;

    /// <summary>The sensitivity's share of its range (0..1) as it was when the window opened.</summary>
    public float beforeAimSensitivity;

    /// <summary>True while the closing slide runs.</summary>
    public bool isExisting;

    private RectTransform? _bg;
    private Tween? _slide;
    private Text? _sensitivityValue;

    /// <summary>Whether the window was opened during a match (it shows the match's controls then).</summary>
    private bool _openedInMatch;

    /// <summary>True while a match is being played.</summary>
    public bool IsGaming => ApplicationStatusManager.curAppStatusName == nameof(StatusGame);

    public override void OnInit()
    {
        base.OnInit();
        player = DataManager.GetModle<PlayerInfo>();
        aimSensitivitySlider = GetObject<Slider>("AimSensitivitySlider");
        _bg = RectTransform.Of(GetObject("bg"));
        _sensitivityValue = GetText("AimSensitivityValue");
        AddOnClickListener("Layout", Layout);
        AddOnClickListener("Controls", Controls);
        AddOnClickListener("Play", () => { if (!isExisting && UIManager.GetUI<PanelPlaySettings>() == null) UIManager.OpenUIWindow<PanelPlaySettings>(); });
        AddOnClickListener("quit", Quit);
        AddOnClickListener("Close", Quit);
        AddOnClickListener("LeaveGame", LeaveGame);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        bool gaming = IsGaming;
        _openedInMatch = gaming;
        var quitGroup = GetObject<Bulwark.Engine.UI.CanvasGroup>("quit");
        if (quitGroup != null) quitGroup.alpha = gaming ? 1f : 0f;
        GetObject("LeaveGame").SetActive(gaming);
        GetObject("LayoutGaming").SetActive(gaming);
        GetObject("Controls").SetActive(ControlBindings.host != null);
        var layout = GetButton("Layout");
        if (layout != null) layout.interactable = !gaming;

        // the switches show the stored values silently: no handler is listening yet, and no click sound plays
        var scene = SceneScript.Inst;
        GetToogle("VibrateToggle")!.SetIsOnWithoutNotify(scene.GetVibrateState());
        GetToogle("SoundToggle")!.SetIsOnWithoutNotify(!scene.GetMute());
        beforeAutoFireToggleState = player.AutoFire;
        GetToogle("AutoFireToggle")!.SetIsOnWithoutNotify(beforeAutoFireToggleState);
        AddOnClickListener("VibrateToggle", Vibrate);
        AddOnClickListener("SoundToggle", Sound);
        AddOnClickListener("AutoFireToggle", AutoFire);

        beforeAimSensitivity = Rate(player.AimSensitivity);
        if (aimSensitivitySlider != null)
        {
            aimSensitivitySlider.value = beforeAimSensitivity;
            aimSensitivitySlider.onValueChanged.AddListener(AimSensitivitySlider);
        }
        ShowSensitivity();
    }

    public override void OnClose()
    {
        base.OnClose();
        // closed at once while it was still sliding in: the slide must not mark it open again
        _slide?.Kill();
        _slide = null;
        isExisting = false;
        RemoveOnClickListener("VibrateToggle", Vibrate);
        RemoveOnClickListener("SoundToggle", Sound);
        RemoveOnClickListener("AutoFireToggle", AutoFire);
        aimSensitivitySlider?.onValueChanged.RemoveListener(AimSensitivitySlider);

        if (player.AutoFire != beforeAutoFireToggleState)
            SDK_GA_Manager.Inst.OnCustomEvent(AutoFireEvent, new Dictionary<string, object> { [player.AutoFire ? "开" : "关"] = 1 });
        if (Rate(player.AimSensitivity) != beforeAimSensitivity)
            SDK_GA_Manager.Inst.OnCustomEvent(SensitivityEvent, new Dictionary<string, object> { [SensitivityRangeKey] = SensitivityRange(player.AimSensitivity) });
    }

    /// <summary>
    /// A window opened in a match that the match ended under (the player went home from the match's end) closes
    /// at once, so that the menu never shows the match's settings.
    /// </summary>
    protected override void Update()
    {
        if (isExisting || IsGaming == _openedInMatch || !UIManager.IsExitShowUI(this)) return;
        UIManager.CloseUIWindow(this, false);
    }

    /// <summary>The slider's place for a sensitivity: its share of the range 10..50.</summary>
    public static float Rate(int sensitivity) => (sensitivity - PlayerInfo.AimSensitivityMin) / 40f;

    /// <summary>
    /// The range of ten the analytics event reports for a sensitivity, "10-14" up to "46-50", found by the rate's
    /// tenth in single precision (so 46 falls in "42-46" and 50, past the last tenth, keeps "46-50").
    /// </summary>
    public static string SensitivityRange(int sensitivity)
    {
        var inv = CultureInfo.InvariantCulture;
        string label = string.Format(inv, "{0}-{1}", 46f, 50);
        float rate = Rate(sensitivity);
        const float tenth = 0.1f;
        for (int b = 0; b < 10; b++)
        {
            float low = (float)(b * tenth);
            float high = (float)((b + 1) * tenth);
            if (low <= rate && rate < high)
            {
                float from = (float)(low * 40f) + 10f;
                float to = (float)(high * 40f) + 10f;
                label = string.Format(inv, "{0}", from) + string.Format(inv, "-{0}", to);
                break;
            }
        }
        return label;
    }

    // ----- controls -----

    /// <summary>Opens the controls page over this window (only where the host binds devices).</summary>
    public void Controls()
    {
        if (isExisting || ControlBindings.host == null || UIManager.GetUI<PanelControls>() != null) return;
        UIManager.OpenUIWindow<PanelControls>();
    }

    /// <summary>Hides the menu and this window and opens the layout editor, which shows both again when it saves.</summary>
    public void Layout()
    {
        UIManager.HideUI(nameof(PanelMenu));
        UIManager.HideUI(nameof(PanelSetting));
        UIManager.OpenUIWindow<PanelHUDLayout>();
    }

    /// <summary>Closes the window: sliding out from the menu, at once in a match; ignored while it slides out.</summary>
    public void Quit()
    {
        if (isExisting || !UIManager.IsExitShowUI(this)) return;
        UIManager.CloseUIWindow(this, !IsGaming);
    }

    public void OnEscape() => Quit();

    /// <summary>Leaves the match: analytics hears it failed by quitting, the window closes and the menu comes back.</summary>
    public void LeaveGame()
    {
        SDK_GA_Manager.Inst.OnMissionFailed(LevelManager.Inst().LevelType.ToString(), "Quit");
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, false);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
    }

    public void Vibrate(bool isOn)
    {
        var scene = SceneScript.Inst;
        if (isOn != scene.GetVibrateState()) scene.SetVibrate(isOn);
    }

    public void Sound(bool isOn)
    {
        var scene = SceneScript.Inst;
        if (isOn == scene.GetMute()) scene.SetMute(!isOn);
    }

    public void AutoFire(bool isOn)
    {
        if (isOn != player.AutoFire) player.AutoFire = isOn;
    }

    public void AimSensitivitySlider(float value)
    {
        player.AimSensitivity = (int)(value * 40) + PlayerInfo.AimSensitivityMin;
        ShowSensitivity();
    }

    private void ShowSensitivity()
    {
        if (_sensitivityValue != null) _sensitivityValue.text = player.AimSensitivity.ToString(CultureInfo.InvariantCulture);
    }

    // ----- the slide -----

    public override void EnterAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        _slide?.Kill();
        isExisting = false;
        if (_bg == null)
        {
            base.EnterAnim(ui, callBack, objs);
            return;
        }
        _slide = _bg.TweenAnchorPosX(0f, SlideSeconds).From(-_bg.rect.width).SetEase(Ease.OutSine)
            .OnComplete(() =>
            {
                _slide = null;
                base.EnterAnim(ui, callBack, objs);
            });
    }

    public override void ExitAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        _slide?.Kill();
        isExisting = true;
        if (_bg == null)
        {
            isExisting = false;
            base.ExitAnim(ui, callBack, objs);
            return;
        }
        _slide = _bg.TweenAnchorPosX(-_bg.rect.width, SlideSeconds).From(0f).SetEase(Ease.OutSine)
            .OnComplete(() =>
            {
                _slide = null;
                isExisting = false;
                base.ExitAnim(ui, callBack, objs);
            });
    }
}
