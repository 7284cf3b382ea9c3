/*
 * Plays scripted touches on a settled PlayerFixture and reads the controller's isMovingToTarget
 * and targetPoint to see whether a touch became a walk order. Where a test scripts the press, move
 * and lift itself, it runs a frame after each, so the controller meets them one at a time.
 */
using System.Numerics;

namespace Tumbra.Game.Tests.Player;

/// <summary>Telling a tap from a drag, and where a tap sends the character.</summary>
public class TapTests
{
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    public void A_finger_that_moves_at_most_two_pixels_is_a_tap_even_after_coming_back(float moved, bool tap)
    {
        var f = new PlayerFixture().Settle();
        var start = PlayerFixture.OnGround;
        f.Script.FingerDown(0, start);
        f.Frame();
        f.Script.FingerMove(0, start + new Vector2(0f, moved));
        f.Frame();
        // Back at the start, the finger lifts with no net offset, so the 2.01 case fails as a tap
        // only if the earlier excursion is remembered.
        f.Script.FingerMove(0, start);
        f.Frame();
        f.Script.FingerUp(0);
        f.Frame();

        Assert.Equal(tap, f.Control.isMovingToTarget);
    }

    [Fact]
    public void A_tap_targets_the_ground_point_under_where_the_finger_landed()
    {
        var f = new PlayerFixture().Settle();
        f.Script.FingerDown(0, PlayerFixture.OnGround);
        f.Frame();
        // The move is about 1.7 px long, still a tap. Its sideways part would shift the target's X
        // off zero if the lifting point were used instead of the landing point.
        f.Script.FingerMove(0, PlayerFixture.OnGround + new Vector2(1.2f, 1.2f));
        f.Frame();
        f.Script.FingerUp(0);
        f.Frame();

        Assert.True(f.Control.isMovingToTarget);
        var target = f.Control.targetPoint;
        Assert.Equal(0f, target.Y, 3); // the ground's top face
        Assert.Equal(0f, target.X, 3); // the middle column of the screen, straight ahead
        Assert.InRange(target.Z, 0.5f, 12f); // ahead of the character, well short of the horizon
    }

    [Fact]
    public void A_cancelled_touch_that_never_moved_counts_as_a_tap()
    {
        var f = new PlayerFixture().Settle();
        f.Script.FingerDown(0, PlayerFixture.OnGround);
        f.Frame();
        f.Script.FingerCancel(0);
        f.Frame();

        Assert.Equal(-1, f.Control.rightFingerId);
        Assert.True(f.Control.isMovingToTarget);
    }

    [Fact]
    public void A_tap_on_the_sky_keeps_the_earlier_target()
    {
        var f = new PlayerFixture().Settle();
        f.Script.Tap(0, PlayerFixture.OnGround);
        f.Frames(2);
        var target = f.Control.targetPoint;

        // Five pixels below the top edge, the ray points about 14 degrees above the horizontal:
        // nearly 30 up from the view's centre, less the camera's 15 down. It meets no ground.
        f.Script.Tap(0, new Vector2(PlayerFixture.Width / 2f, PlayerFixture.Height - 5f));
        f.Frames(2);

        Assert.True(f.Control.isMovingToTarget);
        Assert.Equal(target, f.Control.targetPoint);
    }

    [Fact]
    public void Only_the_ground_layer_can_be_tapped()
    {
        var f = new PlayerFixture().Settle();
        // Changed after settling, so the character has already landed; the collider stays, and
        // only its layer differs.
        f.Ground.Layer = 0;
        f.Script.Tap(0, PlayerFixture.OnGround);
        f.Frames(2);

        Assert.False(f.Control.isMovingToTarget);
    }
}
