using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.UI;
using RColor = Raylib_cs.Color;
using Mathx = Bulwark.Engine.Core.Mathx;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The game's own fighters in a real window: the human player holding its rifle, seen from its own camera, a red bot
/// half behind the end of a placed wall a few cells ahead, and the bot's bullet on its way between them.
/// </summary>
public class FighterPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-fighters-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    private const int Frames = 30;

    /// <summary>The frame (counted from the set-up) on which the bot fires: the bullet then flies two frames before the picture.</summary>
    private const int FireFrame = Frames - 2;

    /// <summary>
    /// How far the bullet flies each frame. The window's frames take real time, so the bullet's speed is set from each
    /// frame's step: the picture then catches it the same way into its flight however fast the machine draws.
    /// </summary>
    private const float FlightPerFrame = 2.5f;

    // on the 10 by 10 map cell (5, 0, 5) starts at the origin and cells are 5 wide: the wall stands on z = 10 from x = 0 to 5
    private static readonly GridVector3 WallCell = new(5, 0, 7);
    private static readonly Vector3 HumanAt = new(-1.5f, 0, 2.5f);
    private static readonly Vector3 BotAt = new(0f, 0, 10.5f);

    private static Player? Human, Bot;

    /// <summary>Sets the scene up once the game has started, then draws the guns and has the bot fire.</summary>
    private static void Direct(WindowDirector director)
    {
        int frame = 0;
        director.OnStart = () =>
        {
            // the main menu opened by the start-up would cover the world
            UIManager.CloseAllUI(false);
            Map.SetMapSize(10, 10);
            Place(WallType.Vertical, WallCell, Direction.Behind);

            var human = GameObject.Find(FighterContent.HumanName)!;
            human.transform.position = HumanAt;
            Human = human.GetComponent<Player>()!;
            Human.SetEulerAngles(0);
            Human.UpdateGridIndex();
            Assert.True(Human.SetSelectWeapon("M4_8"), "the human player could not draw its rifle");
            Human.OnSelectWeapon("M4_8");
            PlayerCamera.Inst!.ResetTransform();

            var template = Scene.RootObjects.Single(g => g.name == FighterContent.BotTemplateName);
            var bot = EngineObject.Instantiate(template);
            bot.tag = "Enemy";
            bot.transform.position = BotAt;
            bot.transform.rotation = Mathx.Euler(0, 180, 0);
            // the template's own bot controller aims the bot's bullet; its decisions stay off: the bot stands and fires on cue
            var brain = bot.GetComponent<EnemyBehaviour>()!;
            brain.target = human.transform;
            brain.enabled = false;
            bot.SetActive(true);
            Bot = bot.GetComponent<Player>()!;
            Bot.TeamID = 1;
        };
        director.OnUpdate = () =>
        {
            frame++;
            // the bot's gun is drawn once its weapon manager has started (starting puts the guns away)
            if (frame == 2)
            {
                Assert.True(Bot!.SetSelectWeapon("M4_8"), "the bot could not draw its rifle");
                Bot.OnSelectWeapon("M4_8");
            }
            if (frame == FireFrame) Bot!.Shoot!();
            // bullets move in their own Update, after this one (they are made later)
            if (Time.deltaTime > 0)
                foreach (var bullet in GameObject.FindObjectsOfType<Bullet>()) bullet.BulletSpeed = FlightPerFrame / Time.deltaTime;
        };
    }

    private static void Place(WallType kind, GridVector3 cell, Direction border)
    {
        var preview = WallManager.CreatePreviousWall(kind)!;
        preview.SetPreviousPos(cell, border);
        preview.transform.localRotation = Mathx.Euler(0, border is Direction.Right or Direction.Left ? 90 : 0, 0);
        preview.gridVector = cell;
        preview.SetState(preview.IsCouldPlace(cell, border), true);
        Assert.True(preview.Place(), $"{kind} could not be placed on {cell}");
        EngineObject.DestroyImmediate(preview.gameObject);
    }

    private static void Boot(BootOptions o)
    {
        GameBoot.Boot(o);
        Direct(WindowDirector.Add("Fighter Scene"));
    }

    private static Vector2 OnPicture(Vector3 world, int height)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, height - p.Y);
    }

    [SkippableFact]
    public void TheFightersTheWallAndTheBulletAppearFromThePlayersCamera()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "fighters.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = Frames, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        KeepForLooking(png);
        var pic = Picture.Load(png);
        Assert.Equal((Screen.width, Screen.height), (pic.Width, pic.Height));
        int w = pic.Width, h = pic.Height;
        Assert.Same(Human!.transform, PlayerCamera.Inst!.player);
        Assert.Same(Camera.main, PlayerCamera.Inst.playerCamera);

        // the human player stands in the lower middle, in the model's own colour (team 0 is not tinted)
        var (body, bodyCount) = pic.Find(IsHumanBlue, w / 4, h / 2, 3 * w / 4, h);
        Assert.True(bodyCount > 3000, $"the human player is missing from the lower middle ({bodyCount} pixels)");
        var trunk = OnPicture(HumanAt + new Vector3(0, 0.9f, 0), h);
        Assert.True(Vector2.Distance(body, trunk) < 40, $"the human player is drawn at {body}, its body is at {trunk}");

        // it holds its rifle: the gun's dark box is drawn at the figure's right hand, right of the body
        using var index = new SceneIndex(new ShapeMeshes());
        var rig = new FigureRig();
        rig.Pose(index.Figures, index.MeshVersion);
        var figure = Enumerable.Range(0, rig.Count).Select(i => rig[i]).Single(f => f.Object == Human.gameObject);
        Assert.Equal("M4_8", figure.HeldGun?.name);
        var gun = OnPicture(figure.Pose.GripPosition + Vector3.Transform(new Vector3(0, 0, 0.15f), figure.Pose.GripRotation), h);
        Assert.True(gun.X > body.X + 15, $"the gun at {gun} is not on the figure's right ({body})");
        int metal = pic.Find(IsGunMetal, (int)gun.X - 12, (int)gun.Y - 12, (int)gun.X + 12, (int)gun.Y + 12).count;
        Assert.True(metal > 40, $"no gun at the hand ({gun}: {metal} dark pixels)");

        // the bot shows in its team's red left of the wall's end and only through the wall right of it
        var edge = OnPicture(Map.GetBorderPos(Direction.Behind, WallCell) + new Vector3(-Map.gridWidth / 2, 1f, -0.1f), h);
        var head = OnPicture(BotAt + new Vector3(0, FighterContent.Height, 0), h);
        var feet = OnPicture(BotAt, h);
        int top = (int)head.Y - 2, bottom = (int)feet.Y + 2;
        int halfWidth = (int)(0.5f * (bottom - top)) + 4;
        int left = (int)head.X - halfWidth, right = (int)head.X + halfWidth;
        Assert.InRange(edge.X, left + 4, right - 4);
        var (red, redCount) = pic.Find(IsTeamRed, left, top, (int)edge.X, bottom);
        Assert.True(redCount > 150, $"the bot is missing left of the wall's end ({redCount} red pixels in {left}..{edge.X} x {top}..{bottom})");
        Assert.Equal(0, pic.Find(IsTeamRed, (int)edge.X + 3, top, right, bottom).count);
        // behind the wall the bot tints the wall's colour: redder there than the wall over the ground beside it
        var bare = pic.At(right + 20, (int)red.Y);
        var through = pic.At((int)edge.X + 4, (int)red.Y);
        Assert.True(Redness(through) > Redness(bare) + 12, $"the wall is {through} over the bot and {bare} beside it");
        Assert.True(IsWallTimber(bare), $"the wall is drawn as {bare}");

        // the bot's bullet is on its way, a bright streak between the two fighters
        var bullet = GameObject.FindObjectsOfType<Bullet>().Single();
        Assert.Equal("Enemy", bullet.tag);
        var at = bullet.transform.position;
        Assert.InRange(at.Z, HumanAt.Z + 2, BotAt.Z - 2);
        var tip = OnPicture(at, h);
        var back = OnPicture(at - bullet.transform.forward * TracerRenderer.DefaultMaxLength, h);
        int x0 = (int)MathF.Min(tip.X, back.X) - 8, y0 = (int)MathF.Min(tip.Y, back.Y) - 8;
        int x1 = (int)MathF.Max(tip.X, back.X) + 8, y1 = (int)MathF.Max(tip.Y, back.Y) + 8;
        var (streak, streakCount) = pic.Find(IsTracer, x0, y0, x1, y1);
        Assert.True(streakCount > 15, $"no tracer near {tip} ({streakCount} bright pixels)");
        Assert.InRange(streak.X, MathF.Min(trunk.X, head.X), MathF.Max(trunk.X, head.X) + 40);
        Assert.InRange(streak.Y, head.Y, trunk.Y);
        // the muzzle's flash is bright too, for as long as its particles live (real time, so more under a slow frame)
        var muzzle = OnPicture(Bot!.weaponManager!.CarriedWeapon.MuzzlePos!.position, h);
        int flash = pic.Find(IsTracer, (int)muzzle.X - 30, (int)muzzle.Y - 30, (int)muzzle.X + 30, (int)muzzle.Y + 30).count;
        // the HUD's white crosshair in the middle blends with the lit ground under it, so it is left out of the count
        int crosshair = pic.Find(IsTracer, w / 2 - 26, h / 2 - 26, w / 2 + 26, h / 2 + 26).count;
        int stray = pic.Find(IsTracer, 0, 40).count - streakCount - flash - crosshair;
        Assert.True(stray < 20, $"{stray} bright pixels away from the bullet, the muzzle and the crosshair");
    }

    private static bool IsHumanBlue(RColor c) => c.B > c.R + 45 && c.B > c.G + 25 && c.G < 140;

    private static bool IsTeamRed(RColor c) => c.R > 70 && c.R > 1.8f * c.G && c.R > 1.8f * c.B;

    private static int Redness(RColor c) => c.R - c.G;

    private static bool IsWallTimber(RColor c) => c.R > c.G && c.G > c.B && c.R > c.B + 20;

    private static bool IsTracer(RColor c) => c.R > 240 && c.G > 220 && c.B > 150;

    private static bool IsGunMetal(RColor c) => c.R < 70 && c.G < 70 && c.B < 75 && Math.Abs(c.R - c.B) < 20;

    /// <summary>With BULWARK_SHOT_DIR set, the picture is kept there for a person to look at.</summary>
    private static void KeepForLooking(string png)
    {
        var keep = Environment.GetEnvironmentVariable("BULWARK_SHOT_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
    }
}
