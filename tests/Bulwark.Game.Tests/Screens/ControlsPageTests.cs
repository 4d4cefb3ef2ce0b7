/*
 * Drives PanelControls through a fake IControlBindings placed in ControlBindings.host. OpenPage
 * boots a world, installs the fake, opens the settings and taps through to the page. What the page
 * asks for lands in the fake's Calls or in its plain properties. The tests then play the rest of
 * the host's part by hand: they set its state, raise Version and run a frame before reading the
 * page again.
 */
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.Tests.Screens.ScreensWorld;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Screens;

/// <summary>
/// The controls page over the settings window, on a host of the test's own that binds devices: what the page shows
/// of the host's rows and questions, and what it asks of the host when the player clicks, drags and presses Esc.
/// </summary>
public class ControlsPageTests
{
    /// <summary>A host that keeps the rows it is given and notes what the page asks of it.</summary>
    private sealed class FakeHost : IControlBindings
    {
        /// <summary>
        /// The rows differ in what they can show: a pad binding that is fixed, a plain pair, an
        /// action with no key, and an action the game has no name for.
        /// </summary>
        public List<ControlRow> List { get; } = new()
        {
            new ControlRow("MoveForward", "move forward", ["W", "Key.UpArrow"], ["Key.LeftStick"]) { PadFixed = true },
            new ControlRow("Jump", "jump", ["Key.Space"], ["A"]),
            new ControlRow("Settings", "settings", [], ["Start"]),
            new ControlRow("Wave", "wave hello", ["H"], []),
        };

        /// <summary>
        /// Requests in the order they came, so the last one is Calls[^1]. Mouse speed and inverted
        /// look are set as properties and leave no entry here.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>The names that differ by language are the host's own texts, registered after the boot.</summary>
        public FakeHost()
        {
            // Names such as "W", "H" and "A" get no text here; the page is expected to show them
            // as they are, as in "W / Up".
            GameTexts.Add("Key.UpArrow", "Up", "上");
            GameTexts.Add("Key.Space", "Space", "空格");
            GameTexts.Add("Key.LeftStick", "left stick", "左摇杆");
        }

        public IReadOnlyList<ControlRow> Rows => List;
        public int Version { get; set; }
        public BindingState State { get; set; }
        public string? Action { get; set; }
        public BindingDevice Device { get; set; }
        public string? Pressed { get; set; }
        public string? Holder { get; set; }
        public int MouseSpeed { get; set; } = ControlBindings.MouseSpeedDefault;
        public bool InvertLook { get; set; }

        /// <summary>
        /// Goes to Waiting at once but takes no input itself: a test that wants a key pressed sets
        /// State, Pressed and Holder on its own.
        /// </summary>
        public void Listen(string action, BindingDevice device)
        {
            Calls.Add($"listen {action} {device}");
            (State, Action, Device) = (BindingState.Waiting, action, device);
            // Listen and Cancel raise the version with the state, as the tests do after changing
            // the host directly.
            Version++;
        }

        /// <summary>
        /// Only noted: the state stays at Conflict, so a test must end the question itself
        /// afterwards.
        /// </summary>
        public void Swap() => Calls.Add("swap");

        /// <summary>
        /// Clears the state and the action only; Device, Pressed and Holder keep their last values.
        /// </summary>
        public void Cancel()
        {
            Calls.Add("cancel");
            (State, Action) = (BindingState.Idle, null);
            Version++;
        }

        public void RestoreDefaults() => Calls.Add("defaults");
    }

    private static PanelControls? Page => UIManager.GetUI<PanelControls>();

    /// <summary>
    /// Needs the page open, and throws unless exactly one row carries the action.
    /// </summary>
    private static ControlsRow Row(string action) => Page!.rows.Single(r => r.action == action);

    /// <summary>
    /// The host goes in before the settings are opened, and the check that the "Controls" button is
    /// active comes before the tap, so a missing button fails there and not later as a missing
    /// page.
    /// </summary>
    private static (ScreensWorld w, FakeHost host) OpenPage()
    {
        var w = new ScreensWorld();
        var host = new FakeHost();
        ControlBindings.host = host;
        var settings = w.OpenSettings();
        Assert.True(settings.GetObject("Controls").activeInHierarchy);
        w.Tap(settings, "Controls");
        Assert.NotNull(Page);
        return (w, host);
    }

    [Fact]
    public void WithoutAHostThatBindsDevicesTheSettingsOfferNoControlsPage()
    {
        var w = new ScreensWorld();
        var settings = w.OpenSettings();
        Assert.False(settings.GetObject("Controls").activeSelf);
        // Calls the handler directly, past the hidden button: the handler must refuse to open the
        // page on its own account.
        settings.Controls();
        Assert.Null(Page);
    }

