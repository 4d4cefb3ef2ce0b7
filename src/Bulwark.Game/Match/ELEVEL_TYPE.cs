namespace Bulwark.Game.Match;

/// <summary>The match sizes. The map has 8 + 2 × value cells a side and each side (the human player's counted) value × 2 − 1 fighters.</summary>
public enum ELEVEL_TYPE
{
    NONE = 0,

    /// <summary>One against one on 10 × 10 cells.</summary>
    LEVEL_1V1 = 1,

    /// <summary>Three against three on 12 × 12 cells.</summary>
    LEVEL_3V3 = 2,

    /// <summary>Five against five on 14 × 14 cells.</summary>
    LEVEL_5V5 = 3,
}
