using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// One action of the controls page, made from the template "ControlsRow": the action's name, and a button for each
/// kind of device showing what the action is bound to there. A click on a button asks the host to listen for the new
/// key or button; the button listened to shows so, and a fixed binding cannot be clicked.
/// </summary>
public class ControlsRow : Behaviour
{
    public const string TemplateName = "ControlsRow";

    /// <summary>The text key of an action's name: this prefix and the action (the host's own label when there is none).</summary>
    public const string ActionKeyPrefix = "Controls.Action.";

    public Text? label;
    public Button? keys;
    public Text? keysText;
    public Button? pad;
    public Text? padText;

    /// <summary>The action the row shows.</summary>
    public string action = "";

    /// <summary>Called with the row's action and the device whose button was clicked.</summary>
    public Action<string, BindingDevice>? clicked;

    /// <summary>The keyboard's button was clicked.</summary>
    public void ClickKeys() => clicked?.Invoke(action, BindingDevice.KeyboardMouse);

    /// <summary>The gamepad's button was clicked.</summary>
    public void ClickPad() => clicked?.Invoke(action, BindingDevice.Gamepad);

    /// <summary>Shows <paramref name="row"/>; <paramref name="listening"/> is the device listened to for this row, if any.</summary>
    public void Show(ControlRow row, BindingDevice? listening)
    {
        action = row.Action;
        name = TemplateName + "." + row.Action;
        if (label != null) label.text = GameTexts.Contains(ActionKeyPrefix + row.Action) ? GameTexts.Get(ActionKeyPrefix + row.Action) : row.Label;
        Fill(keys, keysText, row.Keys, row.KeysFixed, listening == BindingDevice.KeyboardMouse);
        Fill(pad, padText, row.Pad, row.PadFixed, listening == BindingDevice.Gamepad);
    }

    private static void Fill(Button? button, Text? text, IReadOnlyList<string> names, bool isFixed, bool listened)
    {
        if (button != null)
        {
            button.interactable = !isFixed;
            var face = button.GetComponent<Image>();
            if (face != null) face.color = listened ? ListenedColor : isFixed ? FixedColor : FaceColor;
        }
        if (text == null) return;
        text.text = listened ? GameTexts.Get("Controls.Press") : Names(names);
    }

    /// <summary>The names of a binding as the page writes them: each in the current language, joined by " / "; a dash for none.</summary>
    public static string Names(IReadOnlyList<string> names) =>
        names.Count == 0 ? "—" : string.Join(" / ", names.Select(GameTexts.Get));

    public static readonly Color FaceColor = new(0.20f, 0.26f, 0.36f, 1f);
    public static readonly Color FixedColor = new(0.14f, 0.17f, 0.23f, 1f);
    public static readonly Color ListenedColor = new(1f, 0.62f, 0.16f, 1f);
}
