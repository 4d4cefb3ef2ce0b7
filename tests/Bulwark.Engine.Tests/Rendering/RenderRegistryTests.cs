/*
 * Builds renderers in a scene and compares the notices that RenderRegistry sends with the ones
 * expected. The constructor adds a Recorder as listener and Dispose takes it out; a test makes
 * some changes and then calls Take, which hands over the log and empties it, so the next
 * comparison covers only what came later. Moves have a rule of their own: after one is told, the
 * host must read localToWorldMatrix before the next is told. The last test checks the list itself
 * against a set kept by hand.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

/// <summary>The drawn components of the scene and the notices their listeners get as they come, change and go.</summary>
public class RenderRegistryTests : EngineTest
{
    /// <summary>
    /// Turns each notice into a short text, such as "+a", "-a" or "Moved a", so that a test can
    /// compare kind, component and order in one assertion.
    /// </summary>
    private sealed class Recorder : IRenderListener
    {
        public readonly List<string> Heard = new();

        public void OnAdded(RenderComponent c) => Heard.Add($"+{c.name}");

        public void OnRemoved(RenderComponent c) => Heard.Add($"-{c.name}");

        public void OnChanged(RenderComponent c, RenderChange change) => Heard.Add($"{change} {c.name}");

        public void OnCleared() => Heard.Add("cleared");

        public List<string> Take()
        {
            // The copy has to come before Clear, which would otherwise empty the returned list as
            // well.
            var taken = Heard.ToList();
            Heard.Clear();
            return taken;
        }
    }

    private readonly Recorder _heard = new();

    public RenderRegistryTests() => RenderRegistry.AddListener(_heard);

    public override void Dispose()
    {
        // The registry is static, so a listener left in it would go on hearing the changes of
        // later tests.
        RenderRegistry.RemoveListener(_heard);
        base.Dispose();
    }

    private static MeshRenderer Mesh(string name, Transform? parent = null, bool still = false)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        // Set after the component is added, so the renderer is normally already registered when it
        // becomes static.
        r.staticBatching = still;
        return r;
    }

    [Fact]
    public void ComponentsAreToldAsTheyComeAndGoAndALateListenerHearsOfAllThere()
    {
        var holder = new GameObject("holder");
        var a = Mesh("a", holder.transform);
        var tracer = new GameObject("tracer").AddComponent<TracerRenderer>();
        // The holder and the mesh filter bring no notice; only the drawn components do.
        Assert.Equal(new[] { "+a", "+tracer" }, _heard.Take());

        a.enabled = false;
        holder.SetActive(false);
        a.enabled = true; // on an inactive object: still not drawn
        holder.SetActive(true);
        EngineObject.DestroyImmediate(tracer.gameObject);
        // Hiding the holder adds nothing because "a" was already out; "a" returns only once it is
        // enabled and its parent is active.
        Assert.Equal(new[] { "-a", "+a", "-tracer" }, _heard.Take());

        // built in one go (a template copy): told once everything is set
        Scene.BeginBuild();
        var b = Mesh("b");
        var hidden = Mesh("hidden");
        // Active when made but inactive by EndBuild, so it is never announced: the state at the
        // end of the build decides.
        hidden.gameObject.SetActive(false);
        Assert.Empty(_heard.Take());
        Scene.EndBuild();
        Assert.Equal(new[] { "+b" }, _heard.Take());

        var late = new Recorder();
        RenderRegistry.AddListener(late);
        // Sorted before comparing, so the order in which a late listener is told is left open.
        Assert.Equal(new[] { "+a", "+b" }, late.Take().OrderBy(s => s));
        RenderRegistry.RemoveListener(late);
        Assert.Equal(2, RenderRegistry.Count);
        Assert.Equal(new[] { a, b }, RenderRegistry.Listed.OrderBy(c => c.name));

        // a new boot empties the registry and says so
        Scene.Reset(Clock);
        // One "cleared" stands for both renderers, with no "-a" or "-b", and the listener itself
        // stays subscribed through the reset.
        Assert.Equal(new[] { "cleared" }, _heard.Take());
        Assert.Equal(0, RenderRegistry.Count);
        Assert.False(a.IsRegistered);
    }

    [Fact]
    public void AStillRendererTellsItsMovesAndItsLooksWhileItIsDrawn()
    {
        var parent = new GameObject("parent");
        var still = Mesh("still", parent.transform, still: true);
        var moving = Mesh("moving", parent.transform);
        _ = still.transform.localToWorldMatrix; // the host reads where it is
        _heard.Take();

        parent.transform.position = new Vector3(1, 0, 0);
        still.material.SetColor("_Color", Color.red);
        still.material.transparent = true;
        moving.material.SetColor("_Color", Color.red);
        still.GetComponent<MeshFilter>()!.mesh = Bulwark.Engine.Rendering.Mesh.Sphere;
        still.meshSize = new Vector3(2, 2, 2);
        moving.meshOffset = Vector3.One;
        // The parent's move is told for the static renderer only. Its colour, transparency, mesh
        // and size give the four looks, while the other renderer tells its meshOffset but not its
        // material's colour.
        Assert.Equal(new[] { "Moved still", "Look still", "Look still", "Look still", "Look still", "Look moving" }, _heard.Take());

        // a move is told once until the host reads the place again
        parent.transform.position = new Vector3(2, 0, 0);
        Assert.Empty(_heard.Take());
        _ = still.transform.localToWorldMatrix;
        // Turning counts as a move too, and it is told because the matrix was read just before.
        still.transform.localRotation = Mathx.Euler(0, 30, 0);
        Assert.Equal(new[] { "Moved still" }, _heard.Take());

        // a new material is watched instead of the old; a renderer no longer drawn tells nothing
        var old = still.material;
        still.material = new Material("new");
        old.SetColor("_Color", Color.blue);
        still.material.SetColor("_Color", Color.blue);
        still.enabled = false;
        _ = still.transform.localToWorldMatrix;
        still.transform.position = Vector3.Zero;
        still.material.SetColor("_Color", Color.green);
        // The first look is the swap of material and the second is the new material's blue. The
        // old material's blue, and everything after the disabling, is silent.
        Assert.Equal(new[] { "Look still", "Look still", "-still" }, _heard.Take());
    }

    [Fact]
    public void ManyComingAndGoingKeepTheListRight()
    {
        var all = Enumerable.Range(0, 500).Select(i => Mesh("m" + i)).ToList();
        // The fixed seed makes every run toggle the same renderers. With 3000 toggles over 500
        // renderers, about six each, entries leave from all over the list.
        var rng = new Random(5);
        var drawn = all.ToHashSet();
        for (int step = 0; step < 3000; step++)
        {
            var r = all[rng.Next(all.Count)];
            r.enabled = !r.enabled;
            if (r.enabled) drawn.Add(r);
            else drawn.Remove(r);
        }
        Assert.Equal(drawn.Count, RenderRegistry.Count);
        Assert.Equal(drawn, RenderRegistry.Listed.Cast<MeshRenderer>().ToHashSet());
        // Count, the list and each renderer's own flag must agree, so one that was left out of
        // step by a removal would show here.
        Assert.All(all, r => Assert.Equal(drawn.Contains(r), r.IsRegistered));
        // a copy starts unlisted, without the host's record of its source
        all[0].enabled = true;
        all[0].HostData = "the host's";
        var copy = EngineObject.Instantiate(all[0].gameObject).GetComponent<MeshRenderer>()!;
        Assert.True(copy.IsRegistered);
        Assert.Null(copy.HostData);
    }
}
