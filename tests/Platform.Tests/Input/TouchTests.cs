/*
 * Checks how raw finger events turn into the touches a frame reports: their phases, movement,
 * order and consumed marks. Events are queued on f.Script, f.Frame() samples them, and f.Input or
 * f.Only() is read afterwards. A touch shows one phase per frame, so events queued together need
 * several frames to come out, and an ended touch is listed for one frame before it goes.
 * TouchProbe reads the touches from inside a component's frame step instead of after the frame.
 */
using System.Numerics;
using Tumbra.Platform;
using static Tumbra.Platform.Tests.Input.InputFixture;

namespace Tumbra.Platform.Tests.Input;

public class TouchTests
{
    [Fact]
    public void A_finger_goes_through_its_phases_with_movement_since_the_previous_frame()
    {
        var f = new InputFixture();
        f.Script.FingerDown(3, P(10, 20));
        f.Frame();
        Assert.Equal(new Touch(3, TouchPhase.Began, P(10, 20), Vector2.Zero), f.Only());

        f.Frame();
        Assert.Equal(new Touch(3, TouchPhase.Stationary, P(10, 20), Vector2.Zero), f.Only());

        f.Script.FingerMove(3, P(15, 26));
        f.Frame();
        // The delta is the new position less the one in the previous frame: (15 - 10, 26 - 20) =
        // (5, 6).
        Assert.Equal(new Touch(3, TouchPhase.Moved, P(15, 26), P(5, 6)), f.Only());

        // Two moves in one frame read as one, measured from where the finger was last frame.
        f.Script.FingerMove(3, P(16, 26));
        f.Script.FingerMove(3, P(20, 30));
        f.Frame();
        // From (15, 26) to (20, 30) is (5, 4); the stop at (16, 26) leaves no trace.
        Assert.Equal(new Touch(3, TouchPhase.Moved, P(20, 30), P(5, 4)), f.Only());

        f.Frame();
        Assert.Equal(new Touch(3, TouchPhase.Stationary, P(20, 30), Vector2.Zero), f.Only());

        f.Script.FingerUp(3);
        f.Frame();
        Assert.Equal(new Touch(3, TouchPhase.Ended, P(20, 30), Vector2.Zero), f.Only());

        // The Ended touch was still counted in its own frame; this one removes it.
        f.Frame();
        Assert.Equal(0, f.Input.TouchCount);
    }

    /// <summary>
    /// What the finger does after landing at (100, 100), before any frame runs. The enum is public
    /// because a public test method takes it as a parameter, and C# demands that the type be as
    /// accessible as the method.
    /// </summary>
    public enum Burst
    {
        Tap,
        DownMoveUp,
        DownUpElsewhere,
        DownCancel,
    }

