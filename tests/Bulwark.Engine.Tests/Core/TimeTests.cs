/*
 * Drives the engine's clock, fixed steps, stopwatch and random numbers by hand and checks the
 * exact values they give. Time moves only through Scene.Frame or the manual clock of the base
 * class, so no test waits for real time. Time and GameRandom are static, and Scene.Reset puts the
 * random seed back to 1.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Core;

public class TimeTests : EngineTest
{
    [Fact]
    public void FrameTimeAddsUpAndATimeScaleOfZeroStopsScaledTimeOnly()
    {
        Frames(3);
        Assert.Equal(3, Time.frameCount);
        Assert.Equal(0.3f, Time.time, 5);
        Assert.Equal(0.1f, Time.deltaTime, 5);

        Time.timeScale = 0;
        // Frames go on at scale zero: unscaled time grows from 0.3 to 0.5 while scaled time stays
        // at 0.3.
        Frames(2);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.3f, Time.time, 5);
        Assert.Equal(0.5f, Time.unscaledTime, 5);
        Assert.Equal(0.5, Time.realtimeSinceStartup, 5);

        Time.timeScale = 0.5f;
        // Half of a 0.1 frame is 0.05, which takes scaled time from 0.3 to 0.35.
        Frames(1);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.35f, Time.time, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => Scene.Frame(-0.1f));
    }

    [Fact]
    public void LongSessionsKeepTheirTimeExact()
    {
        // That is 216,000 frames, one hour at 60 a second. A running total held in a float would
        // gather rounding error with every small step added, hence the double properties.
        for (int i = 0; i < 60 * 60 * 60; i++) Scene.Frame(1 / 60f);
        Assert.Equal(3600.0, Time.timeAsDouble, 2);
        Assert.Equal(3600.0, Time.unscaledTimeAsDouble, 2);
    }

    [Theory]
    [InlineData(0.05f, 1f, new[] { 2, 3, 2, 3 })] // 2.5 steps a frame: the remainder carries over
    [InlineData(0.02f, 1f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01f, 1f, new[] { 0, 1, 0, 1 })]
    [InlineData(1f, 1f, new[] { 8, 8, 8, 8 })] // a hitch runs at most 8 steps and drops the rest
    [InlineData(0.1f, 0f, new[] { 0, 0, 0, 0 })] // paused
    public void FixedStepsFollowScaledTime(float dt, float scale, int[] expected)
    {
        var p = NewProbe("p");
        p.Only = new() { "FixedUpdate" };
        // This short frame also leaves 0.001 s towards the next fixed step of 0.02. At 0.01 a
        // frame the total is then 0.011, no step, and 0.021, one step, which gives the pattern 0,
        // 1.
        Frames(1, 0.001f); // started
        Take();
        Time.timeScale = scale;
        var counts = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            Scene.Frame(dt);
            // The probe journals nothing but FixedUpdate, so the number of entries taken is the
            // number of steps in that frame.
            counts.Add(Take().Length);
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void StopwatchesAndTheClockFollowTheMonotonicClock()
    {
        var watch = EngineStopwatch.StartNew();
        Clock.AdvanceMilliseconds(1500);
        Assert.Equal(1500, watch.ElapsedMilliseconds);
        watch.Stop();
        // This second passes while the watch is stopped and is not counted: 1500 ms before it and
        // 250 ms after the restart of counting make 1750.
        Clock.Advance(1);
        Assert.Equal(1500, watch.ElapsedMilliseconds);
        watch.Start();
        Frames(1, 0.25f); // a headless frame moves the manual clock by its step
        Assert.Equal(1750, watch.ElapsedMilliseconds);
        watch.Restart();
        Assert.Equal(0, watch.ElapsedMilliseconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.Advance(-1));

        var now = new DateTime(2024, 5, 1, 12, 0, 0);
        Time.NowSource = () => now;
        Assert.Equal(now, Time.Now);
    }

    [Fact]
    public void GameRandomReplaysTheSameSequenceForTheSameSeed()
    {
        static List<float> Draw()
        {
            var list = new List<float>();
            for (int i = 0; i < 50; i++)
            {
                list.Add(GameRandom.value);
                list.Add(GameRandom.Range(0, 10));
                list.Add(GameRandom.Range(-2f, 2f));
                list.Add(GameRandom.insideUnitSphere.X);
            }
            return list;
        }
        GameRandom.InitState(42);
        var a = Draw();
        GameRandom.InitState(42);
        Assert.Equal(a, Draw());
        Assert.Equal(42, GameRandom.Seed);
        GameRandom.InitState(43);
        Assert.NotEqual(a, Draw());

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.value, 0f, 1f);
            // The upper end of a whole-number range is left out, so 3 to 7 gives at most 6. An
            // empty range, such as 5 to 5 below, gives its lower end.
            Assert.InRange(GameRandom.Range(3, 7), 3, 6);
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.True(GameRandom.insideUnitSphere.Length() <= 1f);
        }
        Assert.Equal(5, GameRandom.Range(5, 5));

        Scene.Reset(new ManualClock());
        Assert.Equal(1, GameRandom.Seed);
    }

    /// <summary>The first draws of a seed: the positive seeds make what they always made (so their matches stay the same).</summary>
    private static int[] FirstDraws(int seed)
    {
        GameRandom.InitState(seed);
        return Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1_000_000)).ToArray();
    }

    [Fact]
    public void EverySeedIsItsOwnSequenceAndThePositiveOnesAreWhatTheyWere()
    {
        // These numbers pin the generator itself: a change to its algorithm, its seeding or the
        // way Range scales a draw fails here even if sequences still repeat.
        Assert.Equal(new[] { 248668, 110743, 467010, 771604, 657518, 432782, 354083, 943862 }, FirstDraws(1));
        Assert.Equal(new[] { 771093, 404162, 165998, 985047, 109004, 306680, 802140, 445546 }, FirstDraws(2));
        // Pairs of opposite sign catch a generator that drops the sign of its seed. The lowest int
        // has no positive counterpart, so negating it overflows; the one above it is the negative
        // of int.MaxValue.
        int[] seeds = [1, -1, 2, -2, 3, -3, 0, int.MaxValue, int.MinValue, int.MinValue + 1];
        var draws = seeds.Select(FirstDraws).ToList();
        for (int i = 0; i < seeds.Length; i++)
            for (int j = i + 1; j < seeds.Length; j++)
                Assert.False(draws[i].SequenceEqual(draws[j]), $"seeds {seeds[i]} and {seeds[j]} make the same draws");
        // a seed of its own is still the same each time
        Assert.Equal(draws[1], FirstDraws(-1));
        Assert.All(FirstDraws(-5), d => Assert.InRange(d, 0, 999_999));
    }
}
