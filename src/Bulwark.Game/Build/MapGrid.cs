namespace Bulwark.Game.Build;

/// <summary>One occupied cell: the placed pieces that belong to it, in the order they were added.</summary>
public sealed class MapGrid
{
    public GridVector3 gridVector;
    public readonly List<BaseWall> walls = new();

    public MapGrid(GridVector3 gridVector) => this.gridVector = gridVector;

    public void AddWall(BaseWall wall) => walls.Add(wall);

    /// <summary>Removes the piece; true when the cell is then empty.</summary>
    public bool RemovewWall(BaseWall wall)
    {
        walls.Remove(wall);
        return walls.Count == 0;
    }

    public bool IsExistVerticalWall(Direction border)
    {
        foreach (var w in walls)
            if (w.wallType == WallType.Vertical && w.direction == border) return true;
        return false;
    }

    public bool IsExistWall(WallType type)
    {
        foreach (var w in walls)
            if (w.wallType == type) return true;
        return false;
    }
}
