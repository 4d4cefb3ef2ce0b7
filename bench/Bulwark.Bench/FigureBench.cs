/*
 * Times the posing of fighter figures at two levels: a rig posing all the figures a scene index
 * lists, and the skeleton solver working on one hand-filled input. Setup builds the scene first
 * (walls, ten fighters with guns, bullets), runs a few frames, and only then creates the index
 * that the first benchmark reads. The second benchmark needs nothing from the scene; it uses only
 * the input and pose kept in fields. Neither runs a scene frame while being measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Bench;

/// <summary>
/// The desktop renderer's per-frame work on the fighters of a 5 v 5 match before anything reaches the GPU: reading the
/// ten figures' animators and posing them (the host's lists already hold them, among a few hundred other scene
/// objects); and the pose of one figure alone.
/// </summary>
[MemoryDiagnoser]
public class FigureBench
{
    private readonly FigureRig _rig = new();
    private SceneIndex _index = null!;
    /// <summary>
    /// One pose object is kept for all calls of OneFigurePosed, which reads the right hand from it
    /// after each solve.
    /// </summary>
    private readonly FigurePose _pose = new();
    private FigureInput _input;

    [GlobalSetup]
    public void Setup()
    {
        Scene.Reset(new ManualClock());
        var c = new AnimatorController("fighter");
        c.AddFloat("Forward");
        c.AddFloat("Sideway");
        c.AddTrigger("Reload");
        c.AddBool("Dead");
        c.AddBool("HoldGun");
        c.AddBool("IsPistol");
        var axis = new[] { -65f, 0f, 65f };
        var baseLayer = c.AddLayer("Base");
        var move = baseLayer.stateMachine.AddState("Move", 1, true);
        move.blendTree = BlendTree.Grid("Sideway", "Forward", axis, axis, p => new Vector3(p.X, 0, p.Y) / 65f * 5f);
        // No transition is added on either layer, so each animator stays in the state it starts
        // in; a reload is posed only through the single figure's input.
        var arms = c.AddLayer("Arms").stateMachine;
        arms.AddState("Empty", 1, true);
        arms.AddState("Reload", 2);

        var walls = new GameObject("Walls");
        for (int i = 0; i < 300; i++)
        {
            var piece = new GameObject("Wall");
            piece.transform.SetParent(walls.transform, false);
            // Lays the pieces out 14 to a row using integer division: piece 15 lands at (5, 2.88,
            // 0), and 300 pieces fill 21 rows and part of a 22nd.
            piece.transform.localPosition = new Vector3(i % 14 * 5, i / 14 * 2.88f, 0);
            piece.AddComponent<MeshFilter>().mesh = new Mesh("wall", PrimitiveShape.Box);
            piece.AddComponent<MeshRenderer>();
        }
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Player (2)") { layer = 11 };
            go.transform.position = new Vector3(i * 3, 0, 5);
            var cc = go.AddComponent<CharacterController>();
            cc.height = 1.8f;
            cc.radius = 0.35f;
            // Half the height, which puts the bottom of the capsule at the fighter's own origin.
            cc.center = new Vector3(0, 0.9f, 0);
            var a = go.AddComponent<Animator>();
            a.applyRootMotion = false;
            a.runtimeAnimatorController = c;
            a.SetFloat("Forward", 40);
            a.SetBool("HoldGun", true);
            var surface = new GameObject("Alpha_Surface");
            surface.transform.SetParent(go.transform, false);
            var figure = go.AddComponent<FigureRenderer>();
            figure.animator = a;
            figure.body = cc;
            figure.surface = surface.AddComponent<MeshRenderer>();
            var gunRoot = new GameObject("GunRoot");
            figure.gunRoot = gunRoot.transform;
            gunRoot.transform.SetParent(go.transform, false);
            gunRoot.transform.localPosition = new Vector3(0.22f, 1.3f, 0.3f);
            foreach (var name in new[] { "M4_8", "M1911", "M107", "Bennelli_M4" })
            {
                var gun = new GameObject(name);
                gun.transform.SetParent(gunRoot.transform, false);
                gun.AddComponent<MeshFilter>().mesh = new Mesh(name, PrimitiveShape.Box);
                gun.AddComponent<MeshRenderer>();
                // All four guns hang under the gun root, but only this one stays active, so each
                // figure has one gun showing.
                gun.SetActive(name == "M4_8");
            }
        }
        var bullets = new GameObject("BulletParent");
        for (int i = 0; i < 20; i++)
        {
            var b = new GameObject("Bullet(Clone)");
            b.transform.SetParent(bullets.transform, false);
            b.AddComponent<TracerRenderer>();
        }
        // No frame runs after these three, so every call of TenFiguresPosed meets the same
        // unmoving scene.
        for (int i = 0; i < 3; i++) Scene.Frame(1f / 60f);
        _index = new SceneIndex(new ShapeMeshes());

        _input = FigureInput.Standing(Vector3.Zero);
        _input.Forward = 1;
        _input.HoldGun = true;
        _input.LookWeight = 1;
        _input.LookAt = new Vector3(1, 1.5f, 8);
        // A reload at full weight, held at one fixed time, is solved on top of walking, aiming and
        // looking; only the locomotion phase changes between calls.
        _input.ReloadWeight = 1;
        _input.ReloadTime = 0.4f;
    }

    [Benchmark]
    public int TenFiguresPosed()
    {
        _rig.Pose(_index.Figures, _index.MeshVersion);
        // The tracers are only counted here, not posed; returning the sum gives the harness a
        // result to consume.
        return _rig.Count + _index.Tracers.Count;
    }

    [Benchmark]
    public Vector3 OneFigurePosed()
    {
        // Moves the stride on by a hundredth and wraps below 1, so 0.995 becomes 0.005 and about
        // 100 calls cover a full cycle instead of repeating one pose.
        _input.LocomotionPhase = (_input.LocomotionPhase + 0.01f) % 1f;
        FigureSkeleton.Solve(_input, _pose, standInGun: true);
        return _pose.RightHand;
    }
}
