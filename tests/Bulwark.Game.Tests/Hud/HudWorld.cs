using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Hud;

/// <summary>
/// A headless game through the real start-up, in the match status with the HUD open on a 10 × 10 map; the human
/// player stands where the scene puts it. Controls are worked by scripted fingers at their places on the screen,
/// and every vibration a control asks for is recorded.
/// </summary>
public sealed class HudWorld
{
    public GameHost Host { get; }

    public PanelGame Hud { get; }

    public GameBtns Btns => Hud.gameBtns!;

    public Player Human { get; }

    /// <summary>The controls that asked for a vibration, in order.</summary>
    public List<string> Vibrations { get; } = new();

    public HudWorld(IKeyValueStore? store = null, Action? beforeMatch = null)
    {
        Host = TestGame.Boot(store);
        GameButtonAction.Vibrated += a => Vibrations.Add(a.name);
        Host.Frame();
        beforeMatch?.Invoke();
        ApplicationStatusManager.EnterStatus<StatusGame>();
        Map.SetMapSize(10, 10);
        Host.Frame();
        Hud = UIManager.GetUI<PanelGame>() ?? throw new InvalidOperationException("the HUD did not open");
        Human = GameObject.Find(FighterContent.HumanName)!.GetComponent<Player>()!;
    }

    public GameObject Control(string name) => Hud.GetObject(name);

    public T Widget<T>(string name) where T : class => Control(name).GetComponent<T>()!;

    /// <summary>The centre of a control on the screen.</summary>
    public Vector2 Centre(string name) => RectTransform.Of(Control(name)).GetScreenRect().center;

    /// <summary>A finger taps the control, and the frames of the tap run.</summary>
    public void Tap(string name, int finger = 0)
    {
        ScriptedInput.Tap(finger, Centre(name));
        Host.RunFrames(2);
    }

    /// <summary>Runs one frame and tells whether <paramref name="counter"/> moved in it.</summary>
    public bool FrameChanges(Func<int> counter)
    {
        int before = counter();
        Host.Frame();
        return counter() != before;
    }

    /// <summary>Counts the human player's shoot actions (the gun still decides whether a shot leaves).</summary>
    public Func<int> CountShots()
    {
        int shots = 0;
        var shoot = Human.Shoot;
        Human.Shoot = () =>
        {
            shots++;
            shoot?.Invoke();
        };
        return () => shots;
    }

    /// <summary>Switches to fight mode through the mode button and lets the gun come up.</summary>
    public void ToFight()
    {
        Tap("Change");
        Host.RunFrames(2);
    }

    public bool Shown(string name) => Control(name).activeInHierarchy;
}
