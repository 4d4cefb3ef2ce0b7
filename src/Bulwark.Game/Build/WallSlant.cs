using Bulwark.Engine.Core;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Build;

/// <summary>A ramp rising across its cell toward <see cref="BaseWall.direction"/>, from the base of its tier to the base of the next.</summary>
public class WallSlant : BaseWall
{
    /// <summary>Whether the fighter that last moved this preview is the human player.</summary>
    public bool isPlayer;

    public override string? Name => gameObject.name;

    public override PreviosState IsCouldPlace(GridVector3 grid, Direction border)
    {
        if (grid.y > 8) return PreviosState.None;
        var cell = WallManager.GetGrid(grid);
        if (cell != null && cell.IsExistWall(WallType.Slant)) return PreviosState.None;
        if (cell != null && cell.IsExistWall(WallType.Pyramid)) return PreviosState.Red;
        if (!HasFriend(grid)) return PreviosState.Red;
        return PreviosState.Blue;
    }

    /// <summary>On the neighbour the fighter faces, at the fighter's tier, rising in its four-way facing.</summary>
    public override void PreviousPlace(Player player)
    {
        var target = Map.GetGridIndexByEightDirection(player.GetDirectionWithEight(), player.gridIndex);
        isPlayer = player.IsSelf;
        gridVector = target;
        if (target.IsNull)
        {
            // off the map: nothing to show or place
            SetState(PreviosState.None, isPlayer);
            return;
        }
        Map.SetHighLightGrid(target);
        SetPreviousPos(target, (Direction)player.GetDirectionWithFour());
        SetState(IsCouldPlace(target, Direction.Forward), isPlayer);
    }

    public override void SetPreviousPos(GridVector3 grid, Direction border)
    {
        gameObject.SetActive(true);
        direction = border;
        transform.position = Map.GetCenterPos(grid);
        transform.localEulerAngles = new System.Numerics.Vector3(0, (int)border * 90f, 0);
    }

    /// <summary>A quarter turn clockwise seen from above; the placement is tested again.</summary>
    public override void Rotate()
    {
        SetPreviousPos(gridVector, (Direction)(((int)direction + 1) % 4));
        SetState(StateAt(gridVector, Direction.Forward), isPlayer);
    }

    /// <summary>The low edge, the high edge one tier up on the opposite side, and the two sloping sides.</summary>
    public override List<BorderIndex> GetBorders()
    {
        var g = Map.GetGridIndexByPos(transform.position);
        return direction switch
        {
            Direction.Forward => new List<BorderIndex>(4)
            {
                new(g, g + X), new(g + Y + Z, g + X + Y + Z), new(g, g + Y + Z), new(g + X, g + X + Y + Z),
            },
            Direction.Right => new List<BorderIndex>(4)
            {
                new(g, g + Z), new(g + X + Y, g + X + Y + Z), new(g, g + X + Y), new(g + Z, g + X + Y + Z),
            },
            Direction.Behind => new List<BorderIndex>(4)
            {
                new(g + Y, g + X + Y), new(g + Z, g + X + Z), new(g + Y, g + Z), new(g + X + Y, g + X + Z),
            },
            _ => new List<BorderIndex>(4)
            {
                new(g + X, g + X + Z), new(g + Y, g + Y + Z), new(g + X, g + Y), new(g + X + Z, g + Y + Z),
            },
        };
    }

    public override HpSlider? CreateHpSlider() => CreateHpSliderAt(1.8f);
}
