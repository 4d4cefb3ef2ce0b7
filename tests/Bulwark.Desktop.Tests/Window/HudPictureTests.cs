using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using RColor = Raylib_cs.Color;
using static Bulwark.Desktop.Tests.Window.Ink;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The match HUD in a real window over the world, as the match opens: building mode, the upright wall chosen, the
/// team bar at the top and every control of the mode at its place with its icon.
/// </summary>
public class HudPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-hud-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    private static PanelGame? Hud;
    private static bool Fight;

    /// <summary>Enters the match once the game has started, as a mode button of the menu does; in fight mode, the player is hit from its right.</summary>
    private static void EnterTheMatch()
    {
        ApplicationStatusManager.EnterStatus<StatusGame>();
        Hud = UIManager.GetUI<PanelGame>();
        Hud!.RoleSlider(1, 3, true);
        if (!Fight) return;
        Hud.OnChange();
        Hud.RoleBeHit(-90);
    }

    private Picture Run(bool fight)
    {
        DisplayGuard.RequireDisplay();
        Fight = fight;
        var name = fight ? "hud-fight.png" : "hud.png";
        var png = Path.Combine(_dir, name);
        var result = WindowHost.Run(new DesktopOptions { Frames = 20, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var pic = Picture.Load(png);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(png, Path.Combine(keep, name), true);
        Assert.Equal((Screen.width, Screen.height), (pic.Width, pic.Height));
        return pic;
    }

    private static Rect At(string name) => ScreenRect(Hud!.GetObject(name).transform);

    private static Rect Part(string control, string path) => ScreenRect(Hud!.GetObject(control).transform.Find(path)!);

    private static void Boot(BootOptions o)
    {
        GameBoot.Boot(o);
        // pictures of the touch HUD: the setting fixes it (a desktop starts a match with its own HUD)
        DesktopPlay.Hud = HudMode.Touch;
        WindowDirector.Add("HUD Director").OnStart = EnterTheMatch;
    }

    private static bool Selected(RColor c) => c.R > 200 && c.G > 150 && c.B < 110;

    private static bool Blue(RColor c) => c.B > 200 && c.R < 120;

    private static bool Red(RColor c) => c.R > 190 && c.G < 110 && c.B < 110;

    [SkippableFact]
    public void TheControlsOfBuildingModeStandAtTheirPlacesWithTheirIconsOverTheWorld()
    {
        var pic = Run(fight: false);

        // where the controls stand: the stick bottom left, the big place button bottom right, the gear top right
        var stick = At("Joystick");
        Assert.True(stick.center.X < pic.Width * 0.25f && stick.center.Y < pic.Height * 0.35f, $"the joystick is at {stick}");
        var place1 = At("Place1");
        Assert.True(place1.center.X > pic.Width * 0.75f && place1.center.Y < pic.Height * 0.35f, $"Place1 is at {place1}");
        var gear = At("Setting");
        Assert.True(gear.center.X > pic.Width * 0.9f && gear.center.Y > pic.Height * 0.85f, $"the gear is at {gear}");
        Assert.True(place1.width >= 0.1f * pic.Height, $"Place1 is {place1.width} pixels wide: too small for a finger");

        // every control of building mode is drawn: its white rim and icon show in its rectangle
        foreach (var name in new[] { "Joystick", "Jump Button", "Crouch", "Change", "WallRotate", "Place1", "Place2", "Setting",
                     "Vertical", "Horizontal", "Slant", "Pyramid" })
        {
            var ink = In(pic, At(name), Light);
            Assert.True(ink.Share > 0.06f, $"{name} shows {ink.Share:P0} white at {At(name)}");
        }
        // the icons sit in the middle of their buttons, and the place button shows the building icon
        foreach (var name in new[] { "Place1Icon", "Place2Icon" })
        {
            var ink = In(pic, At(name), Light);
            Assert.True(ink.Share > 0.2f, $"{name} shows {ink.Share:P0} white");
        }
        // the fight-mode controls are not drawn where they would be
        var aim = In(pic, At("Aiming"), c => Light(c) && c.R > 235);
        Assert.True(aim.Share < 0.02f, $"the hidden aim button shows {aim.Share:P0} white");

        // the chosen piece kind carries the bright frame, the others do not
        Assert.True(In(pic, At("Vertical"), Selected).Share > 0.05f, "the upright wall is not shown as chosen");
        Assert.True(In(pic, At("Slant"), Selected).Share < 0.01f, "the ramp is shown as chosen");

        // the team bar: a quarter blue from the left (1 against 3), the rest red
        var bar = At("RoleSlider");
        var blue = In(pic, bar, Blue);
        var red = In(pic, bar, Red);
        Assert.True(blue.Count > 0 && red.Count > 0, "the team bar shows no colours");
        Assert.InRange(blue.MaxX - (int)bar.xMin, bar.width * 0.2f, bar.width * 0.3f);
        Assert.True(red.MinX > blue.MaxX - 2, "red shows left of the blue share");
    }

    [SkippableFact]
    public void FightModeShowsTheGunsTheLocksOfThoseNotOwnedTheAmmunitionAndTheHitFlashTowardTheAttacker()
    {
        var pic = Run(fight: true);

        // the guns replace the piece kinds; the pistol, owned from the start, is chosen and bright
        foreach (var name in new[] { "M4_8", "M1911", "M107", "Bennelli_M4", "Aiming", "Reload Button" })
            Assert.True(In(pic, At(name), Light).Share > 0.03f, $"{name} is not drawn");
        Assert.True(In(pic, At("M1911"), Selected).Share > 0.05f, "the pistol is not shown as chosen");
        // a gun not owned is dimmed under its cover, with a padlock in the middle
        var rifle = Part("M4_8", "M4_8Picture");
        var padlock = Part("M4_8", "disable/Lock");
        Assert.True(In(pic, padlock, Light).Share > 0.15f, "no padlock on the rifle");
        var stock = new Rect(rifle.xMin, rifle.yMin, rifle.width * 0.2f, rifle.height);
        Assert.Equal(0, In(pic, stock, Light).Count);
        Assert.True(In(pic, Part("M1911", "M1911Picture"), Light).Share > 0.15f, "the pistol is not drawn bright");

        // the ammunition read-out is shown in fight mode
        Assert.True(In(pic, At("AmmoNum"), Light).Share > 0.03f, "no ammunition read-out");

        // the hit flash: red on the right of the screen's centre, none on the left
        var right = new Rect(pic.Width * 0.6f, pic.Height * 0.25f, pic.Width * 0.2f, pic.Height * 0.5f);
        var left = new Rect(pic.Width * 0.2f, pic.Height * 0.25f, pic.Width * 0.2f, pic.Height * 0.5f);
        bool Flash(RColor c) => c.R > 170 && c.G < 90 && c.B < 90;
        Assert.True(In(pic, right, Flash).Count > 200, "no hit flash on the right");
        Assert.Equal(0, In(pic, left, Flash).Count);
    }
}
