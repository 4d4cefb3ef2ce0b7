using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Bench;

/// <summary>
/// One headless frame of the game in a match, the human player standing with the HUD open and settled (the opening
/// hit-flash timer run out), against the same frame with the HUD closed, and with the movement stick held off-centre.
/// The allocation column shows the HUD's garbage per frame: the goal is none in the steady frame.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBench
{
    [Params("closed", "open", "stick")]
    public string Hud { get; set; } = "open";

    private GameHost _host = null!;
    private Vector2 _stick;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions());
        _host.Frame();
        ApplicationStatusManager.EnterStatus<StatusGame>();
        Map.SetMapSize(10, 10);
        _host.RunSeconds(4f);
        var hud = UIManager.GetUI<PanelGame>()!;
        if (Hud == "closed") UIManager.CloseUIWindow(hud, false);
        if (Hud == "stick")
        {
            _stick = RectTransform.Of(hud.GetObject("Joystick")).GetScreenRect().center;
            ScriptedInput.TouchDown(0, _stick);
            ScriptedInput.TouchMove(0, _stick + new Vector2(60, 0));
        }
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame()
    {
        if (Hud == "stick")
        {
            // circle the stick so it keeps moving and the fighter keeps turning away from the map's edge
            _frame++;
            float a = _frame * 0.05f;
            ScriptedInput.TouchMove(0, _stick + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f);
        }
        _host.Frame();
    }
}
