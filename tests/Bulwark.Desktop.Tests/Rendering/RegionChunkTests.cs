using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>
/// Many still pieces of one kind are merged region by region: a region out of view costs nothing, a piece that goes
/// makes only its region's mesh again, and what is drawn goes to the GPU again only when it changed.
/// </summary>
public class RegionChunkTests
{
    private static readonly Sprite Planks = new("planks", 4, 4);
    private static MeshRenderer Piece(Vector3 at)
    {
        var go = new GameObject("piece");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().mesh = Mesh.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material("piece", new Color(0.8f, 0.6f, 0.4f, 0.8f)) { transparent = true, mainTexture = Planks };
        r.staticBatching = true;
        return r;
    }

    [Fact]
    public void AKindWithManyPiecesIsMergedByRegionAndAPieceThatGoesRebuildsOnlyItsRegion()
    {
        using var s = new IndexedScene();
        // ahead of the camera: a region a little to the left and one to the right (regions are squares from the origin)
        float size = StaticBatches.RegionSize;
        var left = Enumerable.Range(0, StaticBatches.SplitAt / 2 + 10).Select(i => Piece(new Vector3(-size / 2 + i % 10 * 0.5f, i / 10 * 0.2f, size * 1.5f))).ToList();
        var right = Enumerable.Range(0, StaticBatches.SplitAt / 2 + 10).Select(i => Piece(new Vector3(size / 2 + i % 10 * 0.5f, i / 10 * 0.2f, size * 1.5f))).ToList();

        var chunks = s.Index.Batches.Chunks;
        Assert.All(chunks, c => Assert.True(c.IsRegion));
        var leftChunk = Assert.Single(chunks, c => Members(c).Overlaps(left));
        var rightChunk = Assert.Single(chunks, c => Members(c).Overlaps(right));
        Assert.Equal(left.ToHashSet(), Members(leftChunk));
        Assert.Equal(right.ToHashSet(), Members(rightChunk));

        s.ChooseChunks();
        Assert.Equal((1, 1), (leftChunk.Builds, rightChunk.Builds));
        EngineObject.Destroy(left[3].gameObject);
        Scene.Frame(1f / 60f);
        s.ChooseChunks();
        Assert.Equal((2, 1), (leftChunk.Builds, rightChunk.Builds));
        Assert.Equal((left.Count - 1) * 36, leftChunk.DrawnIndices);

        // turned to face the left region alone: the right one draws nothing, without looking at its pieces one by one
        s.Camera.transform.rotation = Mathx.Euler(0, -45, 0);
        s.ChooseChunks();
        Assert.Equal(0, rightChunk.DrawnMembers);
        Assert.True(leftChunk.DrawnMembers > 0);
    }

    [Fact]
    public void WhatIsDrawnGoesToTheGpuAgainOnlyWhenItChanged()
    {
        using var s = new IndexedScene();
        var pieces = Enumerable.Range(0, 20).Select(i => Piece(new Vector3(i - 10, 0, 20 + i))).ToList();
        var chunk = Assert.Single(s.Index.Batches.Chunks);
        s.ChooseChunks();
        Assert.Equal(1, chunk.IndexChanges);
        var order = chunk.DrawnOrder().ToList();

        // a turn too small to change what is drawn, or to put the see-through pieces in order again
        s.Camera.transform.rotation = Mathx.Euler(0, StaticChunk.ResortDegrees / 4, 0);
        s.ChooseChunks();
        Assert.Equal(1, chunk.IndexChanges);
        Assert.Equal(order, chunk.DrawnOrder());

        // turned round: some pieces are out of view, the rest drawn far to near
        s.Camera.transform.rotation = Mathx.Euler(0, 40, 0);
        s.ChooseChunks();
        Assert.Equal(2, chunk.IndexChanges);
        var drawn = chunk.DrawnOrder().ToList();
        Assert.InRange(drawn.Count, 1, pieces.Count - 1);
        var forward = s.View.Forward;
        var depths = drawn.Select(r => Vector3.Dot(r.transform.position - s.View.Eye, forward)).ToList();
        Assert.Equal(depths.OrderByDescending(d => d), depths);
    }

    [Fact]
    public void FacesTurnedAwayFromTheEyeAreLeftOutWhenAskedFor()
    {
        using var s = new IndexedScene();
        // straight ahead at the eye's height: only the face towards the eye faces it
        Piece(new Vector3(0, 0, 10));
        var chunk = Assert.Single(s.Index.Batches.Chunks);
        var v = s.View;
        chunk.Build(s.Shapes);
        chunk.Choose(v.Frustum, v.Eye, v.Forward, v.CullingMask, farToNear: true, backFaces: false);
        Assert.Equal(6, chunk.DrawnIndices);

        // from above and to one side three faces face the eye
        s.Camera.transform.position = new Vector3(4, 4, 0);
        s.Camera.transform.rotation = Quaternion.Identity;
        v = s.View;
        chunk.Choose(v.Frustum, v.Eye, v.Forward, v.CullingMask, farToNear: true, backFaces: false);
        Assert.Equal(18, chunk.DrawnIndices);
        chunk.Choose(v.Frustum, v.Eye, v.Forward, v.CullingMask, farToNear: true);
        Assert.Equal(36, chunk.DrawnIndices);
    }

    private static HashSet<MeshRenderer> Members(StaticChunk chunk) =>
        Enumerable.Range(0, chunk.Count).Select(i => chunk[i].Renderer).ToHashSet();
}
