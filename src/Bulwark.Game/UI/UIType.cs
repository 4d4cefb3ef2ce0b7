namespace Bulwark.Game.UI;

/// <summary>The layer a window sits in. Layers draw in this order, so a later layer covers an earlier one.</summary>
public enum UIType
{
    /// <summary>The match HUD; not stacked.</summary>
    GameUI = 0,

    Fixed = 1,

    Normal = 2,

    TopBar = 3,

    /// <summary>Not stacked.</summary>
    Upper = 4,

    PopUp = 5,
}
