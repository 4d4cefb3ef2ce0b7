/*
 * Fires bullets into walls, ground, fighters and empty sky, and checks what they damage, where the
 * impact effect appears and when the bullet goes away. Tests either create a bullet directly
 * through WeaponsWorld.Bullet or let a fighter's weapon manager shoot one, then advance the host
 * by frames or seconds. Hits are read from piece.hp, from CurrentLife and from the effects Impacts
 * finds. Where a fighter shoots, a frame runs first, then the weapon is selected and half a second
 * passes before the shot.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Effects;
using Bulwark.Engine.Physics;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Tests.Build;

namespace Bulwark.Game.Tests.Fighter;

public class BulletTests
{
    /// <summary>
    /// Filters the running effects by name so that other particle effects do not count as hits.
    /// </summary>
    private static GameObject[] Impacts() =>
        ParticleEffect.All.Select(e => e.gameObject).Where(g => g.name.StartsWith("BulletImpact")).ToArray();

    [Fact]
    public void AWallInsideOneFramesStretchIsHitOnceThoughNeitherEndIsInIt()
    {
        var world = new WeaponsWorld(step: 0.05f);
        var piece = BuildWorld.Put(WallType.Vertical, 5, 0, 5);
        // The bullet starts 2.5 units before the wall and would end the frame 2.5 units behind it,
        // so a check of its end points alone would miss the wall.
        var face = piece.transform.position;
        // speed 100 over 0.05 s: a 5-unit stretch with the 0.2-unit wall in its middle
        var bullet = WeaponsWorld.Bullet(face + new Vector3(0, 1.4f, -2.5f), Vector3.UnitZ, 100f, shooter: null);

        world.Host.Frame();
        Assert.Equal(15, piece.hp);
        Assert.True(bullet.gameObject.IsDestroyed);
        var impact = Assert.Single(Impacts());
        Assert.Same(piece.transform, impact.transform.parent);
        // The impact sits on the near surface, half the wall's 0.2 thickness before its middle,
        // and faces back along the surface normal. It hangs under the piece.
        Assert.True(Vector3.Distance(face + new Vector3(0, 1.4f, -0.1f), impact.transform.position) < 1e-3f);
        Assert.True(Vector3.Dot(impact.transform.forward, -Vector3.UnitZ) > 0.999f);

        // The longer run shows that no second hit follows and that the impact effect removes
        // itself.
        world.Host.RunSeconds(3.05f);
        Assert.Equal(15, piece.hp);
        Assert.True(impact.IsDestroyed);
    }

    [Fact]
    public void TheHumanPlayersShotAtAWallTakesFiveThroughItsBullet()
    {
        var world = new WeaponsWorld();
        var piece = BuildWorld.Put(WallType.Vertical, 5, 0, 5);
        var face = piece.transform.position;
        // The shooter stands one unit to the side of the camera's line, so the impact point shows
        // that the shot converges on the screen centre instead of running parallel to the view.
        var human = world.Fighter("Shooter", face + new Vector3(-1, 0, -10));
        world.PlaceCamera(face + new Vector3(0, 1.6f, -14));
        world.Host.Frame();
        human.weaponManager!.OnSelectWeapon(WeaponType.M4_8);
        world.Host.RunSeconds(0.5f);

        human.weaponManager.Shoot();
        Assert.Equal(20, piece.hp); // the instant hit is for fighters only
        // The damage to the wall arrives only with the bullet, so the test waits until no bullet
        // is left before reading hp again.
        Assert.True(world.Host.RunUntil(() => WeaponsWorld.Bullets().Length == 0, 30));
        Assert.Equal(15, piece.hp);
        var impact = Assert.Single(Impacts());
        // the bullet went from the muzzle to the point under the screen centre
        Assert.True(Vector3.Distance(face + new Vector3(0, 1.6f, -0.1f), impact.transform.position) < 0.01f);
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Untagged", false)] // on the ground's layer but not tagged so: flown through
    public void GroundTaggedSoStopsTheBulletWithAnImpactUnderTheBulletsParent(string tag, bool stops)
    {
        var world = new WeaponsWorld(step: 0.05f);
        var slab = new GameObject("Slab") { layer = LayerMask.NameToLayer("Ground"), tag = tag };
        slab.transform.position = new Vector3(20, 5, 20);
        slab.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
        // At speed 60 one frame of 0.05 s covers 3 units, from height 7 to 4. That crosses the
        // slab, whose top lies at 5.1, so a bullet that is not stopped ends the frame below 5.
        var bullet = WeaponsWorld.Bullet(new Vector3(20, 7, 20), -Vector3.UnitY, 60f, shooter: null);

        world.Host.Frame();
        Assert.Equal(stops, bullet.gameObject.IsDestroyed);
        if (stops)
        {
            var impact = Assert.Single(Impacts());
            Assert.Same(GameObject.Find("BulletParent")!.transform, impact.transform.parent);
            Assert.True(Vector3.Distance(new Vector3(20, 5.1f, 20), impact.transform.position) < 1e-3f);
        }
        else
        {
            Assert.Empty(Impacts());
            Assert.True(bullet.transform.position.Y < 5f);
        }
    }

    [Theory]
    [InlineData("Enemy", 95)]    // a bot's bullet: lethality 5 on the upper body
    [InlineData("Untagged", 100)] // the human player's: its damage was the instant hit at firing
    public void ABulletEndsOnAFighterAndOnlyABotsHurtsIt(string tag, int lifeAfter)
    {
        // The tag given to the bullet decides whether it does damage. Both fighters are on team 1,
        // so the 95 also shows that a bot's bullet does not spare its own side.
        var world = new WeaponsWorld();
        var shooter = world.Fighter("Shooter", new Vector3(0, 0, 0), bot: tag == "Enemy", team: 1);
        var victim = world.Fighter("Victim", new Vector3(0, 0, 6), bot: true, team: 1);
        world.Host.Frame();
        // Starts one unit ahead of the shooter at chest height, with the shooter passed along as
        // the bullet's owner.
        var bullet = WeaponsWorld.Bullet(new Vector3(0, 1.4f, 1f), Vector3.UnitZ, 100f, shooter.transform, tag);

        Assert.True(world.Host.RunUntil(() => bullet.gameObject.IsDestroyed, 10));
        Assert.Equal(lifeAfter, victim.CurrentLife);
        // A hit on a fighter ends the bullet without leaving an impact effect.
        Assert.Empty(Impacts());
    }

    [Fact]
    public void ABotsShotHurtsATeammateInTheLineOfFire()
    {
        var world = new WeaponsWorld();
        var bot = world.Fighter("Bot", new Vector3(0, 0, 0), bot: true, team: 1);
        var teammate = world.Fighter("Teammate", new Vector3(0, 0, 4), bot: true, team: 1);
        var opponent = world.Fighter("Opponent", new Vector3(0, 0, 30), bot: true, team: 0);
        world.Host.Frame();
        // The target stands at z 30 with the teammate at z 4 on the same line, so a shot aimed at
        // the opponent has to pass through the teammate first.
        bot.GetComponent<EnemyBehaviour>()!.target = opponent.transform;
        bot.weaponManager!.OnSelectWeapon(WeaponType.M4_8);
        // Without spread the shot runs exactly along that line and the result does not depend on
        // chance.
        WeaponsWorld.Gun(bot, WeaponType.M4_8).SpreadAngle = 0;
        world.Host.RunSeconds(0.5f);

        bot.weaponManager.Shoot();
        var bullet = Assert.Single(WeaponsWorld.Bullets());
        Assert.True(world.Host.RunUntil(() => bullet.gameObject.IsDestroyed, 10));
        Assert.Equal(95, teammate.CurrentLife);
        Assert.Equal(100, opponent.CurrentLife);
    }

    [Fact]
    public void ABulletThatMeetsNothingIsGoneAfterThreeSeconds()
    {
        var world = new WeaponsWorld();
        var human = world.Fighter("Shooter", new Vector3(0, 0, 0));
        // A pitch of -60 gives the view an upward part of sin 60, about 0.87, hence the 0.8 bound
        // on the bullet's direction below.
        world.PlaceCamera(new Vector3(1, 1.6f, -4), pitch: -60); // looking up into the empty sky
        world.Host.Frame();
        human.weaponManager!.OnSelectWeapon(WeaponType.M4_8);
        world.Host.RunSeconds(0.5f);

        human.weaponManager.Shoot();
        var bullet = Assert.Single(WeaponsWorld.Bullets());
        Assert.True(Vector3.Dot(bullet.transform.forward, Vector3.UnitY) > 0.8f);
        // The two runs bracket the three-second life: the bullet still exists at 2.95 s and is
        // gone at 3.05 s. Being above 300 by then also shows that it kept flying at full speed.
        world.Host.RunSeconds(2.95f);
        Assert.False(bullet.gameObject.IsDestroyed);
        Assert.True(bullet.transform.position.Y > 300f);
        world.Host.RunSeconds(0.1f);
        Assert.True(bullet.gameObject.IsDestroyed);
    }
}
