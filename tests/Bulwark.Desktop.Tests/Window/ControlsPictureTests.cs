/*
 * Checks rebinding from end to end: a coroutine script clicks through the settings and controls
 * pages of a real window while key presses are sent to the display itself. Run boots the game,
 * hands the script to a WindowDirector and returns once the window has closed. Scripts put what
 * they observe in a dictionary named seen, and the tests assert on it, on saved screenshots and on
 * the settings file afterwards. Runs within one test share a data folder, which is how a second
 * Run acts as a restart.
 */
using System.Collections;
using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Desktop.Tests.Window.Ink;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The controls page in a real window, worked with the mouse from the settings, and keys pressed on the display as a
/// player presses them (the real path: the display server, the window library, the desktop input, the HUD's
/// control): jump rebound to J jumps with J in a match and no longer with Space, the binding survives a restart,
/// "Defaults" gives Space back, and a damaged stored binding gives the defaults.
/// </summary>
public class ControlsPictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder, while the two
    /// runs inside one test see the same one.
    /// </summary>
    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-controls-");

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The store the game uses under Data; the tests read it after a run and, for the damaged case,
    /// write it before one.
    /// </summary>
    private string SettingsFile => Path.Combine(Data, DataPaths.SettingsFile);

    public void Dispose()
    {
        _dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>Runs the game in a window: the mouse under <paramref name="script"/>, the keyboard the display's own.</summary>
    private void Run(Func<ScriptedMouse, IEnumerator> script, int frames = 1500)
    {
        DisplayGuard.RequireDisplay();
        XKeys.Require();
        WindowDirector? director = null;
        void Boot(BootOptions o)
        {
            // The game boots first because the next steps replace the devices of
            // DesktopInput.Current and add the director to the running game. RealKeys leaves the
            // keyboard to the display while the mouse is scripted.
            GameBoot.Boot(o);
            var mouse = new ScriptedMouse { RealKeys = true };
            DesktopInput.Current!.Devices = mouse;
            director = WindowDirector.Add();
            director.Body = script(mouse);
        }
        var result = WindowHost.Run(new DesktopOptions { Frames = frames, DataDir = Data }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        // Exceptions raised while the game ran are gathered here, so a script that broke off
        // reports its cause. With none listed, a failure means the script was still unfinished
        // when the window closed, for example because its frames ran out.
        var failures = string.Join("\n", Scene.UnhandledExceptions.Select(e => e.ToString()));
        Assert.True(director!.Done && failures.Length == 0, "the script did not end: " + failures);
    }

    /// <summary>
    /// Loads a screenshot the script saved, first copying it to the folder named by
    /// BULWARK_KEEP_PICTURES if that is set. The folder must already exist, since File.Copy does
    /// not create it.
    /// </summary>
    private Picture Keep(string name)
    {
        var png = PathOf(name);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(png, Path.Combine(keep, name), true);
        return Picture.Load(png);
    }

    private static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G > 120 && c.G < 190 && c.B < 90;

    /// <summary>Orange, also under the question's dimming.</summary>
    private static bool Warm(Raylib_cs.Color c) => c.R > 120 && c.G > c.R * 0.45f && c.G < c.R * 0.75f && c.B < c.R * 0.35f;

    /// <summary>
    /// An open status alone is not enough: the window's object must also be active in the hierarchy
    /// before the script clicks on it.
    /// </summary>
    private static bool IsOpen(UIWindowBase? ui) => ui != null && ui.windowStatus == UIWindowBase.WindowStatus.Open && ui.gameObject.activeInHierarchy;

    private static PanelSetting? Settings => UIManager.GetUI<PanelSetting>();

    private static PanelControls? Page => UIManager.GetUI<PanelControls>();

    private static IControlBindings Host => ControlBindings.host!;

    /// <summary>
    /// The shown names of an action's keys, joined with " / " when there are several. Single throws
    /// if the action has no row or more than one, so a mistyped action fails at once.
    /// </summary>
    private static string KeysOf(string action) => string.Join(" / ", Host.Rows.Single(r => r.Action == action).Keys.Select(GameTexts.Get));

    private static Vector2 Centre(UIBase ui, string name) => ScreenRect(ui.GetObject(name).transform).center;

    /// <summary>
    /// Callers pass this inside a lambda, so the button's place is looked up when the click needs
    /// it and not when the script line is built.
    /// </summary>
    private static Vector2 KeysButton(string action) => ScreenRect(Page!.rows.Single(r => r.action == action).keys!).center;

    /// <summary>Presses a key on the display for a few frames and lets it go.</summary>
    private static IEnumerator Key(nuint keysym, int frames = 4)
    {
        // The press is held over several frames so that input read once per frame can see it, and
        // the frames after the release let the game see the key go up. By default that is 4 + 3 =
        // 7 frames.
        XKeys.Send(keysym, press: true);
        for (int i = 0; i < frames; i++) yield return null;
        XKeys.Send(keysym, press: false);
        for (int i = 0; i < 3; i++) yield return null;
    }

    /// <summary>From the menu through the settings to the controls page.</summary>
    private static IEnumerator OpenControls(ScriptedMouse mouse)
    {
        yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelMenu>()) && Time.frameCount > 5, "the menu");
        UIManager.OpenUIWindow<PanelSetting>();
        yield return ScriptedMouse.Until(() => IsOpen(Settings), "the settings window");
        yield return mouse.Click(() => Centre(Settings!, "Controls"));
        yield return ScriptedMouse.Until(() => IsOpen(Page), "the controls page");
    }

    private static IEnumerator CloseAll(ScriptedMouse mouse)
    {
        yield return mouse.Click(() => Centre(Page!, "Close"));
        // A closed window is recognised by GetUI returning null, unlike the opening waits, which
        // use IsOpen.
        yield return ScriptedMouse.Until(() => Page == null, "the controls page to close");
        yield return mouse.Click(() => Centre(Settings!, "Close"));
        yield return ScriptedMouse.Until(() => Settings == null, "the settings to close");
    }

    /// <summary>Plays a match, presses each key in turn on the display and notes whether the player jumped.</summary>
    private static IEnumerator JumpWith(Dictionary<string, object> seen, params (string name, nuint keysym)[] keys)
    {
        ApplicationStatusManager.EnterStatus<StatusGame>();
        yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelGame>()), "the HUD");
        var mover = DataManager.GetModle<GameData>().mainPlayer!.GetComponent<Mover>()!;
        // Gives the match 90 frames to settle before the first key is tried.
        for (int i = 0; i < 90; i++) yield return null;
        foreach (var (name, keysym) in keys)
        {
            // A jump still in the air from the previous key would be counted for this one, so each
            // trial starts on the ground, followed by 20 quiet frames.
            yield return ScriptedMouse.Until(() => !mover.isJumping, "the player to land");
            for (int i = 0; i < 20; i++) yield return null;
            // Gathers isJumping over 6 frames with the key down and 30 after its release, so a
            // jump that starts late or ends early within those 36 frames still counts.
            bool jumped = false;
            XKeys.Send(keysym, press: true);
            for (int i = 0; i < 6; i++)
            {
                yield return null;
                jumped |= mover.isJumping;
            }
            XKeys.Send(keysym, press: false);
            for (int i = 0; i < 30; i++)
            {
                yield return null;
                jumped |= mover.isJumping;
            }
            // The entry is the given name plus " jumps": "J again" is stored as "J again jumps",
            // which keeps the second run's results apart from the first's.
            seen[name + " jumps"] = jumped;
        }
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelMenu>()), "the menu again");
    }

    [SkippableFact]
    public void JumpReboundToJJumpsWithJSurvivesARestartAndDefaultsGiveSpaceBack()
    {
        // Filled inside the running game and read after Run returns, when the windows no longer
        // exist; this is why texts and rectangles are stored instead of UI objects.
        var seen = new Dictionary<string, object>();
        IEnumerator First(ScriptedMouse mouse)
        {
            yield return OpenControls(mouse);
            seen["at first"] = KeysOf("Jump");
            yield return ScriptedMouse.Shot(PathOf("controls.png"));
            seen["jump button"] = ScreenRect(Page!.rows.Single(r => r.action == "Jump").keys!);

            // J for jump: click its key, press J on the display
            yield return mouse.Click(() => KeysButton("Jump"));
            yield return ScriptedMouse.Until(() => Host.State == BindingState.Waiting, "the page to listen");
            yield return ScriptedMouse.Shot(PathOf("controls-listening.png"));
            seen["prompt"] = ScreenRect(Page!.GetObject("PromptText").transform);
            yield return Key(XKeys.J);
            yield return ScriptedMouse.Until(() => Host.State == BindingState.Idle, "the key to be bound");
            // Read from the binding host, while the next entry reads the label on the page; the
            // two together show that the page was refreshed after the change.
            seen["bound"] = KeysOf("Jump");
            seen["shown"] = Page!.rows.Single(r => r.action == "Jump").keysText!.text;

            // R is reload's: the page asks, and "Cancel" leaves both as they are
            yield return mouse.Click(() => KeysButton("Jump"));
            yield return ScriptedMouse.Until(() => Host.State == BindingState.Waiting, "the page to listen again");
            yield return Key(0x0072); // r
            yield return ScriptedMouse.Until(() => Host.State == BindingState.Conflict, "the question");
            seen["question"] = Page!.GetText("PromptText")!.text;
            yield return ScriptedMouse.Shot(PathOf("controls-conflict.png"));
            yield return mouse.Click(() => Centre(Page!, "Cancel"));
            seen["after cancel"] = (KeysOf("Jump"), KeysOf("Reload"));
            yield return CloseAll(mouse);
            // Space, which should now do nothing, is tried before J, so J's expected jump cannot
            // spill into its reading.
            yield return JumpWith(seen, ("Space", XKeys.Space), ("J", XKeys.J));
        }
        Run(First);

        Assert.Equal("Space", seen["at first"]);
        Assert.Equal("J", seen["bound"]);
        Assert.Equal("J", seen["shown"]);
        // Tuples compare by value, even boxed as object, so both actions are checked at once: Jump
        // kept J and Reload kept R.
        Assert.Equal(("J", "R"), seen["after cancel"]);
        Assert.Contains("R is already used for \"Reload\"", (string)seen["question"]);
        Assert.False((bool)seen["Space jumps"], "Space still jumps");
        Assert.True((bool)seen["J jumps"], "J does not jump");
        var stored = JsonFileKeyValueStore.ReadCopy(SettingsFile).GetString(DesktopControls.BindingsKey);
        // Only the changed action is stored, but with its pad button beside its key, although just
        // the key was rebound.
        Assert.Equal("{\"Jump\":{\"keys\":[\"J\"],\"pad\":[\"Pad.South\"]}}", stored);

        // the pictures: the page lists the bindings, the jump's key reads "Space"; while it listens the key is lit
        // and the question stands over the page; no banner covers the page's bottom
        var page = Keep("controls.png");
        var jump = (Bulwark.Engine.UI.Rect)seen["jump button"];
        Assert.True(In(page, jump, Light).Count > 40, "the jump's binding shows no name");
        Assert.True(In(page, jump, Orange).Share < 0.05f, "the jump's binding is lit before it is clicked");
        var listening = Keep("controls-listening.png");
        // Warm is used here instead of Orange because the question dims the page, which takes the
        // lit button below Orange's limit of red over 200.
        Assert.True(In(listening, jump, Warm).Share > 0.5f, "the binding listened to is not lit");
        Assert.True(In(listening, (Bulwark.Engine.UI.Rect)seen["prompt"], Light).Count > 300, "the question shows no text");
        // Screen rectangles count from the bottom, so this is a strip 400 wide and 60 high along
        // the lower edge, from x 440 to 840.
        var bottom = new Bulwark.Engine.UI.Rect(440, 0, 400, 60);
        Assert.True(In(page, bottom, c => c.B > 200 && c.R < 120).Share < 0.05f, "the banner covers the page");
        // No pixels are checked; the picture only has to load, and is copied out when pictures are
        // kept.
        Keep("controls-conflict.png");

        // a restart: J is still jump's; "Defaults" gives Space back, and Space jumps again
        IEnumerator Second(ScriptedMouse mouse)
        {
            yield return OpenControls(mouse);
            seen["after restart"] = KeysOf("Jump");
            yield return mouse.Click(() => Centre(Page!, "Defaults"));
            seen["after defaults"] = (KeysOf("Jump"), Page!.rows.Single(r => r.action == "Jump").keysText!.text);
            yield return CloseAll(mouse);
            yield return JumpWith(seen, ("J again", XKeys.J), ("Space again", XKeys.Space));
        }
        // Uses the same data folder as the first run, so the stored J is what this start finds.
        Run(Second);
        Assert.Equal("J", seen["after restart"]);
        Assert.Equal(("Space", "Space"), seen["after defaults"]);
        Assert.False((bool)seen["J again jumps"], "J still jumps after the defaults");
        Assert.True((bool)seen["Space again jumps"], "Space does not jump after the defaults");
        // Going back to the defaults removes the entry altogether instead of storing the default
        // keys.
        Assert.False(JsonFileKeyValueStore.ReadCopy(SettingsFile).HasKey(DesktopControls.BindingsKey));
    }

    [SkippableFact]
    public void ADamagedStoredBindingGivesTheDefaultsAndSaysSo()
    {
        // File.WriteAllText does not create folders, so the data folder has to exist before the
        // settings are planted for the game to find at start-up.
        Directory.CreateDirectory(Data);
        // The file itself is well-formed; the fault is in the binding text inside it, which gives
        // Q to both Jump and Mode. The whole entry is rejected: Jump reads Space again. Mode reads
        // Q either way, so Jump is the telling one.
        File.WriteAllText(SettingsFile, "{\"version\":1,\"entries\":{\"" + DesktopControls.BindingsKey + "\":{\"s\":\"{\\\"Jump\\\":{\\\"keys\\\":[\\\"Q\\\"]},\\\"Mode\\\":{\\\"keys\\\":[\\\"Q\\\"]}}\"}}}");
        var seen = new Dictionary<string, object>();
        IEnumerator Script(ScriptedMouse mouse)
        {
            yield return ScriptedMouse.Until(() => IsOpen(UIManager.GetUI<PanelMenu>()) && Time.frameCount > 5, "the menu");
            seen["jump"] = KeysOf("Jump");
            seen["mode"] = KeysOf("Mode");
            seen["lines"] = GameBoot.MemoryLog.Texts().Where(t => t.Contains(DesktopControls.BindingsKey)).ToList();
            seen["legend"] = InputLegend.match;
        }
        Run(Script, frames: 200);
        Assert.Equal(("Space", "Q"), (seen["jump"], seen["mode"]));
        // Exactly one log line may mention the bindings key, so a repeated warning fails the test
        // as much as a missing one.
        var line = Assert.Single((List<string>)seen["lines"]);
        Assert.Contains("using the default bindings", line);
        Assert.Contains("Space jump", (string)seen["legend"]);
    }
}
