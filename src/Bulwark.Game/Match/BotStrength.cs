using Bulwark.Game.App;

namespace Bulwark.Game.Match;

/// <summary>
/// What a bot's strength changes, and nothing else of its rules: how long after a hit it still builds toward an
/// opponent instead of fighting it at once (the response interval), the pause between its shots, the spread of its
/// bullets and how fast it turns to face its target. <see cref="Normal"/> changes nothing.
/// </summary>
public readonly record struct BotStrength(float ResponseSeconds, float ShotPauseScale, float SpreadScale, float TurnFraction)
{
    /// <summary>The game's own bot: a response interval of 1 s, its pauses and spread as they are, facing its target at once.</summary>
    public static readonly BotStrength Normal = new(1f, 1f, 1f, 1f);

    /// <summary>Slower to answer a hit, longer pauses, a wider spread, turning a third of the way per fight step.</summary>
    public static readonly BotStrength Easy = new(3f, 2.5f, 3.5f, 0.2f);

    /// <summary>Quicker to answer a hit, shorter pauses and a narrower spread (it already faces its target at once).</summary>
    public static readonly BotStrength Hard = new(0.5f, 0.55f, 0.45f, 1f);

    public static BotStrength For(BotDifficulty difficulty) => difficulty switch
    {
        BotDifficulty.Easy => Easy,
        BotDifficulty.Hard => Hard,
        _ => Normal,
    };

    /// <summary>Whether the bot turns to its target at once (else by <see cref="TurnFraction"/> of the way per step).</summary>
    public bool TurnsAtOnce => TurnFraction >= 1f;
}
