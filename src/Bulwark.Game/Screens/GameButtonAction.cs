using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.UI;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>
/// A short vibration when a HUD control is touched: a button's click, a toggle turned on, a package button's or the
/// joystick's press. Only the first of these that the object carries is followed. Code that changes a control on the
/// player's behalf clears <see cref="isVibrate"/> around the change.
/// </summary>
public class GameButtonAction : Behaviour
{
    public const ushort VibrateMilliseconds = 50;

    public bool isVibrate = true;

    /// <summary>Raised with each vibration a control asks for (after it was handed to the scene services).</summary>
    internal static event Action<GameButtonAction>? Vibrated;

    [ResetOnBoot]
    internal static void ResetStatics() => Vibrated = null;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onClick.AddListener(Vibrate);
            return;
        }
        var toggle = GetComponent<Toggle>();
        if (toggle != null)
        {
            toggle.onValueChanged.AddListener(OnToggle);
            return;
        }
        var packageButton = GetComponent<JoystickButton>();
        if (packageButton != null)
        {
            packageButton.onPressDown.AddListener(Vibrate);
            return;
        }
        GetComponent<VirtualJoystick>()?.onPressDown.AddListener(Vibrate);
    }

    private void OnToggle(bool isOn)
    {
        if (isOn) Vibrate();
    }

    private void Vibrate()
    {
        if (!isVibrate) return;
        SceneScript.Inst.Vibrate(VibrateMilliseconds);
        Vibrated?.Invoke(this);
    }
}
