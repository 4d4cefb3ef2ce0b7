using Bulwark.Engine.Core;
using Bulwark.Game.App;

namespace Bulwark.Game.Build;

/// <summary>The registry of placed pieces by cell, the parent object of all pieces, and the maker of previews.</summary>
public static class WallManager
{
    public static readonly Dictionary<GridVector3, MapGrid> grids = new();

    /// <summary>The scene object "Walls", parent of every piece and preview.</summary>
    public static GameObject? wallParent;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        grids.Clear();
        wallParent = null;
    }

    public static void Init() => wallParent = GameObject.Find("Walls");

    /// <summary>A new preview of the kind (template "Wall" + kind name), active under the pieces' parent; none for <see cref="WallType.Null"/>.</summary>
    public static BaseWall? CreatePreviousWall(WallType wallType)
    {
        if (wallType == WallType.Null) return null;
        var wall = PoolManager.CreateGameObject<BaseWall>("Wall" + wallType, wallParent, true);
        wall?.Init();
        return wall;
    }

    public static MapGrid? GetGrid(GridVector3 grid) => grids.TryGetValue(grid, out var g) ? g : null;

    public static void AddWall(BaseWall wall)
    {
        if (!grids.TryGetValue(wall.gridVector, out var cell)) grids[wall.gridVector] = cell = new MapGrid(wall.gridVector);
        cell.AddWall(wall);
    }

    public static void RemoveWall(BaseWall wall)
    {
        var g = wall.gridVector;
        if (!grids.TryGetValue(g, out var cell))
        {
            Log.Warning("wall: the key not exist --> " + g.x + " " + g.y + " " + g.z);
            return;
        }
        if (cell.RemovewWall(wall)) grids.Remove(g);
    }

    /// <summary>Destroys every placed piece at once and empties the registry.</summary>
    public static void OnReset()
    {
        foreach (var cell in grids.Values)
            foreach (var wall in cell.walls)
                if (wall.Exists()) PoolManager.Destory(wall.gameObject, true);
        grids.Clear();
    }
}
