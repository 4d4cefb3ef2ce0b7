/*
 * Plays scripted touches, mouse looks and frames through a headless match and checks where the
 * player's camera ends up, what it aims at and when it fires. Tests start from World(), which
 * stands the human at the origin with the camera reset behind it, so yaw starts at 0. Drag queues
 * a whole finger gesture and then runs the frames that play it; Yaw and Pitch read the result back
 * from the transform. AutoFireRange builds the firing scene shared by the tests that count
 * ammunition. Input is queued before the frames that consume it, so each check comes after a run
 * of frames.
 */
using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Tests.Build;

namespace Bulwark.Game.Tests.Fighter;

/// <summary>The camera's orbit by scripted fingers (1280 × 720 screen, 60 frames a second), its aim and automatic fire.</summary>
public class CameraTests
{
    /// <summary>
    /// Lies right of the 640 pixel midline, where a finger may start an orbit, and away from the
    /// button that one test places at (1100, 150).
    /// </summary>
    private static readonly Vector2 Right = new(900, 420);

    private static FighterWorld World(IKeyValueStore? store = null)
    {
        var w = new FighterWorld(store);
        // The fighter is placed first because ResetTransform puts the camera behind wherever the
        // fighter stands and faces at that moment.
        FighterWorld.Put(w.Human, Vector3.Zero, 0);
        w.Camera.ResetTransform();
        return w;
    }

    /// <summary>One finger: down at <paramref name="from"/>, then one move per step, then up; runs the frames.</summary>
    private static void Drag(FighterWorld w, int finger, Vector2 from, params Vector2[] steps)
    {
        ScriptedInput.TouchDown(finger, from);
        var at = from;
        foreach (var s in steps)
        {
            // Steps are relative and add up, so two steps of (30, 0) from x = 900 give moves to
            // 930 and 960.
            at += s;
            ScriptedInput.TouchMove(finger, at);
        }
        // Lifting at the last position adds no travel of its own.
        ScriptedInput.TouchUp(finger, at);
        // Leaves a frame for each move plus one for the touch down and one for the lift.
        w.Host.RunFrames(steps.Length + 2);
    }

    /// <summary>
    /// Reads in the 0 to 360 range, so a turn of 3 degrees to the left shows as 357.
    /// </summary>
    private static float Yaw(Transform t) => t.eulerAngles.Y;

    /// <summary>
    /// Folds the angle into a signed one so that looking up is negative: 322 becomes -38, while 42
    /// stays 42.
    /// </summary>
    private static float Pitch(Transform t)
    {
        float x = t.eulerAngles.X;
        return x > 180 ? x - 360 : x;
    }

