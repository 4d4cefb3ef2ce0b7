using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Boot;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Statuses;
using Bulwark.Game.UI;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>
/// A gun not owned says "Locked — unlock it in the shop" whichever way it is asked for: its key, a click on the desktop
/// HUD's hotbar slot, or a click or touch on the touch HUD's gun button; a click on another slot chooses it.
/// Headless, with fake devices and the real desktop input.
/// </summary>
public class LockedGunNoteTests
{
    private const int Pistol = 1, LockedGun = 2;

    [Fact]
    public void ALockedGunsKeyHotbarSlotAndTouchButtonEachShowTheNoteAndAClickOnAnotherSlotChoosesIt()
    {
        var devices = new FakeDevices();
        using var game = new DeskGame(devices, new BootOptions { RethrowHandlerExceptions = true });
        var (input, host) = (game.Input, game.Host);
        host.Frame();
        LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_1V1;
        ApplicationStatusManager.EnterStatus<StatusGame>();
        host.RunSeconds(2);
        var desk = GameObject.Find("DesktopHud")!.GetComponent<DesktopHud>()!;
        var btns = UIManager.GetUI<PanelGame>()!.gameBtns!;
        Toggle Gun(int i) => btns.GetObject("WeapToggleGroup").transform.GetChild(i).gameObject.GetComponent<Toggle>()!;
        Vector2 Centre(GameObject go) => RectTransform.Of(go)!.GetScreenRect().center;

        void Key(KeyCode key)
        {
            devices.Keys.Add(key);
            host.RunFrames(2);
            devices.Keys.Remove(key);
            host.RunFrames(2);
        }
        void Click(Vector2 screen)
        {
            devices.Mouse = new Vector2(screen.X, devices.WindowHeight - screen.Y);
            host.Frame();
            devices.Buttons[0] = true;
            host.RunFrames(2);
            devices.Buttons[0] = false;
            host.RunFrames(2);
        }

        // a key makes the desktop HUD the one shown (it already is on a desktop); Q switches to the guns
        Key(KeyCode.Q);
        Assert.True(desk.DesktopShown);
        Assert.False(btns.isBuilding);
        Assert.False(Gun(LockedGun).interactable);
        Assert.True(Gun(Pistol).interactable);

        // the touch toggles (invisible under the hotbar) moved elsewhere, as the layout editor may put them
        var guns = RectTransform.Of(btns.GetObject("WeapToggleGroup"))!;
        void MoveGuns(float up) => guns.anchoredPosition = new Vector2(0, up);
        var asks = new (string how, HudMode hud, Action ask)[]
        {
            ("its key", HudMode.Desktop, () => Key(KeyCode.Alpha3)),
            ("a click on its hotbar slot", HudMode.Desktop, () => Click(Centre(desk.slots[LockedGun].face!.gameObject))),
            ("a click on its hotbar slot with the touch toggles elsewhere", HudMode.Desktop, () =>
            {
                MoveGuns(300);
                Click(Centre(desk.slots[LockedGun].face!.gameObject));
                MoveGuns(0);
            }),
            ("a click on its touch button", HudMode.Touch, () => Click(Centre(Gun(LockedGun).gameObject))),
            ("a touch on its touch button", HudMode.Touch, () =>
            {
                ScriptedInput.Tap(3, Centre(Gun(LockedGun).gameObject));
                host.RunFrames(2);
            }),
        };
        foreach (var (how, hud, ask) in asks)
        {
            DesktopPlay.Hud = hud;
            host.RunSeconds(DesktopHud.LockedSeconds + 0.2f);
            Assert.False(desk.LockedShown, $"the note still showed before {how}");
            ask();
            Assert.True(desk.LockedShown, $"{how} said nothing");
            Assert.True(desk.locked!.isActiveAndEnabled, $"the note of {how} is not drawn");
            Assert.Equal("Locked — unlock it in the shop", desk.locked.text);
            Assert.False(input.mouseLook, $"{how} captured the mouse");
            Assert.False(Gun(LockedGun).isOn);
            Assert.True((hud == HudMode.Desktop) == desk.DesktopShown, $"{how} changed the HUD shown");
        }

        // in building mode a click on a slot chooses its piece kind, with nothing to say, wherever the touch toggles are
        DesktopPlay.Hud = HudMode.Automatic;
        Key(KeyCode.Q);
        host.RunSeconds(DesktopHud.LockedSeconds + 0.2f);
        Assert.True(btns.isBuilding);
        var walls = btns.GetObject("WallToggleGroup").transform;
        Toggle Piece(int i) => walls.GetChild(i).gameObject.GetComponent<Toggle>()!;
        foreach (float up in new[] { 0f, 300f })
        {
            RectTransform.Of(walls.gameObject)!.anchoredPosition = new Vector2(0, up);
            Piece(0).isOn = true;
            host.Frame();
            Click(Centre(desk.slots[2].face!.gameObject));
            Assert.True(Piece(2).isOn, $"the click did not choose the third piece kind (toggles moved up {up})");
            Assert.False(desk.LockedShown);
            Assert.False(input.mouseLook);
            Assert.True(desk.DesktopShown, "a click on the hotbar brought the touch controls back");
        }
    }
}
