using System.Globalization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Screens;

/// <summary>
/// The volume page, opened from the settings window: a slider for the music, one for the sounds of the world and one
/// for the screens' sounds, each with its percentage. A change is heard and stored at once (<see cref="SoundVolumes"/>).
/// A page opened in a match that the match ended under closes at once; Esc closes it.
/// </summary>
public class PanelVolume : UIWindowBase, IEscapeHandler
{
    /// <summary>The sliders' names, in the order of <see cref="SoundVolumes.Groups"/>.</summary>
    public static readonly IReadOnlyList<string> SliderNames = new[] { "MusicSlider", "EffectsSlider", "InterfaceSlider" };

    public readonly List<Slider> sliders = new();

    private readonly List<Text?> _values = new();
    private readonly List<Action<float>> _handlers = new();
    private bool _openedInMatch;

    /// <summary>Opens the page over the settings (once).</summary>
    public static void Open()
    {
        if (UIManager.GetUI<PanelVolume>() != null) return;
        UIManager.OpenUIWindow<PanelVolume>();
    }

    public override void OnInit()
    {
        base.OnInit();
        AddOnClickListener("Close", Quit);
        AddOnClickListener("Backdrop", Quit);
        for (int i = 0; i < SliderNames.Count; i++)
        {
            var group = SoundVolumes.Groups[i];
            sliders.Add(GetObject<Slider>(SliderNames[i])!);
            _values.Add(GetText(SliderNames[i] + "Value"));
            int at = i;
            _handlers.Add(v => Changed(at, group, v));
        }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _openedInMatch = ApplicationStatusManager.curAppStatusName == nameof(StatusGame);
        for (int i = 0; i < sliders.Count; i++)
        {
            int percent = SoundVolumes.Get(SoundVolumes.Groups[i]);
            sliders[i].value = percent / (float)SoundVolumes.Max;
            Show(i, percent);
            sliders[i].onValueChanged.AddListener(_handlers[i]);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        for (int i = 0; i < sliders.Count; i++) sliders[i].onValueChanged.RemoveListener(_handlers[i]);
    }

    protected override void Update()
    {
        if (_openedInMatch && UIManager.IsExitShowUI(this) && ApplicationStatusManager.curAppStatusName != nameof(StatusGame))
            UIManager.CloseUIWindow(this, false);
    }

    /// <summary>The whole percentage at a slider's place.</summary>
    public static int PercentOf(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * SoundVolumes.Max);

    private void Changed(int index, AudioGroup group, float value)
    {
        int percent = PercentOf(value);
        SoundVolumes.Set(group, percent);
        Show(index, percent);
    }

    private void Show(int index, int percent)
    {
        var t = _values[index];
        if (t != null) t.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void Quit()
    {
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, false);
    }

    public void OnEscape() => Quit();
}
