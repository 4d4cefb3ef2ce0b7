using Bulwark.Desktop.Bench;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Storage;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using RColor = Raylib_cs.Color;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The stored resolution scale: at 50 % the world is drawn at half the window's resolution and stretched over it (its
/// edges come out softer), the picture keeps the window's size, and the HUD's crosshair stays as sharp as at 100 %.
/// </summary>
public class ResolutionScalePictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-scale-");

    public void Dispose() => _dir.Dispose();

    private Picture Draw(int scale)
    {
        var png = Path.Combine(_dir, $"scale-{scale}.png");
        void Boot(BootOptions o)
        {
            BenchScene.Boot(o);
            KeyValue.SetInt(GraphicsKeys.ResolutionScale, scale);
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = 60, BenchScene = true, ScreenshotPath = png, DataDir = Path.Combine(_dir, $"data-{scale}") },
            TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        return Picture.Load(png);
    }

    /// <summary>How sharply neighbouring pixels differ across a part of the picture (the mean step of their brightness).</summary>
    private static double Sharpness(Picture p, int x0, int y0, int x1, int y1)
    {
        static int L(RColor c) => c.R + c.G + c.B;
        long sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x + 1 < x1; x++)
            {
                sum += Math.Abs(L(p.At(x + 1, y)) - L(p.At(x, y)));
                n++;
            }
        return sum / (double)n;
    }

    [SkippableFact]
    public void AtHalfScaleTheWorldIsSofterAndTheHudAsSharp()
    {
        DisplayGuard.RequireDisplay();
        var full = Draw(100);
        var half = Draw(50);
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        int w = full.Width, h = full.Height;
        // the arena in the upper half, left of the middle, where no HUD is drawn
        double worldFull = Sharpness(full, 20, h / 4, w / 2 - 60, h / 2 - 40), worldHalf = Sharpness(half, 20, h / 4, w / 2 - 60, h / 2 - 40);
        Assert.True(worldHalf < 0.8 * worldFull, $"the world is as sharp at 50 % ({worldHalf:0.0}) as at 100 % ({worldFull:0.0})");
        // the crosshair in the middle is drawn over the stretched world at full resolution
        static int White(Picture p, int x0, int y0, int x1, int y1) => p.Find(c => c.R > 235 && c.G > 235 && c.B > 235, x0, y0, x1, y1).count;
        int crossFull = White(full, w / 2 - 30, h / 2 - 30, w / 2 + 30, h / 2 + 30), crossHalf = White(half, w / 2 - 30, h / 2 - 30, w / 2 + 30, h / 2 + 30);
        Assert.True(crossFull > 20 && Math.Abs(crossHalf - crossFull) <= crossFull / 5, $"the crosshair has {crossHalf} white pixels at 50 % and {crossFull} at 100 %");
    }
}
