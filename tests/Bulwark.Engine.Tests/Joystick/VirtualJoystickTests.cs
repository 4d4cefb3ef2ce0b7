/*
 * Tests the virtual stick through what it raises and what it moves: scripted pointers press, drag
 * and release it, and the asserts compare the event log, the stick's value, the knob's place and
 * the controller's position. Each test builds its own JoystickKit, queues input as pixel offsets
 * from the stick's centre, runs frames of 0.1 s and then looks at the result. Expected distances
 * are speed × number of frames × Dt.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.Joystick.JoystickKit;
using static Bulwark.Engine.Tests.UI.UiKit;

namespace Bulwark.Engine.Tests.Joystick;

public class VirtualJoystickTests
{
    /// <summary>
    /// Compares by distance, since positions summed over frames carry rounding errors.
    /// </summary>
    private static void AssertNear3(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void AHoldRaisesPressMoveStartThenMoveAndSpeedEachFrameThenMoveEnd()
    {
        var kit = new JoystickKit(withController: false);
        var c = kit.Centre;
        Assert.Equal(100f, kit.Stick.radius); // half the base's width

        // The offset is 50 long, half the radius. onMove gets the unit direction (30, 40) / 50 =
        // (0.6, 0.8); onMoveSpeed and value get the offset over the radius, (0.3, 0.4).
        ScriptedInput.TouchDown(0, c + new Vector2(30, 40));
        Frame();
        Assert.Equal(new[] { "down", "start", "move(0.60,0.80)", "speed(0.30,0.40)" }, kit.Take());
        Assert.True(kit.Stick.isHeld);
        Assert.Equal(0, kit.Stick.pointerId);
        AssertNear(new Vector2(0.3f, 0.4f), kit.Stick.value);
        AssertNear(new Vector2(30, 40), kit.Handle.anchoredPosition);

        Frame(); // the finger rests: the events go on
        Assert.Equal(new[] { "move(0.60,0.80)", "speed(0.30,0.40)" }, kit.Take());

        // far outside the base: the knob stops at the radius
        ScriptedInput.TouchMove(0, c + new Vector2(0, -250));
        Frame();
        // 250 / 100 is cut to 1, so speed and direction are the same vector here.
        Assert.Equal(new[] { "move(0.00,-1.00)", "speed(0.00,-1.00)" }, kit.Take());
        AssertNear(new Vector2(0, -100), kit.Handle.anchoredPosition);
        AssertNear(new Vector2(0, -1), kit.Stick.value);

        // The frame of the release raises end alone, without a last move, and puts value, pointer
        // and knob back to rest.
        ScriptedInput.TouchUp(0, c + new Vector2(0, -250));
        Frame();
        Assert.Equal(new[] { "end" }, kit.Take());
        Assert.False(kit.Stick.isHeld);
        Assert.Equal(VirtualJoystick.NoPointer, kit.Stick.pointerId);
        Assert.Equal(Vector2.Zero, kit.Stick.value);
        AssertNear(Vector2.Zero, kit.Handle.anchoredPosition);

        Frame(3);
        Assert.Empty(kit.Take());
    }

    [Fact]
    public void InsideTheDeadZoneTheStickReportsZeroSpeedAndDoesNotMove()
    {
        var kit = new JoystickKit();
        Frame(); // the controller settles on the ground
        var start = kit.Controller.transform.position;
        var c = kit.Centre;

        ScriptedInput.TouchDown(0, c + new Vector2(3, 0)); // 0.03 of the radius
        Frame(2);
        // The press and the start are raised as usual; the dead zone holds back onMove and turns
        // the speed into zero, which is still raised in each held frame.
        Assert.Equal(new[] { "down", "start", "speed(0.00,0.00)", "speed(0.00,0.00)" }, kit.Take());
        AssertNear(new Vector2(3, 0), kit.Handle.anchoredPosition); // the knob still follows the finger
        AssertNear3(start, kit.Controller.transform.position);

        // a few pixels further: out of the dead zone at once, with no drag threshold to cross
        ScriptedInput.TouchMove(0, c + new Vector2(8, 0));
        Frame();
        // The speed is 8 / 100 = 0.08, not counted from the edge of the dead zone. At an axis
        // speed of 5 the controller moves 0.08 × 5 × 0.1 = 0.04 in this frame.
        Assert.Equal(new[] { "move(1.00,0.00)", "speed(0.08,0.00)" }, kit.Take());
        AssertNear3(start + new Vector3(0.08f * 5 * Dt, 0, 0), kit.Controller.transform.position);
    }

    /// <summary>
    /// The knob's x times the x speed goes along the frame's right, its y times the y speed along
    /// its forward, both laid flat. A full diagonal at speeds 5 and 2.5 gives 0.7071 × 5 = 3.5355
    /// and 0.7071 × 2.5 = 1.7678. At yaw 90 right is -z and forward is +x.
    /// </summary>
    public static TheoryData<string, Vector2, float, float, float, float, Vector3> Moves => new()
    {
        // frame, knob offset (pixels), x speed, y speed, yaw, pitch of the frame, expected velocity
        { "reference", new Vector2(100, 0), 5, 5, 0, 0, new Vector3(5, 0, 0) },
        { "reference", new Vector2(0, 100), 5, 5, 0, 0, new Vector3(0, 0, 5) },
        { "reference", new Vector2(0, -100), 2.5f, 2.5f, 0, 0, new Vector3(0, 0, -2.5f) },
        { "reference", new Vector2(70.7107f, 70.7107f), 2.5f, 2.5f, 0, 0, new Vector3(1.76777f, 0, 1.76777f) },
        { "reference", new Vector2(70.7107f, 70.7107f), 5, 2.5f, 0, 0, new Vector3(3.53553f, 0, 1.76777f) },
        { "reference", new Vector2(50, 0), 5, 5, 0, 0, new Vector3(2.5f, 0, 0) },
        { "reference", new Vector2(100, 0), 5, 5, 90, 0, new Vector3(0, 0, -5) },
        { "reference", new Vector2(0, 100), 5, 5, 90, 0, new Vector3(5, 0, 0) },
        { "reference", new Vector2(0, 100), 2.5f, 2.5f, 90, 30, new Vector3(2.5f, 0, 0) }, // a camera looking down: its yaw only
        { "reference", new Vector2(0, 100), 5, 5, 180, 90, new Vector3(0, 0, -5) }, // straight down: where the top of the view points
        { "controller", new Vector2(0, 100), 5, 5, 90, 0, new Vector3(5, 0, 0) }, // no reference: the controller's own facing
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TheControllerMovesAtTheAxisSpeedsInTheReferenceFrame(string frame, Vector2 offset, float xSpeed, float ySpeed, float yaw, float pitch, Vector3 velocity)
    {
        var kit = new JoystickKit();
        kit.Stick.xAxisSpeed = xSpeed;
        kit.Stick.yAxisSpeed = ySpeed;
        if (frame == "reference")
        {
            var cam = new GameObject("Camera");
            cam.transform.position = new Vector3(0, 5, -5);
            cam.transform.eulerAngles = new Vector3(pitch, yaw, 0);
            kit.Stick.directionReference = cam.transform;
        }
        else kit.Controller.transform.eulerAngles = new Vector3(pitch, yaw, 0);
        // Settles the controller on the slab first, so that the displacement measured from the
        // start position comes from the stick.
        Frame();
        Assert.True(kit.Controller.isGrounded);
        var start = kit.Controller.transform.position;

        ScriptedInput.TouchDown(0, kit.Centre + offset);
        Frame(10); // moving from the frame of the press on
        // Ten frames of 0.1 s make one second, so the displacement equals the velocity in the
        // table.
        AssertNear3(start + velocity * (10 * Dt), kit.Controller.transform.position);
        Assert.True(kit.Controller.isGrounded);

        ScriptedInput.TouchUp(0, kit.Centre + offset);
        var released = kit.Controller.transform.position;
        // The frame that plays the release must not move the controller either.
        Frame(3);
        AssertNear3(released, kit.Controller.transform.position);
    }

    [Fact]
    public void GravityBringsTheControllerDownHeldOrNotAndKeepsItGrounded()
    {
        var kit = new JoystickKit(feet: new Vector3(0, 3, 0));
        float g = kit.Stick.gravity;

        // free fall from rest: the k-th frame falls k × g × dt²
        Frame(5);
        Assert.False(kit.Controller.isGrounded);
        // The five falls add up to 1 + 2 + 3 + 4 + 5 = 15 times g × dt², as the speed grows before
        // each move.
        AssertNear3(new Vector3(0, 3 - g * Dt * Dt * 15, 0), kit.Controller.transform.position);

        Frame(15);
        Assert.True(kit.Controller.isGrounded);
        for (int i = 0; i < 30; i++)
        {
            Frame();
            // Checked frame by frame, because a look at the end would miss a grounded flag that
            // flickers.
            Assert.True(kit.Controller.isGrounded, $"frame {i}");
            AssertNear3(Vector3.Zero, kit.Controller.transform.position);
        }

        // the fall speed starts again from rest after landing, and a held stick moves while falling
        kit.Controller.transform.position = new Vector3(0, 3, 0);
        ScriptedInput.TouchDown(0, kit.Centre + new Vector2(100, 0));
        Frame(5);
        // Had the fall speed gone on growing during the grounded frames, the drop would be larger
        // than these 15 steps from rest. Sideways it is 5 × 5 × 0.1 = 2.5.
        AssertNear3(new Vector3(5 * 5 * Dt, 3 - g * Dt * Dt * 15, 0), kit.Controller.transform.position);
    }

    [Fact]
    public void WithoutGravityAnAirborneControllerStaysAtItsHeight()
    {
        var kit = new JoystickKit(feet: new Vector3(0, 3, 0));
        kit.Stick.useGravity = false;
        Frame(5);
        AssertNear3(new Vector3(0, 3, 0), kit.Controller.transform.position);
        // Held, the stick moves the controller in the plane by 2 × 5 × 0.1 = 1 and leaves its
        // height alone.
        ScriptedInput.TouchDown(0, kit.Centre + new Vector2(0, 100));
        Frame(2);
        AssertNear3(new Vector3(0, 3, 2 * 5 * Dt), kit.Controller.transform.position);
    }

    [Fact]
    public void WhileOnePointerHoldsTheStickOtherFingersAndTheMouseAreIgnored()
    {
        var kit = new JoystickKit(withController: false);
        var c = kit.Centre;
        // Finger 0 gets a frame of its own, so it owns the stick before the others come.
        ScriptedInput.TouchDown(0, c + new Vector2(100, 0));
        Frame();
        kit.Take();

        ScriptedInput.TouchDown(1, c + new Vector2(-100, 0));
        ScriptedInput.MoveMouse(c + new Vector2(0, 100));
        ScriptedInput.MouseDown();
        Frame();
        ScriptedInput.TouchMove(1, c + new Vector2(0, -100));
        ScriptedInput.MoveMouse(c + new Vector2(0, 50));
        Frame();
        ScriptedInput.TouchUp(1, c + new Vector2(0, -100));
        ScriptedInput.MouseUp();
        Frame();
        // Three frames, each with the one pair of events of finger 0, although the second finger
        // and the mouse press, drag and let go meanwhile.
        Assert.Equal(Enumerable.Repeat(new[] { "move(1.00,0.00)", "speed(1.00,0.00)" }, 3).SelectMany(x => x), kit.Take());
        Assert.Equal(0, kit.Stick.pointerId);
        AssertNear(new Vector2(100, 0), kit.Handle.anchoredPosition);

        ScriptedInput.TouchUp(0, c + new Vector2(100, 0));
        Frame();
        Assert.Equal(new[] { "end" }, kit.Take());

        // once free, the mouse takes it
        ScriptedInput.MoveMouse(c + new Vector2(0, 100));
        ScriptedInput.MouseDown();
        Frame();
        Assert.Equal(EventSystem.MousePointerId, kit.Stick.pointerId);
        ScriptedInput.MouseUp();
        Frame();
        Assert.Equal(new[] { "down", "start", "move(0.00,1.00)", "speed(0.00,1.00)", "end" }, kit.Take());
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("remove")]
    public void LosingTheStickMidHoldReleasesItWithoutMoving(string how)
    {
        var kit = new JoystickKit();
        var c = kit.Centre;
        ScriptedInput.TouchDown(0, c + new Vector2(100, 0));
        Frame(2);
        kit.Take();

        switch (how)
        {
            case "deactivate": kit.Stick.gameObject.SetActive(false); break;
            case "disable": kit.Stick.enabled = false; break;
            default: EngineObject.DestroyImmediate(kit.Stick); break;
        }
        // The log is read before the next frame: end is raised, and the knob put back, inside the
        // call that takes the stick away.
        Assert.Equal(new[] { "end" }, kit.Take());
        AssertNear(Vector2.Zero, kit.Handle.anchoredPosition);
        var at = kit.Controller.transform.position;
        ScriptedInput.TouchMove(0, c + new Vector2(0, 100));
        Frame(3);
        AssertNear3(at, kit.Controller.transform.position);
        if (how == "remove")
        {
            Assert.Empty(kit.Take());
            return;
        }

        // back on while the same finger is still down: that finger does not take it again
        if (how == "deactivate") kit.Stick.gameObject.SetActive(true);
        else kit.Stick.enabled = true;
        // The press of this finger is spent, and a drag does not count as a new one; it takes a
        // fresh touch, as finger 2 shows below.
        ScriptedInput.TouchMove(0, c + new Vector2(-100, 0));
        Frame(2);
        Assert.False(kit.Stick.isHeld);
        AssertNear3(at, kit.Controller.transform.position);
        ScriptedInput.TouchUp(0, c);
        Frame();
        Assert.Empty(kit.Take());

        ScriptedInput.TouchDown(2, c + new Vector2(0, 100));
        Frame();
        Assert.Equal(new[] { "down", "start", "move(0.00,1.00)", "speed(0.00,1.00)" }, kit.Take());
    }

    [Fact]
    public void ACanvasGroupCanMakeTheStickInertOrLetTouchesThrough()
    {
        var kit = new JoystickKit(withController: false);
        var c = kit.Centre;
        var group = kit.Stick.gameObject.AddComponent<CanvasGroup>();

        group.interactable = false; // caught, and ignored
        ScriptedInput.Tap(0, c + new Vector2(50, 0));
        Frame(2);
        Assert.Empty(kit.Take());

        // not blocking: the press goes to what lies beneath
        var clicks = new List<string>();
        // The button shares the stick's centre and is larger, so the tap lies on both. Created
        // later, it would lie on top; as first sibling it goes beneath the stick.
        var below = ButtonBox("Below", kit.Canvas, new Vector2(-440, -200), new Vector2(300, 300), clicks);
        below.transform.SetAsFirstSibling();
        group.interactable = true;
        group.blocksRaycasts = false;
        ScriptedInput.Tap(0, c + new Vector2(50, 0));
        Frame(2);
        Assert.Empty(kit.Take());
        Assert.Equal(new[] { "Below" }, clicks);

        // interaction switched off mid-hold ends the hold
        group.blocksRaycasts = true;
        ScriptedInput.TouchDown(0, c + new Vector2(50, 0));
        Frame();
        group.interactable = false;
        // The second frame shows that the hold ends once, with no further move after it.
        Frame(2);
        Assert.Equal(new[] { "down", "start", "move(1.00,0.00)", "speed(0.50,0.00)", "end" }, kit.Take());
    }

    [Fact]
    public void TheRadiusAndTheKnobAreInCanvasUnits()
    {
        var kit = new JoystickKit(width: 2560, height: 1440); // twice the reference: a canvas unit is two pixels
        var c = kit.Centre;
        Assert.Equal(100f, kit.Stick.radius);
        // 100 pixels are 50 canvas units, half the radius of 100, so the speed is 0.5 and the knob
        // sits at 50.
        ScriptedInput.TouchDown(0, c + new Vector2(100, 0));
        Frame();
        Assert.Equal(new[] { "down", "start", "move(1.00,0.00)", "speed(0.50,0.00)" }, kit.Take());
        AssertNear(new Vector2(50, 0), kit.Handle.anchoredPosition);

        // The new radius counts in mid-hold: 30 pixels are 15 units, and 15 / 25 = 0.6.
        kit.Stick.radius = 25;
        ScriptedInput.TouchMove(0, c + new Vector2(0, -30));
        Frame();
        Assert.Equal(new[] { "move(0.00,-1.00)", "speed(0.00,-0.60)" }, kit.Take());
        AssertNear(new Vector2(0, -15), kit.Handle.anchoredPosition);
    }
}
