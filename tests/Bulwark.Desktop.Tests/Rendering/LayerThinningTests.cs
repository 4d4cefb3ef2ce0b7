using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>
/// See-through pieces wholly behind three see-through faces drawn over them are left out of what is drawn; anything
/// that could still show through (fewer faces, fainter ones, a gap, the piece in front) stays, in its order.
/// </summary>
public class LayerThinningTests
{
    private static MeshRenderer Piece(Vector3 at, Vector3 size, float alpha = 0.8f)
    {
        var go = new GameObject("piece");
        go.transform.position = at;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().mesh = Mesh.Box;
        var r = go.AddComponent<MeshRenderer>();
        // one kind for all, so that they share a merged mesh whatever their alpha
        r.material = new Material("piece", new Color(0.8f, 0.6f, 0.4f, alpha)) { transparent = true };
        r.staticBatching = true;
        return r;
    }

    public static TheoryData<string, float, float, bool> Walls => new()
    {
        // what stands between the eye and the small piece: walls' count, their alpha, the width of the last one
        { "three walls", 0.8f, 40f, true },
        { "two walls", 0.8f, 0f, false },
        { "three walls, one too faint to count", 0.5f, 40f, false },
        { "three walls, one narrower than the piece behind", 0.8f, 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void APieceIsLeftOutOnlyBehindThreeFacesThatCoverIt(string what, float thirdAlpha, float thirdWidth, bool hidden)
    {
        using var s = new IndexedScene();
        var walls = new List<MeshRenderer> { Piece(new Vector3(0, 0, 4), new Vector3(40, 40, 0.1f)), Piece(new Vector3(0, 0, 5), new Vector3(40, 40, 0.1f)) };
        if (thirdWidth > 0) walls.Add(Piece(new Vector3(0, 0, 6), new Vector3(thirdWidth, 40, 0.1f), thirdAlpha));
        var behind = Piece(new Vector3(0, 0, 12), Vector3.One);
        var before = Piece(new Vector3(0, -0.3f, 2), new Vector3(0.2f, 0.2f, 0.2f));
        var chunk = Assert.Single(s.Index.Batches.Chunks);
        s.ChooseChunks();
        var v = s.View;
        var cover = new LayerCover();
        cover.Begin(1280, 720, v.GlToClip);
        chunk.Thin(cover, v.Eye);

        var drawn = chunk.DrawnOrder().ToList();
        var expected = drawn.Where(r => !hidden || r != behind).ToList();
        Assert.True(expected.SequenceEqual(chunk.ShownOrder()), what);
        Assert.Contains(before, chunk.ShownOrder());
        Assert.Equal(expected.Count < drawn.Count, chunk.ShownIndices < chunk.DrawnIndices);

        // nearest first: the same members the other way round
        cover.Begin(1280, 720, v.GlToClip);
        chunk.Thin(cover, v.Eye, nearFirst: true);
        expected.Reverse();
        Assert.True(expected.SequenceEqual(chunk.ShownOrder()), what);

        // chosen again, nothing is left out until thinned again
        chunk.Choose(v.Frustum, v.Eye, v.Forward, v.CullingMask, farToNear: true);
        Assert.Equal(drawn, chunk.ShownOrder());
        Assert.Equal(chunk.DrawnIndices, chunk.ShownIndices);
    }

    [Fact]
    public void ACellCountsOnlyFacesCoveringAllOfItAndInFrontOfWhatItHides()
    {
        var cover = new LayerCover();
        cover.Begin(64, 64, Matrix4x4.Identity);
        int c = LayerCover.CellSize;
        Vector3 P(float x, float y, float w) => new(x, y, w);
        // a square over the first cell, at depth 2, made of two triangles
        void Square(float x0, float y0, float x1, float y1, float w) =>
            cover.AddFace(new[] { P(x0, y0, w), P(x1, y0, w), P(x1, y1, w), P(x0, y0, w), P(x1, y1, w), P(x0, y1, w) });
        for (int i = 0; i < LayerCover.Layers; i++) Square(0, 0, c, c, 2f);
        Assert.True(cover.Hides(new Vector2(1, 1), new Vector2(c - 1, c - 1), 3f));
        Assert.False(cover.Hides(new Vector2(1, 1), new Vector2(c - 1, c - 1), 2f));
        Assert.False(cover.Hides(new Vector2(1, 1), new Vector2(c + 1, c - 1), 3f));
        // faces falling short of the next cell by a pixel count for nothing there
        for (int i = 0; i < LayerCover.Layers; i++) Square(c, 0, 2 * c - 1, c, 2f);
        Assert.False(cover.Hides(new Vector2(c + 1, 1), new Vector2(2 * c - 2, c - 1), 3f));
        // a face leaning away is as far as its far edge within each cell
        for (int i = 0; i < LayerCover.Layers; i++)
            cover.AddFace(new[] { P(0, c, 2f), P(4 * c, c, 10f), P(4 * c, 2 * c, 10f), P(0, c, 2f), P(4 * c, 2 * c, 10f), P(0, 2 * c, 2f) });
        Assert.True(cover.Hides(new Vector2(1, c + 1), new Vector2(c - 1, 2 * c - 1), 4f));
        Assert.False(cover.Hides(new Vector2(3 * c + 1, c + 1), new Vector2(4 * c - 1, 2 * c - 1), 8f));
        // a face reaching the eye's plane counts for nothing, and nothing there is hidden
        for (int i = 0; i < LayerCover.Layers; i++) Square(0, 2 * c, c, 3 * c, 0f);
        Assert.False(cover.Hides(new Vector2(1, 2 * c + 1), new Vector2(c - 1, 3 * c - 1), 3f));
        Assert.False(cover.Hides(new Vector2(1, 1), new Vector2(c - 1, c - 1), 0f));
    }
}
