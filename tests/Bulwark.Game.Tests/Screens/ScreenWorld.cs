using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Screens;

/// <summary>A window that stands for a screen another part of the game adds (the settings, the shop).</summary>
internal sealed class ProbeOverMenu : UIWindowBase
{
    public static void Register(string name) => ResourceRegistry.RegisterTemplate(UiContent.WindowsFolder + name, () =>
    {
        var rt = RectTransform.Create(name);
        rt.Stretch();
        rt.gameObject.AddComponent<ProbeOverMenu>().UIType = UIType.PopUp;
        return rt.gameObject;
    });
}

/// <summary>
/// A headless game through the real start-up, driven by taps at the windows' own buttons. It records the screens'
/// advertising requests with the status that was current when each was made.
/// </summary>
internal sealed class ScreenWorld
{
    public GameHost Host { get; }

    /// <summary>Each advertising request, as "request @ status".</summary>
    public List<string> Ads { get; } = new();

    /// <summary>The windows in the game besides the built-in ones (registered before start-up, like the game's own).</summary>
    public ScreenWorld(params string[] extraWindows)
    {
        // no rewarded video is ever ready unless a test makes one: the screens' own behaviour shows without it
        Host = TestGame.Boot(ads: AdNetworkSettings.NoSplash with { NoFill = new[] { AdKind.Splash, AdKind.RewardVideo } });
        foreach (var w in extraWindows) ProbeOverMenu.Register(w);
        ScreenAds.Requested = r => Ads.Add(r + " @ " + ApplicationStatusManager.curAppStatusName);
        Host.Frame();
    }

    public PanelMenu? Menu => UIManager.GetUI<PanelMenu>();

    public Player Human => GameObject.Find(FighterContent.HumanName)!.GetComponent<Player>()!;

    public StatusGame Match => ApplicationStatusManager.GetStatus<StatusGame>();

    public static Vector2 CentreOf(UIBase ui, string element) => RectTransform.Of(ui.GetObject(element)).GetScreenRect().center;

    /// <summary>A finger taps the element's middle: down in the next frame, up (the click) in the one after. Runs both frames.</summary>
    public void Tap(UIBase ui, string element, int finger = 0)
    {
        ScriptedInput.Tap(finger, CentreOf(ui, element));
        Host.RunFrames(2);
    }

    /// <summary>The match status entered from the menu the way the game does it, without the loading window.</summary>
    public void EnterMatch()
    {
        ApplicationStatusManager.EnterStatus<StatusGame>();
        Host.Frame();
    }

    /// <summary>The human player down to no hit points.</summary>
    public void KillHuman()
    {
        var human = Human;
        var shooter = new GameObject("Shooter");
        shooter.transform.position = human.transform.position + new Vector3(0, 0, 8);
        while (human.IsAlive()) human.BeHit(shooter.transform, human.transform.position + new Vector3(0, 1.2f, 0), 50);
    }

    public int Entries(string status) => Host.Log.Count("EnterStatus " + status, LogLevel.Info);

    /// <summary>The error lines, without the advertising service's routine ones and its failed video loads.</summary>
    public List<string> Errors() => Host.Log.Errors().Where(e => !e.StartsWith("OnRewardError:", StringComparison.Ordinal)).ToList();
}
