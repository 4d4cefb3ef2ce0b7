/*
 * Renders a small hand-built scene in a real window, saves a picture of it and checks by colour
 * that each thing is drawn where the scene says it stands. The test passes BuildScene to
 * WindowHost.Run, which draws 40 frames and writes the picture. Afterwards the scene's objects are
 * still read: OnPicture projects their world positions through the main camera to pixels, and the
 * colour predicates count matching pixels around those points. The placement constants are shared
 * by the builder and the checks, so moving one moves both.
 */
using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;
using Bulwark.Desktop.Tests.Rendering;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Effects;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using RColor = Raylib_cs.Color;
using Mathx = Bulwark.Engine.Core.Mathx;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Fighters, a wall, a bullet in flight and a flash, seen from behind and above the first fighter in a real window.</summary>
public class FigurePictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-figures-");

    private static readonly Color Gold = new(243 / 255f, 179 / 255f, 59 / 255f);
    private static readonly Color Red = new(198 / 255f, 66 / 255f, 71 / 255f);
    private static readonly Vector3 RedAt = new(1.5f, 0, 9);
    private static readonly Vector3 WallCentre = new(1.5f, 0.65f, 7);
    private static readonly Vector3 WallSize = new(1.8f, 1.3f, 0.3f);
    private static readonly Vector3 FlashAt = new(-2.2f, 2.4f, 7);

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>Moves its object along its forward axis.</summary>
    private sealed class Flier : Behaviour
    {
        /// <summary>
        /// Units per second, slow on purpose of the scene: the bullet has about 6 units to go to
        /// the red fighter, some 3 seconds, so it is still in the air after 40 quick frames.
        /// </summary>
        public float speed = 2f;

        /// <summary>
        /// The distance covered follows elapsed time, not the frame count, so the test reads the
        /// bullet's final position from the scene instead of computing it.
        /// </summary>
        protected override void Update() => transform.position += transform.forward * (speed * Time.deltaTime);
    }

    private static void BuildScene(BootOptions o)
    {
        Log.ClearSinks();
        // The reset comes before any object is made, and takes the host's clock, which then drives
        // the scene's time.
        Scene.Reset(o.Clock);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = new Color(0.04f, 0.04f, 0.06f);
        camGo.transform.position = new Vector3(0, 3.2f, -4.5f);
        camGo.transform.rotation = Mathx.Euler(20, 0, 0);

        // Centred at -0.05 and 0.1 thick, the slab has its top at y = 0, the height the fighters
        // and the wall stand on.
        Block("Gound", new Vector3(0, -0.05f, 5), new Vector3(30, 0.1f, 30), new Color(0.3f, 0.45f, 0.3f));
        // The wall reaches y = 1.3. Seen from the camera at height 3.2, the line over its top
        // meets the red fighter's distance at a height of about 1, so the chest shows and the legs
        // do not.
        Block("wall", WallCentre, WallSize, new Color(0.55f, 0.55f, 0.55f));

        FighterFixture.Fighter("Player", Vector3.Zero, 0, Gold);
        var red = FighterFixture.Fighter("Player (2)", RedAt, 180, Red);
        red.GetComponent<Animator>()!.SetFloat("Forward", 65);

        FighterFixture.Bullet(new Vector3(0.7f, 1.3f, 3), Vector3.Normalize(RedAt + new Vector3(0, 1.3f, 0) - new Vector3(0.7f, 1.3f, 3)))
            .AddComponent<Flier>();

        var flash = new GameObject("impact");
        flash.transform.position = FlashAt;
        var fx = flash.AddComponent<ParticleEffect>();
        // Looping keeps particles alive at whatever moment the picture is taken; a single 0.2
        // second run could be over by then.
        fx.loop = true;
        fx.duration = 0.2f;
        fx.burstCount = 20;
        fx.emissionRate = 150;
        fx.startLifetime = 0.4f;
        // At 0.6 units a second for 0.4 seconds a particle drifts about 0.24 units, which keeps
        // the glow close to FlashAt.
        fx.startSpeed = 0.6f;
        fx.startSize = 0.25f;
        fx.spreadAngle = 180;
        fx.startColor = new Color(1f, 0.55f, 0.1f);
        fx.fadeOut = false;
    }

    private static void Block(string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().mesh = new Mesh(name, PrimitiveShape.Box);
        go.AddComponent<MeshRenderer>().material = new Material(name, color);
    }

    private static Vector2 OnPicture(Vector3 world, int height)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        // Screen points count y from the bottom, picture rows from the top: in a picture 720 high,
        // y = 700 becomes row 20.
        return new Vector2(p.X, height - p.Y);
    }

    /// <summary>
    /// Ratios between channels survive shading, which darkens all three. Red (198, 66, 71) passes,
    /// while Gold fails because 243 is below 1.8 times 179.
    /// </summary>
    private static bool IsRed(RColor c) => c.R > 70 && c.R > 1.8f * c.G && c.R > 1.8f * c.B;

    private static bool IsGold(RColor c) => c.R > 100 && c.B < 0.45f * c.R && c.G > 0.5f * c.R && c.G < 0.9f * c.R;

    private static bool IsTracer(RColor c) => c.R > 240 && c.G > 220 && c.B > 150;

    /// <summary>
    /// Unshaded Gold (243, 179, 59) passes this too, so it is only meaningful inside a box around
    /// the flash.
    /// </summary>
    private static bool IsFlash(RColor c) => c.R > 200 && c.G > 80 && c.G < 200 && c.B < 90;

    /// <summary>
    /// Near-equal channels mean grey; the ground's own colour has about 38 more green than red and
    /// fails.
    /// </summary>
    private static bool IsWall(RColor c) => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R > 50 && c.R < 200;

    /// <summary>
    /// The camera's background, about (10, 10, 15), also passes, so search only a small box around
    /// the gun.
    /// </summary>
    private static bool IsGunMetal(RColor c) => c.R < 70 && c.G < 70 && c.B < 75 && Math.Abs(c.R - c.B) < 20;

    [SkippableFact]
    public void FightersBulletsAndFlashesAppearWhereTheyAre()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "figures.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = 40, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, BuildScene);
        // Checked before the exit code, so that a window that cannot open skips the test rather
        // than failing it.
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        // Copied before the picture is examined, so a failed check still leaves it to look at, and
        // before Dispose cleans up the folder it lies in.
        KeepForLooking(png);
        var pic = Picture.Load(png);
        int w = pic.Width, h = pic.Height;

        // the first fighter stands in the lower middle, in its own colour
        var (gold, goldCount) = pic.Find(IsGold, w / 3, h / 2, 2 * w / 3, h);
        Assert.True(goldCount > 3000, $"the first fighter is missing from the lower middle ({goldCount} pixels)");
        var body = OnPicture(new Vector3(0, 0.9f, 0), h);
        Assert.True(Vector2.Distance(gold, body) < 40, $"the first fighter is drawn at {gold}, its body is at {body}");

        // it holds its gun: the gun's dark mesh is drawn at the figure's right hand
        using var index = new SceneIndex(new ShapeMeshes());
        var rig = new FigureRig();
        rig.Pose(index.Figures, index.MeshVersion);
        // The match is on the exact name, as the other fighter is "Player (2)"; Single throws
        // unless exactly one figure fits.
        var pose = Enumerable.Range(0, rig.Count).Select(i => rig[i]).Single(f => f.Object.name == "Player").Pose;
        var barrel = OnPicture(pose.GripPosition + Vector3.Transform(new Vector3(0, 0.02f, 0.45f), pose.GripRotation), h);
        Assert.True(pic.Find(IsGunMetal, (int)barrel.X - 12, (int)barrel.Y - 12, (int)barrel.X + 12, (int)barrel.Y + 12).count > 40,
            $"no gun at the hand ({barrel})");

        // the red fighter shows above the wall and is hidden below its top
        var (red, redCount) = pic.Find(IsRed);
        Assert.True(redCount > 400, $"the red fighter is missing ({redCount} pixels)");
        var chest = OnPicture(RedAt + new Vector3(0, 1.35f, 0), h);
        Assert.True(Vector2.Distance(red, chest) < 40, $"the red fighter is drawn at {red}, its chest is at {chest}");
        // The corners are those of the face nearest the camera, at z = 6.85; the 2 pixel inset
        // below keeps blended edge pixels out of the strict zero count.
        var wallTopLeft = OnPicture(WallCentre + new Vector3(-WallSize.X / 2, WallSize.Y / 2, -WallSize.Z / 2), h);
        var wallBottomRight = OnPicture(WallCentre + new Vector3(WallSize.X / 2, -WallSize.Y / 2, -WallSize.Z / 2), h);
        int wx0 = (int)wallTopLeft.X + 2, wy0 = (int)wallTopLeft.Y + 2, wx1 = (int)wallBottomRight.X - 2, wy1 = (int)wallBottomRight.Y - 2;
        Assert.Equal(0, pic.Find(IsRed, wx0, wy0, wx1, wy1).count);
        var shin = OnPicture(RedAt + new Vector3(0, 0.3f, 0), h);
        // Guards the next check: the wall's colour at the shin proves hiding only if the shin
        // projects inside the wall's face.
        Assert.True(shin.Y > wy0 && shin.Y < wy1, "the red fighter's legs are behind the wall in this view");
        Assert.True(IsWall(pic.At((int)shin.X, (int)shin.Y)), $"the wall is {pic.At((int)shin.X, (int)shin.Y)} where the legs would be");
        Assert.True(pic.Find(IsRed, wx0, 0, wx1, wy0).count > 300, "nothing of the red fighter shows above the wall");

        // the bullet between them is a bright streak that ends at the bullet
        var bullet = GameObject.Find("Bullet(Clone)")!.transform;
        var tip = OnPicture(bullet.position, h);
        var back = OnPicture(bullet.position - bullet.forward * TracerRenderer.DefaultMaxLength, h);
        // Min and max allow the streak to run either way across the picture; 8 pixels of margin
        // take in its width.
        var tracerBox = ((int)MathF.Min(tip.X, back.X) - 8, (int)MathF.Min(tip.Y, back.Y) - 8, (int)MathF.Max(tip.X, back.X) + 8, (int)MathF.Max(tip.Y, back.Y) + 8);
        int streak = pic.Find(IsTracer, tracerBox.Item1, tracerBox.Item2, tracerBox.Item3, tracerBox.Item4).count;
        Assert.True(streak > 15, $"no tracer near {tip} ({streak} bright pixels)");

        // the flash glows in its colour where its particles are, its middle where they crowd brighter still
        var flash = OnPicture(FlashAt, h);
        var flashBox = ((int)flash.X - 60, (int)flash.Y - 60, (int)flash.X + 60, (int)flash.Y + 60);
        var (glow, glowCount) = pic.Find(IsFlash, flashBox.Item1, flashBox.Item2, flashBox.Item3, flashBox.Item4);
        Assert.True(glowCount > 100, $"no flash at {flash} ({glowCount} pixels)");
        Assert.True(Vector2.Distance(glow, flash) < 30, $"the flash is drawn at {glow}, its effect is at {flash}");

        // nothing else is that bright (below the status line)
        int stray = pic.Find(IsTracer, 0, 40).count - streak - pic.Find(IsTracer, flashBox.Item1, flashBox.Item2, flashBox.Item3, flashBox.Item4).count;
        Assert.True(stray < 20, $"{stray} bright pixels away from the bullet and the flash");
    }

    /// <summary>With BULWARK_SHOT_DIR set, the picture is kept there for a person to look at.</summary>
    private static void KeepForLooking(string png)
    {
        var keep = Environment.GetEnvironmentVariable("BULWARK_SHOT_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        // The file name is the same on each run, and without overwrite the copy would throw on the
        // second.
        File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
    }
}
