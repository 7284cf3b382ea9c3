/*
 * Drives KeyboardFingers one frame at a time with keys held or let go, and compares the finger
 * events each frame adds. The object under test keeps which fingers are down between frames, so
 * the order of the Frame calls inside a test matters: a landing comes in one frame and the first
 * move in the next. xUnit makes a new instance of the class for each test, so no finger stays down
 * from one test to another. In the expected events finger 9 is the joystick's and finger 8 the
 * jump button's.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Input;

namespace Tumbra.Play.Tests.Input;

public class KeyboardFingersTests
{
    /// <summary>
    /// The middle of this rectangle is (100, 100), so with a knob radius of 50 a full push up ends
    /// at (100, 150) and one to the left at (50, 100).
    /// </summary>
    private readonly KeyboardFingers _fingers = new() { JoystickRect = new Rect(0, 0, 200, 200), KnobRadius = 50 };
    private readonly List<InputEvent> _events = [];

    private List<InputEvent> Frame(bool up = false, bool down = false, bool left = false, bool right = false, bool jump = false)
    {
        _events.Clear();
        _fingers.Update(up, down, left, right, jump, _events);
        // The list is reused, so a copy goes out and an earlier frame's result survives the next
        // call.
        return [.. _events];
    }

    /// <summary>
    /// Left without x and y, the position is NaN in both parts, which is how a lift is expected.
    /// </summary>
    private static InputEvent Event(InputEventKind kind, int finger, float x = float.NaN, float y = float.NaN) => new(kind, finger, new Vector2(x, y));

    [Fact]
    public void A_held_direction_lands_at_the_centre_moves_the_knob_radius_and_lifts_on_release()
    {
        Assert.Equal([Event(InputEventKind.FingerDown, 9, 100, 100)], Frame(up: true));
        Assert.Equal([Event(InputEventKind.FingerMove, 9, 100, 150)], Frame(up: true));
        Assert.Empty(Frame(up: true));
        // Changing direction moves the finger that is already down; no lift and new landing come
        // between.
        Assert.Equal([Event(InputEventKind.FingerMove, 9, 50, 100)], Frame(left: true));
        var diagonal = Frame(down: true, right: true).Single();
        // The diagonal keeps the length of 50, about 35.4 on each axis, so the knob ends near
        // (135.4, 64.6) and not at (150, 50).
        Assert.Equal(50f, Vector2.Distance(new Vector2(100, 100), diagonal.Position), 3);
        Assert.True(diagonal.Position.X > 100 && diagonal.Position.Y < 100);
        // Opposite keys cancel out, which counts as no direction and lifts the finger although
        // both are held.
        Assert.Equal([Event(InputEventKind.FingerUp, 9)], Frame(up: true, down: true));
        Assert.Empty(Frame());
    }

    [Fact]
    public void Space_holds_a_finger_on_the_jump_button_only_while_one_shows()
    {
        Assert.Empty(Frame(jump: true));
        Assert.Empty(Frame());
        _fingers.JumpButtonCentre = () => new Vector2(1100, 150);
        Assert.Equal([Event(InputEventKind.FingerDown, 8, 1100, 150)], Frame(jump: true));
        Assert.Empty(Frame(jump: true));
        Assert.Equal([Event(InputEventKind.FingerUp, 8)], Frame());
    }

    [Fact]
    public void Held_controls_lift_the_keys_fingers_and_a_key_still_held_lands_again_once_they_come_back()
    {
        var hints = new TouchControlHints { JoystickArea = new Rect(0, 0, 200, 200), KnobRadius = 50, JumpButtonCentre = () => new Vector2(1100, 150) };
        var panel = new object();
        _fingers.Follow(hints);
        // The first frame lands both fingers and the second moves the joystick's, so both are down
        // when the panel takes hold.
        Frame(up: true, jump: true);
        Frame(up: true, jump: true);

        hints.Hold(panel);
        _fingers.Follow(hints);
        Assert.Equal([Event(InputEventKind.FingerUp, 9), Event(InputEventKind.FingerUp, 8)], Frame(up: true, jump: true));
        // The keys are still held, but the lift is reported once and not repeated.
        Assert.Empty(Frame(up: true, jump: true));

        hints.LetGo(panel);
        _fingers.Follow(hints);
        Assert.Equal([Event(InputEventKind.FingerDown, 9, 100, 100), Event(InputEventKind.FingerDown, 8, 1100, 150)], Frame(up: true, jump: true));
    }

    [Fact]
    public void Where_no_joystick_shows_the_arrows_and_the_stick_hold_no_finger_and_one_held_lands_once_a_joystick_shows()
    {
        // A menu: the game publishes no joystick, and a finger at the joystick's place would press
        // whatever button lies there.
        var hints = new TouchControlHints { JoystickArea = null };
        _fingers.Follow(hints);
        Assert.Empty(Frame(down: true));
        // Frame has no parameter for the stick, so the test calls Update itself and must empty the
        // shared list first.
        _events.Clear();
        _fingers.Update(false, false, false, false, false, _events, stick: new Vector2(0f, -1f));
        Assert.Empty(_events);

        hints.JoystickArea = new Rect(0, 0, 200, 200);
        hints.KnobRadius = 50;
        _fingers.Follow(hints);
        Assert.Equal([Event(InputEventKind.FingerDown, 9, 100, 100)], Frame(down: true));

        hints.JoystickArea = null;
        _fingers.Follow(hints);
        Assert.Equal([Event(InputEventKind.FingerUp, 9)], Frame(down: true));
    }
}
