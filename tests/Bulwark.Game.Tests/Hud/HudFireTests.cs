/*
 * Counts the shots and placed pieces that presses of the two place/fire buttons cause, frame by
 * frame. In fight mode a hold starts firing once the button's interval has passed and its release
 * adds nothing, while a short tap fires once on its own. In building mode only the release places
 * a piece.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The two place/fire buttons: a tap places or fires once, holding fires every frame after a tenth of a second.</summary>
public class HudFireTests
{
    [Theory]
    [InlineData("Place1")]
    [InlineData("Place2")]
    public void HoldingFireShootsOnEveryFrameAfterATenthOfASecondAndTheReleaseAddsNoShot(string button)
    {
        var w = new HudWorld();
        w.ToFight();
        var shots = w.CountShots();
        var at = w.Centre(button);
        var repeat = w.Widget<RepeatButton>(button);

        ScriptedInput.TouchDown(0, at);
        w.Host.Frame();
        Assert.True(repeat.isPointerDown);
        // The press itself does not fire; a shot comes from the release of a tap or from a hold
        // that lasts long enough.
        Assert.Equal(0, shots());
        float pressed = repeat.recordTime;
        for (int i = 0; i < 20; i++)
        {
            bool fired = w.FrameChanges(shots);
            // Reads as fired == (elapsed > interval), since > binds tighter than ==. A shot too
            // early fails just as a missing one does.
            Assert.True(fired == Time.time - pressed > repeat.interval, $"frame {i + 1} of the hold, {Time.time - pressed:F3} s: fired {fired}");
        }
        int held = shots();
        // A tenth of a second is 6 frames at 1/60, so frames 7 to 20 fire, 14 shots; one either
        // way allows for rounding at the limit.
        Assert.InRange(held, 13, 15);

        ScriptedInput.TouchUp(0, at);
        w.Host.RunFrames(3);
        Assert.Equal(held, shots());

        // A fresh tap must fire again, so the hold's release may leave nothing behind that
        // suppresses it.
        w.Tap(button);
        Assert.Equal(held + 1, shots());
    }

    [Fact]
    public void AHoldThatEndsOffTheButtonDoesNotSwallowTheNextTap()
    {
        var w = new HudWorld();
        w.ToFight();
        var shots = w.CountShots();
        var at = w.Centre("Place1");
        ScriptedInput.TouchDown(0, at);
        // Twelve frames are 0.2 s, past the interval, so the hold has already fired when the
        // finger slides off.
        w.Host.RunFrames(12);
        ScriptedInput.TouchMove(0, at + new Vector2(-400, 0));
        w.Host.Frame();
        int held = shots();
        Assert.True(held > 0);
        ScriptedInput.TouchUp(0, at + new Vector2(-400, 0));
        w.Host.RunFrames(2);
        Assert.Equal(held, shots());

        w.Tap("Place1");
        Assert.Equal(held + 1, shots());
    }

    [Fact]
    public void HoldingPlaceInBuildingModePlacesNothingUntilTheReleaseWhichPlacesOnePiece()
    {
        var w = new HudWorld();
        Assert.True(w.Host.RunUntil(() => w.Human.characterController!.isGrounded, 120));
        w.Human.transform.SetPositionAndRotation(new Vector3(-2.5f, 0, -2.5f), Quaternion.Identity);
        w.Human.mover!.UpdateGrid();
        w.Host.RunFrames(5);
        int placed = Player.placeWallCount;
        var at = w.Centre("Place1");
        ScriptedInput.TouchDown(0, at);
        // Half a second, far beyond the interval, so a repeat would have shown itself here.
        w.Host.RunFrames(30);
        Assert.Equal(placed, Player.placeWallCount);
        ScriptedInput.TouchUp(0, at);
        w.Host.RunFrames(2);
        Assert.Equal(placed + 1, Player.placeWallCount);
    }
}
