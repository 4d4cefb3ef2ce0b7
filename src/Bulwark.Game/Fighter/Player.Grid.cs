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

/// <summary>A fighter: its cell of the grid and the way it faces.</summary>
public partial class Player
{
    public void UpdateGridIndex() => gridIndex = Map.GetGridIndexByPos(transform.position);

    public void SetMapGrid(GridVector3 grid)
    {
        gridIndex = grid;
        UpdatePreview();
    }

    public void OnMove() => UpdatePreview();

    /// <summary>Faces the yaw <paramref name="angle"/> (the camera turns the fighter); a dead fighter does not turn.</summary>
    public void SetEulerAngles(float angle)
    {
        if (!isAlive) return;
        transform.localRotation = Mathx.Euler(0, angle, 0);
        UpdatePreview();
    }

    /// <summary>The cell next to the fighter's in its four-way facing (null off the map); the highlight moves there.</summary>
    public GridVector3 GetFaceGrid()
    {
        var g = Map.GetGridIndexByDirection((Direction)GetDirectionWithFour(), gridIndex);
        if (!g.IsNull) Map.SetHighLightGrid(g);
        return g;
    }

    /// <summary>The facing quantised to a <see cref="Direction"/>: 0 covers yaw 315 to below 45, and so on clockwise.</summary>
    public int GetDirectionWithFour() => Sector(45f, 90f, 4);

    /// <summary>The facing quantised to eighths, 0 centred on +z, increasing clockwise seen from above.</summary>
    public int GetDirectionWithEight() => Sector(22.5f, 45f, 8);

    private int Sector(float half, float width, int count)
    {
        float a = (Yaw() + half) % 360f;
        for (int i = 0; i < count; i++)
            if (a < (i + 1) * width) return i;
        return 0;
    }

    /// <summary>
    /// The local yaw in degrees, rounded to a thousandth: read back from the rotation it carries float noise, and a
    /// yaw set to exactly 45 must not come back as 44.99999 and fall into the sector before.
    /// </summary>
    private float Yaw()
    {
        float yaw = MathF.Round(transform.localEulerAngles.Y * 1000f) / 1000f;
        return yaw >= 360f ? yaw - 360f : yaw;
    }
}