    [Fact]
    public void ThePageShowsEveryRowOfTheHostInTheCurrentLanguage()
    {
        var (w, host) = OpenPage();
        Assert.Equal(host.List.Select(r => r.Action), Page!.rows.Select(r => r.action));
        Assert.Equal("Move forward", Row("MoveForward").label!.text);
        Assert.Equal("W / Up", Row("MoveForward").keysText!.text);
        Assert.Equal("left stick", Row("MoveForward").padText!.text);
        Assert.False(Row("MoveForward").pad!.interactable);
        // "Settings" has an empty key list, which shows as a dash and not as an empty text.
        Assert.Equal("—", Row("Settings").keysText!.text);
        // an action the game has no name for shows the host's label
        Assert.Equal("wave hello", Row("Wave").label!.text);
        // two columns of eight, top to bottom
        Assert.Equal(PanelControls.RowPlace(1), RectTransform.Of(Row("Jump").gameObject).anchoredPosition);
        // Places count from 0, so 7 is the last of the first column and 8 the first of the second.
        Assert.True(PanelControls.RowPlace(8).X > PanelControls.RowPlace(7).X);

        // The language changes under an open page; the version is raised and a frame run before
        // the same rows are read again.
        GameTexts.Language = GameScene.LanguageType.Chinese;
        host.Version++;
        w.Host.Frame();
        Assert.Equal("跳跃", Row("Jump").label!.text);
        Assert.Equal("空格", Row("Jump").keysText!.text);
    }

    [Fact]
    public void AClickAsksTheHostToListenTheQuestionShowsAndEscStopsItBeforeItClosesThePage()
    {
        var (w, host) = OpenPage();
        var prompt = Page!.GetObject("Prompt");
        Assert.False(prompt.activeSelf);
        // a fixed binding takes no click
        w.Tap(Centre(Row("MoveForward").pad!.gameObject));
        Assert.Empty(host.Calls);

        // The keys button asks for KeyboardMouse. The request and the prompt are both there right
        // after the tap.
        w.Tap(Centre(Row("Jump").keys!.gameObject));
        Assert.Equal(new[] { "listen Jump KeyboardMouse" }, host.Calls);
        Assert.True(prompt.activeSelf);
        Assert.Equal("press…", Row("Jump").keysText!.text);
        Assert.Contains("\"Jump\"", Page.GetText("PromptText")!.text);
        Assert.False(Page.GetObject("Swap").activeSelf);

        // While the host is waiting, Esc goes to it as a cancel: the prompt closes, the page stays
        // and the row shows its old key again.
        w.PressEscape();
        Assert.Equal("cancel", host.Calls[^1]);
        Assert.False(prompt.activeSelf);
        Assert.NotNull(Page);
        Assert.Equal("Space", Row("Jump").keysText!.text);

        // the host found the key pressed taken: the page asks, and a swap is the host's to make
        w.Tap(Centre(Row("Jump").pad!.gameObject));
        (host.State, host.Pressed, host.Holder) = (BindingState.Conflict, "B", "Settings");
        host.Version++;
        w.Host.Frame();
        Assert.Equal("B is already used for \"Settings\".\nSwap the two?", Page.GetText("PromptText")!.text);
        w.Tap(Page, "Swap");
        Assert.Equal("swap", host.Calls[^1]);

        // The swap was only noted, so the question still stands. Once it is cancelled the host is
        // idle, and Esc closes the page and leaves the settings under it open.
        host.Cancel();
        w.Host.Frame();
        w.PressEscape();
        Assert.Null(Page);
        Assert.NotNull(Settings);
    }

    [Fact]
    public void DefaultsTheSpeedAndTheInvertedLookGoToTheHost()
    {
        var (w, host) = OpenPage();
        Assert.Equal(0.5f, Page!.mouseSpeedSlider!.value, 3);
        Assert.Equal("100%", Page.GetText("MouseSpeedValue")!.text);
        w.Tap(Page, "Defaults");
        Assert.Equal(new[] { "defaults" }, host.Calls);
        // Setting the slider reaches the host and the text at once, with no frame in between.
        Page.mouseSpeedSlider.value = 1f;
        Assert.Equal(ControlBindings.MouseSpeedMax, host.MouseSpeed);
        Assert.Equal("400%", Page.GetText("MouseSpeedValue")!.text);
        w.Tap(Page, "InvertToggle");
        Assert.True(host.InvertLook);

        // the slider runs by shares: the default in the middle, the ends at the least and the most
        foreach (var (value, speed) in new[] { (0f, 25), (0.25f, 50), (0.5f, 100), (0.75f, 200), (1f, 400) })
        {
            // Each quarter of the slider doubles the speed, 25 times 16 to the power of the value:
            // 0.25 gives 25 × 2 = 50 and 0.75 gives 25 × 8 = 200. SliderOf must undo this to three
            // decimals.
            Assert.Equal(speed, PanelControls.SpeedOf(value));
            Assert.Equal(value, PanelControls.SliderOf(speed), 3);
        }
    }

    [Fact]
    public void APageOpenedInAMatchClosesWhenTheMatchIsLeftUnderIt()
    {
        var w = new ScreensWorld();
        var host = new FakeHost();
        ControlBindings.host = host;
        ApplicationStatusManager.EnterStatus<StatusGame>();
        w.Host.Frame();
        w.Tap(UIManager.GetUI<PanelGame>()!, "Setting");
        // Lets the settings finish sliding in, with a small margin, before their button is tapped.
        w.Host.RunSeconds(PanelSetting.SlideSeconds + 0.05f);
        w.Tap(Settings!, "Controls");
        // Leaves a question open on purpose: closing the page with the match must also cancel the
        // host's listening, which the last call shows.
        w.Tap(Centre(Row("Jump").keys!.gameObject));
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        w.Host.Frame();
        Assert.Null(Page);
        Assert.Equal("cancel", host.Calls[^1]);
    }
}
