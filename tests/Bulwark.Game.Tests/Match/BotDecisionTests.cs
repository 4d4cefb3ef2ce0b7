/*
 * Tests the bot's brain, EnemyBehaviour, on small scenes set up by BotWorld. The brain sets
 * triggers on an animator, the animator changes state on the next frame, and state behaviours call
 * the brain's handlers back by name through AnimatorEventManager. Tests of the state machine
 * therefore run a frame between a decision and the check of the state. Tests of one decision
 * create the bot with thinking: false and call the handler directly, setting the target and the
 * time fields it reads beforehand. The last test checks the callback mechanism on an animator of
 * its own.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;

namespace Bulwark.Game.Tests.Match;

/// <summary>The bot's state machine, targeting, reaction to hits, the scan, aiming and the shooting decision.</summary>
public class BotDecisionTests
{
    [Fact]
    public void ABotStartsSearchingSwitchesOnItsTriggersAndStopsWhenItDies()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(0, 0, 0));
        var brain = BotWorld.Brain(bot);
        var animator = BotWorld.AnimatorOf(bot);
        Assert.Equal("Search", BotWorld.State(bot));
        // The registered names must match the handler list exactly, since the states find the
        // handlers by name alone.
        Assert.Equal(EnemyBehaviour.HandlerNames, bot.GetComponent<AnimatorEventManager>()!.callbacks.Keys);

        int fightEntries = 0;
        // Adds to the callback already registered, so the brain's own handler still runs and the
        // count only listens in.
        brain.eventManager!.callbacks["OnEnterFightState"] += () => fightEntries++;
        foreach (var (trigger, state) in new[] { ("PlaceState", "Place"), ("FightState", "Fight"), ("SearchState", "Search"), ("FightState", "Fight") })
        {
            animator.SetTrigger(trigger);
            w.Host.Frame();
            Assert.Equal(state, BotWorld.State(bot));
        }
        Assert.Equal(2, fightEntries);

        // a trigger naming the current state neither restarts it nor fires later, once the state is left
        animator.SetTrigger("FightState");
        w.Host.Frame();
        Assert.Equal(1 + 1, fightEntries);
        // The trigger has been used up although no transition took place. Left pending, it would
        // pull the bot back into Fight after the change to Search below.
        Assert.False(animator.GetBool("FightState"));
        animator.SetTrigger("SearchState");
        w.Host.RunFrames(2);
        Assert.Equal("Search", BotWorld.State(bot));

        // Called with true, this switches the brain off and leads the animator to Stopped; the
        // Fight trigger set afterwards must have no effect even after half a second.
        brain.SetLiveState(true);
        Assert.False(brain.enabled);
        animator.SetTrigger("FightState");
        w.Host.RunFrames(30);
        Assert.Equal("Stopped", BotWorld.State(bot));
        Assert.Equal(2, fightEntries);
    }

    [Fact]
    public void ABotIsNoHumanPlayerFromItsCreationOn()
    {
        var w = new BotWorld();
        // Instantiates the bot template directly, without BotWorld's help, so that the checks see
        // the copy before a frame has run. The hit-point bar takes its own isSelf when it is
        // created, so a wrong answer this early would stay in it.
        var copy = EngineObject.Instantiate(NpcManager.Inst().NPCInst!);
        copy.name = "Team1_9";
        copy.SetActive(true);
        var p = copy.GetComponent<Player>()!;
        Assert.False(p.IsSelf); // before its first frame already
        p.CreateHpSlider();
        Assert.False(p.hpSlider!.isSelf);
        w.Host.Frame();
        Assert.False(p.IsSelf);
        Assert.Same(copy.GetComponent<EnemyBehaviour>(), p.behaviour);
        // A single component proves that the player took up the template's behaviour and did not
        // add a second one.
        Assert.Single(copy.GetComponents<EnemyBehaviour>());
        Assert.True(w.Fighters.Human.IsSelf);
    }

    [Theory]
    [InlineData(30f, 100f, "Fight")] // how far the opponent is, seconds since the previous hit (100: never hit), the state the bot goes to
    [InlineData(30f, 0.5f, "Place")]
    [InlineData(8f, 0.5f, "Fight")]
    public void AFirstTargetIsFoughtAtOnceUnlessTheBotWasJustHit(float distance, float sinceHit, string state)
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", new Vector3(0, 0, -12));
        var foe = w.Bot("Foe", new Vector3(0, 0, -12 + distance), 180, team: 0, thinking: false);
        var brain = BotWorld.Brain(bot);
        // The value 100 stands for never hit and is stored as time 0; other values set the
        // previous hit that many seconds back.
        brain.lastBeHitTime = sinceHit >= 100 ? 0 : Time.time - sinceHit;
        bot.BeHit(foe.transform, bot.transform.position + new Vector3(0, 1.2f, 0), 1);
        Assert.Same(foe.transform, brain.target);
        // The order matters: if the time were stored first, the bot hit for the first time would
        // look as if just hit, and at 30 units it would go to Place instead of Fight.
        Assert.Equal(Time.time, brain.lastBeHitTime); // stored after the decision
        w.Host.Frame();
        Assert.Equal(state, BotWorld.State(bot));
    }

    [Fact]
    public void ABotWithATargetKeepsItAgainstAFartherOpponentAndTakesANearerOne()
    {
        var w = new BotWorld();
        // Distances from the bot at the origin: target 6, far 20, near 3. It starts turned to +x
        // while the target lies on +z, so a yaw of 0 later shows that it has turned to the target
        // it kept.
        var bot = w.Bot("Bot", new Vector3(0, 0, 0), 90);
        var target = w.Bot("Target", new Vector3(0, 0, 6), team: 0, thinking: false);
        var far = w.Bot("Far", new Vector3(-20, 0, 0), team: 0, thinking: false);
        var near = w.Bot("Near", new Vector3(3, 0, 0), team: 0, thinking: false);
        var brain = BotWorld.Brain(bot);
        brain.OnFindTheEnemy(target.transform);
        w.Host.Frame();
        Assert.Equal("Fight", BotWorld.State(bot));

        // farther: the target stays, the bot turns back to it at once; at 20 units it builds its way there
        bot.BeHit(far.transform, bot.transform.position + new Vector3(0, 1.2f, 0), 1);
        Assert.Same(target.transform, brain.target);
        w.Host.Frame();
        Assert.Equal(0f, BotWorld.Yaw(bot), 1);
        // The state is Place although the kept target is only 6 units away.
        Assert.Equal("Place", BotWorld.State(bot));

        // nearer: it becomes the target, and at 3 units it is fought
        brain.OnFindTheEnemy(near.transform);
        Assert.Same(near.transform, brain.target);
        w.Host.Frame();
        Assert.Equal("Fight", BotWorld.State(bot));

        // the current target again: nothing
        brain.OnFindTheEnemy(near.transform);
        // Read before another frame runs, because a frame would use up the trigger and hide that
        // one had been set.
        Assert.False(BotWorld.AnimatorOf(bot).GetBool("FightState"));
    }

    /// <summary>
    /// The cases close in on two separate rules: within 10 units the direction does not matter (9
    /// behind is noticed, 11 is not), and farther away the angle from the facing decides, with its
    /// limit between 38 and 48 degrees. For (7, 0, 9) the distance is the root of 130, about 11.4,
    /// and the angle is atan(7/9), about 38 degrees. Team and life rule a fighter out even at 5
    /// units straight ahead.
    /// </summary>
    public static TheoryData<Vector3, int, bool, bool> ScanCases() => new()
    {
        // where the other fighter stands from a bot at the origin facing +z, its team, alive, noticed
        { new Vector3(0, 0, -9), 0, true, true },      // behind, nearer than 10
        { new Vector3(0, 0, -11), 0, true, false },    // behind, farther
        { new Vector3(7, 0, 9), 0, true, true },       // 38 degrees off the facing, 11.4 away
        { new Vector3(0, 0, 24), 0, true, true },      // straight ahead, far
        { new Vector3(10, 0, 9), 0, true, false },     // 48 degrees off, 13.5 away
        { new Vector3(0, 0, 5), 1, true, false },      // a teammate
        { new Vector3(0, 0, 5), 0, false, false },     // a dead opponent
    };

    [Theory]
    [MemberData(nameof(ScanCases))]
    public void TheScanNoticesLivingOpponentsInSightOrNear(Vector3 at, int team, bool alive, bool noticed)
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var other = w.Bot("Other", at, team: team, thinking: false);
        // Only the flag is changed, so the body keeps standing in plain sight and life alone makes
        // the difference.
        if (!alive) other.isAlive = false;
        BotWorld.Brain(bot).OnSearchTarget();
        Assert.Equal(noticed ? other.transform : null, BotWorld.Brain(bot).target);
    }

    [Fact]
    public void TheFirstShotWaitsASecondAndTheBotShootsOnlyWithin10DegreesOfItsTarget()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var foe = w.Bot("Foe", new Vector3(0, 0, 8), 180, team: 0, thinking: false);
        var brain = BotWorld.Brain(bot);
        int shots = 0;
        // Replacing the action counts the brain's decisions to shoot, free of the gun's own limits
        // such as rounds or rate of fire.
        bot.Shoot = () => shots++;
        brain.target = foe.transform;
        // Entering the fight draws the pistol and starts the wait of a second before the first
        // shot; the update right after it must not fire.
        brain.OnEnterFightState();
        Assert.True(bot.IsHoldingWeapon);
        Assert.Equal(WeaponType.M1911, bot.GetHoldingWeaponType());
        brain.OnFightStateUpdate();
        Assert.Equal(0, shots);

        w.Host.RunSeconds(1.05f);
        // The target lies straight along +z, so the yaw set here is the aiming error itself. The
        // values 9.8 and 10.2 enclose the limit of 10 degrees on both sides.
        foreach (var (yaw, shoots) in new[] { (10.2f, false), (30f, false), (180f, false), (-10.2f, false), (9.8f, true), (-9.8f, true), (0f, true) })
        {
            bot.transform.rotation = Mathx.Euler(0, yaw, 0);
            // Moves the last shot far into the past, so the pause between shots cannot block this
            // one and only the angle decides.
            brain.lastShootTime = -10;
            int before = shots;
            brain.OnFightStateUpdate();
            Assert.True(shoots == (shots > before), $"yaw {yaw}");
        }
    }

    /// <summary>
    /// The longest pause is 1.5 minus the coefficient, in seconds: 0.5 for the strongest bot, 1.5
    /// for the weakest.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 1.5f)]
    [InlineData(0.5f, 1f)]
    public void TheStrongerTheBotTheShorterItsPausesBetweenShots(float coefficient, float longest)
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var foe = w.Bot("Foe", new Vector3(0, 0, 8), 180, team: 0, thinking: false);
        var brain = BotWorld.Brain(bot);
        bot.Shoot = () => { };
        brain.target = foe.transform;
        brain.fAICoefficient = coefficient;
        float max = 0;
        for (int i = 0; i < 400; i++)
        {
            // No frame runs in this loop, so the clock stands still; without this reset the first
            // shot would hold back the rest.
            brain.lastShootTime = -10;
            brain.OnFightStateUpdate();
            // Proves that this round really fired and so drew a new pause; otherwise the checks
            // below would see the old one.
            Assert.Equal(Time.time, brain.lastShootTime);
            max = MathF.Max(max, brain.nextShootDelay);
            Assert.InRange(brain.nextShootDelay, 0f, longest);
        }
        // The pauses must also use their range, not just stay below its end: over 400 draws the
        // longest has to come within 5 percent of the limit.
        Assert.True(max > longest * 0.95f);

        // within the pause nothing is fired
        int shots = 0;
        bot.Shoot = () => shots++;
        brain.lastShootTime = Time.time;
        // Fixes the random pause at 0.3 s, so the quarter of a second that follows surely lies
        // within it.
        brain.nextShootDelay = 0.3f;
        w.Host.RunSeconds(0.25f);
        brain.OnFightStateUpdate();
        Assert.Equal(0, shots);
    }

    [Fact]
    public void ABotThatHasShotEverythingGetsItsReserveBackAndReloads()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var foe = w.Bot("Foe", new Vector3(0, 0, 8), 180, team: 0, thinking: false);
        var brain = BotWorld.Brain(bot);
        brain.target = foe.transform;
        brain.OnEnterFightState();
        w.Host.Frame(); // the pistol starts, full
        var gun = bot.weaponManager!.CarriedWeapon;
        gun.CurrentAmmo = 3;
        // An empty reserve alone must not bring a restock: with 3 rounds in the magazine the bot
        // fires one and ends at 2 and 0. Only when the magazine is empty as well does the reserve
        // come back.
        gun.CurrentMaxAmmoCarried = 0;
        brain.lastShootTime = -10;
        brain.OnFightStateUpdate(); // rounds left: an ordinary shot, no restock
        Assert.Equal((2, 0), (gun.CurrentAmmo, gun.CurrentMaxAmmoCarried));
        w.Host.RunSeconds(0.5f); // the shot's animation plays out

        gun.CurrentAmmo = 0;
        brain.lastShootTime = -10;
        brain.OnFightStateUpdate();
        Assert.Equal(gun.MaxAmmoCarried, gun.CurrentMaxAmmoCarried);
        Assert.True(gun.IsReloading); // the shot finds the magazine empty and reloads from the new reserve
        w.Host.RunSeconds(2f);
        // The reload moves one full magazine out of the restocked reserve, so the reserve ends
        // below its maximum by just that amount.
        Assert.Equal((gun.AmmoInMag, gun.MaxAmmoCarried - gun.AmmoInMag), (gun.CurrentAmmo, gun.CurrentMaxAmmoCarried));
    }

    [Fact]
    public void WhenTheTargetFallsTheNextFightUpdateGoesBackToSearching()
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero);
        var foe = w.Bot("Foe", new Vector3(0, 0, 30), 180, team: 0, thinking: false);
        var brain = BotWorld.Brain(bot);
        brain.OnFindTheEnemy(foe.transform);
        w.Host.Frame();
        Assert.Equal("Fight", BotWorld.State(bot));
        Assert.False(brain.ConfirmTargetDown());

        foe.isAlive = false;
        // Called directly, so the test need not wait for the state's periodic timer. The handler
        // drops the target at once, but the state changes only with the next frame.
        brain.OnFightStateYieldUpdate();
        Assert.Null(brain.target);
        w.Host.Frame();
        Assert.Equal("Search", BotWorld.State(bot));

        // a destroyed target counts as gone too
        var other = w.Bot("Other", new Vector3(0, 0, 20), 180, team: 0, thinking: false);
        brain.target = other.transform;
        // DestroyImmediate removes the object within this call, so the brain is left holding a
        // reference to something already gone.
        EngineObject.DestroyImmediate(other.gameObject);
        Assert.True(brain.ConfirmTargetDown());
        Assert.Null(brain.target);
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(3f, 4f)]
    [InlineData(-2f, 10f)]
    public void TheFightStateTiltsTheAimReferenceToTheTargetsElevation(float height, float distance)
    {
        var w = new BotWorld();
        var bot = w.Bot("Bot", Vector3.Zero, thinking: false);
        var foe = w.Bot("Foe", new Vector3(distance, 0, 0), team: 0, thinking: false);
        foe.transform.position = new Vector3(distance, height, 0);
        var brain = BotWorld.Brain(bot);
        brain.target = foe.transform;
        brain.OnFightStateYieldUpdate();
        w.Host.Frame();
        // The elevation is the arcsine of height over straight-line distance. For height 3 and
        // distance 4 the line is 5 long, so forward.Y is 0.6 and the tangent 0.75, which puts the
        // reference at 0.75 + 1.59 = 2.34. A target at the same height leaves it at 1.59, a lower
        // one brings it below that.
        float a = MathF.Asin(height / MathF.Sqrt(height * height + distance * distance));
        var reference = brain.reference!;
        Assert.Equal(MathF.Tan(a) + 1.59f, reference.localPosition.Y, 3);
        var forward = reference.forward;
        Assert.Equal(MathF.Sin(a), forward.Y, 3); // pitched up toward a higher target
        Assert.Equal(90f, BotWorld.Yaw(bot), 1);  // and facing it
    }

    [Fact]
    public void StateBehavioursCallTheirNamesOnEntryEveryFramePeriodicallyAndOnExit()
    {
        var w = new BotWorld();
        var go = new GameObject("Probe");
        var calls = new List<string>();
        var events = go.AddComponent<AnimatorEventManager>();
        // Each call is recorded with its frame number, so the checks below cover both the order of
        // the callbacks and the frame they fell in.
        foreach (var n in new[] { "enter", "update", "tick", "exit" }) events.RegisterAnimatorCallBack(n, () => calls.Add(n + "@" + Time.frameCount));
        var c = new AnimatorController("Probe");
        c.AddTrigger("Go");
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A", 1f, loop: true);
        var b = sm.AddState("B", 1f, loop: true);
        a.AddTransition(b).When("Go");
        b.AddTransition(a).When("Go");
        a.AddStateMachineBehaviour<OnStateEnterCallback>().callbacksName.Add("enter");
        a.AddStateMachineBehaviour<OnStateUpdateCallback>().callbacksName.Add("update");
        var tick = a.AddStateMachineBehaviour<OnStateYieldUpdateCallback>();
        tick.waitTime = 0.095f;
        // The second name is registered nowhere. It must be logged at each tick, hence two
        // messages for two ticks, without keeping the registered name from being called.
        tick.callbacksName.AddRange(new[] { "tick", "missing" });
        a.AddStateMachineBehaviour<OnStateExitCallback>().callbacksName.Add("exit");
        var animator = go.AddComponent<Animator>();
        animator.applyRootMotion = false;
        animator.runtimeAnimatorController = c;

        // The counter moves on at the start of a frame, so the first frame run below, in which A
        // is entered, has the present number plus one.
        int start = Time.frameCount + 1;
        w.Host.RunFrames(20);
        Assert.Equal("enter@" + start, calls[0]);
        Assert.Equal(20, calls.Count(x => x.StartsWith("update@")));
        // at 60 frames a second the timer passes 0.095 after 6 updates; the 7th calls and starts the count again
        Assert.Equal(new[] { "tick@" + (start + 6), "tick@" + (start + 13) }, calls.Where(x => x.StartsWith("tick@")));
        Assert.Equal(2, w.Host.Log.Count("Invoke 该回调名：missing 未注册"));

        // out and back: no new count, the timer carries over
        animator.SetTrigger("Go");
        w.Host.Frame();
        Assert.Equal("exit@" + (start + 20), calls[^1]);
        w.Host.RunFrames(5); // in B: nothing
        calls.Clear();
        animator.SetTrigger("Go");
        w.Host.RunFrames(2);
        // The tick comes in the very frame of the return: after the one at start + 13, the six
        // updates from start + 14 to start + 19 had already brought the timer to 0.1 s, and
        // neither leaving A nor entering it again clears it. A timer reset on entry would tick
        // only six frames later.
        Assert.Equal(new[] { "enter@" + (start + 26), "update@" + (start + 26), "tick@" + (start + 26), "update@" + (start + 27) }, calls);
    }
}
