using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Build;

/// <summary>A piece's bar shows while the piece is under the crosshair, and goes a moment after the crosshair leaves it.</summary>
public class AimedBarTests
{
    [Fact]
    public void ThePieceUnderTheCrosshairShowsItsBarUntilTheCrosshairLeavesIt()
    {
        var world = new BuildWorld(10);
        var cam = PlayerCamera.Inst!;
        // a row of walls across the view, a few cells ahead of where the camera looks down
        var ahead = cam.transform.position + Vector3.Normalize(new Vector3(cam.transform.forward.X, 0, cam.transform.forward.Z)) * 12f;
        var cell = Map.GetGridIndexByPos(ahead);
        var walls = new List<BaseWall>();
        for (int x = 0; x < Map.gridNumX; x++) walls.Add(BuildWorld.Put(WallType.Vertical, x, 0, cell.z, Direction.Behind));
        cam.transform.rotation = Mathx.LookRotation(Map.GetBorderPos(Direction.Behind, new GridVector3(cell.x, 0, cell.z)) + new Vector3(0, 1.2f, 0) - cam.transform.position, Vector3.UnitY);
        world.Host.Frame();

        var aimed = cam.GetAimWall();
        Assert.NotNull(aimed);
        Assert.Equal(aimed!.totalHp, aimed.hp);
        Assert.True(aimed.hpSlider is { } bar && bar.gameObject.activeSelf, "the aimed piece shows no bar");
        Assert.All(walls.Where(w => w != aimed), w => Assert.True(w.hpSlider == null || !w.hpSlider.gameObject.activeSelf));

        // the crosshair goes to the sky: the bar stays a moment, then goes
        cam.transform.rotation = Mathx.Euler(-60, 0, 0);
        world.Host.Frame();
        Assert.True(aimed.hpSlider!.gameObject.activeSelf);
        world.Host.RunSeconds(HpSlider.AimShowTime + 0.1f);
        Assert.False(aimed.hpSlider.gameObject.activeSelf);
    }
}
