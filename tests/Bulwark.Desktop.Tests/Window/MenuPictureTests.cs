using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Desktop.Tests.Window.Ink;
using RColor = Raylib_cs.Color;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The main menu as the real start-up opens it in a window: the game's name on its plate, the three match sizes
/// with their teams, the settings and shop buttons; then a click with the mouse on "3V3" and the loading screen
/// with its bar partly filled.
/// </summary>
public class MenuPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-menu-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>
    /// Takes the menu's picture once it has faded in, then has the mouse click "3V3", and takes the loading screen's
    /// picture once its bar is past its first step.
    /// </summary>
    private sealed class Seen
    {
        public string MenuShot = "", LoadingShot = "";
        public int MenuFrame = -1, LoadingFrame = -1;
        public float LoadingFill;
        public PanelMenu? Menu;
        public PanelSlider? Loading;

        /// <summary>Looks for both moments each frame, the director taking the pictures.</summary>
        public void Watch(WindowDirector director)
        {
            var menu = UIManager.GetUI<PanelMenu>();
            if (MenuFrame < 0 && menu != null && Time.frameCount >= 5 && menu.GetComponent<CanvasGroup>()!.alpha >= 1f)
            {
                Menu = menu;
                MenuFrame = Time.frameCount;
                director.ShootNow(MenuShot);
            }
            var loading = UIManager.GetUI<PanelSlider>();
            if (LoadingFrame < 0 && loading != null && loading.slider.fillAmount >= 0.3f && loading.GetComponent<CanvasGroup>()!.alpha >= 1f)
            {
                Loading = loading;
                LoadingFrame = Time.frameCount;
                director.ShootNow(LoadingShot, () => LoadingFill = loading.slider.fillAmount); // what this frame drew
            }
        }
    }

    private static bool Cream(RColor c) => c.R > 230 && c.G > 215 && c.B > 150 && c.B < 235;

    private static bool Teal(RColor c) => c.B > c.R + 50 && c.G > c.R + 50 && c.B < 200;

    private static bool Orange(RColor c) => c.R > 150 && c.G > 70 && c.G < c.R - 50 && c.B < 80;

    private static bool Crimson(RColor c) => c.R > 110 && c.G < 70 && c.B > c.G;

    private static bool FigureBlue(RColor c) => c.B > 200 && c.R < 130 && c.G > 120;

    private static bool FigureRed(RColor c) => c.R > 230 && c.G > 60 && c.G < 130 && c.B < 120;

    private static bool White(RColor c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static Rect RectOf(UIBase ui, string element) => RectTransform.Of(ui.GetObject(element)).GetScreenRect();

    private static Rect LabelOf(UIBase ui, string button) => RectTransform.Of(ui.GetObject(button).transform.Find("Label")!.gameObject).GetScreenRect();

    [SkippableFact]
    public void TheMenuShowsTheTitleAndTheThreeMatchSizesAndAClickOnOneOpensTheLoading()
    {
        DisplayGuard.RequireDisplay();
        var director = (Seen?)null;
        string menuPath = Path.Combine(_dir, "menu.png"), loadingPath = Path.Combine(_dir, "loading.png");
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            director = new Seen { MenuShot = menuPath, LoadingShot = loadingPath };
            var d = director;
            var w = WindowDirector.Add();
            w.OnUpdate = () => d.Watch(w);
            DesktopInput.Current!.Devices = new SyntheticDevices(_ =>
            {
                // rest in a corner; once the menu's picture is taken, press "3V3" for two frames
                if (d.MenuFrame < 0 || Time.frameCount <= d.MenuFrame + 1 || d.Menu == null) return (new Vector2(640, 20), false);
                var p = RectOf(d.Menu, "3V3").center;
                return (new Vector2(p.X, Screen.height - p.Y), Time.frameCount <= d.MenuFrame + 3);
            });
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = 240, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.True(director!.MenuFrame > 0 && File.Exists(menuPath), "the menu never showed fully faded in");
        var pic = Picture.Load(menuPath);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(menuPath, Path.Combine(keep, "menu.png"), true);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        var menu = director.Menu!;

        // the game's name in cream letters on its dark plate, in the middle of the upper part of the screen
        var title = RectOf(menu, "Title");
        var letters = Ink.In(pic, new Rect(280, title.y, 720, title.height), Cream);
        Assert.True(letters.Count > 2000, $"the title drew {letters.Count} cream pixels");
        Assert.True(MathF.Abs(letters.CentreX - 640) < 8, $"the title is centred at {letters.CentreX}");
        Assert.True(letters.MaxY < 360, "the title is not in the upper half");
        var plate = Ink.In(pic, new Rect(420, title.y, 440, title.height), c => c.B > c.R + 10 && c.B < 120 && c.R < 80);
        Assert.True(plate.Share > 0.35f, $"the plate behind the title covers {plate.Share:P0}");

        // three cards left to right in their colours, each with its size written large in white
        var cards = new[] { ("1V1", (Func<RColor, bool>)Teal), ("3V3", Orange), ("5V5", Crimson) };
        float lastX = float.MinValue;
        var blue = new List<int>();
        var red = new List<int>();
        foreach (var (name, colour) in cards)
        {
            var r = RectOf(menu, name);
            Assert.True(r.width >= 200 && r.height >= 150, $"the {name} card is {r.width} × {r.height}");
            Assert.True(r.center.X > lastX + 200, $"the {name} card is not right of the one before");
            lastX = r.center.X;
            var face = Ink.In(pic, r, colour, inset: 4);
            Assert.True(face.Share > 0.4f, $"the {name} card is {face.Share:P0} in its colour");
            var label = Ink.In(pic, LabelOf(menu, name), White);
            Assert.True(label.Count > 400, $"the {name} card's label drew {label.Count} white pixels");
            blue.Add(Ink.In(pic, r, FigureBlue).Count);
            red.Add(Ink.In(pic, r, FigureRed).Count);
        }
        // the teams as figures: one, three and five a side
        Assert.True(blue[0] > 150 && red[0] > 150, $"the 1 v 1 card shows {blue[0]} blue and {red[0]} red figure pixels");
        foreach (var (team, counts) in new[] { ("blue", blue), ("red", red) })
        {
            Assert.InRange(counts[1] / (float)counts[0], 2.5f, 3.5f);
            Assert.InRange(counts[2] / (float)counts[0], 4.2f, 5.8f);
        }

        // the settings and shop buttons in the lower corners, big enough for a finger
        foreach (var (name, left) in new[] { ("Setting", true), ("Shop", false) })
        {
            var r = RectOf(menu, name);
            Assert.True(r.height >= 64 && r.width >= 150, $"{name} is {r.width} × {r.height}");
            Assert.True(left ? r.xMax < 400 : r.xMin > 880, $"{name} is not in its corner: {r}");
            Assert.True(r.yMin < 100, $"{name} is not at the bottom: {r}");
            Assert.True(Ink.In(pic, LabelOf(menu, name), White).Count > 150, $"{name} has no label");
        }

        // the click reached "3V3" through the desktop input: the loading screen, its bar filled from the left as far as it read
        Assert.True(director.LoadingFrame > director.MenuFrame && File.Exists(loadingPath), "the click did not open the loading screen");
        Assert.Equal(Bulwark.Game.Match.ELEVEL_TYPE.LEVEL_3V3, Bulwark.Game.Match.LevelManager.Inst().LevelType);
        var loading = Picture.Load(loadingPath);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep2) File.Copy(loadingPath, Path.Combine(keep2, "loading.png"), true);
        var bar = ScreenRect(director.Loading!.slider);
        var fill = Ink.In(loading, bar, c => c.R > 200 && c.G > 90 && c.B < 140 && c.R > c.G + 20, inset: 0);
        Assert.True(fill.MinX <= bar.xMin + 4, $"the fill starts at {fill.MinX}, the bar at {bar.xMin}");
        float end = bar.xMin + bar.width * director.LoadingFill;
        Assert.InRange(fill.MaxX, end - 4, end + 2);
        Assert.True(Ink.In(loading, ScreenRect(director.Loading.rate), c => c.R > 200 && c.G > 150 && c.B < 120).Count > 60, "no read-out beside the bar");
    }
}
