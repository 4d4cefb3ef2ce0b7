using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Boot;
using Bulwark.Game.Build;
using RColor = Raylib_cs.Color;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The light, the sky and the pieces' damage on the measuring scene, at half size, region by region against the kept
/// picture (Reference/bench-scene.png, the medium quality) and against the same frame drawn at the low quality (no
/// shadows, no fog): the ground where the sun's shadow of a piece falls, the sky from the horizon up, and the faces of
/// cracked walls beside whole ones.
/// </summary>
public class LookPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-look-");

    public void Dispose() => _dir.Dispose();

    private static string ReferencePath => Path.Combine(AppContext.BaseDirectory, "Window", "Reference", "bench-scene.png");

    /// <summary>What the scene says about a frame, read while the window is still open.</summary>
    private sealed record Seen(List<Vector2> Shaded, List<Vector2> Sunlit, List<(Vector2 at, int cracks)> Faces);

    private (Picture half, Seen scene) Draw(int quality)
    {
        var png = Path.Combine(_dir, $"look-{quality}.png");
        var result = WindowHost.Run(new DesktopOptions
        {
            Frames = BenchPictureTests.Frames, BenchScene = true, Quality = quality, ScreenshotPath = png,
            DataDir = Path.Combine(_dir, $"data-{quality}"),
        }, TextWriter.Null);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var seen = Read();
        var half = Picture.Load(png).Half();
        // with BULWARK_SHOT_DIR set the half-size pictures are kept there for a person to look at
        if (Environment.GetEnvironmentVariable("BULWARK_SHOT_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            half.Save(Path.Combine(keep, $"look-quality-{quality}.png"));
        }
        return (half, seen);
    }

    /// <summary>
    /// Points of the half-size picture where the camera sees open ground, each in the sun or in the shadow of a piece
    /// (as the scene's own ray casts say: toward the camera nothing stands in the way, toward the sun a piece does or
    /// not); and the middles of the faces of ground-tier walls with their cracks.
    /// </summary>
    private static Seen Read()
    {
        var cam = Camera.main!;
        var light = Vector3.Normalize(WorldPass.LightDirection);
        int pieces = Bulwark.Engine.Physics.LayerMask.GetMask("Wall");
        var shaded = new List<Vector2>();
        var sunlit = new List<Vector2>();
        for (int y = 30; y < Screen.height / 2 - 10; y += 6)
        {
            for (int x = 10; x < Screen.width / 2 - 10; x += 6)
            {
                var ray = cam.ScreenPointToRay(new Vector3(x * 2, Screen.height - y * 2, 0));
                if (ray.direction.Y > -0.02f) continue;
                float t = -ray.origin.Y / ray.direction.Y;
                var ground = ray.origin + ray.direction * t;
                if (MathF.Abs(ground.X) > Map.mapHalfWidh - 1 || MathF.Abs(ground.Z) > Map.mapHalfWidh - 1) continue;
                if (Bulwark.Engine.Physics.Physics.Raycast(ray.origin, ray.direction, t + 0.3f, pieces)) continue;
                // well inside a shadow or well out of one: the edges are soft
                var up = ground + new Vector3(0, 0.05f, 0);
                bool centre = Bulwark.Engine.Physics.Physics.Raycast(up, -light, 60f, pieces);
                var side = Vector3.Normalize(Vector3.Cross(light, Vector3.UnitY)) * 0.6f;
                bool a = Bulwark.Engine.Physics.Physics.Raycast(up + side, -light, 60f, pieces);
                bool b = Bulwark.Engine.Physics.Physics.Raycast(up - side, -light, 60f, pieces);
                if (centre && a && b) shaded.Add(new Vector2(x, y));
                else if (!centre && !a && !b) sunlit.Add(new Vector2(x, y));
            }
        }
        var faces = new List<(Vector2, int)>();
        foreach (var w in GameObject.FindObjectsOfType<WallVertical>().Where(w => w.meshRenderer != null))
        {
            var middle = w.transform.position + new Vector3(0, Map.tierHeight * 0.5f, 0);
            if (cam.WorldToCameraPoint(middle).Z < cam.nearClipPlane) continue;
            // the face must be the first thing the camera sees there
            var eye = cam.transform.position;
            var towards = middle - eye;
            if (!Bulwark.Engine.Physics.Physics.Raycast(eye, Vector3.Normalize(towards), out var hit, towards.Length() + 0.5f, pieces)
                || !hit.transform.IsChildOf(w.transform)) continue;
            var p = cam.WorldToScreenPoint(middle);
            var at = new Vector2(p.X / 2, (Screen.height - p.Y) / 2);
            if (at.X > 8 && at.Y > 24 && at.X < Screen.width / 2 - 8 && at.Y < Screen.height / 2 - 8) faces.Add((at, SurfaceLook.Cracks(w.meshRenderer!.damage)));
        }
        return new Seen(shaded, sunlit, faces);
    }

    private static float Luma(RColor c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static float MeanLuma(Picture p, Vector2 at, int r)
    {
        float sum = 0;
        int n = 0;
        for (int y = (int)at.Y - r; y <= (int)at.Y + r; y++)
            for (int x = (int)at.X - r; x <= (int)at.X + r; x++)
            {
                sum += Luma(p.At(x, y));
                n++;
            }
        return sum / n;
    }

    /// <summary>Pixels round a point much darker than the middle of their neighbourhood: cracks drawn on a face.</summary>
    private static int DarkLines(Picture p, Vector2 at, int r)
    {
        var lumas = new List<float>();
        for (int y = (int)at.Y - r; y <= (int)at.Y + r; y++)
            for (int x = (int)at.X - r; x <= (int)at.X + r; x++)
                lumas.Add(Luma(p.At(x, y)));
        lumas.Sort();
        float median = lumas[lumas.Count / 2];
        return lumas.Count(l => l < 0.6f * median);
    }

    [SkippableFact]
    public void ShadowsSkyAndCracksShowWhereTheSceneSaysAndAsTheyWereKept()
    {
        DisplayGuard.RequireDisplay();
        var (medium, scene) = Draw(quality: 1);
        var (low, _) = Draw(quality: 0);
        var reference = Picture.Load(ReferencePath);
        Assert.Equal((reference.Width, reference.Height), (medium.Width, medium.Height));
        var failures = new List<string>();

        // the ground in the shadow of a piece: darker than the ground in the sun, and as dark as it was kept; without
        // shadows it is as bright as the rest
        Assert.True(scene.Shaded.Count >= 20 && scene.Sunlit.Count >= 20, $"{scene.Shaded.Count} shaded and {scene.Sunlit.Count} sunlit points of open ground in view");
        float Mean(Picture p, List<Vector2> points) => points.Average(at => MeanLuma(p, at, 1));
        float shade = Mean(medium, scene.Shaded), sun = Mean(medium, scene.Sunlit);
        float lowShade = Mean(low, scene.Shaded), lowSun = Mean(low, scene.Sunlit);
        float keptShade = Mean(reference, scene.Shaded);
        if (!(shade < 0.8f * sun)) failures.Add($"the ground in shadow is {shade:0} against {sun:0} in the sun");
        if (!(lowShade > 0.9f * lowSun)) failures.Add($"without shadows the ground is {lowShade:0} where shadows fall and {lowSun:0} elsewhere");
        if (MathF.Abs(shade - keptShade) > 8) failures.Add($"the ground in shadow is {shade:0} against {keptShade:0} kept");

        // the sky: pale at the horizon, deeper blue up to the top, in every quarter across, as kept
        foreach (int x in new[] { medium.Width / 16, medium.Width / 4, medium.Width * 15 / 32, medium.Width * 11 / 16 })
        {
            RColor top = medium.At(x, 22), low_ = medium.At(x, 85);
            if (!(top.B > top.R + 40 && low_.R > top.R + 15 && low_.G > top.G + 8)) failures.Add($"the sky at column {x} goes from {low_} to {top}");
            foreach (int y in new[] { 22, 50, 85 })
            {
                RColor a = medium.At(x, y), b = reference.At(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) failures.Add($"the sky at {x},{y} is {a} against {b} kept");
            }
        }

        // cracks: a face at two thirds of its hit points or less shows dark lines that a whole face does not, as kept
        var cracked = scene.Faces.Where(f => f.cracks >= 1).Select(f => f.at).ToList();
        var whole = scene.Faces.Where(f => f.cracks == 0).Select(f => f.at).ToList();
        Assert.True(cracked.Count >= 2, $"only {cracked.Count} cracked faces in view ({scene.Faces.Count} faces)");
        double crackLines = cracked.Average(at => DarkLines(medium, at, 10));
        double wholeLines = whole.Count > 0 ? whole.Average(at => DarkLines(medium, at, 10)) : 0;
        if (!(crackLines > wholeLines + 1)) failures.Add($"cracked faces show {crackLines:0.0} dark pixels, whole ones {wholeLines:0.0}");
        foreach (var at in cracked)
        {
            int now = DarkLines(medium, at, 10), kept = DarkLines(reference, at, 10);
            if (Math.Abs(now - kept) > Math.Max(5, kept / 3)) failures.Add($"the cracked face at {at} shows {now} dark pixels against {kept} kept");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
