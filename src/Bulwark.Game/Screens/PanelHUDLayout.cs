using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Screens;

/// <summary>
/// The HUD layout editor: a copy of the match controls (<see cref="GameBtns"/> from the same template, its live
/// parts switched off) whose movable controls the player drags to new places and resizes one at a time with
/// "SizeSlider" (or the mouse wheel), from half to one and a half times their size. "SaveLocal" stores the layout
/// shown and leaves; "ReadLocal" shows the stored layout again and "Deault" the default one, neither storing
/// anything; "SwitchMode" shows the other mode's controls so both can be placed. The window fades in and out.
/// </summary>
public class PanelHUDLayout : UIWindowBase, IScrollHandler, IEscapeHandler
{
    public const string LayoutEvent = "设置布局";
    public const string TimeKey = "时间";

    /// <summary>How far one notch of the wheel moves the size slider.</summary>
    public const float WheelStep = 0.05f;

    public const float FadeSeconds = 0.25f;

    public bool isSaveDefault = true;

    /// <summary>The control selected for resizing.</summary>
    public LayoutButton? layoutButton;

    public Slider? sizeSlider;

    public GameBtns gameBtns = null!;

    public readonly List<LayoutButton> layoutButtons = new();

    /// <summary>Game time when the window was opened, in seconds.</summary>
    public float openTime;

    private GameObject? _selection;
    private CanvasGroup? _group;
    private Tween? _fade;

    /// <summary>Whether the banner advertisement was on the screen when the editor opened (it would cover the bottom row).</summary>
    private bool _bannerHidden;

    public override void OnInit()
    {
        base.OnInit();
        gameBtns = PoolManager.CreateGameObject<GameBtns>(GameBtns.TemplateName, gameObject, true)
            ?? throw new InvalidOperationException("the template " + GameBtns.TemplateName + " has no controls component");
        gameBtns.Init(true);
        gameBtns.SwitchMode(true);
        // the copy lies over the backdrop and under the editor's own controls
        gameBtns.transform.SetSiblingIndex(GetObject("Backdrop").transform.GetSiblingIndex() + 1);
        foreach (var go in gameBtns.GetCouldMoveObjs())
            layoutButtons.Add(go.GetComponent<LayoutButton>() ?? go.AddComponent<LayoutButton>());

        sizeSlider = GetObject<Slider>("SizeSlider");
        sizeSlider?.onValueChanged.AddListener(OnSizeSliderChanged);
        AddOnClickListener("SaveLocal", OnSavePosition);
        AddOnClickListener("ReadLocal", OnLoadLocalPosition);
        AddOnClickListener("Deault", OnDefaultPosition);
        AddOnClickListener("SwitchMode", () => gameBtns.SwitchMode());
        _selection = GetObject("Selection");
        _group = GetComponent<CanvasGroup>();
    }

    public override void OnOpen()
    {
        gameBtns.LoadButton(false);
        base.OnOpen();
        openTime = Time.time;
        layoutButton = null;
        sizeSlider?.gameObject.SetActive(false);
        // the menu's banner would lie over the controls along the bottom; it comes back with the menu
        _bannerHidden = AdNetwork.Showing(AdKind.ExpressBanner) != null;
        if (_bannerHidden) SDK_AD_Manager.Inst.SetBannerShow(false);
    }

    // ----- selecting and resizing -----

