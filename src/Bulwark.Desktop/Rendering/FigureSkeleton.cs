using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Poses a fighter's figure from a <see cref="FigureInput"/>: a pelvis, a torso, a neck and a head, upper and lower
/// arms with hands, thighs, shins and feet, sized from the height and the girth of the fighter's capsule.
/// <para>
/// The pose is made in the figure's own frame (x right, y up, z forward, the feet at the origin) and turned into the
/// world at the end. Legs swing about the axis across the direction of the walk, by the walk blend, through one
/// stride per locomotion cycle, the knee of the leg coming forward bending; the pelvis bobs and the arms swing against
/// the legs. A jump tucks the knees up, a hit throws the chest and head back, and the death tips the whole body
/// backward about the feet until it lies on its back. Arms are placed by a two-bone solver: each hand goes to a target
/// (hanging at the side, or holding the gun in front of the chest: rifle at the right side with the left hand on the
/// fore-end, pistol with both hands together), the left hand dips to the belt and back over a reload, and the hand
/// goals pull the targets toward themselves by their position weights. The chest turns a little and the head the rest
/// of the way toward the look-at target, within a neck's reach; a dark visor shows where the face looks. The held gun's
/// grip is the right hand, turned with the body.
/// </para>
/// </summary>
public static class FigureSkeleton
{
    // proportions, as fractions of the height
    public const float HipHeight = 0.52f;
    public const float ThighLength = 0.24f;
    public const float ShinLength = 0.235f;
    public const float ShoulderHeight = 0.815f;
    public const float NeckHeight = 0.84f;
    public const float HeadRadius = 0.07f;
    public const float UpperArmLength = 0.165f;
    public const float ForearmLength = 0.16f;

    /// <summary>The thigh's swing either way at a full walk, degrees.</summary>
    public const float StrideDegrees = 32f;

    public const float HeadYawLimit = 75f;
    public const float HeadPitchLimit = 50f;

    private const float Deg = MathF.PI / 180f;
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Poses the figure into <paramref name="pose"/>. With <paramref name="standInGun"/> a plain gun shape is added in
    /// the right hand while a gun is held (for guns that bring no mesh of their own).
    /// </summary>
    public static void Solve(in FigureInput input, FigurePose pose, bool standInGun = false)
    {
        pose.Clear();
        float h = Finite(input.Height, 1.8f);
        h = MathF.Max(h, 0.1f);
        float radius = Finite(input.Radius, 0.19f * h);
        radius = radius > 0 ? radius : 0.19f * h;
        float girth = Math.Clamp(radius / (0.19f * h), 0.8f, 1.3f);
        float shoulderX = Math.Clamp(0.6f * radius, 0.09f * h, 0.13f * h);
        float hipX = 0.55f * shoulderX;
        float upper = UpperArmLength * h, fore = ForearmLength * h, armLength = upper + fore;
        float torsoDepth = 0.13f * h * girth;

        var facing = Normalised(input.Facing);
        var feet = Finite(input.Feet);
        var world = Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(feet);
        Matrix4x4.Invert(world, out var toLocal);

        // how much of each motion shows
        float fall = Smooth(Clamp01(input.DeadTime)) * Clamp01(input.DeadWeight);
        float tuck = Clamp01(input.JumpWeight) * MathF.Sin(MathF.PI * Clamp01(input.JumpTime));
        float flinch = Clamp01(input.HitWeight) * Flinch(Clamp01(input.HitTime));
        float reload = Clamp01(input.ReloadWeight) * MathF.Sin(MathF.PI * Clamp01(input.ReloadTime));
        var move = new Vector2(Finite(input.Sideway, 0), Finite(input.Forward, 0));
        float moveLength = move.Length();
        float walk = MathF.Min(1f, moveLength) * Clamp01(input.LocomotionWeight) * (1 - fall);
        var direction = moveLength > 1e-4f ? new Vector3(move.X, 0, move.Y) / moveLength : Vector3.UnitZ;
        float phase = 2 * MathF.PI * Frac(Finite(input.LocomotionPhase, 0));
        float stride = StrideDegrees * walk * MathF.Sin(phase);
        var swingAxis = Vector3.Normalize(Vector3.Cross(Down, direction));

        // the root tips backward about the feet as the fighter dies, and is lifted so that the back rests on the ground
        var rootRot = Axis(Vector3.UnitX, -90f * fall);
        var rootPos = new Vector3(0, torsoDepth * 0.5f * fall, 0);
        float bob = -0.02f * h * walk * MathF.Abs(MathF.Sin(phase)) - 0.012f * h * flinch;
        var pelvis = rootPos + Vector3.Transform(new Vector3(0, HipHeight * h + bob, 0), rootRot);

        pose.Height = h;
        pose.Feet = feet;

        // ----- legs -----
        float cosPhase = MathF.Cos(phase);
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            float legAngle = left ? stride : -stride;
            float forwardSwing = left ? cosPhase : -cosPhase;
            var hipRot = rootRot * Axis(Vector3.UnitX, -65f * tuck) * Axis(swingAxis, legAngle);
            float knee = 5f + 45f * walk * MathF.Max(0, forwardSwing) + 105f * tuck + 14f * flinch + 30f * MathF.Sin(MathF.PI * fall);
            var hip = pelvis + Vector3.Transform(new Vector3(side * hipX, 0, 0), rootRot);
            var kneePos = hip + Vector3.Transform(new Vector3(0, -ThighLength * h, 0), hipRot);
            var shinRot = hipRot * Axis(Vector3.UnitX, knee);
            var ankle = kneePos + Vector3.Transform(new Vector3(0, -ShinLength * h, 0), shinRot);
            var footCentre = ankle + Vector3.Transform(new Vector3(0, -0.018f * h, 0.035f * h), shinRot);

            pose.Add(Limb(left ? FigurePartKind.LeftThigh : FigurePartKind.RightThigh, hip, kneePos, 0.045f * h * girth, 0.78f, world));
            pose.Add(Limb(left ? FigurePartKind.LeftShin : FigurePartKind.RightShin, kneePos, ankle, 0.036f * h * girth, 0.74f, world));
            pose.Add(Block(left ? FigurePartKind.LeftFoot : FigurePartKind.RightFoot, footCentre, shinRot,
                new Vector3(0.055f * h * girth, 0.04f * h, 0.14f * h), 0.45f, world));
            if (left)
            {
                pose.LeftHip = W(hip, world);
                pose.LeftKnee = W(kneePos, world);
                pose.LeftAnkle = W(ankle, world);
            }
            else
            {
                pose.RightHip = W(hip, world);
                pose.RightKnee = W(kneePos, world);
                pose.RightAnkle = W(ankle, world);
            }
        }
        pose.Add(Rounded(FigurePartKind.Pelvis, pelvis + Vector3.Transform(new Vector3(0, 0.01f * h, 0), rootRot), rootRot,
            new Vector3(2 * hipX + 0.1f * h * girth, 0.13f * h, 0.13f * h * girth), 0.8f, world));

