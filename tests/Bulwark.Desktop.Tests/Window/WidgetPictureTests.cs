using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using static Bulwark.Desktop.Tests.Window.Ink;
using RColor = Raylib_cs.Color;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Engine widgets drawn in a real window, worked with the mouse through the desktop input source, and found again in screenshots.</summary>
public class WidgetPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-widgets-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>The mouse rests in a corner, presses the point on frames <paramref name="down"/> and <paramref name="down"/>+1 and lets go after.</summary>
    private static SyntheticDevices ClickAt(Func<Vector2> screenPoint, int down) => new(n =>
    {
        if (n < down) return (new Vector2(5, 5), false);
        var p = screenPoint();
        var window = new Vector2(p.X, Screen.height - p.Y); // screen points count from the bottom, window rows from the top
        return (window, n < down + 2);
    });

    private static (WindowRunResult result, SyntheticDevices devices) Run(WidgetScene scene, DesktopOptions options, Action<WindowDirector> direct, int clickFrame)
    {
        SyntheticDevices? devices = null;
        void Boot(BootOptions o)
        {
            scene.Boot(o);
            direct(WindowDirector.Add());
            devices = ClickAt(() => ScreenRect(scene.Button).center, clickFrame);
            DesktopInput.Current!.Devices = devices;
        }
        var result = WindowHost.Run(options, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        return (result, devices!);
    }

    [SkippableFact]
    public void TheWidgetsAreDrawnAndTheMouseClicksTheButton()
    {
        DisplayGuard.RequireDisplay();
        var beforePath = Path.Combine(_dir, "before.png");
        var afterPath = Path.Combine(_dir, "after.png");
        var scene = new WidgetScene();
        var (_, devices) = Run(scene, new DesktopOptions { Frames = 14, ScreenshotPath = afterPath, DataDir = Path.Combine(_dir, "data") },
            d => d.ShotAt(4, beforePath), clickFrame: 7);
        var before = Picture.Load(beforePath);
        var after = Picture.Load(afterPath);
        Assert.Equal((1280, 720), (before.Width, before.Height));

        // the click went through the desktop input source and the widgets' event routing: the handler ran once
        Assert.True(devices.Reads >= 14, $"the input source read the devices {devices.Reads} times");
        Assert.Equal(1, scene.Clicks);

        // the bar's filled part covers the left quarter of its rectangle
        var bar = ScreenRect(scene.Bar);
        var fill = Ink.In(before, bar, c => Near(c, WidgetScene.BarFill));
        Assert.InRange(fill.Share, 0.23f, 0.27f);
        Assert.InRange(fill.MaxX, bar.xMin + bar.width * 0.25f - 2, bar.xMin + bar.width * 0.25f + 1);
        Assert.True(fill.MinX <= bar.xMin + 1, $"the fill starts at {fill.MinX}, not at the bar's left edge {bar.xMin}");

        // a quarter of the radial fill, from the top clockwise: the upper right quarter only
        var radial = ScreenRect(scene.RadialFill);
        float hw = radial.width / 2, hh = radial.height / 2;
        bool Pink(RColor c) => Near(c, WidgetScene.Radial);
        Assert.True(Ink.In(before, new Rect(radial.x + hw, radial.y + hh, hw, hh), Pink, inset: 2).Share > 0.97f, "the upper right quarter is not filled");
        foreach (var q in new[] { new Rect(radial.x, radial.y, hw, hh), new Rect(radial.x + hw, radial.y, hw, hh), new Rect(radial.x, radial.y + hh, hw, hh) })
            Assert.True(Ink.In(before, q, Pink, inset: 2).Count == 0, $"the radial fill reaches {q}");

        // the toggle is on: its check mark shows inside the white box
        var check = Ink.In(before, ScreenRect(scene.Toggle), c => Near(c, WidgetScene.Check));
        Assert.InRange(check.Count, 28 * 28 - 60, 28 * 28 + 60);

        // the slider at its middle: the handle sits at the centre of the track and the fill reaches it
        var track = ScreenRect(scene.SliderTrack);
        var handle = Ink.In(before, new Rect(track.x - 20, track.y - 20, track.width + 40, track.height + 40), c => Near(c, WidgetScene.Handle));
        Assert.True(MathF.Abs(handle.CentreX - track.center.X) <= 1.5f, $"the handle is at {handle.CentreX}, the track's middle at {track.center.X}");
        var sliderFill = Ink.In(before, track, c => Near(c, WidgetScene.SliderFill));
        Assert.True(sliderFill.MinX <= track.xMin + 1 && sliderFill.MaxX >= track.center.X - 14, $"the slider's fill spans {sliderFill.MinX}..{sliderFill.MaxX}");

        // the strip is cut at its mask's edges; the half-transparent group shows the panel through it
        var mask = ScreenRect(scene.Mask);
        var strip = Ink.In(before, new Rect(mask.x - 120, mask.y, mask.width + 240, mask.height), c => Near(c, WidgetScene.Masked));
        Assert.InRange(strip.MinX, mask.xMin - 0.5f, mask.xMin + 1);
        Assert.InRange(strip.MaxX, mask.xMax - 2, mask.xMax + 0.5f);
        var faded = At(before, ScreenRect(scene.Faded).center);
        var blend = Color.Lerp(WidgetScene.Panel, Color.white, 0.5f);
        Assert.True(Near(faded, blend, 8), $"the group at half alpha is drawn as {faded}, not {blend}");

        // the picture stands upright: red squares at the lower left and upper right, yellow at the other corners
        var pic = ScreenRect(scene.Picture);
        Vector2 Quarter(float u, float v) => new(pic.x + pic.width * u, pic.y + pic.height * v);
        Assert.True(Near(At(before, Quarter(0.25f, 0.25f)), Color.red, 10) && Near(At(before, Quarter(0.75f, 0.75f)), Color.red, 10), "red squares misplaced");
        Assert.True(Near(At(before, Quarter(0.75f, 0.25f)), new Color(1, 1, 0), 10) && Near(At(before, Quarter(0.25f, 0.75f)), new Color(1, 1, 0), 10), "yellow squares misplaced");

        // texts: glyphs where the texts are, nothing on the empty part of the panel
        Assert.Equal(0, Ink.In(before, ScreenRect(scene.Empty), Light).Count);
        var english = Ink.In(before, ScreenRect(scene.English), Light);
        var chinese = Ink.In(before, ScreenRect(scene.Chinese), Light);
        Assert.True(english.Count > 300, $"\"Start\" drew {english.Count} light pixels");
        Assert.True(chinese.Count > 300, $"the Chinese text drew {chinese.Count} light pixels");
        // centred by the measured width: the ink lies in the middle, so measuring and drawing agree
        Assert.True(MathF.Abs(english.CentreX - ScreenRect(scene.English).center.X) <= 3, $"\"Start\" is centred at {english.CentreX}");
        Assert.True(MathF.Abs(chinese.CentreX - ScreenRect(scene.Chinese).center.X) <= 3, $"the Chinese text is centred at {chinese.CentreX}");
        // two different characters, not two copies of a missing-glyph box
        Assert.InRange(chinese.Width, 70, 90);
        Assert.True(Difference(before, chinese) > 0.3f, "the two Chinese characters look alike");

        // the click's effect shows in the next picture: the button turned magenta and its label changed
        var button = ScreenRect(scene.Button);
        Assert.Equal(0, Ink.In(before, button, c => Near(c, WidgetScene.Pressed)).Count);
        Assert.True(Ink.In(after, button, c => Near(c, WidgetScene.Pressed)).Share > 0.6f, "the button did not turn magenta");
        var labelBefore = Ink.In(before, button, Light);
        var labelAfter = Ink.In(after, button, Light);
        Assert.True(labelBefore.Count > 100 && labelAfter.Width > labelBefore.Width + 40, $"the label was {labelBefore.Width} wide and is now {labelAfter.Width}");
    }

    /// <summary>How much the left and right halves of an ink box differ (share of ink pixels that are not in both).</summary>
    private static float Difference(Picture pic, Ink ink)
    {
        int half = ink.Width / 2, same = 0, differ = 0;
        for (int y = ink.MinY; y <= ink.MaxY; y++)
            for (int x = 0; x < half; x++)
            {
                bool a = Light(pic.At(ink.MinX + x, y)), b = Light(pic.At(ink.MinX + half + x, y));
                if (a && b) same++;
                else if (a || b) differ++;
            }
        return differ / (float)Math.Max(1, same + differ);
    }

    [SkippableFact]
    public void TheWidgetsFollowTheWindowSize()
    {
        DisplayGuard.RequireDisplay();
        var path = Path.Combine(_dir, "small.png");
        var scene = new WidgetScene();
        Run(scene, new DesktopOptions { Frames = 16, ScreenshotPath = path, DataDir = Path.Combine(_dir, "data") }, d => d.At(3, () => Raylib_cs.Raylib.SetWindowSize(960, 540)), clickFrame: 9);
        var pic = Picture.Load(path);
        Assert.Equal((960, 540), (pic.Width, pic.Height));

        // the 900 × 560 panel at three quarters of its size, still centred
        Assert.Equal(0.75f, scene.Canvas.scaleFactor, 3);
        var panel = Ink.In(pic, new Rect(0, 0, 960, 540), c => Near(c, WidgetScene.Panel, 6));
        Assert.InRange(panel.MinX, 480 - 337.5f - 1, 480 - 337.5f + 1);
        Assert.InRange(panel.MaxX, 480 + 337.5f - 2, 480 + 337.5f);
        Assert.InRange(panel.MinY, 270 - 210 - 1, 270 - 210 + 1);
        // the bar is still a quarter full, and the button was found by the mouse where it now is
        var fill = Ink.In(pic, ScreenRect(scene.Bar), c => Near(c, WidgetScene.BarFill));
        Assert.InRange(fill.Share, 0.23f, 0.27f);
        Assert.Equal(1, scene.Clicks);
        Assert.True(Ink.In(pic, ScreenRect(scene.Button), c => Near(c, WidgetScene.Pressed)).Share > 0.6f);
    }
}
