using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;

namespace Bulwark.Game.Fighter;

/// <summary>A fighter: its team and the team's tint.</summary>
public partial class Player
{
    /// <summary>Tints by team; index 0 is never applied, so team 0 keeps the model's own colour.</summary>
    public Color[] teamColors =
    {
        new(0f, 0f, 0f, 0f),
        Color.FromBytes(198, 66, 71),
        Color.FromBytes(243, 179, 59),
    };

    /// <summary>0 is the human player's team, 1 the opposing team.</summary>
    public int teamID;

    /// <summary>The team; writing 1 or 2 also tints the model's surface "Alpha_Surface".</summary>
    public int TeamID
    {
        get => teamID;
        set
        {
            teamID = value;
            if (value < 1 || value >= teamColors.Length) return;
            var surface = UIExpand.Find<MeshRenderer>(transform, "Alpha_Surface");
            surface?.material.SetColor("_Color", teamColors[value]);
        }
    }
}
