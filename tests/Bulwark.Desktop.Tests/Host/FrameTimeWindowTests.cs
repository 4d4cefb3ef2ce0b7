using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The live frame-time figures: percentiles as a whole run's figures give them, over the last seconds only.</summary>
public class FrameTimeWindowTests
{
    [Fact]
    public void TheFiguresAreThoseOfTheLastSecondsAsTheRunsFiguresWouldGiveThem()
    {
        var live = new FrameTimeWindow();
        var run = new FrameStats();
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            double ms = 10 + rng.NextDouble() * 6 + (i % 97 == 0 ? 40 : 0);
            live.Add(ms);
            run.Add(ms);
        }
        Assert.Equal(300, live.Count);
        Assert.Equal(run.Median, live.Percentile(50));
        Assert.Equal(run.Percentile(99), live.Percentile(99));
        Assert.Equal(run.FramesPerSecond, live.FramesPerSecond, 6);

        // five seconds of slow frames later, only they count
        for (int i = 0; i < 100; i++) live.Add(50);
        Assert.Equal(100, live.Count);
        Assert.Equal(50, live.Percentile(50));
        Assert.Equal(20, live.FramesPerSecond, 6);
        // a frame longer than the whole window is kept alone; nonsense is left out
        live.Add(8000);
        live.Add(double.NaN);
        live.Add(-1);
        Assert.Equal(1, live.Count);
        Assert.Equal(8000, live.Percentile(99));
    }
}
