/*
 * Drives the HUD with scripted touches at the controls' screen positions and checks the effect on
 * the human fighter's mover, guns and building preview. Touches are queued on ScriptedInput and
 * take effect when the host runs frames, so a test touches, runs frames, then asserts. Settle
 * comes first wherever the fighter has to stand on the ground.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The controls reach the human player through fingers on the screen, and the cover stops them while it is dead.</summary>
public class HudControlTests
{
    /// <summary>
    /// Fails the test if the fighter has not landed within 120 frames, then runs three more so that
    /// the landing is over before input starts.
    /// </summary>
    private static void Settle(HudWorld w)
    {
        Assert.True(w.Host.RunUntil(() => w.Human.characterController!.isGrounded, 120));
        w.Host.RunFrames(3);
    }

    [Fact]
    public void TheJoystickCarriesThePlayerFeedsItsWalkAndStopsItAtTheRelease()
    {
        var w = new HudWorld();
        var stick = w.Widget<VirtualJoystick>("Joystick");
        var mover = w.Human.mover!;
        Assert.Same(stick, mover.joystick);
        Assert.Same(w.Human.characterController, stick.controller);
        Settle(w);
        var animator = mover.animator!;
        var start = w.Human.transform.position;
        var forward = w.Human.transform.forward;

        var centre = w.Centre("Joystick");
        ScriptedInput.TouchDown(0, centre);
        // Drags the finger in five steps of 20 to a point 100 above the centre, which pushes the
        // stick forward.
        for (int i = 1; i <= 5; i++) ScriptedInput.TouchMove(0, centre + new Vector2(0, 20 * i));
        w.Host.RunFrames(45);
        float ahead = Vector3.Dot(w.Human.transform.position - start, forward);
        // 45 frames are 0.75 s, and at 5 units a second that is at most 3.75, plus 0.1 of slack.
        // The lower bound of 2 leaves room for the start of the walk.
        Assert.InRange(ahead, 2f, 5f * 45 / 60f + 0.1f);
        Assert.True(animator.GetFloat(Mover.Forward) > 20f, $"the walk blend is {animator.GetFloat(Mover.Forward)}");

        ScriptedInput.TouchUp(0, centre + new Vector2(0, 100));
        w.Host.RunFrames(2);
        Assert.Equal(0f, animator.GetFloat(Mover.Forward));
        var stop = w.Human.transform.position;
        w.Host.RunFrames(10);
        // Compares X and Z only, so a small change in height does not count as walking.
        Assert.True(Vector2.Distance(new(stop.X, stop.Z), new(w.Human.transform.position.X, w.Human.transform.position.Z)) < 1e-3f);
    }

    [Fact]
    public void EachButtonReachesTheFighter()
    {
        var w = new HudWorld();
        var p = w.Human;
        var mover = p.mover!;
        Settle(w);

        // jump acts on the press, before any release
        ScriptedInput.TouchDown(0, w.Centre("Jump Button"));
        w.Host.Frame();
        Assert.True(mover.isJumping);
        ScriptedInput.TouchUp(0, w.Centre("Jump Button"));
        // The jump must be over before the next controls are tried.
        Settle(w);

        w.Tap("Crouch");
        Assert.True(mover.isCrouch);
        // Crouching works by swapping the forward speed on the joystick, so the stick has to carry
        // the crouch speed now and the standing speed after the second tap.
        Assert.Equal(mover.crouchSpeed, mover.joystick!.yAxisSpeed);
        w.Tap("Crouch");
        Assert.False(mover.isCrouch);
        Assert.Equal(mover.standSpeed, mover.joystick.yAxisSpeed);

        w.Tap("Slant");
        // The cast holds only because the tap on Slant has just made the preview a ramp.
        var ramp = (WallSlant)p.previousWall!;
        var facing = ramp.direction;
        w.Tap("WallRotate");
        // A tap turns the ramp one step through four directions, and the last wraps round: 3
        // becomes 0.
        Assert.Equal((Direction)(((int)facing + 1) % 4), ramp.direction);

        w.ToFight();
        var gun = p.weaponManager!.CarriedWeapon;
        w.Tap("Aiming");
        Assert.True(gun.IsAiming);
        w.Tap("Aiming");
        Assert.False(gun.IsAiming);

        // Leaves the magazine nearly empty, so that the reload has rounds to fill.
        gun.CurrentAmmo = 2;
        ScriptedInput.Tap(0, w.Centre("Reload Button"));
        w.Host.Frame();
        Assert.True(gun.IsReloading);
    }

    [Fact]
    public void ATapOnPlaceInBuildingModePlacesThePreviewPiece()
    {
        var w = new HudWorld();
        Settle(w);
        // A fixed place and heading make the target cell known: from here, facing along +Z, the
        // piece is expected in cell (4, 0, 5).
        FighterPut(w.Human, new Vector3(-2.5f, 0, -2.5f));
        Settle(w);
        // The counter is static, so the test compares it with its value before the tap, not with
        // zero.
        int placed = Player.placeWallCount;
        w.Tap("Place2");
        Assert.Equal(placed + 1, Player.placeWallCount);
        Assert.NotNull(WallManager.GetGrid(new GridVector3(4, 0, 5)));
    }

    private static void FighterPut(Player p, Vector3 at)
    {
        p.transform.SetPositionAndRotation(at, Quaternion.Identity);
        // Moving the transform directly bypasses the mover, so its grid cell is refreshed by hand;
        // otherwise the piece could be aimed from the old cell.
        p.mover!.UpdateGrid();
    }

    [Fact]
    public void WhileThePlayerIsDeadTheCoverTakesTheTouchesMeantForTheControls()
    {
        var w = new HudWorld();
        Settle(w);
        w.ToFight();
        var shots = w.CountShots();
        // The loop below strikes for 5 at a time until the fighter dies, so it ends only if these
        // hits do take health.
        var attacker = new GameObject("Attacker").transform;
        attacker.position = w.Human.transform.position + new Vector3(0, 0, 10);
        while (w.Human.IsAlive()) w.Human.BeHit(attacker, w.Human.transform.position + new Vector3(0, 1.2f, 0), 5);
        Assert.True(w.Btns.mask!.activeInHierarchy);
        Assert.False(w.Shown("Joystick"));

        // The taps land where the controls stand, yet no shot, mode change or crouch may come of
        // them.
        foreach (var name in new[] { "Place1", "Change", "Crouch" }) w.Tap(name);
        Assert.Equal(0, shots());
        Assert.False(w.Btns.isBuilding);
        Assert.False(w.Human.mover!.isCrouch);

        // Revives the fighter. The same tap on Crouch then works, which shows that the cover was
        // what stopped it.
        w.Human.Reset();
        Assert.False(w.Btns.mask.activeInHierarchy);
        Assert.True(w.Shown("Joystick"));
        w.Tap("Crouch");
        Assert.True(w.Human.mover.isCrouch);
    }

    /// <summary>A stand-in for the settings window, opened by the gear when the game has one.</summary>
    internal sealed class PanelSetting : UIWindowBase
    {
    }

    [Fact]
    public void TheGearOpensTheSettingsWindowOnlyWhenTheGameHasOne()
    {
        var w = new HudWorld();
        PrefabPath.pathDic.Remove(PanelGame.SettingWindowName); // as in a game without its settings window

        w.Tap("Setting");
        Assert.Null(UIManager.GetUI(PanelGame.SettingWindowName));
        Assert.DoesNotContain(w.Host.Log.Errors(), e => e != "关卡初始化失败"); // the HUD's world sets no level up

        // The window name leads to this path in pathDic, and the path leads to the template in the
        // registry, so both entries must use the same string.
        const string path = UiContent.WindowsFolder + PanelGame.SettingWindowName;
        Bulwark.Engine.Resources.ResourceRegistry.RegisterTemplate(path, () =>
        {
            UiContent.NewWindow<PanelSetting>(UIType.PopUp, out var go);
            return go;
        });
        PrefabPath.pathDic[PanelGame.SettingWindowName] = path;
        w.Tap("Setting");
        Assert.IsType<PanelSetting>(UIManager.GetUI(PanelGame.SettingWindowName));
    }
}
