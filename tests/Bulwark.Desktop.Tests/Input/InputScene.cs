using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>A headless scene with the desktop input source on fake devices, and a button to press.</summary>
internal sealed class InputScene
{
    public readonly FakeDevices Devices = new();
    public readonly DesktopInput Source;
    public readonly Button Button;
    public int Clicks;

    public InputScene()
    {
        Scene.Reset(new ManualClock());
        Scene.RethrowHandlerExceptions = true;
        Screen.width = 1280;
        Screen.height = 720;
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        var rt = RectTransform.Create("Button", go.transform);
        rt.anchoredPosition = new Vector2(200, -100); // centre at (840, 260) on the screen
        rt.sizeDelta = new Vector2(120, 60);
        rt.gameObject.AddComponent<Image>();
        Button = rt.gameObject.AddComponent<Button>();
        Button.onClick.AddListener(() => Clicks++);
        Source = new DesktopInput(Devices);
        Source.Install();
    }

    public static readonly Vector2 ButtonCentre = new(840, 260);

    /// <summary>The button's centre in window pixels (rows from the top).</summary>
    public static readonly Vector2 ButtonInWindow = new(840, 720 - 260);

    public void Frame(float dt = 1f / 60f) => Scene.Frame(dt);

    /// <summary>The touches of the frame just run, as "finger:phase@x,y".</summary>
    public static string[] Touches() => EngineInput.touches.Select(t => $"{t.fingerId}:{t.phase}@{t.position.X:0},{t.position.Y:0}").ToArray();

    public static Touch? Finger(int id) => EngineInput.touches.Any(t => t.fingerId == id) ? EngineInput.touches.First(t => t.fingerId == id) : null;
}
