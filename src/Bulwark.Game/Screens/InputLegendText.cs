using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// Shows the host's legend of keys and buttons (<see cref="InputLegend"/>) in the text element beside it: the menu's
/// or the match's. With no legend (no keyboard bound, as on a touch screen or headless) the element stays hidden.
/// </summary>
public class InputLegendText : Behaviour
{
    /// <summary>Shows the match's legend; otherwise the menu's.</summary>
    public bool inMatch;

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null) return;
        var legend = inMatch ? InputLegend.match : InputLegend.menu;
        if (!ReferenceEquals(_text.text, legend)) _text.text = legend;
        _text.enabled = legend.Length > 0;
    }
}
