/*
 * Checks the body pose that FigureSkeleton.Solve computes from a FigureInput, without drawing
 * anything. Each test starts from a standing or walking input, changes the fields that matter, and
 * passes it through the Solve helper, which hands back a freshly filled FigurePose. The assertions
 * then read joint positions, part matrices or directions from that pose, often against a second
 * pose solved from a neighbouring input. Distances are mostly given as fractions of the figure's
 * height; with the default facing, forward is +Z and up is +Y.
 */
using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Animation;
using Mathx = Bulwark.Engine.Core.Mathx;

namespace Bulwark.Desktop.Tests.Rendering;

public class FigureSkeletonTests
{
    private const float H = 1.8f;
    /// <summary>
    /// Away from the origin on all three axes, so a joint left in body space instead of world space
    /// misses its expected place.
    /// </summary>
    private static readonly Vector3 Feet = new(2, 0.5f, -3);

    private static FigurePose Solve(FigureInput input, bool standInGun = false)
    {
        // A new pose for each call keeps earlier results intact, which the tests rely on when they
        // compare two or three solved poses.
        var pose = new FigurePose();
        FigureSkeleton.Solve(input, pose, standInGun);
        return pose;
    }

    private static FigureInput Walking(float forward, float sideway, float phase)
    {
        var input = FigureInput.Standing(Feet, H);
        input.Forward = forward / FigureReader.FullWalk;
        input.Sideway = sideway / FigureReader.FullWalk;
        input.LocomotionPhase = phase;
        return input;
    }

    [Theory]
    // blend values as the animator holds them: full walk forward, backward, a strafe, standing
    [InlineData(65f, 0f, true, false)]
    [InlineData(-65f, 0f, true, false)]
    [InlineData(0f, 65f, false, true)]
    [InlineData(0f, 0f, false, false)]
    public void TheWalkCycleSwingsTheLegsAlongTheWalkAndNotAtRest(float forward, float sideway, bool swingsAlong, bool swingsAcross)
    {
        float maxAlong = 0, maxAcross = 0;
        Vector3? firstLeft = null;
        float leftMoved = 0;
        // Sixteen even steps cover one cycle from 0 to 15/16; step 4 lands on phase 0.25, where
        // the feet are furthest apart along the walk.
        for (int i = 0; i < 16; i++)
        {
            var pose = Solve(Walking(forward, sideway, i / 16f));
            var gap = pose.LeftAnkle - pose.RightAnkle;
            maxAlong = MathF.Max(maxAlong, MathF.Abs(gap.Z));
            // Even at rest the ankles are a hip's width apart, so the hip gap is taken off and
            // only sideways movement beyond it counts.
            maxAcross = MathF.Max(maxAcross, MathF.Abs((gap - (pose.LeftHip - pose.RightHip)).X));
            firstLeft ??= pose.LeftAnkle;
            leftMoved = MathF.Max(leftMoved, Vector3.Distance(firstLeft.Value, pose.LeftAnkle));
        }
        // a full stride puts the feet about half the height apart; standing still they stay side by side and put
        Assert.Equal(swingsAlong, maxAlong > 0.3f * H);
        Assert.Equal(swingsAcross, maxAcross > 0.3f * H);
        if (!swingsAlong && !swingsAcross)
        {
            Assert.True(maxAlong < 1e-4f && leftMoved < 1e-4f, $"a standing figure moved its feet: {maxAlong}, {leftMoved}");
        }
    }

    [Fact]
    public void TheLegThatComesForwardLeadsInTheWayOfTheWalk()
    {
        // a quarter into the cycle the left leg is at its most forward; walking backward it is at its most backward
        var ahead = Solve(Walking(65, 0, 0.25f));
        var back = Solve(Walking(-65, 0, 0.25f));
        Assert.True(ahead.LeftAnkle.Z - Feet.Z > 0.2f * H && ahead.RightAnkle.Z - Feet.Z < -0.2f * H);
        Assert.True(back.LeftAnkle.Z - Feet.Z < -0.2f * H);
        // the leg swinging forward bends its knee more than the one pushing back
        var swing = Solve(Walking(65, 0, 0f));
        Assert.True(KneeBend(swing.LeftHip, swing.LeftKnee, swing.LeftAnkle) > KneeBend(swing.RightHip, swing.RightKnee, swing.RightAnkle) + 20f);
        // arms swing against the legs
        Assert.True(ahead.RightHand.Z > ahead.LeftHand.Z + 0.05f * H);
    }

