/*
 * Checks tweening by stepping the engine by hand: a test starts tweens on UI objects, advances the
 * scene with Frame and compares properties, callbacks and counts with worked values. xUnit builds
 * a new instance for each test, so the constructor's Boot call comes before each one; that matters
 * because the scene, the clock and the TweenManager are reached through static members the tests
 * share. Time is counted in steps and not measured, so a 0.4 s tween ends after four frames of 0.1
 * s. The two theories need no frames and call the easing and typing functions directly.
 */
using System.Collections;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using static Bulwark.Engine.Tests.UI.UiKit;

namespace Bulwark.Engine.Tests.Tween;

public class TweenTests
{
    public TweenTests() => Boot();

    /// <summary>
    /// The default step makes n calls equal n tenths of a second, which the expected values below
    /// are built on.
    /// </summary>
    private static void Frame(float dt = 0.1f) => Scene.Frame(dt);

    private static Image NewImage() => ImageBox("Img", ScreenCanvas(), Vector2.Zero, new Vector2(100, 20));

    /// <summary>
    /// The samples follow from the curve formulas: OutQuart at 0.25 is 1 - 0.75^4 = 0.68359375, and
    /// OutSine at 1/3 is the sine of 30 degrees, 0.5. OutBack goes above 1 before it ends, hence
    /// 1.0877 halfway. The last row demands clamping: at 1.5 the bare OutQuart formula would give 1
    /// - 0.5^4 = 0.9375 and not 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutQuart, 0.25f, 0.68359375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464505f)]
    [InlineData(Ease.OutBack, 0.2f, 0.7058022f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutQuart, 1.5f, 1f)]
    public void EasesAtSamplePoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void AValueMovesByFrameTimeFromTheFrameAfterItsCreation()
    {
        var img = NewImage();
        img.fillAmount = 0;
        var seen = new List<float>();
        var t = img.TweenFillAmount(0.8f, 0.4f).SetEase(Ease.Linear);
        Frame(); // made between frames, so the next frame is its first
        seen.Add(img.fillAmount);
        for (int i = 0; i < 4; i++)
        {
            Frame();
            seen.Add(img.fillAmount);
        }
        // 0.8 over four frames is 0.2 a frame. The fifth frame lies past the end, so it must leave
        // the value at 0.8, and by then the finished tween has left the manager.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0.8f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.True(t.isComplete);
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    private sealed class Loader : Behaviour
    {
        public Image Bar = null!;
        public Text Rate = null!;

        /// <summary>
        /// The routine does not wait for the tweens themselves but for times chosen to fit them:
        /// the first tween lasts 0.1 s and the wait 0.3 s, so the bar rests at 20 % in between.
        /// </summary>
        public IEnumerator Load()
        {
            // The cast cuts the fraction off, so a fill of 0.199 reads 19%. The text changes only
            // when a tween's update callback runs, so it shows the fill which that update has just
            // set.
            void Show() => Rate.text = (int)(Bar.fillAmount * 100) + "%";
            Bar.TweenFillAmount(0.2f, 0.1f).OnUpdate(Show);
            yield return new WaitForSeconds(0.3f);
            Bar.TweenFillAmount(0.8f, 0.8f).OnUpdate(Show);
            yield return new WaitForSeconds(1.1f);
            Bar.TweenFillAmount(1f, 0.1f).OnUpdate(Show);
            // This wait is as long as the tween before it, so the tween has to write its final 1
            // and "100%" no later than the frame in which the routine switches the object off.
            yield return new WaitForSeconds(0.1f);
            gameObject.SetActive(false);
        }
    }

    /// <summary>A loading bar driven by a routine: 20 % at 0.1 s, 80 % at 1.1 s, 100 % at 1.5 s, with a read-out.</summary>
    [Fact]
    public void TweensAndRoutineWaitsKeepTheSameClock()
    {
        var canvas = ScreenCanvas();
        var bar = ImageBox("Bar", canvas, Vector2.Zero, new Vector2(100, 20));
        bar.fillAmount = 0;
        var rate = Box("Rate", canvas, Vector2.Zero, new Vector2(100, 20)).gameObject.AddComponent<Text>();
        var loader = canvas.gameObject.AddComponent<Loader>();
        loader.Bar = bar;
        loader.Rate = rate;
        Frame(0.05f);
        loader.StartCoroutine(loader.Load());
        // The key k stands for k × 0.05 s after the routine's start. The second tween is made at
        // 0.3 s (k = 6) and lasts 0.8 s, so it must still be short of 0.8 at k = 21 and reach it
        // at k = 22. The third is made at 1.4 s (k = 28) and ends at k = 30.
        var at = new Dictionary<int, (float fill, string text)>();
        for (int k = 1; k <= 31; k++)
        {
            Frame(0.05f);
            at[k] = (bar.fillAmount, rate.text);
        }
        Assert.Equal((0.2f, "20%"), (MathF.Round(at[2].fill, 4), at[2].text));
        Assert.Equal(0.2f, at[6].fill, 4);
        Assert.True(at[21].fill < 0.8f);
        Assert.Equal((0.8f, "80%"), (MathF.Round(at[22].fill, 4), at[22].text));
        Assert.True(at[29].fill < 1f);
        Assert.Equal((1f, "100%"), (at[30].fill, at[30].text));
        Assert.True(canvas.gameObject.activeSelf == false);
    }

    [Fact]
    public void FromValuesAreSetAtOnce()
    {
        var img = NewImage();
        var rt = img.rectTransform;
        var t = rt.TweenScale(1f, 0.25f).SetEase(Ease.OutQuart).From(1.3f);
        // No frame has run yet, so From itself must have written the start value; otherwise the
        // object would show at its old scale until the next frame.
        Assert.Equal(new Vector3(1.3f), rt.localScale);
        Frame(0.125f);
        // Halfway through, OutQuart is at 1 - 0.5^4 = 0.9375, so the scale has come down from 1.3
        // to 1.01875.
        Assert.Equal(1.3f - 0.3f * 0.9375f, rt.localScale.X, 4);
        Frame(0.125f);
        Assert.Equal(Vector3.One, rt.localScale);

        // From() without a value runs from the given value back to the present one
        img.color = Color.white;
        img.TweenFade(0f, 0.2f).From();
        Assert.Equal(0f, img.color.a);
        Frame();
        Assert.Equal(0.5f, img.color.a, 4);
        Frame();
        Assert.Equal(1f, img.color.a, 4);
        Assert.True(t.isComplete);
    }

    [Fact]
    public void AnEndlessTypingRestartsFromTheStartingText()
    {
        var text = Box("Loading", ScreenCanvas(), Vector2.Zero, new Vector2(100, 20)).gameObject.AddComponent<Text>();
        int steps = 0, completes = 0;
        // A loop count of -1 means no end, so the complete callback must stay silent while the
        // step callback runs after each pass.
        var t = text.TweenText("...", 0.3f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        var shown = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            Frame();
            shown.Add(text.text);
        }
        // Three characters in 0.3 s make one a frame. The fourth frame shows "." and not "....",
        // because each pass begins again from the text found at the start. Passes end at frames 3
        // and 6, which gives the two steps.
        Assert.Equal(new[] { ".", "..", "...", ".", "..", "...", "." }, shown);
        Assert.Equal(2, steps);
        Assert.True(t.isActive);
        t.Kill();
        Frame();
        Assert.Equal(".", text.text);
        Assert.Equal(0, completes);
    }

    /// <summary>
    /// New characters replace old ones from the left while the old tail shrinks towards the new
    /// length. The typed count is rounded: 1.2 of 3 dots shows one, 1.5 shows two, and 3.6 of the 4
    /// letters in "Done" shows the whole word. At 0.5, "Do" is followed by "adi", five characters
    /// on the way from 7 to 4.
    /// </summary>
    [Theory]
    [InlineData("", "...", 0.4f, ".")]
    [InlineData("", "...", 0.5f, "..")]
    [InlineData("Loading", "Done", 0.25f, "Doadin")]
    [InlineData("Loading", "Done", 0.5f, "Doadi")]
    [InlineData("Loading", "Done", 0.9f, "Done")]
    [InlineData("ab", "设置布局", 0.5f, "设置")]
    [InlineData("abc", "xyz", 0f, "abc")]
    public void TypedTextAtProgress(string start, string end, float t, string expected) => Assert.Equal(expected, Tweens.TypeText(start, end, t));

    [Fact]
    public void YoyoLoopsEndBackAtTheStart()
    {
        var img = NewImage();
        img.rectTransform.anchoredPosition = Vector2.Zero;
        // The duration counts for one pass, so two passes of 0.2 s take four frames: out to 10,
        // then back to 0.
        img.rectTransform.TweenAnchorPosX(10f, 0.2f).SetLoops(2, LoopType.Yoyo);
        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Frame();
            xs.Add(MathF.Round(img.rectTransform.anchoredPosition.X, 3));
        }
        Assert.Equal(new[] { 5f, 10f, 5f, 0f }, xs);
    }

