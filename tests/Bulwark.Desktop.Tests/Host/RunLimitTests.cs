/*
 * Checks when a run stops: at a frame count, after a number of seconds, at whichever comes first,
 * or not at all when neither is set.
 */
using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Host;

public class RunLimitTests
{
    /// <summary>
    /// A limit counts as reached on equality: 10 of 10 frames stops, 9 does not, however many
    /// seconds have passed. A null limit takes no part in the decision.
    /// </summary>
    [Theory]
    // frames, seconds, frames done, seconds done, reached
    [InlineData(10, null, 9, 100.0, false)]
    [InlineData(10, null, 10, 0.0, true)]
    [InlineData(null, 1.0, 1000, 0.99, false)]
    [InlineData(null, 1.0, 1, 1.0, true)]
    [InlineData(100, 1.0, 60, 1.0, true)] // whichever comes first
    [InlineData(30, 1.0, 30, 0.5, true)]
    [InlineData(null, null, 1_000_000, 1e6, false)]
    public void StopsAtTheFirstLimitReached(int? frames, double? seconds, int framesDone, double secondsDone, bool reached) =>
        Assert.Equal(reached, new RunLimit(frames, seconds).Reached(framesDone, secondsDone));

    /// <summary>
    /// Without limits a headless run falls back to a default frame count, since it has no window to
    /// close, while a window stays unlimited.
    /// </summary>
    [Fact]
    public void HeadlessRunsOneSecondWhenNoLimitIsGiven()
    {
        var limit = RunLimit.ForHeadless(new DesktopOptions { Headless = true });
        Assert.Equal(DesktopOptions.DefaultHeadlessFrames, limit.Frames);
        Assert.True(RunLimit.ForWindow(new DesktopOptions()).IsUnlimited);
    }

    [Fact]
    public void SecondsOfFixedStepsCountWholeFrames()
    {
        // 1 s of 1/60 s steps is 60 frames, not 61, despite the rounding of the float step
        var limit = RunLimit.ForHeadless(new DesktopOptions { Headless = true, Seconds = 1 });
        // Counts steps from zero until the limit says stop, so stopping a step early or late
        // changes n.
        int n = 0;
        while (!limit.Reached(n, n * (double)DesktopOptions.HeadlessStep)) n++;
        Assert.Equal(60, n);
    }
}
