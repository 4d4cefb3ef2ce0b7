/*
 * Fixes the conventions of the maths helpers: +z is forward, +y is up, angles are in degrees,
 * positive yaw turns towards +x and positive pitch looks down. The tests feed known angles and
 * vectors through Mathx and compare the results with hand-worked values or with System.Numerics.
 * The rotation helpers are also checked against each other, for example Euler angles read back and
 * rebuilt. The rest covers damping, stepping and interpolation, including their limits.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class MathxTests
{
    /// <summary>
    /// Compares by distance, so one tolerance covers all three components, and a NaN result fails
    /// because its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)] // yaw 90 faces +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)] // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)] // roll leaves the forward axis
    [InlineData(45, 90, 0, 0.70710677f, -0.70710677f, 0)] // pitch is applied before yaw
    public void EulerTurnsForwardAsTheWorldFrameSays(float x, float y, float z, float fx, float fy, float fz)
    {
        // In the last row, pitch 45 first turns (0, 0, 1) into (0, -0.707, 0.707); yaw 90 then
        // moves the z part to x, giving (0.707, -0.707, 0). The other order would give a different
        // vector.
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Mathx.Euler(x, y, z)));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Mathx.Euler(30, 60, 45);
        // A quaternion product applies its right-hand factor first, so this reads from the bottom
        // up: z, then x, then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * Mathx.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathx.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45 * Mathx.Deg2Rad);
        // The absolute value is needed because q and -q are the same rotation, with dot products
        // of 1 and -1 against the expected one.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, q)) > 0.99999f);
        // roll turns +x towards +y
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Mathx.Euler(0, 0, 90)));
    }

    /// <summary>
    /// At pitch 90 or 270 yaw and roll turn about the same line, so many triples describe one
    /// rotation. The rows there expect the whole turn in yaw and a roll of zero.
    /// </summary>
    [Theory]
    [InlineData(30, 200, 10, 30, 200, 10)]
    [InlineData(-30, -90, 0, 330, 270, 0)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(0, -0.0001f, 0, 359.9999f, 0, 0)]
    [InlineData(80, 45, 350, 80, 45, 350)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(270, 10, 0, 270, 10, 0)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Mathx.ToEuler(Mathx.Euler(x, y, z));
        Assert.InRange(e.X, 0, 360);
        Assert.InRange(e.Y, 0, 360);
        Assert.InRange(e.Z, 0, 360);
        // Compared as a turn and not as a plain difference, so 359.99 counts as close to 0.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(ex, e.X)) < 0.05f, $"x {e.X}");
        Assert.True(MathF.Abs(Mathx.DeltaAngle(ey, e.Y)) < 0.05f, $"y {e.Y}");
        Assert.True(MathF.Abs(Mathx.DeltaAngle(ez, e.Z)) < 0.05f, $"z {e.Z}");
        // whatever the angles, they rebuild the same rotation
        Assert.True(MathF.Abs(Quaternion.Dot(Mathx.Euler(x, y, z), Mathx.Euler(e))) > 0.9999f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUpUp()
    {
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, Mathx.LookRotation(Vector3.UnitZ, Vector3.UnitY))) > 0.99999f);
        // The last direction is parallel to the up vector, which leaves the roll open. It must
        // still point the right way, but the check on the up side is skipped for it.
        foreach (var dir in new[] { new Vector3(1, 0, 1), new Vector3(-3, 2, 0.5f), new Vector3(0, -1, -1), Vector3.UnitY })
        {
            var q = Mathx.LookRotation(dir, Vector3.UnitY);
            Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
            var up = Vector3.Transform(Vector3.UnitY, q);
            if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f) Assert.True(up.Y > 0, "up stays on the upper side");
        }
        Assert.Equal(45, Mathx.ToEuler(Mathx.LookRotation(new Vector3(1, 0, 1))).Y, 3);
        // A zero vector has no direction; the result is the identity and not a quaternion of NaNs.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)] // +z to +x is a positive turn about +y, as yaw
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, -1, 0, 1, -45)]
    [InlineData(0, 0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void SignedAngleIsPositiveForTheTurnYawMakes(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        Assert.Equal(expected, Mathx.SignedAngle(from, to, Vector3.UnitY), 3);
        // Turns the first vector by the expected angle as a yaw and must land on the second.
        // Lengths are evened out first, since (-1, 0, 1) is longer than 1.
        var turned = Vector3.Transform(from, Mathx.Euler(0, expected, 0));
        Near(Vector3.Normalize(to), Vector3.Normalize(turned));
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding a full turn gives 20. From -720 to
    /// 90 it is 810, less two turns 90. Half a turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngleIsTheShortestTurn(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 3);

    /// <summary>
    /// The last row is the hard one: its step of 0.5 is fifty times the smoothing time, where a
    /// simple integration would shoot past the target.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1 / 60f)]
    [InlineData(0.05f, 1 / 30f)]
    [InlineData(1f, 0.1f)]
    [InlineData(0.01f, 0.5f)]
    public void SmoothDampConvergesWithoutOvershoot(float smoothTime, float dt)
    {
        foreach (var (start, target) in new[] { (0f, 10f), (10f, -5f) })
        {
            // The velocity belongs to the caller and is carried from step to step through the ref
            // argument, so it starts at zero for each run.
            float x = start, v = 0;
            for (int i = 0; i < 2000; i++)
            {
                x = Mathx.SmoothDamp(x, target, ref v, smoothTime, dt);
                Assert.True(target > start ? x <= target + 1e-4f : x >= target - 1e-4f, $"overshoot at step {i}: {x}");
            }
            Assert.Equal(target, x, 3);
        }

        var p = Vector3.Zero;
        var vel = Vector3.Zero;
        for (int i = 0; i < 2000; i++) p = Mathx.SmoothDamp(p, new Vector3(3, -4, 5), ref vel, smoothTime, dt);
        Near(new Vector3(3, -4, 5), p, 1e-3f);
    }

    [Fact]
    public void SmoothDampRespectsTheSpeedLimitAndStandsStillWithoutTime()
    {
        float x = 0, v = 0;
        x = Mathx.SmoothDamp(x, 100, ref v, 0.1f, 0.1f, maxSpeed: 5);
        // A limit of 5 per second over a step of 0.1 seconds allows a move of at most 0.5, though
        // the target is 100 away.
        Assert.InRange(x, 0, 0.5f + 1e-4f);
        float v2 = 0;
        Assert.Equal(3f, Mathx.SmoothDamp(3, 10, ref v2, 0.2f, 0f));
    }

    [Fact]
    public void MoveTowardsLerpAndSlerpStayOnTheirPaths()
    {
        Assert.Equal(3f, Mathx.MoveTowards(0, 10, 3));
        // A full step would reach 12; the move stops at the target instead.
        Assert.Equal(10f, Mathx.MoveTowards(9, 10, 3));
        Assert.Equal(-3f, Mathx.MoveTowards(0, -10, 3));
        Near(new Vector3(0, 0, 2), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 2));
        Near(new Vector3(0, 0, 5), Mathx.MoveTowards(new Vector3(0, 0, 4), new Vector3(0, 0, 5), 2));
        // The factor 2 is clamped to 1 here, while the unclamped version goes on to 20.
        Assert.Equal(10f, Mathx.Lerp(0, 10, 2));
        Assert.Equal(20f, Mathx.LerpUnclamped(0, 10, 2));

        var half = Mathx.Slerp(Vector3.UnitZ, Vector3.UnitX * 3, 0.5f);
        // Length and direction are blended separately: lengths 1 and 3 give 2 at the middle, and
        // the direction is halfway, at 45 degrees.
        Assert.Equal(2f, half.Length(), 4);
        Assert.Equal(45, Mathx.SignedAngle(Vector3.UnitZ, half, Vector3.UnitY), 3);
        // Opposite vectors have no single shortest arc between them. Any middle of length 1 at
        // right angles to both is accepted, so the test does not fix which way round it goes.
        var opposite = Mathx.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(opposite, Vector3.UnitZ), 4);
    }
}
