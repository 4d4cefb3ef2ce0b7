using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using static Bulwark.Desktop.Tests.Window.Ink;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>A rewarded video asked for through the reward gate, drawn over the menu in a real window and closed with the mouse.</summary>
public class AdPictureTests : IDisposable
{
    private const int ShowFrame = 4;
    private const int ShotFrame = 12;
    private const int ClickFrame = 16;

    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-ads-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>Asks for the video at one frame, and saves the picture once another frame is drawn.</summary>
    /// <summary>What the test saw of the video: its overlay, and on the picture's frame its countdown and where its parts were.</summary>
    private sealed class Seen
    {
        public AdOverlay? Video;
        public string Countdown = "";
        public Rect Close, Seconds, Title;
    }

    /// <summary>Asks for the video on <see cref="ShowFrame"/> and takes the picture on <see cref="ShotFrame"/>.</summary>
    private static Seen Direct(string shot)
    {
        var seen = new Seen();
        WindowDirector.Add()
            .At(ShowFrame, () =>
            {
                Script121.Inst.WatchAD("Revive", null);
                seen.Video = AdNetwork.Showing(AdKind.RewardVideo);
            })
            .ShotAt(ShotFrame, shot, after: () =>
            {
                if (seen.Video == null) return;
                seen.Countdown = seen.Video.Countdown!.text;
                seen.Close = ScreenRect(seen.Video.CloseButton!);
                seen.Seconds = ScreenRect(seen.Video.Countdown);
                seen.Title = ScreenRect(seen.Video.Title);
            });
        return seen;
    }

    [SkippableFact]
    public void TheRewardedVideoShowsItsPictureCountdownAndCloseButtonAndTheMouseClosesIt()
    {
        DisplayGuard.RequireDisplay();
        var shot = Path.Combine(_dir, "video.png");
        var after = Path.Combine(_dir, "after.png");
        Seen? director = null;
        var closeAt = new Vector2(1280 - 12 - 28, 12 + 28); // the "×": 56 units square, 12 from the top right corner (window rows from the top)
        void Boot(BootOptions o)
        {
            GameBoot.Boot(new BootOptions
            {
                Seed = o.Seed,
                DataDir = o.DataDir,
                Clock = o.Clock,
                ScreenWidth = o.ScreenWidth,
                ScreenHeight = o.ScreenHeight,
                // ready at once, and long enough that the picture is taken while it plays
                AdNetwork = AdNetworkSettings.NoSplash with { LoadLatency = 0, CacheLatency = 0, RewardVideoLength = 60 },
            });
            director = Direct(shot);
            DesktopInput.Current!.Devices = new SyntheticDevices(n => n < ClickFrame ? (new Vector2(5, 700), false) : (closeAt, n < ClickFrame + 2));
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = ClickFrame + 6, ScreenshotPath = after, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.NotNull(director!.Video);

        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        var video = director.Video;
        var close = director.Close;
        var countdown = director.Seconds;
        Assert.Equal(new Rect(1212, 652, 56, 56), close);

        // the "×" and the seconds left: light strokes on their dark boxes, in the top right corner
        var cross = Ink.In(pic, close, Light, inset: 2);
        Assert.True(cross.Count > 60, $"the close button shows {cross.Count} light pixels");
        Assert.True(MathF.Abs(cross.CentreX - close.center.X) <= 4, $"the × is centred at {cross.CentreX}, the button at {close.center.X}");
        Assert.True(Ink.In(pic, close, c => c.R < 80 && c.G < 80 && c.B < 80, inset: 2).Share > 0.4f, "the close button has no dark box");
        var seconds = Ink.In(pic, countdown, Light, inset: 2);
        Assert.True(seconds.Count > 60, $"the countdown shows {seconds.Count} light pixels");
        Assert.InRange(int.Parse(director.Countdown, System.Globalization.CultureInfo.InvariantCulture), 58, 60);

        // the title at the top left and the moving colour bands over the screen
        Assert.True(Ink.In(pic, director.Title, Light).Count > 300, "no title");
        var middle = new Rect(200, 200, 880, 300);
        var colours = new HashSet<(int, int, int)>();
        var (x0, y0, x1, y1) = Box(pic, middle);
        for (int y = y0; y < y1; y += 10)
            for (int x = x0; x < x1; x += 10)
            {
                var c = pic.At(x, y);
                colours.Add((c.R / 32, c.G / 32, c.B / 32));
            }
        Assert.True(colours.Count >= 5, $"the video shows {colours.Count} colours");

        // the mouse on the "×" closed it: the menu is seen again
        Assert.False(video.IsShowing);
        var menu = Picture.Load(after);
        Assert.True(Ink.In(menu, close, Light, inset: 2).Count < cross.Count / 2, "the × is still drawn after the click");
    }
}