    /// <summary>Everything a finger does inside one frame shows, one phase per frame, in order.</summary>
    [Theory]
    [InlineData(Burst.Tap, new[] { TouchPhase.Began, TouchPhase.Ended })]
    [InlineData(Burst.DownMoveUp, new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended })]
    [InlineData(Burst.DownUpElsewhere, new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended })]
    [InlineData(Burst.DownCancel, new[] { TouchPhase.Began, TouchPhase.Cancelled })]
    public void A_burst_inside_one_frame_is_spread_over_frames(Burst burst, TouchPhase[] expected)
    {
        var f = new InputFixture();
        f.Script.FingerDown(0, P(100, 100));
        switch (burst)
        {
            case Burst.Tap:
                f.Script.FingerUp(0);
                break;
            case Burst.DownMoveUp:
                f.Script.FingerMove(0, P(130, 100));
                f.Script.FingerUp(0);
                break;
            case Burst.DownUpElsewhere:
                // Lifting away from the last known position counts as a move followed by an end,
                // so the Moved phase is expected although no move was queued.
                f.Script.FingerUp(0, P(130, 100));
                break;
            // Serves DownCancel; a value added to Burst without its own case would land here and
            // cancel the finger.
            default:
                f.Script.FingerCancel(0);
                break;
        }

        var seen = new List<TouchPhase>();
        // The two extra frames would catch a phase that is reported twice or too late, since it
        // would make the list longer than expected.
        for (int i = 0; i < expected.Length + 2; i++)
        {
            f.Frame();
            foreach (var t in f.Input.Touches)
            {
                seen.Add(t.Phase);
                if (t.Phase == TouchPhase.Moved)
                {
                    // Both bursts that move go from x = 100 to x = 130, hence one delta for all
                    // rows.
                    Assert.Equal(P(30, 0), t.DeltaPosition);
                }
            }
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_finger_that_lifts_and_lands_again_in_one_frame_is_two_touches()
    {
        var f = new InputFixture();
        f.Script.FingerDown(0, P(1, 1));
        f.Frame();
        f.Script.FingerUp(0);
        // The finger id is reused before the first touch has been reported as ended, so the new
        // landing must wait one frame behind the Ended phase.
        f.Script.FingerDown(0, P(50, 50));
        f.Frame();
        Assert.Equal(TouchPhase.Ended, f.Only().Phase);
        f.Frame();
        // The delta is zero although the same finger was last seen at (1, 1): a new touch carries
        // nothing over from the old one.
        Assert.Equal(new Touch(0, TouchPhase.Began, P(50, 50), Vector2.Zero), f.Only());
    }

    [Fact]
    public void Touches_keep_the_order_the_fingers_landed_in()
    {
        var f = new InputFixture();
        f.Script.FingerDown(5, P(1, 1));
        f.Script.FingerDown(2, P(2, 2));
        f.Frame();
        f.Script.FingerDown(7, P(3, 3));
        f.Script.FingerUp(5);
        f.Frame();
        // Finger 5 has lifted but keeps its place until its Ended frame is over, and finger 7
        // joins at the end.
        Assert.Equal([5, 2, 7], f.Input.Touches.ToArray().Select(t => t.FingerId));
        Assert.Equal(TouchPhase.Ended, f.Input.GetTouch(0).Phase);
        f.Frame();
        Assert.Equal([2, 7], f.Input.Touches.ToArray().Select(t => t.FingerId));
        // GetTouch takes a place in the list, not a finger id: finger 2 is present, yet index 2 is
        // past the end of two touches.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Input.GetTouch(2));
    }

    [Fact]
    public void Events_for_fingers_that_are_not_down_change_nothing()
    {
        var f = new InputFixture();
        f.Script.FingerMove(4, P(1, 1));
        f.Script.FingerUp(4);
        f.Script.FingerCancel(4);
        f.Frame();
        Assert.Equal(0, f.Input.TouchCount);
        // The stray events must leave the queue too, not wait there for finger 4 to land.
        Assert.Equal(0, f.Script.PendingCount);
    }

    [Fact]
    public void A_consumed_touch_stays_consumed_until_it_ends_and_a_new_one_is_free()
    {
        var f = new InputFixture();
        f.Script.FingerDown(1, P(1, 1));
        f.Script.FingerDown(2, P(9, 9));
        f.Frame();
        f.Input.MarkTouchConsumed(1);
        Assert.True(f.Input.IsTouchConsumed(1));
        Assert.False(f.Input.IsTouchConsumed(2));

        f.Script.FingerUp(1);
        f.Frame();
        Assert.True(f.Input.IsTouchConsumed(1));

        // Lets the ended touch go before the same finger id lands again, so the check below is
        // about a new touch.
        f.Frame();
        f.Script.FingerDown(1, P(1, 1));
        f.Frame();
        Assert.False(f.Input.IsTouchConsumed(1));
    }

    [Fact]
    public void The_frame_steps_see_a_touch_in_the_frame_it_was_reported()
    {
        var f = new InputFixture();
        var probe = new SceneObject("probe").Add<TouchProbe>();
        f.Script.FingerDown(0, P(4, 4));
        f.Frame();
        // The probe has run once, during the frame. Were input sampled after the components' frame
        // step, the list would still be empty.
        Assert.Equal([TouchPhase.Began], probe.Seen);
    }

    private sealed class TouchProbe : Component
    {
        /// <summary>
        /// Grows with each OnFrame and is not cleared, so it holds the phases in the order they
        /// were seen.
        /// </summary>
        public List<TouchPhase> Seen { get; } = [];

        protected internal override void OnFrame()
        {
            foreach (var t in Host.Input.Touches)
            {
                Seen.Add(t.Phase);
            }
        }
    }
}
