using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Desktop.Tests.Input;

public class DesktopInputTests
{
    private readonly InputScene _s = new();

    [Fact]
    public void TheMouseIsFingerZeroInScreenPoints()
    {
        var d = _s.Devices;
        d.Mouse = new Vector2(100, 700);
        _s.Frame();
        Assert.Empty(InputScene.Touches());
        Assert.Equal(new Vector3(100, 20, 0), EngineInput.mousePosition); // window rows count from the top, screen points from the bottom

        d.Buttons[0] = true;
        _s.Frame();
        Assert.Equal(new[] { "0:Began@100,20" }, InputScene.Touches());
        Assert.True(EngineInput.mouseEmulatesTouch);
        Assert.True(EngineInput.GetMouseButtonDown(0));
        _s.Frame();
        Assert.Equal(new[] { "0:Stationary@100,20" }, InputScene.Touches());
        d.Mouse = new Vector2(110, 690);
        _s.Frame();
        Assert.Equal(new[] { "0:Moved@110,30" }, InputScene.Touches());
        Assert.Equal(new Vector2(10, 10), InputScene.Finger(0)!.Value.deltaPosition);
        d.Buttons[0] = false;
        d.Mouse = new Vector2(120, 680);
        _s.Frame();
        Assert.Equal(new[] { "0:Ended@120,40" }, InputScene.Touches());
        _s.Frame();
        Assert.Empty(InputScene.Touches());
    }

    [Fact]
    public void AMouseClickPressesAButtonOnce()
    {
        var d = _s.Devices;
        d.Mouse = InputScene.ButtonInWindow;
        _s.Frame();
        d.Buttons[0] = true;
        _s.Frame();
        _s.Frame();
        d.Buttons[0] = false;
        _s.Frame();
        // the mouse is reported as finger 0 and as a mouse; the widgets see it once
        Assert.Equal(1, _s.Clicks);
        // a press that leaves the button before it is let go is no click
        d.Buttons[0] = true;
        _s.Frame();
        d.Mouse = new Vector2(5, 5);
        _s.Frame();
        d.Buttons[0] = false;
        _s.Frame();
        Assert.Equal(1, _s.Clicks);
    }

    [Fact]
    public void TouchPointsAreFurtherFingers()
    {
        var d = _s.Devices;
        d.Mouse = new Vector2(5, 5);
        // the window library repeats the mouse as a touch point: that one is finger 0's business
        d.Touches.Add((0, new Vector2(5, 5)));
        d.Touches.Add((7, new Vector2(200, 100)));
        _s.Frame();
        Assert.Equal(new[] { "1:Began@200,620" }, InputScene.Touches());
        d.Touches.Add((9, new Vector2(300, 100)));
        _s.Frame();
        Assert.Equal(new[] { "1:Stationary@200,620", "2:Began@300,620" }, InputScene.Touches());
        d.Touches.RemoveAll(t => t.id == 7);
        d.Touches[^1] = (9, new Vector2(310, 100));
        _s.Frame();
        Assert.Equal(new[] { "2:Moved@310,620", "1:Ended@200,620" }, InputScene.Touches());
        // a new contact takes the lowest free finger
        d.Touches.Add((4, new Vector2(50, 50)));
        _s.Frame();
        Assert.Contains("1:Began@50,670", InputScene.Touches());
    }

    [Fact]
    public void LosingFocusCancelsEveryFingerAndHoldsNothing()
    {
        var d = _s.Devices;
        d.Mouse = new Vector2(400, 400);
        d.Buttons[0] = true;
        d.Touches.Add((3, new Vector2(600, 100)));
        d.Keys.Add(KeyCode.W);
        _s.Frame();
        Assert.Equal(2, EngineInput.touchCount);
        Assert.True(EngineInput.GetKey(KeyCode.W));
        d.Focused = false;
        _s.Frame();
        Assert.Equal(new[] { "0:Canceled@400,320", "1:Canceled@600,620" }, InputScene.Touches());
        Assert.False(EngineInput.GetKey(KeyCode.W));
        _s.Frame();
        Assert.Empty(InputScene.Touches());
        // back in focus, a button still held starts a new touch
        d.Focused = true;
        _s.Frame();
        Assert.Contains("0:Began@400,320", InputScene.Touches());
    }

