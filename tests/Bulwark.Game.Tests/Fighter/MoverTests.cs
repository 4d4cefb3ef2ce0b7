/*
 * Checks how a fighter's mover turns requests to walk, crouch, jump and turn into animator values,
 * joystick speeds, positions and sounds. Each test builds its own headless match, calls the mover
 * by hand on the human player or on a bot whose own decisions are switched off, and reads the
 * outcome at once or after running frames. That timing matters: crouching and stopping take effect
 * within the call, while turns and animation-driven walking need frames to pass.
 */
using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Fighter;

public class MoverTests
{
    /// <summary>
    /// The target is 65 times the direction, so (-0.5, 1) aims for -32.5 sideways and 65 forward;
    /// the speed of 3 does not scale it. The test runs the same damping beside the mover and
    /// compares the two at every step.
    /// </summary>
    [Fact]
    public void TheWalkingBlendIsDampedWithTheMoversOwnTimeAndRestsWithAShortOne()
    {
        var w = new FighterWorld();
        var mover = w.Human.mover!;
        var animator = mover.animator!;
        float dt = w.Host.Step;
        // fv and sv are the velocities that SmoothDamp carries from call to call; resetting them
        // inside the loop would give a different curve.
        float f = 0, fv = 0, s = 0, sv = 0;
        for (int i = 0; i < 20; i++)
        {
            // the argument only picks the branch: the damping time is the mover's 0.25
            mover.OnMoveSpeed(new Vector2(-0.5f, 1f), 3f);
            f = Mathx.SmoothDamp(f, 65f, ref fv, 0.25f, dt);
            s = Mathx.SmoothDamp(s, -32.5f, ref sv, 0.25f, dt);
            Assert.Equal(f, animator.GetFloat("Forward"), 3);
            Assert.Equal(s, animator.GetFloat("Sideway"), 3);
            w.Host.Frame();
        }
        // After a third of a second the blend is well on its way but has not overshot its target.
        Assert.InRange(animator.GetFloat("Forward"), 40f, 65f);

        // a zero damping argument brings both to rest, whatever the speed given, within a few frames
        for (int i = 0; i < 20; i++)
        {
            mover.OnMoveSpeed(new Vector2(1f, 1f), 0f);
            w.Host.Frame();
        }
        Assert.InRange(animator.GetFloat("Forward"), -0.5f, 0.5f);
        Assert.InRange(animator.GetFloat("Sideway"), -0.5f, 0.5f);

        mover.OnMoveSpeed(new Vector2(0f, 1f), 0.25f);
        // MoveEnd sets both values to exactly zero within the call; no frame runs before the
        // check.
        mover.MoveEnd();
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.Equal(0f, animator.GetFloat("Sideway"));
    }

    /// <summary>
    /// OnCrouch is a toggle. Crouching halves the speed of 5, and the x axis is also multiplied by
    /// xSpeedScale: 5 × 0.5 × 0.5 = 1.25, while y stays at 2.5.
    /// </summary>
    [Fact]
    public void CrouchingSetsBothJoystickAxesAndStandingUpRestoresThem()
    {
        var w = new FighterWorld();
        var stick = w.GiveJoystick();
        var mover = w.Human.mover!;
        mover.OnCrouch();
        Assert.Equal((2.5f, 2.5f), (stick.xAxisSpeed, stick.yAxisSpeed));
        mover.OnCrouch();
        Assert.Equal((5f, 5f), (stick.xAxisSpeed, stick.yAxisSpeed));
        mover.xSpeedScale = 0.5f;
        mover.OnCrouch();
        Assert.Equal((1.25f, 2.5f), (stick.xAxisSpeed, stick.yAxisSpeed));
        // One log line per toggle, in order; other log texts are filtered out first.
        Assert.Equal(new[] { "蹲下", "站立", "蹲下" }, w.Host.Log.Texts(LogLevel.Info).Where(t => t is "蹲下" or "站立"));

        // crouching survives a death and a revive
        w.Human.Reset();
        Assert.True(mover.isCrouch);
        Assert.Equal(2.5f, stick.yAxisSpeed);
    }

    [Fact]
    public void CrouchingLowersTheFigureOfAPlayerAndABotAndThePlayersCameraALittle()
    {
        var w = new FighterWorld();
        FighterWorld.Put(w.Human, Vector3.Zero, 0);
        w.Camera.ResetTransform();
        // Lets the camera settle, so the standing height is a steady value to compare with.
        w.Host.RunFrames(60);
        float standing = w.Camera.transform.position.Y;
        var bot = w.Bot("Crouching bot", new Vector3(5, 0, 5));
        foreach (var fighter in new[] { w.Human, bot })
        {
            var figure = fighter.GetComponent<Bulwark.Engine.Rendering.FigureRenderer>()!;
            // The figure answers within the call. Both fighters are toggled twice and end up
            // standing, so the single toggle after the loop makes the human crouch.
            fighter.mover!.OnCrouch();
            Assert.Equal(1f, figure.crouch);
            fighter.mover.OnCrouch();
            Assert.Equal(0f, figure.crouch);
        }
        w.Human.mover!.OnCrouch();
        w.Host.RunFrames(60);
        Assert.Equal(standing - PlayerCamera.CrouchDrop, w.Camera.transform.position.Y, 2);
        // the hit zones stay those of the standing fighter: the controller keeps its height
        Assert.Equal(Bulwark.Game.Content.FighterContent.Height, w.Human.GetComponent<Bulwark.Engine.Physics.CharacterController>()!.height);
    }

