using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Boot;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;

namespace Bulwark.Game.Tests.Match;

/// <summary>
/// A seeded match's path follows the world's rules only: what is made for the eye (a hit-point bar over every placed
/// piece, as the crosshair makes one over the piece it rests on) and questions asked of the world at other moments of
/// a frame (ray casts and overlaps, as an aim or a drawing asks them) leave the match's result line as it was.
/// </summary>
public class MatchPathTests
{
    public enum Extra { None, BarsOnEveryPiece, QueriesInEveryPass }

    private static string Play(string mode, int seed, Extra extra)
    {
        var host = GameHost.Boot(new BootOptions { Seed = seed, StartMatch = mode, Autoplay = true });
        switch (extra)
        {
            case Extra.BarsOnEveryPiece:
                host.BeforeEachFrame(_ =>
                {
                    foreach (var cell in WallManager.grids.Values)
                        foreach (var piece in cell.walls) piece.ShowBarWhileAimed();
                });
                break;
            case Extra.QueriesInEveryPass:
                foreach (var pass in Enum.GetValues<FramePass>())
                    Scene.AddHook(pass, () =>
                    {
                        PlayerCamera.Inst?.GetAimWall();
                        if (NpcManager.Current?.player is { } p) Physics.OverlapSphere(p.transform.position, 3f);
                    });
                break;
        }
        Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 60 * 10), "no result in 10 minutes");
        Assert.Empty(Scene.UnhandledExceptions);
        return NpcManager.Inst().lastResultLine;
    }

    [Theory]
    [InlineData("3V3", 2)]
    [InlineData("5V5", 1)]
    public void AMatchEndsAlikeWithBarsMadeOrTheWorldAskedMore(string mode, int seed)
    {
        string plain = Play(mode, seed, Extra.None);
        Assert.StartsWith($"match end: LEVEL_{mode} ", plain);
        Assert.Equal(plain, Play(mode, seed, Extra.BarsOnEveryPiece));
        Assert.Equal(plain, Play(mode, seed, Extra.QueriesInEveryPass));
    }
}