    [Fact]
    public void KillStopsWhereItIsOrJumpsToTheEnd()
    {
        var img = NewImage();
        img.fillAmount = 0;
        var calls = new List<string>();
        var a = img.TweenFillAmount(1f, 1f).OnComplete(() => calls.Add("a done")).OnKill(() => calls.Add("a killed"));
        Frame();
        a.Kill();
        Frame();
        // One frame is 0.1 of the 1 s tween. The frame after Kill must add nothing.
        Assert.Equal(0.1f, img.fillAmount, 4);
        var b = img.TweenFillAmount(0.5f, 1f).SetDelay(5).OnComplete(() => calls.Add("b done"));
        // Completing on Kill does not wait for the 5 s delay: the end value is written and the
        // callback runs within this call.
        b.Kill(complete: true);
        Assert.Equal(0.5f, img.fillAmount);
        // A plain Kill runs the kill callback but not the complete one, hence no "a done".
        Assert.Equal(new[] { "a killed", "b done" }, calls);
        Assert.False(a.isComplete);
        Assert.True(b.isComplete && !b.isActive);

        var group = img.gameObject.AddComponent<CanvasGroup>();
        // Both fades sit on one game object but have different targets, so killing by the group
        // must spare the image's fade.
        group.TweenFade(0f, 1f);
        img.TweenFade(0f, 1f);
        Assert.Equal(1, TweenManager.Kill(group));
        Assert.Equal(1, TweenManager.ActiveCount);
        Assert.Equal(1, TweenManager.KillAll(complete: true));
        Assert.Equal(0f, img.color.a);
        // No frame ran between the creation and the Kill of this fade, so alpha keeps its value of
        // 1.
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void ADelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        var img = NewImage();
        img.fillAmount = 0;
        int starts = 0;
        img.TweenFillAmount(1f, 0.2f).SetDelay(0.15f).OnStart(() => starts++);
        Frame();
        Assert.Equal(0f, img.fillAmount);
        img.fillAmount = 0.5f; // changed during the delay: the tween starts from here
        Frame(); // 0.05 past the delay
        // The part of a frame left over after the delay counts for the tween: 0.2 - 0.15 = 0.05 s
        // of 0.2 s is a quarter, which moves the fill from 0.5 to 0.625.
        Assert.Equal(0.5f + 0.5f * 0.25f, img.fillAmount, 4);
        Assert.Equal(1, starts);
        Frame();
        Frame();
        Assert.Equal(1f, img.fillAmount);
    }

