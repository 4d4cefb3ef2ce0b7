using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using RColor = Raylib_cs.Color;
using Mathx = Bulwark.Engine.Core.Mathx;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Marker objects in front of a fixed camera, drawn in a real window and found again in the screenshot.</summary>
public class WorldPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-world-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    private static GameObject Marker(string name, PrimitiveShape shape, Vector3 position, Color color, bool unlit = true, bool transparent = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = new Mesh(name, shape);
        go.AddComponent<MeshRenderer>().material = new Material(name, color) { unlit = unlit, transparent = transparent };
        return go;
    }

    /// <summary>The scene: a camera at the origin looking along +z over a black background, and markers around its view.</summary>
    private static void BuildScene(BootOptions o)
    {
        Log.ClearSinks();
        Scene.Reset(o.Clock);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = Color.black;

        Marker("right", PrimitiveShape.Box, new Vector3(3, 0, 10), Color.red);
        Marker("up", PrimitiveShape.Sphere, new Vector3(0, 3, 10), Color.green);
        Marker("behind", PrimitiveShape.Box, new Vector3(0, 0, -10), new Color(1, 0, 1)).transform.localScale = new Vector3(30);
        Marker("glass", PrimitiveShape.Box, new Vector3(0, -3, 10), new Color(1, 1, 1, 0.5f), transparent: true);
        Marker("solid", PrimitiveShape.Box, new Vector3(3, -3, 10), new Color(1, 1, 1, 0.5f));
        Marker("lit", PrimitiveShape.Box, new Vector3(-3, -3, 10), Color.white, unlit: false);

        // a picture with a blue bottom half and a yellow top half, repeated twice up the face
        var sprite = new Sprite("bands", 4, 4).Paint((x, y) => y < 2 ? Color.blue : new Color(1, 1, 0));
        var banded = Marker("banded", PrimitiveShape.Box, new Vector3(-3, 0, 10), Color.white);
        banded.transform.localScale = new Vector3(1.5f, 2.5f, 1);
        var mat = banded.GetComponent<MeshRenderer>()!.material;
        mat.mainTexture = sprite;
        mat.mainTextureScale = new Vector2(1, 2);
    }

    private static Vector2 ExpectedOnPicture(string name, int height)
    {
        var p = Camera.main!.WorldToScreenPoint(GameObject.Find(name)!.transform.position);
        return new Vector2(p.X, height - p.Y); // screen points count from the bottom, picture rows from the top
    }

    [SkippableFact]
    public void MarkersAppearWhereTheCameraSeesThem()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "world.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = 10, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, BuildScene);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var pic = Picture.Load(png);
        Assert.Equal((Screen.width, Screen.height), (pic.Width, pic.Height));
        var centre = new Vector2(pic.Width / 2f, pic.Height / 2f);

        var (red, redCount) = pic.Find(c => c.R > 200 && c.G < 60 && c.B < 60);
        var (green, greenCount) = pic.Find(c => c.G > 200 && c.R < 60 && c.B < 60);
        Assert.True(redCount > 100 && greenCount > 100, $"markers missing: red {redCount}, green {greenCount} pixels");
        Assert.True(red.X > centre.X + 100 && MathF.Abs(red.Y - centre.Y) < 20, $"the +x marker is at {red}, not right of the centre {centre}");
        Assert.True(green.Y < centre.Y - 100 && MathF.Abs(green.X - centre.X) < 20, $"the +y marker is at {green}, not above the centre {centre}");
        // exactly where the engine's camera says: aiming and the picture agree
        Assert.True(Vector2.Distance(red, ExpectedOnPicture("right", pic.Height)) < 3f, $"red at {red}");
        Assert.True(Vector2.Distance(green, ExpectedOnPicture("up", pic.Height)) < 3f, $"green at {green}");

        // no status line over the world until the player asks for it (F3)
        Assert.True(pic.Find(c => c.R > 200 && c.G > 200 && c.B > 200, 0, 0, 300, 40).count == 0, "a status line over the world");

        // what is behind the camera is not drawn at all
        Assert.Equal(0, pic.Find(c => c.R > 200 && c.B > 200 && c.G < 60).count);

        // a transparent half-white over black blends to grey; an opaque material ignores its alpha; light shades a lit face
        Assert.InRange(At(pic, "glass").R, 110, 150);
        Assert.True(At(pic, "solid").R > 245, $"opaque white drawn as {At(pic, "solid")}");
        var lit = At(pic, "lit");
        Assert.InRange(lit.R, 140, 235);
        // a warm sun and a cool sky fill leave a lit white face near grey, neither tinted far either way
        Assert.InRange(lit.R - lit.B, -40, 40);

        // the picture stands upright and repeats as tiled: blue, yellow, blue, yellow from the bottom up
        var bands = new List<char>();
        var mid = ExpectedOnPicture("banded", pic.Height);
        for (int y = pic.Height - 1; y >= 0; y--)
        {
            var c = pic.At((int)mid.X, y);
            char k = c.B > 200 && c.R < 60 ? 'B' : c.R > 200 && c.G > 200 && c.B < 60 ? 'Y' : '.';
            if (k != '.' && (bands.Count == 0 || bands[^1] != k)) bands.Add(k);
        }
        Assert.Equal("BYBY", new string(bands.ToArray()));
    }

    [SkippableFact]
    public void EveryShapeIsDrawnLit()
    {
        DisplayGuard.RequireDisplay();
        var shapes = Enum.GetValues<PrimitiveShape>();
        void Boot(BootOptions o)
        {
            BuildScene(o);
            foreach (var m in Scene.RootObjects.Where(g => g.GetComponent<MeshRenderer>() != null).ToArray()) m.SetActive(false);
            // look down on a row of shapes so that the flat plane shows its face
            var cam = Camera.main!;
            cam.transform.position = new Vector3(0, 6, 0);
            cam.transform.rotation = Mathx.Euler(30, 0, 0);
            for (int i = 0; i < shapes.Length; i++)
            {
                var go = Marker(shapes[i].ToString(), shapes[i], new Vector3((i - (shapes.Length - 1) / 2f) * 2.2f, 0, 10), new Color(0.9f, 0.6f, 0.2f), unlit: false);
                go.transform.localScale = shapes[i] == PrimitiveShape.Capsule ? new Vector3(1, 2, 1) : new Vector3(1.4f);
                go.transform.rotation = Mathx.Euler(0, 30, 0);
            }
        }
        var png = Path.Combine(_dir, "shapes.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = 5, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        var pic = Picture.Load(png);
        foreach (var shape in shapes)
        {
            var p = ExpectedOnPicture(shape.ToString(), pic.Height);
            int x = (int)p.X, y = (int)p.Y;
            var (_, count) = pic.Find(c => c.R > 40, x - 40, y - 40, x + 40, y + 40);
            Assert.True(count > 300, $"{shape} is missing from the picture ({count} pixels near {p})");
            // lit surfaces keep the hue of their colour, in shades between the ambient light and full light
            var c = pic.At(x, y);
            Assert.True(c.R > c.G && c.G > c.B && c.R >= 0.4f * 230, $"{shape} drawn as {c}");
        }
    }

    private static RColor At(Picture pic, string name)
    {
        var p = ExpectedOnPicture(name, pic.Height);
        return pic.At((int)p.X, (int)p.Y);
    }

    [SkippableFact]
    public void TheScreenSizeFollowsTheWindow()
    {
        DisplayGuard.RequireDisplay();
        var seen = new List<(int, int)>();
        var log = new MemoryLogSink();
        void Boot(BootOptions o)
        {
            BuildScene(o);
            Log.AddSink(log);
            new GameObject("resizer").AddComponent<Resizer>().Seen = seen;
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = 30, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(30, result.Frames);
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), seen[0]);
        Assert.Equal((800, 600), seen[^1]);
        // the sound device (or its absence) is reported once, not every frame
        Assert.Single(log.Texts(), t => t.StartsWith("audio:", StringComparison.Ordinal));
    }

    private sealed class Resizer : Behaviour
    {
        public List<(int, int)> Seen = new();

        protected override void Update()
        {
            Seen.Add((Screen.width, Screen.height));
            if (Time.frameCount == 5) Raylib_cs.Raylib.SetWindowSize(800, 600);
        }
    }
}
