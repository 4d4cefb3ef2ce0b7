/*
 * Drives one on-screen button with scripted touches and mouse presses and compares the log of its
 * down and up events. The constructor boots the UI, builds the button on a canvas and hooks up the
 * log before any frame runs, so a test starts with an unpressed button and an empty log. Each test
 * then queues input at the button, runs frames and reads the log and isPressed.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;

namespace Bulwark.Engine.Tests.Joystick;

public class JoystickButtonTests
{
    private readonly List<string> _events = new();
    private readonly JoystickButton _button;
    private readonly Vector2 _centre;

    public JoystickButtonTests()
    {
        Boot();
        var canvas = ScreenCanvas();
        _button = ImageBox("Jump Button", canvas, new Vector2(500, -250), new Vector2(120, 120)).gameObject.AddComponent<JoystickButton>();
        _button.onPressDown.AddListener(() => _events.Add("down"));
        _button.onPressUp.AddListener(() => _events.Add("up"));
        _centre = CenterOf(_button);
    }

    [Fact]
    public void PressDownAndUpComeOncePerPressWhateverOtherPointersDo()
    {
        ScriptedInput.TouchDown(0, _centre);
        Frames();
        Assert.Equal(new[] { "down" }, _events);
        Assert.True(_button.isPressed);

        // a second finger and the mouse on the pressed button change nothing
        ScriptedInput.TouchDown(1, _centre + new Vector2(20, 20));
        ScriptedInput.MoveMouse(_centre);
        ScriptedInput.MouseDown();
        Frames();
        ScriptedInput.TouchUp(1, _centre);
        ScriptedInput.MouseUp();
        Frames();
        Assert.Equal(new[] { "down" }, _events);
        Assert.True(_button.isPressed);

        // the press ends where the finger is lifted, even off the button
        ScriptedInput.TouchMove(0, new Vector2(10, 10));
        Frames();
        ScriptedInput.TouchUp(0, new Vector2(10, 10));
        Frames();
        Assert.Equal(new[] { "down", "up" }, _events);
        Assert.False(_button.isPressed);

        // The cursor still rests on the button from the earlier move, so the mouse can press it
        // now that the finger has let go.
        ScriptedInput.MouseDown();
        Frames();
        ScriptedInput.MouseUp();
        Frames();
        Assert.Equal(new[] { "down", "up", "down", "up" }, _events);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void ANonInteractableButtonIgnoresPresses(string where)
    {
        if (where == "button") _button.interactable = false;
        else _button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        ScriptedInput.Tap(0, _centre);
        Frames(2);
        Assert.Empty(_events);
        Assert.False(_button.isPressed);
    }

    [Fact]
    public void DeactivatingAPressedButtonEndsThePress()
    {
        ScriptedInput.TouchDown(0, _centre);
        Frames();
        _button.gameObject.SetActive(false);
        // Read before any frame runs: the up event is raised inside SetActive itself.
        Assert.Equal(new[] { "down", "up" }, _events);
        _button.gameObject.SetActive(true);
        // The finger of the ended press is lifted after the button is back; this must not raise a
        // second up.
        ScriptedInput.TouchUp(0, _centre);
        Frames(2);
        Assert.Equal(new[] { "down", "up" }, _events);
        Assert.False(_button.isPressed);
    }
}
