using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Tests.Fighter;
using Bulwark.Game.Boot;
using Bulwark.Game.Content.Animation;

namespace Bulwark.Game.Tests.Match;

/// <summary>
/// A headless game in the match status on a 10 × 10 map with no bots of its own, the human player taken off the
/// field, and more than a second of game time gone (so that a first hit is never "right after" the start). Bots are
/// copies of the scene's bot template placed by hand.
/// </summary>
public sealed class BotWorld
{
    public FighterWorld Fighters { get; } = new();

    public GameHost Host => Fighters.Host;

    public BotWorld()
    {
        Fighters.Human.gameObject.SetActive(false);
        Host.RunSeconds(1.5f);
    }

    /// <summary>A bot whose decisions run (<paramref name="thinking"/>) or stay off; it has started when this returns.</summary>
    public Player Bot(string name, Vector3 position, float yaw = 0, int team = 1, bool thinking = true) =>
        Fighters.Bot(name, position, yaw, team, thinking);

    public static EnemyBehaviour Brain(Player p) => p.behaviour!;

    public static Animator AnimatorOf(Player p) => p.GetComponent<Animator>()!;

    /// <summary>The state of the bot layer.</summary>
    public static string State(Player p)
    {
        var a = AnimatorOf(p);
        var info = a.GetCurrentAnimatorStateInfo(a.GetLayerIndex(Controllers.BotLayer));
        foreach (var s in new[] { "Stopped", "Search", "Place", "Fight" })
            if (info.IsName(s)) return s;
        return "?";
    }

    /// <summary>The yaw of the fighter in degrees, 0..360.</summary>
    public static float Yaw(Player p) => p.transform.eulerAngles.Y;

    /// <summary>The walking blend after one movement command from rest: (sideways, forward) as signs −1, 0 or 1.</summary>
    public static (int side, int forward) StepFromRest(Player p, Action command)
    {
        var a = AnimatorOf(p);
        a.SetFloat("Forward", 0f);
        a.SetFloat("Sideway", 0f);
        command();
        return (Math.Sign(Round(a.GetFloat("Sideway"))), Math.Sign(Round(a.GetFloat("Forward"))));
    }

    private static float Round(float v) => MathF.Abs(v) < 1e-4f ? 0f : v;
}