    /// <summary>
    /// Runs the jump with the movement joystick attached and without handing one over, since either
    /// way the fighter must land again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJumpLiftsTheFighterFromTheGroundOnlyAndGravityBringsItDown(bool joystick)
    {
        var w = new FighterWorld();
        var p = w.Human;
        var cc = p.characterController!;
        var animator = p.mover!.animator!;
        if (joystick)
        {
            w.GiveJoystick();
            FighterWorld.Put(p, new Vector3(0, 0.5f, 0));
        }
        else
        {
            FighterWorld.Put(p, new Vector3(0, 0, 0));
            // A small push downwards brings the controller into contact with the ground, so that
            // isGrounded can become true.
            cc.Move(new Vector3(0, -0.1f, 0));
        }
        Assert.True(w.Host.RunUntil(() => cc.isGrounded, 120));
        w.Host.RunFrames(5); // standing: the joystick has stopped falling
        float ground = p.transform.position.Y;

        p.mover.OnJump();
        Assert.True(p.mover.isJumping);
        float top = ground;
        int frames = 0;
        bool jumpPlayed = false;
        // The first five frames run regardless, because the controller may still count as grounded
        // just after take-off and the loop would end before the jump began.
        while (!cc.isGrounded || frames < 5)
        {
            w.Host.Frame();
            top = MathF.Max(top, p.transform.position.Y);
            // The jump state passes during the flight, so it is collected over the frames instead
            // of being read at the end.
            jumpPlayed |= animator.GetCurrentAnimatorStateInfo(0).IsName("Jump");
            if (frames == 10)
            {
                // in the air a second jump does nothing
                p.mover.OnJump();
                Assert.False(animator.GetBool("Jump"));
            }
            // Fails the test instead of looping for ever if the fighter does not land.
            Assert.True(++frames < 200);
        }
        // The height of a throw, v² / 2g. The range below allows for gravity being applied in
        // whole frames, which lands a little off the exact curve.
        float expected = p.mover.jumpSpeed * p.mover.jumpSpeed / (2 * 9.81f);
        Assert.True(jumpPlayed);
        Assert.InRange(top - ground, expected * 0.85f, expected * 1.1f);
        Assert.InRange(frames * w.Host.Step, 0.8f, 1.2f);
        // The jumping flag is cleared by a frame that runs after the landing.
        w.Host.Frame();
        Assert.False(p.mover.isJumping);
        // back on the ground, within the controller's skin
        Assert.InRange(p.transform.position.Y, ground - 1e-3f, ground + p.characterController!.skinWidth);
    }

    [Fact]
    public void MovingKeepsTheFighterInsideTheMapAndItsCellUpToDate()
    {
        var w = new FighterWorld();
        var p = w.Human;
        p.transform.position = new Vector3(31f, 3.1f, -40f);
        p.mover!.Move(new Vector2(1, 0));
        // The map reaches from -25 to 25, so x = 31 and z = -40 are brought back to the border
        // while the height is kept.
        Assert.Equal(new Vector3(25f, 3.1f, -25f), p.transform.position);
        // At x = 25 the division gives (25 + 25) / 5 = 10, one past the last cell, so the index is
        // held at 9.
        Assert.Equal(new GridVector3(9, 1, 0), p.gridIndex);

        p.transform.position = new Vector3(-7f, 0.2f, 12f);
        p.mover.Move(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(-7f, 0.2f, 12f), p.transform.position);
        // Inside the map the position is left as it was and the cell is rounded down: (-7 + 25) /
        // 5 = 3.6 gives 3, and (12 + 25) / 5 = 7.4 gives 7.
        Assert.Equal(new GridVector3(3, 0, 7), p.gridIndex);
    }

