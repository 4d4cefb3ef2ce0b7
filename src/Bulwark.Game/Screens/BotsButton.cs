using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;

namespace Bulwark.Game.Screens;

/// <summary>The menu's button of the bots' strength: it shows "Bots: Normal" (in the chosen language) and steps Easy → Normal → Hard at each click (stored).</summary>
public class BotsButton : Behaviour
{
    public Text? label;
    private BotDifficulty? _shown;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Step);

    public void Step() => DesktopPlay.Difficulty = (BotDifficulty)(((int)DesktopPlay.Difficulty + 1) % 3);

    protected override void Update()
    {
        var d = DesktopPlay.Difficulty;
        if (d == _shown || label == null) return;
        _shown = d;
        label.text = GameTexts.Get("Play.Bots") + ": " + GameTexts.Get("Play." + d);
    }
}
