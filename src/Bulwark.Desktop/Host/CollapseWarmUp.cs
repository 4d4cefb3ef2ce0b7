using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Build;

namespace Bulwark.Desktop.Host;

/// <summary>
/// The first big collapse of a run costs what a later one does: before the real start-up, a throwaway game is booted
/// (in memory, its log kept to itself) with the host's lists listening, and a small structure hanging from one wall is
/// built and brought down a few times, so that the code of the hit, the collapse search, the destruction and the host's
/// merged meshes is compiled and has run often enough to be compiled again optimised. The real start-up that follows
/// resets everything the throwaway game touched, so nothing of it is left.
/// </summary>
public static class CollapseWarmUp
{
    /// <summary>Pieces of each warm-up structure, and how many times one is built and brought down.</summary>
    public const int Pieces = 64, Rounds = 6;

    /// <summary>Once a process: the compiled code is the process's.</summary>
    private static bool _done;

    public static void Run()
    {
        if (_done) return;
        _done = true;
        BringDown();
    }

    /// <summary>Boots the throwaway game and brings its structures down (the caller boots the real game after).</summary>
    internal static void BringDown()
    {
        GameBoot.Boot(new BootOptions());
        using var shapes = new ShapeMeshes();
        using var index = new SceneIndex(shapes);
        PrefabPath.Init();
        WallManager.Init();
        Map.SetMapSize(12, 12);
        for (int round = 0; round < Rounds; round++)
        {
            var wall = Put(WallType.Vertical, 0, 0, 0);
            for (int i = 0; i < Pieces - 1; i++)
            {
                int row = i / 10;
                Put(WallType.Horizontal, row % 2 == 0 ? i % 10 : 9 - i % 10, 1, row + 1);
            }
            index.Update();
            // hit before, as a base that falls usually is, then brought down
            wall.Attacked(1);
            wall.Attacked(wall.hp);
            index.Update();
            Scene.Frame(1f / 60f);
        }
    }

    private static BaseWall Put(WallType type, int x, int y, int z)
    {
        var piece = PoolManager.CreateGameObject<BaseWall>("Wall" + type, WallManager.wallParent, true)!;
        var cell = new GridVector3(x, y, z);
        piece.gridVector = cell;
        piece.direction = Direction.Forward;
        piece.transform.position = type == WallType.Vertical ? Map.GetBorderPos(Direction.Forward, cell) : Map.GetCenterPos(cell);
        WallManager.AddWall(piece);
        WallBorderManager.AddWall(piece);
        return piece;
    }
}