    [Fact]
    public void ScaledTweensPauseWithTheGameAndUnscaledOnesDoNot()
    {
        var img = NewImage();
        img.fillAmount = 0;
        var rt = img.rectTransform;
        rt.localScale = Vector3.One;
        img.TweenFillAmount(1f, 0.4f);
        rt.TweenScaleY(2f, 0.4f).SetUnscaled();
        // With a scale of 0 a frame gives scaled tweens no time, while the unscaled one gets 0.2 s
        // of its 0.4 s and stands at 1.5.
        Time.timeScale = 0;
        Frame();
        Frame();
        Assert.Equal(0f, img.fillAmount);
        Assert.Equal(1.5f, rt.localScale.Y, 4);
        Assert.Equal(1f, rt.localScale.X);
    }

    [Fact]
    public void ATweenOfADestroyedTargetStopsQuietly()
    {
        // Exceptions from callbacks are collected and not thrown out of the frame, so the empty
        // list at the end has something to prove.
        Scene.RethrowHandlerExceptions = false;
        var img = NewImage();
        int calls = 0;
        img.TweenFade(0f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        Frame();
        EngineObject.Destroy(img.gameObject); // at the end of the next frame, which still updates it
        Frame();
        int after = calls;
        Frame();
        Frame();
        // The two calls are the updates of the first two frames. Neither the complete nor the kill
        // callback runs for a destroyed target.
        Assert.Equal(2, after);
        Assert.Equal(after, calls);
        Assert.Equal(0, TweenManager.ActiveCount);
        Assert.Empty(Scene.UnhandledExceptions);
    }

    /// <summary>A reveal chained through completion callbacks: scale x over 0.4 s, then y over 0.3 s, then two tweens at once.</summary>
    [Fact]
    public void CompletionCallbacksChainTweens()
    {
        var canvas = ScreenCanvas();
        var banner = ImageBox("Banner", canvas, Vector2.Zero, new Vector2(400, 100));
        var gun = ImageBox("Gun", canvas, Vector2.Zero, new Vector2(100, 100));
        banner.rectTransform.localScale = new Vector3(0, 0.01f, 1);
        gun.rectTransform.localScale = Vector3.Zero;
        // A negative start value shows up a callback that never ran.
        float done = -1;
        banner.TweenScaleX(1f, 0.4f).OnComplete(() =>
            banner.TweenScaleY(1f, 0.3f).OnComplete(() =>
            {
                gun.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).From(0.2f);
                gun.TweenFade(1f, 0.3f).From(0f).OnComplete(() => done = Time.time);
            }));
        var gunX = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Frame();
            gunX.Add(gun.rectTransform.localScale.X);
        }
        // The x scale ends in frame 4 and y runs in frames 5 to 7, since a tween made inside a
        // frame first moves in the next one. The gun's tweens are made in frame 7, where From sets
        // 0.2 at once (index 6), and end in frame 10, at 1.0 s.
        Assert.Equal(new Vector3(1, 1, 1), banner.rectTransform.localScale);
        Assert.Equal(1.0f, done, 4);
        Assert.Equal(0f, gunX[5]);
        Assert.Equal(0.2f, gunX[6], 4);
        Assert.True(gunX[8] > 1f); // out-back overshoots before settling
        Assert.Equal(1f, gunX[9], 4);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheTweenGoesOn()
    {
        Scene.RethrowHandlerExceptions = false;
        var img = NewImage();
        img.fillAmount = 0;
        int completes = 0;
        img.TweenFillAmount(1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("bad")).OnComplete(() => completes++);
        Frame();
        Frame();
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(1, completes);
        // The update callback throws in both frames. Each failure is recorded, and neither keeps
        // the value or the complete callback from going on.
        Assert.Equal(2, Scene.UnhandledExceptions.Count);
    }

    [Fact]
    public void BadSettingsAreRefused()
    {
        var img = NewImage();
        Assert.Throws<ArgumentOutOfRangeException>(() => img.TweenFillAmount(1f, -1f));
        // Zero loops are refused, although the negative count -1 is valid and means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => img.TweenFillAmount(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => img.TweenFillAmount(1f, 1f).SetDelay(-0.1f));
    }
}
