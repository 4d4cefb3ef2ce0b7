/*
 * Checks the behaviour of single widgets: toggle groups, sliders, filled images, canvas group
 * alpha, text layout, scroll views, copied buttons and widget events. Interactive tests build a
 * canvas, queue pointer steps on ScriptedInput and run Frames to play them, one step per frame;
 * the others set properties and read the computed result straight away. Group and MakeSlider
 * assemble the larger widgets, and TapOn plays a whole tap. Expected positions assume a 1280 by
 * 720 screen with its centre at 640, 360 and y pointing up.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;

namespace Bulwark.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Runs before each test case, since xUnit creates a new instance of the class for each.
    /// </summary>
    public WidgetTests() => Boot();

    /// <summary>
    /// Builds a row of toggles in one group and logs their changes as "T0=1" or "T0=0". The three
    /// default toggles are centred at x -200, 0 and 200, so at a width of 100 they don't overlap
    /// and a tap reaches just one.
    /// </summary>
    private static (ToggleGroup group, Toggle[] toggles, List<string> log) Group(bool allowSwitchOff, int count = 3)
    {
        var canvas = ScreenCanvas();
        var groupRt = Box("Group", canvas, Vector2.Zero, new Vector2(600, 100));
        var group = groupRt.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            var img = ImageBox("T" + i, groupRt, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            var check = ImageBox("Check", img, Vector2.Zero, new Vector2(50, 50));
            // The check mark covers the middle of the toggle, where TapOn presses, so it is taken
            // out of hit testing and the toggle's own image is hit.
            check.raycastTarget = false;
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // A copy per turn is needed because the closures would share the loop variable, and
            // each toggle would then log as "T3".
            int k = i;
            // Added after the toggle has joined the group, so nothing that happens while joining
            // is logged.
            t.onValueChanged.AddListener(on => log.Add($"T{k}={(on ? 1 : 0)}"));
            toggles[i] = t;
        }
        return (group, toggles, log);
    }

    /// <summary>
    /// Two frames, one for the press and one for the release; the click has run by the time this
    /// returns.
    /// </summary>
    private static void TapOn(Component c)
    {
        ScriptedInput.Tap(0, CenterOf(c));
        Frames(2);
    }

    [Fact]
    public void AGroupKeepsOneToggleOnAndReportsTheOthersFirst()
    {
        var (group, t, log) = Group(allowSwitchOff: false);
        TapOn(t[0]);
        TapOn(t[2]);
        TapOn(t[2]); // a click on the toggle that is on does nothing
        // The old toggle reports off before the new one reports on, so a listener never sees two
        // selected.
        Assert.Equal(new[] { "T0=1", "T0=0", "T2=1" }, log);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        Assert.Equal(t[2], group.GetFirstActiveToggle());
        // A toggle that is off hides its check mark through the tint's alpha; the graphic itself
        // stays enabled.
        Assert.Equal(new[] { 0f, 0f, 1f }, t.Select(x => x.graphic!.tint.a));

        // code may turn the selection off, and set a toggle silently
        log.Clear();
        // allowSwitchOff is false here, yet this call clears the group: the setting restricts
        // clicks, not code.
        group.SetAllTogglesOff();
        t[1].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "T2=0" }, log);
        Assert.False(t[2].isOn);
        Assert.True(t[1].isOn && group.AnyTogglesOn());
    }

    [Fact]
    public void AGroupThatAllowsSwitchingOffLetsAClickClearIt()
    {
        var (group, t, log) = Group(allowSwitchOff: true);
        TapOn(t[1]);
        TapOn(t[1]);
        Assert.Equal(new[] { "T1=1", "T1=0" }, log);
        Assert.False(group.AnyTogglesOn());
        t[1].interactable = false;
        // Selection is already clear, so a working click would turn the toggle on; staying off
        // shows that interactable blocks it.
        TapOn(t[1]);
        Assert.False(t[1].isOn);
    }

    [Fact]
    public void AToggleThatIsOnWhenItJoinsTurnsTheOthersOff()
    {
        var (group, t, _) = Group(allowSwitchOff: false);
        t[0].isOn = true;
        t[1].gameObject.SetActive(false);
        t[1].SetIsOnWithoutNotify(true); // inactive: not in the group, nothing else changes
        Assert.True(t[0].isOn);
        // Activation is the moment the toggle joins. As it is already on, it wins over the current
        // selection.
        t[1].gameObject.SetActive(true);
        Assert.False(t[0].isOn);
        Assert.True(t[1].isOn);
    }

    /// <summary>
    /// The slider moves its fill and handle through their anchors inside two stretched areas, so
    /// both areas must span the track for a value to match a screen position. At the default width
    /// of 400, a value of 0.25 lies 100 pixels from the left end.
    /// </summary>
    private static Slider MakeSlider(Canvas canvas, float width = 400)
    {
        var root = Box("Slider", canvas, Vector2.Zero, new Vector2(width, 20));
        root.gameObject.AddComponent<Image>(); // the track's background catches the pointer
        var slider = root.gameObject.AddComponent<Slider>();
        var fillArea = RectTransform.Create("Fill Area", root.transform);
        fillArea.Stretch();
        var fill = RectTransform.Create("Fill", fillArea.transform);
        fill.gameObject.AddComponent<Image>();
        // With no extra size the fill covers exactly the span between its anchors.
        fill.sizeDelta = Vector2.Zero;
        var handleArea = RectTransform.Create("Handle Area", root.transform);
        handleArea.Stretch();
        var handle = RectTransform.Create("Handle", handleArea.transform);
        // The handle is 20 wide around its anchor and as tall as the track.
        handle.sizeDelta = new Vector2(20, 0);
        handle.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Fact]
    public void ASliderFollowsThePointerAcrossItsTrack()
    {
        var canvas = ScreenCanvas();
        var s = MakeSlider(canvas);
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        Frames();
        // the track spans screen x 440..840; press at a quarter, drag to three quarters, then past the end
        var y = 360f;
        // The value starts at 0 with the handle around x 440, so this press hits the bare track
        // and the value jumps there: (540 - 440) / 400 = 0.25.
        ScriptedInput.TouchDown(0, new Vector2(540, y));
        ScriptedInput.TouchMove(0, new Vector2(545, y)); // no threshold for sliders
        ScriptedInput.TouchMove(0, new Vector2(740, y));
        ScriptedInput.TouchMove(0, new Vector2(1000, y));
        ScriptedInput.TouchUp(0, new Vector2(1000, y));
        Frames(5);
        // 545 gives 105 / 400 = 0.2625 and 740 gives 300 / 400 = 0.75. At 1000 the result is
        // clamped to 1, and the release there adds no further event.
        Assert.Equal(new[] { 0.25f, 0.2625f, 0.75f, 1f }, values);
        Assert.Equal(new Vector2(1, 1), s.fillRect!.anchorMax);
        AssertNear(new Rect(440, 350, 400, 20), s.fillRect.GetScreenRect());
        Assert.Equal(1f, s.handleRect!.anchorMin.X);

        // pressing the handle off its centre does not make it jump
        s.value = 0.5f;
        // Setting the value from code also notifies, so the list is emptied before the drag.
        values.Clear();
        // The handle is centred at 640 and reaches to 650, so this lands on it, 6 pixels off
        // centre. That offset is kept: at 686 the handle's centre is 680, and 240 / 400 = 0.6. The
        // press alone reports nothing.
        ScriptedInput.TouchDown(0, new Vector2(640 + 6, y));
        ScriptedInput.TouchMove(0, new Vector2(640 + 46, y));
        ScriptedInput.TouchUp(0, new Vector2(640 + 46, y));
        Frames(3);
        Assert.Equal(new[] { 0.6f }, values.Select(v => MathF.Round(v, 4)));
    }

    /// <summary>
    /// The normalized value is clamped to 0..1, mapped onto the range and then rounded if whole
    /// numbers are on. For 10 to 50 at 0.5 that is 10 + 0.5 * 40 = 30, and 1.7 on a 0 to 1 slider
    /// ends at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(0f, 10f, true, 0.35f, 4f)] // half way rounds away from zero
    [InlineData(10f, 50f, false, 0.5f, 30f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    public void SliderValuesAreClampedAndRounded(float min, float max, bool whole, float normalized, float expected)
    {
        var s = MakeSlider(ScreenCanvas());
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        // Comes after the range and rounding are set, because it is converted to a value with
        // them.
        s.normalizedValue = normalized;
        Assert.Equal(expected, s.value, 4);
        s.value = max + 100;
        Assert.Equal(max, s.value);
    }

    [Fact]
    public void FilledImagesReportTheFilledPart()
    {
        var img = ImageBox("Bar", ScreenCanvas(), Vector2.Zero, new Vector2(100, 20));
        // Stored although the image is not of the filled type yet; it takes effect once the type
        // changes.
        img.fillAmount = 0.3f;
        Assert.Equal(new Rect(0, 0, 1, 1), img.GetFillRect()); // not a filled image
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        AssertNear(new Rect(0, 0, 0.3f, 1), img.GetFillRect());
        // Origin 1 fills from the far end, so the part starts at 1 - 0.3 = 0.7. It stays set for
        // the vertical case, where it means filling from the top.
        img.fillOrigin = 1;
        AssertNear(new Rect(0.7f, 0, 0.3f, 1), img.GetFillRect());
        img.fillMethod = FillMethod.Vertical;
        AssertNear(new Rect(0, 0.7f, 1, 0.3f), img.GetFillRect());
        img.fillAmount = 7f;
        Assert.Equal(1f, img.fillAmount);
    }

    /// <summary>
    /// Expected fans in unit coordinates, with 0, 0 at the lower left. The centre comes first, then
    /// the start on the rim, each corner the sweep passes, and the end. An end that falls on a
    /// corner is listed once, as with three eighths, and an amount of 0 gives no points at all, not
    /// even the centre.
    /// </summary>
    public static TheoryData<int, bool, float, Vector2[]> Fans => new()
    {
        // from the bottom, clockwise, a quarter: bottom middle to left middle through the lower left corner
        { 0, true, 0.25f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, 0.5f) } },
        // from the top, counter-clockwise, three eighths: top middle, upper left corner, lower left corner
        { 2, false, 0.375f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(0, 0) } },
        // the whole disc from the right comes back to where it began
        { 1, true, 1f, new[] { new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0.5f) } },
        { 0, true, 0f, Array.Empty<Vector2>() },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void RadialFillsAreFansFromTheCentre(int origin, bool clockwise, float amount, Vector2[] expected)
    {
        var img = ImageBox("Dial", ScreenCanvas(), Vector2.Zero, new Vector2(50, 50));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var fan = new List<Vector2>();
        img.GetRadialFan(fan);
        // Compared first, so that the loop can't run past the end of the expected points.
        Assert.Equal(expected.Length, fan.Count);
        for (int i = 0; i < fan.Count; i++) AssertNear(expected[i], fan[i], 1e-4f);
    }

    [Fact]
    public void NestedCanvasGroupsMultiplyAlphaAndTheDrawListFollowsSiblings()
    {
        var canvas = ScreenCanvas();
        var outer = Box("Outer", canvas, Vector2.Zero, new Vector2(300, 300));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Box("Inner", outer, Vector2.Zero, new Vector2(200, 200));
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var img = ImageBox("Img", inner, Vector2.Zero, new Vector2(50, 50));
        img.color = new Color(1, 0, 0, 0.8f);
        var text = inner.gameObject.AddComponent<Text>();
        ImageBox("Top", canvas, Vector2.Zero, new Vector2(10, 10));
        // Own alpha times both groups: 0.8 * 0.5 * 0.5 = 0.2. Once the inner group ignores its
        // parents, 0.8 * 0.5 = 0.4 remains.
        Assert.Equal(0.2f, img.drawColor.a, 5);
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.4f, img.drawColor.a, 5);
        // A parent's own graphic comes before its children, so the text on Inner precedes Img.
        // Outer has no graphic and is not listed.
        Assert.Equal(new[] { "Inner", "Img", "Top" }, canvas.GetDrawList().Select(g => g.name));
        Assert.IsType<Text>(canvas.GetDrawList()[0]);
        text.enabled = false;
        outer.transform.SetAsLastSibling();
        Assert.Equal(new[] { "Top", "Img" }, canvas.GetDrawList().Select(g => g.name));
    }

    [Fact]
    public void AFullyTransparentGroupLeavesItsSubtreeOutOfTheDrawListButNotOutOfTheHitList()
    {
        var canvas = ScreenCanvas();
        var outer = Box("Outer", canvas, Vector2.Zero, new Vector2(300, 300));
        var group = outer.gameObject.AddComponent<CanvasGroup>();
        ImageBox("Hidden", outer, Vector2.Zero, new Vector2(50, 50));
        var inner = Box("Inner", outer, Vector2.Zero, new Vector2(200, 200));
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        ImageBox("Own", inner, Vector2.Zero, new Vector2(50, 50));
        ImageBox("Top", canvas, Vector2.Zero, new Vector2(10, 10));
        var hits = new List<Graphic>();
        canvas.GetHitList(hits);
        Assert.Equal(new[] { "Hidden", "Own", "Top" }, hits.Select(g => g.name));

        group.alpha = 0;
        Assert.Equal(new[] { "Top" }, canvas.GetDrawList().Select(g => g.name));
        // The list is reused: the call replaces its contents, otherwise the three names would
        // appear twice.
        canvas.GetHitList(hits);
        Assert.Equal(new[] { "Hidden", "Own", "Top" }, hits.Select(g => g.name));
        // nothing under an invisible group is drawn, a group that ignores its parents included; a disabled group hides nothing
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(new[] { "Top" }, canvas.GetDrawList().Select(g => g.name));
        group.enabled = false;
        Assert.Equal(new[] { "Hidden", "Own", "Top" }, canvas.GetDrawList().Select(g => g.name));
    }

    [Fact]
    public void NativeSizeIsTheSpriteSize()
    {
        var img = ImageBox("Icon", ScreenCanvas(), Vector2.Zero, new Vector2(10, 10));
        // Stretched anchors make the size depend on the parent, so SetNativeSize has to bring them
        // together before 96 by 48 can be the real size.
        img.rectTransform.anchorMin = Vector2.Zero;
        img.rectTransform.anchorMax = Vector2.One;
        img.sprite = new Sprite("gun", 96, 48);
        img.SetNativeSize();
        Assert.Equal(new Vector2(96, 48), img.rectTransform.rect.size);
        Assert.Equal(img.rectTransform.anchorMin, img.rectTransform.anchorMax);
    }

    [Fact]
    public void TextsWrapByWordsAndByWideCharactersAndAlign()
    {
        var canvas = ScreenCanvas();
        var t = Box("Label", canvas, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Text>();
        t.fontSize = 20; // 11 units a Latin letter, 20 a Chinese one, 5 a space
        t.text = "aaaa bbbb cc\n设置布局设置布局";
        t.alignment = TextAnchor.UpperRight;
        var lines = t.GetLines();
        // "aaaa bbbb" takes 44 + 5 + 44 = 93 units, and " cc" would make it 120, over the width of
        // 100. Chinese text may break between any two characters; five of them take exactly 100,
        // which still fits.
        Assert.Equal(new[] { "aaaa bbbb", "cc", "设置布局设", "置布局" }, lines.Select(l => l.text));
        Assert.Equal(50 - 93, lines[0].topLeft.X, 3);
        Assert.Equal(50, lines[0].topLeft.Y, 3);
        Assert.Equal(50 - 24, lines[1].topLeft.Y, 3);
        t.text = "supercalifragilistic";
        // A word too long for a line is broken inside: 9 letters take 99 units and 10 would take
        // 110. The 20 letters split into 9, 9 and 2, and only these lengths are compared.
        Assert.Equal(new[] { "supercala", "fragilist", "ic" }.Select(s => s.Length), t.GetLines().Select(l => l.text.Length));
        t.wrap = false;
        Assert.Single(t.GetLines());
        // The whole word on one line: 20 * 11 = 220.
        Assert.Equal(220, t.preferredWidth, 3);
    }

    [Fact]
    public void AScrollViewMovesItsContentWithADragAndStopsAtTheEdges()
    {
        var canvas = ScreenCanvas();
        var view = Box("View", canvas, Vector2.Zero, new Vector2(200, 200));
        // Catches the drag where the content has no graphic of its own under the pointer.
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = RectTransform.Create("Content", view.transform);
        // The content hangs from the top edge of the view, so anchoredPosition.Y is the distance
        // scrolled, from 0 to 600 - 200 = 400.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 600);
        scroll.content = content;
        var item = ImageBox("Item", content, new Vector2(0, -150), new Vector2(50, 50)); // 450 below the top of the content
        Frames();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        // The view's top edge is at 360 + 100 = 460, and 460 - 450 = 10, well below its bottom
        // edge at 260.
        Assert.Equal(10, CenterOf(item).Y, 3);
        Assert.False(EventSystem.current.Raycast(CenterOf(item)).isValid); // the viewport's mask hides it

        var start = new Vector2(640, 360);
        ScriptedInput.Drag(0, start, start + new Vector2(40, 150), 3);
        Frames(5);
        // The 40 pixels sideways are dropped because horizontal scrolling is off. The vertical 150
        // arrives in full, including what was used to pass the drag threshold.
        Assert.Equal(new Vector2(0, 150), content.anchoredPosition);
        // 1 is the top and 0 the bottom: 1 - 150 / 400 = 0.625.
        Assert.Equal(0.625f, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(400, content.anchoredPosition.Y, 3);
        // Scrolled by 400, the item is at 410, inside the view's 260 to 460, and can be hit.
        Assert.Equal(item.gameObject, EventSystem.current.Raycast(CenterOf(item)).gameObject);
        ScriptedInput.Drag(0, start, start + new Vector2(0, 300), 1); // would pass the bottom edge
        Frames(3);
        Assert.Equal(400, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void CopiesOfAWidgetDoNotShareItsListeners()
    {
        var canvas = ScreenCanvas();
        var clicks = new List<string>();
        var b = ButtonBox("B", canvas, Vector2.Zero, new Vector2(100, 100), clicks);
        var copy = EngineObject.Instantiate(b.gameObject, canvas.transform).GetComponent<Button>()!;
        Assert.Equal(0, copy.onClick.listenerCount);
        // A reference within the copied object points to the copy's own image, so the copy doesn't
        // tint the source button.
        Assert.Equal(copy.GetComponent<Image>(), copy.targetGraphic);
        Assert.Equal(b.GetComponent<RectTransform>()!.GetScreenRect(), copy.GetComponent<RectTransform>()!.GetScreenRect());
        copy.onClick.AddListener(() => clicks.Add("copy"));
        TapOn(copy); // the copy is the later sibling, on top
        // Both buttons cover the same spot, and the source's listener would have added "B".
        Assert.Equal(new[] { "copy" }, clicks);
    }

    [Fact]
    public void ListenersChangedDuringARunTakeEffectFromTheNextRun()
    {
        var log = new List<string>();
        var e = new WidgetEvent<int>();
        Action<int> second = v => log.Add("second" + v);
        Action<int> late = v => log.Add("late" + v);
        e.AddListener(v =>
        {
            log.Add("first" + v);
            // Changes the listeners only during the first run, so late is added just once.
            if (v == 1)
            {
                e.RemoveListener(second);
                e.AddListener(late);
            }
        });
        e.AddListener(second);
        e.Invoke(1);
        e.Invoke(2);
        e.RemoveAllListeners();
        e.Invoke(3);
        e.AddListener(second);
        e.Invoke(4);
        // In run 1 the removed second still runs and the added late does not; run 2 shows the
        // reverse. Run 3 finds no listeners and logs nothing, and run 4 shows that the event can
        // be used again after clearing.
        Assert.Equal(new[] { "first1", "second1", "first2", "late2", "second4" }, log);
    }
}