    [Theory]
    [InlineData(90f, 65f, false)]  // walking straight over the edge
    [InlineData(60f, 130f, false)] // slanting into it, along the edge
    [InlineData(90f, 65f, true)]   // held on the edge when a wall is put up on the map's border where it stands
    [InlineData(0f, 65f, true)]    // walking along the edge into such a wall
    public void ABotWalkingOverTheMapsEdgeIsHeldOnTheGround(float yaw, float forward, bool wallOnTheEdge)
    {
        // the bot that soaked 533 matches in fell there: held at the edge inside a wall put up on the map's border,
        // it was pushed out past the ground, slid down the ground's side and fell for ever, and its match never ended
        var w = new FighterWorld();
        // Starts one unit inside the right border. The row that walks along the edge begins 4
        // units further back, so that it comes upon the wall from the side.
        var bot = w.Bot("Walker", new Vector3(Map.mapHalfWidh - 1, 0.2f, Map.gridWidth / 2 - (yaw == 0 ? 4 : 0)), yaw);
        bot.mover!.animator!.SetFloat("Forward", forward);
        for (int i = 0; i < 60 * 5; i++)
        {
            // The wall goes up after one second. A blend of 65 carries a bot 5 units a second, so
            // one heading straight out has long since reached the border by then.
            if (i == 60 && wallOnTheEdge) Tests.Build.BuildWorld.Put(WallType.Vertical, Map.gridNumX - 1, 0, Map.gridNumZ / 2, Direction.Right);
            w.Host.Frame();
            // Checked every frame, so a fall is reported with the frame in which it starts.
            Assert.True(bot.transform.position.Y > -0.05f, $"fell at frame {i}: {bot.transform.position}");
        }
        Assert.InRange(bot.transform.position.X, Map.mapHalfWidh - 1, Map.mapHalfWidh);
    }

    /// <summary>
    /// TurnAround records a request that is applied when the frame ends. With the flag false it
    /// covers the given share of the remaining angle: 0.1 of 90 is 9, then 0.1 of the remaining 81
    /// brings it to 17.1.
    /// </summary>
    [Fact]
    public void TurningHappensAtTheEndOfTheFrameWithTheLastCallWinning()
    {
        var w = new FighterWorld();
        var bot = w.Bot("Bot", new Vector3(5, 0, 5));
        var mover = bot.mover!;
        mover.TurnAround(new Vector3(1, 0, 0), false, 0.1f);
        Assert.Equal(0f, bot.transform.eulerAngles.Y, 3);
        w.Host.Frame();
        Assert.Equal(9f, bot.transform.eulerAngles.Y, 2);
        mover.TurnAround(new Vector3(1, 0, 0), false, 0.1f);
        w.Host.Frame();
        Assert.Equal(17.1f, bot.transform.eulerAngles.Y, 2);

        // With the flag true the turn is made in full despite the 0.1. The second request replaces
        // the first, so the bot faces -z, a yaw of 180.
        mover.TurnAround(new Vector3(-1, 0, 0), true, 0.1f);
        mover.TurnAround(new Vector3(0, 0, -1), true, 0.1f);
        w.Host.Frame();
        Assert.Equal(180f, bot.transform.eulerAngles.Y, 2);

        // no direction, no turn
        mover.TurnAround(Vector3.Zero, true, 0);
        w.Host.Frame();
        Assert.Equal(180f, bot.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void ABotIsCarriedByItsWalkingAnimationAndTheHumanPlayerIsNot()
    {
        var w = new FighterWorld();
        var bot = w.Bot("Walker", new Vector3(0, 0.2f, 0), 90);
        var animator = bot.mover!.animator!;
        // Lets the bot drop from 0.2 onto the ground, so the fall does not count in the distance
        // measured below.
        w.Host.RunFrames(10);
        Assert.Equal(0f, bot.transform.position.Y, 2); // it stands on the ground
        var start = bot.transform.position;
        animator.SetFloat("Forward", 13f);  // 0.2 × 65
        animator.SetFloat("Sideway", -6.5f); // −0.1 × 65
        w.Host.RunSeconds(2f);
        var moved = bot.transform.position - start;
        // 1 unit per second forward (+x at a yaw of 90), 0.5 to its left (+z)
        Assert.Equal(2f, moved.X, 1);
        Assert.Equal(1f, moved.Z, 1);
        Assert.Equal(0f, moved.Y, 2);

        var human = w.Human;
        FighterWorld.Put(human, new Vector3(-10, 0, -10));
        // The same blend would carry a bot 5 units in this second; the human must stay exactly
        // where it was put.
        human.mover!.animator!.SetFloat("Forward", 65f);
        w.Host.RunSeconds(1f);
        Assert.Equal(new Vector3(-10, 0, -10), human.transform.position);
    }

    [Fact]
    public void OnlyTheJoysticksMoveStartPlaysTheRunningLoop()
    {
        var w = new FighterWorld();
        var steps = w.Human.GetComponent<PlayerFootStepListener>()!;
        var source = steps.audioSource!;
        w.Human.mover!.MoveStart();
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        // Clip 1 of the set is the running sound and clip 0 the walking one, as the last check
        // shows.
        var run = steps.footStepAudioData!.footStepAudios[0].AudioClips[1];
        Assert.Same(run, source.clip);
        // Still playing after two seconds because the source loops; MoveEnd is what stops it.
        w.Host.RunSeconds(2f);
        Assert.True(source.isPlaying);
        w.Human.mover.MoveEnd();
        Assert.False(source.isPlaying);
        steps.PlayFootStepWalk();
        Assert.Same(steps.footStepAudioData.footStepAudios[0].AudioClips[0], source.clip);
    }
}
