using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Game.Match;
using Bulwark.Game.Content;

namespace Bulwark.Game.Content.Animation;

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
/// A bot's controller (<see cref="Bot"/>) has a fourth layer, "Bot" (layer 3, weight 0: it moves nothing), that runs
/// the bot's decisions; the human player's controller has no such layer.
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

    public const string BotLayer = "Bot";

    /// <summary>
    /// Seconds between two periodic decisions of a bot (its turn and drift while searching, its steps and building
    /// while placing, its facing, aim and movement while fighting). A bot's movement commands damp the walking blend
    /// by one frame's worth per call, so a shorter period makes the bots faster to get going; a longer one makes them
    /// spin slower while searching and build less often (every one to three periods).
    /// </summary>
    public const float BotDecisionSeconds = 0.2f;

    /// <summary>A new controller of a bot: the fighter's layers and the bot layer.</summary>
    public static AnimatorController Bot()
    {
        var c = Fighter();
        c.name = "Bot";
        AddBotLayer(c);
        return c;
    }

    /// <summary>
    /// The bot layer. "Stopped" (the entry state) waits for the bool "EnableAI", which the bot controller sets at its
    /// start, and leads to "Search"; from any state the triggers "SearchState", "PlaceState" and "FightState" switch at
    /// once to "Search", "Place" and "Fight" while "EnableAI" holds, and "EnableAI" cleared (the bot died) goes back to
    /// "Stopped". A trigger that names the current state does not restart it: the state consumes it
    /// (<see cref="IgnoreOwnTrigger"/>). The states call the bot controller's handlers by name:
    /// <list type="bullet">
    /// <item>"Search": "OnEnterSearchTarget" on entry, "OnSearchTarget" every <see cref="BotDecisionSeconds"/>;</item>
    /// <item>"Place": "OnEnterPlaceState" on entry, "OnPlaceStateMove" every <see cref="BotDecisionSeconds"/>;</item>
    /// <item>"Fight": "OnEnterFightState" on entry, "OnFightStateUpdate" every frame, "OnFightStateYieldUpdate"
    /// every <see cref="BotDecisionSeconds"/>.</item>
    /// </list>
    /// </summary>
    public static void AddBotLayer(AnimatorController c)
    {
        c.AddBool(EnemyBehaviour.EnableAI);
        c.AddTrigger(EnemyBehaviour.SearchState);
        c.AddTrigger(EnemyBehaviour.FightState);
        c.AddTrigger(EnemyBehaviour.PlaceState);

        var layer = c.AddLayer(BotLayer);
        layer.defaultWeight = 0f;
        var sm = layer.stateMachine;
        var stopped = sm.AddState("Stopped", 1f, loop: true);
        var search = sm.AddState("Search", 1f, loop: true);
        var place = sm.AddState("Place", 1f, loop: true);
        var fight = sm.AddState("Fight", 1f, loop: true);
        sm.defaultState = stopped;

        sm.AddAnyStateTransition(stopped).WhenNot(EnemyBehaviour.EnableAI).canTransitionToSelf = false;
        stopped.AddTransition(search).When(EnemyBehaviour.EnableAI);
        foreach (var (state, trigger) in new[]
                 {
                     (fight, EnemyBehaviour.FightState), (place, EnemyBehaviour.PlaceState), (search, EnemyBehaviour.SearchState),
                 })
        {
            sm.AddAnyStateTransition(state).When(trigger).When(EnemyBehaviour.EnableAI).canTransitionToSelf = false;
        }

        Calls<OnStateEnterCallback>(search, nameof(EnemyBehaviour.OnEnterSearchTarget));
        Periodic(search, nameof(EnemyBehaviour.OnSearchTarget));
        Consume(search, EnemyBehaviour.SearchState);

        Calls<OnStateEnterCallback>(place, nameof(EnemyBehaviour.OnEnterPlaceState));
        Periodic(place, nameof(EnemyBehaviour.OnPlaceStateMove));
        Consume(place, EnemyBehaviour.PlaceState);

        Calls<OnStateEnterCallback>(fight, nameof(EnemyBehaviour.OnEnterFightState));
        Calls<OnStateUpdateCallback>(fight, nameof(EnemyBehaviour.OnFightStateUpdate));
        Periodic(fight, nameof(EnemyBehaviour.OnFightStateYieldUpdate));
        Consume(fight, EnemyBehaviour.FightState);
    }

    private static void Calls<T>(AnimatorState state, params string[] names) where T : AnimatorStateCallback, new() =>
        state.AddStateMachineBehaviour<T>().callbacksName.AddRange(names);

    private static void Periodic(AnimatorState state, params string[] names)
    {
        var b = state.AddStateMachineBehaviour<OnStateYieldUpdateCallback>();
        b.waitTime = BotDecisionSeconds;
        b.callbacksName.AddRange(names);
    }

    // last of the state's behaviours, so that it runs after the handlers of the same update
    private static void Consume(AnimatorState state, string trigger) =>
        state.AddStateMachineBehaviour<IgnoreOwnTrigger>().trigger = trigger;
}
