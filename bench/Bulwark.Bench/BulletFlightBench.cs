using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// One frame of the booted game with bullets in flight through a built area of 1 500 pieces: each bullet tests the
/// 2.5 units it flies in the frame (speed 150 at 60 frames per second) against fighters, pieces and the ground. The
/// bullets start each frame from the same clear places, so every frame does the same work. The allocation column is
/// the garbage per frame; the goal is none from the bullets.
/// </summary>
[MemoryDiagnoser]
public class BulletFlightBench
{
    private const float Cell = 5f, Tier = 2.88f, Speed = 150f;
    private readonly List<(Transform t, Vector3 start)> _bullets = new();
    private GameHost? _host;

    [Params(0, 50, 200)]
    public int Bullets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions());
        _host.Frame();
        Log.ClearSinks();
        var r = new Random(1);
        int wall = LayerMask.NameToLayer("Wall");
        const int cells = 14;
        float half = cells * Cell / 2;
        for (int i = 0; i < 1500; i++)
        {
            int cx = r.Next(cells), cz = r.Next(cells), ty = r.Next(9), side = r.Next(4);
            var centre = new Vector3(-half + (cx + 0.5f) * Cell, ty * Tier, -half + (cz + 0.5f) * Cell);
            var go = new GameObject("piece") { layer = wall };
            var offset = side switch { 0 => new Vector3(0, 0, 2.5f), 1 => new Vector3(2.5f, 0, 0), 2 => new Vector3(0, 0, -2.5f), _ => new Vector3(-2.5f, 0, 0) };
            go.transform.position = centre + offset + new Vector3(0, Tier / 2, 0);
            go.transform.eulerAngles = new Vector3(0, side % 2 == 1 ? 90 : 0, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(Cell, Tier, 0.2f);
        }
        _host.Frame();

        var template = ResourceRegistry.Load<GameObject>(WeaponContent.BulletPath)!;
        var parent = GameObject.Find("BulletParent")!.transform;
        int mask = LayerMask.GetMask("Player", "Wall", "Ground");
        while (_bullets.Count < Bullets)
        {
            var start = new Vector3((float)(r.NextDouble() * 2 - 1) * half, 0.5f + (float)r.NextDouble() * 20f, (float)(r.NextDouble() * 2 - 1) * half);
            float yaw = (float)r.NextDouble() * 360f;
            var rotation = Mathx.Euler(0, yaw, 0);
            var dir = Vector3.Transform(Vector3.UnitZ, rotation);
            // a clear stretch, so that the bullet flies the whole frame and is back at its start for the next
            if (Physics.Raycast(new Ray(start, dir), 3f, mask)) continue;
            var go = EngineObject.Instantiate(template, parent);
            go.transform.position = start;
            go.transform.rotation = rotation;
            var b = go.AddComponent<Bullet>();
            b.BulletSpeed = Speed;
            b.lethality = CM4_8.BulletLethality;
            _bullets.Add((go.transform, start));
        }
        _host.Frame();
    }

    [Benchmark]
    public void Frame()
    {
        foreach (var (t, start) in _bullets) t.position = start;
        _host!.Frame();
    }
}
