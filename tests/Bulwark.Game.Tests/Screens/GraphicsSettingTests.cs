/*
 * Reads the graphics section as the player sees it, by its two texts, and compares that with the
 * numbers in the key-value store. One test taps each button once round its choices from an empty
 * store; the other fills the store before the world is booted and only looks.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using static Bulwark.Game.Tests.Screens.ScreensWorld;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The graphics section of the settings window: what it shows, and that each tap steps on and is stored at once.</summary>
public class GraphicsSettingTests
{
    /// <summary>
    /// Searches inactive children too, and throws if no part has the name.
    /// </summary>
    private static GameObject Part(PanelSetting ui, string name) =>
        ui.GetComponentsInChildren<Transform>(true).First(t => t.name == name).gameObject;

    /// <summary>
    /// A button's text is a part named after it: "GraphicsQuality" is shown by
    /// "GraphicsQualityText".
    /// </summary>
    private static string Shown(PanelSetting ui, string name) => Part(ui, name + "Text").GetComponent<Text>()!.text;

    [Fact]
    public void EachButtonStepsToTheNextChoiceStoresItAndShowsIt()
    {
        var w = new ScreensWorld();
        var ui = w.OpenSettings();
        Assert.Equal(("Quality: Medium", "Resolution: 100 %"), (Shown(ui, "GraphicsQuality"), Shown(ui, "GraphicsScale")));
        // The defaults are shown without being written; the first tap is what stores a value.
        Assert.False(w.Store.HasKey(GraphicsKeys.Quality));

        var steps = new List<(int quality, string shown)>();
        for (int i = 0; i < 3; i++)
        {
            w.Tap(Centre(Part(ui, "GraphicsQuality")));
            steps.Add((w.Store.GetInt(GraphicsKeys.Quality), Shown(ui, "GraphicsQuality")));
        }
        // Starts at 1 (Medium), so three taps give 2, then wrap to 0, then return to 1.
        Assert.Equal(new[] { (2, "Quality: High"), (0, "Quality: Low"), (1, "Quality: Medium") }, steps);

        var scales = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            w.Tap(Centre(Part(ui, "GraphicsScale")));
            scales.Add(w.Store.GetInt(GraphicsKeys.ResolutionScale));
        }
        // From 100 the next step wraps to the least, 50, and then climbs by 25.
        Assert.Equal(new[] { 50, 75, 100 }, scales);
        Assert.Equal("Resolution: 100 %", Shown(ui, "GraphicsScale"));
    }

    /// <summary>
    /// Values are brought to the nearest end: quality 7 to 2 and -3 to 0, scale 20 to 50 and 400 to
    /// 100. The last case lies within range and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 20, "Quality: High", "Resolution: 50 %")]
    [InlineData(-3, 400, "Quality: Low", "Resolution: 100 %")]
    [InlineData(0, 75, "Quality: Low", "Resolution: 75 %")]
    public void StoredValuesOutOfRangeAreShownWithinIt(int quality, int scale, string qualityShown, string scaleShown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GraphicsKeys.Quality, quality);
        store.SetInt(GraphicsKeys.ResolutionScale, scale);
        var w = new ScreensWorld(store);
        var ui = w.OpenSettings();
        Assert.Equal((qualityShown, scaleShown), (Shown(ui, "GraphicsQuality"), Shown(ui, "GraphicsScale")));
    }
}
