/*
 * Checks the frame-time figures of a run, its allocation figures and the recognition of software
 * renderers by name. Frames are fed in by hand as milliseconds, so the timing results are exact,
 * while the allocation test makes real allocations between frames and accepts a small margin.
 */
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;

namespace Bulwark.Desktop.Tests.Host;

public class FrameStatsTests
{
    [Fact]
    public void TheSummaryGivesTheMedianThePercentilesAndTheRate()
    {
        // The slow frames are 7, 27, 47, 67 and 87. Sorted, places 1 to 94 hold 10 ms, 95 to 99
        // hold 40 and place 100 holds 250. The sum is 940 + 200 + 250 = 1390 ms, hence 100 / 1.39
        // = 71.9 frames per second.
        var stats = new FrameStats();
        // 100 frames of 10 ms, with five slow ones of 40 ms and one stall of 250 ms among them
        for (int i = 0; i < 100; i++) stats.Add(i % 20 == 7 ? 40 : i == 50 ? 250 : 10);
        Assert.Equal(100, stats.Count);
        Assert.Equal(10, stats.Median);
        Assert.Equal(40, stats.Percentile(95)); // the 95th of 100 sorted frames is among the slow ones
        Assert.Equal(40, stats.Percentile(99));
        Assert.Equal(250, stats.Percentile(100));
        Assert.Equal(100 / 1.39, stats.FramesPerSecond, 3);
        // The summary may go on after the rate, for instance with allocation figures, so it is cut
        // there before comparing.
        Assert.Equal("stats: 100 frames, frame time median 10.00 ms, 95th percentile 40.00 ms, 99th percentile 40.00 ms, 71.9 frames per second",
            stats.Summary[..stats.Summary.IndexOf(" frames per second", StringComparison.Ordinal)] + " frames per second");
        Assert.Equal(0, new FrameStats().Median);
    }

    [Fact]
    public void AllocationIsCountedOnceTheRunHasSettled()
    {
        var stats = new FrameStats { MeasuresDrawing = true };
        // Allocation during the first SettleFrames frames is not counted, so the figure is still
        // null when exactly that many have been added.
        for (int i = 0; i < FrameStats.SettleFrames; i++) stats.Add(1);
        Assert.Null(stats.BytesPerSettledFrame);
        var kept = new List<byte[]>();
        for (int i = 0; i < 10; i++)
        {
            kept.Add(new byte[10_000]);
            // Set before the Add that closes the frame. Ten frames of 4,000 bytes average 4,000;
            // the 500 bytes allowed above 10,000 leave room for array headers and the growth of
            // the list.
            stats.DrawingBytes = 4_000;
            stats.Add(1);
        }
        Assert.InRange(stats.BytesPerSettledFrame!.Value, 10_000, 10_500);
        Assert.Equal(4_000, stats.DrawingBytesPerSettledFrame);
        Assert.Contains("(4000 of them drawing)", stats.Summary);
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// The Radeon row names LLVM and is still hardware, so that word alone must not decide. An
    /// unknown renderer (null) counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData(null, false)]
    public void MultisamplingIsLeftOffUnderASoftwareRasteriser(string? renderer, bool software) =>
        Assert.Equal(software, GlProcs.IsSoftware(renderer));
}
