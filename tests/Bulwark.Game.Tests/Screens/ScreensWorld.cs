using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Screens;

/// <summary>
/// A headless game through the real start-up, in the menu, on a store of the test's own; the analytics events of the
/// screens are recorded as "id key=value,..." (a mission failure as "failed id cause"). Controls are worked by
/// scripted fingers at their places on the screen.
/// </summary>
public sealed class ScreensWorld
{
    public GameHost Host { get; }

    public MemoryKeyValueStore Store { get; }

    private int _eventsMark;

    /// <summary>The custom events and failed missions the analytics recorder has received since the last <see cref="ClearEvents"/>, as "id key=value,…" and "failed id cause".</summary>
    public List<string> Events => AnalyticsRecorder.Events.Skip(_eventsMark).Select(Describe).OfType<string>().ToList();

    public void ClearEvents() => _eventsMark = AnalyticsRecorder.Events.Count;

    internal static string? Describe(AnalyticsEvent e) => e.Kind switch
    {
        AnalyticsEventKind.Custom => e.Id + (e.Parameters == null ? "" : " " + string.Join(",", e.Parameters.Select(kv => kv.Key + "=" + kv.Value))),
        AnalyticsEventKind.MissionFailed => "failed " + e.Id + " " + e.Cause,
        _ => null,
    };

    public ScreensWorld(MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = TestGame.InMenu(Store);
    }

    public static PanelSetting? Settings => UIManager.GetUI<PanelSetting>();

    public static PanelHUDLayout? Editor => UIManager.GetUI<PanelHUDLayout>();

    /// <summary>Opens the settings as the menu's (or the HUD's) button does and lets the slide end.</summary>
    public PanelSetting OpenSettings()
    {
        var ui = UIManager.OpenUIWindow<PanelSetting>();
        Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        Assert.Equal(UIWindowBase.WindowStatus.Open, ui.windowStatus);
        return ui;
    }

    public static Vector2 Centre(GameObject go) => RectTransform.Of(go).GetScreenRect().center;

    public static Vector2 Centre(UIBase ui, string name) => Centre(ui.GetObject(name));

    /// <summary>A finger taps the element, and the frames of the tap run.</summary>
    public void Tap(UIBase ui, string name, int finger = 0) => Tap(Centre(ui, name), finger);

    public void Tap(Vector2 at, int finger = 0)
    {
        ScriptedInput.Tap(finger, at);
        Host.RunFrames(2);
    }

    /// <summary>Closes the settings with its close button and lets the slide end.</summary>
    public void CloseSettings()
    {
        Tap(Settings!, "Close");
        Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        Assert.Null(Settings);
    }

    public void PressEscape()
    {
        ScriptedInput.Tap(KeyCode.Escape);
        Host.RunFrames(2);
    }
}
