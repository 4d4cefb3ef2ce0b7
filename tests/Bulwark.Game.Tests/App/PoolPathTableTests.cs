/*
 * Checks the table that leads from a template name to its resource path. PrefabPath.Init reads it
 * from a text resource, one line per name with a tab before the path, and fills pathDic, which
 * GetPath then searches. BootWithTable sets up a table for a test, or keeps the shipped one.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.App;

public class PoolPathTableTests
{
    private static GameHost BootWithTable(string? table)
    {
        var host = GameHost.Boot(new BootOptions());
        // Has to come after the boot, which registers the shipped table, and before Init, which
        // reads whatever is registered then.
        if (table != null) ResourceRegistry.RegisterText(PrefabPath.pathFilePath, table);
        PrefabPath.Init();
        return host;
    }

    /// <summary>
    /// The third case also has blank lines, a lone carriage return as line end and extra columns;
    /// blank lines are skipped and columns after the path ignored, so two entries remain.
    /// </summary>
    [Theory]
    [InlineData("A\tPrefabs/A\nB\tPrefabs/B\n")]
    [InlineData("A\tPrefabs/A\r\nB\tPrefabs/B\r\n")]
    [InlineData("\r\n\nA\tPrefabs/A\rB\tPrefabs/B\textra\tmore")]
    public void LinesOfNameTabPathInAnyLineEnding(string table)
    {
        var host = BootWithTable(table);
        Assert.Equal(2, PrefabPath.pathDic.Count);
        Assert.Equal("Prefabs/A", PrefabPath.GetPath("A"));
        Assert.Equal("Prefabs/B", PrefabPath.GetPath("B"));
        Assert.Empty(host.Log.Errors());
    }

    [Theory]
    [InlineData("A\tPrefabs/A\nno tab here\nB\tPrefabs/B", "line without TAB: no tab here")]
    [InlineData("A\tPrefabs/A\nA\tPrefabs/Other\nB\tPrefabs/B", "name already in the table: A")]
    public void ABrokenLineEndsTheReadingAndKeepsTheLinesBefore(string table, string failure)
    {
        var host = BootWithTable(table);
        // For the repeated name the first path stands: "Prefabs/A", not "Prefabs/Other".
        Assert.Equal("Prefabs/A", PrefabPath.GetPath("A"));
        // B is lost because it follows the broken line, not for any defect of its own.
        Assert.Null(PrefabPath.GetPath("B"));
        Assert.Contains("check filePath --->PrefabPath   " + failure, host.Log.Texts(LogLevel.Error));
        Assert.Contains("get path name is not exist ->B", host.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void NothingIsTrimmed()
    {
        BootWithTable(" A\t Prefabs/A ");
        Assert.Equal(" Prefabs/A ", PrefabPath.GetPath(" A"));
        Assert.Null(PrefabPath.GetPath("A"));
    }

    [Fact]
    public void TheShippedTableNamesEveryRegisteredTemplate()
    {
        var host = BootWithTable(null);
        Assert.NotEmpty(ResourceRegistry.TemplatePaths);
        foreach (var path in ResourceRegistry.TemplatePaths)
        {
            // The name is what follows the last slash: "Prefabs/A" gives "A". Without a slash
            // LastIndexOf gives -1, and the slice from 0 keeps the whole path.
            var name = path[(path.LastIndexOf('/') + 1)..];
            Assert.Equal(path, PrefabPath.GetPath(name));
            Assert.NotNull(ResourceRegistry.Load<GameObject>(path));
        }
        foreach (var name in new[] { "WallVertical", "WallHorizontal", "WallSlant", "WallPyramid", "HpSlider" })
            Assert.Equal(name, PoolManager.CreateGameObject(name)!.name);
        Assert.Empty(host.Log.Errors());
    }

    [Fact]
    public void AMissingTableIsLogged()
    {
        GameHost.Boot(new BootOptions());
        Scene.Reset(new ManualClock()); // empties every registry, the shipped table included
        // Added after the reset and before Init, so that it catches the line Init writes.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        PrefabPath.Init();
        Assert.Empty(PrefabPath.pathDic);
        Assert.Contains("check filePath --->PrefabPath   text resource not found: PrefabPath", log.Texts(LogLevel.Error));
    }
}