    /// <summary>
    /// Thigh and shin are both measured from the knee, so a straight leg gives 180 degrees between
    /// them and a bend of 0, and a right-angled knee gives 90.
    /// </summary>
    private static float KneeBend(Vector3 hip, Vector3 knee, Vector3 ankle) =>
        180f - Mathx.Angle(hip - knee, ankle - knee);

    [Fact]
    public void TheFigureIsAsTallAsItsControllerAndStandsOnItsFeet()
    {
        foreach (float height in new[] { 1.8f, 2.4f })
        {
            var pose = Solve(FigureInput.Standing(Feet, height, 0.35f));
            var head = pose.Part(FigurePartKind.Head);
            float top = pose.HeadCentre.Y + FigureSkeleton.HeadRadius * height;
            Assert.Equal(Feet.Y + height, top, 3);
            // the soles rest on the ground
            float lowest = float.MaxValue;
            foreach (var p in pose.Parts) lowest = MathF.Min(lowest, Bottom(p));
            Assert.InRange(lowest - Feet.Y, -0.01f * height, 0.03f * height);
            Assert.Equal(17, pose.Parts.Length);
            Assert.True(head.Centre.Y > pose.NeckBase.Y);
        }
    }

    /// <summary>The lowest point of a part's unit cube corners (a good bound for boxes, a loose one for round parts).</summary>
    private static float Bottom(FigurePart p)
    {
        // Shapes other than boxes answer with their centre height, so in the sole check they can
        // only count as higher than they really reach.
        if (p.Shape != Bulwark.Engine.Rendering.PrimitiveShape.Box) return p.Centre.Y;
        float low = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on each axis: i = 5 is binary 101 and gives
            // (0.5, -0.5, 0.5).
            var c = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            low = MathF.Min(low, Vector3.Transform(c, p.Model).Y);
        }
        return low;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TheDeathPoseLiesFlatOnItsBackAtTheEnd(float yaw)
    {
        var input = FigureInput.Standing(Feet, H);
        // The second yaw turns the figure towards +X, so a fall tied to the world's Z axis instead
        // of the facing would fail.
        input.Facing = Mathx.Euler(0, yaw, 0);
        input.DeadWeight = 1;
        input.DeadTime = 0;
        var start = Solve(input);
        Assert.True(start.HeadCentre.Y - Feet.Y > 0.9f * H, "the fall starts standing");

        input.DeadTime = 0.5f;
        var falling = Solve(input);
        Assert.InRange(falling.HeadCentre.Y - Feet.Y, 0.3f * H, 0.85f * H);

        input.DeadTime = 1f;
        var dead = Solve(input);
        foreach (var p in dead.Parts) Assert.True(p.Centre.Y - Feet.Y < 0.16f * H, $"{p.Kind} is {p.Centre.Y - Feet.Y} above the ground");
        // it lies on its back, head away behind where it stood, face up
        var behind = Vector3.Transform(-Vector3.UnitZ, input.Facing);
        var flat = dead.HeadCentre - Feet;
        // Without the height, the dot product with the unit vector behind is the horizontal
        // distance the head lies back, which must exceed 1.53 here.
        flat.Y = 0;
        Assert.True(Vector3.Dot(flat, behind) > 0.85f * H, $"the head lies at {flat}");
        Assert.True(dead.HeadForward.Y > 0.9f, $"the face looks along {dead.HeadForward}");

        // a dead time past the end (a looping death) stays down
        input.DeadTime = 3.4f;
        // The result equals the pose at time 1 exactly, so the time must be clamped; wrapping 3.4
        // to 0.4 would stand the figure half up again.
        Assert.Equal(dead.HeadCentre, Solve(input).HeadCentre);
    }

