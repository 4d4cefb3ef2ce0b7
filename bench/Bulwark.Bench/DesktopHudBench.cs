using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;

namespace Bulwark.Bench;

/// <summary>
/// One headless frame of a 3 v 3 match with the touch HUD against the same frame with the desktop HUD (its widgets
/// laid out and their draw lists gathered as the window's canvas pass gathers them), and the desktop HUD with the
/// captured mouse turning the camera every frame. The goals: the desktop HUD's frame costs no more than the touch
/// HUD's, and mouse look allocates nothing (the allocation column of "desktop" and "desktop+look" alike).
/// </summary>
[MemoryDiagnoser]
public class DesktopHudBench
{
    [Params("touch", "desktop", "desktop+look")]
    public string Hud { get; set; } = "desktop";

    private GameHost _host = null!;
    private Canvas[] _canvases = Array.Empty<Canvas>();
    private readonly List<Graphic> _drawn = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions());
        _host.Frame();
        DesktopPlay.Hud = Hud == "touch" ? HudMode.Touch : HudMode.Desktop;
        LevelManager.Inst().LevelType = ELEVEL_TYPE.LEVEL_3V3;
        ApplicationStatusManager.EnterStatus<StatusGame>();
        _host.RunSeconds(4f);
        _canvases = GameObject.FindObjectsOfType<Canvas>().Where(c => c.isRootCanvas && c.isScreenSpace).ToArray();
        _host.RunFrames(10);
    }

    [Benchmark]
    public int Frame()
    {
        if (Hud == "desktop+look") ScriptedInput.Look(new Vector2(3, 1));
        _host.Frame();
        int n = 0;
        foreach (var c in _canvases)
        {
            if (!c.gameObject.activeInHierarchy) continue;
            _drawn.Clear();
            c.GetDrawList(_drawn);
            n += _drawn.Count;
        }
        return n;
    }
}
