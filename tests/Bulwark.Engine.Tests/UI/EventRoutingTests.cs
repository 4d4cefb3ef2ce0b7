/*
 * Checks how scripted touches and mouse input reach widgets: which graphic is hit, and which
 * press, drag, hover and click events follow. A test builds canvases with the UiKit helpers,
 * queues input on ScriptedInput, then calls Frames so that the event system handles it, and
 * finally compares a log or click list. One step of a finger is consumed per frame, so the frame
 * counts must match the queued steps. Recorder writes to one static log shared by its instances,
 * which is why tests that read it clear it first.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so Boot runs before each fact and each
    /// theory row.
    /// </summary>
    public EventRoutingTests() => Boot();

    /// <summary>Logs every pointer event it receives as "name:event:pointer".</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static so that events of different boxes land in one list and their relative order can
        /// be asserted. It outlives a test, so clear it before the part being checked.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Kept per instance, unlike the log, and filled only by OnDrag. It is a public field that
        /// tests read directly.
        /// </summary>
        public readonly List<Vector2> DragDeltas = new();

        /// <summary>
        /// The name comes from the game object, so a finger 1 press on box "R" is logged as
        /// "R:down:1".
        /// </summary>
        private void Add(string what, PointerEventData e) => Log.Add($"{name}:{what}:{e.pointerId}");
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);

        public void OnDrag(PointerEventData e)
        {
            Add("drag", e);
            DragDeltas.Add(e.delta);
        }

        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    /// <summary>
    /// The image makes the box something a pointer can hit; the Recorder on the same object then
    /// receives the events. Returning the Recorder lets callers use it as a parent or pass it to
    /// CenterOf.
    /// </summary>
    private static Recorder RecorderBox(string name, Component parent, Vector2 pos, Vector2 size)
    {
        var img = ImageBox(name, parent, pos, size);
        return img.gameObject.AddComponent<Recorder>();
    }

    /// <summary>
    /// Each step changes one ordering rule and raycasts the screen centre again, where the boxes
    /// overlap. After the first Frames call no more frames are run, so the later changes must show
    /// up in raycasts at once.
    /// </summary>
    [Fact]
    public void TheTopmostGraphicIsHitBySortOrderThenSiblingOrder()
    {
        var low = ScreenCanvas("Low", sortingOrder: 0);
        var high = ScreenCanvas("High", sortingOrder: 5);
        var a = ImageBox("A", low, Vector2.Zero, new Vector2(200, 200));
        var b = ImageBox("B", low, Vector2.Zero, new Vector2(100, 100));
        var centre = new Vector2(640, 360);
        Frames();
        Assert.Equal("B", EventSystem.current.Raycast(centre).gameObject?.name);
        // B was the later sibling and so lay on top; moving it first puts A above it.
        b.transform.SetAsFirstSibling();
        Assert.Equal("A", EventSystem.current.Raycast(centre).gameObject?.name);

        // the canvas with the higher sort order is above, wherever it is in the hierarchy
        high.transform.SetAsFirstSibling();
        var c = ImageBox("C", high, Vector2.Zero, new Vector2(50, 50));
        Assert.Equal("C", EventSystem.current.Raycast(centre).gameObject?.name);
        var all = new List<RaycastResult>();
        // Results come topmost first: C from the canvas with order 5, then A and B in their new
        // sibling order.
        EventSystem.current.RaycastAll(centre, all);
        Assert.Equal(new[] { "C", "A", "B" }, all.Select(r => r.gameObject!.name));

        // a nested canvas drawn as its own layer below its parent's order
        var nestedGo = RectTransform.Create("Nested", high.transform).gameObject;
        var nested = nestedGo.AddComponent<Canvas>();
        // Without overrideSorting the nested canvas would not be placed by its own order of -1,
        // which is what puts it below Low at 0 although its parent High has 5.
        nested.overrideSorting = true;
        nested.sortingOrder = -1;
        ImageBox("D", nestedGo.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(30, 30));
        // This list runs the other way from the raycast results: the lowest canvas comes first.
        Assert.Equal(new[] { "Nested", "Low", "High" }, CanvasRegistry.ActiveCanvases.Select(x => x.name));
        Assert.Equal("C", EventSystem.current.Raycast(centre).gameObject?.name);
        // D sits under High in the hierarchy but is drawn by the nested canvas, so High lists only
        // C.
        Assert.Equal(new[] { "C" }, high.GetDrawList().Select(g => g.name));

        // world-space canvases lie under every screen-space one
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var worldGo = new GameObject("World");
        worldGo.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        worldGo.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        // Placed 10 units along z on the camera's axis, so that the ray through the screen centre
        // meets it.
        worldGo.transform.position = new Vector3(0, 0, 10);
        ImageBox("W", worldGo.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("World", CanvasRegistry.ActiveCanvases[0].name);
        EventSystem.current.RaycastAll(centre, all);
        // Results run from top to bottom, so the last entry is the lowest graphic.
        Assert.Equal("W", all[^1].gameObject!.name);
    }

    /// <summary>
    /// The one change each theory row makes to an otherwise clickable scene. It must be public
    /// because the public test method takes it as a parameter.
    /// </summary>
    public enum Blocker
    {
        None,
        FrontInactive,
        FrontNotInteractable,
        GroupPassesThrough,
        GroupNotInteractable,
        CoveredByImage,
        CoverIsNoTarget,
        FrontGraphicDisabled,
        FrontButtonDisabled,
        CanvasIgnoresPointers,
        GroupTransparent,
    }

    /// <summary>
    /// The rows separate two outcomes that look alike. A front button that is inactive, has its
    /// graphic disabled or sits in a group that lets raycasts through is not hit, so Back gets the
    /// click. One that is merely not interactable or has its Button disabled is still hit and
    /// swallows the tap, so nobody clicks, yet the pointer counts as over a widget.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, "Front", true)]
    [InlineData(Blocker.FrontInactive, "Back", true)]
    [InlineData(Blocker.FrontNotInteractable, "", true)]
    [InlineData(Blocker.GroupPassesThrough, "Back", true)]
    [InlineData(Blocker.GroupNotInteractable, "", true)]
    [InlineData(Blocker.CoveredByImage, "", true)]
    [InlineData(Blocker.CoverIsNoTarget, "Front", true)]
    [InlineData(Blocker.FrontGraphicDisabled, "Back", true)]
    [InlineData(Blocker.FrontButtonDisabled, "", true)]
    [InlineData(Blocker.CanvasIgnoresPointers, "", false)]
    [InlineData(Blocker.GroupTransparent, "Front", true)]
    public void ATapClicksOnlyWhatItMayReach(Blocker blocker, string clicked, bool overWidget)
    {
        var clicks = new List<string>();
        var canvas = ScreenCanvas();
        // Back fills the 1280 by 720 screen as the first sibling, so it catches a tap that nothing
        // above it takes.
        ButtonBox("Back", canvas, Vector2.Zero, new Vector2(1280, 720), clicks);
        // The group box has no graphic of its own, so it can't be hit itself and only influences
        // Front.
        var groupRt = Box("Group", canvas, Vector2.Zero, new Vector2(300, 300));
        var group = groupRt.gameObject.AddComponent<CanvasGroup>();
        var front = ButtonBox("Front", groupRt, Vector2.Zero, new Vector2(100, 100), clicks);
        // Cover is the last sibling and lies above Front, but outside any button. When hit, it
        // therefore has no click handler among its parents and the tap ends there.
        var cover = ImageBox("Cover", canvas, Vector2.Zero, new Vector2(50, 50));
        cover.gameObject.SetActive(false);
        switch (blocker)
        {
            case Blocker.FrontInactive: front.gameObject.SetActive(false); break;
            case Blocker.FrontNotInteractable: front.interactable = false; break;
            case Blocker.GroupPassesThrough: group.blocksRaycasts = false; break;
            case Blocker.GroupNotInteractable: group.interactable = false; break;
            case Blocker.CoveredByImage: cover.gameObject.SetActive(true); break;
            case Blocker.CoverIsNoTarget:
                cover.gameObject.SetActive(true);
                cover.raycastTarget = false;
                break;
            case Blocker.FrontGraphicDisabled: front.GetComponent<Image>()!.enabled = false; break;
            case Blocker.FrontButtonDisabled: front.enabled = false; break;
            case Blocker.CanvasIgnoresPointers: canvas.receivesPointerEvents = false; break;
            // Alpha affects drawing only; a fully transparent group still takes pointers, so Front
            // is clicked.
            case Blocker.GroupTransparent: group.alpha = 0; break;
        }
        ScriptedInput.Tap(0, new Vector2(640, 360));
        Frames();
        // Must be read between the two frames: the finger is down after the first one and lifts in
        // the second, which ends its hover.
        Assert.Equal(overWidget, EventSystem.current.IsPointerOverGameObject(0));
        Frames();
        Assert.Equal(clicked == "" ? Array.Empty<string>() : new[] { clicked }, clicks);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverThePressedControl()
    {
        var clicks = new List<string>();
        var canvas = ScreenCanvas();
        var a = ButtonBox("A", canvas, new Vector2(-200, 0), new Vector2(100, 100), clicks);
        ButtonBox("B", canvas, new Vector2(200, 0), new Vector2(100, 100), clicks);
        var pa = CenterOf(a);
        var pb = pa + new Vector2(400, 0);
        // pressed on A, released on B: nobody clicks
        ScriptedInput.TouchDown(0, pa);
        ScriptedInput.TouchMove(0, pb);
        ScriptedInput.TouchUp(0, pb);
        // pressed on A, slid off and back, released on A: A clicks
        ScriptedInput.TouchDown(1, pa);
        ScriptedInput.TouchMove(1, pa + new Vector2(0, 300));
        ScriptedInput.TouchUp(1, pa);
        // Each finger has three steps and they play side by side, so four frames cover both
        // sequences.
        Frames(4);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void TwoFingersPressAndReleaseTwoControlsIndependently()
    {
        var canvas = ScreenCanvas();
        var left = RecorderBox("L", canvas, new Vector2(-400, 0), new Vector2(100, 100));
        var right = RecorderBox("R", canvas, new Vector2(400, 0), new Vector2(100, 100));
        // Button and Recorder share one object and both get its events, so the test can check the
        // button's state against the log.
        var leftButton = left.gameObject.AddComponent<Button>();
        Recorder.Log.Clear();
        ScriptedInput.TouchDown(0, CenterOf(left));
        ScriptedInput.TouchDown(1, CenterOf(right));
        Frames();
        // Both presses fall in the same frame and are handled finger by finger, with enter ahead
        // of down.
        Assert.Equal(new[] { "L:enter:0", "L:down:0", "R:enter:1", "R:down:1" }, Recorder.Log);
        Assert.True(EventSystem.current.IsPointerOverGameObject(0) && EventSystem.current.IsPointerOverGameObject(1));

        // finger 1 drags its control while finger 0 holds still, then lifts
        Recorder.Log.Clear();
        ScriptedInput.TouchMove(1, CenterOf(right) + new Vector2(30, 0));
        ScriptedInput.TouchUp(1, CenterOf(right) + new Vector2(30, 0));
        Frames(2);
        // the drag handler is also the click handler and the finger is still over it, so the release clicks it
        Assert.Equal(new[] { "R:begin:1", "R:drag:1", "R:up:1", "R:click:1", "R:end:1", "R:exit:1" }, Recorder.Log);
        // Finger 1's drag and release must leave finger 0's press untouched, which shows that
        // press state is kept per pointer.
        Assert.True(leftButton.isPointerDown);
        Assert.Equal(SelectionState.Pressed, leftButton.currentSelectionState);
        Assert.False(EventSystem.current.IsPointerOverGameObject(1));

        Recorder.Log.Clear();
        ScriptedInput.TouchUp(0, CenterOf(left));
        Frames();
        Assert.Equal(new[] { "L:up:0", "L:click:0", "L:exit:0" }, Recorder.Log);
        Assert.False(leftButton.isPointerDown);
    }

    [Fact]
    public void ADragBeginsPastTheThresholdAndReportsMovement()
    {
        var canvas = ScreenCanvas();
        var r = RecorderBox("D", canvas, Vector2.Zero, new Vector2(400, 400));
        var start = new Vector2(640, 360);
        ScriptedInput.TouchDown(0, start);
        // Each queued step below takes one frame, giving six frames to match the loop.
        ScriptedInput.TouchMove(0, start + new Vector2(6, 0)); // under the 10-pixel threshold
        ScriptedInput.TouchMove(0, start + new Vector2(12, 0)); // past it: begin and drag at once
        ScriptedInput.Touch(0, TouchPhase.Stationary, start + new Vector2(12, 0)); // no movement, no drag
        ScriptedInput.TouchMove(0, start + new Vector2(12, -20));
        ScriptedInput.TouchUp(0, start + new Vector2(12, -20));
        var perFrame = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Recorder.Log.Clear();
            Frames();
            // Keeps only the middle part of "D:drag:0", so one frame's events join into text such
            // as "begin drag".
            perFrame.Add(string.Join(" ", Recorder.Log.Select(x => x.Split(':')[1])));
        }
        Assert.Equal(new[] { "enter down", "", "begin drag", "", "drag", "up click end exit" }, perFrame);
        // A delta is measured from the previous frame and not from the press: 12 - 6 = 6 on the
        // first drag, then 20 down. The first 6 pixels, spent under the threshold, are not
        // reported.
        Assert.Equal(new[] { new Vector2(6, 0), new Vector2(0, -20) }, r.DragDeltas);
    }

    /// <summary>A drag handler (a scroll view) around a button takes the press over once the drag begins.</summary>
    [Fact]
    public void ADragOfAParentCancelsThePressedButton()
    {
        var canvas = ScreenCanvas();
        var list = RecorderBox("List", canvas, Vector2.Zero, new Vector2(400, 400));
        var clicks = new List<string>();
        var item = ButtonBox("Item", list, Vector2.Zero, new Vector2(100, 100), clicks);
        Recorder.Log.Clear();
        // Two moves of 20 pixels each; the first already passes the threshold. With the press and
        // the release that makes four frames.
        ScriptedInput.Drag(0, CenterOf(item), CenterOf(item) + new Vector2(0, 40), 2);
        Frames(4);
        Assert.Empty(clicks);
        Assert.False(item.isPointerDown);
        // List gets no down, because the button inside it takes the press, and no up or click,
        // because the press is cancelled when the drag begins.
        Assert.Equal(new[] { "List:enter:0", "List:begin:0", "List:drag:0", "List:drag:0", "List:end:0", "List:exit:0" }, Recorder.Log);
    }

    [Fact]
    public void SlidingOffAControlExitsItAndLiftingAFingerExitsToo()
    {
        var canvas = ScreenCanvas();
        var r = RecorderBox("Btn", canvas, Vector2.Zero, new Vector2(100, 100));
        // The icon reaches 20 pixels from the centre and the button 50, so a move of 30 leaves the
        // icon but stays on the button.
        var child = RecorderBox("Icon", r, Vector2.Zero, new Vector2(40, 40));
        Recorder.Log.Clear();
        var c = CenterOf(r);
        ScriptedInput.TouchDown(0, c);                      // on the icon: enter icon, then its parent
        ScriptedInput.TouchMove(0, c + new Vector2(30, 0)); // on the button only: exit icon
        ScriptedInput.TouchMove(0, c + new Vector2(300, 0)); // off: exit button
        ScriptedInput.TouchUp(0, c + new Vector2(300, 0));
        Frames(4);
        // Hover and press are tracked apart. Enter and exit follow the pointer through icon and
        // button, while down, drag, up and end stay with the icon that was pressed, even after the
        // finger has left it. The release is over neither, so there is no click.
        Assert.Equal(new[]
        {
            "Icon:enter:0", "Btn:enter:0", "Icon:down:0",
            "Icon:exit:0", "Icon:begin:0", "Icon:drag:0",
            "Btn:exit:0", "Icon:drag:0",
            "Icon:up:0", "Icon:end:0",
        }, Recorder.Log);
    }

    [Fact]
    public void ACancelledTouchReleasesWithoutAClick()
    {
        var clicks = new List<string>();
        var canvas = ScreenCanvas();
        var b = ButtonBox("B", canvas, Vector2.Zero, new Vector2(100, 100), clicks);
        ScriptedInput.TouchDown(0, CenterOf(b));
        // Cancelled at the pressed position, where an ordinary release would click, so only the
        // phase can explain the missing click.
        ScriptedInput.Touch(0, TouchPhase.Canceled, CenterOf(b));
        Frames();
        Assert.True(b.isPointerDown);
        Frames();
        Assert.False(b.isPointerDown);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheMouseHoversHighlightsAndClicks()
    {
        var clicks = new List<string>();
        var canvas = ScreenCanvas();
        var b = ButtonBox("B", canvas, Vector2.Zero, new Vector2(100, 100), clicks);
        var img = b.GetComponent<Image>()!;
        Frames();
        // Without an argument the query is about the mouse; with a number it is about that finger.
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        ScriptedInput.MoveMouse(CenterOf(b));
        Frames();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.Equal(ColorBlock.defaultColorBlock.highlightedColor, img.tint);
        ScriptedInput.MouseDown();
        Frames();
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, img.tint);
        ScriptedInput.MouseUp();
        Frames();
        Assert.Equal(new[] { "B" }, clicks);
        b.interactable = false;
        // The tint follows interactable immediately, with no frame in between.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, img.tint);
        // a source that reports its mouse as finger 0 as well: only the finger is routed
        EngineInput.source = new MouseAsFinger(CenterOf(b));
        b.interactable = true;
        Frames();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        Assert.True(EventSystem.current.IsPointerOverGameObject(0));
        Frames();
        // One more click, not two: the same press arrives as mouse button and as finger, and only
        // the finger counts.
        Assert.Equal(new[] { "B", "B" }, clicks);
    }

    /// <summary>
    /// Presents one tap at a fixed point as both mouse and touch: pressed on the first poll,
    /// released on later ones.
    /// </summary>
    private sealed class MouseAsFinger(Vector2 at) : IInputSource
    {
        private int _frame;

        public void Poll(InputSnapshot snapshot)
        {
            snapshot.mousePresent = true;
            // Tells the event system that the mouse and the touch are the same pointer; without it
            // both could be routed.
            snapshot.mouseEmulatesTouch = true;
            snapshot.mousePosition = at;
            bool down = _frame++ == 0;
            snapshot.SetMouseButton(0, down);
            snapshot.AddTouch(0, down ? TouchPhase.Began : TouchPhase.Ended, at);
        }
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersRun()
    {
        // Has the scene collect handler exceptions in UnhandledExceptions instead of throwing them
        // out of Frames, which would end the test at the first click.
        Scene.RethrowHandlerExceptions = false;
        var log = new MemoryLogSink();
        Bulwark.Engine.Core.Log.AddSink(log);
        try
        {
            var canvas = ScreenCanvas();
            var b = ButtonBox("B", canvas, Vector2.Zero, new Vector2(100, 100));
            var ran = 0;
            // Registered first, so the counter below runs only if the failure doesn't stop the
            // remaining listeners.
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => ran++);
            ScriptedInput.Tap(0, CenterOf(b));
            ScriptedInput.Tap(0, CenterOf(b));
            // Two taps on one finger run one after the other, at two frames each.
            Frames(4);
            Assert.Equal(2, ran);
            Assert.Equal(2, Scene.UnhandledExceptions.Count);
        }
        finally
        {
            // The sink is registered globally, so it is removed even when an assertion throws.
            Bulwark.Engine.Core.Log.RemoveSink(log);
        }
    }
}
