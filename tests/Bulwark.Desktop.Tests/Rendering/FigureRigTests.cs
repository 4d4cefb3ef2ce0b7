using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>Posing the figures of a scene from their components, headless (nothing here needs a window).</summary>
public class FigureRigTests
{
    private static readonly Color Red = new(198 / 255f, 66 / 255f, 71 / 255f);

    private static FigureRig.Figure FigureOf(IndexedScene s, GameObject go)
    {
        s.Collect();
        return s.Rig.Find(go.GetComponent<FigureRenderer>()!) ?? throw new Xunit.Sdk.XunitException($"{go.name} is not a figure");
    }

    [Fact]
    public void FiguresAreTheirComponentsTintedByTheirSurfaces()
    {
        using var s = new IndexedScene();
        var red = FighterFixture.Fighter("Player (2)", new Vector3(0, 0, 5), 180, Red);
        var plain = FighterFixture.Fighter("Player", Vector3.Zero, 0, Color.white);
        // a controller with an animator but no figure, and a fighter that is switched off, are not figures
        var crate = new GameObject("crate");
        crate.AddComponent<CharacterController>();
        crate.AddComponent<Animator>();
        FighterFixture.Fighter("parked", new Vector3(9, 0, 0), 0, Color.blue).SetActive(false);
        IndexedScene.Frames(2);

        s.Collect();
        Assert.Equal(2, s.Rig.Count);
        Assert.Equal(Red, FigureOf(s, red).Tint);
        Assert.Equal(Color.white, FigureOf(s, plain).Tint);
        // the tint follows the surface's colour (a team's colour set later); without a surface the figure has its own
        red.GetComponent<FigureRenderer>()!.surface!.material.SetColor("_Color", Color.blue);
        Assert.Equal(Color.blue, FigureOf(s, red).Tint);
        red.GetComponent<FigureRenderer>()!.surface = null;
        Assert.Equal(FigureRenderer.DefaultTint, FigureOf(s, red).Tint);

        plain.SetActive(false);
        s.Collect();
        Assert.Equal(1, s.Rig.Count);
        Assert.Null(s.Rig.Find(plain.GetComponent<FigureRenderer>()!));
    }

    [Fact]
    public void TheGunRootIsDrawnAtTheRightHandWithoutMovingAnyObject()
    {
        using var s = new IndexedScene();
        var go = FighterFixture.Fighter("Player", new Vector3(3, 0, -2), 90, Color.white);
        var animator = go.GetComponent<Animator>()!;
        animator.SetFloat("Forward", 65);
        IndexedScene.Frames(20);
        var gunRoot = go.transform.Find("GunRoot")!;
        var muzzle = gunRoot.Find("M4_8/Muzzle")!;
        var before = (gunRoot.position, gunRoot.rotation, muzzle.position);

        var figure = FigureOf(s, go);
        Assert.Same(gunRoot.Find("M4_8")!.gameObject, figure.HeldGun);
        Assert.False(figure.StandInGun);
        Assert.True(s.Rig.TryPlacementOf(gunRoot, out var placement));
        Assert.Equal(figure.GunPlacement, placement);

        // the gun root lands on the hand, and what hangs under it keeps its place relative to the root
        Assert.True(Vector3.Distance(Vector3.Transform(gunRoot.position, placement), figure.Pose.RightHand) < 1e-3f);
        var drawnMuzzle = Vector3.Transform(muzzle.position, placement);
        Assert.Equal(Vector3.Distance(gunRoot.position, muzzle.position), Vector3.Distance(figure.Pose.RightHand, drawnMuzzle), 3);
        // the hand holds the gun where the gun root is, give or take the walk
        Assert.True(Vector3.Distance(figure.Pose.RightHand, gunRoot.position) < 0.1f);
        Assert.True(s.Rig.TryPlacementOf(muzzle, out var inherited) && inherited == placement);
        Assert.False(s.Rig.TryPlacementOf(go.transform, out _));
        Assert.Equal(before, (gunRoot.position, gunRoot.rotation, muzzle.position));
    }

    [Theory]
    [InlineData("M1911", false, true, true)] // the pistol without a mesh: a plain gun, held in both hands
    [InlineData("M4_8", false, false, true)] // a rifle without a mesh: a plain gun at the shoulder
    [InlineData("M4_8", true, false, false)] // a rifle with its own mesh: nothing added
    [InlineData("", true, false, false)] // the guns put away: no gun, no placement
    public void TheHeldGunDecidesThePoseAndWhetherAPlainGunIsCarried(string held, bool meshes, bool pistol, bool standIn)
    {
        using var s = new IndexedScene();
        var go = FighterFixture.Fighter("f", Vector3.Zero, 0, Color.white, heldGun: held, gunMeshes: meshes);
        IndexedScene.Frames(2);
        var figure = FigureOf(s, go);
        Assert.Equal(held == "" ? null : held, figure.HeldGun?.name);
        Assert.Equal(pistol, figure.Input.IsPistol);
        Assert.Equal(standIn, figure.StandInGun);
        Assert.Equal(standIn, figure.Pose.HasPart(FigurePartKind.Gun));
        Assert.Equal(held != "", figure.GunPlacement.HasValue);
    }

    [Fact]
    public void TheFigureFollowsItsAnimator()
    {
        using var s = new IndexedScene();
        var go = FighterFixture.Fighter("Player", Vector3.Zero, 0, Color.white);
        var animator = go.GetComponent<Animator>()!;
        var cc = go.GetComponent<CharacterController>()!;
        FigureInput Read() => FigureReader.Read(animator, cc, true, false, null);
        void Frames(int n) => IndexedScene.Frames(n);

        Assert.Equal(1f, FigureReader.Read(go.AddComponent<Animator>(), cc, false, false, null).LocomotionWeight); // never run: stands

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