    /// <summary>
    /// The first two rows differ only in frame time and expect the same 100 degrees. The others
    /// scale by sensitivity over 30: at 50, 1000 counts × 0.1 × 50 / 30 is about 166.7 degrees, and
    /// at 10 about 33.3. All stay below 180, so folding the measured yaw into a signed angle loses
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1f / 30, 30, 100f)]
    [InlineData(1f / 240, 30, 100f)]
    [InlineData(1f / 60, 50, 100f * 50 / 30)]
    [InlineData(1f / 60, 10, 100f * 10 / 30)]
    public void TheCapturedMouseTurnsAFixedAnglePerCountWhateverTheFrameTime(float dt, int sensitivity, float expected)
    {
        var w = World();
        w.Camera.rotateSpeed = sensitivity;
        var cam = w.Camera.transform;
        // 1000 counts in ten steps of 100, then a rest: 0.1 degree a count at the default sensitivity
        for (int i = 0; i < 10; i++)
        {
            // The look is fed anew for each frame, and Scene.Frame is called directly so that the
            // row's own frame time applies instead of the host's step.
            ScriptedInput.Look(new Vector2(100, 0));
            Scene.Frame(dt);
        }
        // Frames without new input must add nothing; a look that was applied again would push the
        // yaw past the expected angle.
        w.Host.RunFrames(3);
        float yaw = Yaw(cam) > 180 ? Yaw(cam) - 360 : Yaw(cam);
        Assert.Equal(expected % 360, yaw, 1);
        // The fighter turns with the camera, so its local yaw must match.
        Assert.Equal(Yaw(cam), w.Human.transform.localEulerAngles.Y, 1);
        // moving up looks up (a smaller pitch) by the same angle per count
        float pitch = Pitch(cam);
        ScriptedInput.Look(new Vector2(0, 50));
        Scene.Frame(dt);
        Assert.Equal(pitch - 50 * w.Camera.DegreesPerCount, Pitch(cam), 1);
    }

    [Fact]
    public void OnlyAFingerThatGoesDownOnTheRightHalfOutsideTheControlsOrbits()
    {
        var w = World();
        var cam = w.Camera.transform;
        float distance = Vector3.Distance(cam.position, w.Human.transform.position);

        // The place where the finger goes down decides, not where it travels: the second drag
        // starts at 639, one pixel left of the middle, and crosses to 669 without turning the
        // camera.
        Drag(w, 1, new Vector2(300, 420), new Vector2(30, 0), new Vector2(30, 0));
        Drag(w, 1, new Vector2(639, 420), new Vector2(30, 0));
        Assert.Equal(0f, Yaw(cam), 3);

        // a control on the right half takes its finger
        var controls = new GameObject("Controls");
        controls.AddComponent<RectTransform>();
        var canvas = controls.AddComponent<Canvas>();
        var button = RectTransform.Create("Button", canvas.transform);
        // With both anchors at zero, the anchored position is measured from the canvas corner, so
        // the button sits where the touch at (1100, 150) lands.
        button.anchorMin = button.anchorMax = Vector2.Zero;
        button.anchoredPosition = new Vector2(1100, 150);
        button.sizeDelta = new Vector2(160, 160);
        button.gameObject.AddComponent<Image>();
        // Runs a frame with the button in place before a finger goes down on it.
        w.Host.Frame();
        Drag(w, 2, new Vector2(1100, 150), new Vector2(30, 0));
        Assert.Equal(0f, Yaw(cam), 3);

        // 30 pixels × 0.2 × 30 (the default sensitivity) / 60 frames = 3 degrees per frame
        Drag(w, 3, Right, new Vector2(30, 0), new Vector2(30, 0));
        Assert.Equal(6f, Yaw(cam), 2);
        Assert.Equal(6f, w.Human.transform.localEulerAngles.Y, 2);
        // An orbit changes the angle but keeps the camera's distance from the fighter.
        Assert.Equal(distance, Vector3.Distance(cam.position, w.Human.transform.position), 3);
        // The rule that ties the two together is camera position = fighter position -
        // playerOffset, so the offset must have been turned along with the camera.
        Assert.True(Vector3.Distance(w.Human.transform.position - w.Camera.playerOffset, cam.position) < 1e-3f);
        Assert.False(w.Camera.isPressDown);
        // After the lift, -1 marks that no finger is held, which leaves the camera free for the
        // next one.
        Assert.Equal(-1, w.Camera.fingerId);
    }

    [Fact]
    public void ASecondFingerIsIgnoredWhileOneOrbits()
    {
        var w = World();
        var cam = w.Camera.transform;
        ScriptedInput.TouchDown(1, Right);
        w.Host.Frame();
        ScriptedInput.TouchDown(2, Right + new Vector2(100, 0));
        // This finger also starts on the right half and moves 50 pixels, enough for 5 degrees on
        // its own, yet the yaw must stay at 0 because finger 1 holds the orbit.
        ScriptedInput.TouchMove(2, Right + new Vector2(150, 0));
        w.Host.RunFrames(2);
        Assert.Equal(0f, Yaw(cam), 3);
        ScriptedInput.TouchMove(1, Right + new Vector2(-30, 0));
        ScriptedInput.TouchUp(1, Right + new Vector2(-30, 0));
        w.Host.RunFrames(2);
        // 30 pixels to the left turn 3 degrees back from 0, which reads as 357.
        Assert.Equal(357f, Yaw(cam), 2);
        // the second finger went down before the orbit ended: it does not take over
        ScriptedInput.TouchMove(2, Right + new Vector2(200, 0));
        ScriptedInput.TouchUp(2, Right + new Vector2(200, 0));
        w.Host.RunFrames(2);
        Assert.Equal(357f, Yaw(cam), 2);
    }

    [Fact]
    public void TwoPixelsFromTheLastStepDoNotTurnAndMoreDo()
    {
        var w = World();
        var cam = w.Camera.transform;
        // Exactly 2 pixels is still too little on either axis. Each drag lifts its finger, so the
        // travel of one does not carry over into the next.
        Drag(w, 1, Right, new Vector2(2, 0));
        Drag(w, 1, Right, new Vector2(0, -2));
        Assert.Equal(0f, Yaw(cam), 4);
        Assert.Equal(FighterContent.CameraPitch, Pitch(cam), 3);

        Drag(w, 1, Right, new Vector2(2.1f, 0));
        // 2.1 pixels pass the threshold and turn by the full 2.1 × 0.1 degree; the threshold is
        // not subtracted.
        Assert.Equal(0.21f, Yaw(cam), 3);

        // slow travel adds up against the last step, and only the frame that passes 2 pixels turns
        Drag(w, 1, Right, new Vector2(1.5f, 0), new Vector2(1.5f, 0));
        // The total travel of 3 pixels opens the gate on the second move, but the turn uses that
        // frame's 1.5 pixels alone: 0.21 + 0.15 = 0.36.
        Assert.Equal(0.36f, Yaw(cam), 3);
    }

    /// <summary>
    /// The pitch moves 10 degrees a frame, and a step that would cross a limit is dropped whole,
    /// not clamped. It therefore rests on the last accepted step: 42 because 52 is refused, and -38
    /// because -48 is refused. The yaw part of the same step still counts, giving 8 × 5 = 40.
    /// </summary>
    [Theory]
    [InlineData(-100f, 42f)]
    [InlineData(100f, -38f)]
    public void APitchBeyondTheLimitsIsRefusedWhileTheYawFollows(float dy, float lastPitch)
    {
        var w = World();
        var cam = w.Camera.transform;
        var step = new Vector2(50, dy); // 5 degrees of yaw and 10 of pitch a frame
        var steps = Enumerable.Repeat(step, 8).ToArray();
        Drag(w, 1, Right, steps);
        Assert.Equal(lastPitch, Pitch(cam), 2);
        Assert.Equal(40f, Yaw(cam), 2);
        Assert.Equal(40f, w.Human.transform.localEulerAngles.Y, 2);
        // Turning on both axes at once must not leave the camera rolled.
        Assert.Equal(0f, cam.eulerAngles.Z, 2);
        Assert.True(Vector3.Distance(w.Human.transform.position - w.Camera.playerOffset, cam.position) < 1e-3f);
    }

    [Fact]
    public void TheStoredSensitivitySetsTheOrbitRateAndTheSettingChangesIt()
    {
        var store = new MemoryKeyValueStore();
        // The store is filled before the world is built, because the camera takes these values
        // during start-up.
        store.SetInt("Aim_SensitivityIndex", 20);
        store.SetInt("Auto_Fire", 0);
        var w = World(store);
        Assert.Equal(20f, w.Camera.rotateSpeed);
        Assert.False(w.Camera.autoFire);
        var cam = w.Camera.transform;
        Drag(w, 1, Right, new Vector2(30, 0));
        // 30 pixels × 0.2 × 20 / 60 = 2 degrees.
        Assert.Equal(2f, Yaw(cam), 2);

        var info = DataManager.GetModle<PlayerInfo>();
        // The camera must follow a changed setting at once, without a new frame or a restart; the
        // checks below come directly after the setters.
        info.SetAimSensitivity(1f);
        info.AutoFire = true;
        Assert.Equal(50f, w.Camera.rotateSpeed);
        Assert.True(w.Camera.autoFire);
        Drag(w, 1, Right, new Vector2(30, 0));
        // At 50 the same drag turns 5 degrees, on top of the 2 from before.
        Assert.Equal(7f, Yaw(cam), 2);
    }

    [Fact]
    public void ALostFingerIsReportedUntilItComesBackAndEnds()
    {
        var w = World();
        ScriptedInput.TouchDown(4, Right);
        w.Host.RunFrames(1);
        // the finger is gone without ever being lifted
        ScriptedInput.Clear();
        // The camera keeps holding the missing finger and logs one error in each of these three
        // frames.
        w.Host.RunFrames(3);
        Assert.True(w.Camera.isPressDown);
        Assert.Equal(3, w.Host.Log.Count("finger id error", LogLevel.Error));

        // A finger with the same id resumes the held orbit: its 30 pixels turn 3 degrees, its lift
        // releases the camera, and the error count stays at 3.
        ScriptedInput.TouchDown(4, Right);
        ScriptedInput.TouchMove(4, Right + new Vector2(30, 0));
        ScriptedInput.TouchUp(4, Right + new Vector2(30, 0));
        w.Host.RunFrames(5);
        Assert.False(w.Camera.isPressDown);
        Assert.Equal(3, w.Host.Log.Count("finger id error", LogLevel.Error));
        Assert.Equal(3f, Yaw(w.Camera.transform), 2);
    }

    [Fact]
    public void AFingerTheHostLiftsEndsTheOrbitAndTheNextOneOrbits()
    {
        // the mouse's finger is lifted with "canceled" when a click into the world captures the mouse for looking
        var w = World();
        ScriptedInput.TouchDown(4, Right);
        // A cancel must release the finger just as a lift does. If it did not, the camera would go
        // on looking for finger 4, log errors and ignore finger 5 below.
        ScriptedInput.Touch(4, TouchPhase.Canceled, Right);
        w.Host.RunFrames(5);
        Assert.False(w.Camera.isPressDown);
        Assert.Equal(0, w.Host.Log.Count("finger id error", LogLevel.Error));

        Drag(w, 5, Right, new Vector2(30, 0));
        Assert.Equal(3f, Yaw(w.Camera.transform), 2);
        Assert.Equal(0, w.Host.Log.Count("finger id error", LogLevel.Error));
    }

    [Fact]
    public void TheCameraGoesBackBehindTheFighter()
    {
        var w = World();
        FighterWorld.Put(w.Human, new Vector3(5, 0, -3), 90);
        w.Camera.ResetTransform();
        var cam = w.Camera.transform;
        // The camera offset is given in the fighter's own frame, so it is turned by the fighter's
        // yaw before the position is added.
        var expected = new Vector3(5, 0, -3) + Vector3.Transform(FighterContent.CameraOffset, Mathx.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(expected, cam.position) < 1e-3f);
        Assert.Equal(90f, Yaw(cam), 3);
        Assert.Equal(FighterContent.CameraPitch, Pitch(cam), 3);
        // With the fighter standing still, the follow step must not make the camera drift.
        w.Host.RunFrames(10);
        Assert.True(Vector3.Distance(expected, cam.position) < 1e-3f);

        // the camera follows the fighter
        FighterWorld.Put(w.Human, new Vector3(8, 0, -3), 90);
        w.Host.RunFrames(30);
        // The fighter moved 3 units along x, so the expected point moves by the same. The
        // tolerance is wider than above, which leaves room for a follow that closes the gap
        // gradually.
        Assert.True(Vector3.Distance(expected + new Vector3(3, 0, 0), cam.position) < 0.01f);
    }

    [Fact]
    public void TheAimedCellIsOnlyOnTheGroundAndWithinReach()
    {
        var w = World();
        var cam = w.Camera;
        // Switched off so that following the fighter does not overwrite the poses set by hand
        // below.
        cam.enabled = false;
        cam.transform.SetPositionAndRotation(new Vector3(2.5f, 10, 2.5f), Mathx.Euler(90, 0, 0));
        // Looking straight down at x = z = 2.5. Cells are 5 units wide and the map starts at -25,
        // so (2.5 + 25) / 5 = 5.5 gives cell 5 on both axes.
        Assert.Equal(new GridVector3(5, 0, 5), cam.GetAimMapGrid());
        Assert.False(cam.IsFaceUp());

        cam.transform.position = new Vector3(2.5f, 40, 2.5f);
        // From 40 units up the same ground is out of reach, and the answer is the empty cell, not
        // the nearest one.
        Assert.Equal(GridVector3.Empety, cam.GetAimMapGrid());

        cam.transform.position = new Vector3(2.5f, 10, 2.5f);
        // The slab blocks the view of the ground from above. It shares the Ground layer, so this
        // shows that the layer alone does not make a surface count as ground.
        var slab = new GameObject("NotGround") { layer = LayerMask.NameToLayer("Ground") };
        slab.transform.position = new Vector3(2.5f, 3, 2.5f);
        slab.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
        Assert.Equal(GridVector3.Empety, cam.GetAimMapGrid());
        Assert.Null(cam.GetAimWall());

        cam.transform.SetPositionAndRotation(new Vector3(20, 1, 20), Mathx.Euler(-10, 0, 0));
        Assert.True(cam.IsFaceUp());
        Assert.Equal(GridVector3.Empety, cam.GetAimMapGrid());

        var piece = BuildWorld.Put(WallType.Vertical, 2, 0, 2);
        // Stands 6 units before the wall's border and looks along +z, straight at the piece.
        cam.transform.SetPositionAndRotation(Map.GetBorderPos(Direction.Forward, 2, 0, 2) + new Vector3(0, 1.4f, -6), Quaternion.Identity);
        Assert.Same(piece, cam.GetAimWall());
    }

    /// <summary>A bot 10 units ahead of the human player with the camera aimed at its chest from beside the player.</summary>
    private static (FighterWorld w, Player bot, FireArms gun) AutoFireRange()
    {
        var w = World();
        Assert.True(w.Camera.autoFire); // on by default
        // Held off during set-up so that no shot is spent before a test has read the ammunition.
        w.Camera.autoFire = false;
        var bot = w.Bot("Team1_0", new Vector3(1, 0, 10), 180);
        var camPos = new Vector3(1, 1.3f, -3);
        w.Camera.transform.SetPositionAndRotation(camPos, Quaternion.Identity);
        // The offset is rewritten to match the new pose; otherwise the follow step would pull the
        // camera back to its old place behind the fighter.
        w.Camera.playerOffset = w.Human.transform.position - camPos;
        w.RunUntilTime(0.5f);
        FighterWorld.Draw(w.Human, WeaponType.M4_8);
        w.Host.Frame(); // the gun, drawn for the first time, sets itself up
        w.Camera.autoFire = true;
        return (w, bot, w.Human.weaponManager!.CarriedWeapon);
    }

    [Fact]
    public void AutomaticFireShootsAtALiveEnemyUnderTheCrosshairWhileAGunIsHeld()
    {
        var (w, bot, gun) = AutoFireRange();
        int ammo = gun.CurrentAmmo;
        w.Host.Frame();
        Assert.Equal(ammo - 1, gun.CurrentAmmo);
        Assert.Equal(99, bot.CurrentLife); // the instant hit, lethality 1 on the body
        Assert.Equal(new Vector3(0, 0, 1), w.Camera.aimRay.direction, new Vector3Comparer(1e-3f));

        // the gun limits the rate: a frame later nothing more
        w.Host.Frame();
        Assert.Equal(ammo - 1, gun.CurrentAmmo);
        // The trigger stays held by the aim, so more shots follow once the gun's interval has
        // passed.
        w.Host.RunSeconds(0.5f);
        Assert.True(gun.CurrentAmmo < ammo - 1);
    }

    /// <summary>
    /// Each case takes away one condition for firing from the scene in which the test above does
    /// fire.
    /// </summary>
    [Theory]
    [InlineData("building")]
    [InlineData("off")]
    [InlineData("dead")]
    [InlineData("not an enemy")]
    public void AutomaticFireHoldsBack(string reason)
    {
        var (w, bot, gun) = AutoFireRange();
        switch (reason)
        {
            case "building":
                w.Human.OnSelectPreviousWall(WallType.Vertical);
                break;
            case "off":
                w.Camera.autoFire = false;
                break;
            case "dead":
                // The flag is set directly, so the body stays under the crosshair and being dead
                // is the one thing that changed.
                bot.isAlive = false;
                break;
            default:
                // Bots are given the tag "Enemy" when they are made; without it the same target is
                // left alone.
                bot.gameObject.tag = "Untagged";
                break;
        }
        int ammo = gun.CurrentAmmo;
        // The same half second is long enough for further shots in the firing test, so unchanged
        // ammunition means that firing was held back.
        w.Host.RunSeconds(0.5f);
        Assert.Equal(ammo, gun.CurrentAmmo);
    }

    [Fact]
    public void TheReticleWidensWhileThePlayerMovesAndKicksOpenOnAShotUpToItsLimit()
    {
        var w = World();
        // the HUD's joystick lets the fighter fall onto the ground first; then the test moves the controller itself,
        // and the joystick must not move it too (its own move would be the one measured); the reticle settles
        Assert.True(w.Host.RunUntil(() => w.Human.characterController!.isGrounded, 120));
        w.Host.RunFrames(5);
        w.Human.mover!.joystick!.useGravity = false;
        w.Host.RunSeconds(2f);
        var ui = CrossHairUI.Inst()!;
        Assert.Same(w.Human.characterController, ui.characterController);
        float rest = ui.originalSize;
        Assert.Equal(rest, ui.reticle!.sizeDelta.X, 3);

        // Moves the controller 0.05 a frame, 3 units a second at 60 frames, which the reticle
        // reads as walking.
        w.Host.BeforeEachFrame(_ => w.Human.characterController!.Move(new Vector3(0.05f, 0, 0)));
        w.Host.RunSeconds(1f);
        // After a second the reticle must have covered over nine tenths of the way from rest to
        // its target size.
        Assert.True(ui.currentSize > rest + (ui.targetSize - rest) * 0.9f);
        Assert.Equal(ui.currentSize, ui.reticle.sizeDelta.X, 3);

        // Set back by hand, and no frame runs until the end, so the sizes below come from OnFire
        // alone: 10 more per shot, capped at targetSize.
        ui.currentSize = rest;
        ui.OnFire();
        Assert.Equal(rest + 10, ui.currentSize);
        for (int i = 0; i < 10; i++) ui.OnFire();
        Assert.Equal(ui.targetSize, ui.currentSize);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
