using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Group = Bulwark.Desktop.Rendering.WorldList.Group;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>What the world pass draws and in what order, made from the host's lists (headless).</summary>
public class WorldListTests
{
    private static GameObject Shape(string name, Vector3 position, bool transparent = false, Transform? parent = null, int layer = 0,
        PrimitiveShape shape = PrimitiveShape.Box)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().mesh = new Mesh(name, shape);
        go.AddComponent<MeshRenderer>().material = new Material(name) { transparent = transparent };
        return go;
    }

    /// <summary>A world bar: its background (see-through) behind its fill (solid), as the pieces' hit-point bar is built.</summary>
    private static GameObject Bar(string name, Vector3 position, float fillOffset)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        root.AddComponent<WorldBar>();
        Shape(name + ".back", Vector3.Zero, transparent: true, parent: root.transform);
        Shape(name + ".fill", new Vector3(-0.5f, 0, fillOffset), parent: root.transform);
        return root;
    }

    private static string[] Names(WorldList list, Group group) => list.Sources(group).Select(s => s.gameObject.name).ToArray();

    [Theory]
    [InlineData(-0.05f)] // the fill nearer the camera than the background
    [InlineData(0.05f)] // or farther: a bar's parts keep their tree order either way
    public void SolidByKindThenSeeThroughFarToNearThenBarsOverTheWorldBarByBar(float fillOffset)
    {
        using var s = new IndexedScene();
        Shape("wall", new Vector3(0, 0, 10));
        Shape("ball", new Vector3(2, 0, 10), shape: PrimitiveShape.Sphere);
        Shape("crate", new Vector3(-2, 0, 10));
        Shape("pill", new Vector3(0, 2, 10), shape: PrimitiveShape.Capsule);
        Shape("near glass", new Vector3(0, 0, 5), transparent: true);
        Shape("far glass", new Vector3(1, 0, 20), transparent: true);
        var piece = Shape("piece", new Vector3(3, 0, 8), transparent: true);
        // a bar under a piece is a bar of its own; the far bar is drawn first
        Bar("near bar", new Vector3(0, 1, 2), fillOffset).transform.SetParent(piece.transform, true);
        Bar("far bar", new Vector3(0, 1, 30), fillOffset);

        var list = s.Collect();
        // boxes together, then the round shapes (a sphere is a capsule of ratio 1), each in the order they came
        Assert.Equal(new[] { "wall", "crate", "ball", "pill" }, Names(list, Group.Solid));
        Assert.Equal(new[] { "far glass", "piece", "near glass" }, Names(list, Group.SeeThrough));
        Assert.Equal(new[] { "far bar.back", "far bar.fill", "near bar.back", "near bar.fill" }, Names(list, Group.Over));

        // copies of one kind next to each other share a draw: two solid calls, and the bars' boxes in one
        list.Write(new InstanceBuffer());
        var runs = Enumerable.Range(0, list.RunCount).Select(i => list.GetRun(i)).ToArray();
        Assert.Equal(new[] { 2, 2 }, runs.Where(r => r.Group == Group.Solid).Select(r => r.Count));
        Assert.Equal(new[] { 3 }, runs.Where(r => r.Group == Group.SeeThrough).Select(r => r.Count));
        Assert.Equal(new[] { 4 }, runs.Where(r => r.Group == Group.Over).Select(r => r.Count));
        Assert.Equal(11, runs.Sum(r => r.Count));
    }

    [Fact]
    public void HiddenDisabledCulledAndOutOfViewRenderersAreLeftOut()
    {
        using var s = new IndexedScene();
        Shape("shown", new Vector3(0, 0, 10));
        Shape("inactive", new Vector3(0, 0, 10)).SetActive(false);
        var parent = Shape("inactive parent", new Vector3(0, 0, 10));
        Shape("child of inactive", Vector3.Zero, parent: parent.transform);
        parent.SetActive(false);
        Shape("disabled", new Vector3(0, 0, 10)).GetComponent<MeshRenderer>()!.enabled = false;
        Shape("culled", new Vector3(0, 0, 10), layer: 9);
        Shape("behind", new Vector3(0, 0, -10));
        Shape("off to the side", new Vector3(40, 0, 10));
        Shape("past the far plane", new Vector3(0, 0, 2000));
        var destroyed = Shape("destroyed", new Vector3(0, 0, 10));
        new GameObject("no mesh").AddComponent<MeshRenderer>();
        s.Camera.cullingMask = ~(1 << 9);
        EngineObject.DestroyImmediate(destroyed);

        var list = s.Collect();
        Assert.Equal(new[] { "shown" }, Names(list, Group.Solid));
        Assert.Equal(0, list.Count(Group.SeeThrough) + list.Count(Group.Over));

        // the lists follow what is switched on again
        parent.SetActive(true);
        Assert.Equal(new[] { "shown", "inactive parent", "child of inactive" }, Names(s.Collect(), Group.Solid));
    }

    [Fact]
    public void AFigureTakesThePlaceOfItsSurfaceAndHoldsItsGunAtTheHand()
    {
        using var s = new IndexedScene();
        var fighter = FighterFixture.Fighter("Player", new Vector3(0, 0, 6), 180, Color.red);
        IndexedScene.Frames(3);
        var figure = fighter.GetComponent<FigureRenderer>()!;
        var surface = figure.surface!;
        var gun = figure.gunRoot!.Find("M4_8")!.GetComponent<MeshRenderer>()!;

        var list = s.Collect();
        var sources = list.Sources(Group.Solid).ToList();
        var pose = s.Rig.Find(figure)!.Pose;
        Assert.Equal(pose.Parts.Length, sources.Count(c => c == figure));
        Assert.DoesNotContain(surface, sources);
        // the gun's box is drawn moved with its gun root to where the figure's right hand holds it
        int at = sources.IndexOf(gun);
        var drawn = (list.InstanceOf(Group.Solid, at).Model * GlFrame.Mirror).Translation;
        var own = gun.transform.TransformPoint(gun.meshOffset);
        Assert.True(s.Rig.TryPlacementOf(gun.transform, out var placement));
        Assert.Equal(Vector3.Transform(own, placement), drawn, new Vector3Tolerance(1e-4f));
        Assert.Equal(pose.GripPosition, Vector3.Transform(figure.gunRoot.position, placement), new Vector3Tolerance(1e-3f));
        // the parts are lit (with the rim light that keeps a figure readable against the sky), solid and in the tint times their shade
        var torso = list.InstanceOf(Group.Solid, sources.IndexOf(figure));
        Assert.Equal(WorldShader.LitFlag + WorldShader.OpaqueFlag + WorldShader.RimFlag, torso.Params.W);

        // without its figure the fighter is drawn as its own meshes
        figure.enabled = false;
        sources = s.Collect().Sources(Group.Solid).ToList();
        Assert.Contains(surface, sources);
        Assert.DoesNotContain(figure, sources);
        int plain = sources.IndexOf(gun);
        Assert.Equal(own, (s.List.InstanceOf(Group.Solid, plain).Model * GlFrame.Mirror).Translation, new Vector3Tolerance(1e-4f));
    }

    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        private readonly float _eps;

        public Vector3Tolerance(float eps) => _eps = eps;

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _eps;

        public int GetHashCode(Vector3 v) => 0;
    }
}
