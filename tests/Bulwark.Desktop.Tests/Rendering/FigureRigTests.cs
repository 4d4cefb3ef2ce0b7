using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>Finding and posing the fighters of a scene, headless (nothing here needs a window).</summary>
public class FigureRigTests
{
    private static readonly Color Red = new(198 / 255f, 66 / 255f, 71 / 255f);

    private static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Scene.Frame(dt);
    }

    private static FigureRig.Figure FigureOf(FigureRig rig, GameObject go)
    {
        for (int i = 0; i < rig.Count; i++)
            if (rig[i].Object == go) return rig[i];
        throw new Xunit.Sdk.XunitException($"{go.name} is not a figure");
    }

    [Fact]
    public void FightersTheirSurfacesAndBulletsAreFound()
    {
        Scene.Reset(new ManualClock());
        var red = FighterFixture.Fighter("Player (2)", new Vector3(0, 0, 5), 180, Red);
        var plain = FighterFixture.Fighter("Player", Vector3.Zero, 0, Color.white);
        // a controller without an animator, and a fighter that is switched off, are not drawn as figures
        new GameObject("crate").AddComponent<CharacterController>();
        FighterFixture.Fighter("parked", new Vector3(9, 0, 0), 0, Color.blue).SetActive(false);
        var bullet = FighterFixture.Bullet(new Vector3(0, 1.3f, 2), Vector3.UnitZ);
        Frames(2);

        var rig = new FigureRig();
        rig.Scan();
        Assert.Equal(2, rig.Count);
        Assert.Equal(Red, FigureOf(rig, red).Tint);
        Assert.Equal(Color.white, FigureOf(rig, plain).Tint);
        Assert.Same(bullet, Assert.Single(rig.Bullets).gameObject);

        // the world pass leaves each surface out, and nothing else of the fighter
        var surface = red.transform.Find("Alpha_Surface")!.gameObject;
        Assert.True(rig.TryAdjust(surface, out var skip) && skip.SkipRenderer && skip.Placement == null);
        Assert.False(rig.TryAdjust(red, out _));
        Assert.False(rig.TryAdjust(red.transform.Find("Reference")!.gameObject, out _));

        // destroyed and switched-off things drop out at the next scan
        EngineObject.DestroyImmediate(bullet);
        plain.SetActive(false);
        rig.Scan();
        Assert.Equal(1, rig.Count);
        Assert.Empty(rig.Bullets);
        Assert.False(rig.TryAdjust(plain.transform.Find("Alpha_Surface")!.gameObject, out _));
    }

    [Fact]
    public void TheGunRootIsDrawnAtTheRightHandWithoutMovingAnyObject()
    {
        Scene.Reset(new ManualClock());
        var go = FighterFixture.Fighter("Player", new Vector3(3, 0, -2), 90, Color.white);
        var animator = go.GetComponent<Animator>()!;
        animator.SetFloat("Forward", 65);
        Frames(20);
        var gunRoot = go.transform.Find("GunRoot")!;
        var muzzle = gunRoot.Find("M4_8/Muzzle")!;
        var before = (gunRoot.position, gunRoot.rotation, muzzle.position);

        var rig = new FigureRig();
        rig.Scan();
        var figure = FigureOf(rig, go);
        Assert.Same(gunRoot.Find("M4_8")!.gameObject, figure.HeldGun);
        Assert.False(figure.StandInGun);
        Assert.True(rig.TryAdjust(gunRoot.gameObject, out var adjust) && adjust.Placement is not null && !adjust.SkipRenderer);
        var placement = adjust.Placement!.Value;

        // the gun root lands on the hand, and what hangs under it keeps its place relative to the root
        Assert.True(Vector3.Distance(Vector3.Transform(gunRoot.position, placement), figure.Pose.RightHand) < 1e-3f);
        var drawnMuzzle = Vector3.Transform(muzzle.position, placement);
        Assert.Equal(Vector3.Distance(gunRoot.position, muzzle.position), Vector3.Distance(figure.Pose.RightHand, drawnMuzzle), 3);
        // the hand holds the gun where the gun root is, give or take the walk
        Assert.True(Vector3.Distance(figure.Pose.RightHand, gunRoot.position) < 0.1f);
        Assert.True(rig.TryPlacementOf(muzzle, out var inherited) && inherited == placement);
        Assert.False(rig.TryPlacementOf(go.transform, out _));
        Assert.Equal(before, (gunRoot.position, gunRoot.rotation, muzzle.position));

        // a gun without a mesh gets a plain one; a put-away gun is not moved at all
        Scene.Reset(new ManualClock());
        var bare = FighterFixture.Fighter("bare", Vector3.Zero, 0, Color.white, heldGun: "M1911", gunMeshes: false);
        var away = FighterFixture.Fighter("away", new Vector3(4, 0, 0), 0, Color.white, heldGun: "");
        Frames(2);
        rig.Scan();
        Assert.True(FigureOf(rig, bare).StandInGun);
        Assert.True(FigureOf(rig, bare).Pose.HasPart(FigurePartKind.Gun));
        Assert.True(FigureOf(rig, bare).Input.IsPistol);
        Assert.Null(FigureOf(rig, away).HeldGun);
        Assert.False(FigureOf(rig, away).Input.HoldGun);
        Assert.False(rig.TryAdjust(away.transform.Find("GunRoot")!.gameObject, out _));
    }

    [Fact]
    public void TheFigureFollowsItsAnimator()
    {
        Scene.Reset(new ManualClock());
        var go = FighterFixture.Fighter("Player", Vector3.Zero, 0, Color.white);
        var animator = go.GetComponent<Animator>()!;
        var cc = go.GetComponent<CharacterController>()!;
        FigureInput Read() => FigureReader.Read(animator, cc, true, "M4_8", null);

        Assert.Equal(1f, FigureReader.Read(go.AddComponent<Animator>(), cc, false, null, null).LocomotionWeight); // never run: stands

        animator.SetFloat("Forward", 65);
        animator.SetFloat("Sideway", -32.5f);
        Frames(6);
        var walking = Read();
        Assert.Equal((1f, -0.5f), (walking.Forward, walking.Sideway));
        Assert.Equal(1f, walking.LocomotionWeight);
        Frames(15);
        Assert.Equal(Frac(walking.LocomotionPhase + 0.25f), Read().LocomotionPhase, 3);
        Assert.True(Read().HoldGun && !Read().IsPistol);
        Assert.Equal((1f, 1f, 0.1f), (Read().LookWeight, Read().HeadWeight, Read().LeftHand.positionWeight));
        Assert.Equal(go.transform.Find("LookTarget")!.position, Read().LookAt);

        animator.SetTrigger("BeHit");
        Frames(10);
        var hit = Read();
        Assert.Equal(1f, hit.HitWeight);
        Assert.InRange(hit.HitTime, 0.2f, 0.4f);
        Assert.Equal(0f, hit.LocomotionWeight);

        animator.SetTrigger("Reload");
        Frames(30);
        var reload = Read();
        Assert.Equal(1f, reload.ReloadWeight);
        Assert.InRange(reload.ReloadTime, 0.2f, 0.3f);
        Assert.Equal(1f, reload.LocomotionWeight); // the hit is over; the reload is on its own layer

        animator.SetBool("Dead", true);
        Frames(3);
        var falling = Read();
        Assert.InRange(falling.DeadWeight, 0.1f, 0.9f); // the fade into the death has begun
        Frames(120);
        var dead = Read();
        Assert.Equal((1f, 1f), (dead.DeadWeight, dead.DeadTime));
        Assert.True(dead.Feet == Vector3.Zero && dead.Height == 1.8f && dead.Radius == 0.35f);
    }

    private static float Frac(float t) => t - MathF.Floor(t);
}
