using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Screens;

/// <summary>
/// The controls page, opened from the settings window where the host binds keys, mouse and gamepad
/// (<see cref="ControlBindings.host"/>): every action with what it is bound to on each kind of device, the speed of the
/// captured mouse's look and inverted vertical look. A click on a binding makes the host listen for the new key or
/// button; one that another action has is shown, and swapped on confirmation. "Defaults" restores the host's
/// bindings. Everything the page shows and changes is the host's: the page knows no device. Esc stops a listening
/// or a question first, then closes the page.
/// </summary>
public class PanelControls : UIWindowBase, IEscapeHandler
{
    public const int RowsPerColumn = 8;
    public const float RowHeight = 52f;
    public const float FirstRowY = 110f;
    public static readonly float[] ColumnX = { -305f, 305f };

    public readonly List<ControlsRow> rows = new();

    public Slider? mouseSpeedSlider;

    private IControlBindings? _host;
    private int _shownVersion = -1;
    private GameObject? _prompt;
    private Text? _promptText;
    private Text? _speedValue;
    private GameObject? _swap;
    private GameObject? _cancel;
    private bool _openedInMatch;

    /// <summary>Whether the menu's banner was on the screen when the page opened (it would cover the page's bottom).</summary>
    private bool _bannerHidden;

    public IControlBindings? Host => _host;

    public override void OnInit()
    {
        base.OnInit();
        mouseSpeedSlider = GetObject<Slider>("MouseSpeedSlider");
        _prompt = GetObject("Prompt");
        _promptText = GetText("PromptText");
        _speedValue = GetText("MouseSpeedValue");
        _swap = GetObject("Swap");
        _cancel = GetObject("Cancel");
        AddOnClickListener("Close", Quit);
        AddOnClickListener("Defaults", Defaults);
        AddOnClickListener("Swap", Swap);
        AddOnClickListener("Cancel", CancelBinding);
        AddOnClickListener("Prompt", CancelBinding);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _host = ControlBindings.host;
        _openedInMatch = ApplicationStatusManager.curAppStatusName == nameof(StatusGame);
        var parent = GetObject("Rows");
        int i = 0;
        foreach (var r in _host?.Rows ?? Array.Empty<ControlRow>())
        {
            var row = PoolManager.CreateGameObject<ControlsRow>(ControlsRow.TemplateName, parent, true)
                ?? throw new InvalidOperationException("the template " + ControlsRow.TemplateName + " has no row component");
            RectTransform.Of(row.gameObject).anchoredPosition = RowPlace(i++);
            row.clicked = Listen;
            rows.Add(row);
        }
        GetToogle("InvertToggle")!.SetIsOnWithoutNotify(_host?.InvertLook ?? false);
        AddOnClickListener("InvertToggle", Invert);
        if (mouseSpeedSlider != null)
        {
            mouseSpeedSlider.value = SliderOf(_host?.MouseSpeed ?? ControlBindings.MouseSpeedDefault);
            mouseSpeedSlider.onValueChanged.AddListener(MouseSpeed);
        }
        _bannerHidden = AdNetwork.Showing(AdKind.ExpressBanner) != null;
        if (_bannerHidden) SDK_AD_Manager.Inst.SetBannerShow(false);
        _shownVersion = -1;
        Refresh();
    }

    public override void OnClose()
    {
        base.OnClose();
        _host?.Cancel();
        RemoveOnClickListener("InvertToggle", Invert);
        mouseSpeedSlider?.onValueChanged.RemoveListener(MouseSpeed);
        foreach (var row in rows)
            if (row.Exists()) PoolManager.Destory(row.gameObject, true);
        rows.Clear();
        _host = null;
        // the banner comes back with the menu it belongs to
        if (_bannerHidden && ApplicationStatusManager.curAppStatusName == nameof(StatusMenu)) SDK_AD_Manager.Inst.SetBannerShow(true);
        _bannerHidden = false;
    }

    /// <summary>Where the row <paramref name="index"/> stands on the panel: down the first column, then the second.</summary>
    public static Vector2 RowPlace(int index) =>
        new(ColumnX[Math.Min(index / RowsPerColumn, ColumnX.Length - 1)], FirstRowY - index % RowsPerColumn * RowHeight);

