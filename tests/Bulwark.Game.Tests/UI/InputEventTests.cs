/*
 * Checks the path of a UI input event from a scripted touch to the listeners. Acceptors and
 * buttons on a window notice the touch, InputUIEventProxy turns it into an event, and InputManager
 * passes that to the dispatcher of its class, which finds listeners by the event's key. Some tests
 * call the proxy directly to look at the dispatch alone; others open ProbeInputWindow, touch its
 * elements and run frames so that the input is processed. Listeners write into a shared list, so
 * most checks cover the order of events as well as their number.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.UI;

/// <summary>A window over everything with a button "Setting", a press area "Hold" and a drag handle "Handle".</summary>
internal sealed class ProbeInputWindow : DragUIInput
{
    /// <summary>
    /// Registers a factory under the path that ends in the class name; opening the window by type
    /// depends on it, so this must run before the first OpenUIWindow. The elements go into objsList
    /// because the tests fetch them by name through the window.
    /// </summary>
    public static void RegisterTemplate() => ResourceRegistry.RegisterTemplate("Tests/UI/" + nameof(ProbeInputWindow), () =>
    {
        var rt = RectTransform.Create(nameof(ProbeInputWindow));
        rt.Stretch();
        var ui = rt.gameObject.AddComponent<ProbeInputWindow>();
        ui.UIType = UIType.PopUp;
        ui.objsList.Add(Box("Setting", rt, new Vector2(-400, 0)).AddComponent<Button>().gameObject);
        ui.objsList.Add(Box("Hold", rt, new Vector2(0, 0)).AddComponent<LongPressAcceptor>().gameObject);
        // Only an Image is put on the handle here; the DragAcceptor that the drag test later finds
        // on it is not part of the template.
        ui.objsList.Add(Box("Handle", rt, new Vector2(400, 0)));
        return rt.gameObject;
    });

    /// <summary>
    /// Makes a 100 by 100 element centred on the given offset. With offsets of -400, 0 and 400 the
    /// boxes are 300 units apart, so a touch on one centre cannot hit a neighbour. The Image gives
    /// the element a graphic for the raycast to hit.
    /// </summary>
    private static GameObject Box(string name, RectTransform parent, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.sizeDelta = new Vector2(100, 100);
        rt.anchoredPosition = position;
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject;
    }

    /// <summary>
    /// Goes through the screen rectangle because scripted touches take screen positions, not
    /// anchored ones.
    /// </summary>
    public Vector2 CentreOf(string element) => GetObject(element).GetComponent<RectTransform>()!.GetScreenRect().center;
}

/// <summary>The UI input event bus: keys, dispatchers, subscription records, and acceptors driven by scripted touches.</summary>
public class InputEventTests
{
    private readonly GameHost _host;
    /// <summary>
    /// Collects what listeners report, in order of arrival. xUnit makes a new instance of the class
    /// for each test, so it starts empty every time.
    /// </summary>
    private readonly List<string> _heard = new();

    public InputEventTests()
    {
        _host = TestGame.Boot();
        ProbeInputWindow.RegisterTemplate();
        _host.Frame();
    }

    private List<string> Errors() => _host.Log.Errors();

    /// <summary>
    /// A key is window, element, parameter and kind joined by dots. A missing part leaves its place
    /// empty but keeps its dot, so no parameter gives "W.C..Drag" and three missing parts give
    /// "...Click". Static and instance forms must agree, or a listener would wait under a key that
    /// no event carries.
    /// </summary>
    public static TheoryData<string, string, string> Keys() => new()
    {
        { "static", InputUIOnClickEvent.GetEventKey("PanelMenu", "Setting"), "PanelMenu.Setting..Click" },
        { "static", InputUIOnClickEvent.GetEventKey("PanelMenu", "Setting", "p"), "PanelMenu.Setting.p.Click" },
        { "static", InputUIOnClickEvent.GetEventKey(null, null), "...Click" },
        { "static", InputUIOnScrollEvent.GetEventKey("W", "List", "2"), "W.List.2.Scroll" },
        { "static", InputUIOnMouseEvent.GetEventKey("W", "C", true), "W.C..PressDown" },
        { "static", InputUIOnMouseEvent.GetEventKey("W", "C", false, "x"), "W.C.x.PressUp" },
        { "static", InputUILongPressEvent.GetEventKey("W", "C"), "W.C..LongPress" },
        { "static", InputUIOnBeginDragEvent.GetEventKey("W", "C"), "W.C..BeginDrag" },
        { "static", InputUIOnDragEvent.GetEventKey("W", "C"), "W.C..Drag" },
        { "static", InputUIOnEndDragEvent.GetEventKey("W", "C"), "W.C..EndDrag" },
        { "static", InputUIEventBase.GetEventKey("W", "C", InputUIEventType.PressDown, "p"), "W.C.p.PressDown" },
        { "instance", new InputUIOnClickEvent("PanelMenu", "Setting", "p").EventKey, "PanelMenu.Setting.p.Click" },
        { "instance", new InputUIOnMouseEvent("W", "C", true).EventKey, "W.C..PressDown" },
        { "instance", new InputUILongPressEvent("W", "C", InputUIEventType.PressUp).EventKey, "W.C..PressUp" },
    };

    /// <summary>
    /// The form is not compared; it only labels the row in the test's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void KeysJoinWindowElementParameterAndKind(string form, string key, string expected) => Assert.Equal(expected, key);

    [Fact]
    public void AnEventsKeyFollowsItsFieldsAndItsTextHasNoTypeInformation()
    {
        var e = new InputUIOnScrollEvent("W", "List") { m_pos = new Vector2(1, 2) };
        Assert.Equal("W.List..Scroll", e.EventKey);
        // The key is built from the current fields on each read, so a parameter set after the
        // first read still shows up in it.
        e.pram = "p";
        Assert.Equal("W.List.p.Scroll", e.EventKey);
        // The key has been read twice by now, yet eventKey is still null in the text: reading does
        // not store it. The kind is written as its number, here 1 for a scroll.
        Assert.Equal("{\"eventKey\":null,\"name\":\"W\",\"componmentName\":\"List\",\"type\":1,\"pram\":\"p\",\"m_pos\":{\"x\":1,\"y\":2}}", e.Serialize());
        // Reset empties the window, element and parameter but keeps the kind, so only the last
        // part of the key is left.
        e.Reset();
        Assert.Equal("..." + "Scroll", e.EventKey);
    }

    [Fact]
    public void KeysThatDifferInTheParameterReachDifferentListenersAndEveryEventReachesTheWideOnes()
    {
        // Five listeners of different reach: two bound to one exact key, one on the dispatcher of
        // the click class, one for all events of that class and one for the whole bus.
        InputManager.AddListener<InputUIOnClickEvent>("W.C.a.Click", e => _heard.Add("a " + e.pram));
        InputManager.AddListener<InputUIOnClickEvent>("W.C.b.Click", e => _heard.Add("b " + e.pram));
        InputManager.GetDispatcher<InputUIOnClickEvent>().OnEventDispatch += e => _heard.Add("kind " + e.EventKey);
        InputManager.AddAllEventListener<InputUIOnClickEvent>((key, e) => _heard.Add("all " + key));
        InputManager.onEventDispatch += (key, e) => _heard.Add("bus " + key);

        InputUIEventProxy.DispatchOnClickEvent("W", "C", "a");
        InputUIEventProxy.DispatchOnClickEvent("W", "C", "b");
        // No listener has this key. That is not an error: the wide listeners still get the event
        // and nothing is logged.
        InputUIEventProxy.DispatchOnClickEvent("W", "C", "none");
        InputUIEventProxy.DispatchMouseEvent("W", "C", true, null); // another kind: only the bus-wide listener
        // The order within one event is fixed: listeners of the key, then of the dispatcher, then
        // of the bus, and last those added for all events of the class. The registration order
        // above differs on purpose in its last two, so it does not explain the result.
        Assert.Equal(new[]
        {
            "a a", "kind W.C.a.Click", "bus W.C.a.Click", "all W.C.a.Click",
            "b b", "kind W.C.b.Click", "bus W.C.b.Click", "all W.C.b.Click",
            "kind W.C.none.Click", "bus W.C.none.Click", "all W.C.none.Click",
            "bus W.C..PressDown",
        }, _heard);
        Assert.Empty(Errors());
    }

    [Fact]
    public void FailingListenersAreLoggedAndTheOthersStillRun()
    {
        // The throwing listener is added before the good one in both groups, so an exception that
        // ended the loop would leave the list short.
        InputManager.AddListener<InputUIOnClickEvent>("W.C..Click", _ => throw new InvalidOperationException("key listener failed"));
        InputManager.AddListener<InputUIOnClickEvent>("W.C..Click", _ => _heard.Add("second"));
        InputManager.AddAllEventListener("InputUIOnClickEvent", (_, _) => throw new InvalidOperationException("all listener failed"));
        InputManager.AddAllEventListener("InputUIOnClickEvent", (key, _) => _heard.Add("all " + key));
        InputUIEventProxy.DispatchOnClickEvent("W", "C", null);
        Assert.Equal(new[] { "second", "all W.C..Click" }, _heard);
        var errors = Errors();
        Assert.Equal(2, errors.Count);
        // Only the start is compared, since the text goes on after the exception's message. In the
        // second message both name and key hold the event's key.
        Assert.StartsWith("DispatchSingleEvent Name: InputUIOnClickEvent key: W.C..Click Exception: System.InvalidOperationException: key listener failed", errors[0]);
        Assert.StartsWith("AllEventDispatch name: W.C..Click key: W.C..Click Exception:System.InvalidOperationException: all listener failed", errors[1]);
    }

    [Fact]
    public void UntypedListenersByClassNameAndTheirRemoval()
    {
        // One delegate is kept in a variable because removal looks up the same callback that was
        // added, together with its key.
        Action<IInputEventBase> callBack = e => _heard.Add(e.GetType().Name + " " + e.EventKey);
        InputManager.AddListener("InputUIOnDragEvent", "W.C..Drag", callBack);
        InputManager.AddListener("InputUIOnDragEvent", "W.C.x.Drag", callBack);
        var data = new PointerEventData(0) { position = new Vector2(5, 6), delta = new Vector2(1, 0) };
        InputUIEventProxy.DispatchDragEvent("W", "C", null, data);
        InputManager.RemoveListener("InputUIOnDragEvent", "W.C..Drag", callBack);
        // This dispatch finds no listener any more, so only the first and the third leave an
        // entry.
        InputUIEventProxy.DispatchDragEvent("W", "C", null, data);
        InputUIEventProxy.DispatchDragEvent("W", "C", "x", data);
        Assert.Equal(new[] { "InputUIOnDragEvent W.C..Drag", "InputUIOnDragEvent W.C.x.Drag" }, _heard);

        // The callback is still registered under the key with "x", but a registration belongs to
        // one key, so removing it here a second time throws.
        var e = Assert.Throws<InvalidOperationException>(() => InputManager.RemoveListener("InputUIOnDragEvent", "W.C..Drag", callBack));
        Assert.Equal("RemoveListener Exception: dont find Listener Hash ! eventKey: ->W.C..Drag<-", e.Message);
        InputManager.RemoveListener("InputUIOnDragEvent", "W.C.x.Drag", callBack);
        // Taking out the last registration leaves no empty remains in listenerHash.
        Assert.Empty(InputManager.GetDispatcher<InputUIOnDragEvent>().listenerHash);
        e = Assert.Throws<InvalidOperationException>(() => InputManager.RemoveListener("InputUIOnDragEvent", "W.C.x.Drag", callBack));
        Assert.Equal("RemoveListener Exception: dont find Listener Hash ! eventKey: ->W.C.x.Drag<-", e.Message);
        // A new lambda was never registered, so the typed removal fails with the same message as
        // the untyped one.
        e = Assert.Throws<InvalidOperationException>(() => InputManager.RemoveListener<InputUIOnDragEvent>("W.C..Drag", _ => { }));
        Assert.Equal("RemoveListener Exception: dont find Listener Hash ! eventKey: ->W.C..Drag<-", e.Message);
    }

    [Fact]
    public void DispatchersAreMadeOncePerAcceptedEventClass()
    {
        var names = new[] { "InputUIOnClickEvent", "InputUIOnScrollEvent", "InputUIOnMouseEvent", "InputUILongPressEvent", "InputUIOnBeginDragEvent", "InputUIOnDragEvent", "InputUIOnEndDragEvent" };
        foreach (var name in names)
        {
            // The first request makes the dispatcher and later ones return it. An explicit
            // LoadDispatcher for a class that already has one throws instead of replacing it,
            // which would lose the listeners.
            var d = InputManager.GetDispatcher(name);
            Assert.Same(d, InputManager.GetDispatcher(name));
            Assert.Equal(name, d.GetType().GetGenericArguments().Single().Name);
            Assert.Equal(name + " has contains", Assert.Throws<InvalidOperationException>(() => InputManager.LoadDispatcher(name)).Message);
        }
        Assert.Same(InputManager.GetDispatcher("InputUIOnClickEvent"), InputManager.GetDispatcher<InputUIOnClickEvent>());
        // A class of another sort, the event base class, the interface and an unknown name are all
        // refused with the same message.
        foreach (var name in new[] { "UIWindowBase", "InputUIEventBase", "IInputEventBase", "Nowhere" })
            Assert.Equal(name + " is not IInputDispatcher subclass!", Assert.Throws<InvalidOperationException>(() => InputManager.GetDispatcher(name)).Message);

        var old = InputManager.GetDispatcher<InputUIOnClickEvent>();
        // Removal only forgets the dispatcher; the next request makes a new one, so references
        // kept from before no longer point to the one in use.
        InputManager.RemoveDispatcher<InputUIOnClickEvent>();
        Assert.NotSame(old, InputManager.GetDispatcher<InputUIOnClickEvent>());
    }

    [Fact]
    public void TheProxySwitchSilencesEveryEvent()
    {
        InputManager.onEventDispatch += (key, _) => _heard.Add(key);
        // The switch is static and sits before the bus, so not even the bus-wide listener hears
        // the seven calls below.
        IInputProxyBase.s_isActive = false;
        var data = new PointerEventData(0);
        InputUIEventProxy.DispatchOnClickEvent("W", "C", null);
        InputUIEventProxy.DispatchLongPressEvent("W", "C", null, InputUIEventType.LongPress);
        InputUIEventProxy.DispatchScrollEvent("W", "C", null, Vector2.One);
        InputUIEventProxy.DispatchDragEvent("W", "C", null, data);
        InputUIEventProxy.DispatchBeginDragEvent("W", "C", null, data);
        InputUIEventProxy.DispatchEndDragEvent("W", "C", null, data);
        InputUIEventProxy.DispatchMouseEvent("W", "C", false, null);
        Assert.Empty(_heard);
        IInputProxyBase.s_isActive = true;
        // Exactly one entry follows, so events raised while the switch was off are dropped, not
        // held back for later.
        InputUIEventProxy.DispatchScrollEvent("W", "C", null, Vector2.One);
        Assert.Equal(new[] { "W.C..Scroll" }, _heard);
    }

    [Fact]
    public void AButtonRecordTurnsTapsIntoClickEventsUntilItIsRemovedAndPooled()
    {
        var ui = UIManager.OpenUIWindow<ProbeInputWindow>();
        var button = ui.GetButton("Setting")!;
        // This only prepares the record. The button is not connected until AddListener is called,
        // which the first tap below shows by leaving no entry.
        var record = InputUIEventProxy.GetOnClickListener(button, ui.name, "Setting", "p", e => _heard.Add(e.EventKey));
        Assert.Equal("ProbeInputWindow.Setting.p.Click", record.eventKey);
        ScriptedInput.Tap(0, ui.CentreOf("Setting"));
        _host.RunFrames(2);
        Assert.Empty(_heard); // not subscribed yet
        record.AddListener();
        ScriptedInput.Tap(0, ui.CentreOf("Setting"));
        _host.RunFrames(2);
        Assert.Equal(new[] { "ProbeInputWindow.Setting.p.Click" }, _heard);

        // Removal takes the handler off the button and also puts the record into the pool, so the
        // two steps cannot be done apart.
        record.RemoveListener();
        Assert.Equal(0, button.onClick.listenerCount);
        Assert.Equal(1, HeapObjectPool<InputButtonClickRegisterInfo>.GetCount());
        ScriptedInput.Tap(0, ui.CentreOf("Setting"));
        _host.RunFrames(2);
        Assert.Single(_heard);
        // The next request gets the same object back with other contents. Code that keeps a record
        // after removing it would therefore be holding somebody else's.
        Assert.Same(record, InputUIEventProxy.GetOnClickListener(button, ui.name, "Setting", null, _ => { }));
    }

    /// <summary>
    /// The timer also counts the frame of the press, so it stands at 1.00 after frame 4 and reaches
    /// 1.25 in frame 5, the first value above 1. A release in frame 5 is handled before the timer
    /// grows, so that row has no long press.
    /// </summary>
    public static TheoryData<int, string[]> Holds() => new()
    {
        // frames of 0.25 s; the finger goes down in frame 1 and is lifted in the given frame
        { 7, new[] { "PressDown@1", "LongPress@5", "PressUp@7" } },
        { 6, new[] { "PressDown@1", "LongPress@5", "PressUp@6" } },
        { 5, new[] { "PressDown@1", "PressUp@5" } }, // held exactly 1 s: not longer than the long-press time
        { 3, new[] { "PressDown@1", "PressUp@3" } }, // released after 0.5 s
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void ALongPressIsReportedOnceAfterMoreThanItsTime(int releaseFrame, string[] expected)
    {
        var ui = UIManager.OpenUIWindow<ProbeInputWindow>();
        var keyed = new List<string>();
        ui.AddLongPressListener("Hold", e => keyed.Add(e.EventKey));
        // Frames are counted from here, which makes the first frame of the loop number 1.
        int start = Time.frameCount;
        InputManager.AddAllEventListener<InputUILongPressEvent>((_, e) => _heard.Add(((InputUIEventBase)e).type + "@" + (Time.frameCount - start)));
        _host.Step = 0.25f;
        var at = ui.CentreOf("Hold");
        ScriptedInput.TouchDown(0, at);
        // Runs one frame beyond the release, so that an event coming late or twice would be
        // caught.
        for (int frame = 1; frame <= releaseFrame + 1; frame++)
        {
            if (frame == releaseFrame) ScriptedInput.TouchUp(0, at);
            _host.Frame();
        }
        Assert.Equal(expected, _heard);
        // the keyed record hears only the long press itself
        Assert.Equal(expected.Count(x => x.StartsWith("LongPress", StringComparison.Ordinal)), keyed.Count);
        Assert.All(keyed, k => Assert.Equal("ProbeInputWindow.Hold..LongPress", k));
        var acceptor = ui.GetObject<LongPressAcceptor>("Hold")!;
        Assert.False(acceptor.isPress);
        Assert.Equal(0, acceptor.m_Timer);
    }

    [Fact]
    public void EveryPressStartsFromZeroAndActivationResetsTheAcceptor()
    {
        var ui = UIManager.OpenUIWindow<ProbeInputWindow>();
        var acceptor = ui.GetObject<LongPressAcceptor>("Hold")!;
        acceptor.OnLongPress += t => _heard.Add(t.ToString());
        _host.Step = 0.25f;
        var at = ui.CentreOf("Hold");
        ScriptedInput.TouchDown(0, at);
        _host.RunFrames(3);
        Assert.True(acceptor.isPress);
        // 0.25 has an exact binary form, so the sum of three steps can be compared without a
        // tolerance.
        Assert.Equal(0.75f, acceptor.m_Timer);

        ui.gameObject.SetActive(false);
        ScriptedInput.TouchUp(0, at); // the release goes nowhere while the window is inactive
        _host.Frame();
        ui.gameObject.SetActive(true);
        Assert.False(acceptor.isPress);
        Assert.Equal(0, acceptor.m_Timer);

        // Had the old 0.75 s been kept, the long press would come in the second frame of this
        // touch, at 1.25 s.
        ScriptedInput.TouchDown(0, at);
        _host.RunFrames(4);
        // Two presses with no PressUp between them confirm that the release was lost, so the reset
        // must have come from the activation.
        Assert.Equal(new[] { "PressDown", "PressDown" }, _heard); // 1.0 s of the new press: no long press yet
        _host.Frame();
        Assert.Equal("LongPress", _heard[^1]);
    }

    [Fact]
    public void DragRecordsReportTheDragOfTheirHandleAndEndWhenTheWindowCloses()
    {
        var ui = UIManager.OpenUIWindow<ProbeInputWindow>();
        ui.AddBeginDragListener("Handle", e => _heard.Add("begin " + e.EventKey + " " + e.m_dragPosition));
        ui.AddDragListener("Handle", e => _heard.Add("drag " + e.m_dragPosition + " " + e.m_delta));
        ui.AddEndDragListener("Handle", e => _heard.Add("end " + e.m_dragPosition));
        var from = ui.CentreOf("Handle");
        // The handle reaches 50 units from its centre, so a path of 90 ends outside it; the drag
        // has to stay with the handle all the same.
        var to = from + new Vector2(0, 90);
        ScriptedInput.Drag(0, from, to, 3);
        _host.RunFrames(5);
        // Three steps of 30 make up the 90. The first movement gives both the begin and a drag
        // event, and the begin carries the position after that step, not the point of the press.
        Assert.Equal(new[]
        {
            "begin ProbeInputWindow.Handle..BeginDrag " + (from + new Vector2(0, 30)),
            "drag " + (from + new Vector2(0, 30)) + " " + new Vector2(0, 30),
            "drag " + (from + new Vector2(0, 60)) + " " + new Vector2(0, 30),
            "drag " + to + " " + new Vector2(0, 30),
            "end " + to,
        }, _heard);

        var acceptor = ui.GetObject<DragAcceptor>("Handle")!;
        // Closing the window must release what its listeners took: the acceptor's handlers, the
        // key in the dispatcher and the pooled drag record. Nothing is removed by hand here.
        UIManager.CloseUIWindow(ui, false);
        Assert.Null(acceptor.m_OnBeginDrag);
        Assert.Null(acceptor.m_OnDrag);
        Assert.Null(acceptor.m_OnEndDrag);
        Assert.DoesNotContain("ProbeInputWindow.Handle..Drag", InputManager.GetDispatcher<InputUIOnDragEvent>().listeners.Keys);
        Assert.Equal(1, HeapObjectPool<InputDragRegisterInfo>.GetCount());
    }
}
