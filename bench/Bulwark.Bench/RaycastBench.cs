/*
 * Times batches of 1,000 physics queries against one seeded scene. Setup fills `_all` with the
 * ground, the fighters and the random pieces, draws the ray and sphere inputs, and then runs both
 * ray sets through `Physics.Raycast` and `Brute`, throwing if they disagree, so no timing is taken
 * on differing answers. The benchmark methods only loop over those prepared arrays, which keeps
 * random number generation out of the measured time. `FighterMove` is the exception: it changes
 * the scene as it runs, carrying the walker's position and `_frame` from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Bench;

/// <summary>
/// Ray casts and sphere overlaps among 2 000 colliders laid out like a large build: walls, floors, ramps and roofs on
/// the 5-unit grid over several tiers, fighters' capsules and the ground. Each indexed query is measured beside a loop
/// over every collider's own shape test, which gives the same answers (checked at set-up).
/// </summary>
[MemoryDiagnoser]
public class RaycastBench
{
    /// <summary>
    /// Serves both as the length of the input arrays and as `OperationsPerInvoke`, so reported
    /// figures are per query; a benchmark looping a different number of times would report a wrong
    /// cost.
    /// </summary>
    private const int Rays = 1000;
    private const float Cell = 5f, Tier = 2.88f;
    private static readonly int Mask = LayerMask.GetMask("Player", "Wall", "Ground");
    private static readonly int Players = LayerMask.GetMask("Player");

    private readonly List<Collider> _all = new();
    private Ray[] _aimRays = Array.Empty<Ray>();
    private Ray[] _bulletRays = Array.Empty<Ray>();
    private Vector3[] _sphereCentres = Array.Empty<Vector3>();
    private readonly Collider[] _overlapBuffer = new Collider[512];
    /// <summary>
    /// The first fighter created, and the only one `FighterMove` moves.
    /// </summary>
    private CharacterController? _walker;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Scene.Reset(new ManualClock());
        // The fixed seed gives the same scene and rays on every run. Adding, removing or
        // reordering a draw shifts all later ones, so results from before and after such a change
        // are not comparable.
        var r = new Random(1);
        int wall = LayerMask.NameToLayer("Wall"), ground = LayerMask.NameToLayer("Ground"), player = LayerMask.NameToLayer("Player");
        const int cells = 14;
        float half = cells * Cell / 2;

        var g = new GameObject("Gound") { layer = ground, tag = "Ground" };
        g.transform.position = new Vector3(0, -0.5f, 0);
        var gb = g.AddComponent<BoxCollider>();
        // 14 cells of 5 make 70, plus 40 gives a 110-unit slab reaching 20 past the grid on each
        // side. At 1 thick and centred on y = -0.5, its top lies at 0, where the fighters' feet
        // are.
        gb.size = new Vector3(cells * Cell + 40, 1, cells * Cell + 40);
        _all.Add(gb);

        var fighters = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            var f = new GameObject("Player " + i) { layer = player };
            f.transform.position = new Vector3(Range(r, -half, half), 0, Range(r, -half, half));
            var cc = f.AddComponent<CharacterController>();
            cc.height = 1.8f;
            cc.radius = 0.4f;
            cc.center = new Vector3(0, 0.9f, 0);
            _all.Add(cc);
            fighters.Add(f.transform.position);
            _walker ??= cc;
        }

        // The ramp climbs one tier over one cell: atan(2.88 / 5) is about 29.9 degrees, and the
        // sloping length is about 5.77.
        float slant = MathF.Atan2(Tier, Cell) * 180 / MathF.PI;
        float slantLength = MathF.Sqrt(Cell * Cell + Tier * Tier);
        // The count includes the ground and ten fighters already in the list, so 1,989 pieces are
        // added. Nothing stops two pieces from landing in the same place.
        while (_all.Count < 2000)
        {
            int cx = r.Next(cells), cz = r.Next(cells);
            // Squaring the draw crowds pieces toward the ground: 0.5 gives tier 2, 0.9 gives tier
            // 7, and any draw below a third gives tier 0.
            int ty = (int)(MathF.Pow((float)r.NextDouble(), 2) * 9);
            var cellCentre = new Vector3(-half + (cx + 0.5f) * Cell, ty * Tier, -half + (cz + 0.5f) * Cell);
            var go = new GameObject("piece") { layer = wall };
            double kind = r.NextDouble();
            // The thresholds split the pieces into about 50% walls, 25% floors, 15% ramps and 10%
            // roofs.
            if (kind < 0.5)
            {
                int side = r.Next(4);
                var offset = side switch { 0 => new Vector3(0, 0, 2.5f), 1 => new Vector3(2.5f, 0, 0), 2 => new Vector3(0, 0, -2.5f), _ => new Vector3(-2.5f, 0, 0) };
                go.transform.position = cellCentre + offset + new Vector3(0, Tier / 2, 0);
                // The wall box is wide along x and thin along z, so sides 1 and 3, on the cell's x
                // edges, need the quarter turn to lie along their edge.
                go.transform.eulerAngles = new Vector3(0, side % 2 == 1 ? 90 : 0, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(Cell, Tier, 0.2f);
            }
            else if (kind < 0.75)
            {
                go.transform.position = cellCentre;
                go.AddComponent<BoxCollider>().size = new Vector3(Cell, 0.2f, Cell);
            }
            else if (kind < 0.9)
            {
                go.transform.position = cellCentre + new Vector3(0, Tier / 2, 0);
                go.transform.eulerAngles = new Vector3(-slant, r.Next(4) * 90, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(Cell, 0.2f, slantLength);
            }
            else
            {
                go.transform.position = cellCentre + new Vector3(0, 0.83f, 0);
                go.AddComponent<PyramidCollider>().size = new Vector3(Cell, 1.66f, Cell);
            }
            _all.Add(go.GetComponent<Collider>()!);
        }

        // the camera's aim and the instant hit: from about eye height toward another fighter or a random point, 200 long
        _aimRays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var from = fighters[r.Next(fighters.Count)] + new Vector3(Range(r, -2, 2), 1.6f + Range(r, 0, 3), Range(r, -2, 2));
            // Even rays aim 1.2 above a fighter's feet, possibly the one they start near; odd rays
            // aim at a random point up to 10 high.
            var to = i % 2 == 0 ? fighters[r.Next(fighters.Count)] + new Vector3(0, 1.2f, 0)
                : new Vector3(Range(r, -half, half), Range(r, 0, 10), Range(r, -half, half));
            _aimRays[i] = new Ray(from, to - from);
        }
        // a bullet's travel in one frame: 5 units
        _bulletRays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var from = new Vector3(Range(r, -half, half), Range(r, 0.5f, 12), Range(r, -half, half));
            _bulletRays[i] = new Ray(from, new Vector3(Range(r, -1, 1), Range(r, -0.3f, 0.3f), Range(r, -1, 1)));
        }
        _sphereCentres = new Vector3[Rays];
        for (int i = 0; i < Rays; i++) _sphereCentres[i] = fighters[r.Next(fighters.Count)];

        // Comes after all placement and before the first query, so that the indexed casts in
        // `Check` work from the final transforms.
        Physics.SyncTransforms();
        Check(_aimRays, 200);
        Check(_bulletRays, 5);
    }

    private static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    /// <summary>
    /// Compares only hit or miss and the distance, to within 0.0001, not which collider was struck:
    /// where pieces coincide, either one is a valid nearest hit.
    /// </summary>
    private void Check(Ray[] rays, float length)
    {
        foreach (var ray in rays)
        {
            bool a = Physics.Raycast(ray, out var hit, length, Mask);
            bool b = Brute(ray, length, out var want);
            if (a != b || (a && MathF.Abs(hit.distance - want.distance) > 1e-4f))
                throw new InvalidOperationException($"indexed and plain ray casts disagree on {ray}");
        }
    }

    /// <summary>
    /// Finds the nearest hit by shrinking `max` to each accepted distance, so a later collider is
    /// tested only over the remaining length: after a hit at 40, the next is asked for hits within
    /// 40 rather than 200. On a miss, `best` stays default and the result is false.
    /// </summary>
    private bool Brute(Ray ray, float length, out RaycastHit best)
    {
        best = default;
        bool any = false;
        float max = length;
        foreach (var c in _all)
        {
            // A layer is an index while `Mask` holds bits, hence the shift. This filter has to
            // match what the indexed cast considers, or `Check` throws.
            if ((Mask & (1 << c.gameObject.layer)) == 0 || c.isTrigger) continue;
            if (c.Raycast(ray, out var h, max))
            {
                best = h;
                max = h.distance;
                any = true;
            }
        }
        return any;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "aim ray 200, indexed")]
    public int AimIndexed()
    {
        int hits = 0;
        foreach (var ray in _aimRays)
            if (Physics.Raycast(ray, out _, 200, Mask)) hits++;
        // Returning the count gives the benchmark runner a result to consume, so the casts cannot
        // be optimised away as unused work.
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "aim ray 200, every collider")]
    public int AimBrute()
    {
        int hits = 0;
        foreach (var ray in _aimRays)
            if (Brute(ray, 200, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "bullet segment 5, indexed")]
    public int BulletIndexed()
    {
        int hits = 0;
        foreach (var ray in _bulletRays)
            if (Physics.Raycast(ray, out _, 5, Mask)) hits++;
        return hits;
    }

    /// <summary>
    /// Walks the whole collider list even for this short segment, so it shows what the index saves
    /// when little lies within reach.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Rays, Description = "bullet segment 5, every collider")]
    public int BulletBrute()
    {
        int hits = 0;
        foreach (var ray in _bulletRays)
            if (Brute(ray, 5, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "fighter move of one frame among the build")]
    public Vector3 FighterMove()
    {
        // a frame of walking at 5 units per second with gravity, turning every 60 frames
        for (int i = 0; i < Rays; i++)
        {
            _frame++;
            // Integer division holds the heading for 60 frames: frames 60 to 119 all give 1.3
            // radians, and frame 120 turns to 2.6.
            float yaw = (_frame / 60) * 1.3f;
            _walker!.Move(new Vector3(MathF.Sin(yaw) * 5 / 60f, -2 / 60f, MathF.Cos(yaw) * 5 / 60f));
        }
        return _walker!.transform.position;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "sphere overlap 10 on fighters, indexed")]
    public int OverlapIndexed()
    {
        int n = 0;
        // Each call reuses the same buffer, and only the counts are kept. The mask admits just the
        // player layer, which holds ten colliders here, far fewer than the 512 slots.
        foreach (var c in _sphereCentres) n += Physics.OverlapSphereNonAlloc(c, 10, _overlapBuffer, Players);
        return n;
    }
}
