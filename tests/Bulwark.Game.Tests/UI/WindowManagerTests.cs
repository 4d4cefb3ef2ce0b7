/*
 * Drives the static window manager through opening, closing, hiding, destroying and event dispatch
 * on a booted game. The constructor boots the game, registers the probe windows' templates and
 * adds a journal-writing listener for each UIEvent value. Probe windows write to that same
 * journal, so one expected array shows how dispatched events and the windows' own handlers
 * interleave. Tests call Take to read and empty the journal between steps, then check the window's
 * status, the registries of shown and hidden windows, and the layer stacks. PanelMenu is already
 * open when a test begins, and several tests use it as the second window.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using static Bulwark.Game.UI.UIWindowBase;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.UI;

/// <summary>The window manager's lifecycle, registries and events on a game booted through its real start-up.</summary>
public class WindowManagerTests
{
    private readonly GameHost _host;

    /// <summary>
    /// The order matters: the listeners are added after the boot and the first frame, so
    /// PanelMenu's own opening leaves no lines and the first Take of a test holds that test's
    /// events.
    /// </summary>
    public WindowManagerTests()
    {
        ProbeWindow.Clear();
        _host = TestGame.Boot();
        ProbeTemplates.Register();
        _host.Frame();
        // The status is read at the moment of dispatch, so each line also pins which status the
        // window had when the event went out.
        foreach (var e in Enum.GetValues<UIEvent>())
            UISystemManager.RegisterAllUIEvent(e, (ui, objs) => ProbeWindow.Journal.Add("event " + e + " " + ui.name + ":" + ui.windowStatus));
    }

    private static List<string> Take()
    {
        // The copy must come before Clear, because returning the journal itself would hand back a
        // list that has just been emptied.
        var copy = ProbeWindow.Journal.ToList();
        ProbeWindow.Journal.Clear();
        return copy;
    }

    [Fact]
    public void FirstOpeningInitsOpensAndOpensCloseHidesAndReopeningSkipsInit()
    {
        var ui = UIManager.OpenUIWindow<ProbeNormal>();
        // For each event the listener runs before the window's own handler. OnOpened is still
        // dispatched under OpenAnim; the status turns to Open only after it.
        Assert.Equal(new[]
        {
            "event OnInit ProbeNormal:Create", "ProbeNormal.OnInit:Create",
            "event OnOpen ProbeNormal:OpenAnim", "ProbeNormal.OnOpen:OpenAnim", "event OnOpened ProbeNormal:OpenAnim",
        }, Take());
        Assert.Equal(WindowStatus.Open, ui.windowStatus);
        Assert.True(ui.gameObject.activeInHierarchy);
        Assert.Equal("ProbeNormal", ui.name);
        Assert.Same(ui, UIManager.GetUI("ProbeNormal"));
        Assert.True(UIManager.IsExitShowUI(ui));
        Assert.False(UIManager.IsExitHindeUI(ui));

        bool called = false;
        UIManager.CloseUIWindow(ui, false, (_, _) => called = true);
        Assert.Equal(new[] { "event OnClose ProbeNormal:Close", "ProbeNormal.OnClose:Close", "event OnClosed ProbeNormal:Close" }, Take());
        Assert.False(called); // without animation the caller's callback is not called
        Assert.Equal(WindowStatus.Close, ui.windowStatus);
        Assert.False(ui.gameObject.activeSelf);
        // Closing moves the window from the shown registry to the hidden one instead of destroying
        // it, and that is what lets the next opening reuse it.
        Assert.Null(UIManager.GetUI<ProbeNormal>());
        Assert.Same(ui, UIManager.GetHideUI<ProbeNormal>());

        var again = UIManager.OpenUIWindow<ProbeNormal>();
        Assert.Same(ui, again);
        // No OnInit lines appear this time, because the instance taken back from the hidden
        // registry was initialised at its first opening.
        Assert.Equal(new[] { "event OnOpen ProbeNormal:OpenAnim", "ProbeNormal.OnOpen:OpenAnim", "event OnOpened ProbeNormal:OpenAnim" }, Take());
        Assert.Null(UIManager.GetHideUI<ProbeNormal>());
        Assert.Single(Scene.AllObjects(), o => o.name == "ProbeNormal");
    }

    [Fact]
    public void AnimatedCloseCompletesWhenTheAnimationEndsCallerCallbackFirst()
    {
        // The probe keeps its enter animation's completion in pendingEnter until the test invokes
        // it. The arguments 1 and 2 reach the callback as objs, hence "opened callback 2".
        var ui = UIManager.OpenUIWindow<ProbeAnimated>((w, objs) => ProbeWindow.Journal.Add("opened callback " + objs.Length), 1, 2);
        Assert.Equal(WindowStatus.OpenAnim, ui.windowStatus); // OnOpened came before the enter animation
        Take();
        ui.pendingEnter!();
        Assert.Equal(new[] { "opened callback 2" }, Take());
        Assert.Equal(WindowStatus.Open, ui.windowStatus);

        UIManager.CloseUIWindow(ui, true, (w, objs) => ProbeWindow.Journal.Add("caller " + w.windowStatus + " " + objs[0]), "arg");
        Assert.Empty(Take());
        // Between the start and the end of an exit animation the window is in neither registry:
        // GetUI no longer finds it and the hidden one does not hold it yet. Its object stays
        // active so that the animation can be seen.
        Assert.Equal(WindowStatus.CloseAnim, ui.windowStatus);
        Assert.Null(UIManager.GetUI<ProbeAnimated>());
        Assert.False(UIManager.IsExitHindeUI(ui));
        Assert.Contains(ui, UIManager.UIStackManager.normalStack); // stays in its stack while the animation runs
        Assert.True(ui.gameObject.activeSelf);

        ui.pendingExit!();
        // The status is already Close when the caller's callback runs, and the close events follow
        // it. Code in that callback therefore runs before the window's OnClose.
        Assert.Equal(new[] { "caller Close arg", "event OnClose ProbeAnimated:Close", "ProbeAnimated.OnClose:Close", "event OnClosed ProbeAnimated:Close" }, Take());
        Assert.DoesNotContain(ui, UIManager.UIStackManager.normalStack);
        Assert.Same(ui, UIManager.GetHideUI<ProbeAnimated>());
        Assert.False(ui.gameObject.activeSelf);
    }

    [Fact]
    public void OpeningAnOpenWindowMakesASecondOneAndClosingByNameClosesTheLatest()
    {
        var menu = UIManager.GetUI<PanelMenu>()!;
        // The open PanelMenu is not reused; reuse applies to closed windows in the hidden
        // registry, and there is none here. Both instances are then listed under the one name.
        var second = UIManager.OpenUIWindow<PanelMenu>();
        Assert.NotSame(menu, second);
        Assert.Equal(2, UIManager.showUIs["PanelMenu"].Count);
        Assert.Equal(2, Scene.AllObjects().Count(o => o.name == "PanelMenu"));
        // With several windows under one name, lookup by name gives the one opened last, and
        // closing by name picks the same one.
        Assert.Same(second, UIManager.GetUI("PanelMenu"));

        UIManager.CloseUIWindow("PanelMenu", false);
        Assert.Equal(WindowStatus.Close, second.windowStatus);
        Assert.Equal(WindowStatus.Open, menu.windowStatus);
        Assert.Same(menu, UIManager.GetUI<PanelMenu>());
    }

    [Fact]
    public void ClosingWhatIsNotOpenRaisesByObjectAndLogsByName()
    {
        // CreateUIWindow makes the window without opening it: it goes straight to the hidden
        // registry with status Create, so closing it counts as closing something not open.
        var ui = UIManager.CreateUIWindow<ProbeNormal>();
        Assert.Equal(WindowStatus.Create, ui.windowStatus);
        Assert.Same(ui, UIManager.GetHideUI<ProbeNormal>());
        var e = Assert.Throws<InvalidOperationException>(() => UIManager.CloseUIWindow(ui, false));
        Assert.Equal("remove ui is not find ProbeNormal", e.Message);
        Assert.Equal("Remove ui is null ->", Assert.Throws<InvalidOperationException>(() => UIManager.RemoveHideUI(null)).Message);

        // By type or by name a miss is logged as an error and the call returns; the created window
        // stays in the hidden registry.
        UIManager.CloseUIWindow<ProbeNormal>(false);
        UIManager.CloseUIWindow("Nowhere", true);
        Assert.Equal(new[] { "UIManager is not find -> ProbeNormal", "UIManager is not find -> Nowhere" }, _host.Log.Errors());
        Assert.Same(ui, UIManager.GetHideUI<ProbeNormal>());
    }

    [Fact]
    public void UnknownWindowNameFailsWithThePoolsFailure()
    {
        var e = Assert.Throws<InvalidOperationException>(() => UIManager.OpenUIWindow("PanelNowhere"));
        Assert.Equal("CreateGameObject error dont find :PanelNowhere", e.Message);
        Assert.Contains("get path name is not exist ->PanelNowhere", _host.Log.Texts(LogLevel.Info));
        // The failed opening leaves nothing registered under the name.
        Assert.Null(UIManager.GetUI("PanelNowhere"));
    }

    [Fact]
    public void AFailingInitIsLoggedAndTheWindowStillOpens()
    {
        ProbeWindow.ThrowOnInit = true;
        var ui = UIManager.OpenUIWindow<ProbeNormal>();
        var error = Assert.Single(_host.Log.Errors());
        // The logged text is the window's name, "OnInit Exception: " and the exception's own text,
        // which goes on with a stack trace, so the start alone is compared.
        Assert.StartsWith("ProbeNormalOnInit Exception: System.InvalidOperationException: init failed", error);
        Assert.Equal(WindowStatus.Open, ui.windowStatus);
        Assert.Same(ui, UIManager.GetUI<ProbeNormal>());
    }

    [Fact]
    public void HideAndShowKeepTheRegistriesAndTheStack()
    {
        var menu = UIManager.GetUI<PanelMenu>()!;
        var probe = UIManager.OpenUIWindow<ProbeNormal>();
        Take();

        Assert.Same(menu, UIManager.HideUI("PanelMenu"));
        // A window hidden with HideUI still counts as shown: it stays in the shown registry and
        // keeps its place in the stack. The hidden registry is for closed or merely created
        // windows, so a Hide status does not mean membership there.
        Assert.Same(menu, UIManager.GetUI("PanelMenu"));
        Assert.Equal(WindowStatus.Hide, menu.windowStatus);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(new UIWindowBase[] { menu, probe }, UIManager.UIStackManager.normalStack);
        Assert.False(UIManager.IsExitHindeUI(menu));

        Assert.Same(menu, UIManager.ShowUI<PanelMenu>());
        Assert.Equal(WindowStatus.Open, menu.windowStatus);
        Assert.True(menu.gameObject.activeInHierarchy);
        // PanelMenu gives event lines alone, since unlike the probes it does not write its
        // handlers to the journal.
        Assert.Equal(new[] { "event OnHide PanelMenu:Hide", "event OnShow PanelMenu:Open" }, Take());

        // The named window is left as it is; here that leaves just the probe to hide, and
        // ShowOtherUI brings it back in the same way.
        UIManager.HideOtherUI("PanelMenu");
        Assert.Equal(new[] { "event OnHide ProbeNormal:Hide", "ProbeNormal.OnHide:Hide" }, Take());
        Assert.Equal(WindowStatus.Open, menu.windowStatus);
        Assert.False(probe.gameObject.activeSelf);
        UIManager.ShowOtherUI("PanelMenu");
        Assert.Equal(new[] { "event OnShow ProbeNormal:Open", "ProbeNormal.OnShow:Open" }, Take());
        Assert.True(probe.gameObject.activeSelf);

        // a failing hide handler is logged with the window's name; the window is hidden all the same
        ProbeWindow.ThrowOnHide = true;
        UIManager.HideUI(probe);
        Assert.StartsWith("ProbeNormalSystem.InvalidOperationException: hide failed", Assert.Single(_host.Log.Errors()));
        Assert.Equal(WindowStatus.Hide, probe.windowStatus);
        Assert.Same(probe, UIManager.GetUI<ProbeNormal>());

        // A miss returns null and logs one error, so the hide and the show together give the count
        // of 2 below.
        Assert.Null(UIManager.HideUI("Nowhere"));
        Assert.Null(UIManager.ShowUI("Nowhere"));
        Assert.Equal(2, _host.Log.Count("UIManager is not find -> Nowhere", LogLevel.Error));
    }

    [Fact]
    public void CloseLastClosesTheLatestOfTheStackAndRefusesUnstackedLayers()
    {
        var menu = UIManager.GetUI<PanelMenu>()!;
        var probe = UIManager.OpenUIWindow<ProbeNormal>();
        var pop = UIManager.OpenUIWindow<ProbePopUp>();
        var hud = UIManager.OpenUIWindow<ProbeGameUI>();
        // Windows are stacked by layer in opening order, the latest last. The GameUI window turns
        // up in none of the four stacks checked here.
        Assert.Equal(new UIWindowBase[] { menu, probe }, UIManager.UIStackManager.normalStack);
        Assert.Equal(new UIWindowBase[] { pop }, UIManager.UIStackManager.popupStack);
        Assert.Empty(UIManager.UIStackManager.fixedStack);
        Assert.Empty(UIManager.UIStackManager.topBarStack);

        // The normal stack is [menu, probe], so its last entry, probe, is closed and menu remains.
        UIManager.CloseLastUI(UIType.Normal);
        Assert.Equal(WindowStatus.Close, probe.windowStatus); // with the base exit animation the close completes at once
        Assert.Equal(WindowStatus.Open, menu.windowStatus);
        Assert.Equal(new UIWindowBase[] { menu }, UIManager.UIStackManager.normalStack);

        UIManager.CloseLastUI(UIType.PopUp);
        Assert.Equal(WindowStatus.Close, pop.windowStatus);
        // The popup stack was emptied by the call before, and the top bar never had a window. An
        // empty stack gives an info line, not an exception.
        UIManager.CloseLastUI(UIType.PopUp);
        UIManager.CloseLastUI(UIType.TopBar);
        Assert.Equal(new[] { "popupStack 元素为空！！", "topBarStack 元素为空！！" },
            _host.Log.Texts(LogLevel.Info).Where(t => t.EndsWith(" 元素为空！！", StringComparison.Ordinal)));

        // Layers without a stack are refused with an exception. Its fixed text says GameUI for
        // both, and the type asked for comes after the arrow, as in "GameUI -> Upper".
        foreach (var type in new[] { UIType.GameUI, UIType.Upper })
        {
            var e = Assert.Throws<InvalidOperationException>(() => UIManager.CloseLastUI(type));
            Assert.Equal("CloseLastUIWindow does not support GameUI -> " + type, e.Message);
        }
        Assert.Equal(WindowStatus.Open, hud.windowStatus);
    }

    [Fact]
    public void CloseAllClosesEveryOpenWindow()
    {
        var windows = new UIWindowBase[] { UIManager.GetUI<PanelMenu>()!, UIManager.OpenUIWindow<PanelMenu>(), UIManager.OpenUIWindow<ProbePopUp>() };
        UIManager.CloseAllUI(false);
        Assert.All(windows, w => Assert.Equal(WindowStatus.Close, w.windowStatus));
        // A name may keep its key with an empty list after its windows close, so the lists are
        // checked and not the dictionary's count.
        Assert.All(UIManager.showUIs.Values, l => Assert.Empty(l));
        // Both PanelMenu instances are kept, so one name can hold several hidden windows as well
        // as several shown ones.
        Assert.Equal(2, UIManager.hideUIs["PanelMenu"].Count);
        Assert.Empty(UIManager.UIStackManager.normalStack);
    }

    [Fact]
    public void ListenersOfOneNameHearOnlyThatWindowAndFailuresAreLogged()
    {
        var heard = new List<string>();
        UICallBack failing = (_, _) => throw new InvalidOperationException("listener failed");
        UICallBack single = (ui, _) => heard.Add(ui.name);
        // The failing listener is registered first, so the second one being heard proves that an
        // exception does not stop the dispatch.
        UISystemManager.RegisterEvent("ProbePopUp", UIEvent.OnOpen, failing);
        UISystemManager.RegisterEvent("ProbePopUp", UIEvent.OnOpen, single);
        UIManager.OpenUIWindow<ProbeNormal>();
        var pop = UIManager.OpenUIWindow<ProbePopUp>();
        Assert.Equal(new[] { "ProbePopUp" }, heard);
        Assert.StartsWith("disaptch + System.InvalidOperationException: listener failed", Assert.Single(_host.Log.Errors()));
        Assert.Equal(WindowStatus.Open, pop.windowStatus);

        UISystemManager.RemoveEvent("ProbePopUp", UIEvent.OnOpen, failing);
        // The listener was registered for OnOpen, so removing it from OnClose finds nothing, logs
        // an error and leaves the OnOpen registration in force.
        UISystemManager.RemoveEvent("ProbePopUp", UIEvent.OnClose, single);
        UISystemManager.RemoveEvent("Nowhere", UIEvent.OnOpen, single);
        UISystemManager.RemoveAllUIEvent(UIEvent.OnOpen, single); // a list exists for OnOpen: nothing to report
        UISystemManager.Dispatch(null, UIEvent.OnOpen);
        // A direct dispatch reaches the remaining listener a second time. The failing one has been
        // removed, so no new failure is logged.
        UISystemManager.Dispatch(pop, UIEvent.OnOpen);
        Assert.Equal(new[] { "ProbePopUp", "ProbePopUp" }, heard);
        // Skip(1) passes over the listener failure logged while the popup opened.
        Assert.Equal(new[]
        {
            "RemoveEvent 不存在的事件！ UIName ProbePopUp UIEvent OnClose",
            "RemoveEvent 不存在的事件！ UIName Nowhere UIEvent OnOpen",
            "ui dispatch is null",
        }, _host.Log.Errors().Skip(1));
    }

    [Fact]
    public void RemovingAnAllWindowListenerWithoutAListIsLogged()
    {
        // The constructor gave each event a listener list, so the game is booted again without
        // them to reach a state where OnRefresh has none.
        GameHost.Boot(new BootOptions());
        UISystemManager.RemoveAllUIEvent(UIEvent.OnRefresh, (_, _) => { });
        Assert.Equal(new[] { "RemoveAllUIEvent don't exits: OnRefresh" }, GameBoot.MemoryLog.Errors());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingTakesTheWindowOutAndHandsItToThePool(bool isRecycle)
    {
        var ui = UIManager.OpenUIWindow<ProbeNormal>();
        Take();
        UIManager.DestotyUI(ui, isRecycle);
        // Destroying an open window does not close it first: the one event is OnDestroy, still
        // with status Open.
        Assert.Equal(new[] { "event OnDestroy ProbeNormal:Open" }, Take());
        Assert.False(UIManager.IsExitShowUI(ui));
        Assert.DoesNotContain(ui, UIManager.UIStackManager.normalStack);
        _host.Frame();
        // Checked after a frame has run. Without recycling the window is destroyed; with it the
        // window survives, inactive, under the pool's parent.
        Assert.Equal(!isRecycle, ui.IsDestroyed);
        if (isRecycle)
        {
            Assert.False(ui.gameObject.activeSelf);
            Assert.Same(PoolManager.PoolParent.transform, ui.transform.parent);
        }
        // the next opening makes a new window
        var next = UIManager.OpenUIWindow<ProbeNormal>();
        Assert.NotSame(ui, next);

        // Closing this one leaves an open PanelMenu and a closed ProbeNormal, so DestoryAllUI has
        // to clear both registries. The statuses in the two OnDestroy lines below show that it
        // did.
        UIManager.CloseUIWindow(next, false);
        UIManager.DestoryAllUI(isRecycle);
        Assert.All(UIManager.showUIs.Values, l => Assert.Empty(l));
        Assert.Empty(UIManager.hideUIs);
        Assert.Contains("event OnDestroy PanelMenu:Open", ProbeWindow.Journal);
        Assert.Contains("event OnDestroy ProbeNormal:Close", ProbeWindow.Journal);
        Assert.Empty(UIManager.UIStackManager.normalStack);
    }
}
