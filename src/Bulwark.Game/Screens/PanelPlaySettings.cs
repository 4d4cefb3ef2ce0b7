using System.Globalization;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Match;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The page of the desktop player's settings, opened from the settings window: each row's button steps to the next
/// value (field of view 60 to 110 in tens, aiming by holding or toggling the right button, the frame cap, which
/// controls the match shows, damage numbers, the bots' strength); every change is applied and stored at once.
/// </summary>
public class PanelPlaySettings : UIWindowBase, IEscapeHandler
{
    /// <summary>The names of the settings page's rows, top to bottom; each row is "{name}Label" and the button "{name}" with its text "{name}Text".</summary>
    public static readonly string[] Rows = { "Fov", "Aim", "Fps", "Hud", "Damage", "Bots" };

    public static readonly int[] FieldsOfView = { 60, 70, 80, 90, 100, 110 };

    public override void OnInit()
    {
        base.OnInit();
        AddOnClickListener("Close", Quit);
        AddOnClickListener("Backdrop", Quit);
        AddOnClickListener("Fov", () => Step(() => DesktopPlay.FieldOfView = Next(FieldsOfView, DesktopPlay.FieldOfView)));
        AddOnClickListener("Aim", () => Step(() => DesktopPlay.AimHold = !DesktopPlay.AimHold));
        AddOnClickListener("Fps", () => Step(() => DesktopPlay.MaxFps = Next(DesktopPlay.FrameCaps, DesktopPlay.MaxFps)));
        AddOnClickListener("Hud", () => Step(() => DesktopPlay.Hud = (HudMode)(((int)DesktopPlay.Hud + 1) % 3)));
        AddOnClickListener("Damage", () => Step(() => DesktopPlay.DamageNumbers = !DesktopPlay.DamageNumbers));
        AddOnClickListener("Bots", () => Step(() => DesktopPlay.Difficulty = (BotDifficulty)(((int)DesktopPlay.Difficulty + 1) % 3)));
    }

    public override void OnOpen()
    {
        base.OnOpen();
        ShowValues();
    }

    /// <summary>The value after <paramref name="current"/> in <paramref name="values"/>, round to the first (a value not in the list goes to the first above it).</summary>
    public static int Next(int[] values, int current)
    {
        int i = Array.IndexOf(values, current);
        if (i >= 0) return values[(i + 1) % values.Length];
        foreach (var v in values)
            if (v > current) return v;
        return values[0];
    }

    private void Step(Action change)
    {
        change();
        ShowValues();
    }

    /// <summary>What each row's button shows, in the current language.</summary>
    public static string Shown(string row) => row switch
    {
        "Fov" => DesktopPlay.FieldOfView.ToString(CultureInfo.InvariantCulture) + "°",
        "Aim" => GameTexts.Get(DesktopPlay.AimHold ? "Play.Hold" : "Play.Toggle"),
        "Fps" => DesktopPlay.MaxFps switch
        {
            0 => GameTexts.Get("Play.Display"),
            < 0 => GameTexts.Get("Play.Unlimited"),
            var n => n.ToString(CultureInfo.InvariantCulture),
        },
        "Hud" => GameTexts.Get("Play." + DesktopPlay.Hud),
        "Damage" => GameTexts.Get(DesktopPlay.DamageNumbers ? "Play.On" : "Play.Off"),
        "Bots" => GameTexts.Get("Play." + DesktopPlay.Difficulty),
        _ => "",
    };

    private void ShowValues()
    {
        foreach (var row in Rows)
        {
            var text = GetText(row + "Text");
            if (text != null) text.text = Shown(row);
        }
    }

    public void Quit()
    {
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, false);
    }

    public void OnEscape() => Quit();
}
