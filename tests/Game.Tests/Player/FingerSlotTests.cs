/*
 * Checks how landing fingers are given to the joystick slot (leftFingerId) and the look slot
 * (rightFingerId), where -1 means free. A finger gets a slot only in the frame it lands, and one
 * that the GUI has claimed is passed over. Fingers are scripted between frames, and the slots are
 * read after the frame that processes them. The last test follows the joystick area published for
 * the touch controls through a respawn.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>Which finger becomes the joystick, which the look/tap finger, and which is ignored.</summary>
public class FingerSlotTests
{
    [Fact]
    public void Joystick_rectangle_spans_two_to_twenty_two_percent_of_the_screen_from_the_lower_left()
    {
        var f = new PlayerFixture();

        // On a 1000 by 500 screen 2% gives the corner (20, 10) and 20% gives the size 200 by 100,
        // so the far edges lie at 220 and 110, or 22%.
        Assert.Equal(new Rect(20f, 10f, 200f, 100f), f.Control.joystickRect);
    }

    [Fact]
    public void Joystick_rectangle_keeps_the_screen_size_it_started_with()
    {
        var f = new PlayerFixture();
        f.Host.Input.ScreenWidth = 2000;
        f.Host.Input.ScreenHeight = 1000;
        f.Frame();

        Assert.Equal(new Rect(20f, 10f, 200f, 100f), f.Control.joystickRect);
        // This point is outside the first rectangle, whose right edge is 220. A rectangle worked
        // out again for 2000 by 1000 would span 40 to 440 by 20 to 220 and would take it.
        f.Script.FingerDown(0, new Vector2(300f, 50f));
        f.Frame();
        Assert.Equal(-1, f.Control.leftFingerId);
    }

    [Theory]
    [InlineData(20f, 10f, true)] // the lower-left corner itself
    [InlineData(219.9f, 109.9f, true)]
    [InlineData(220f, 50f, false)] // right edge is outside
    [InlineData(100f, 110f, false)] // top edge is outside
    [InlineData(19.9f, 50f, false)]
    [InlineData(100f, 9.9f, false)]
    public void A_finger_landing_in_the_rectangle_holds_the_joystick(float x, float y, bool joystick)
    {
        var f = new PlayerFixture();
        // Id 3 shows that the slot stores the finger's own id, not its place in the touch list.
        f.Script.FingerDown(3, new Vector2(x, y));
        f.Frame();

        Assert.Equal(joystick ? 3 : -1, f.Control.leftFingerId);
        Assert.Equal(joystick ? -1 : 3, f.Control.rightFingerId);
    }

    [Fact]
    public void With_the_joystick_disabled_the_first_finger_is_the_look_finger()
    {
        // Both fingers land inside the rectangle. The first takes the look slot, and the second
        // gets none.
        var f = new PlayerFixture(configure: c => c.kJoystikEnabled = false);
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Script.FingerDown(1, PlayerFixture.InJoystick + new Vector2(10f, 0f));
        f.Frame();

        Assert.Equal(-1, f.Control.leftFingerId);
        Assert.Equal(0, f.Control.rightFingerId);
    }

    [Fact]
    public void A_third_finger_is_ignored_for_its_whole_life_even_after_another_lifts()
    {
        // Finger 0 takes the joystick. Finger 1 also lands in the rectangle but, with the joystick
        // held, becomes the look finger, which leaves nothing for finger 2.
        var f = new PlayerFixture();
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Script.FingerDown(1, PlayerFixture.InJoystick + new Vector2(20f, 0f));
        f.Script.FingerDown(2, PlayerFixture.InJoystick + new Vector2(40f, 0f));
        f.Frame();
        Assert.Equal(0, f.Control.leftFingerId);
        Assert.Equal(1, f.Control.rightFingerId);

        // Both slots free up; the finger that was ignored moves and lifts without being adopted.
        f.Script.FingerUp(0);
        // Finger 1 is dragged far before it lifts; a tap here would set isMovingToTarget and spoil
        // the check at the end.
        f.Script.FingerMove(1, new Vector2(500f, 300f));
        f.Frame();
        f.Script.FingerUp(1);
        f.Frame();
        // Both slots are free by now, so only the rule that a slot is taken on landing keeps this
        // finger out.
        f.Script.FingerMove(2, PlayerFixture.InJoystick + new Vector2(0f, 30f));
        f.Frame();
        Assert.Equal(-1, f.Control.leftFingerId);
        Assert.Equal(-1, f.Control.rightFingerId);

        var before = f.Position;
        f.Script.FingerUp(2);
        f.Frames(5);
        Assert.False(f.Control.isMovingToTarget);
        // Only X and Z are compared, because gravity still acts on the height.
        Assert.Equal(before.X, f.Position.X, 4);
        Assert.Equal(before.Z, f.Position.Z, 4);
    }

    [Fact]
    public void A_finger_the_gui_claimed_is_left_alone()
    {
        var f = new PlayerFixture().Settle();
        f.Script.FingerDown(0, PlayerFixture.OnGround);
        f.Frame();
        Assert.Equal(0, f.Control.rightFingerId);

        // Claimed after we adopted it (a button under it): it lifts without counting as a tap.
        f.Host.Input.MarkTouchConsumed(0);
        f.Script.FingerUp(0);
        f.Frame();

        // The slot is freed even though the touch was consumed; only the tap is dropped.
        Assert.Equal(-1, f.Control.rightFingerId);
        Assert.False(f.Control.isMovingToTarget);
    }

    [Fact]
    public void A_finger_the_gui_claimed_as_it_landed_is_never_adopted()
    {
        var f = new PlayerFixture().Settle();
        // The claim covers both landing points: one inside the joystick and one at (250, 150),
        // outside it, so both slots are tested.
        f.Host.AddSystem(new GuiClaim(f.Host, new Rect(0f, 0f, 300f, 300f)));
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Script.FingerDown(1, new Vector2(250f, 150f));
        f.Frame();

        Assert.Equal(-1, f.Control.leftFingerId);
        Assert.Equal(-1, f.Control.rightFingerId);
        f.Script.FingerUp(1);
        f.Frame();
        Assert.False(f.Control.isMovingToTarget);
    }

    [Fact]
    public void The_joystick_area_is_published_while_a_character_is_there_and_survives_a_respawn()
    {
        var f = new PlayerFixture();
        var hints = f.Host.Input.TouchControls;
        Assert.Equal(f.Control.joystickRect, hints.JoystickArea);
        Assert.Equal(DuriVorozuzControl.KnobRadius, hints.KnobRadius);

        // A respawn: the new character is made in the frame the old one goes.
        f.Player.Destroy();
        // The old character leaves during the coming frame, when the new one already exists. Its
        // removal must not wipe the area that the new one has published.
        var next = SceneObject.Instantiate(f.Template, new Vector3(3f, 1.1f, 0f), Quaternion.Identity);
        f.Frame();
        Assert.Equal(f.Control.joystickRect, hints.JoystickArea);

        next.DestroyNow();
        // With the last character gone the area is cleared at once, without a frame in between.
        Assert.Null(hints.JoystickArea);
    }
}
