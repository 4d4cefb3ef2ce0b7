/*
 * Checks the launch from a booted host to the open main menu. Booting only creates the scene
 * script; the first frame launches the application, which registers its per-frame handlers and
 * enters StatusMenu. Much of this state is static, so the second test boots twice to show that
 * nothing is carried over.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Timer = Bulwark.Game.App.Timer;
using Bulwark.Game.Boot;
using Bulwark.Game.Fighter;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.App;

public class StartUpTests
{
    [Fact]
    public void StartUpRunsBeforeTheFirstFrameAndReachesTheMenu()
    {
        var host = TestGame.Boot();
        // created, not started: the scene script is registered, nothing is launched yet
        Assert.NotNull(Script121.Inst);
        Assert.Null(ApplicationStatusManager.curAppStatus);
        Assert.Equal("", ApplicationStatusManager.curAppStatusName);
        Assert.Empty(ApplicationManager.s_Update);

        host.Frame();

        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        var menuStatus = Assert.IsType<StatusMenu>(ApplicationStatusManager.curAppStatus);
        var menu = UIManager.GetUI<PanelMenu>();
        Assert.NotNull(menu);
        Assert.Equal(UIWindowBase.WindowStatus.Open, menu.windowStatus);
        Assert.True(menu.gameObject.activeInHierarchy);
        Assert.True(menuStatus.IsOpenUI<PanelMenu>());
        // The window must also be on the status's own list, since leaving a status closes the
        // windows listed there.
        Assert.Equal(new UIWindowBase[] { menu }, menuStatus.uiList);
        Assert.Equal(1, host.Log.Count("EnterStatus StatusMenu", LogLevel.Info));

        // the launch sequence: timers first, then the status's per-frame handler
        Assert.Equal(new ApplicationCallBack[] { Timer.Update, ApplicationStatusManager.AppUpdate }, ApplicationManager.s_Update);
        Assert.Empty(ApplicationManager.s_LateUpdate);
        Assert.Empty(ApplicationManager.s_FixedUpdate);
        Assert.True(Screen.neverSleep);
        Assert.True(Screen.runInBackground);
        Assert.True(ApplicationManager.Instance.gameObject.KeepAlive);
        Assert.NotNull(DataManager.GetModle<GameData>());
        Assert.Empty(Scene.UnhandledExceptions);

        // entering the current status again does nothing
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        host.RunFrames(3);
        Assert.Same(menuStatus, ApplicationStatusManager.curAppStatus);
        // The shorter text counts entries into whatever status, so 1 rules out a second entry of
        // any kind.
        Assert.Equal(1, host.Log.Count("EnterStatus ", LogLevel.Info));
        Assert.Single(Scene.AllObjects(), o => o.name == "PanelMenu");
        Assert.Equal(UIWindowBase.WindowStatus.Open, menu.windowStatus);
    }

    [Fact]
    public void EveryBootStartsClean()
    {
        var first = GameHost.Boot();
        first.Frame();
        var firstScript = Script121.Inst;
        // Leaves a pending timer and a second status behind, so that the next boot has something
        // to clear.
        Timer.CallBackOfIntervalTimer(1f, null);
        ApplicationStatusManager.EnterStatus<StatusGame>();

        var second = GameHost.Boot();
        Assert.NotSame(firstScript, Script121.Inst);
        // Checked before the second frame, because that frame creates StatusMenu again and fills
        // the table.
        Assert.Empty(Timer.m_timers);
        Assert.Empty(ApplicationStatusManager.status);
        second.Frame();
        Assert.Equal("StatusMenu", ApplicationStatusManager.curAppStatusName);
        // One handler for the timers and one for the status; handlers kept from the first game
        // would raise the count.
        Assert.Equal(2, ApplicationManager.s_Update.Count);
        Assert.Equal(1, second.Log.Count("EnterStatus ", LogLevel.Info));
    }
}
