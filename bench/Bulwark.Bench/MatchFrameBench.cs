using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Bench;

/// <summary>
/// One simulated frame (1/60 s) of a five-against-five match in progress: ten bots searching, building and
/// shooting, the human player standing at its spawn, 300, 1 500 or 10 000 pieces placed (floors tier by tier over the
/// whole map from tier 1 up, above the fighters' heads so that the shots do not wear them away, and walls at ground
/// level along two edges) and bullets in flight. Every fighter is healed before each frame so that the match never
/// ends. Goals: median at most 0.5 ms, 99th percentile at most 1 ms, less than 1 KB allocated per frame; at 10 000
/// pieces a median of at most 0.3 ms and a 99th percentile of at most 0.6 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class MatchFrameBench
{
    /// <summary>
    /// Two jobs: "Frames" times one frame per iteration, with every measurement kept, so that its median and 99th
    /// percentile are those of single frames (its allocation column also counts the harness's own work around each
    /// iteration); "Batched" runs many frames per iteration, and its allocation column is the frame's own.
    /// </summary>
    private sealed class Percentiles : ManualConfig
    {
        public Percentiles()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(300).WithIterationCount(3000)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove).WithId("Frames"));
            AddJob(Job.ShortRun.WithId("Batched"));
            AddColumn(StatisticColumn.Median, new PercentileColumn(99));
        }
    }

    [Params(300, 1500, 10000)]
    public int Pieces;

    private GameHost _host = null!;
    private readonly List<Player> _fighters = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions { Seed = 3 });
        _host.Frame();
        _host.RunSeconds(2f);
        LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_5V5;
        ApplicationStatusManager.EnterStatus<StatusGame>();
        _host.Frame();
        _fighters.AddRange(NpcManager.Inst().npcList);
        if (NpcManager.Inst().player is { } human) _fighters.Add(human);
        PlacePieces(Pieces);
        // the bots meet and start fighting
        for (int i = 0; i < 60 * 30; i++) Frame();
        int pieces = WallManager.grids.Values.Sum(g => g.walls.Count);
        int bullets = GameObject.FindObjectsOfType<Bullet>().Length;
        Console.WriteLine($"// after 30 s: {pieces} pieces, {bullets} bullets in flight, {_fighters.Count(f => f.IsAlive())} fighters");
    }

    [Benchmark]
    public void Frame()
    {
        foreach (var f in _fighters)
        {
            if (!f.isAlive) continue;
            f.currentLife = Player.MAX_LIFE;
        }
        _host.Frame();
    }

    /// <summary>Floors cell by cell from tier 1 up, with a ground-level wall in each cell of the first row and column, up to <paramref name="count"/> pieces.</summary>
    private static void PlacePieces(int count)
    {
        int made = 0;
        for (int tier = 1; made < count; tier++)
            for (int z = 0; z < Map.gridNumZ && made < count; z++)
                for (int x = 0; x < Map.gridNumX && made < count; x++)
                {
                    if (tier == 1 && (x == 0 || z == 0)) Put(WallType.Vertical, x, 0, z, Direction.Behind, ref made);
                    Put(WallType.Horizontal, x, tier, z, Direction.Forward, ref made);
                }
    }

    private static void Put(WallType type, int x, int y, int z, Direction dir, ref int made)
    {
        var piece = PoolManager.CreateGameObject<BaseWall>("Wall" + type, WallManager.wallParent, true)!;
        var cell = new GridVector3(x, y, z);
        piece.gridVector = cell;
        piece.direction = dir;
        piece.transform.position = type == WallType.Vertical ? Map.GetBorderPos(dir, cell) : Map.GetCenterPos(cell);
        WallManager.AddWall(piece);
        WallBorderManager.AddWall(piece);
        made++;
    }

    /// <summary>The given percentile of the measured times.</summary>
    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => "P" + percentile;
        public string ColumnName => "P" + percentile;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of the measured times";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats == null) return "NA";
            double ns = stats.Percentiles.Percentile(percentile);
            return (ns / 1000.0).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " us";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
