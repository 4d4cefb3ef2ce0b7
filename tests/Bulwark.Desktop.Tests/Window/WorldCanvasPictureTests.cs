using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using static Bulwark.Desktop.Tests.Window.Ink;
using Color = Bulwark.Engine.Core.Color;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Hit-point bars on world-space canvases, drawn in the scene through the camera.</summary>
public class WorldCanvasPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-world-ui-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    private static readonly Color Far = new(0f, 0.85f, 0f);
    private static readonly Color Near = new(0f, 0.35f, 1f);
    private static readonly Color Solid = new(0.6f, 0.6f, 0.6f);

    /// <summary>A world-space canvas of <paramref name="size"/> units, a hundredth of a metre each, holding one plain image.</summary>
    private static Canvas Bar(string name, Vector3 position, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().sizeDelta = size;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.transform.position = position;
        go.transform.localScale = new Vector3(0.01f);
        var img = RectTransform.Create("Fill", go.transform).gameObject.AddComponent<Image>();
        img.rectTransform.Stretch();
        img.color = color;
        return canvas;
    }

    private static void Boot(BootOptions o)
    {
        Log.ClearSinks();
        Scene.Reset(o.Clock);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = Color.black;
        // the nearer bar comes first in the hierarchy: it must still be drawn over the farther one
        var near = Bar("near", new Vector3(-1f, 0.1f, 7f), new Vector2(100, 60), Near);
        var label = RectTransform.Create("Label", near.transform).gameObject.AddComponent<Text>();
        label.rectTransform.Stretch();
        label.text = "血";
        label.fontSize = 50;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        Bar("far", new Vector3(0f, 0f, 8f), new Vector2(300, 40), Far);
        // a solid box between the camera and the far bar's right end
        var box = new GameObject("box");
        box.transform.position = new Vector3(1f, 0f, 5f);
        box.transform.localScale = new Vector3(1f, 1f, 0.2f);
        box.AddComponent<MeshFilter>().mesh = new Mesh("box", PrimitiveShape.Box);
        box.AddComponent<MeshRenderer>().material = new Material("box", Solid) { unlit = true };
    }

    private static Vector2 Seen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [SkippableFact]
    public void BarsInTheWorldAreHiddenByNearerGeometryAndDrawnFarthestFirst()
    {
        DisplayGuard.RequireDisplay();
        var png = Path.Combine(_dir, "bars.png");
        var result = WindowHost.Run(new DesktopOptions { Frames = 6, ScreenshotPath = png, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var pic = Picture.Load(png);

        // the far bar shows where nothing is in front of it, and the box covers its right end
        Assert.True(Ink.Near(At(pic, Seen(new Vector3(0.2f, 0f, 8f))), Far, 10), $"far bar drawn as {At(pic, Seen(new Vector3(0.2f, 0f, 8f)))}");
        var hidden = At(pic, Seen(new Vector3(1.2f, 0f, 8f)));
        Assert.True(Ink.Near(hidden, Solid, 10), $"the box's side of the bar is drawn as {hidden}");
        // where the two bars overlap, the nearer one is on top although it is drawn from earlier in the hierarchy
        var overlap = At(pic, Seen(new Vector3(-0.91f, 0f, 7f)));
        Assert.True(Ink.Near(overlap, Near, 10), $"the overlap is drawn as {overlap}");

        // the bar sits where the camera puts it: 0.4 m high at 8 m
        var top = Seen(new Vector3(0.2f, 0.2f, 8f));
        var bottom = Seen(new Vector3(0.2f, -0.2f, 8f));
        var column = new Bulwark.Engine.UI.Rect(top.X - 1, bottom.Y - 20, 2, top.Y - bottom.Y + 40);
        var span = Ink.In(pic, column, c => Ink.Near(c, Far, 10));
        Assert.InRange(span.MinY, pic.Height - top.Y - 1.5f, pic.Height - top.Y + 1.5f);
        Assert.InRange(span.MaxY, pic.Height - bottom.Y - 2.5f, pic.Height - bottom.Y + 0.5f);

        // the label on the near bar is drawn in the world too
        var labelArea = new Bulwark.Engine.UI.Rect(Seen(new Vector3(-1.5f, -0.2f, 7f)), Seen(new Vector3(-0.5f, 0.4f, 7f)) - Seen(new Vector3(-1.5f, -0.2f, 7f)));
        Assert.True(Ink.In(pic, labelArea, Light).Count > 100, "no label on the near bar");
    }
}
