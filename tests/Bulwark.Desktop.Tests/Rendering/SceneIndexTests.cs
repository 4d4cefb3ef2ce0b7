using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>The host's lists kept from the scene's change notices, and the still pieces merged into shared meshes (headless).</summary>
public class SceneIndexTests
{
    private static readonly Sprite Planks = new("planks", 4, 4);

    /// <summary>A placed piece: a still, see-through, textured box (or a solid one).</summary>
    private static MeshRenderer Piece(Vector3 at, bool transparent = true, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject("piece") { layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().mesh = Mesh.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material("piece", new Color(0.8f, 0.6f, 0.4f, 0.8f)) { transparent = transparent, mainTexture = transparent ? Planks : null };
        r.staticBatching = true;
        return r;
    }

    [Fact]
    public void TheListsFollowTheNoticesAndALateListenerIsToldOfWhatIsThere()
    {
        using var s = new IndexedScene();
        var fighter = FighterFixture.Fighter("Player", new Vector3(0, 0, 5), 0, Color.white);
        var bullet = FighterFixture.Bullet(new Vector3(0, 1, 2), Vector3.UnitZ);
        var bar = new GameObject("bar").AddComponent<WorldBar>();
        var status = new GameObject("status").AddComponent<StatusText>();
        status.text = "StatusMenu";
        var plain = new GameObject("plain");
        plain.AddComponent<MeshFilter>();
        var mesh = plain.AddComponent<MeshRenderer>();

        // the fighter's surface and its held gun, and the plain box: three renderers drawn on their own
        Assert.Equal((1, 1, 1), (s.Index.Figures.Count, s.Index.Tracers.Count, s.Index.Bars.Count));
        Assert.Equal(3, s.Index.Single.Count);
        Assert.Equal("StatusMenu", s.Index.Status!.Current);
        Assert.True(s.Index.TryGet(mesh, out var entry) && !entry.IsMerged);
        Assert.True(s.Index.TryGet(fighter.GetComponent<FigureRenderer>()!.surface!, out var surface));
        Assert.Same(fighter.GetComponent<FigureRenderer>(), surface.Figure);

        // a second listener added now hears of all of it at once
        using (var late = new SceneIndex(s.Shapes))
        {
            Assert.Equal((1, 1, 1, 3), (late.Figures.Count, late.Tracers.Count, late.Bars.Count, late.Single.Count));
            Assert.Same(status, late.Status);
        }

        // switched off, deactivated, destroyed: gone at once; on again: back
        fighter.SetActive(false);
        bullet.GetComponent<TracerRenderer>()!.enabled = false;
        EngineObject.DestroyImmediate(bar.gameObject);
        mesh.enabled = false;
        Assert.Equal((0, 0, 0, 0), (s.Index.Figures.Count, s.Index.Tracers.Count, s.Index.Bars.Count, s.Index.Single.Count));
        fighter.SetActive(true);
        Assert.Equal((1, 2), (s.Index.Figures.Count, s.Index.Single.Count));

        // a new boot empties every list
        Scene.Reset(new ManualClock());
        Assert.Equal((0, 0, 0, 0), (s.Index.Figures.Count, s.Index.Single.Count, s.Index.MeshCount, s.Index.Batches.Chunks.Sum(c => c.Count)));
        Assert.Null(s.Index.Status);
    }

    [Fact]
    public void StillPiecesAreMergedByKindAndTheMergedMeshFollowsThemAsTheyComeAndGo()
    {
        using var s = new IndexedScene();
        var walls = new GameObject("Walls").transform;
        var see = Enumerable.Range(0, 200).Select(i => Piece(new Vector3(i % 20 - 10, i / 20, 30), parent: walls)).ToList();
        var solid = Enumerable.Range(0, 5).Select(i => Piece(new Vector3(i, -2, 25), transparent: false)).ToList();

        var chunks = s.Index.Batches.Chunks;
        Assert.Equal(2, chunks.Count);
        // solid ones are drawn first
        Assert.False(chunks[0].Key.Transparent);
        Assert.Equal(solid.ToHashSet(), Members(chunks[0]));
        Assert.Equal(see.ToHashSet(), Members(chunks[1]));
        Assert.Empty(s.Index.Single);

        s.ChooseChunks();
        Assert.Equal((1, 1), (chunks[0].Builds, chunks[1].Builds));
        Assert.Equal(200 * 36, chunks[1].DrawnIndices);
        // nothing changed: nothing is made again
        s.ChooseChunks();
        Assert.Equal((1, 1), (chunks[0].Builds, chunks[1].Builds));

        // a third of the pieces fall at the end of a frame: the chunk holds exactly the rest and is made once
        foreach (var r in see.Where((_, i) => i % 3 == 0)) EngineObject.Destroy(r.gameObject);
        Scene.Frame(1f / 60f);
        var rest = see.Where((_, i) => i % 3 != 0).ToHashSet();
        Assert.Equal(rest, Members(chunks[1]));
        s.ChooseChunks();
        Assert.Equal(2, chunks[1].Builds);
        Assert.Equal(rest.Count * 36, chunks[1].DrawnIndices);

        // a change of look makes only its own chunk again; a change of kind moves the piece to its kind's chunk
        solid[0].material.SetColor("_Color", Color.red);
        s.ChooseChunks();
        Assert.Equal((2, 2), (chunks[0].Builds, chunks[1].Builds));
        var odd = rest.First();
        odd.material.mainTexture = null;
        s.Index.Update();
        Assert.DoesNotContain(odd, Members(chunks[1]));
        Assert.Contains(chunks, c => c.Key == new BatchKey(null, true, true) && Members(c).SetEquals(new[] { odd }));
    }

    [Fact]
    public void APieceThatMovesIsDrawnOnItsOwnUntilItHasStoodStill()
    {
        using var s = new IndexedScene();
        var piece = Piece(new Vector3(0, 0, 20));
        // placed and then put in place before its mesh was first made: nothing to undo
        piece.transform.position = new Vector3(1, 0, 20);
        Assert.True(s.Index.TryGet(piece, out var e) && e.IsMerged);
        s.ChooseChunks();
        var chunk = e.Chunk!;

        piece.transform.position = new Vector3(2, 0, 20);
        Assert.False(e.IsMerged);
        Assert.Contains(e, s.Index.Single);
        Assert.True(chunk.Dirty);
        for (int frame = 0; frame < SceneIndex.SettleFrames; frame++)
        {
            // carried about (a preview that follows the aim): it stays on its own
            piece.transform.position += new Vector3(0.1f, 0, 0);
            s.Index.Update();
            Assert.False(e.IsMerged);
        }
        for (int frame = 1; frame < SceneIndex.SettleFrames; frame++) s.Index.Update();
        Assert.False(e.IsMerged);
        s.Index.Update();
        Assert.True(e.IsMerged);
        Assert.Empty(s.Index.Single);
    }

    [Fact]
    public void AMergedMeshDrawsWhatTheCameraSeesInDrawingOrder()
    {
        using var s = new IndexedScene();
        var near = Piece(new Vector3(0, 0, 10));
        var far = Piece(new Vector3(3, 0, 40));
        var middle = Piece(new Vector3(-3, 0, 25));
        Piece(new Vector3(0, 0, -10)); // behind the camera
        Piece(new Vector3(0, 0, 15), layer: 9); // on a layer the camera leaves out
        var solidNear = Piece(new Vector3(0, -3, 10), transparent: false);
        var solidFar = Piece(new Vector3(0, -3, 30), transparent: false);
        s.Camera.cullingMask = ~(1 << 9);

        s.ChooseChunks();
        var chunks = s.Index.Batches.Chunks;
        // see-through ones far to near so they blend right; solid ones near to far
        Assert.Equal(new[] { far, middle, near }, chunks.Single(c => c.Key.Transparent).DrawnOrder());
        Assert.Equal(new[] { solidNear, solidFar }, chunks.Single(c => !c.Key.Transparent).DrawnOrder());

        // turned round, the camera sees only the piece behind it
        s.Camera.transform.rotation = Mathx.Euler(0, 180, 0);
        s.ChooseChunks();
        Assert.Single(chunks.Single(c => c.Key.Transparent).DrawnOrder());
    }

    private static HashSet<MeshRenderer> Members(StaticChunk chunk) =>
        Enumerable.Range(0, chunk.Count).Select(i => chunk[i].Renderer).ToHashSet();
}
