/*
 * Parses argument lists in process, without starting the program, to pin down when --pieces is
 * accepted: together with --bench-scene, and from 1 to 20000. It also checks how the map's size
 * follows from the piece count.
 */
using Bulwark.Desktop.Bench;
using Bulwark.Desktop.Host;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The measuring scene's piece count on the command line.</summary>
public class PiecesOptionTests
{
    /// <summary>
    /// Both spellings are covered, the value as its own argument and after an equals sign. The
    /// second row also ties BenchScene.MaxPieces to the 20000 named in the refusal text.
    /// </summary>
    [Theory]
    [InlineData(1, "--bench-scene", "--pieces", "1")]
    [InlineData(BenchScene.MaxPieces, "--headless", "--bench-scene", "--pieces=20000")]
    public void APieceCountSizesTheMeasuringScene(int pieces, params string[] args) =>
        Assert.Equal(pieces, CommandLine.Parse(args).Options!.Pieces);

    [Theory]
    [InlineData("--pieces sizes the measuring scene and needs --bench-scene", "--pieces", "100")]
    [InlineData("--pieces needs a whole number from 1 to 20000", "--bench-scene", "--pieces", "0")]
    [InlineData("--pieces needs a whole number from 1 to 20000", "--bench-scene", "--pieces", "20001")]
    [InlineData("--pieces needs a whole number from 1 to 20000", "--bench-scene", "--pieces=many")]
    [InlineData("--pieces needs a value", "--bench-scene", "--pieces")]
    public void BadPieceCountsAreRefusedWithAReason(string reason, params string[] args)
    {
        // A refusal is returned, not thrown: Options is null and Error holds the reason.
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.Contains(reason, r.Error);
    }

    [Theory]
    [InlineData(300, BenchScene.MapCells)]
    [InlineData(2_000, BenchScene.MapCells)]
    [InlineData(10_000, 41)]
    [InlineData(20_000, 58)]
    public void TheMapGrowsOnlyPastWhatTheArenaHolds(int pieces, int cells) => Assert.Equal(cells, BenchScene.MapCellsFor(pieces));
}
