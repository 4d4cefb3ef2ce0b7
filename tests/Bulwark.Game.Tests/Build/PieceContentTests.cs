using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.Build;
using Bulwark.Game.Content;

namespace Bulwark.Game.Tests.Build;

/// <summary>What the piece templates and the ground carry beyond the rules: sound, materials and the ground's texture.</summary>
public class PieceContentTests
{
    private static readonly WallType[] Kinds = { WallType.Vertical, WallType.Horizontal, WallType.Slant, WallType.Pyramid };

    /// <summary>Places a piece of the kind from a preview on the ground tier, as a fighter does.</summary>
    private static (BaseWall preview, BaseWall placed) PlaceFromPreview(WallType kind, GridVector3 cell)
    {
        var preview = BuildWorld.Preview(kind);
        preview.SetPreviousPos(cell, Direction.Forward);
        preview.gridVector = cell;
        preview.SetState(preview.IsCouldPlace(cell, Direction.Forward), true);
        Assert.True(preview.Place());
        return (preview, WallManager.GetGrid(cell)!.walls[^1]);
    }

    [Fact]
    public void APlacedPieceSoundsOnceAndItsPreviewStaysSilent()
    {
        var world = new BuildWorld(10);
        var clip = ResourceRegistry.Load<AudioClip>(BuildArt.PlaceSoundPath);
        Assert.NotNull(clip);
        Assert.InRange(clip!.length, 0.1f, 0.5f);
        for (int i = 0; i < Kinds.Length; i++)
        {
            var preview = BuildWorld.Preview(Kinds[i]);
            var previewSound = preview.GetComponent<AudioSource>()!;
            Assert.Same(clip, previewSound.clip);
            Assert.False(previewSound.isPlaying, $"the {Kinds[i]} preview plays when it is made");
            EngineObject.DestroyImmediate(preview.gameObject);

            var (_, placed) = PlaceFromPreview(Kinds[i], new GridVector3(i, 0, 2));
            var sound = placed.GetComponent<AudioSource>()!;
            Assert.True(sound.isPlaying, $"a placed {Kinds[i]} is silent");
            Assert.False(sound.loop);
        }
        // one voice per piece, beside the menu music
        Assert.Equal(Kinds.Length, AudioSystem.Voices.Count(v => v.clip == clip));
        Assert.All(AudioSystem.Voices.Where(v => v.clip != clip), v => Assert.True(v.loop));

        // each sound ends by itself; the pieces stay
        world.Host.RunSeconds(clip.length + 0.2f);
        Assert.DoesNotContain(AudioSystem.Voices, v => v.clip == clip);
        Assert.Equal(Kinds.Length, WallManager.grids.Count);
    }

    [Fact]
    public void EachKindHasItsOwnColourOverSharedPlanksAndAPreviewRecoloursOnlyItself()
    {
        _ = new BuildWorld(10);
        var placed = new List<BaseWall>();
        for (int i = 0; i < Kinds.Length; i++) placed.Add(PlaceFromPreview(Kinds[i], new GridVector3(i, 0, 5)).placed);

        var colours = placed.Select(p => p.meshRenderer!.material.color with { a = 1 }).ToArray();
        Assert.Equal(Kinds.Length, colours.Distinct().Count());
        Assert.All(placed, p => Assert.Equal(0.8f, p.meshRenderer!.material.color.a, 4));
        Assert.All(placed, p => Assert.True(p.meshRenderer!.material.transparent));
        // one picture for every piece, so it is uploaded once
        var planks = ResourceRegistry.Load<Sprite>(BuildArt.PlankTexturePath);
        Assert.NotNull(planks);
        Assert.All(placed, p => Assert.Same(planks, p.meshRenderer!.material.mainTexture));

        // a preview of the kind turning red or blue leaves the placed piece and the next copies as they were
        var preview = BuildWorld.Preview(WallType.Vertical);
        preview.SetRed();
        Assert.Equal(colours[0], placed[0].meshRenderer!.material.color with { a = 1 });
        preview.SetBlue();
        Assert.Equal(BaseWall.BlueColor, preview.meshRenderer!.material.color);
        Assert.Equal(BuildArt.PieceColor(WallType.Vertical), BuildWorld.Preview(WallType.Vertical).meshRenderer!.material.color);
    }

