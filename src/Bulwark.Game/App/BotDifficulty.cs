namespace Bulwark.Game.App;

/// <summary>How strong the bots play: <see cref="Normal"/> is the game's own behaviour; the others change only how fast and how well they react, shoot, aim and turn.</summary>
public enum BotDifficulty
{
    Easy,
    Normal,
    Hard,
}
