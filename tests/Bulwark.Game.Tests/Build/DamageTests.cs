/*
 * Checks what hits do to a placed piece: hit points, the bar that shows them, and the piece's
 * removal along with whatever it supported. Each test builds a new BuildWorld, places pieces with
 * Put and calls Attacked, then looks at the objects and at the static registries WallManager.grids
 * and WallBorderManager.borders.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Build;

namespace Bulwark.Game.Tests.Build;

public class DamageTests
{
    [Fact]
    public void FourHitsOfFiveDestroyAPieceWithItsBar()
    {
        _ = new BuildWorld(10);
        var piece = BuildWorld.Put(WallType.Vertical, 3, 0, 3);
        Assert.Equal(20, piece.hp);
        // The bar does not exist until the first hit.
        Assert.Null(piece.hpSlider);

        foreach (var (hp, fill) in new[] { (15, 0.75f), (10, 0.5f), (5, 0.25f) })
        {
            piece.Attacked(5);
            Assert.Equal(hp, piece.hp);
            Assert.NotNull(piece.hpSlider);
            Assert.True(piece.hpSlider!.gameObject.activeSelf);
            Assert.Equal(fill, piece.hpSlider.fillAmount);
            Assert.Equal(3f, piece.hpSlider.transform.localPosition.Y);
        }
        // Held in a local so that it can still be checked after the piece is gone.
        var bar = piece.hpSlider!;
        piece.Attacked(5);
        Assert.True(piece.gameObject.IsDestroyed);
        Assert.True(bar.gameObject.IsDestroyed);
        Assert.True(piece.isDestoring);
        Assert.Empty(WallManager.grids);
        Assert.Empty(WallBorderManager.borders);
    }

    [Fact]
    public void TheBarHidesTwoSecondsAfterTheLastHit()
    {
        var world = new BuildWorld(10);
        var piece = BuildWorld.Put(WallType.Horizontal, 3, 0, 3);
        piece.Attacked(5);
        var bar = piece.hpSlider!;
        Assert.Equal(0.5f, bar.transform.localPosition.Y);
        world.Host.RunSeconds(1.5f);
        piece.Attacked(5); // a new hit shows it two more seconds
        // Now 3.4 s after the first hit and 1.9 s after the second; counted from the first alone,
        // the bar would have hidden at 2 s.
        world.Host.RunSeconds(1.9f);
        Assert.True(bar.gameObject.activeSelf);
        world.Host.RunSeconds(0.2f);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(0.5f, bar.fillAmount);
    }

    [Fact]
    public void DestroyingASupportBringsDownWhatItHeldInOneCall()
    {
        // a, b and c stand on one another and g is a floor at c's tier, so the ground reaches c
        // and g through b alone.
        var world = new BuildWorld(10);
        var a = BuildWorld.Put(WallType.Vertical, 2, 0, 2);
        var b = BuildWorld.Put(WallType.Vertical, 2, 1, 2);
        var c = BuildWorld.Put(WallType.Vertical, 2, 2, 2);
        var g = BuildWorld.Put(WallType.Horizontal, 2, 2, 3);
        b.Attacked(20);
        Assert.All(new[] { b, c, g }, p => Assert.True(p.gameObject.IsDestroyed));
        Assert.False(a.gameObject.IsDestroyed);
        Assert.Empty(a.friends);
        Assert.Single(WallManager.grids);
        // These are the edges of a, the one piece left.
        Assert.Equal(4, WallBorderManager.borders.Count);
        Assert.Empty(world.Log.Problems());
    }

    [Fact]
    public void AHitOnAPieceBeingDestroyedChangesNothing()
    {
        var world = new BuildWorld(10);
        var piece = BuildWorld.Put(WallType.Pyramid, 3, 0, 3);
        // Set by hand to hold the piece in the state it otherwise passes through within the final
        // hit.
        piece.isDestoring = true;
        piece.Attacked(5);
        Assert.Equal(20, piece.hp);
        Assert.Null(piece.hpSlider);
        Assert.Contains("创建墙正在销毁中", world.Log.Texts());
    }
}
