using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Content;

/// <summary>
/// The animator controllers, built in code. The fighter's has three layers:
/// <list type="number">
/// <item>"Base" (layer 0, with the inverse-kinematics pass): "Locomotion", a blend over "Sideway" and "Forward"
/// that carries a fighter whose animator applies root motion at (Sideway, Forward) / 65 × 5 units per second in its
/// own frame; "Jump" on the trigger "Jump", back to walking when it ends; "Dead" from any state while "Dead" is set,
/// back to walking when it is cleared. Every state of this layer also presses the fighter down at
/// <see cref="GroundHold"/> units per second, so a bot (nothing else moves its controller) stands on the ground and
/// falls when the floor under it goes.</item>
/// <item>"Arms" (layer 1): the shot and the reload, see <see cref="WeaponContent.AddArmsLayer"/>.</item>
/// <item>"Reaction" (layer 2): "BeHit" on the trigger "BeHit", a flinch over whatever the legs do.</item>
/// </list>
/// </summary>
public static class Controllers
{
    /// <summary>Walking speed at full deflection, units per second.</summary>
    public const float WalkSpeed = 5f;

    /// <summary>Blend value of full deflection (the movement speed × 65).</summary>
    public const float BlendRange = 65f;

    /// <summary>Downward speed of the base layer's root motion, units per second.</summary>
    public const float GroundHold = -9.81f;

    public const float JumpSeconds = 0.9f;

    public const float BeHitSeconds = 0.35f;

    public const string BaseLayer = "Base";

    public const string ReactionLayer = "Reaction";

    /// <summary>The root velocity of the walking blend at the given "Sideway" and "Forward" values.</summary>
    public static Vector3 WalkVelocity(float sideway, float forward) =>
        new(sideway / BlendRange * WalkSpeed, GroundHold, forward / BlendRange * WalkSpeed);

    /// <summary>A new controller of the fighter (one per fighter).</summary>
    public static AnimatorController Fighter()
    {
        var c = new AnimatorController("Fighter");
        c.AddFloat("Forward");
        c.AddFloat("Sideway");
        c.AddTrigger("Jump");
        c.AddTrigger("BeHit");
        c.AddBool("Dead");
        c.AddBool("HoldGun");
        c.AddBool("IsPistol");

        var baseLayer = c.AddLayer(BaseLayer);
        baseLayer.iKPass = true;
        var sm = baseLayer.stateMachine;
        var walk = sm.AddState("Locomotion", 1f, loop: true);
        var range = new[] { -BlendRange, 0f, BlendRange };
        walk.blendTree = BlendTree.Grid("Sideway", "Forward", range, range, p => WalkVelocity(p.X, p.Y));
        var jump = sm.AddState("Jump", JumpSeconds);
        jump.rootVelocity = new Vector3(0, GroundHold, 0);
        var dead = sm.AddState("Dead", 1.2f);
        dead.rootVelocity = new Vector3(0, GroundHold, 0);
        sm.defaultState = walk;

        walk.AddTransition(jump).When("Jump").duration = 0.1f;
        var land = jump.AddTransition(walk, hasExitTime: true);
        land.exitTime = 1f;
        land.duration = 0.15f;
        var fall = sm.AddAnyStateTransition(dead).When("Dead");
        fall.canTransitionToSelf = false;
        fall.duration = 0.2f;
        dead.AddTransition(walk).WhenNot("Dead").duration = 0.2f;

        WeaponContent.AddArmsLayer(c);

        var reaction = c.AddLayer(ReactionLayer).stateMachine;
        var none = reaction.AddState("None", 1f, loop: true);
        var beHit = reaction.AddState("BeHit", BeHitSeconds);
        reaction.defaultState = none;
        reaction.AddAnyStateTransition(beHit).When("BeHit");
        beHit.AddTransition(none, hasExitTime: true).exitTime = 1f;
        return c;
    }
}
