using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Sound;

namespace Bulwark.Game.Screens;

/// <summary>The click sound of a button (each click) or of a toggle (each time it is turned on).</summary>
public class BtnSound : Behaviour
{
    /// <summary>The game's sound numbers for sounds played by name.</summary>
    public const int GameId = 120;

    public string soundName = "button";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onClick.AddListener(Play);
            return;
        }
        GetComponent<Toggle>()?.onValueChanged.AddListener(isOn =>
        {
            if (isOn) Play();
        });
    }

    private void Play() => PlaySound.Play(GameId, soundName, false, 1);
}
