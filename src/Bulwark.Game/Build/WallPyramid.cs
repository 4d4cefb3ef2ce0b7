/*
 * Positions a roof preview through the floor's targeting routine, which calls back into this class
 * to move the piece and judge the cell.
 */
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Build;

/// <summary>A roof standing on a cell at the base of its tier.</summary>
public class WallPyramid : BaseWall
{
    public override string? Name => gameObject.name;

    public override PreviosState IsCouldPlace(GridVector3 grid, Direction border)
    {
        var cell = WallManager.GetGrid(grid);
        // Ramp and roof exclude each other within a cell; WallSlant answers Red for a roof in the
        // same way.
        if (cell != null && cell.IsExistWall(WallType.Slant)) return PreviosState.Red;
        if (cell != null && cell.IsExistWall(WallType.Pyramid)) return PreviosState.None;
        // Floors and upright walls in the cell don't block a roof.
        return HasFriend(grid) ? PreviosState.Blue : PreviosState.Red;
    }

    public override void PreviousPlace(Player player) => WallHorizontal.PlaceOnAimedCell(this, player);

    public override void SetPreviousPos(GridVector3 grid, Direction border)
    {
        gameObject.SetActive(true);
        direction = border;
        transform.position = Map.GetCenterPos(grid);
    }

    public override HpSlider? CreateHpSlider() => CreateHpSliderAt(1.66f);
}
