using Bulwark.Engine.Core;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Build;

/// <summary>An upright wall standing on one border of a cell.</summary>
public class WallVertical : BaseWall
{
    public override string? Name => gameObject.name;

    public override PreviosState IsCouldPlace(GridVector3 grid, Direction border)
    {
        var cell = WallManager.GetGrid(grid);
        if (cell == null)
        {
            // the same border seen from the neighbouring cell
            var next = WallManager.GetGrid(Map.GetGridIndexByDirection(border, grid));
            if (next != null && next.IsExistVerticalWall(Map.OppositeDirection(border))) return PreviosState.None;
        }
        else if (cell.IsExistVerticalWall(border)) return PreviosState.None;
        return HasFriend(grid) ? PreviosState.Blue : PreviosState.Red;
    }

    /// <summary>Stands on the border of the faced cell nearest to the fighter, skipping the border that runs along its facing.</summary>
    public override void PreviousPlace(Player player)
    {
        var face = player.GetFaceGrid();
        if (face.IsNull)
        {
            gameObject.SetActive(false);
            isCouldPlace = false;
            gridVector = face;
            return;
        }

        int best = -1;
        float shortest = float.MaxValue;
        var forward = player.transform.forward;
        var position = player.transform.position;
        for (int d = 0; d < 4; d++)
        {
            var dir = (Direction)d;
            if (MathF.Abs(Map.GetAngleWithBorder(dir, forward, face)) < 45f) continue;
            float s = System.Numerics.Vector3.Distance(position, Map.GetBorderPos(dir, face));
            if (s < shortest)
            {
                best = d;
                shortest = s;
            }
        }

        if (best < 0)
        {
            gameObject.SetActive(false);
            isCouldPlace = false;
            gridVector = face;
            return;
        }

        var border = (Direction)best;
        SetPreviousPos(face, border);
        transform.localRotation = Mathx.Euler(0, border is Direction.Right or Direction.Left ? 90 : 0, 0);
        SetState(IsCouldPlace(face, border), player.IsSelf);
        gridVector = face;
    }

    public override void SetPreviousPos(GridVector3 grid, Direction border)
    {
        gameObject.SetActive(true);
        direction = border;
        transform.position = Map.GetBorderPos(border, grid);
    }

    /// <summary>
    /// Bottom, top and the two upright sides, from the lattice corner at the wall's lower end with the smaller x and z
    /// (the cell of the wall's position, which for a Forward or Right border is the neighbouring cell).
    /// </summary>
    public override List<BorderIndex> GetBorders()
    {
        var g = Map.GetGridIndexByPos(transform.position);
        if (direction is Direction.Forward or Direction.Behind)
        {
            return new List<BorderIndex>(4)
            {
                new(g, g + X),
                new(g + Y, g + X + Y),
                new(g, g + Y),
                new(g + X, g + X + Y),
            };
        }
        return new List<BorderIndex>(4)
        {
            new(g, g + Z),
            new(g + Y, g + Y + Z),
            new(g, g + Y),
            new(g + Z, g + Y + Z),
        };
    }

    public override HpSlider? CreateHpSlider() => CreateHpSliderAt(3f);
}
