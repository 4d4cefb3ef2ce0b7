/*
 * Casts rays at placed pieces, at a preview and at the bare ground to check which colliders answer
 * on which layer and where their surfaces lie. Each test first builds a BuildWorld of size 10,
 * then places pieces through Put or takes a Preview, and queries Physics directly without running
 * a frame. Pieces are expected on layer 9 and the ground on layer 10.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Build;

/// <summary>The pieces' and the ground's colliders as ray casts see them.</summary>
public class PiecePhysicsTests
{

    private static readonly int WallMask = 1 << 9;

    /// <summary>
    /// The transform is set before PlayerCamera is added, so that component starts out with the
    /// final position and angles.
    /// </summary>
    private static PlayerCamera Camera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Bulwark.Engine.Rendering.Camera>();
        go.transform.position = position;
        go.transform.localEulerAngles = euler;
        return go.AddComponent<PlayerCamera>();
    }

    [Fact]
    public void TheCameraAimsAtTheGroundCellUnderItsCentre()
    {
        // A pitch of 90 looks straight down. The point (0.1, -0.1) lies just on the +x and -z side
        // of the world origin and must give cell x 5, z 4, so the ten columns are centred on the
        // origin. A pitch of -30 looks upward and never meets the ground, which yields the Empety
        // cell.
        _ = new BuildWorld(10);
        var cam = Camera(new Vector3(0.1f, 10, -0.1f), new Vector3(90, 0, 0));
        Assert.Equal(new GridVector3(5, 0, 4), cam.GetAimMapGrid());
        var up = Camera(new Vector3(0, 1, 0), new Vector3(-30, 0, 0));
        Assert.Equal(GridVector3.Empety, up.GetAimMapGrid());
        Assert.True(up.IsFaceUp());
    }

    [Fact]
    public void EveryKindIsHitOnTheWallLayerAndLeadsBackToItsPiece()
    {
        _ = new BuildWorld(10);
        var pieces = new[]
        {
            BuildWorld.Put(WallType.Vertical, 1, 0, 1),
            BuildWorld.Put(WallType.Horizontal, 3, 0, 3),
            BuildWorld.Put(WallType.Slant, 5, 0, 5),
            BuildWorld.Put(WallType.Pyramid, 7, 0, 7),
        };
        foreach (var piece in pieces)
        {
            var target = piece.wallType == WallType.Vertical
                ? Map.GetBorderPos(Direction.Forward, piece.gridVector) + new Vector3(0, 1.44f, 0)
                : Map.GetCenterPos(piece.gridVector);
            var ray = new Ray(target + new Vector3(0, 20, 0.01f), new Vector3(0, -1, 0));
            // An upright piece offers a ray from above only its thin top, so it is shot at from 10
            // units away on its -z side.
            if (piece.wallType == WallType.Vertical) ray = new Ray(target - new Vector3(0, 0, 10), Vector3.UnitZ);
            Assert.True(Physics.Raycast(ray, out var hit, 50f, WallMask), piece.name);
            Assert.Same(piece, hit.collider.GetComponentInParent<BaseWall>());
        }
        // the ramp's slope is one tier high at its +z end
        Assert.True(Physics.Raycast(new Ray(Map.GetCenterPos(5, 0, 5) + new Vector3(0, 10, 2.4f), -Vector3.UnitY), out var top, 50f, WallMask));
        Assert.InRange(top.point.Y, 2.5f, 3.1f);
        // the roof's apex stands over the centre
        Assert.True(Physics.Raycast(new Ray(Map.GetCenterPos(7, 0, 7) + new Vector3(0, 10, 0), -Vector3.UnitY), out var apex, 50f, WallMask));
        Assert.InRange(apex.point.Y, 1.3f, 1.5f);
    }

    [Fact]
    public void APreviewIsNeverHit()
    {
        _ = new BuildWorld(10);
        var preview = BuildWorld.Preview(WallType.Horizontal);
        preview.SetPreviousPos(new GridVector3(4, 0, 4), Direction.Forward);
        var ray = new Ray(Map.GetCenterPos(4, 0, 4) + new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.False(Physics.Raycast(ray, out _, 50f, WallMask));
        // The same ray reaching the ground proves that it does pass through the preview's cell, so
        // the miss above is not bad aim.
        Assert.True(Physics.Raycast(ray, out var ground, 50f, 1 << 10));
        Assert.Equal("Gound", ground.collider.gameObject.name);
        Assert.Empty(Physics.OverlapSphere(Map.GetCenterPos(4, 0, 4), 1f, WallMask));
    }
}
