using Bulwark.Engine.Core;
using Bulwark.Game.Build;

namespace Bulwark.Game.Fighter;

/// <summary>The fighter component of the human player and of every bot.</summary>
public class Player : Behaviour
{
    /// <summary>The cell the fighter stands in.</summary>
    public GridVector3 gridIndex;

    /// <summary>True for the human player; bots carry a bot controller.</summary>
    public bool IsSelf => true;

    public void UpdateGridIndex() => gridIndex = Map.GetGridIndexByPos(transform.position);

    /// <summary>The cell next to the fighter's in its four-way facing (null off the map); the highlight moves there.</summary>
    public GridVector3 GetFaceGrid()
    {
        var g = Map.GetGridIndexByDirection((Direction)GetDirectionWithFour(), gridIndex);
        if (!g.IsNull) Map.SetHighLightGrid(g);
        return g;
    }

    /// <summary>The facing quantised to a <see cref="Direction"/>: 0 covers yaw 315 to below 45, and so on clockwise.</summary>
    public int GetDirectionWithFour()
    {
        float a = (transform.localEulerAngles.Y + 45f) % 360f;
        for (int i = 0; i < 4; i++)
            if (a < (i + 1) * 90f) return i;
        return 0;
    }

    /// <summary>The facing quantised to eighths, 0 centred on +z, increasing clockwise seen from above.</summary>
    public int GetDirectionWithEight()
    {
        float a = (transform.localEulerAngles.Y + 22.5f) % 360f;
        for (int i = 0; i < 8; i++)
            if (a < (i + 1) * 45f) return i;
        return 0;
    }
}
