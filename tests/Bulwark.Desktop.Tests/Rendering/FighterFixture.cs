/*
 * Builds fighters and bullets from engine components so that the rendering tests can pose and draw
 * them without the game. Fighter makes the root object, gives it a fresh animator controller,
 * hangs the surface, guns and targets under it, and ties them together in a FigureRenderer at the
 * end. While frames run, the animator's IK pass calls UpperBody, which turns the target objects'
 * current positions into goals that the figure's pose can read.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Mathx = Bulwark.Engine.Core.Mathx;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>
/// A fighter built the way the game's fighter is: on layer "Player", a character controller 1.8 high, an animator
/// with the fighter's parameters and states (locomotion blend tree, "Jump", "BeHit", "Dead", and "Reload" on layer 1),
/// the children "Alpha_Surface" (its material colour is the team tint), "Reference", "GunRoot" with the four guns
/// (only the held one shown, each with a muzzle), the targets of the upper body's look-at and hands, and the
/// <see cref="FigureRenderer"/> that ties the figure to its animator, body, surface, gun root and pistol.
/// </summary>
internal static class FighterFixture
{
    public const int PlayerLayer = 11;
    /// <summary>
    /// Child object names as well as the accepted values of heldGun; "M1911" is also compared by
    /// name to pick out the pistol.
    /// </summary>
    public static readonly string[] Guns = { "M4_8", "M1911", "M107", "Bennelli_M4" };
    public static readonly Color GunMetal = new(0.2f, 0.2f, 0.22f);

    /// <summary>
    /// Each call builds a new controller, so a test can change one fighter's states without
    /// touching another's. The order of the layers matters: "Base" is 0 and "Arms" is 1.
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Fighter");
        c.AddFloat("Forward");
        c.AddFloat("Sideway");
        c.AddTrigger("Jump");
        c.AddTrigger("BeHit");
        c.AddTrigger("Shoot");
        c.AddTrigger("Reload");
        c.AddBool("Dead");
        c.AddBool("HoldGun");
        c.AddBool("IsPistol");

        var layer = c.AddLayer("Base");
        // UpperBody gets its callback through this layer's IK pass; without it no look-at or hand
        // goals would be set.
        layer.iKPass = true;
        var sm = layer.stateMachine;
        var move = sm.AddState("Locomotion", 1f, loop: true);
        // Nine points, three by three, each mapped to a velocity: Sideway 0 with Forward 65 gives
        // (0, 0, 5), and Sideway -65 with Forward 0 gives (-5, 0, 0).
        move.blendTree = BlendTree.Grid("Sideway", "Forward", new[] { -65f, 0f, 65f }, new[] { -65f, 0f, 65f }, p => new Vector3(p.X, 0, p.Y) / 65f * 5f);
        var jump = sm.AddState("Jump", 0.8f);
        var hit = sm.AddState("BeHit", 0.5f);
        var dead = sm.AddState("Dead", 1.2f);
        var toDead = sm.AddAnyStateTransition(dead).When("Dead");
        // "Dead" is a bool that stays true, so the condition keeps holding during the death;
        // without this the state could be entered again and again and never play to its end.
        toDead.canTransitionToSelf = false;
        toDead.duration = 0.1f;
        move.AddTransition(jump).When("Jump");
        move.AddTransition(hit).When("BeHit");
        jump.AddTransition(move, hasExitTime: true).duration = 0.1f;
        hit.AddTransition(move, hasExitTime: true).duration = 0.1f;
        // The death has no exit by time: the fighter stays down until the bool is cleared.
        dead.AddTransition(move).WhenNot("Dead");

        // A layer of its own lets a reload play while the base layer walks, jumps or takes a hit.
        var arms = c.AddLayer("Arms").stateMachine;
        var idle = arms.AddState("Empty", 1f, loop: true);
        var reload = arms.AddState("Reload", 2f);
        idle.AddTransition(reload).When("Reload");
        reload.AddTransition(idle, hasExitTime: true);
        return c;
    }

    /// <summary>Sets the look-at and hand goals from the target objects each IK pass, as the fighter's upper body does.</summary>
    internal sealed class UpperBody : Behaviour, IAnimatorIKHandler
    {
        public Animator animator = null!;
        public Transform look = null!, leftHand = null!, rightHand = null!;
        /// <summary>
        /// Small by default, so the goals barely pull the left hand and leave the right one alone.
        /// </summary>
        public float leftWeight = 0.1f, rightWeight = 0f;

        /// <summary>
        /// The layer index is not looked at, so the same goals are set on every call. The animator
        /// and the three targets must be assigned before the first pass, which Fighter does.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            animator.SetLookAtWeight(1, 1, 1);
            animator.SetLookAtPosition(look.position);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, leftWeight);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, leftHand.position);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, rightWeight);
            animator.SetIKPosition(AvatarIKGoal.RightHand, rightHand.position);
        }
    }

    /// <summary>
    /// The position is that of the feet and yaw is in degrees. An empty heldGun puts the guns away:
    /// each gun and the gun root are switched off and HoldGun is false. With gunMeshes false the
    /// guns and muzzles still exist but have nothing to draw.
    /// </summary>
    public static GameObject Fighter(string name, Vector3 position, float yaw, Color tint, string heldGun = "M4_8", bool gunMeshes = true)
    {
        var go = new GameObject(name) { layer = PlayerLayer };
        go.transform.position = position;
        go.transform.rotation = Mathx.Euler(0, yaw, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        // Half the height, 1.8 / 2, which puts the bottom of the body at the object's origin.
        cc.center = new Vector3(0, 0.9f, 0);
        var animator = go.AddComponent<Animator>();
        // The fighter has to stay where the test put it, even with Forward at 65.
        animator.applyRootMotion = false;
        animator.runtimeAnimatorController = Controller();

        var surface = Child(go, "Alpha_Surface", Vector3.Zero);
        surface.AddComponent<MeshFilter>().mesh = new Mesh("body", PrimitiveShape.Capsule);
        var body = surface.AddComponent<MeshRenderer>();
        body.material = new Material("body", tint);
        body.meshOffset = new Vector3(0, 0.9f, 0);
        // Matches the controller: twice its radius of 0.35 across, and its height of 1.8.
        body.meshSize = new Vector3(0.7f, 1.8f, 0.7f);
        Child(go, "Reference", Vector3.Zero);

        var gunRoot = Child(go, "GunRoot", new Vector3(0.22f, 1.3f, 0.3f));
        GameObject? pistol = null;
        foreach (var gun in Guns)
        {
            var g = Child(gunRoot, gun, Vector3.Zero);
            // Kept even when another gun is held, so the figure can compare the held gun with it.
            if (gun == "M1911") pistol = g;
            // The muzzle hangs under its gun, so a long gun's lies at (0.22, 1.33, 0.92) from the
            // fighter, counting the gun root's offset.
            Child(g, "Muzzle", new Vector3(0, 0.03f, gun == "M1911" ? 0.2f : 0.62f));
            if (gunMeshes)
            {
                g.AddComponent<MeshFilter>().mesh = new Mesh(gun, PrimitiveShape.Box);
                var r = g.AddComponent<MeshRenderer>();
                r.material = new Material(gun, GunMetal);
                r.meshSize = gun == "M1911" ? new Vector3(0.05f, 0.12f, 0.2f) : new Vector3(0.07f, 0.12f, 0.62f);
                r.meshOffset = new Vector3(0, 0.02f, gun == "M1911" ? 0.05f : 0.2f);
            }
            g.SetActive(gun == heldGun);
        }

        var ik = go.AddComponent<UpperBody>();
        ik.animator = animator;
        ik.look = Child(go, "LookTarget", new Vector3(0.3f, 1.2f, 8f)).transform;
        ik.leftHand = Child(go, "LeftHandTarget", new Vector3(0.02f, 1.35f, 0.6f)).transform;
        // The same place as the gun root, so the hand's target and the held gun coincide.
        ik.rightHand = Child(go, "RightHandTarget", new Vector3(0.22f, 1.3f, 0.3f)).transform;

        animator.SetBool("HoldGun", heldGun != "");
        animator.SetBool("IsPistol", heldGun == "M1911");
        gunRoot.SetActive(heldGun != "");

        var figure = go.AddComponent<FigureRenderer>();
        figure.animator = animator;
        figure.body = cc;
        // The renderer rather than the colour is handed over, so a tint set on its material later
        // still reaches the figure.
        figure.surface = body;
        figure.gunRoot = gunRoot.transform;
        figure.pistol = pistol;
        return go;
    }

    /// <summary>A bullet as the host sees one: an object drawn with a tracer.</summary>
    public static GameObject Bullet(Vector3 position, Vector3 direction)
    {
        var go = new GameObject("Bullet(Clone)");
        go.transform.position = position;
        // The bullet's forward axis is turned along the direction, which therefore must not be
        // zero.
        go.transform.rotation = Mathx.LookRotation(direction);
        go.AddComponent<TracerRenderer>();
        return go;
    }

    /// <summary>
    /// Takes over the parent's layer, so the whole fighter down to the muzzles is on PlayerLayer,
    /// and places the child in the parent's space.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