    /// <summary>Selects the pressed control: the slider shows its size (scale − 0.5) without changing any control.</summary>
    public void OnButtonDown(LayoutButton button)
    {
        layoutButton = null;
        if (sizeSlider != null)
        {
            sizeSlider.gameObject.SetActive(true);
            sizeSlider.value = SliderValueOf(button);
            LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(sizeSlider.gameObject));
        }
        layoutButton = button;
    }

    /// <summary>The selection stays when the control is let go.</summary>
    public void OnButtonUp(LayoutButton button)
    {
    }

    /// <summary>The selected control's size becomes <paramref name="rate"/> + 0.5 of its template size.</summary>
    public void OnSizeSliderChanged(float rate)
    {
        if (layoutButton == null) return;
        float s = rate + 0.5f;
        layoutButton.transform.localScale = new Vector3(s, s, s);
    }

    /// <summary>The wheel over the editor resizes the selected control, a step a notch.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (layoutButton == null || sizeSlider == null || eventData.scrollDelta.Y == 0) return;
        sizeSlider.value = Math.Clamp(sizeSlider.value + MathF.Sign(eventData.scrollDelta.Y) * WheelStep, 0f, 1f);
    }

    private static float SliderValueOf(LayoutButton button) => Math.Clamp(button.transform.localScale.X - 0.5f, 0f, 1f);

    /// <summary>The frame around the selected control follows it.</summary>
    protected override void LateUpdate()
    {
        if (_selection == null) return;
        var selected = layoutButton;
        bool show = selected != null && selected.gameObject.activeInHierarchy;
        if (_selection.activeSelf != show) _selection.SetActive(show);
        if (!show) return;
        var frame = RectTransform.Of(_selection);
        var rt = selected!.rectTransform;
        frame.anchoredPosition = rt.anchoredPosition;
        float s = selected.transform.localScale.X;
        frame.sizeDelta = rt.sizeDelta * s + new Vector2(16, 16);
    }

    // ----- saving, reloading, the default -----

    /// <summary>Stores the layout shown and leaves: the HUD (in a match) or the menu and the settings come back.</summary>
    public void OnSavePosition()
    {
        if (!UIManager.IsExitShowUI(this)) return;
        DataManager.GetModle<LayoutButtonData>().SavePlayerPos(gameBtns.GetLayout());
        UIManager.CloseUIWindow(this, true);
        var status = ApplicationStatusManager.curAppStatusName;
        if (status == nameof(StatusGame))
        {
            UIManager.ShowUI(nameof(PanelGame));
        }
        else if (status == nameof(StatusMenu))
        {
            UIManager.ShowUI(nameof(PanelMenu));
            UIManager.ShowUI(nameof(PanelSetting));
            if (_bannerHidden) SDK_AD_Manager.Inst.SetBannerShow(true);
        }
        _bannerHidden = false;
        SDK_GA_Manager.Inst.OnCustomEvent(LayoutEvent, new Dictionary<string, object> { [TimeKey] = TimeLabel(Time.time - openTime) });
    }

    /// <summary>The analytics label of the seconds spent in the editor.</summary>
    public static string TimeLabel(float seconds) => seconds < 10f ? "<10s" : seconds < 30f ? "10s-30s" : ">30s";

    /// <summary>Shows the stored layout (merged over the default).</summary>
    public void OnLoadLocalPosition()
    {
        gameBtns.LoadButton(false);
        FollowSelection();
    }

    /// <summary>Shows the default layout.</summary>
    public void OnDefaultPosition()
    {
        gameBtns.LoadButton(true);
        FollowSelection();
    }

    /// <summary>The slider shows the selected control's new size (a layout applied changed it), changing nothing.</summary>
    private void FollowSelection()
    {
        if (layoutButton != null && sizeSlider != null) sizeSlider.SetValueWithoutNotify(SliderValueOf(layoutButton));
    }

    /// <summary>Esc leaves the editor as "SaveLocal" does, its only way out.</summary>
    public void OnEscape() => OnSavePosition();

    // ----- the fade -----

    public override void EnterAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        _fade?.Kill();
        if (_group == null)
        {
            base.EnterAnim(ui, callBack, objs);
            return;
        }
        _group.interactable = true;
        _group.blocksRaycasts = true;
        _fade = _group.TweenFade(1f, FadeSeconds).From(0f).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            _fade = null;
            base.EnterAnim(ui, callBack, objs);
        });
    }

    public override void ExitAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        _fade?.Kill();
        if (_group == null)
        {
            base.ExitAnim(ui, callBack, objs);
            return;
        }
        // nothing in the editor takes a touch while it fades out
        _group.interactable = false;
        _group.blocksRaycasts = false;
        _fade = _group.TweenFade(0f, FadeSeconds).From(1f).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            _fade = null;
            base.ExitAnim(ui, callBack, objs);
        });
    }

    public override void OnClose()
    {
        _fade?.Kill();
        _fade = null;
        if (_group != null)
        {
            _group.alpha = 1f;
            _group.interactable = true;
            _group.blocksRaycasts = true;
        }
        base.OnClose();
    }
}
