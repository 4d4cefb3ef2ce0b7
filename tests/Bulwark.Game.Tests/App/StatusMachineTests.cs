/*
 * Checks how ApplicationStatusManager switches between statuses and what becomes of their windows.
 * The constructor boots a game and runs one frame, so each test begins in StatusMenu with its
 * window open. Order is checked with ProbeA and ProbeB, which write to the static
 * ProbeStatus.Journal, where the listener set here writes as well. The other tests use the real
 * StatusMenu and StatusGame to follow windows, bullets and per-frame handlers.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Timer = Bulwark.Game.App.Timer;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.App;

/// <summary>The status machine and the statuses' windows, on a game booted through its real start-up.</summary>
public class StatusMachineTests
{
    private readonly GameHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The journal is
    /// static and has to be cleared by hand. The listener is set after the first frame, so entering
    /// the menu leaves no line in the journal.
    /// </summary>
    public StatusMachineTests()
    {
        ProbeStatus.Clear();
        _host = TestGame.Boot();
        _host.Frame();
        ApplicationStatusManager.OnStatusChangeCallBack = s => ProbeStatus.Journal.Add("listener " + s.GetType().Name);
    }

    /// <summary>
    /// Empties the journal as it reads it, so each check sees only what happened since the last
    /// call. The copy is needed because Clear would empty the returned list too.
    /// </summary>
    private static List<string> TakeJournal()
    {
        var copy = ProbeStatus.Journal.ToList();
        ProbeStatus.Journal.Clear();
        return copy;
    }

    [Fact]
    public void SwitchExitsCreatesOnceEntersThenTellsTheListener()
    {
        var menu = UIManager.GetUI<PanelMenu>()!;
        ApplicationStatusManager.EnterStatus<ProbeA>();
        // No exit line comes first, because the status being left is StatusMenu, which does not
        // write to the journal.
        Assert.Equal(new[] { "ProbeA.create", "ProbeA.enter", "listener ProbeA" }, TakeJournal());
        Assert.Equal(UIWindowBase.WindowStatus.Close, menu.windowStatus); // leaving the menu closed its window
        Assert.Null(UIManager.GetUI<PanelMenu>());

        ApplicationStatusManager.EnterStatus<ProbeB>();
        Assert.Equal(new[] { "ProbeA.exit", "ProbeB.create", "ProbeB.enter", "listener ProbeB" }, TakeJournal());

        var b = ApplicationStatusManager.curAppStatus;
        // Forcing runs exit and enter even on the current status, but on the same instance, so no
        // "create" appears.
        ApplicationStatusManager.ForceEnterStatus<ProbeB>();
        Assert.Equal(new[] { "ProbeB.exit", "ProbeB.enter", "listener ProbeB" }, TakeJournal());
        Assert.Same(b, ApplicationStatusManager.curAppStatus);

        // A plain entry into the current status does nothing, whether asked for by type or by
        // name.
        ApplicationStatusManager.EnterStatus<ProbeB>();
        ApplicationStatusManager.EnterStatus("ProbeB");
        Assert.Empty(TakeJournal());

        ApplicationStatusManager.EnterStatus("ProbeA");
        // ProbeA was created by the first switch and is kept, so coming back adds no "create".
        Assert.Equal(new[] { "ProbeB.exit", "ProbeA.enter", "listener ProbeA" }, TakeJournal());
        Assert.Same(ApplicationStatusManager.GetStatus<ProbeA>(), ApplicationStatusManager.curAppStatus);
        // For a status that already exists, CreateStatus gives back the kept instance.
        Assert.Same(ApplicationStatusManager.CreateStatus("ProbeA"), ApplicationStatusManager.curAppStatus);
        // Five lines: the menu from the constructor's frame, then four real switches. The two
        // entries that did nothing left no line.
        Assert.Equal(new[] { "EnterStatus StatusMenu", "EnterStatus ProbeA", "EnterStatus ProbeB", "EnterStatus ProbeB", "EnterStatus ProbeA" },
            _host.Log.Texts(LogLevel.Info).Where(t => t.StartsWith("EnterStatus ", StringComparison.Ordinal)));
    }

    [Fact]
    public void FailuresOnExitAndInTheListenerAreLoggedAndTheSwitchCompletes()
    {
        ApplicationStatusManager.EnterStatus<ProbeA>();
        // Set only once ProbeA is current, so the next switch fails while leaving it.
        ProbeStatus.ThrowOnExit = true;
        ApplicationStatusManager.OnStatusChangeCallBack = _ => throw new InvalidOperationException("listener failed");
        ApplicationStatusManager.EnterStatus<ProbeB>();

        Assert.Equal("ProbeB", ApplicationStatusManager.curAppStatusName);
        Assert.IsType<ProbeB>(ApplicationStatusManager.curAppStatus);
        var errors = _host.Log.Errors();
        Assert.Equal(2, errors.Count);
        // The name in the line is that of the status being entered. Only the start is compared, as
        // the rest of the exception's text follows it.
        Assert.StartsWith("ExistStatus error ProbeBSystem.InvalidOperationException: exit failed", errors[0]);
        Assert.StartsWith("OnStatusChangeCallBack error System.InvalidOperationException: listener failed", errors[1]);
    }

    [Fact]
    public void FailureOnEnterReachesTheCallerWithTheNewStatusCurrent()
    {
        // Unlike a failure on exit, this one is not caught: the caller gets it. By then the new
        // status is already current, and the listener is no longer reached.
        ProbeStatus.ThrowOnEnter = true;
        var e = Assert.Throws<InvalidOperationException>(() => ApplicationStatusManager.EnterStatus<ProbeA>());
        Assert.Equal("enter failed", e.Message);
        Assert.Equal("ProbeA", ApplicationStatusManager.curAppStatusName);
        Assert.IsType<ProbeA>(ApplicationStatusManager.curAppStatus);
        Assert.DoesNotContain("listener ProbeA", ProbeStatus.Journal);
    }

    [Fact]
    public void UnknownStatusNameRaisesAndLeavesTheCurrentStatusAlone()
    {
        var menu = ApplicationStatusManager.curAppStatus;
        // The kind of exception is left open; what counts is that the name is resolved before the
        // current status is left, so the menu stays current with its window open.
        Assert.ThrowsAny<Exception>(() => ApplicationStatusManager.EnterStatus("StatusNowhere"));
        Assert.ThrowsAny<Exception>(() => ApplicationStatusManager.GetStatus("StatusNowhere"));
        Assert.Same(menu, ApplicationStatusManager.curAppStatus);
        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        Assert.NotNull(UIManager.GetUI<PanelMenu>());
    }

    [Fact]
    public void MatchStatusIsCreatedOnceAndReopensTheSameHud()
    {
        var menu = UIManager.GetUI<PanelMenu>()!;
        ApplicationStatusManager.EnterStatus<StatusGame>();

        var game = ApplicationStatusManager.GetStatus<StatusGame>();
        Assert.Same(game, ApplicationStatusManager.curAppStatus);
        Assert.Equal(UIWindowBase.WindowStatus.Close, menu.windowStatus);
        Assert.Same(GameObject.Find("Player")!.GetComponent<Player>(), game.gameData.mainPlayer);
        // The status works on the shared GameData held by DataManager, not on a copy of its own.
        Assert.Same(DataManager.GetModle<GameData>(), game.gameData);
        var hud = game.gameUI;
        Assert.Same(hud, UIManager.GetUI<PanelGame>());
        Assert.Equal(UIWindowBase.WindowStatus.Open, hud.windowStatus);
        Assert.Equal(new UIWindowBase[] { hud }, game.uiList);
        Assert.True(game.IsOpenUI<PanelGame>());

        ApplicationStatusManager.EnterStatus<StatusMenu>();
        Assert.Equal(UIWindowBase.WindowStatus.Close, hud.windowStatus);
        // Leaving the status closes its windows and empties its list, though the status object
        // itself is kept for the next entry.
        Assert.Empty(game.uiList);
        Assert.Null(UIManager.GetUI<PanelGame>());
        Assert.Same(menu, UIManager.GetUI<PanelMenu>()); // the closed menu is reused

        ApplicationStatusManager.EnterStatus<StatusGame>();
        Assert.Same(game, ApplicationStatusManager.curAppStatus);
        Assert.Same(hud, game.gameUI);
        Assert.Same(hud, UIManager.GetUI<PanelGame>());
        // Looks through the whole scene, so a second HUD built on the way back would show up even
        // if nothing referred to it.
        Assert.Single(Scene.AllObjects(), o => o.name == "PanelGame");
        _host.RunFrames(2);
        Assert.Empty(Scene.UnhandledExceptions);
    }

    [Fact]
    public void ForceEnteringTheMatchClearsLiveBulletsAndReopensTheHud()
    {
        ApplicationStatusManager.EnterStatus<StatusGame>();
        var game = ApplicationStatusManager.GetStatus<StatusGame>();
        var parent = new GameObject("BulletParent");
        // Three plain objects under one parent play the live bullets.
        var bullets = Enumerable.Range(0, 3).Select(i =>
        {
            var b = new GameObject("bullet" + i);
            b.transform.SetParent(parent.transform, false);
            return b;
        }).ToList();
        // Set after the first entry, so that it is the forced entry that has to clear these three.
        Bullet.BulletParent = parent.transform;

        ApplicationStatusManager.ForceEnterStatus<StatusGame>();
        Assert.Same(game, ApplicationStatusManager.curAppStatus);
        Assert.Equal(UIWindowBase.WindowStatus.Open, game.gameUI.windowStatus);
        Assert.Equal(new UIWindowBase[] { game.gameUI }, game.uiList);
        // The destruction shows only once a frame has run. The children go while their parent
        // stays.
        _host.Frame();
        Assert.All(bullets, b => Assert.True(b.IsDestroyed));
        Assert.False(parent.IsDestroyed);
        // The first entry and the forced one.
        Assert.Equal(2, _host.Log.Count("EnterStatus StatusGame", LogLevel.Info));
    }

    [Fact]
    public void StatusWindowOperationsOnlyTouchTheStatusOwnWindows()
    {
        var status = ApplicationStatusManager.GetStatus<StatusMenu>();
        var own = status.GetUI<PanelMenu>()!;
        Assert.Same(own, status.GetUI("PanelMenu"));
        Assert.Same(own, status.GetTopUIWindow());
        Assert.Equal(1, status.GetUICount());
        Assert.False(status.IsOpenUI<PanelGame>());

        // a window opened through the window manager directly belongs to no status
        var direct = UIManager.OpenUIWindow<PanelMenu>();
        // The menu's window is already showing, so the manager gives a second instance instead of
        // sharing it.
        Assert.NotSame(own, direct);
        // Three closes the status must refuse: a window not on its list, null, and a type that
        // leads to the direct window.
        status.CloseUI(direct, false);
        status.CloseUI(null, false);
        status.CloseUI<PanelMenu>(false); // the window manager's shown PanelMenu is the direct one
        // Each refusal ends with the window's name, which is empty for null.
        Assert.Equal(
            new[] { "UI window not open from status :PanelMenu", "UI window not open from status :", "UI window not open from status :PanelMenu" },
            _host.Log.Errors());
        Assert.Equal(UIWindowBase.WindowStatus.Open, direct.windowStatus);
        Assert.Equal(new UIWindowBase[] { own }, status.uiList);

        // and it stays open across a status switch
        ApplicationStatusManager.EnterStatus<StatusGame>();
        Assert.Equal(UIWindowBase.WindowStatus.Close, own.windowStatus);
        Assert.Equal(UIWindowBase.WindowStatus.Open, direct.windowStatus);
        Assert.Same(direct, UIManager.GetUI<PanelMenu>());

        ApplicationStatusManager.EnterStatus<StatusMenu>();
        // The direct window goes first. While it shows, closing by type would find it and be
        // refused, as above; now the lookup finds the status's own window.
        UIManager.CloseUIWindow(direct, false);
        var reopened = status.GetUI<PanelMenu>()!;
        status.CloseUI<PanelMenu>(false);
        Assert.Equal(UIWindowBase.WindowStatus.Close, reopened.windowStatus);
        Assert.Equal(0, status.GetUICount());
        Assert.Null(status.GetTopUIWindow());
        Assert.False(status.IsOpenUI<PanelMenu>());
    }

    [Fact]
    public void TimerExpiringInAFrameFiresBeforeTheStatusFrameHandler()
    {
        // With steps of 0.1 s the clock advances by 0.1, 0.2, then 0.3 s, so a delay of 0.25 s
        // runs out in the third frame.
        _host.Step = 0.1f;
        ApplicationStatusManager.EnterStatus<ProbeA>();
        int start = Time.frameCount;
        Timer.DelayCallBack(0.25f, _ => ProbeStatus.Journal.Add("timer@" + Time.frameCount));
        // Drops the create and enter lines, leaving only what the three frames write.
        TakeJournal();
        _host.RunFrames(3);
        // In the third frame both handlers write, the timer first, because the timer handler
        // stands before the status handler in s_Update.
        Assert.Equal(new[] { $"ProbeA.update@{start + 1}", $"ProbeA.update@{start + 2}", $"timer@{start + 3}", $"ProbeA.update@{start + 3}" }, TakeJournal());
    }

    [Fact]
    public void LateAndPhysicsListsAreDispatchedAndDoubleHandlersRunTwice()
    {
        var calls = new List<string>();
        ApplicationCallBack late = () => calls.Add("late");
        ApplicationManager.s_LateUpdate.Add(late);
        // The list does not filter repeats, so a handler added twice is called twice in each
        // frame.
        ApplicationManager.s_LateUpdate.Add(late);
        ApplicationManager.s_FixedUpdate.Add(() => calls.Add("fixed"));
        ApplicationManager.s_Update.Add(() => calls.Add("update"));
        // A step as long as the physics interval gives the frame one physics pass, so "fixed"
        // appears once, ahead of "update" and "late".
        _host.Step = Time.fixedDeltaTime;
        _host.Frame();
        Assert.Equal(new[] { "fixed", "update", "late", "late" }, calls);
    }
}
