using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Build;

/// <summary>A booted headless game with the path table read, the pieces' parent found and a map of the given size.</summary>
public sealed class BuildWorld
{
    public GameHost Host { get; }

    public MemoryLogSink Log => Host.Log;

    public BuildWorld(int mapSize = 10)
    {
        Host = TestGame.Boot();
        PrefabPath.Init();
        WallManager.Init();
        Map.SetMapSize(mapSize, mapSize);
    }

    /// <summary>Puts a real piece of the kind on the cell (on the border <paramref name="dir"/> for an upright wall, rising toward it for a ramp) and registers it.</summary>
    public static BaseWall Put(WallType type, GridVector3 cell, Direction dir = Direction.Forward)
    {
        var piece = PoolManager.CreateGameObject<BaseWall>("Wall" + type, WallManager.wallParent, true)
            ?? throw new InvalidOperationException("no template for " + type);
        piece.gridVector = cell;
        piece.direction = dir;
        switch (type)
        {
            case WallType.Vertical:
                piece.transform.position = Map.GetBorderPos(dir, cell);
                piece.transform.localRotation = Mathx.Euler(0, dir is Direction.Right or Direction.Left ? 90 : 0, 0);
                break;
            case WallType.Slant:
                piece.transform.position = Map.GetCenterPos(cell);
                piece.transform.localRotation = Mathx.Euler(0, (int)dir * 90, 0);
                break;
            default:
                piece.transform.position = Map.GetCenterPos(cell);
                break;
        }
        WallManager.AddWall(piece);
        WallBorderManager.AddWall(piece);
        return piece;
    }

    public static BaseWall Put(WallType type, int x, int y, int z, Direction dir = Direction.Forward) => Put(type, new GridVector3(x, y, z), dir);

    /// <summary>A preview of the kind, as a fighter gets one.</summary>
    public static BaseWall Preview(WallType type) => WallManager.CreatePreviousWall(type) ?? throw new InvalidOperationException("no preview");
}