        // ----- chest, neck and head -----
        float lean = 6f * walk * MathF.Max(0, direction.Z) - 18f * flinch;
        var chestBase = rootRot * Axis(Vector3.UnitX, lean);
        var neckOffset = new Vector3(0, (NeckHeight - HipHeight) * h, 0);
        float look = Clamp01(input.LookWeight) * (1 - fall);
        var lookLocal = Vector3.Transform(Finite(input.LookAt), toLocal);
        float chestYaw = 0, chestPitch = 0;
        if (look > 0 && YawPitch(Vector3.Transform(lookLocal - (pelvis + Vector3.Transform(neckOffset, chestBase)), Quaternion.Inverse(chestBase)), out float yaw, out float pitch))
        {
            float share = Clamp01(input.BodyWeight) * 0.35f * look;
            chestYaw = Math.Clamp(yaw * share, -30f, 30f);
            chestPitch = Math.Clamp(pitch * share, -25f, 25f);
        }
        var chestRot = chestBase * Axis(Vector3.UnitY, chestYaw) * Axis(Vector3.UnitX, chestPitch);
        var neckBase = pelvis + Vector3.Transform(neckOffset, chestRot);
        float headYaw = 0, headPitch = 0;
        float headShare = look * Clamp01(input.HeadWeight);
        if (headShare > 0 && YawPitch(Vector3.Transform(lookLocal - neckBase, Quaternion.Inverse(chestRot)), out float hy, out float hp))
        {
            headYaw = Math.Clamp(hy, -HeadYawLimit, HeadYawLimit) * headShare;
            headPitch = Math.Clamp(hp, -HeadPitchLimit, HeadPitchLimit) * headShare;
        }
        var headRot = chestRot * Axis(Vector3.UnitY, headYaw) * Axis(Vector3.UnitX, headPitch - 12f * flinch);
        var headCentre = neckBase + Vector3.Transform(new Vector3(0, (1 - HeadRadius - NeckHeight) * h, 0.01f * h), headRot);
        var torsoCentre = pelvis + Vector3.Transform(neckOffset * 0.5f, chestRot);
        pose.Add(Rounded(FigurePartKind.Torso, torsoCentre, chestRot,
            new Vector3(2 * shoulderX + 0.02f * h, (NeckHeight - HipHeight + 0.06f) * h, torsoDepth * 1.1f), 1f, world));
        pose.Add(Limb(FigurePartKind.Neck, neckBase, neckBase + Vector3.Transform(new Vector3(0, 0.04f * h, 0), headRot), 0.028f * h, 0.9f, world));
        pose.Add(Ball(FigurePartKind.Head, headCentre, HeadRadius * h, 1.08f, world));
        pose.Add(Block(FigurePartKind.Face, headCentre + Vector3.Transform(new Vector3(0, 0.008f * h, 0.052f * h), headRot), headRot,
            new Vector3(0.1f * h, 0.036f * h, 0.05f * h), 0.3f, world));
        pose.Pelvis = W(pelvis, world);
        pose.NeckBase = W(neckBase, world);
        pose.HeadCentre = W(headCentre, world);
        pose.HeadForward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, facing * headRot));
        pose.HeadUp = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, facing * headRot));

        // ----- arms: hand targets in the chest's frame (from the pelvis), then the hand goals, then the solver -----
        float shoulderY = (ShoulderHeight - HipHeight) * h;
        Vector3 holdRight, holdLeft;
        if (input.IsPistol)
        {
            holdRight = new Vector3(0.03f * h, shoulderY - 0.06f * h, 0.27f * h);
            holdLeft = holdRight + new Vector3(-0.035f * h, -0.01f * h, -0.02f * h);
        }
        else
        {
            holdRight = new Vector3(0.075f * h, shoulderY - 0.1f * h, 0.17f * h);
            holdLeft = holdRight + new Vector3(-0.1f * h, 0.03f * h, 0.11f * h);
        }
        var rightShoulderRest = new Vector3(shoulderX, shoulderY, 0);
        if (input.Grip is { } grip && IsFinite(grip))
        {
            // reach for where the gun really is when that is a place a hand can hold it
            var gripChest = Vector3.Transform(grip, toLocal) - new Vector3(0, HipHeight * h, 0);
            if (Vector3.Distance(gripChest, rightShoulderRest) <= 0.97f * armLength && gripChest.Z > 0.05f * h)
            {
                holdLeft += gripChest - holdRight;
                holdRight = gripChest;
            }
        }
        float hold = input.HoldGun ? 1 - fall : 0;
        var belt = new Vector3(-0.07f * h, 0.05f * h, 0.08f * h);
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            var shoulderLocal = new Vector3(side * shoulderX, shoulderY, 0);
            float armAngle = -(left ? stride : -stride) * 0.8f;
            var hang = new Vector3(side * (0.06f * h * (1 + 1.5f * fall) + 0.15f * h * tuck), -0.96f * armLength, 0.02f * h);
            var relaxed = shoulderLocal + Vector3.Transform(hang, Axis(swingAxis, armAngle));
            var target = Vector3.Lerp(relaxed, left ? holdLeft : holdRight, hold);
            if (left) target = Vector3.Lerp(target, belt, reload);
            else target += new Vector3(0, 0.03f * h, -0.02f * h) * reload;
            var targetLocal = pelvis + Vector3.Transform(target, chestRot);
            var goal = left ? input.LeftHand : input.RightHand;
            float weight = Clamp01(goal.positionWeight);
            if (weight > 0 && IsFinite(goal.position)) targetLocal = Vector3.Lerp(targetLocal, Vector3.Transform(goal.position, toLocal), weight);
            var shoulder = pelvis + Vector3.Transform(shoulderLocal, chestRot);
            var pole = Vector3.Transform(new Vector3(side * 0.5f, -1f, -0.6f), chestRot);
            var (elbow, hand) = TwoBone(shoulder, targetLocal, upper, fore, pole);
            pose.Add(Limb(left ? FigurePartKind.LeftUpperArm : FigurePartKind.RightUpperArm, shoulder, elbow, 0.03f * h * girth, 0.95f, world));
            pose.Add(Limb(left ? FigurePartKind.LeftForearm : FigurePartKind.RightForearm, elbow, hand, 0.025f * h * girth, 0.92f, world));
            pose.Add(Ball(left ? FigurePartKind.LeftHand : FigurePartKind.RightHand, hand, 0.03f * h, 1.05f, world));
            if (left)
            {
                pose.LeftShoulder = W(shoulder, world);
                pose.LeftElbow = W(elbow, world);
                pose.LeftHand = W(hand, world);
            }
            else
            {
                pose.RightShoulder = W(shoulder, world);
                pose.RightElbow = W(elbow, world);
                pose.RightHand = W(hand, world);
            }
        }

        // ----- the grip: at the right hand, turned with the body (its lean, a hit, the fall) and tilted by the reload; the
        // look-at does not turn it, so a gun keeps pointing where its own object points (where its bullets go) -----
        var gripRot = Quaternion.Normalize(facing * chestBase * Axis(Vector3.UnitZ, 25f * reload) * Axis(Vector3.UnitX, -15f * reload));
        pose.GripPosition = pose.RightHand;
        pose.GripRotation = gripRot;

        if (standInGun && input.HoldGun)
        {
            var size = input.IsPistol ? new Vector3(0.03f, 0.07f, 0.13f) * h : new Vector3(0.04f, 0.06f, 0.45f) * h;
            var offset = input.IsPistol ? new Vector3(0, 0.02f, 0.03f) * h : new Vector3(0, 0.015f, 0.1f) * h;
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(gripRot)
                * Matrix4x4.CreateTranslation(pose.GripPosition + Vector3.Transform(offset, gripRot));
            pose.Add(new FigurePart(FigurePartKind.Gun, PrimitiveShape.Box, model, 0.22f, 1f, Tinted: false));
        }
    }

    /// <summary>
    /// Places a two-segment limb from <paramref name="root"/> toward <paramref name="target"/>: the end reaches the target
    /// when it is within the limb's length (else it stops short, straight toward it); the middle joint bends toward
    /// <paramref name="pole"/>.
    /// </summary>
    public static (Vector3 middle, Vector3 end) TwoBone(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole)
    {
        var d = target - root;
        float dist = d.Length();
        var dir = dist > 1e-6f ? d / dist : Down;
        dist = Math.Clamp(dist, MathF.Abs(upper - lower) + 1e-4f, (upper + lower) * 0.9999f);
        float cos = Math.Clamp((upper * upper + dist * dist - lower * lower) / (2 * upper * dist), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var perp = pole - dir * Vector3.Dot(pole, dir);
        if (perp.LengthSquared() < 1e-8f)
        {
            perp = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        }
        perp = Vector3.Normalize(perp);
        return (root + dir * (upper * cos) + perp * (upper * sin), root + dir * dist);
    }

    // ----- shapes -----

    private static FigurePart Limb(FigurePartKind kind, Vector3 a, Vector3 b, float radius, float shade, in Matrix4x4 world)
    {
        var axis = b - a;
        float length = axis.Length();
        axis = length > 1e-6f ? axis / length : Vector3.UnitY;
        float height = length + 2 * radius;
        var model = Matrix4x4.CreateScale(2 * radius, height, 2 * radius) * Matrix4x4.CreateFromQuaternion(FromTo(Vector3.UnitY, axis))
            * Matrix4x4.CreateTranslation((a + b) * 0.5f) * world;
        return new FigurePart(kind, PrimitiveShape.Capsule, model, shade, height / (2 * radius));
    }

    private static FigurePart Block(FigurePartKind kind, Vector3 centre, Quaternion rotation, Vector3 size, float shade, in Matrix4x4 world)
    {
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * world;
        return new FigurePart(kind, PrimitiveShape.Box, model, shade, 1f);
    }

    /// <summary>A rounded solid of <paramref name="size"/>: a capsule stretched to it, its ends rounded over the smaller of its width and depth.</summary>
    private static FigurePart Rounded(FigurePartKind kind, Vector3 centre, Quaternion rotation, Vector3 size, float shade, in Matrix4x4 world)
    {
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * world;
        float width = MathF.Max(1e-4f, MathF.Max(size.X, size.Z));
        return new FigurePart(kind, PrimitiveShape.Capsule, model, shade, MathF.Max(1f, size.Y / width));
    }

    private static FigurePart Ball(FigurePartKind kind, Vector3 centre, float radius, float shade, in Matrix4x4 world)
    {
        var model = Matrix4x4.CreateScale(2 * radius) * Matrix4x4.CreateTranslation(centre) * world;
        return new FigurePart(kind, PrimitiveShape.Sphere, model, shade, 1f);
    }

    // ----- small maths -----

    /// <summary>Yaw (toward +x) and pitch (positive down) of a direction, degrees; false for a zero vector.</summary>
    private static bool YawPitch(Vector3 d, out float yaw, out float pitch)
    {
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (!IsFinite(d) || flat + MathF.Abs(d.Y) < 1e-5f)
        {
            yaw = pitch = 0;
            return false;
        }
        yaw = MathF.Atan2(d.X, d.Z) / Deg;
        pitch = MathF.Atan2(-d.Y, flat) / Deg;
        return true;
    }

    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Deg);

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1 + dot));
    }

    private static Vector3 W(Vector3 local, in Matrix4x4 world) => Vector3.Transform(local, world);

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>A quick recoil and a slower recovery.</summary>
    private static float Flinch(float t) => t < 0.2f ? Smooth(t / 0.2f) : Smooth(1 - (t - 0.2f) / 0.8f);

    private static float Frac(float t) => t - MathF.Floor(t);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Quaternion Normalised(Quaternion q)
    {
        float l = q.Length();
        return float.IsFinite(l) && l > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