    [Fact]
    public void AHandReachesItsGoalByItsWeight()
    {
        var free = Solve(FigureInput.Standing(Feet, H));
        var goal = Feet + new Vector3(0.35f, 1.25f, 0.35f);
        var input = FigureInput.Standing(Feet, H);
        input.RightHand = new IKGoalPose(goal, Quaternion.Identity, 1f, 1f);
        var held = Solve(input);
        Assert.True(Vector3.Distance(held.RightHand, goal) < 1e-3f, $"the hand is at {held.RightHand}, the goal at {goal}");
        // the arm keeps its length
        Assert.Equal(FigureSkeleton.UpperArmLength * H, Vector3.Distance(held.RightShoulder, held.RightElbow), 3);
        Assert.Equal(FigureSkeleton.ForearmLength * H, Vector3.Distance(held.RightElbow, held.RightHand), 3);
        // the other hand is left alone
        Assert.True(Vector3.Distance(held.LeftHand, free.LeftHand) < 1e-4f);

        // The third argument is the position weight. Both the free hand and the goal are within
        // reach, so the halfway point is too and the arm's length doesn't limit it.
        input.RightHand = new IKGoalPose(goal, Quaternion.Identity, 0.5f, 1f);
        var half = Solve(input);
        Assert.True(Vector3.Distance(half.RightHand, (goal + free.RightHand) / 2) < 1e-3f, "half the weight goes half the way");

        input.RightHand = new IKGoalPose(goal, Quaternion.Identity, 0f, 1f);
        Assert.True(Vector3.Distance(Solve(input).RightHand, free.RightHand) < 1e-4f, "no weight, no pull");

        // a goal out of reach: the arm points straight at it
        var far = Feet + new Vector3(5, 1.5f, 5);
        input.LeftHand = new IKGoalPose(far, Quaternion.Identity, 1f, 0f);
        var reaching = Solve(input);
        // Upper arm and forearm in one line are the furthest the hand can get from the shoulder,
        // so that distance proves the elbow is straight.
        float arm = (FigureSkeleton.UpperArmLength + FigureSkeleton.ForearmLength) * H;
        Assert.Equal(arm, Vector3.Distance(reaching.LeftShoulder, reaching.LeftHand), 3);
        Assert.True(Mathx.Angle(reaching.LeftHand - reaching.LeftShoulder, far - reaching.LeftShoulder) < 0.5f);
    }

