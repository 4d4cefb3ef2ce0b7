/*
 * Numbers the match sizes, with NONE for no size chosen.
 */
namespace Bulwark.Game.Match;

/// <summary>The match sizes.</summary>
public enum ELEVEL_TYPE
{
    NONE = 0,
    LEVEL_1V1 = 1,
    LEVEL_3V3 = 2,
    LEVEL_5V5 = 3,
}