    [Theory]
    // raw stick x, raw stick y (down positive), expected x, expected y
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.6f, -0.8f, 0.6f, 0.8f)]
    public void SticksPointUpAndRestInsideTheDeadZone(float x, float y, float ex, float ey)
    {
        var d = _s.Devices;
        d.Gamepad = true;
        d.Axes[GamepadAxis.LeftStickX] = x;
        d.Axes[GamepadAxis.LeftStickY] = y;
        d.Axes[GamepadAxis.LeftTrigger] = -1f;
        d.Axes[GamepadAxis.RightTrigger] = 1f;
        d.PadButtons.Add(GamepadButton.South);
        _s.Frame();
        Assert.True(EngineInput.gamepadConnected);
        Assert.Equal(ex, EngineInput.GetGamepadAxis(GamepadAxis.LeftStickX), 3);
        Assert.Equal(ey, EngineInput.GetGamepadAxis(GamepadAxis.LeftStickY), 3);
        Assert.Equal(ey, EngineInput.GetAxis("Vertical"), 3);
        Assert.Equal(0f, EngineInput.GetGamepadAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(1f, EngineInput.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.South));
    }

    [Fact]
    public void TheInstalledSourceIsPutBackAtEveryBoot()
    {
        EngineResets.RegisterAssembly(typeof(DesktopInput).Assembly);
        Scene.Reset(new ManualClock());
        Assert.Same(_s.Source, EngineInput.source);
        _s.Source.Uninstall();
        Assert.Null(EngineInput.source);
        Scene.Reset(new ManualClock());
        Assert.Null(EngineInput.source);
        Assert.Null(DesktopInput.Current);
    }

    [Fact]
    public void AClickIntoTheWorldCapturesTheMouseWhileTheGameAllowsItAndEscFreesIt()
    {
        var s = _s;
        s.Source.CaptureOnClick = true;
        var d = s.Devices;
        d.Mouse = new Vector2(300, 300); // over nothing

        // not allowed (the menu): the click is finger 0
        d.Buttons[0] = true;
        s.Frame();
        Assert.Equal(new[] { "0:Began@300,420" }, InputScene.Touches());
        d.Buttons[0] = false;
        s.Frame();
        Assert.False(s.Source.mouseLook);

        // allowed: a click on a control stays a click and captures nothing
        CursorCapture.allowed = true;
        d.Mouse = InputScene.ButtonInWindow;
        d.Buttons[0] = true;
        s.Frame();
        d.Buttons[0] = false;
        s.Frame();
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Source.mouseLook);

        // a click into the world captures, and that click is no finger and holds no shortcut until it is let go
        s.Source.Shortcuts.Press(() => InputScene.ButtonCentre, InputTrigger.Mouse(0));
        d.Mouse = new Vector2(300, 300);
        d.Buttons[0] = true;
        s.Frame();
        Assert.True(s.Source.mouseLook);
        Assert.True(CursorCapture.captured);
        Assert.True(d.Captured);
        Assert.Empty(InputScene.Touches());
        s.Frame();
        Assert.Empty(InputScene.Touches());
        d.Buttons[0] = false;
        s.Frame();
        d.Buttons[0] = true;
        s.Frame();
        Assert.Equal(new[] { "100:Began@840,260" }, InputScene.Touches());
        d.Buttons[0] = false;
        s.Frame();

        // Esc frees it; so does the game taking its leave (a window opens over the match)
        d.Keys.Add(KeyCode.Escape);
        s.Frame();
        Assert.False(s.Source.mouseLook);
        Assert.False(CursorCapture.captured);
        d.Keys.Clear();
        d.Buttons[0] = true;
        s.Frame();
        d.Buttons[0] = false;
        s.Frame();
        Assert.True(s.Source.mouseLook);
        CursorCapture.allowed = false;
        s.Frame();
        Assert.False(s.Source.mouseLook);
        Assert.False(d.Captured);

        // and the window losing focus (or being minimised) gives the pointer back
        CursorCapture.allowed = true;
        d.Buttons[0] = true;
        s.Frame();
        d.Buttons[0] = false;
        s.Frame();
        Assert.True(d.Captured);
        d.Focused = false;
        s.Frame();
        Assert.False(d.Captured);
        Assert.False(CursorCapture.captured);
    }

    [Fact]
    public void TheGamepadsBackButtonIsItsEsc()
    {
        var d = _s.Devices;
        d.Gamepad = true;
        d.PadButtons.Add(GamepadButton.Back);
        _s.Frame();
        Assert.True(EngineInput.GetKeyDown(KeyCode.Escape));
        d.PadButtons.Clear();
        _s.Frame();
        Assert.False(EngineInput.GetKey(KeyCode.Escape));
        Assert.True(ControlTable.IsReserved(InputTrigger.Pad(GamepadButton.Back)));
    }
}
