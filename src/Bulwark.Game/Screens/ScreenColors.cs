using Bulwark.Engine.Core;

namespace Bulwark.Game.Screens;

/// <summary>The colours the screens share with the art drawn for them.</summary>
public static class ScreenColors
{
    /// <summary>The gold of titles, rewards and the count-down.</summary>
    public static readonly Color Gold = new(1f, 0.78f, 0.28f);
}
