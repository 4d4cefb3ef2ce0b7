using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>Shows the text <see cref="key"/> of <see cref="GameTexts"/> in the text element beside it, in the current language.</summary>
public class LangText : Behaviour
{
    public string key = "";

    protected override void OnEnable()
    {
        GameTexts.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => GameTexts.Changed -= Refresh;

    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text != null && key.Length > 0) text.text = GameTexts.Get(key);
    }
}
