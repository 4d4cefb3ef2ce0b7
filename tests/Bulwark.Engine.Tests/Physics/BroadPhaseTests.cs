/*
 * Builds random scenes of boxes, pyramids and capsules and asks the same questions twice: through
 * the static physics queries, and by calling Raycast or ClosestPoint on each collider in a list.
 * The first test repeats the comparison after moving, disabling, destroying and adding colliders,
 * so the index is checked after changes too. The second has no loop to compare with and probes
 * just beside each hit point instead. The seeds are fixed, so the order of draws from the Random
 * decides the scene.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsScene;
using Phys = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>The indexed queries against a plain loop over every collider's own shape test, on random scenes.</summary>
public class BroadPhaseTests
{
    public BroadPhaseTests() => Boot();

    private static Vector3 V(Random r, float lo, float hi) =>
        new(lo + (float)r.NextDouble() * (hi - lo), lo + (float)r.NextDouble() * (hi - lo), lo + (float)r.NextDouble() * (hi - lo));

    private static List<Collider> RandomScene(Random r, int n)
    {
        var list = new List<Collider>();
        for (int i = 0; i < n; i++)
        {
            var pos = V(r, -30, 30);
            var euler = V(r, 0, 360);
            var size = V(r, 0.2f, 4);
            // Boxes come at i divisible by 3, so those with i divisible by 12 go on the Wall
            // layer, where the masked queries look.
            Collider c = (i % 3) switch
            {
                0 => Box("b" + i, pos, size, euler, layer: i % 4 == 0 ? Wall : 0),
                1 => Pyramid("p" + i, pos, size, euler),
                _ => Capsule("c" + i, pos, 0.2f + (float)r.NextDouble(), 0.5f + 3 * (float)r.NextDouble()),
            };
            // Scaled unevenly and after creation, so the index has to pick up the change.
            if (i % 7 == 0) c.transform.localScale = V(r, 0.5f, 2);
            // The loops that check the queries do not leave triggers out, so the queries are
            // expected to return them too.
            c.isTrigger = i % 11 == 0;
            list.Add(c);
        }
        return list;
    }

    private static bool BruteNearest(List<Collider> all, Ray ray, float max, int mask, out RaycastHit best)
    {
        best = default;
        bool any = false;
        foreach (var c in all)
        {
            // The destroyed test comes first, before the game object is read. The loop does not
            // look at whether a collider is enabled, so callers pass in live ones.
            if (c.IsDestroyed || (mask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.Raycast(ray, out var h, max) && (!any || h.distance < best.distance))
            {
                best = h;
                any = true;
            }
        }
        return any;
    }

    private static void CheckAgainstBruteForce(Random r, List<Collider> all)
    {
        PhysicsWorld.Current.Tree.Validate();
        // A sphere of 1000 holds the whole scene, so this compares the content of the index with
        // the live colliders, in instance id order.
        Assert.Equal(all.Where(c => c.isActiveAndEnabled).OrderBy(c => c.GetInstanceID()), Phys.OverlapSphere(Vector3.Zero, 1000));
        for (int q = 0; q < 300; q++)
        {
            var ray = new Ray(V(r, -40, 40), V(r, -1, 1));
            // The two cycles mix: q = 0 has both the limit of 20 and the Wall mask, 3 the limit
            // alone, 5 the mask alone, 1 neither.
            float max = q % 3 == 0 ? 20 : float.PositiveInfinity;
            int mask = q % 5 == 0 ? 1 << Wall : Phys.AllLayers;
            bool expected = BruteNearest(all, ray, max, mask, out var want);
            bool got = Phys.Raycast(ray, out var hit, max, mask);
            Assert.True(expected == got, $"query {q}: brute {expected} {want.collider?.name} {want.distance} {want.collider?.GetType().Name}, index {got} {hit.collider?.name}; ray {ray}, max {max}, mask {mask}");
            if (got)
            {
                Assert.Equal(want.distance, hit.distance, 4);
                Near(want.normal, hit.normal, 1e-3f);
            }
            // RaycastAll has to give one hit per collider struck, sorted from near to far.
            var every = Phys.RaycastAll(ray, max, mask);
            Assert.Equal(all.Count(c => !c.IsDestroyed && (mask & (1 << c.gameObject.layer)) != 0 && c.Raycast(ray, out _, max)), every.Length);
            Assert.True(every.Zip(every.Skip(1)).All(p => p.First.distance <= p.Second.distance));

            var centre = V(r, -30, 30);
            float radius = (float)r.NextDouble() * 6;
            // A centre inside a shape is its own closest point, at distance 0, so it counts as
            // overlapping.
            var overlapping = all.Where(c => c.isActiveAndEnabled && Vector3.Distance(c.ClosestPoint(centre), centre) <= radius).ToList();
            Assert.Equal(overlapping.OrderBy(c => c.GetInstanceID()), Phys.OverlapSphere(centre, radius));
        }
    }

    [Fact]
    public void IndexedQueriesMatchALoopOverEveryCollider()
    {
        var r = new Random(7);
        var all = RandomScene(r, 400);
        CheckAgainstBruteForce(r, all);

        // move a third, switch some off, destroy some, add more: the index follows
        for (int i = 0; i < all.Count; i += 3) all[i].transform.position += V(r, -8, 8);
        for (int i = 1; i < all.Count; i += 10) all[i].enabled = false;
        for (int i = 2; i < all.Count; i += 12) all[i].gameObject.SetActive(false);
        for (int i = 5; i < all.Count; i += 13) EngineObject.DestroyImmediate(all[i].gameObject);
        all.RemoveAll(c => c.IsDestroyed);
        all.AddRange(RandomScene(r, 100));
        // The steps above overlap, as at i = 31, which is both switched off and destroyed, so the
        // live colliders are collected afterwards rather than worked out.
        var live = all.Where(c => c.isActiveAndEnabled).ToList();
        Assert.Equal(live.Count, PhysicsWorld.Current.Count);
        CheckAgainstBruteForce(r, live);
    }

    [Fact]
    public void HitsLieOnTheSurfaceTheyReport()
    {
        var r = new Random(11);
        var all = RandomScene(r, 150);
        int hits = 0;
        for (int q = 0; q < 2000; q++)
        {
            // aimed near a random collider so that most rays hit something
            var target = all[r.Next(all.Count)].transform.position + V(r, -1, 1);
            var from = V(r, -40, 40);
            var ray = new Ray(from, target - from);
            if (!Phys.Raycast(ray, out var hit, float.PositiveInfinity, Phys.AllLayers)) continue;
            hits++;
            var c = hit.collider;
            Assert.True(Math.Abs(hit.normal.Length() - 1) < 1e-4f);
            Assert.True(Vector3.Dot(hit.normal, ray.direction) <= 1e-4f, "the normal faces the ray");
            // just outside along the normal the nearest point of the shape is the hit point; just inside it is inside
            var outside = hit.point + hit.normal * 1e-3f;
            Assert.True(Vector3.Distance(c.ClosestPoint(outside), outside) > 5e-4f, $"{c.name}: outside point is inside: ray {ray} hit {hit.point} n {hit.normal} d {hit.distance} closest {c.ClosestPoint(outside)} bounds {c.bounds}");
            var inside = hit.point - hit.normal * 1e-3f;
            Assert.True(Vector3.Distance(c.ClosestPoint(inside), inside) < 1e-4f, $"{c.name}: inside point is outside");
        }
        // Rays that miss are skipped, so without this lower bound the test could pass having
        // checked next to nothing.
        Assert.True(hits > 1000, $"only {hits} rays hit");
    }
}
