/*
 * Builds the scene shared by the joystick tests and logs the stick's events as short strings in
 * the order they are raised. The constructor boots the engine first, then creates the canvas, the
 * stick and the fighter. A test queues scripted input, runs frames with Frame and compares what
 * Take returns, which empties the log for the next step.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;
using PhysicsScene = Bulwark.Engine.Tests.Physics.PhysicsScene;

namespace Bulwark.Engine.Tests.Joystick;

/// <summary>A stick in the lower left of a screen-space canvas and a fighter-sized controller standing on a ground slab.</summary>
internal sealed class JoystickKit
{
    public const float Dt = 0.1f;

    public readonly Canvas Canvas;
    public readonly VirtualJoystick Stick;
    public readonly RectTransform Handle;
    public readonly CharacterController Controller;
    public readonly List<string> Events = new();

    public JoystickKit(int width = 1280, int height = 720, bool withController = true, Vector3? feet = null)
    {
        Boot(width, height);
        Canvas = ScreenCanvas();
        // The base is 200 canvas units wide, which gives the radius of 100 that the tests count
        // with.
        var stickImage = ImageBox("Joystick", Canvas, new Vector2(-440, -200), new Vector2(200, 200));
        Handle = ImageBox("Handle", stickImage, Vector2.Zero, new Vector2(80, 80)).GetComponent<RectTransform>()!;
        Stick = stickImage.gameObject.AddComponent<VirtualJoystick>();
        Stick.onPressDown.AddListener(() => Events.Add("down"));
        Stick.onMoveStart.AddListener(() => Events.Add("start"));
        Stick.onMove.AddListener(v => Events.Add("move" + Format(v)));
        Stick.onMoveSpeed.AddListener(v => Events.Add("speed" + Format(v)));
        Stick.onMoveEnd.AddListener(() => Events.Add("end"));

        PhysicsScene.Floor0();
        Controller = PhysicsScene.Fighter("Player", feet ?? Vector3.Zero);
        // Without this the fighter still stands in the scene, but the stick has nothing to move.
        if (withController) Stick.controller = Controller;
    }

    /// <summary>The screen point of the stick's centre.</summary>
    public Vector2 Centre => CenterOf(Stick);

    /// <summary>
    /// Two decimals in the invariant culture keep the strings the same on any machine and hide
    /// rounding errors.
    /// </summary>
    public static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00},{v.Y:0.00})");

    public static void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Scene.Frame(Dt);
    }

    /// <summary>The events since the last call.</summary>
    public string[] Take()
    {
        var items = Events.ToArray();
        Events.Clear();
        return items;
    }
}