    [Fact]
    public void TheHeadTurnsToTheLookAtTargetWithinTheNeck()
    {
        var input = FigureInput.Standing(Feet, H);
        input.Facing = Mathx.Euler(0, 30, 0);
        input.LookWeight = 1;
        input.HeadWeight = 1;
        // Seen from the feet this lies at a yaw of about 37 degrees, only 7 off the facing of 30,
        // so the neck limit plays no part.
        input.LookAt = Feet + new Vector3(3, 0.5f, 4);
        var pose = Solve(input);
        Assert.True(Mathx.Angle(pose.HeadForward, input.LookAt - pose.NeckBase) < 1f, $"the head looks along {pose.HeadForward}");

        // with the body's share the chest turns too, and the head still ends on the target
        input.BodyWeight = 1;
        pose = Solve(input);
        Assert.True(Mathx.Angle(pose.HeadForward, input.LookAt - pose.NeckBase) < 1f);

        // a target straight behind is beyond the neck: the head stops at its limit
        input.BodyWeight = 0;
        // The small -0.1 sideways puts the target about 179 degrees round rather than exactly 180,
        // so which way to turn is settled.
        input.LookAt = Feet + Vector3.Transform(new Vector3(-0.1f, 1.7f, -5), input.Facing);
        pose = Solve(input);
        var facingForward = Vector3.Transform(Vector3.UnitZ, input.Facing);
        Assert.InRange(Mathx.Angle(Flat(pose.HeadForward), facingForward), FigureSkeleton.HeadYawLimit - 1f, FigureSkeleton.HeadYawLimit + 1f);

        // no weight: the head looks ahead
        input.LookWeight = 0;
        Assert.True(Mathx.Angle(Solve(input).HeadForward, facingForward) < 0.5f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void JumpHitAndReloadMoveTheirLimbs()
    {
        var stand = Solve(FigureInput.Standing(Feet, H));

        var jump = FigureInput.Standing(Feet, H);
        jump.JumpWeight = 1;
        jump.JumpTime = 0.5f;
        var tucked = Solve(jump);
        // The input's feet position is the same in both poses, so the lift comes from the bent
        // legs and not from the jump's height.
        Assert.True(tucked.LeftAnkle.Y - stand.LeftAnkle.Y > 0.15f * H, "knees tucked lift the feet");
        Assert.True(tucked.LeftKnee.Z - stand.LeftKnee.Z > 0.15f * H, "and bring the knees forward");

        var hit = FigureInput.Standing(Feet, H);
        hit.HitWeight = 1;
        hit.HitTime = 0.2f;
        Assert.True(Solve(hit).HeadCentre.Z < stand.HeadCentre.Z - 0.05f * H, "a hit throws the head back");
        // HitWeight is still 1, so the recovery has to come from the time alone; otherwise the
        // head would snap when the weight drops.
        hit.HitTime = 1f;
        Assert.True(Vector3.Distance(Solve(hit).HeadCentre, stand.HeadCentre) < 1e-3f, "and it recovers");

        var armed = FigureInput.Standing(Feet, H);
        armed.HoldGun = true;
        var holding = Solve(armed);
        armed.ReloadWeight = 1;
        armed.ReloadTime = 0.5f;
        var reloading = Solve(armed);
        Assert.True(holding.LeftHand.Y - reloading.LeftHand.Y > 0.1f * H, "the left hand goes down for a magazine");
        Assert.NotEqual(holding.GripRotation, reloading.GripRotation);
        // At the end of the reload, with its weight still 1, the hand must match the plain hold,
        // so fading the weight out causes no jump.
        armed.ReloadTime = 1f;
        Assert.True(Vector3.Distance(Solve(armed).LeftHand, holding.LeftHand) < 1e-3f, "and comes back to the gun");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeldGunIsHeldInFrontWithBothHands(bool pistol)
    {
        var input = FigureInput.Standing(Feet, H);
        input.HoldGun = true;
        input.IsPistol = pistol;
        var pose = Solve(input, standInGun: true);
        Assert.True(pose.RightHand.Z - Feet.Z > 0.12f * H && pose.LeftHand.Z - Feet.Z > 0.12f * H, "hands in front");
        Assert.InRange(pose.RightHand.Y - Feet.Y, 0.6f * H, 0.8f * H);
        float apart = Vector3.Distance(pose.LeftHand, pose.RightHand);
        if (pistol) Assert.True(apart < 0.06f * H, $"a pistol is held with the hands together ({apart})");
        else Assert.InRange(apart, 0.08f * H, 0.25f * H);
        Assert.Equal(pose.RightHand, pose.GripPosition);
        Assert.True(pose.HasPart(FigurePartKind.Gun));
        Assert.True(Vector3.Transform(Vector3.UnitZ, pose.GripRotation).Z > 0.95f, "the gun points ahead");

        // where the gun root really is within reach, the right hand takes it
        input.Grip = Feet + new Vector3(0.22f, 1.3f, 0.3f);
        Assert.True(Vector3.Distance(Solve(input).RightHand, input.Grip.Value) < 1e-3f);
        // a gun root left at the feet is not a place to hold a gun
        input.Grip = Feet;
        Assert.True(Vector3.Distance(Solve(input).RightHand, pose.RightHand) < 1e-4f);
    }

    [Fact]
    public void NonsenseInputStillGivesAFiniteFigure()
    {
        var input = FigureInput.Standing(new Vector3(float.NaN, 0, 0), float.NaN, -1f);
        // An all-zero quaternion is no rotation, and normalising it by its length would divide by
        // zero.
        input.Facing = default;
        input.Forward = float.PositiveInfinity;
        input.LookWeight = 1;
        input.LookAt = new Vector3(float.NaN);
        input.RightHand = new IKGoalPose(new Vector3(float.NaN), Quaternion.Identity, 1, 1);
        var pose = Solve(input);
        foreach (var p in pose.Parts)
        {
            var m = p.Model;
            // One sum is enough for the matrix diagonal and the translation: a NaN or an infinity
            // in any term leaves the sum NaN or infinite.
            Assert.True(float.IsFinite(m.M11 + m.M22 + m.M33 + m.M41 + m.M42 + m.M43), $"{p.Kind} has a broken matrix");
        }
    }
}
