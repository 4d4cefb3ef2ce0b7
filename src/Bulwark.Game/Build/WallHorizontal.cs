using Bulwark.Game.Fighter;

namespace Bulwark.Game.Build;

/// <summary>A floor covering a cell at the base of its tier.</summary>
public class WallHorizontal : BaseWall
{
    public override string? Name => gameObject.name;

    public override PreviosState IsCouldPlace(GridVector3 grid, Direction border)
    {
        var cell = WallManager.GetGrid(grid);
        if (cell != null && cell.IsExistWall(WallType.Horizontal)) return PreviosState.None;
        return HasFriend(grid) ? PreviosState.Blue : PreviosState.Red;
    }

    public override void PreviousPlace(Player player) => PlaceOnAimedCell(this, player);

    public override void SetPreviousPos(GridVector3 grid, Direction border)
    {
        gameObject.SetActive(true);
        direction = border;
        transform.position = Map.GetCenterPos(grid);
    }

    public override HpSlider? CreateHpSlider() => CreateHpSliderAt(0.5f);

    /// <summary>
    /// Floors and roofs go on the ground cell the camera aims at when that is the fighter's own cell, else on the
    /// neighbour the fighter faces (one tier up when the camera looks upward).
    /// </summary>
    internal static void PlaceOnAimedCell(BaseWall wall, Player player)
    {
        var cam = PlayerCamera.Inst;
        var aim = cam != null ? cam.GetAimMapGrid() : GridVector3.Empety;
        GridVector3 target;
        if (aim != player.gridIndex)
        {
            target = Map.GetGridIndexByEightDirection(player.GetDirectionWithEight(), player.gridIndex);
            if (cam != null && cam.IsFaceUp()) target = new GridVector3(target.x, target.y + 1, target.z);
        }
        else target = aim;

        wall.gridVector = target;
        if (target.IsNull)
        {
            // off the map: nothing to show or place
            wall.SetState(PreviosState.None, player.IsSelf);
            return;
        }
        Map.SetHighLightGrid(target);
        wall.SetPreviousPos(target, Direction.Forward);
        wall.SetState(wall.IsCouldPlace(target, Direction.Forward), player.IsSelf);
    }
}
