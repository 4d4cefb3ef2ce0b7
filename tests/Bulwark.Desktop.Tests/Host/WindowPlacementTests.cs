/*
 * Checks how a stored window placement is fitted to the monitors present, and how its JSON form is
 * read back or refused. ClampTo works on any list of monitors, so made-up ones are used and no
 * window is needed. TryParse takes the stored form whole or refuses it with a reason, and never
 * returns a partly filled placement.
 */
using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The window's stored place and size, fitted to the monitors present and read back or refused.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The two areas touch at x = 1920 and together reach to x = 3200. The right one is 56 lower in
    /// height (1024 against 1080), so its lower edge gives a different limit.
    /// </summary>
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Pushed back: 1800 + 1280 passes the edge at 1920, so x becomes 1920 - 1280 = 640, and y
    /// becomes 1080 - 720 = 360. On the right monitor y becomes 1024 - 600 = 424. In the middle:
    /// (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180. The full-screen flag passes through
    /// unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, MonitorArea[], WindowPlacement> Fits => new()
    {
        { "inside a monitor: as it was", new(100, 80, 1280, 720, false), [Left, Right], new(100, 80, 1280, 720, false) },
        { "on the second monitor: stays there", new(2000, 100, 1000, 700, true), [Left, Right], new(2000, 100, 1000, 700, true) },
        { "over the edge of the desktop: pushed back onto its monitor", new(1800, 900, 1280, 720, false), [Left], new(640, 360, 1280, 720, false) },
        { "across two monitors and wholly on them: as it was", new(1500, 100, 1000, 600, false), [Left, Right], new(1500, 100, 1000, 600, false) },
        { "over the second monitor's lower edge: up onto it", new(2000, 500, 1000, 600, false), [Left, Right], new(2000, 424, 1000, 600, false) },
        { "larger than its monitor: as large as the monitor", new(-50, -20, 2400, 1400, false), [Left, Right], new(0, 0, 1920, 1080, false) },
        { "its monitor taken away: in the middle of the first", new(5000, 300, 1280, 720, false), [Left], new(320, 180, 1280, 720, false) },
        { "no monitor known: as it was", new(5000, 300, 1280, 720, false), [], new(5000, 300, 1280, 720, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APlacementIsFittedToTheMonitorsPresent(string what, WindowPlacement stored, MonitorArea[] monitors, WindowPlacement want)
    {
        Assert.True(want == stored.ClampTo(monitors), what);
    }

    /// <summary>
    /// The negative x is deliberate: a monitor to the left of the main one has negative
    /// coordinates, so they must survive storing.
    /// </summary>
    [Fact]
    public void TheStoredFormReadsBack()
    {
        var p = new WindowPlacement(-300, 40, 1000, 600, true);
        Assert.True(WindowPlacement.TryParse(p.ToJson(), out var back, out var problem), problem);
        Assert.Equal(p, back);
    }

    /// <summary>
    /// Apart from the first two rows the text is a JSON object with one thing wrong, so the row
    /// shows that this alone is enough for a refusal. Extra and repeated fields are refused too,
    /// not ignored.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "{x:1}")]
    [InlineData("an array", "[1,2,1000,600,false]")]
    [InlineData("a field missing", "{\"x\":1,\"y\":2,\"width\":1000,\"fullscreen\":false}")]
    [InlineData("a field too many", "{\"x\":1,\"y\":2,\"width\":1000,\"height\":600,\"fullscreen\":false,\"z\":0}")]
    [InlineData("a field twice", "{\"x\":1,\"x\":2,\"width\":1000,\"height\":600,\"fullscreen\":false}")]
    [InlineData("smaller than a window may be", "{\"x\":1,\"y\":2,\"width\":10,\"height\":600,\"fullscreen\":false}")]
    [InlineData("larger than any screen", "{\"x\":1,\"y\":2,\"width\":1000,\"height\":99999,\"fullscreen\":false}")]
    [InlineData("far out", "{\"x\":2147483647,\"y\":2,\"width\":1000,\"height\":600,\"fullscreen\":false}")]
    [InlineData("a place in halves", "{\"x\":1.5,\"y\":2,\"width\":1000,\"height\":600,\"fullscreen\":false}")]
    [InlineData("a size as text", "{\"x\":1,\"y\":2,\"width\":\"1000\",\"height\":600,\"fullscreen\":false}")]
    [InlineData("full screen as a number", "{\"x\":1,\"y\":2,\"width\":1000,\"height\":600,\"fullscreen\":1}")]
    public void ADamagedStoredFormIsRefused(string what, string text)
    {
        Assert.False(WindowPlacement.TryParse(text, out var p, out var problem), what);
        // A refusal hands back no placement, so the caller has to be ready for null and choose a
        // default itself.
        Assert.Null(p);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}
