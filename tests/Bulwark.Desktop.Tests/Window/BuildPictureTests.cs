using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.UI;
using RColor = Raylib_cs.Color;
using Mathx = Bulwark.Engine.Core.Mathx;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// A small structure placed through the game's own operations on the ground of a 10 by 10 map, a blue and a red
/// preview, the highlight marker and a damaged wall's bar, drawn in a real window from a fixed camera.
/// </summary>
public class BuildPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-build-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>Where the camera stands and what it looks at.</summary>
    private static readonly Vector3 CameraAt = new(1, 12, -20);
    private static readonly Vector3 LookAt = new(3, 1, 2);

    // the cells of the scene on the 10 by 10 map (cell (5, 0, 5) starts at the origin)
    private static readonly GridVector3 House = new(5, 0, 5);
    private static readonly GridVector3 RampCell = new(6, 0, 5);
    private static readonly GridVector3 BlueCell = new(3, 0, 5);
    private static readonly GridVector3 RedCell = new(7, 1, 4);
    private static readonly GridVector3 MarkerCell = new(4, 0, 3);
    private static readonly GridVector3 OpenGround = new(3, 0, 4);

    /// <summary>The wall hit twice: its bar shows half.</summary>
    private static BaseWall? Damaged;

    /// <summary>Builds the scene once the game has started (after the scene script's start-up).</summary>
    private sealed class Builder : Behaviour
    {
        protected override void Start()
        {
            // the main menu opened by the start-up would cover the world
            UIManager.CloseAllUI(false);
            foreach (var c in Camera.allCameras.ToArray()) c.enabled = false;
            var camGo = new GameObject("Build Camera") { tag = "MainCamera" };
            camGo.transform.position = CameraAt;
            camGo.transform.rotation = Mathx.LookRotation(LookAt - CameraAt);
            camGo.AddComponent<Camera>().fieldOfView = 50f;

            Map.SetMapSize(10, 10);
            // a room of three walls under a floor and a roof, and a ramp beside it up to the floor
            Place(WallType.Vertical, House, Direction.Left);
            Place(WallType.Vertical, House, Direction.Forward);
            var front = Place(WallType.Vertical, House, Direction.Behind);
            Place(WallType.Horizontal, new GridVector3(House.x, 1, House.z), Direction.Forward);
            Place(WallType.Pyramid, new GridVector3(House.x, 1, House.z), Direction.Forward);
            Place(WallType.Slant, RampCell, Direction.Left);
            front.Attacked(5);
            front.Attacked(5);
            Damaged = front;

            Preview(WallType.Horizontal, BlueCell, Direction.Forward);
            Preview(WallType.Vertical, RedCell, Direction.Behind);
            Map.SetHighLightGrid(MarkerCell);
        }

        private static BaseWall Preview(WallType kind, GridVector3 cell, Direction border)
        {
            var preview = WallManager.CreatePreviousWall(kind)!;
            preview.SetPreviousPos(cell, border);
            if (kind == WallType.Vertical)
                preview.transform.localRotation = Mathx.Euler(0, border is Direction.Right or Direction.Left ? 90 : 0, 0);
            preview.gridVector = cell;
            preview.SetState(preview.IsCouldPlace(cell, border), true);
            return preview;
        }

        private static BaseWall Place(WallType kind, GridVector3 cell, Direction border)
        {
            var preview = Preview(kind, cell, border);
            Assert.True(preview.Place(), $"{kind} could not be placed on {cell}");
            EngineObject.DestroyImmediate(preview.gameObject);
            var placed = WallManager.GetGrid(cell)!.walls[^1];
            return placed;
        }
    }

    private static void Boot(BootOptions o)
    {
        GameBoot.Boot(o);
        new GameObject("Build Scene").AddComponent<Builder>();
    }

    /// <summary>Where a world point lands on the picture (screen points count from the bottom, picture rows from the top).</summary>
    private static Vector2 OnPicture(Vector3 world, int height)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, height - p.Y);
    }

    /// <summary>The share of pixels within <paramref name="radius"/> of <paramref name="at"/> that match.</summary>
    private static float Share(Picture pic, Vector2 at, int radius, Func<RColor, bool> match)
    {
        int x = (int)at.X, y = (int)at.Y;
        int n = (2 * radius) * (2 * radius);
        return pic.Find(match, x - radius, y - radius, x + radius, y + radius).count / (float)n;
    }

    /// <summary>The pixel a world point lands on; the point must be in view.</summary>
    private static RColor Pixel(Picture pic, Vector3 world)
    {
        var p = OnPicture(world, pic.Height);
        Assert.True(p.X >= 0 && p.Y >= 0 && p.X < pic.Width && p.Y < pic.Height, $"{world} is out of view at {p}");
        return pic.At((int)p.X, (int)p.Y);
    }

    private static bool Blue(RColor c) => c.B > c.R + 55 && c.G > c.R + 55;

    private static bool Red(RColor c) => c.R > 1.5f * c.G && c.R > c.B + 20;

    /// <summary>The darkest green of the 3 × 3 pixels round a point: a cell line is a pixel or two wide.</summary>
    private static int DarkestGreen(Picture pic, Vector2 at)
    {
        int best = 255;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                best = Math.Min(best, pic.At((int)at.X + dx, (int)at.Y + dy).G);
        return best;
    }

    [SkippableFact]
    public void TheStructureThePreviewsAndTheGroundAppearAsBuilt()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "build.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = 10, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var pic = Picture.Load(png);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(png, Path.Combine(keep, "build.png"), true);
        Assert.Equal((Screen.width, Screen.height), (pic.Width, pic.Height));
        int h = pic.Height;

        // the previews: blue where a floor may go on the ground, red where a wall would float unsupported
        float blue = Share(pic, OnPicture(Map.GetCenterPos(BlueCell) + new Vector3(0, 0.2f, 0), h), 20, Blue);
        Assert.True(blue > 0.9f, $"the blue preview is {blue:P0} blue");
        var redCentre = Map.GetBorderPos(Direction.Behind, RedCell) + new Vector3(0, Map.tierHeight * 0.5f, 0);
        float red = Share(pic, OnPicture(redCentre, h), 20, Red);
        Assert.True(red > 0.9f, $"the red preview is {red:P0} red");
        Assert.Equal(0f, Share(pic, OnPicture(Map.GetCenterPos(House) + new Vector3(0, 1.44f, -2.5f), h), 20, c => Blue(c) || Red(c)));

        // the highlight marker shows its cell in yellow
        float marker = Share(pic, OnPicture(Map.GetCenterPos(MarkerCell), h), 20, c => c.R > 140 && c.G > 140 && c.B < 90);
        Assert.True(marker > 0.9f, $"the marker is {marker:P0} yellow");

        // the ground is grass, darker on cell borders than in the middle of the cells either side
        var grass = Pixel(pic, Map.GetCenterPos(OpenGround));
        Assert.True(grass.G > grass.R + 30 && grass.G > grass.B + 30, $"the ground is drawn as {grass}");
        var across = new Vector3(2.5f, 0, 0);
        var along = new Vector3(0, 0, 2.5f);
        var borders = new (Vector3 at, Vector3 step)[]
        {
            (new(-10, 0, -2.5f), across), (new(-5, 0, -2.5f), across), (new(0, 0, -2.5f), across), (new(5, 0, -2.5f), across),
            (new(10, 0, -7.5f), across), (new(15, 0, -2.5f), across),
            (new(-7.5f, 0, -5), along), (new(7.5f, 0, -5), along), (new(-12.5f, 0, 0), along),
        };
        foreach (var (at, step) in borders)
        {
            int line = DarkestGreen(pic, OnPicture(at, h));
            int before = Pixel(pic, at - step).G, after = Pixel(pic, at + step).G;
            Assert.True(line < Math.Min(before, after) - 10, $"no cell line at {at}: green {line} between {before} and {after}");
        }

        // the pieces in their colours: timber walls, a redder roof
        var wall = Pixel(pic, Map.GetCenterPos(House) + new Vector3(0, 1.44f, -2.5f));
        var roof = Pixel(pic, Map.GetCenterPos(House) + new Vector3(0, 3.6f, -1.25f));
        Assert.True(wall.R > wall.G && wall.G > wall.B && wall.R > wall.B + 40, $"the wall is drawn as {wall}");
        Assert.True(roof.R > roof.G + 40 && roof.R * wall.G > wall.R * roof.G, $"the roof is drawn as {roof} beside the wall's {wall}");

        // the damaged wall's bar faces the camera and is red over its left half (half its hit points are left)
        var bar = Damaged!.hpSlider!;
        Assert.True(bar.gameObject.activeInHierarchy);
        var camRight = Camera.main!.transform.right;
        var mid = OnPicture(bar.transform.position, h);
        var leftEnd = OnPicture(bar.transform.position - camRight * (bar.fillWidth * 0.5f), h);
        var rightEnd = OnPicture(bar.transform.position + camRight * (bar.fillWidth * 0.5f), h);
        Assert.True(MathF.Abs(leftEnd.Y - rightEnd.Y) < 1f, "the bar is not level on the picture");
        var fill = new List<int>();
        var back = new List<int>();
        for (int x = (int)leftEnd.X - 10; x <= (int)rightEnd.X + 10; x++)
        {
            var c = pic.At(x, (int)mid.Y);
            if (c.R > 170 && c.G < 90 && c.B < 90) fill.Add(x);
            else if (c.R < 70 && c.G < 70 && c.B < 70) back.Add(x);
        }
        Assert.True(fill.Count > 0 && back.Count > 0, $"no bar at {mid}: {fill.Count} red, {back.Count} dark pixels");
        Assert.InRange(fill.Min(), leftEnd.X - 3, leftEnd.X + 3);
        Assert.InRange(fill.Max(), mid.X - 3, mid.X + 3);
        Assert.Equal(fill.Max() - fill.Min() + 1, fill.Count); // one unbroken fill, nothing drawn over it
        Assert.InRange(back.Max(), rightEnd.X - 3, rightEnd.X + 4);
        Assert.All(Enumerable.Range((int)mid.X + 3, (int)(rightEnd.X - mid.X) - 6), x => Assert.Contains(x, back));
    }
}
