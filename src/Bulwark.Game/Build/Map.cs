using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Build;

/// <summary>
/// The grid geometry of the current map: square cells five units wide over a map centred on the origin, nine tiers
/// of 2.88 units above each cell; conversions between world positions, cells, borders and neighbours.
/// </summary>
public static class Map
{
    public const float gridWidth = 5f;
    public const float gridHalfWidth = 2.5f;
    public const float tierHeight = 2.88f;
    public const float tierOffset = 1.2f;
    public const int tierNum = 9;

    public static float mapWidth = 100f;
    public static float mapHalfWidh = 50f;
    public static int gridNumX = 20;
    public static int gridNumZ = 20;

    /// <summary>The marker that shows the cell a preview piece is aimed at; found on first use.</summary>
    public static Transform? highLight;

    /// <summary>Offsets of the four sides, indexed by <see cref="Direction"/>.</summary>
    public static readonly (int dx, int dz)[] dirs = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>Offsets of the eight neighbours, clockwise seen from above starting at +z.</summary>
    public static readonly (int dx, int dz)[] eightDirs = { (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1) };

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        mapWidth = 100f;
        mapHalfWidh = 50f;
        gridNumX = 20;
        gridNumZ = 20;
        highLight = null;
    }

    /// <summary>
    /// How far the ground's collider reaches past the map's edge (it is drawn to the edge). A fighter is held on the
    /// edge line with half of its body past it, and a wall put up on the map's border where it stands pushes it
    /// outward: the lip keeps it on solid ground there, where it would otherwise slide down the ground's side. It stays
    /// short of the two units ahead where a bot looks for the edge, so that the bot still finds none there.
    /// </summary>
    public const float GroundLip = 0.5f;

    /// <summary>
    /// Sizes the map and its ground object "Gound" (10 units across at scale 1, texture tiled per four cells); the
    /// ground's collider covers the map and <see cref="GroundLip"/> around it.
    /// </summary>
    public static void SetMapSize(int x, int z)
    {
        gridNumX = x;
        gridNumZ = z;
        mapWidth = x * gridWidth;
        mapHalfWidh = mapWidth * 0.5f;
        var ground = GameObject.Find("Gound");
        if (ground == null) return;
        var scale = new Vector3(x / 2, 1, z / 2);
        ground.transform.localScale = scale;
        var renderer = ground.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.material.SetTextureScale("_MainTex", new Vector2(x * 0.25f, z * 0.25f));
            renderer.material.SetVector(LookProperties.GridCell, new Vector4(gridWidth, x * gridWidth * 0.5f, z * gridWidth * 0.5f, 0));
        }
        if (ground.GetComponent<BoxCollider>() is { } box && scale.X > 0 && scale.Z > 0)
            box.size = new Vector3((x * gridWidth + 2 * GroundLip) / scale.X, box.size.Y, (z * gridWidth + 2 * GroundLip) / scale.Z);
    }

    /// <summary>The middle of the cell's floor at the base height of its tier.</summary>
    public static Vector3 GetCenterPos(int x, int y, int z) =>
        new Vector3(x * gridWidth, y * tierHeight, z * gridWidth) - new Vector3(mapHalfWidh, 0, mapHalfWidh) + new Vector3(gridHalfWidth, 0, gridHalfWidth);

    public static Vector3 GetCenterPos(GridVector3 grid) => GetCenterPos(grid.x, grid.y, grid.z);

    /// <summary>The cell holding the position, clamped into the map; a point on a cell boundary belongs to the +x / +z side.</summary>
    public static GridVector3 GetGridIndexByPos(Vector3 pos)
    {
        int x = Math.Clamp((int)((mapWidth * 0.5f + pos.X) / gridWidth), 0, gridNumX - 1);
        int z = Math.Clamp((int)((mapWidth * 0.5f + pos.Z) / gridWidth), 0, gridNumZ - 1);
        int y = Math.Clamp((int)((pos.Y + tierOffset) / tierHeight), 0, tierNum - 1);
        return new GridVector3(x, y, z);
    }

    public static Vector3 GetInMapPos(Vector3 pos) =>
        new(Math.Clamp(pos.X, -mapHalfWidh, mapHalfWidh), pos.Y, Math.Clamp(pos.Z, -mapHalfWidh, mapHalfWidh));

    public static GridVector3 GetGridIndexByDirection(Direction direction, GridVector3 grid) =>
        GetGridIndexByDirection(dirs[(int)direction], grid);

    /// <summary>The neighbour at the offset, with -1 in x or z when it falls off the map; the tier is kept.</summary>
    public static GridVector3 GetGridIndexByDirection((int dx, int dz) offset, GridVector3 grid)
    {
        int nx = grid.x + offset.dx;
        int nz = grid.z + offset.dz;
        if (nx < 0 || nx >= gridNumX) nx = -1;
        if (nz < 0 || nz >= gridNumZ) nz = -1;
        return new GridVector3(nx, grid.y, nz);
    }

    public static GridVector3 GetGridIndexByEightDirection(int direction, GridVector3 grid) =>
        GetGridIndexByDirection(eightDirs[direction], grid);

    public static Direction OppositeDirection(Direction direction)
    {
        switch (direction)
        {
            case Direction.Forward: return Direction.Behind;
            case Direction.Right: return Direction.Left;
            case Direction.Behind: return Direction.Forward;
            case Direction.Left: return Direction.Right;
            default:
                Log.Error("direction not deal" + (int)direction);
                return direction;
        }
    }

    /// <summary>The midpoint of the cell's border at the base of its tier.</summary>
    public static Vector3 GetBorderPos(Direction direction, int x, int y, int z)
    {
        var (dx, dz) = dirs[(int)direction];
        return GetCenterPos(x, y, z) + new Vector3(dx * gridHalfWidth, 0, dz * gridHalfWidth);
    }

    public static Vector3 GetBorderPos(Direction direction, GridVector3 grid) => GetBorderPos(direction, grid.x, grid.y, grid.z);

    /// <summary>A vector along the border: the outward half-width turned by the cross product with up.</summary>
    public static Vector3 GetBorderLine(Direction direction, int x, int y, int z) =>
        Vector3.Cross(GetBorderPos(direction, x, y, z) - GetCenterPos(x, y, z), Vector3.UnitY);

    /// <summary>Signed degrees about up from the flat forward direction to the border's line.</summary>
    public static float GetAngleWithBorder(Direction direction, Vector3 forward, GridVector3 grid) =>
        Mathx.SignedAngle(new Vector3(forward.X, 0, forward.Z), GetBorderLine(direction, grid.x, grid.y, grid.z), Vector3.UnitY);

    /// <summary>Moves the highlight marker "HighLightGroiund" to the cell.</summary>
    public static void SetHighLightGrid(GridVector3 grid)
    {
        if (!highLight.Exists()) highLight = GameObject.Find("HighLightGroiund")?.transform;
        if (highLight != null) highLight.position = GetCenterPos(grid);
    }
}
