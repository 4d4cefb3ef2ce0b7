using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.App;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>The desk's mouse in a real match, headless: the devices are fake, the game and the desk's input are the real ones.</summary>
public class MouseLookMatchTests
{
    [Fact]
    public void ALookCutShortByAWindowFloodsNothingAndTheMouseLooksAroundInTheNextMatch()
    {
        var devices = new FakeDevices();
        using var game = new DeskGame(devices, new BootOptions { RethrowHandlerExceptions = true });
        var (input, host) = (game.Input, game.Host);
        host.Frame();
        host.RunSeconds(1);
        LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_1V1;
        for (int match = 0; match < 2; match++)
        {
            ApplicationStatusManager.EnterStatus<StatusGame>();
            host.RunSeconds(3);
            var camera = PlayerCamera.Inst!.transform;
            float before = camera.eulerAngles.Y;

            // a click into the world (right of the middle, away from every control) captures the mouse
            devices.Mouse = new Vector2(900, 200);
            host.Frame();
            devices.Buttons[0] = true;
            host.RunFrames(2);
            devices.Buttons[0] = false;
            host.RunFrames(2);
            Assert.True(input.mouseLook, $"match {match + 1}: the click did not capture the mouse");
            for (int i = 0; i < 20; i++)
            {
                devices.Mouse += new Vector2(6, 0);
                host.Frame();
            }
            float turned = MathF.Abs(Mathx.DeltaAngle(before, camera.eulerAngles.Y));
            Assert.True(turned > 5f, $"match {match + 1}: the camera turned {turned} degrees");

            // the settings open while the mouse is still looking: the look is lifted (cancelled), and nothing
            // floods the log while the window is up
            var settings = UIManager.OpenUIWindow<PanelSetting>();
            for (int i = 0; i < 30; i++)
            {
                devices.Mouse += new Vector2(6, 0);
                host.Frame();
            }
            host.RunSeconds(1);
            Assert.Equal(0, host.Log.Count("finger id error", LogLevel.Error));
            UIManager.CloseUIWindow(settings, isPlayAnim: false);
            host.RunSeconds(1);
            // the next match is entered as "Continue" enters it
        }
    }
}
