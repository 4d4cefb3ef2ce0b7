/*
 * Tests how a fighter faces, builds, swaps between a wall piece and a gun, and reports its match.
 * Facing and cell decide where a preview piece goes, and placing turns it into a piece in the wall
 * grid. Selection takes two calls: SetSelectWallType or SetSelectWeapon says whether the choice is
 * a new one, then the matching OnSelect method carries it out. The placement and shot counters are
 * static and so shared by the fighters, which is why the statistics test resets them before it
 * counts.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Fighter;

/// <summary>Facing, the preview piece and the guns, placing, the match statistics and the team colour.</summary>
public class PlayerBuildTests
{
    /// <summary>
    /// Sectors are centred on their direction and an edge belongs to the next one clockwise: four
    /// ways is (yaw + 45) / 90 and eight ways (yaw + 22.5) / 45, rounded down and wrapped. A yaw of
    /// 67.5 gives 112.5 / 90 = 1 and 90 / 45 = 2; -45 counts as 315 and gives 0 and 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(22.4f, 0, 0)]
    [InlineData(22.5f, 0, 1)]
    [InlineData(44.9f, 0, 1)]
    [InlineData(45f, 1, 1)]
    [InlineData(67.5f, 1, 2)]
    [InlineData(112.5f, 1, 3)]
    [InlineData(134.9f, 1, 3)]
    [InlineData(135f, 2, 3)]
    [InlineData(157.5f, 2, 4)]
    [InlineData(224.9f, 2, 5)]
    [InlineData(225f, 3, 5)]
    [InlineData(314.9f, 3, 7)]
    [InlineData(315f, 0, 7)]
    [InlineData(337.4f, 0, 7)]
    [InlineData(337.5f, 0, 0)]
    [InlineData(359.99f, 0, 0)]
    [InlineData(-45f, 0, 7)]
    public void FacingIsQuantisedAtTheSectorEdges(float yaw, int four, int eight)
    {
        // 112.5 and 157.5 come back from the rotation a hair below the edge
        var w = new FighterWorld();
        w.Human.SetEulerAngles(yaw);
        Assert.Equal(four, w.Human.GetDirectionWithFour());
        Assert.Equal(eight, w.Human.GetDirectionWithEight());
    }

    /// <summary>
    /// The diagonals are yaws of 45, 135, 225 and 315, which lie right on the edges between the
    /// four sectors. The direction goes through a real turn, so rounding in the rotation must not
    /// drop it into the sector before.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, -1f, 2)]
    [InlineData(-1f, -1f, 3)]
    [InlineData(-1f, 1f, 0)]
    public void AFighterTurnedOntoADiagonalFallsIntoTheSectorClockwiseOfIt(float x, float z, int four)
    {
        var w = new FighterWorld();
        var bot = w.Bot("Bot", new Vector3(5, 0, 5));
        bot.mover!.TurnAround(new Vector3(x, 0, z), true, 0);
        w.Host.Frame();
        Assert.Equal(four, bot.GetDirectionWithFour());
    }

    [Fact]
    public void ThePieceInHandAndTheGunInHandExcludeEachOther()
    {
        var w = new FighterWorld();
        var p = w.Human;
        FighterWorld.Put(p, new Vector3(-2.5f, 0, -2.5f));
        var animator = p.GetComponent<Animator>()!;
        var manager = p.weaponManager!;

        FighterWorld.Draw(p, WeaponType.M1911);
        Assert.True(p.IsHoldingWeapon);
        Assert.True(p.upperBodyIK!.enabled);
        Assert.True(manager.GunRoot!.activeSelf);

        Assert.True(p.SetSelectWallType(WallType.Vertical));
        p.OnSelectPreviousWall(WallType.Vertical);
        var wall = p.previousWall!;
        Assert.Equal(WallType.Vertical, wall.wallType);
        // The fighter stands in cell (4, 0, 4), since (-2.5 + 25) / 5 = 4.5, and faces +z, so the
        // piece belongs to the next cell in z.
        Assert.Equal(new GridVector3(4, 0, 5), wall.gridVector);
        // Taking a piece puts the gun away completely: the hold flag, both animator flags, the
        // gun's root object and the upper body's IK go off together.
        Assert.False(p.IsHoldingWeapon);
        Assert.False(animator.GetBool("HoldGun"));
        Assert.False(animator.GetBool("IsPistol"));
        Assert.False(manager.GunRoot.activeSelf);
        Assert.False(p.upperBodyIK.enabled);

        // the same kind again is refused, so the preview is not rebuilt; another kind replaces it
        Assert.False(p.SetSelectWallType(WallType.Vertical));
        Assert.True(p.SetSelectWallType(WallType.Slant));
        p.OnSelectPreviousWall(WallType.Slant);
        var ramp = p.previousWall!;
        // The old preview is destroyed by the time this frame has run, so the check has to wait
        // for it.
        w.Host.Frame();
        Assert.True(wall.IsDestroyed);
        Assert.False(ramp.IsDestroyed);

        // choosing a gun drops the preview
        Assert.True(p.SetSelectWeapon("M107"));
        p.OnSelectWeapon("M107");
        // The reference is cleared at once, though the object itself lasts until the frame below.
        Assert.Null(p.previousWall);
        w.Host.Frame();
        Assert.True(ramp.IsDestroyed);
        Assert.True(p.IsHoldingWeapon);
        Assert.Equal(WeaponType.M107, p.GetHoldingWeaponType());
        Assert.True(p.upperBodyIK.enabled);

        // the gun already in hand is refused, as is a name that is no gun
        Assert.False(p.SetSelectWeapon("M107"));
        Assert.False(p.SetSelectWeapon("Laser"));
        // Enum parsing in .NET accepts digits as a value, so a number given as text has to be
        // refused separately.
        Assert.False(p.SetSelectWeapon("2"));
        p.OnSelectPreviousWall(WallType.Horizontal);
        // With a piece in hand the type reads M1911 even though M107 was drawn last, so it
        // describes a held gun only while IsHoldingWeapon is true.
        Assert.Equal(WeaponType.M1911, p.GetHoldingWeaponType());
    }

    [Fact]
    public void OnlyARampTurns()
    {
        var w = new FighterWorld();
        var p = w.Human;
        FighterWorld.Put(p, new Vector3(-2.5f, 0, -2.5f));
        // Must pass quietly when there is no preview.
        p.WallRotate(); // nothing in hand
        p.OnSelectPreviousWall(WallType.Vertical);
        var before = p.previousWall!.transform.rotation;
        p.WallRotate();
        Assert.Equal(before, p.previousWall.transform.rotation);

        p.OnSelectPreviousWall(WallType.Slant);
        before = p.previousWall!.transform.rotation;
        p.WallRotate();
        // The dot product of two equal rotations is 1; a value below 0.99 means a turn of more
        // than about 16 degrees.
        Assert.True(Quaternion.Dot(before, p.previousWall.transform.rotation) < 0.99f);
    }

    [Fact]
    public void OnlyTheHumanPlayersPlacementsAreCountedAndTheyGoIntoTheStatistics()
    {
        var w = new FighterWorld();
        var p = w.Human;
        p.ResetGaData();
        FighterWorld.Put(p, new Vector3(-2.5f, 0, -2.5f));
        p.OnSelectPreviousWall(WallType.Vertical);
        p.Place!();
        Assert.Equal(1, Player.placeWallCount);
        Assert.NotNull(WallManager.GetGrid(new GridVector3(4, 0, 5)));
        // The preview stays in hand after placing, so the next piece can follow without selecting
        // again.
        Assert.NotNull(p.previousWall);

        // the same edge again is taken: nothing placed, nothing counted
        p.Place();
        Assert.Equal(1, Player.placeWallCount);

        // Turning moves the preview to a free edge, so this placement succeeds and counts.
        p.SetEulerAngles(90);
        p.Place();
        Assert.Equal(2, Player.placeWallCount);

        var bot = w.Bot("Builder", new Vector3(12.5f, 0, 12.5f));
        // Bot sets the transform directly, so the cell is refreshed before the piece is chosen
        // from it.
        bot.UpdateGridIndex();
        bot.OnSelectPreviousWall(WallType.Vertical);
        bot.OnWallPlace();
        Assert.NotNull(WallManager.GetGrid(bot.GetFaceGrid()));
        Assert.Equal(2, Player.placeWallCount);

        Player.AddShootCount(WeaponType.M107);
        Player.AddShootCount(WeaponType.M107);
        Player.AddShootCount(WeaponType.M4_8);
        var data = Player.GaData();
        // The key order is part of the check: placements first, then the guns.
        Assert.Equal(new[] { "放墙", "M4_8射击", "M1911射击", "M107射击", "Bennelli_M4射击" }, data.Keys);
        Assert.Equal(2, Assert.IsType<int>(data["放墙"]));
        // The values are boxed and the shot counts are ushort, unlike the int for placements, so
        // an int here would not compare equal.
        Assert.Equal((ushort)1, Assert.IsType<ushort>(data["M4_8射击"]));
        Assert.Equal((ushort)0, data["M1911射击"]);
        Assert.Equal((ushort)2, data["M107射击"]);
        Assert.Equal((ushort)0, data["Bennelli_M4射击"]);

        p.ResetGaData();
        Assert.All(Player.GaData().Values, v => Assert.Equal(0, Convert.ToInt32(v)));
    }

    [Fact]
    public void OnlyTheOpposingTeamIsTinted()
    {
        var w = new FighterWorld();
        var enemy = w.Bot("Team1_0", new Vector3(10, 0, 10), team: 1);
        var mate = w.Bot("Team0_0", new Vector3(-10, 0, 10), team: 0);
        Color SurfaceOf(Player p) => p.transform.Find("Alpha_Surface")!.GetComponent<MeshRenderer>()!.material.color;

        var red = Color.FromBytes(198, 66, 71);
        Assert.Equal(red, SurfaceOf(enemy));
        Assert.Equal(FighterContent.SurfaceColor, SurfaceOf(mate));
        Assert.Equal(FighterContent.SurfaceColor, SurfaceOf(w.Human));

        // Bot writes the teamID field for team 0, so this is where the property's setter is tried
        // with that value.
        mate.TeamID = 0;
        Assert.Equal(FighterContent.SurfaceColor, SurfaceOf(mate));
        // The setter keeps the number 3 but leaves the surface untinted: differing from the
        // human's team does not by itself bring the red.
        mate.TeamID = 3;
        Assert.Equal(3, mate.TeamID);
        Assert.Equal(FighterContent.SurfaceColor, SurfaceOf(mate));
    }
}
