/*
 * Checks how many hit points a hit costs, what a fighter's death switches off and where the hit
 * marker points. The damage tests call BeHit directly with a chosen point and lethality, so no gun
 * has to be fired. Each test builds its own FighterWorld; Pair then places victim and attacker,
 * and HitAt turns a depth below the top of the head into a world point. Where an animation or a
 * reload needs time to show its result, the test runs frames after the hit.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Fighter;

public class PlayerDamageTests
{
    private static readonly Vector3 VictimSpot = new(0, 0, 0);

    /// <summary>The victim (and, by name, the attacker) of one hit: "human", "bot" (opponent of the victim) or "mate".</summary>
    private static (Player victim, Player attacker) Pair(FighterWorld w, string victim, string attacker)
    {
        Player v;
        if (victim == "human")
        {
            v = w.Human;
            FighterWorld.Put(v, VictimSpot);
        }
        else v = w.Bot("Victim", VictimSpot, team: 1);
        // The fallback arm makes an opponent: team 1 against the human player, team 0 against a
        // bot victim, which is on team 1.
        Player a = attacker switch
        {
            "human" => w.Human,
            "mate" => w.Bot("Mate", new Vector3(0, 0, 10), 180, team: v.teamID),
            _ => w.Bot("Shooter", new Vector3(0, 0, 10), 180, team: v == w.Human ? 1 : 0),
        };
        // The human player already exists in the world, so as attacker it is moved rather than
        // created. The second check leaves a human victim at its own spot.
        if (a == w.Human && v != w.Human) FighterWorld.Put(w.Human, new Vector3(0, 0, 10), 180);
        return (v, a);
    }

    private static Vector3 HitAt(Player victim, float drop) =>
        victim.transform.position + new Vector3(0, FighterContent.Height - drop, 0);

    /// <summary>
    /// The rows sit on both sides of the zone borders. Between 0.29 and 0.31 the loss falls from
    /// twice the lethality to the lethality itself, and between 0.84 and 0.86 to half of it, cut
    /// down to whole points: 7 costs 3 and 1 costs 0. Head hits on a bot have no row because they
    /// depend on a random draw.
    /// </summary>
    public static TheoryData<string, string, float, int, int> Zones => new()
    {
        // victim, attacker, depth below the top of the head, lethality, hit points lost
        { "human", "bot", 0.1f, 5, 10 },
        { "human", "bot", 0.29f, 5, 10 },
        { "human", "bot", 0.31f, 5, 5 },
        { "human", "bot", 0.84f, 5, 5 },
        { "human", "bot", 0.86f, 5, 2 },
        { "human", "bot", 1.6f, 1, 0 },
        { "bot", "human", 0.5f, 1, 1 },
        { "bot", "human", 1.2f, 1, 0 },
        { "bot", "bot", 0.5f, 5, 5 },
        { "bot", "bot", 1.2f, 5, 2 },
        { "bot", "mate", 0.5f, 5, 5 },
        { "bot", "bot", 0.86f, 7, 3 },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void HitPointsAreTakenByZoneAndByWhoShoots(string victim, string attacker, float drop, int lethality, int lost)
    {
        var w = new FighterWorld();
        var (v, a) = Pair(w, victim, attacker);
        v.BeHit(a.transform, HitAt(v, drop), lethality);
        Assert.Equal(Player.MAX_LIFE - lost, v.CurrentLife);
        Assert.True(v.IsAlive());
    }

    [Theory]
    [InlineData("human", 5)]
    [InlineData("bot", 5)]
    [InlineData("human", 1)]
    public void AHeadShotOnABotDependsOnADraw(string attacker, int lethality)
    {
        var w = new FighterWorld();
        var (v, a) = Pair(w, "bot", attacker);
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            // Seeding, reading one value and seeding again with the same number tells the test
            // which draw BeHit will get. This holds only while the deciding draw is the first one
            // BeHit makes.
            GameRandom.InitState(seed);
            float r = GameRandom.value;
            // The human player's head shot ignores lethality: a draw up to 0.2 kills, any other
            // leaves 50. A bot's bullet takes four or eight times its lethality, so lethality 5
            // leaves 80 or 60.
            int expected = attacker == "human"
                ? (r <= 0.2f ? 0 : 50)
                : (r > 0.3f ? 100 - 4 * lethality : 100 - 8 * lethality);
            GameRandom.InitState(seed);
            // The previous seed may have killed the victim, and a dead fighter takes no hits, so
            // life and flag are both restored.
            v.CurrentLife = 100;
            v.isAlive = true;
            v.BeHit(a.transform, HitAt(v, 0.1f), lethality);
            Assert.Equal(expected, v.CurrentLife);
            seen.Add(v.CurrentLife);
        }
        // both outcomes happen: 0 or 50 from the human player, 20 or 40 from a bot's bullet
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void HitPointsStayWithin0And100AndExactly0Kills()
    {
        var w = new FighterWorld();
        var (v, a) = Pair(w, "bot", "bot");
        v.CurrentLife = 99;
        // A negative lethality adds life: 99 + 20 would be 119, and the cap makes it 100.
        v.BeHit(a.transform, HitAt(v, 0.5f), -20);
        Assert.Equal(100, v.CurrentLife);
        v.CurrentLife = 3;
        v.BeHit(a.transform, HitAt(v, 0.5f), 5);
        Assert.Equal(0, v.CurrentLife);
        Assert.False(v.IsAlive());

        var (h, b) = Pair(w, "human", "bot");
        // The loss equals the life left, so 5 - 5 reaches 0 without clamping and must still kill.
        h.CurrentLife = 5;
        h.BeHit(b.transform, HitAt(h, 0.5f), 5);
        Assert.Equal(0, h.CurrentLife);
        Assert.False(h.IsAlive());
    }

    [Fact]
    public void TheHumanPlayersDeathTakesTheControlsTheBarAndTheGun()
    {
        var w = new FighterWorld();
        var stick = w.GiveJoystick();
        var (h, bot) = Pair(w, "human", "bot");
        h.Reset();
        FighterWorld.Draw(h, WeaponType.M4_8);
        w.Host.Frame();
        // Walking starts before the hit so that the footsteps and the Forward value have something
        // to lose; otherwise the checks after death would prove nothing.
        h.mover!.MoveStart();
        var animator = h.mover.animator!;
        animator.SetFloat("Forward", 40f);
        Assert.True(h.upperBodyIK!.enabled);
        Assert.True(GetFootsteps(h).isPlaying);

        // A head hit on the human player costs 2 * 5 = 10, exactly the life left.
        h.CurrentLife = 10;
        h.BeHit(bot.transform, HitAt(h, 0.1f), 5);

        Assert.False(h.IsAlive());
        Assert.False(stick.gameObject.activeSelf);
        Assert.False(h.hpSlider!.gameObject.activeSelf);
        Assert.Equal(0f, h.hpSlider.slider!.fillAmount);
        Assert.True(animator.GetBool("Dead"));
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.False(h.upperBodyIK.enabled);
        Assert.False(GetFootsteps(h).isPlaying);
        // The Dead flag is set by the hit itself, but the animator needs some frames to pass into
        // the state.
        w.Host.RunFrames(20);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dead"));

        // a dead fighter takes no hits and does not turn
        h.BeHit(bot.transform, HitAt(h, 0.5f), -50);
        // A lethality of -50 would raise the life if the hit were accepted, so 0 shows that it was
        // ignored.
        Assert.Equal(0, h.CurrentLife);
        var before = h.transform.rotation;
        h.SetEulerAngles(90);
        Assert.Equal(before, h.transform.rotation);
    }

    private static Bulwark.Engine.Audio.AudioSource GetFootsteps(Player p) => p.GetComponent<PlayerFootStepListener>()!.audioSource!;

    [Fact]
    public void ABotsDeathStopsItsControllerAndAbandonsItsReload()
    {
        var w = new FighterWorld();
        var (v, a) = Pair(w, "bot", "bot");
        FighterWorld.Draw(v, WeaponType.M4_8);
        w.Host.Frame();
        var gun = v.weaponManager!.CarriedWeapon;
        gun.CurrentAmmo = 10;
        v.OnReload();
        Assert.True(gun.IsReloading);
        Assert.True(v.behaviour!.enabled);

        v.CurrentLife = 1;
        v.BeHit(a.transform, HitAt(v, 0.5f), 5);
        Assert.False(v.IsAlive());
        Assert.False(v.behaviour.enabled);
        Assert.False(gun.IsReloading);
        // These frames give a reload that outlived the bot the chance to load; the magazine must
        // keep its 10 rounds.
        w.Host.RunFrames(200);
        Assert.Equal(10, gun.CurrentAmmo);
    }

    [Fact]
    public void ABotHitByAnOpponentTurnsOnItButNotOnATeammate()
    {
        var w = new FighterWorld();
        var (v, mate) = Pair(w, "bot", "mate");
        v.BeHit(mate.transform, HitAt(v, 1.6f), 1);
        Assert.Null(v.behaviour!.target);

        var opponent = w.Bot("Opponent", new Vector3(5, 0, 0), 270, team: 0);
        // Time moves on so that lastBeHitTime can match only if the second hit set it.
        w.Host.RunSeconds(0.5f);
        v.BeHit(opponent.transform, HitAt(v, 1.6f), 1);
        Assert.Equal(100, v.CurrentLife);
        Assert.Same(opponent.transform, v.behaviour.target);
        Assert.Equal(Time.time, v.behaviour.lastBeHitTime);

        // the lightest hit still plays the flinch
        w.Host.Frame();
        var animator = v.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(2).IsName("BeHit"));
    }

    /// <summary>
    /// The angle is the player's yaw minus the attacker's bearing, so an attacker on the right
    /// gives a negative value. With yaw 90 and the attacker at +z, bearing 0, the marker stands at
    /// 90 - 0 = 90.
    /// </summary>
    public static TheoryData<float, float, float, float> MarkerAngles => new()
    {
        // the human player's yaw, the attacker's offset x and z, the marker's angle
        { 0f, 0f, 10f, 0f },
        { 0f, 10f, 0f, -90f },
        { 0f, -10f, 0f, 90f },
        { 0f, 5f, 5f, -45f },
        { 90f, 0f, 10f, 90f },
        { 180f, 10f, 0f, 90f },
    };

    [Theory]
    [MemberData(nameof(MarkerAngles))]
    public void TheHitMarkerTurnsTowardTheAttackerWhateverItsHeight(float yaw, float dx, float dz, float angle)
    {
        // The player stands away from the origin, so an angle taken from the attacker's world
        // position instead of the offset would fail.
        var w = new FighterWorld();
        FighterWorld.Put(w.Human, new Vector3(1, 0, 2), yaw);
        Assert.Equal(angle, w.Human.HitMarkerAngle(new Vector3(1 + dx, 7, 2 + dz)), 3);
    }

    [Fact]
    public void AnAttackerStraightBehindGivesAHalfTurn()
    {
        var w = new FighterWorld();
        FighterWorld.Put(w.Human, Vector3.Zero, 0);
        // Half a turn is the same at 180 and -180, so the sign is left open.
        Assert.Equal(180f, MathF.Abs(w.Human.HitMarkerAngle(new Vector3(0, 0, -10))), 3);
    }
}
