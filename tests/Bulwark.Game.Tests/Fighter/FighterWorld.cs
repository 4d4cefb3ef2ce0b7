using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Fighter;

/// <summary>
/// A headless game through the real start-up, in the match status (the HUD open, so the screen takes touches) on a
/// 10 × 10 map, with the scene's own human player "Player" and its camera; bots are copies of the scene's bot
/// template "Player (2)", made as the level set-up makes them.
/// </summary>
public sealed class FighterWorld
{
    public GameHost Host { get; }

    public Player Human { get; }

    public PlayerCamera Camera { get; }

    public FighterWorld(IKeyValueStore? store = null, bool inMatch = true)
    {
        Host = TestGame.InMenu(store);
        if (inMatch) TestGame.EnterMatch(Host);
        Map.SetMapSize(10, 10);
        Human = GameObject.Find(FighterContent.HumanName)!.GetComponent<Player>()!;
        Camera = PlayerCamera.Inst!;
    }

    public static GameObject BotTemplate() =>
        GameObject.FindObjectsOfType<Player>(includeInactive: true).Single(p => p.name == FighterContent.BotTemplateName).gameObject;

    /// <summary>
    /// A bot of the team standing at <paramref name="position"/> facing <paramref name="yaw"/>; it has started when this
    /// returns. Unless <paramref name="thinking"/>, its own decisions are switched off after its first frame (the
    /// tests move and fire it by hand); its controller still reacts to hits.
    /// </summary>
    public Player Bot(string name, Vector3 position, float yaw = 0, int team = 1, bool thinking = false)
    {
        var go = EngineObject.Instantiate(BotTemplate());
        go.tag = "Enemy";
        go.name = name;
        go.transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        var p = go.GetComponent<Player>()!;
        if (team == 0) p.teamID = 0;
        else p.TeamID = team;
        go.SetActive(true);
        Host.Frame();
        if (!thinking) go.GetComponent<Bulwark.Engine.Animation.Animator>()!.SetBool("EnableAI", false);
        return p;
    }

    /// <summary>Puts a fighter on the spot (teleporting its controller) facing <paramref name="yaw"/>.</summary>
    public static void Put(Player p, Vector3 position, float yaw = 0)
    {
        p.transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        p.UpdateGridIndex();
    }

    /// <summary>
    /// The movement joystick moving the human player's controller, handed to its mover: the open HUD's own one, or a
    /// new one like it (two joysticks on one controller would pull it down twice as hard).
    /// </summary>
    public VirtualJoystick GiveJoystick()
    {
        var stick = Human.mover!.joystick.Exists() ? Human.mover.joystick : new GameObject("Joystick").AddComponent<VirtualJoystick>();
        stick.controller = Human.characterController;
        Human.mover!.joystick = stick;
        return stick;
    }

    /// <summary>Runs frames until the game time passes <paramref name="seconds"/> (a gun's first shot needs it).</summary>
    public void RunUntilTime(float seconds) => Host.RunUntil(() => Time.time > seconds);

    /// <summary>Draws the gun of that kind as the HUD's weapon toggle does.</summary>
    public static void Draw(Player p, WeaponType type)
    {
        if (p.SetSelectWeapon(type.ToString())) p.OnSelectWeapon(type.ToString());
    }
}
