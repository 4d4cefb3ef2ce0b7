using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// Shows on the open match HUD what the fighters and the match tell: the human player's hit flash, death mask and
/// full life, and the team bar. Nothing is shown while the HUD is not open.
/// </summary>
public static class HudRelay
{
    /// <summary>Listens to the fighters and the match (once per boot: the boot empties their events first).</summary>
    public static void Attach()
    {
        FighterEvents.Hit += OnHit;
        FighterEvents.Died += OnDied;
        FighterEvents.Restored += OnRestored;
        MatchEvents.TeamsSetUp += OnTeamsSetUp;
        MatchEvents.TeamCountsChanged += OnTeamCountsChanged;
    }

    private static void OnHit(FighterHit hit)
    {
        if (hit.Victim.IsSelf && hit.Attacker != null)
            UIManager.GetUI<PanelGame>()?.RoleBeHit(hit.Victim.HitMarkerAngle(hit.Attacker.position));
    }

    private static void OnDied(FighterHit hit)
    {
        if (hit.Victim.IsSelf) UIManager.GetUI<PanelGame>()?.SetMask(true);
    }

    private static void OnRestored(Player fighter)
    {
        if (!fighter.IsSelf) return;
        var hud = UIManager.GetUI<PanelGame>();
        hud?.HpSlider(Player.MAX_LIFE, 1f);
        hud?.SetMask(false);
    }

    private static void OnTeamsSetUp(int left, int right)
    {
        var hud = UIManager.GetUI<PanelGame>();
        hud?.RoleSliderActive(true);
        hud?.RoleSlider(left, right, true);
    }

    private static void OnTeamCountsChanged(int left, int right) => UIManager.GetUI<PanelGame>()?.RoleSlider(left, right, false);
}
