/*
 * Follows a preview from creation through aiming, turning and placing. Fighter supplies a player
 * whose cell and yaw decide the target; PreviousPlace turns these into a cell, a border and a
 * state, and Place then makes a separate solid piece if that state allowed it. Bots skip
 * PreviousPlace: the cell is set by hand and the state handed to SetState. The world must exist
 * before a fighter or a preview is made, and Place only succeeds after a state that set
 * isCouldPlace.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using static Bulwark.Game.Build.BaseWall;

namespace Bulwark.Game.Tests.Build;

public class PreviewTests
{
    /// <summary>
    /// No frame runs in these tests, so gridIndex is set by hand to match the position. Yaw 0 faces
    /// +z and 90 faces +x.
    /// </summary>
    private static Player Fighter(GridVector3 cell, float yaw)
    {
        var go = new GameObject("Player");
        go.transform.position = Map.GetCenterPos(cell) + new Vector3(0, 1, 0);
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var p = go.AddComponent<Player>();
        p.gridIndex = cell;
        return p;
    }

    [Fact]
    public void APreviewIsADisabledTriggerUnderThePiecesParent()
    {
        _ = new BuildWorld(10);
        foreach (var kind in new[] { WallType.Vertical, WallType.Horizontal, WallType.Slant, WallType.Pyramid })
        {
            var preview = BuildWorld.Preview(kind);
            Assert.Equal("Wall" + kind, preview.Name);
            Assert.Equal(kind, preview.wallType);
            Assert.True(preview.collider!.isTrigger);
            // The collider is a trigger and also switched off, so a preview takes no part in ray
            // casts or overlap queries.
            Assert.False(preview.collider.enabled);
            Assert.Equal(LayerMask.NameToLayer("Wall"), preview.collider.gameObject.layer);
            Assert.Same(WallManager.wallParent, preview.transform.parent!.gameObject);
        }
        Assert.Null(WallManager.CreatePreviousWall(WallType.Null));
    }

    /// <summary>
    /// The wall belongs to the faced cell, on the border nearest the fighter: from (2, 0, 2) at yaw
    /// 90 the faced cell is (3, 0, 2) and the border its Left one. Opposite borders share a wall
    /// yaw, so only 0 and 90 occur. Yaw 30 still faces +z, because walls use four sectors; with
    /// eight it would already be diagonal.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 3, Direction.Behind, 0f)]
    [InlineData(90f, 3, 2, Direction.Left, 90f)]
    [InlineData(180f, 2, 1, Direction.Forward, 0f)]
    [InlineData(270f, 1, 2, Direction.Right, 90f)]
    [InlineData(30f, 2, 3, Direction.Behind, 0f)]
    public void AWallPreviewGoesUpBetweenTheFighterAndTheFacedCell(float yaw, int fx, int fz, Direction border, float wallYaw)
    {
        _ = new BuildWorld(10);
        var fighter = Fighter(new GridVector3(2, 0, 2), yaw);
        var preview = BuildWorld.Preview(WallType.Vertical);
        preview.PreviousPlace(fighter);
        var face = new GridVector3(fx, 0, fz);
        Assert.Equal(face, preview.gridVector);
        Assert.Equal(border, preview.direction);
        Assert.True(Vector3.Distance(Map.GetBorderPos(border, face), preview.transform.position) < 1e-4f);
        Assert.Equal(wallYaw, preview.transform.localEulerAngles.Y, 2);
        Assert.True(preview.isCouldPlace);
        Assert.Equal(BlueColor, preview.meshRenderer!.material.color);
        Assert.True(Vector3.Distance(Map.GetCenterPos(face), GameObject.Find("HighLightGroiund")!.transform.position) < 1e-4f);
    }

    [Fact]
    public void AWallPreviewFacingOffTheMapIsHidden()
    {
        _ = new BuildWorld(10);
        var preview = BuildWorld.Preview(WallType.Vertical);
        // From column 0 a yaw of 270 points at column -1. The preview then holds no cell, and
        // Place must refuse rather than build at the previous spot.
        preview.PreviousPlace(Fighter(new GridVector3(0, 0, 4), 270f));
        Assert.False(preview.gameObject.activeSelf);
        Assert.False(preview.isCouldPlace);
        Assert.True(preview.gridVector.IsNull);
        Assert.False(preview.Place());
    }

    [Fact]
    public void FloorAndRoofPreviewsTakeTheFacedNeighbourWhenTheCameraAimsElsewhere()
    {
        _ = new BuildWorld(10);
        // Floors and roofs use eight sectors, so yaw 45 steps diagonally from (2, 0, 2) to (3, 0,
        // 3). From the corner cell (9, 0, 9) the same step leaves the map, which hides the
        // preview.
        var fighter = Fighter(new GridVector3(2, 0, 2), 45f);
        foreach (var kind in new[] { WallType.Horizontal, WallType.Pyramid })
        {
            var preview = BuildWorld.Preview(kind);
            preview.PreviousPlace(fighter);
            Assert.Equal(new GridVector3(3, 0, 3), preview.gridVector);
            Assert.Equal(Map.GetCenterPos(3, 0, 3), preview.transform.position);
            Assert.True(preview.isCouldPlace);
        }
        var corner = BuildWorld.Preview(WallType.Horizontal);
        corner.PreviousPlace(Fighter(new GridVector3(9, 0, 9), 45f));
        Assert.True(corner.gridVector.IsNull);
        Assert.False(corner.gameObject.activeSelf);
        Assert.False(corner.isCouldPlace);
    }

    [Fact]
    public void TurningARampFourTimesComesBackAndRetestsEachTurn()
    {
        _ = new BuildWorld(10);
        BuildWorld.Put(WallType.Vertical, 1, 0, 3, Direction.Forward);
        BuildWorld.Put(WallType.Horizontal, 1, 1, 3); // its right side is the ramp's low edge when it rises to +x
        // The ramp lands in (2, 1, 3), one cell ahead. The floor in (1, 1, 3) touches it only
        // along the edge from (2, 1, 3) to (2, 1, 4). Turned to Right, that is the ramp's low edge
        // and gives support. Turned to Left, the ramp's high edge lies over the same side but at
        // tier 2, so it does not count.
        var fighter = Fighter(new GridVector3(2, 1, 2), 0f);
        var ramp = (WallSlant)BuildWorld.Preview(WallType.Slant);
        ramp.PreviousPlace(fighter);
        Assert.Equal(new GridVector3(2, 1, 3), ramp.gridVector);
        Assert.True(ramp.isPlayer);
        // The state before the first turn is recorded too, so four turns give five entries and the
        // last must equal the first.
        var seen = new List<(Direction, bool)> { (ramp.direction, ramp.isCouldPlace) };
        for (int i = 0; i < 4; i++)
        {
            ramp.Rotate();
            seen.Add((ramp.direction, ramp.isCouldPlace));
            Assert.Equal(90f * (int)ramp.direction, ramp.transform.localEulerAngles.Y, 2);
        }
        Assert.Equal(new[]
        {
            (Direction.Forward, false), (Direction.Right, true), (Direction.Behind, false), (Direction.Left, false), (Direction.Forward, false),
        }, seen);
    }

    [Fact]
    public void PlacingCopiesThePreviewIntoARegisteredSolidPiece()
    {
        _ = new BuildWorld(10);
        var fighter = Fighter(new GridVector3(4, 0, 4), 90f);
        var preview = BuildWorld.Preview(WallType.Vertical);
        preview.PreviousPlace(fighter);
        Assert.True(preview.Place());
        Assert.False(preview.gameObject.activeSelf);
        Assert.False(preview.isCouldPlace);
        // Placing clears isCouldPlace, so one aim yields at most one piece; another needs a new
        // PreviousPlace.
        Assert.False(preview.Place());

        // At yaw 90 from (4, 0, 4) the piece is registered in the faced cell (5, 0, 4), with Left
        // as its border.
        var cell = WallManager.GetGrid(new GridVector3(5, 0, 4))!;
        var piece = Assert.Single(cell.walls);
        Assert.NotSame(preview, piece);
        Assert.Equal("WallVertical", piece.gameObject.name);
        Assert.Equal(Direction.Left, piece.direction);
        Assert.Equal(preview.transform.position, piece.transform.position);
        Assert.Equal(preview.transform.rotation, piece.transform.rotation);
        Assert.False(piece.collider!.isTrigger);
        Assert.True(piece.collider.enabled);
        Assert.Equal(0.8f, piece.meshRenderer!.material.color.a);
        Assert.All(piece.GetBorders(), e => Assert.True(WallBorderManager.IsExistBoder(e)));

        // the same border is now taken, from either side
        preview.PreviousPlace(fighter);
        Assert.False(preview.gameObject.activeSelf);
        // Right of (4, 0, 4) and Left of (5, 0, 4) are the same border, so asking from the
        // fighter's own cell must also give None.
        Assert.Equal(PreviosState.None, preview.IsCouldPlace(new GridVector3(4, 0, 4), Direction.Right));
    }

    [Fact]
    public void ABotsPreviewIsInvisibleButPlacesAlike()
    {
        _ = new BuildWorld(10);
        var preview = BuildWorld.Preview(WallType.Horizontal);
        var cell = new GridVector3(6, 1, 6);
        preview.gridVector = cell;
        preview.SetPreviousPos(cell, Direction.Forward);
        // Passing false makes the preview fully transparent whatever the state. It stays active
        // even when the state is Red, as it is here for a floor at tier 1 with nothing beneath.
        preview.SetState(preview.IsCouldPlace(cell, Direction.Forward), false);
        Assert.Equal(0f, preview.meshRenderer!.material.color.a);
        Assert.False(preview.isCouldPlace);
        Assert.True(preview.gameObject.activeSelf);

        // The top edge of this wall lies at tier 1 on the floor's +z side, which turns the state
        // from Red to Blue.
        BuildWorld.Put(WallType.Vertical, 6, 0, 6);
        preview.SetState(preview.IsCouldPlace(cell, Direction.Forward), false);
        Assert.Equal(0f, preview.meshRenderer.material.color.a);
        Assert.True(preview.isCouldPlace);
        Assert.True(preview.Place());
        Assert.True(WallManager.GetGrid(cell)!.IsExistWall(WallType.Horizontal));
    }

    /// <summary>
    /// Sectors are centred on their directions and include their lower bound: with four, 44.9 is
    /// still 0 and 45 is 1; with eight, the first change comes at 22.5. Angles near a full turn
    /// wrap to 0, so 315 is sector 0 of four but 7 of eight, and 350 is 0 in both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(44.9f, 0, 1)]
    [InlineData(45f, 1, 1)]
    [InlineData(22.5f, 0, 1)]
    [InlineData(22.4f, 0, 0)]
    [InlineData(200f, 2, 4)]
    [InlineData(315f, 0, 7)]
    [InlineData(350f, 0, 0)]
    public void FacingIsQuantisedToFourAndEightSectors(float yaw, int four, int eight)
    {
        _ = new BuildWorld(10);
        var p = Fighter(new GridVector3(2, 0, 2), yaw);
        Assert.Equal(four, p.GetDirectionWithFour());
        Assert.Equal(eight, p.GetDirectionWithEight());
    }
}