    [Fact]
    public void TheBarTurnsWithTheMainCameraAndEveryPartOfItIsOnTheUiLayer()
    {
        var world = new BuildWorld(10);
        // the scene's main camera (the first enabled one tagged so) is the one the bar turns with
        var cam = Camera.main!.gameObject;
        cam.transform.rotation = Mathx.Euler(30, 200, 0);
        var piece = BuildWorld.Put(WallType.Slant, 4, 0, 4, Direction.Right);
        piece.Attacked(5);
        var bar = piece.hpSlider!;
        world.Host.Frame();
        Assert.True(Quaternion.Dot(cam.transform.rotation, bar.transform.rotation) > 0.9999f);
        cam.transform.rotation = Mathx.Euler(10, 45, 0);
        world.Host.Frame();
        Assert.True(Quaternion.Dot(cam.transform.rotation, bar.transform.rotation) > 0.9999f);

        // the host draws the "UI" layer over the world, so the bar shows where it floats inside a piece
        int ui = Bulwark.Engine.Physics.LayerMask.NameToLayer("UI");
        var parts = bar.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject).ToArray();
        Assert.True(parts.Length >= 4);
        Assert.All(parts, p => Assert.Equal(ui, p.layer));
        var fill = bar.fill!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0.75f, bar.fillAmount);
        // the fill keeps its left end where the full bar's is
        float left = bar.fill.localPosition.X - fill.meshSize.X * bar.fill.localScale.X * 0.5f;
        Assert.Equal(-bar.fillWidth * 0.5f, left, 4);
    }

    /// <summary>The texture pixel column the ground shows at world x (rows work alike along z).</summary>
    private static int GroundColumnAt(GameObject ground, float worldX)
    {
        var r = ground.GetComponent<MeshRenderer>()!;
        float width = r.meshSize.X * ground.transform.localScale.X;
        float left = ground.transform.position.X - width * 0.5f;
        float u = (worldX - left) / width * r.material.mainTextureScale.X;
        int size = r.material.mainTexture!.width;
        return ((int)MathF.Floor((u - MathF.Floor(u)) * size + 1e-3f) % size + size) % size;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(20)]
    public void TheGroundCoversTheMapAndItsLinesFallOnTheCellBorders(int cells)
    {
        _ = new BuildWorld(cells);
        var ground = GameObject.Find("Gound")!;
        var r = ground.GetComponent<MeshRenderer>()!;
        Assert.Equal(Map.mapWidth, r.meshSize.X * ground.transform.localScale.X, 3);
        Assert.Equal(Map.mapWidth, r.meshSize.Z * ground.transform.localScale.Z, 3);
        Assert.Equal(0f, ground.transform.position.Y + r.meshOffset.Y);

        var texture = r.material.mainTexture!;
        int mid = BuildArt.GroundPixelsPerCell / 2;
        // a line is clearly darker than the grass a few pixels further in (inward: +1 or -1 along x)
        bool IsLine(float worldX, int inward)
        {
            int px = GroundColumnAt(ground, worldX);
            int inner = (px + inward * 4 + texture.width) % texture.width;
            return texture.GetPixel(px, mid).g < texture.GetPixel(inner, mid).g - 0.06f;
        }
        for (int k = 0; k < cells; k++)
        {
            // just inside each cell's -x border and just before it (the +x border of the cell before) a line, mid-cell grass
            float border = -Map.mapHalfWidh + k * Map.gridWidth;
            Assert.True(IsLine(border + 0.05f, +1), $"no line at the border x = {border} on a {cells} map");
            Assert.True(IsLine(border - 0.05f, -1), $"no line before the border x = {border}");
            Assert.False(IsLine(border + Map.gridHalfWidth, +1) || IsLine(border + Map.gridHalfWidth, -1), $"a line in the middle of cell {k}");
        }
    }

    [Fact]
    public void TheGroundTileRepeatsWithoutASeam()
    {
        var t = BuildArt.GroundTexture();
        int n = t.width;
        // the grass either side of the tile's edge differs no more than neighbouring grass inside it
        float MaxStep(Func<int, (Color a, Color b)> pair)
        {
            float worst = 0;
            for (int i = 0; i < n; i++)
            {
                var (a, b) = pair(i);
                worst = MathF.Max(worst, MathF.Abs(a.g - b.g));
            }
            return worst;
        }
        int c = BuildArt.GroundPixelsPerCell;
        // compare columns one pixel inside the lines: across the seam (n-2 → 1) and across a cell border inside the tile (c-2 → c+1)
        float seam = MaxStep(y => (t.GetPixel(n - 2, y), t.GetPixel(1, y)));
        float inside = MaxStep(y => (t.GetPixel(c - 2, y), t.GetPixel(c + 1, y)));
        Assert.True(seam <= inside + 0.06f, $"seam step {seam} against {inside} inside the tile");
    }
}
