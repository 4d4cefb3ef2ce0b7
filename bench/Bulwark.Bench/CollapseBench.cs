using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Tests.Build;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// The collapse search after the base of a structure was destroyed, beside the plain recursive search.
/// "Slab": floors at tier 1 in one long chain held up by a single wall; destroying the wall brings down everything.
/// "Frame": cells of stacked walls and floors, every cell on the ground; destroying one base wall walks into the
/// structure until it meets another base, then proves the whole rest supported.
/// </summary>
[MemoryDiagnoser]
public class CollapseBench
{
    [Params(100, 1000, 10000)]
    public int Pieces;

    [Params("Slab", "Frame")]
    public string Shape = "Slab";

    private BaseWall _base = null!;
    private readonly StraightCollapse _straight = new();

    [GlobalSetup]
    public void Setup()
    {
        GameHost.Boot(new BootOptions());
        PrefabPath.Init();
        WallManager.Init();
        _base = Shape == "Slab" ? BuildSlab(Pieces) : BuildFrame(Pieces);
        _base.OnRemove();
        int fast = WallBorderManager.LoneWalls(_base, null).Count;
        int plain = _straight.LoneWalls(_base, null).Count;
        if (fast != plain) throw new InvalidOperationException($"searches differ: {fast} against {plain}");
        Console.WriteLine($"// {Shape} of {WallManager.grids.Values.Sum(g => g.walls.Count) + 1} pieces: {fast} fall");
    }

    [Benchmark(Baseline = true)]
    public int Straight() => _straight.LoneWalls(_base, null).Count;

    [Benchmark]
    public int LoneWalls() => WallBorderManager.LoneWalls(_base, null).Count;

    internal static BaseWall Put(WallType type, int x, int y, int z, Direction dir = Direction.Forward)
    {
        var piece = PoolManager.CreateGameObject<BaseWall>("Wall" + type, WallManager.wallParent, true)!;
        var cell = new GridVector3(x, y, z);
        piece.gridVector = cell;
        piece.direction = dir;
        piece.transform.position = type == WallType.Vertical ? Map.GetBorderPos(dir, cell) : Map.GetCenterPos(cell);
        if (type == WallType.Vertical && dir is Direction.Right or Direction.Left) piece.transform.localRotation = Mathx.Euler(0, 90, 0);
        WallManager.AddWall(piece);
        WallBorderManager.AddWall(piece);
        return piece;
    }

    /// <summary>One wall and <paramref name="pieces"/> - 1 floors laid as a snake, so the chain is as deep as the slab.</summary>
    internal static BaseWall BuildSlab(int pieces)
    {
        int size = (int)MathF.Ceiling(MathF.Sqrt(pieces)) + 1;
        Map.SetMapSize(size, size);
        var wall = Put(WallType.Vertical, 0, 0, 0);
        for (int i = 0; i < pieces - 1; i++)
        {
            int row = i / size;
            int col = row % 2 == 0 ? i % size : size - 1 - i % size;
            Put(WallType.Horizontal, col, 1, row + 1);
        }
        return wall;
    }

    /// <summary>Cells each holding walls on their Forward border at tiers 0 to 3 and floors at tiers 1 to 4.</summary>
    internal static BaseWall BuildFrame(int pieces)
    {
        int cells = Math.Max(1, pieces / 8);
        int size = (int)MathF.Ceiling(MathF.Sqrt(cells));
        Map.SetMapSize(size, size + 1);
        BaseWall? first = null;
        int made = 0;
        for (int z = 0; z < size && made < pieces; z++)
            for (int x = 0; x < size && made < pieces; x++)
                for (int t = 0; t < 4 && made < pieces; t++)
                {
                    var w = Put(WallType.Vertical, x, t, z);
                    first ??= w;
                    made++;
                    if (made < pieces)
                    {
                        Put(WallType.Horizontal, x, t + 1, z);
                        made++;
                    }
                }
        return first!;
    }
}