    /// <summary>Follows the host's changes; a page opened in a match that the match ended under closes at once.</summary>
    protected override void Update()
    {
        if (!UIManager.IsExitShowUI(this)) return;
        if (_openedInMatch && ApplicationStatusManager.curAppStatusName != nameof(StatusGame))
        {
            UIManager.CloseUIWindow(this, false);
            return;
        }
        if (_host != null && _host.Version != _shownVersion) Refresh();
    }

    /// <summary>Shows the host's bindings and, while a binding is being changed, its question.</summary>
    public void Refresh()
    {
        if (_host == null) return;
        _shownVersion = _host.Version;
        var list = _host.Rows;
        for (int i = 0; i < rows.Count && i < list.Count; i++)
            rows[i].Show(list[i], _host.State == BindingState.Waiting && _host.Action == list[i].Action ? _host.Device : null);
        bool asking = _host.State != BindingState.Idle;
        _prompt?.SetActive(asking);
        _swap?.SetActive(_host.State == BindingState.Conflict);
        _cancel?.SetActive(_host.State == BindingState.Conflict);
        if (_promptText != null && asking)
        {
            _promptText.text = Question(_host);
            // alone in the box while it waits; above the two buttons when it asks
            RectTransform.Of(_promptText.gameObject).anchoredPosition = new Vector2(0, _host.State == BindingState.Conflict ? 40 : 0);
        }
        ShowSpeed();
    }

    /// <summary>The question shown while the host listens or a key is taken.</summary>
    public static string Question(IControlBindings host)
    {
        string action = ActionName(host, host.Action ?? "");
        if (host.State == BindingState.Conflict)
            return GameTexts.Format("Controls.Conflict", GameTexts.Get(host.Pressed ?? ""), ActionName(host, host.Holder ?? ""));
        return GameTexts.Format(host.Device == BindingDevice.Gamepad ? "Controls.WaitPad" : "Controls.WaitKeys", action);
    }

    private static string ActionName(IControlBindings host, string action)
    {
        if (GameTexts.Contains(ControlsRow.ActionKeyPrefix + action)) return GameTexts.Get(ControlsRow.ActionKeyPrefix + action);
        foreach (var r in host.Rows)
            if (r.Action == action) return r.Label;
        return action;
    }

    // ----- controls -----

    public void Listen(string action, BindingDevice device)
    {
        if (_host == null || _host.State != BindingState.Idle) return;
        _host.Listen(action, device);
        Refresh();
    }

    public void Swap()
    {
        _host?.Swap();
        Refresh();
    }

    /// <summary>Stops a listening or drops the question (a click beside the question does so too).</summary>
    public void CancelBinding()
    {
        _host?.Cancel();
        Refresh();
    }

    public void Defaults()
    {
        _host?.RestoreDefaults();
        Refresh();
    }

    public void Invert(bool isOn)
    {
        if (_host != null) _host.InvertLook = isOn;
    }

    public void MouseSpeed(float value)
    {
        if (_host == null) return;
        _host.MouseSpeed = SpeedOf(value);
        ShowSpeed();
    }

    private void ShowSpeed()
    {
        if (_speedValue != null && _host != null) _speedValue.text = _host.MouseSpeed.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// The slider's place for a speed: the speeds run from the least to the most as powers, so that the default of
    /// 100 % stands in the middle and each step changes the speed by the same share.
    /// </summary>
    public static float SliderOf(int speed) =>
        Math.Clamp(MathF.Log(speed / (float)ControlBindings.MouseSpeedMin) / MathF.Log(ControlBindings.MouseSpeedMax / (float)ControlBindings.MouseSpeedMin), 0f, 1f);

    /// <summary>The speed at a slider's place, to the nearest 5 %.</summary>
    public static int SpeedOf(float value)
    {
        float speed = ControlBindings.MouseSpeedMin * MathF.Pow(ControlBindings.MouseSpeedMax / (float)ControlBindings.MouseSpeedMin, Math.Clamp(value, 0f, 1f));
        return Math.Clamp((int)MathF.Round(speed / 5f) * 5, ControlBindings.MouseSpeedMin, ControlBindings.MouseSpeedMax);
    }

    /// <summary>Closes the page (the settings window under it stays).</summary>
    public void Quit()
    {
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, true);
    }

    public void OnEscape()
    {
        if (_host != null && _host.State != BindingState.Idle) CancelBinding();
        else Quit();
    }
}
