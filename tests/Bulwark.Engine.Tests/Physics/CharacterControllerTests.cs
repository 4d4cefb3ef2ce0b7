/*
 * Walks a CharacterController through small box scenes and checks where it ends up, what it
 * reports touching and how fast it says it went. The constructor boots a fresh scene before each
 * test, and the static import supplies the helpers that build floors, boxes and fighters. Most
 * tests move the controller through Walker, which adds gravity to a horizontal speed one frame of
 * 1/60 s at a time, so 120 steps are two seconds. Expected positions follow from box faces and the
 * fighter's radius of 0.4.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsScene;
using Phys = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private const float Dt = 1f / 60;
    private const float Tier = 2.88f;

    public CharacterControllerTests() => Boot();

    /// <summary>One frame of a walker: horizontal speed plus gravity that restarts from a small push when grounded.</summary>
    private sealed class Walker
    {
        private readonly CharacterController _cc;
        private float _vy;
        public Walker(CharacterController cc) => _cc = cc;

        public CollisionFlags Step(Vector3 horizontalSpeed)
        {
            // Grounded here is the outcome of the previous move, so it is read before the next
            // one. On the ground the speed restarts at -2, about 0.033 down per frame, which keeps
            // the controller pressed to the floor and stops fall speed from building up; in the
            // air each frame adds about 0.16.
            _vy = _cc.isGrounded ? -2f : _vy - 9.81f * Dt;
            return _cc.Move(new Vector3(horizontalSpeed.X * Dt, _vy * Dt, horizontalSpeed.Z * Dt));
        }
    }

    /// <summary>A ramp across the cell z 0..5 rising from the ground to a floor at one tier, the floor, and a wall at its far side.</summary>
    private static (BoxCollider ramp, BoxCollider floor, BoxCollider wall) RampFloorWall()
    {
        // A rise of 2.88 over 5 gives a slope of about 29.9 degrees and a length of about 5.77.
        float angle = MathF.Atan2(Tier, 5);
        float length = MathF.Sqrt(25 + Tier * Tier);
        const float thick = 0.2f;
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        var topCentre = new Vector3(0, Tier / 2, 2.5f);
        // The box is centred half its thickness below the slope line, along the normal, so that
        // its top face and not its middle runs from the ground at z 0 to one tier at z 5. The
        // negative pitch lifts the far end.
        var ramp = Box("WallSlant", topCentre - normal * (thick / 2), new Vector3(5, thick, length), new Vector3(-angle * 180 / MathF.PI, 0, 0), Wall);
        var floor = Box("WallHorizontal", new Vector3(0, Tier, 7.5f), new Vector3(5, thick, 5), layer: Wall); // top 0.1 above the ramp's end
        var wall = Box("WallVertical", new Vector3(0, Tier + 0.1f + Tier / 2, 10), new Vector3(5, Tier, thick), layer: Wall);
        return (ramp, floor, wall);
    }

    [Fact]
    public void FallsOntoFlatGroundAndRestsThereWithoutJitter()
    {
        Floor0();
        var cc = Fighter("Player", new Vector3(0, 3, 0));
        var walker = new Walker(cc);

        walker.Step(Vector3.Zero);
        Assert.False(cc.isGrounded); // in the air
        Assert.Equal(CollisionFlags.None, cc.collisionFlags);

        for (int i = 0; i < 120; i++) walker.Step(Vector3.Zero);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 3);
        var rest = cc.transform.position;
        for (int i = 0; i < 120; i++)
        {
            Assert.Equal(CollisionFlags.Below, walker.Step(Vector3.Zero));
            // The comparison is exact: two seconds of being pushed into the floor may not shift
            // the position at all.
            Assert.Equal(rest, cc.transform.position);
        }

        // a jump leaves the ground; the controller lands again
        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.isGrounded);
        for (int i = 0; i < 120; i++) walker.Step(Vector3.Zero);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 3);
    }

    [Fact]
    public void WalkingIntoAWallStopsAndSlidesAlongIt()
    {
        Floor0();
        Box("WallVertical", new Vector3(0, 1.44f, 3), new Vector3(20, Tier, 0.2f), layer: Wall);
        var cc = Fighter("Player", Vector3.Zero);
        var walker = new Walker(cc);
        for (int i = 0; i < 120; i++) walker.Step(new Vector3(0, 0, 5));
        // The wall's centre is at 3, its half thickness is 0.1 and the fighter's radius 0.4, so
        // the centre stops at 2.5.
        Assert.Equal(3 - 0.1f - 0.4f, cc.transform.position.Z, 3);
        Assert.Equal(0f, cc.transform.position.Y, 3);
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, walker.Step(new Vector3(0, 0, 5)));

        // diagonally: the wall takes the z part, x goes on
        float x0 = cc.transform.position.X;
        for (int i = 0; i < 60; i++) walker.Step(new Vector3(3, 0, 3));
        Assert.Equal(2.5f, cc.transform.position.Z, 3);
        Assert.Equal(x0 + 3, cc.transform.position.X, 2);
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void WalksUpARampOntoTheFloorAboveAndStopsAtTheWall()
    {
        Floor0();
        RampFloorWall();
        var cc = Fighter("Player", new Vector3(0, 0, -3));
        var walker = new Walker(cc);
        float lastZ = cc.transform.position.Z;
        int airborne = 0;
        // At speed 5 the walker could cover 20 units but needs only 12.5 from z -3 to the wall, so
        // the remaining frames push against it.
        for (int i = 0; i < 240; i++)
        {
            walker.Step(new Vector3(0, 0, 5));
            var p = cc.transform.position;
            // The ends of the ramp are left out, where the walker meets the ground or the floor's
            // edge. Halfway up, at z 2.5, the surface is at 1.44 and the feet may be between 1.39
            // and 1.84.
            if (p.Z > 0.5f && p.Z < 4.5f)
            {
                // on the slope the feet follow its surface
                Assert.InRange(p.Y, p.Z * Tier / 5 - 0.05f, p.Z * Tier / 5 + 0.4f);
            }
            if (!cc.isGrounded) airborne++;
            Assert.True(p.Z >= lastZ - 1e-4f, "never pushed back down the ramp");
            lastZ = p.Z;
        }
        // A few frames off the ground are allowed for the joins between ground, ramp and floor;
        // losing contact along the slope would go well past three.
        Assert.True(airborne <= 3, $"airborne for {airborne} frames");
        var end = cc.transform.position;
        Assert.Equal(Tier + 0.1f, end.Y, 2); // on the floor's top
        Assert.Equal(10 - 0.1f - 0.4f, end.Z, 2); // against the wall
        Assert.True(cc.isGrounded);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);

        // and back down: grounded all the way, ending on the ground
        airborne = 0;
        for (int i = 0; i < 240; i++)
        {
            walker.Step(new Vector3(0, 0, -5));
            if (!cc.isGrounded) airborne++;
        }
        Assert.True(airborne <= 3, $"airborne for {airborne} frames going down");
        Assert.Equal(0f, cc.transform.position.Y, 2);
    }

    [Fact]
    public void StandingOnTheRampDoesNotCreepDownhill()
    {
        Floor0();
        RampFloorWall();
        // The slope is at height 1.44 here, so the fighter drops a little over half a unit onto
        // it. Landing must not move it along z either.
        var cc = Fighter("Player", new Vector3(0, 2, 2.5f));
        var walker = new Walker(cc);
        for (int i = 0; i < 60; i++) walker.Step(Vector3.Zero);
        Assert.True(cc.isGrounded);
        var rest = cc.transform.position;
        Assert.Equal(2.5f, rest.Z, 3);
        for (int i = 0; i < 120; i++) walker.Step(Vector3.Zero);
        Near(rest, cc.transform.position, 1e-3f);
    }

    [Fact]
    public void SlopesSteeperThanTheLimitAreNotClimbed()
    {
        Floor0();
        // 60 degrees
        Box("steep", new Vector3(0, 2, 4), new Vector3(5, 0.2f, 8), new Vector3(-60, 0, 0));
        var cc = Fighter("Player", new Vector3(0, 0, -2));
        var walker = new Walker(cc);
        float highest = 0;
        for (int i = 0; i < 180; i++)
        {
            walker.Step(new Vector3(0, 0, 5));
            // The highest point of the whole run is kept, because a walker that climbed and slid
            // back would look right at the end.
            highest = MathF.Max(highest, cc.transform.position.Y);
        }
        Assert.True(highest < 0.5f, $"climbed to {highest}");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void StepsUpLedgesNoHigherThanTheStepOffset(float ledge, bool climbs)
    {
        Floor0();
        // The box is centred at half its height, so its top is at the ledge height, and its near
        // face is at z 2. A walker that cannot step up stops one radius before that, at 1.6.
        Box("ledge", new Vector3(0, ledge / 2, 5), new Vector3(10, ledge, 6), layer: Wall);
        var cc = Fighter("Player", Vector3.Zero);
        var walker = new Walker(cc);
        for (int i = 0; i < 120; i++) walker.Step(new Vector3(0, 0, 4));
        var p = cc.transform.position;
        if (climbs)
        {
            Assert.Equal(ledge, p.Y, 2);
            Assert.True(p.Z > 3, $"stopped at z {p.Z}");
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(2 - 0.4f, p.Z, 2);
        }
    }

    [Fact]
    public void HitsTheCeilingWhenJumpingUnderIt()
    {
        Floor0();
        Box("ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4));
        var cc = Fighter("Player", Vector3.Zero);
        cc.Move(new Vector3(0, -0.1f, 0));
        var flags = cc.Move(new Vector3(0, 1.5f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        // The ceiling's underside is at 2.4 and the fighter is 1.8 tall, so the feet rise only 0.6
        // of the 1.5 asked for.
        Assert.Equal(2.4f - 1.8f, cc.transform.position.Y, 3);
    }

    [Fact]
    public void OtherFightersBlockButTriggersAndOwnPartsDoNot()
    {
        Floor0();
        var other = Fighter("Player (2)", new Vector3(0, 0, 3));
        var trigger = Box("zone", new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.5f));
        trigger.isTrigger = true;
        var cc = Fighter("Player", Vector3.Zero);
        // a collider on a child of the fighter (a gun, a hit box) travels with it
        var gun = Box("gun", new Vector3(0, 1.2f, 0.6f), new Vector3(0.1f, 0.1f, 0.6f), parent: cc.transform);
        Assert.NotNull(gun);
        var walker = new Walker(cc);
        for (int i = 0; i < 120; i++) walker.Step(new Vector3(0, 0, 5));
        // Two radii of 0.4 keep the centres 0.8 apart. Getting this far also means having passed
        // the trigger, which spans z 1.25 to 1.75.
        Assert.Equal(3 - 0.8f, cc.transform.position.Z, 2);
        Assert.Equal(new Vector3(0, 0, 3), other.transform.position);

        // a disabled fighter no longer blocks
        other.enabled = false;
        for (int i = 0; i < 60; i++) walker.Step(new Vector3(0, 0, 5));
        Assert.True(cc.transform.position.Z > 4);
    }

    [Fact]
    public void TeleportingTheTransformMovesTheController()
    {
        Floor0();
        var cc = Fighter("Player", Vector3.Zero);
        cc.Move(new Vector3(0, -0.1f, 0));
        cc.transform.position = new Vector3(20, 0, 20);
        // No move comes between the teleport and this ray, so the query itself has to pick up the
        // new transform.
        Assert.Same(cc, Hit(new Vector3(20, 10, 20), -Vector3.UnitY).collider);
        // The ray at the old place may still hit the floor; only a hit on the controller would
        // show that it was left behind.
        Assert.False(Phys.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit) && hit.collider == cc);
        cc.Move(new Vector3(1, -0.1f, 0));
        Near(new Vector3(21, 0, 20), cc.transform.position, 1e-3f);
    }

    private sealed class Runner : Behaviour
    {
        public CharacterController? Cc;
        public Vector3 Motion;
        /// <summary>
        /// Moving inside Update puts the displacement within Scene.Frame, whose length the velocity
        /// is measured against: 0.05 in 0.1 s gives 0.5.
        /// </summary>
        protected internal override void Update() => Cc!.Move(Motion);
    }

    [Fact]
    public void VelocityIsTheActualDisplacementOverTheFrameTime()
    {
        Floor0();
        Box("WallVertical", new Vector3(0, 1.44f, 1), new Vector3(20, Tier, 0.2f), layer: Wall);
        var cc = Fighter("Player", Vector3.Zero);
        var runner = cc.gameObject.AddComponent<Runner>();
        runner.Cc = cc;
        runner.Motion = new Vector3(0.05f, -0.01f, 0);
        Scene.Frame(0.1f);
        Near(new Vector3(0.5f, 0, 0), cc.velocity, 1e-3f);

        // blocked by the wall: the velocity is what was actually travelled
        runner.Motion = new Vector3(0, -0.01f, 0.5f);
        Scene.Frame(0.1f);
        // The room before the wall is 1 - 0.1 - 0.4 = 0.5, covered in one frame of 0.1 s, so the
        // speed is 5. The same motion in the next frame finds no room left and gives zero.
        Near(new Vector3(0, 0, (1 - 0.1f - 0.4f) * 10), cc.velocity, 1e-2f);
        Scene.Frame(0.1f);
        Near(Vector3.Zero, cc.velocity, 1e-3f);
        Assert.True(cc.isGrounded);
    }

    /// <summary>
    /// A walker's path through a cluster of boxes, some slanted and overlapping, with the index brought up to date
    /// only by the moves themselves or also after every box made and before every move (as ray casts of a drawing or
    /// an aim would): the index then grows into another shape, and the path must not follow it.
    /// </summary>
    private static List<Vector3> WalkThroughACluster(bool queriesBetween)
    {
        // The test calls this method twice, so the scene is booted again to keep the boxes of the
        // first walk out of the second.
        Boot();
        // The fixed seed gives both walks the same boxes, as long as the draws stay in the same
        // order and the query branches take none.
        var r = new Random(5);
        Floor0();
        for (int i = 0; i < 40; i++)
        {
            var pos = new Vector3(-6 + 12 * (float)r.NextDouble(), 0.1f + 1.5f * (float)r.NextDouble(), -6 + 12 * (float)r.NextDouble());
            var size = new Vector3(0.5f + 2 * (float)r.NextDouble(), 0.2f + (float)r.NextDouble(), 0.5f + 2 * (float)r.NextDouble());
            Box("b" + i, pos, size, new Vector3(40 * (float)r.NextDouble() - 20, 360 * (float)r.NextDouble(), 0), Wall);
            if (queriesBetween) Phys.SyncTransforms();
        }
        var cc = Fighter("Player", new Vector3(-8, 0, -8));
        var walker = new Walker(cc);
        var path = new List<Vector3>();
        for (int frame = 0; frame < 600; frame++)
        {
            // The ray's result is thrown away; it is cast only for its effect on the index.
            if (queriesBetween) Phys.Raycast(new Ray(cc.transform.position + new Vector3(0, 1.5f, 0), Vector3.UnitZ), out _, 30);
            float a = frame * 0.02f;
            // The heading turns by 0.02 radians a frame, nearly two full circles in 600 frames,
            // while the added 2 on both axes carries the walker from its corner through the
            // cluster.
            walker.Step(new Vector3(MathF.Cos(a) * 4 + 2, 0, MathF.Sin(a) * 4 + 2));
            path.Add(cc.transform.position);
        }
        return path;
    }

    [Fact]
    public void AMoveDoesNotDependOnWhenTheIndexWasBroughtUpToDate()
    {
        var plain = WalkThroughACluster(queriesBetween: false);
        var asked = WalkThroughACluster(queriesBetween: true);
        // Positions are compared exactly, with no tolerance. The count is the index of the first
        // frame that differs, or the full length when the paths agree.
        int first = plain.Zip(asked).TakeWhile(p => p.First == p.Second).Count();
        // The message is built even when the check passes, and the index is then one past the end,
        // so the inner condition keeps the lists from being read there.
        Assert.True(first == plain.Count, $"the paths part at frame {first}: {(first < plain.Count ? $"{plain[first]} and {asked[first]}" : "")}");
    }
}
