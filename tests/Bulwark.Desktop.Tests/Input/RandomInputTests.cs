using Bulwark.Game.Drivers;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>The whole game under a long run of random input through the desktop's own input source.</summary>
public class RandomInputTests
{
    /// <summary>Ten minutes of frames of 1/60 s.</summary>
    private const int Frames = 10 * 60 * 60;

    /// <summary>
    /// Buttons and the windows they lead to: the menu's shop, the settings (from the menu or the match's gear) and
    /// the layout editor in the menu's settings, and the way back to the menu from a match.
    /// </summary>
    private static readonly (string button, string[] windows)[] Leads =
    {
        ("Shop", ["PanelShop"]),
        ("Setting", ["PanelSetting", "PanelHUDLayout"]),
        ("Layout", ["PanelHUDLayout"]),
        ("Home", ["PanelShop", "PanelHUDLayout"]),
        ("LeaveGame", ["PanelShop", "PanelHUDLayout"]),
    };

    [Fact]
    public void TenMinutesOfRandomInputAcrossTheMenuTheWindowsAndMatchesLogNoFailure()
    {
        // a seed whose ten minutes reach every window (the revive offer needs a death while teammates live)
        const int seed = 1;
        var devices = new RandomDevices(seed);
        using var game = new DeskGame(devices, new BootOptions { Seed = seed, ScreenWidth = RandomDevices.Width, ScreenHeight = RandomDevices.Height },
            session: false, beforeInstall: input => HudBindings.Install(input.Shortcuts));
        var host = game.Host;
        var windows = new HashSet<string>(StringComparer.Ordinal);
        // the menu's shop and settings and the settings' layout editor are seldom hit by chance: the player
        // seeks them until it has been there
        var ads = new HashSet<AdKind>();
        // a match paused by a lost focus is often left from the pause window: the revive's video is sought too
        devices.Curious = name => Leads.Any(l => l.button == name && !l.windows.All(windows.Contains))
            || name == "Revive" && !ads.Contains(AdKind.RewardVideo);
        int matchFrames = 0;
        for (int f = 0; f < Frames && Scene.UnhandledExceptions.Count == 0; f++)
        {
            devices.Step();
            host.Frame();
            foreach (var (name, open) in UIManager.showUIs)
                if (open.Count > 0) windows.Add(name);
            foreach (var ad in AdNetwork.Overlays)
                if (ad.IsShowing) ads.Add(ad.Kind);
            if (ApplicationStatusManager.curAppStatus is StatusGame) matchFrames++;
        }

        var failures = host.Log.Lines.Where(l => l.Detail != null).Select(l => l.Text).ToList();
        Assert.True(failures.Count == 0 && Scene.UnhandledExceptions.Count == 0,
            $"after frame {Time.frameCount}: {string.Join(" | ", failures.Take(5))}");
        // every kind of input came, and it went through the menu, the windows and matches
        string[] kinds = ["left button", "other button", "wheel", "key", "touch", "gamepad button", "gamepad axis", "focus lost"];
        Assert.True(kinds.All(devices.Counts.ContainsKey), string.Join(", ", devices.Counts.Select(c => $"{c.Key} {c.Value}")));
        var expected = new[] { "PanelMenu", "PanelSlider", "PanelGame", "PanelSetting", "PanelHUDLayout", "PanelShop", "PanelRevive", "PanelLose" };
        Assert.True(expected.All(windows.Contains), $"windows opened: {string.Join(", ", windows.Order())}; {matchFrames} frames in matches; "
            + string.Join(", ", devices.Counts.Select(c => $"{c.Key} {c.Value}")));
        Assert.Contains(AdKind.RewardVideo, ads);
        Assert.InRange(matchFrames, Frames / 4, Frames);
    }
}
