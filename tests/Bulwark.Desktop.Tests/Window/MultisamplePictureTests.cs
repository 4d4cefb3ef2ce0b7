/*
 * Draws a bare scene in the real window and judges multisampling by counting pixels in the saved
 * screenshot. Draw opens one window per sample count, with Scene1 in place of the game's own boot,
 * and the test compares the counts for 0 samples with those for 4. Each run names its picture
 * after its sample count, so the two don't overwrite each other in the shared folder.
 */
using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Mathx = Bulwark.Engine.Core.Mathx;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Multisampling chosen on the command line: a tilted red square over black, its edges smoothed or not.</summary>
public class MultisamplePictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-msaa-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    private static void Scene1(BootOptions o)
    {
        Log.ClearSinks();
        Scene.Reset(o.Clock);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        var square = new GameObject("square");
        square.transform.position = new Vector3(0, 0, 6);
        // The tilt makes the edges cut across pixels; upright edges would run along rows and
        // columns and leave little to blend.
        square.transform.rotation = Mathx.Euler(0, 0, 17);
        square.transform.localScale = new Vector3(3, 3, 0.1f);
        square.AddComponent<MeshFilter>().mesh = Mesh.Box;
        square.AddComponent<MeshRenderer>().material = new Material("red", Color.red) { unlit = true };
    }

    /// <summary>Pixels near the square's edges that are neither background nor square: partly covered, blended.</summary>
    private (int red, int blended) Draw(int samples)
    {
        var png = Path.Combine(_dir, $"msaa{samples}.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = 3, Msaa = samples, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Scene1);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var pic = Picture.Load(png);
        int red = pic.Find(c => c.R > 240 && c.G < 20).count;
        // Averaging four samples gives a red of about 64, 128 or 191 for one, two or three
        // covered, all between the bounds. The search starts at row 40.
        int blended = pic.Find(c => c.R > 40 && c.R < 215 && c.G < 20 && c.B < 20, 0, 40).count;
        return (red, blended);
    }

    [SkippableFact]
    public void FourSamplesSmoothTheEdgesThatNoneLeavesSharp()
    {
        DisplayGuard.RequireDisplay();
        var (sharpRed, sharpBlended) = Draw(0);
        var (smoothRed, smoothBlended) = Draw(4);
        Assert.True(sharpRed > 20000, $"the square is missing ({sharpRed} red pixels)");
        // Smoothing touches only edge pixels, so the solid area may differ by 5 % at most.
        Assert.InRange(smoothRed, sharpRed * 0.95, sharpRed * 1.05);
        Assert.True(sharpBlended < 10, $"{sharpBlended} blended pixels without multisampling");
        Assert.True(smoothBlended > 300, $"only {smoothBlended} blended pixels along the edges with four samples");
    }
}
