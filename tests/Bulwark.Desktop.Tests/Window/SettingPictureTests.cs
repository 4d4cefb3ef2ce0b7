using System.Collections;
using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using RColor = Raylib_cs.Color;
using static Bulwark.Desktop.Tests.Window.Ink;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The settings window and the HUD layout editor in a real window, worked with the mouse from the main menu: the
/// stored settings come back when the window opens again, and a layout saved in the editor is the next match's.
/// </summary>
public class SettingPictureTests : IDisposable
{
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-setting-");

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        _dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Runs the game in a window with the mouse under <paramref name="script"/>; the custom events and failed missions
    /// the run added to the analytics journal in the data folder are returned, as "id key=value,…" and "failed id cause".
    /// </summary>
    private List<string> Run(Func<ScriptedMouse, IEnumerator> script, int frames = 900)
    {
        DisplayGuard.RequireDisplay();
        var journal = Path.Combine(Data, DataPaths.AnalyticsFile);
        int before = File.Exists(journal) ? File.ReadAllLines(journal).Length : 0;
        WindowDirector? director = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            var mouse = new ScriptedMouse();
            DesktopInput.Current!.Devices = mouse;
            director = WindowDirector.Add();
            director.Body = script(mouse);
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = frames, DataDir = Data }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.True(director!.Done, "the script did not end: " + string.Join("\n", Scene.UnhandledExceptions.Select(e => e.ToString())));
        var events = new List<string>();
        foreach (var line in File.Exists(journal) ? File.ReadAllLines(journal).Skip(before) : Array.Empty<string>())
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var e = doc.RootElement;
            switch (e.GetProperty("event").GetString())
            {
                case "custom":
                    var parameters = e.TryGetProperty("parameters", out var p)
                        ? " " + string.Join(",", p.EnumerateObject().Select(kv => kv.Name + "=" + kv.Value))
                        : "";
                    events.Add(e.GetProperty("actionId").GetString() + parameters);
                    break;
                case "missionFailed":
                    events.Add("failed " + e.GetProperty("missionId").GetString() + " " + e.GetProperty("cause").GetString());
                    break;
            }
        }
        return events;
    }

    private Picture Keep(string name)
    {
        var png = PathOf(name);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(png, Path.Combine(keep, name), true);
        return Picture.Load(png);
    }

    private static PanelSetting? Settings => UIManager.GetUI<PanelSetting>();

    /// <summary>True once the settings window has slid out and is closed.</summary>
    private static bool SettingsClosed() => Settings == null && UIManager.GetHideUI<PanelSetting>()?.windowStatus == UIWindowBase.WindowStatus.Close;

    private static bool IsOpen(UIWindowBase? ui) => ui != null && ui.windowStatus == UIWindowBase.WindowStatus.Open && ui.gameObject.activeInHierarchy;

    private static Vector2 Centre(UIBase ui, string name) => ScreenRect(ui.GetObject(name).transform).center;

    /// <summary>Opens the settings from the menu: its "Setting" button when the menu has one, else as that button does.</summary>
    private static IEnumerator OpenSettings(ScriptedMouse mouse)
    {
        yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelMenu>()) && Time.frameCount > 5, "the menu");
        var menu = UIManager.GetUI<PanelMenu>()!;
        if (menu.objsList.Any(o => o != null && o.name == "Setting")) yield return mouse.Click(() => Centre(menu, "Setting"));
        else UIManager.OpenUIWindow<PanelSetting>();
        yield return ScriptedMouse.Until(() => IsOpen(Settings), "the settings window");
    }

    private static bool Orange(RColor c) => c.R > 200 && c.G > 120 && c.G < 190 && c.B < 90;

    private static bool Grey(RColor c) => c.R > 150 && c.R < 215 && Math.Abs(c.R - c.B) < 30 && Math.Abs(c.R - c.G) < 30;

    [SkippableFact]
    public void TheSliderAndAutomaticFireAreStoredShownAgainOnReopeningAndReportedOnClosing()
    {
        var seen = new Dictionary<string, object>();
        IEnumerator Script(ScriptedMouse mouse)
        {
            yield return OpenSettings(mouse);
            var panel = Settings!;
            var slider = panel.aimSensitivitySlider!;
            var track = ScreenRect(slider.handleRect!.parentRect!);
            seen["first"] = panel.player.AimSensitivity;
            yield return ScriptedMouse.Shot(PathOf("settings-first.png"));

            // the knob to four fifths of the track: sensitivity 42; automatic fire off
            yield return mouse.Drag(ScreenRect(slider.handleRect).center, new Vector2(track.xMin + track.width * 0.8f + 1, track.center.Y));
            yield return mouse.Click(() => Centre(panel, "AutoFireToggle"));
            seen["stored"] = (KeyValue.GetInt(PlayerInfo.AimSensitivityIndex, -1), KeyValue.GetInt(PlayerInfo.AutoFireIndex, -1));
            yield return mouse.Click(() => Centre(panel, "Close"));
            yield return ScriptedMouse.Until(SettingsClosed, "the settings window to slide out");

            yield return OpenSettings(mouse);
            panel = Settings!;
            seen["value"] = panel.aimSensitivitySlider!.value;
            seen["handle"] = ScreenRect(panel.aimSensitivitySlider.handleRect!);
            seen["track"] = ScreenRect(panel.aimSensitivitySlider.handleRect!.parentRect!);
            foreach (var name in new[] { "AutoFireToggle", "SoundToggle", "VibrateToggle", "LeaveGame", "Layout", "bg" })
                seen[name] = ScreenRect(panel.GetObject(name).transform);
            seen["leaveShown"] = panel.GetObject("LeaveGame").activeInHierarchy;
            yield return ScriptedMouse.Shot(PathOf("settings-again.png"));
            // a click beside the panel closes it too
            yield return mouse.Click(() => new Vector2(1100, 400));
            yield return ScriptedMouse.Until(SettingsClosed, "a click beside the panel to close it");
        }
        var events = Run(Script);

        Assert.Equal(30, seen["first"]);
        Assert.Equal((42, 0), seen["stored"]);
        Assert.Equal(0.8f, (float)seen["value"], 3);
        Assert.Equal(new[] { "自动攻击 关=1", "瞄准灵敏度 范围=42-46" }, events);
        var stored = JsonFileKeyValueStore.ReadCopy(Path.Combine(Data, DataPaths.SettingsFile));
        Assert.Equal(42, stored.GetInt(PlayerInfo.AimSensitivityIndex, -1));
        Assert.Equal(0, stored.GetInt(PlayerInfo.AutoFireIndex, -1));

        // the picture of the reopened window: the panel on the left, the knob at four fifths, automatic fire off
        // (grey knob on the left), sound and vibration on (orange), no "Leave match" outside a match
        var pic = Keep("settings-again.png");
        var bg = (Rect)seen["bg"];
        Assert.True(bg.xMin <= 1 && bg.width > 500 && bg.width < pic.Width * 0.5f, $"the panel is at {bg}");
        var handle = (Rect)seen["handle"];
        var track = (Rect)seen["track"];
        Assert.InRange(handle.center.X, track.xMin + track.width * 0.78f, track.xMin + track.width * 0.82f);
        Assert.True(In(pic, handle, Light).Share > 0.3f, "the knob is not drawn where the value is");
        var autoFire = (Rect)seen["AutoFireToggle"];
        Assert.True(In(pic, autoFire, Orange).Share < 0.05f, "automatic fire is drawn on");
        Assert.True(In(pic, new Rect(autoFire.xMin, autoFire.yMin, autoFire.width / 2, autoFire.height), Grey).Share > 0.2f, "no knob on the left of the automatic fire switch");
        foreach (var name in new[] { "SoundToggle", "VibrateToggle" })
            Assert.True(In(pic, (Rect)seen[name], Orange).Share > 0.3f, $"{name} is not drawn on");
        Assert.False((bool)seen["leaveShown"]);
        Assert.True(In(pic, (Rect)seen["Layout"], Light).Count > 200, "the layout button shows no caption");

        var first = Keep("settings-first.png");
        Assert.True(In(first, autoFire, Orange).Share > 0.3f, "automatic fire, on by default, is drawn off");
    }

    [SkippableFact]
    public void TheVolumePageIsReachedFromTheSettingsDraggedStoredAndShownAgain()
    {
        var seen = new Dictionary<string, object>();
        IEnumerator Script(ScriptedMouse mouse)
        {
            yield return OpenSettings(mouse);
            yield return ScriptedMouse.Shot(PathOf("volume-button.png"));
            seen["button"] = ScreenRect(Settings!.GetObject("Volume").transform);
            yield return mouse.Click(() => Centre(Settings!, "Volume"));
            yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelVolume>()), "the volume page");
            var page = UIManager.GetUI<PanelVolume>()!;
            // the music's knob dragged to two fifths of its track
            var music = page.sliders[0];
            var track = ScreenRect(music.handleRect!.parentRect!);
            yield return mouse.Drag(ScreenRect(music.handleRect).center, new Vector2(track.xMin + track.width * 0.4f, track.center.Y));
            seen["heard"] = Bulwark.Engine.Audio.AudioListener.Volume(Bulwark.Engine.Audio.AudioGroup.Music);
            seen["handle"] = ScreenRect(music.handleRect);
            seen["track"] = track;
            seen["text"] = page.GetText("MusicSliderValue")!.text;
            seen["effects"] = ScreenRect(page.sliders[1].handleRect!);
            seen["effectsTrack"] = ScreenRect(page.sliders[1].handleRect!.parentRect!);
            yield return ScriptedMouse.Shot(PathOf("volume-page.png"));
            yield return mouse.Click(() => Centre(page, "Close"));
            yield return ScriptedMouse.Until(() => UIManager.GetUI<PanelVolume>() == null && IsOpen(Settings), "the page to close over the settings");
        }
        Run(Script);

        Assert.Equal(0.4f, (float)seen["heard"], 2);
        Assert.Equal("40%", seen["text"]);
        var stored = JsonFileKeyValueStore.ReadCopy(Path.Combine(Data, DataPaths.SettingsFile));
        Assert.Equal(40, stored.GetInt(Bulwark.Game.Sound.VolumeKeys.Music, -1));
        Assert.False(stored.HasKey(Bulwark.Game.Sound.VolumeKeys.Effects));

        // the settings show the button with its caption; the page shows the music's knob at two fifths, the others full
        Assert.True(In(Keep("volume-button.png"), (Rect)seen["button"], Light).Count > 100, "the volume button shows no caption");
        var pic = Keep("volume-page.png");
        var handle = (Rect)seen["handle"];
        var track = (Rect)seen["track"];
        Assert.InRange(handle.center.X, track.xMin + track.width * 0.37f, track.xMin + track.width * 0.43f);
        Assert.True(In(pic, handle, Light).Share > 0.3f, "the knob is not drawn where the value is");
        var effects = (Rect)seen["effects"];
        var effectsTrack = (Rect)seen["effectsTrack"];
        Assert.True(effects.xMax >= effectsTrack.xMax - 2, "the effects' knob is not at the full end");
        Assert.True(In(pic, new Rect(effectsTrack.xMin, effectsTrack.center.Y - 4, effectsTrack.width * 0.8f, 8), Orange).Share > 0.5f, "the full effects' track is not filled");
    }

    /// <summary>Opens the editor from the settings, moves "Place1" there, gives the wheel its notches and saves; then plays a match.</summary>
    private static IEnumerator EditAndPlay(ScriptedMouse mouse, Dictionary<string, object> seen, string editorShot, string hudShot, Func<PanelHUDLayout, IEnumerator> edit)
    {
        yield return OpenSettings(mouse);
        yield return mouse.Click(() => Centre(Settings!, "Layout"));
        yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelHUDLayout>()), "the layout editor");
        var editor = UIManager.GetUI<PanelHUDLayout>()!;
        var place1 = editor.gameBtns.GetObject("Place1");
        seen["opened at"] = RectTransform.Of(place1).anchoredPosition;
        seen["menu hidden"] = !UIManager.GetUI<PanelMenu>()!.gameObject.activeInHierarchy && !Settings!.gameObject.activeInHierarchy;
        yield return edit(editor);
        seen["edited"] = (RectTransform.Of(place1).anchoredPosition, place1.transform.localScale.X);
        yield return ScriptedMouse.Shot(editorShot);
        yield return mouse.Click(() => Centre(editor, "SaveLocal"));
        yield return ScriptedMouse.Until(() => UIManager.GetUI<PanelHUDLayout>() == null && IsOpen(Settings) && IsOpen(UIManager.GetUI<PanelMenu>()), "the menu and the settings again");
        yield return mouse.Click(() => Centre(Settings!, "Close"));
        yield return ScriptedMouse.Until(SettingsClosed, "the settings to close");

        // the next match, entered as a mode button of the menu enters it, with the touch controls the layout is of
        // (the setting fixes them: the mouse used last would start it with the desktop HUD)
        DesktopPlay.Hud = HudMode.Touch;
        ApplicationStatusManager.EnterStatus<StatusGame>();
        yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelGame>()), "the HUD");
        yield return null;
        var hud = UIManager.GetUI<PanelGame>()!;
        var hudPlace1 = hud.GetObject("Place1");
        seen["hud"] = (RectTransform.Of(hudPlace1).anchoredPosition, hudPlace1.transform.localScale.X);
        seen["hud rect"] = ScreenRect(hudPlace1.transform);
        yield return ScriptedMouse.Shot(hudShot);
    }

    private static void AssertNear(Vector2 want, Vector2 got, string what) =>
        Assert.True(Vector2.Distance(want, got) < 2f, $"{what} is at {got}, not {want}");

    [SkippableFact]
    public void ALayoutDraggedAndResizedInTheEditorIsTheNextMatchsAndTheDefaultComesBackFromTheEditor()
    {
        // where the big fire button goes: right of the screen's middle (canvas units from the middle, 1:1 at 1280 × 720)
        var target = new Vector2(160, 60);
        var moved = new Dictionary<string, object>();
        var events = Run(mouse => EditAndPlay(mouse, moved, PathOf("layout-editor.png"), PathOf("layout-match.png"), editor => Edit(mouse, editor, target)));
        var defaults = (Vector2)moved["opened at"];
        Assert.True((bool)moved["menu hidden"], "the menu and the settings are still shown under the editor");
        var (at, scale) = ((Vector2, float))moved["edited"];
        AssertNear(target, at, "the dragged button");
        Assert.Equal(1.2f, scale, 3);
        var (hudAt, hudScale) = ((Vector2, float))moved["hud"];
        AssertNear(target, hudAt, "the HUD's fire button");
        Assert.Equal(1.2f, hudScale, 3);
        Assert.Equal(new[] { "设置布局 时间=<10s" }, events);

        // the editor's picture: the copy of the controls with the selected button framed, the toolbar and the slider
        var editorPic = Keep("layout-editor.png");
        var placed = new Rect(640 + target.X - 110, 360 + target.Y - 110, 220, 220);
        Assert.True(In(editorPic, placed, Orange).Count > 300, "the moved button is not drawn at its new place");
        Assert.True(In(editorPic, placed, c => c.R > 230 && c.G > 180 && c.B < 80).Count > 100, "no selection frame around the moved button");
        // the match's picture: the button (1.2 × 150 units, its orange rim) at the new place, nothing of it at the old
        var hud = Keep("layout-match.png");
        var rect = (Rect)moved["hud rect"];
        Assert.InRange(rect.width, 179f, 181f);
        Assert.True(In(hud, rect, Orange).Count > 300, "the HUD does not draw the fire button where it was put");
        var old = new Rect(640 + defaults.X - 60, 360 + defaults.Y - 60, 120, 120);
        Assert.True(In(hud, old, Orange).Count < 20, "the fire button is still drawn at its old place");

        // a second start on the same data folder: the editor shows the stored place; "Deault" and "SaveLocal" put the default back
        var back = new Dictionary<string, object>();
        events = Run(mouse => EditAndPlay(mouse, back, PathOf("layout-editor-2.png"), PathOf("layout-default.png"), editor => mouse.Click(() => Centre(editor, "Deault"))));
        AssertNear(target, (Vector2)back["opened at"], "the stored button in the editor");
        var (hudBack, scaleBack) = ((Vector2, float))back["hud"];
        AssertNear(defaults, hudBack, "the HUD's fire button after the default was saved");
        Assert.Equal(1f, scaleBack, 3);
        Assert.Single(events);
        var stored = JsonFileKeyValueStore.ReadCopy(Path.Combine(Data, DataPaths.SettingsFile)).GetString(LayoutButtonData.PlayerPosIndex);
        var layout = JsonUtil.FromJson<LayoutPosPlayer>(stored!)!;
        Assert.Equal(new Vector3(defaults.X, defaults.Y, 0), layout.positions.Single(p => p.name == "Place1").position);
        Assert.True(In(Keep("layout-default.png"), old, Orange).Count > 300, "the fire button is not drawn at its default place");
    }

    /// <summary>Drags "Place1" by its middle to <paramref name="target"/> and turns the wheel four notches up over it (to 1.2 of its size).</summary>
    private static IEnumerator Edit(ScriptedMouse mouse, PanelHUDLayout editor, Vector2 target)
    {
        var from = Centre(editor.gameBtns, "Place1");
        var to = new Vector2(640, 360) + target;
        yield return mouse.Drag(from, to);
        yield return mouse.Turn(to, 4);
    }
}
