/*
 * Works PanelHUDLayout from the settings' "Layout" button to the stored result. A layout is kept
 * as JSON under LayoutButtonData.PlayerPosIndex: tests write it there with Entry and Stored before
 * the boot, or read it back after a save. OpenEditor waits out the fade, after which controls are
 * tapped and dragged on the editor's own copy, gameBtns. Pointer positions are in screen pixels
 * and the dragged controls' positions count from the screen's centre, (640, 360), so a finger at
 * (790, 430) means (150, 70).
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Tests.Screens.ScreensWorld;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The HUD layout editor reached from the settings in the menu: its copy of the controls, selecting, resizing, dragging, saving.</summary>
public class LayoutEditorTests
{
    private static LayoutButtonData Layout => DataManager.GetModle<LayoutButtonData>();

    /// <summary>
    /// Drops the depth, so that the default can be compared with a control's anchored position.
    /// </summary>
    private static Vector2 Default(string name) => new(Layout.defaultPos[name].position.X, Layout.defaultPos[name].position.Y);

    /// <summary>
    /// Takes the numbers as raw JSON text, so a test can put a quoted string where a number
    /// belongs. The one scale is written to all three axes.
    /// </summary>
    private static string Entry(string name, string x, string y, string scale) =>
        "{\"name\":\"" + name + "\",\"position\":{\"x\":" + x + ",\"y\":" + y + ",\"z\":0},\"scale\":{\"x\":" + scale + ",\"y\":" + scale + ",\"z\":" + scale + "}}";

    private static string Stored(params string[] entries) => "{\"positions\":[" + string.Join(",", entries) + "]}";

    /// <summary>A game in the menu with the settings open, then the editor opened through "Layout".</summary>
    private static (ScreensWorld w, PanelHUDLayout editor) OpenEditor(MemoryKeyValueStore? store = null)
    {
        var w = new ScreensWorld(store);
        var settings = w.OpenSettings();
        w.Tap(settings, "Layout");
        // Waits a little longer than the fade, since the window must count as Open before a test
        // touches it.
        w.Host.RunSeconds(PanelHUDLayout.FadeSeconds + 0.05f);
        var editor = Editor ?? throw new InvalidOperationException("the editor did not open");
        Assert.Equal(UIWindowBase.WindowStatus.Open, editor.windowStatus);
        return (w, editor);
    }

    /// <summary>
    /// Finds the control in the editor's copy, not in the HUD of a match.
    /// </summary>
    private static RectTransform Control(PanelHUDLayout editor, string name) => RectTransform.Of(editor.gameBtns.GetObject(name));

    [Fact]
    public void TheEditorShowsAnInertCopyAtTheStoredPlacesOverTheDefaultsWithTheMenuAndSettingsHidden()
    {
        var store = new MemoryKeyValueStore();
        // one good entry, one of a wrong type, one naming no control: the good one counts, the others are skipped
        store.SetString(LayoutButtonData.PlayerPosIndex, Stored(Entry("Joystick", "-400", "-150", "1.2"), Entry("Place1", "\"left\"", "0", "1"), Entry("Gone", "1", "1", "1")));
        var (w, editor) = OpenEditor(store);
        Assert.False(UIManager.GetUI<PanelMenu>()!.gameObject.activeSelf);
        Assert.False(Settings!.gameObject.activeSelf);

        Assert.Equal(new Vector2(-400, -150), Control(editor, "Joystick").anchoredPosition);
        Assert.Equal(new Vector3(1.2f), Control(editor, "Joystick").transform.localScale);
        // A skipped entry costs only its own control the stored place: Place1 falls back to its
        // default, as Crouch does with no entry at all, while Joystick keeps the stored one.
        Assert.Equal(Default("Place1"), Control(editor, "Place1").anchoredPosition);
        Assert.Equal(Default("Crouch"), Control(editor, "Crouch").anchoredPosition);
        Assert.Contains(w.Host.Log.Texts(), t => t.Contains("stored layout entry skipped: Place1"));

        // its controls move nobody: the stick is a picture, the jump button presses nothing
        Assert.Null(editor.gameBtns.GetObject(GameBtns.JoystickName).GetComponent<VirtualJoystick>());
        Assert.Null(editor.gameBtns.GetObject(GameBtns.JumpName).GetComponent<JoystickButton>());
        // Every control that can be moved has its layout button, so none is left out of the
        // editing.
        Assert.Equal(editor.gameBtns.GetCouldMoveObjs().Count, editor.layoutButtons.Count);
        // both modes' controls can be placed
        Assert.False(editor.gameBtns.GetObject("Aiming").activeInHierarchy);
        // The two modes show different controls in turn: "Aiming" comes as "Vertical" goes.
        w.Tap(editor, "SwitchMode");
        Assert.True(editor.gameBtns.GetObject("Aiming").activeInHierarchy);
        Assert.False(editor.gameBtns.GetObject("Vertical").activeInHierarchy);
    }

    [Fact]
    public void PressingAControlShowsItsSizeOnTheSliderWithoutChangingItAndTheSliderThenResizesOnlyIt()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(LayoutButtonData.PlayerPosIndex, Stored(Entry("Crouch", "560", "90", "1.2"), Entry("Change", "560", "210", "1.4")));
        var (w, editor) = OpenEditor(store);
        var slider = editor.sizeSlider!;
        Assert.False(slider.gameObject.activeSelf);
        // the slider shows the size (a stored size beyond the editor's reach is not used at all: see the stored
        // settings' tests)
        w.Tap(editor.gameBtns, "Change");
        // The slider runs from size 0.5 to 1.5, so its value is the size less 0.5: 1.4 shows as
        // 0.9, and 1.2 below as 0.7.
        Assert.Equal(0.9f, slider.value, 5);
        Assert.Equal(new Vector3(1.4f), Control(editor, "Change").transform.localScale);
        // Taken with "Change" already selected, to show that selecting another control, which
        // moves the slider, writes no size back to either of them.
        var before = editor.gameBtns.GetLayout();

        w.Tap(editor.gameBtns, "Crouch");
        Assert.True(slider.gameObject.activeSelf);
        Assert.Equal(0.7f, slider.value, 5);
        // Compares the values of each entry, so it does not matter whether GetLayout builds new
        // entries on each call.
        Assert.Equal(before.Select(p => (p.name, p.position, p.scale)), editor.gameBtns.GetLayout().Select(p => (p.name, p.position, p.scale)));
        Assert.Equal("Crouch", editor.layoutButton!.name);

        slider.value = 0f;
        Assert.Equal(new Vector3(0.5f), Control(editor, "Crouch").transform.localScale);
        slider.value = 1f;
        Assert.Equal(new Vector3(1.5f), Control(editor, "Crouch").transform.localScale);
        Assert.Equal(new Vector3(1.4f), Control(editor, "Change").transform.localScale);

        // the wheel over the editor: a notch is a twentieth of the slider
        ScriptedInput.MoveMouse(new Vector2(640, 360));
        w.Host.Frame();
        // Two notches down from 1 give 0.95 and then 0.90, which is a size of 0.5 + 0.90 = 1.4.
        // Each notch gets its own frame.
        ScriptedInput.Scroll(new Vector2(0, -1));
        w.Host.Frame();
        ScriptedInput.Scroll(new Vector2(0, -1));
        w.Host.Frame();
        Assert.Equal(1.4f, Control(editor, "Crouch").transform.localScale.X, 4);
    }

    [Fact]
    public void ASecondFingersPressWhileTheFirstHoldsAControlChangesNoSelection()
    {
        var (w, editor) = OpenEditor();
        // Finger 0 stays down on "Crouch" while finger 1 presses "Change", so the second press
        // arrives during the first hold.
        ScriptedInput.TouchDown(0, Centre(editor.gameBtns, "Crouch"));
        w.Host.Frame();
        ScriptedInput.TouchDown(1, Centre(editor.gameBtns, "Change"));
        w.Host.Frame();
        Assert.Equal("Crouch", editor.layoutButton!.name);
        ScriptedInput.TouchUp(1, Centre(editor.gameBtns, "Change"));
        ScriptedInput.TouchUp(0, Centre(editor.gameBtns, "Crouch"));
        w.Host.Frame();
        // the selection stays once the control is let go, and the next press selects anew
        Assert.Equal("Crouch", editor.layoutButton!.name);
        w.Tap(editor.gameBtns, "Change");
        Assert.Equal("Change", editor.layoutButton!.name);
    }

    [Fact]
    public void DraggingPutsTheControlsAnchorUnderTheFingerAndSavingMakesItTheNextMatchs()
    {
        var (w, editor) = OpenEditor();
        var from = Centre(editor.gameBtns, "Place1");
        var to = new Vector2(640 + 150, 360 + 70);
        // grabbed off its middle: the middle jumps under the finger, with no offset kept
        ScriptedInput.Drag(0, from + new Vector2(30, 0), to, 6);
        w.Host.RunFrames(10);
        Assert.Equal(new Vector2(150, 70), Control(editor, "Place1").anchoredPosition);
        // The drag has left Place1 selected, so the slider sizes it: 0.8 is a size of 1.3, which
        // the saved entry and the next match must both show.
        editor.sizeSlider!.value = 0.8f;

        // Time spent in the editor decides the label of the reported event; 12 s puts it in the
        // middle range.
        w.Host.RunSeconds(12f);
        w.Tap(editor, "SaveLocal");
        Assert.Equal(new[] { "设置布局 时间=10s-30s" }, w.Events);
        w.Host.RunSeconds(PanelHUDLayout.FadeSeconds + 0.05f);
        Assert.Null(Editor);
        Assert.True(UIManager.GetUI<PanelMenu>()!.gameObject.activeSelf);
        Assert.True(Settings!.gameObject.activeSelf);

        var saved = JsonUtil.FromJson<LayoutPosPlayer>(w.Store.GetString(LayoutButtonData.PlayerPosIndex))!;
        // A save writes every movable control, in the order the editor lists them, and not just
        // the one that was moved.
        Assert.Equal(editor.gameBtns.GetCouldMoveObjs().Select(g => g.name), saved.positions.Select(p => p.name));
        var place1 = saved.positions.Single(p => p.name == "Place1");
        Assert.Equal((new Vector3(150, 70, 0), new Vector3(1.3f)), (place1.position, place1.scale));

        w.CloseSettings();
        // The HUD is looked at only after a match is entered, since that is where the saved place
        // and size must take effect.
        ApplicationStatusManager.EnterStatus<StatusGame>();
        w.Host.Frame();
        var hud = UIManager.GetUI<PanelGame>()!;
        Assert.Equal(new Vector2(150, 70), RectTransform.Of(hud.GetObject("Place1")).anchoredPosition);
        Assert.Equal(1.3f, hud.GetObject("Place1").transform.localScale.X, 5);
    }

    [Fact]
    public void DefaultAndReloadOnlyShowALayoutAndDefaultThenSaveStoresTheDefault()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(LayoutButtonData.PlayerPosIndex, Stored(Entry("Joystick", "-400", "-150", "1.2")));
        var (w, editor) = OpenEditor(store);
        // The store's change count shows that showing a layout writes nothing, even where the
        // stored text would read the same afterwards.
        long changes = store.Changes;
        w.Tap(editor, "Deault");
        Assert.Equal(Default("Joystick"), Control(editor, "Joystick").anchoredPosition);
        Assert.Equal(Vector3.One, Control(editor, "Joystick").transform.localScale);
        w.Tap(editor, "ReadLocal");
        Assert.Equal(new Vector2(-400, -150), Control(editor, "Joystick").anchoredPosition);
        Assert.Equal(changes, store.Changes);

        // ReadLocal has put the stored layout back, so the default must be shown again before it
        // can be saved.
        w.Tap(editor, "Deault");
        w.Tap(editor, "SaveLocal");
        var saved = JsonUtil.FromJson<LayoutPosPlayer>(store.GetString(LayoutButtonData.PlayerPosIndex))!;
        foreach (var p in saved.positions)
            Assert.Equal((Layout.defaultPos[p.name].position, Vector3.One), (p.position, p.scale));
        Assert.Equal(new[] { "设置布局 时间=<10s" }, w.Events);
    }

    /// <summary>
    /// A limit belongs to the range above it: exactly 10 s is already "10s-30s" and exactly 30 s is
    /// "&gt;30s".
    /// </summary>
    [Theory]
    [InlineData(0f, "<10s")]
    [InlineData(9.99f, "<10s")]
    [InlineData(10f, "10s-30s")]
    [InlineData(29.9f, "10s-30s")]
    [InlineData(30f, ">30s")]
    [InlineData(45f, ">30s")]
    public void TheTimeInTheEditorIsReportedInThreeRanges(float seconds, string label) =>
        Assert.Equal(label, PanelHUDLayout.TimeLabel(seconds));

    [Fact]
    public void EscLeavesTheEditorAsSaveDoesThenClosesTheSettingsButNeverTheMenu()
    {
        var (w, editor) = OpenEditor();
        // Lets go 60 pixels below the screen's centre, which is the (0, -60) expected below.
        ScriptedInput.Drag(0, Centre(editor.gameBtns, "Crouch"), new Vector2(640, 300), 4);
        w.Host.RunFrames(8);
        w.PressEscape();
        w.Host.RunSeconds(PanelHUDLayout.FadeSeconds + 0.05f);
        Assert.Null(Editor);
        Assert.Contains("Crouch", w.Store.GetString(LayoutButtonData.PlayerPosIndex));
        // The layout in memory must change along with the stored text.
        Assert.Equal(new Vector2(0, -60), new Vector2(Layout.buttonPos["Crouch"].position.X, Layout.buttonPos["Crouch"].position.Y));
        Assert.True(Settings!.gameObject.activeSelf);

        w.PressEscape();
        // While the settings slide out they count as neither open nor hidden, so both lookups give
        // null; only after the slide are they found among the hidden windows.
        Assert.True(Settings == null && UIManager.GetHideUI<PanelSetting>() == null, "the settings did not start sliding out");
        w.Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        Assert.NotNull(UIManager.GetHideUI<PanelSetting>());
        // With the settings gone only the menu is left, and a further Esc must leave it showing.
        w.PressEscape();
        Assert.True(UIManager.GetUI<PanelMenu>()!.gameObject.activeSelf);
    }

    [Fact]
    public void TheMenusBannerMakesWayForTheEditorAndComesBackWithTheMenu()
    {
        var w = new ScreensWorld();
        // Without a splash and with no waiting for loads, the banner can come within the frames
        // allowed below.
        AdNetwork.Configure(AdNetworkSettings.NoSplash with { LoadLatency = 0, CacheLatency = 0 });
        Bulwark.Game.Services.SDK_AD_Manager.Inst.SetBannerShow(true);
        // The banner must be up before the editor opens, or finding none afterwards would prove
        // nothing.
        Assert.True(w.Host.RunUntil(() => AdNetwork.Showing(AdKind.ExpressBanner) != null, 600), "no banner came");
        var settings = w.OpenSettings();
        w.Tap(settings, "Layout");
        w.Host.RunFrames(5);
        Assert.Null(AdNetwork.Showing(AdKind.ExpressBanner));
        // Saving closes the editor and brings the menu back; the banner is given up to 600 frames
        // to return.
        w.Tap(Editor!, "SaveLocal");
        Assert.True(w.Host.RunUntil(() => AdNetwork.Showing(AdKind.ExpressBanner) != null, 600), "the banner did not come back with the menu");
    }
}
