using System.Numerics;
using Bulwark.Desktop.Bench;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using RColor = Raylib_cs.Color;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The measuring scene (<see cref="BenchScene"/>: 300 placed pieces, ten fighters, bars and bullets) drawn in a real
/// window and compared with a picture of the same frame kept as it was last looked at (Reference/bench-scene.png, at
/// half size; first drawn before the renderer learnt to batch, instance and cull, drawn again with the sun, shadows,
/// sky and materials). The comparison looks where a player looks: every fighter near
/// enough to show, every bar and every tracer in view, and the pieces and ground everywhere else, tile by tile.
/// Set BULWARK_WRITE_REFERENCE to a file name to write the picture this run draws there instead.
/// </summary>
public class BenchPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-bench-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>The frame compared: the scene has settled, bullets are in flight and bars are up.</summary>
    public const int Frames = 150;

    /// <summary>Rows at the top (of the half-size picture) left out: the status line shows the frames per second.</summary>
    private const int StatusRows = 20;

    private const int Tile = 16;

    private static string ReferencePath => Path.Combine(AppContext.BaseDirectory, "Window", "Reference", "bench-scene.png");

    /// <summary>
    /// A part of the half-size picture and what is drawn there: how much of its kind of ink a pixel holds (partly
    /// covered edge pixels count in part, so a thin bar drawn a row thinner still weighs about the same), the least
    /// ink it must hold before to be compared, and how far its amount may change.
    /// </summary>
    private readonly record struct Region(string What, int X0, int Y0, int X1, int Y1, Func<RColor, float> Ink, float MinInk, float Low, float High);

    /// <summary>The amount of ink in a part of a picture and where its middle is.</summary>
    private static (float mass, Vector2 centre) Weigh(Picture pic, Region r)
    {
        float mass = 0, sx = 0, sy = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                float m = r.Ink(pic.At(x, y));
                if (m <= 0) continue;
                mass += m;
                sx += m * x;
                sy += m * y;
            }
        return (mass, mass > 0 ? new Vector2(sx / mass, sy / mass) : new Vector2(float.NaN));
    }

    [SkippableFact]
    public void TheMeasuringSceneLooksAsItDidBefore()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "bench.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = Frames, BenchScene = true, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var shot = Picture.Load(png).Half();
        if (Environment.GetEnvironmentVariable("BULWARK_WRITE_REFERENCE") is { Length: > 0 } write)
        {
            shot.Save(write);
            return;
        }
        if (Environment.GetEnvironmentVariable("BULWARK_SHOT_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            shot.Save(Path.Combine(keep, "bench-half.png"));
        }
        var reference = Picture.Load(ReferencePath);
        Assert.Equal((reference.Width, reference.Height), (shot.Width, shot.Height));

        var regions = Regions(shot.Width, shot.Height);
        Assert.True(regions.Count(r => r.What.StartsWith("fighter")) >= 4, "fewer than four fighters are near enough to compare");
        Assert.True(regions.Count(r => r.What.StartsWith("bar")) >= 10, "fewer than ten bars are in view");
        Assert.True(regions.Count(r => r.What.StartsWith("tracer")) >= 1, "no tracer is in view");

        var failures = new List<string>();
        float barsBefore = 0, barsNow = 0;
        foreach (var r in regions)
        {
            var (refMass, refCentre) = Weigh(reference, r);
            // a region whose kind of ink did not show before has nothing to compare (hidden behind a piece)
            if (refMass < r.MinInk) continue;
            var (mass, centre) = Weigh(shot, r);
            if (r.What.StartsWith("bar"))
            {
                barsBefore += refMass;
                barsNow += mass;
            }
            float ratio = mass / refMass;
            float moved = mass > 0 ? Vector2.Distance(centre, refCentre) : float.PositiveInfinity;
            if (ratio < r.Low || ratio > r.High || moved > 3f)
                failures.Add($"{r.What} at {r.X0},{r.Y0}..{r.X1},{r.Y1}: {mass:0} of its ink at {centre} against {refMass:0} at {refCentre}");
        }
        // taken together the bars weigh what they did (one bar drawn a row thinner and another a row thicker even out)
        if (MathF.Abs(barsNow - barsBefore) > 0.2f * barsBefore) failures.Add($"the bars hold {barsNow:0} of their ink against {barsBefore:0}");

        // everything else, the pieces and the ground first of all: tile by tile, the mean colour
        int tiles = 0, close = 0;
        for (int y = StatusRows; y + Tile <= shot.Height; y += Tile)
            for (int x = 0; x + Tile <= shot.Width; x += Tile)
            {
                tiles++;
                int d = MeanDifference(reference, shot, x, y);
                if (d <= 10) close++;
                if (d > 40) failures.Add($"the tile at {x},{y} differs by {d} on average");
            }
        if (close < 0.95f * tiles) failures.Add($"only {close} of {tiles} tiles are within 10 of their colour before");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The fighters near enough to show, the bars and the tracers in view, on the half-size picture.</summary>
    private static List<Region> Regions(int width, int height)
    {
        var cam = Camera.main!;
        var list = new List<Region>();
        Vector2 At(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X / 2, (Screen.height - p.Y) / 2);
        }
        bool InFront(Vector3 world) => cam.WorldToCameraPoint(world).Z > cam.nearClipPlane;
        void Add(string what, Vector2 a, Vector2 b, float pad, Func<RColor, float> ink, float minInk, float low, float high)
        {
            int x0 = (int)(MathF.Min(a.X, b.X) - pad), x1 = (int)(MathF.Max(a.X, b.X) + pad);
            int y0 = (int)(MathF.Min(a.Y, b.Y) - pad), y1 = (int)(MathF.Max(a.Y, b.Y) + pad);
            if (x1 <= 0 || y1 <= StatusRows || x0 >= width || y0 >= height) return;
            list.Add(new Region(what, Math.Max(0, x0), Math.Max(StatusRows, y0), Math.Min(width, x1), Math.Min(height, y1), ink, minInk, low, high));
        }

        foreach (var f in GameObject.FindObjectsOfType<Player>())
        {
            var feet = f.transform.position;
            if (!InFront(feet)) continue;
            var top = At(feet + new Vector3(0, 1.9f, 0));
            var bottom = At(feet);
            float tall = bottom.Y - top.Y;
            if (tall < 16) continue;
            Func<RColor, float> ink = f.teamID == 1 ? TeamRed : TeamBlue;
            Add($"fighter {f.name} (team {f.teamID})", top, bottom, tall * 0.4f, ink, 15, 0.75f, 1.33f);
        }
        foreach (var bar in GameObject.FindObjectsOfType<HpSlider>())
        {
            var t = bar.transform;
            if (!InFront(t.position)) continue;
            var half = cam.transform.right * (bar.fillWidth * 0.5f);
            Add($"bar of a piece at {t.position}", At(t.position - half), At(t.position + half), 3, PieceBarFill, 4, 0.35f, 2.5f);
        }
        foreach (var bar in GameObject.FindObjectsOfType<PlayerHpSlider>())
        {
            var t = bar.transform;
            if (!InFront(t.position)) continue;
            var half = cam.transform.right * (0.6f * t.lossyScale.X);
            Add($"bar of fighter {bar.transform.parent?.name}", At(t.position - half), At(t.position + half), 3, FighterBarFill, 4, 0.35f, 2.5f);
        }
        foreach (var bullet in GameObject.FindObjectsOfType<Bullet>())
        {
            var t = bullet.transform;
            var tail = t.position - t.forward * 1.5f;
            if (!InFront(t.position) || !InFront(tail)) continue;
            Add($"tracer at {t.position}", At(t.position), At(tail), 4, Tracer, 3, 0.6f, 1.6f);
        }
        return list;
    }

    private static int MeanDifference(Picture a, Picture b, int x0, int y0)
    {
        long r = 0, g = 0, bl = 0;
        for (int y = y0; y < y0 + Tile; y++)
            for (int x = x0; x < x0 + Tile; x++)
            {
                RColor p = a.At(x, y), q = b.At(x, y);
                r += p.R - q.R;
                g += p.G - q.G;
                bl += p.B - q.B;
            }
        int n = Tile * Tile;
        return (int)(Math.Max(Math.Abs(r), Math.Max(Math.Abs(g), Math.Abs(bl))) / n);
    }

    // a fighter counts its pixels in its team's colour; bars and tracers weigh how strongly a pixel shows their colour

    private static float TeamBlue(RColor c) => c.B > c.R + 30 && c.B > c.G + 12 && c.B < 200 ? 1 : 0;

    private static float TeamRed(RColor c) => c.R > 70 && c.R > 1.9f * c.G && c.R > 1.9f * c.B && c.R < 215 ? 1 : 0;

    private static float PieceBarFill(RColor c) => MathF.Max(0, c.R - 1.4f * MathF.Max(c.G, c.B) - 40) / 100f;

    private static float FighterBarFill(RColor c) => MathF.Max(0, c.G - 1.3f * MathF.Max(c.R, c.B) - 20) / 100f;

    private static float Tracer(RColor c) => MathF.Max(0, c.R + c.G - 400) / 100f;
}
