/*
 * Hands pad events to KeyboardFingers.Track and then calls the Update that takes the game's input
 * and a frame time, to see which finger events come out. What was tracked stays in force until
 * another event changes it, so a Frame call without arguments means that sticks and buttons are
 * held as they were. A push lands its finger in one frame and moves it in the next, which is why
 * the stick tests look at two frames. The events of the joystick, jump and look fingers come out
 * in one list and are told apart by their Code.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Input;

namespace Tumbra.Play.Tests.Input;

/// <summary>The pad's sticks and South button as the touch controls' thumbs, through the tracked events and the input's settings.</summary>
public class PadFingersTests
{
    private const float Dt = 1f / 60f;

    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });
    private readonly KeyboardFingers _fingers = new() { JoystickRect = new Rect(0, 0, 200, 200), KnobRadius = 50, JumpButtonCentre = () => new Vector2(1100, 150) };

    /// <summary>
    /// Tracks the events before the update, so they already count in this frame. The list is new on
    /// each call, so a test can keep the results of several frames side by side.
    /// </summary>
    private List<InputEvent> Frame(params InputEvent[] pad)
    {
        foreach (var e in pad)
        {
            _fingers.Track(e);
        }

        var events = new List<InputEvent>();
        _fingers.Update(_host.Input, Dt, events);
        return events;
    }

    /// <summary>
    /// The axis travels in the event's code and its value in the X of the position; Y is unused and
    /// left at 0.
    /// </summary>
    private static InputEvent Axis(PadAxis axis, float value) => new(InputEventKind.PadAxisMove, (int)axis, new Vector2(value, 0f));

    private static InputEvent Button(PadButton button, bool down) =>
        new(down ? InputEventKind.PadButtonDown : InputEventKind.PadButtonUp, (int)button, InputEvent.NoPosition);

    private static IEnumerable<InputEvent> Of(IEnumerable<InputEvent> events, int finger) => events.Where(e => e.Code == finger);

    /// <summary>
    /// A push of 0.6 moves the knob 25 of its 50, that is half way, as a dead zone of 0.2 with the
    /// rest stretched over the full range gives: (0.6 - 0.2) / 0.8 = 0.5. The push (0.1, 0.15) is
    /// about 0.18 long and stays inside it; its NaN knob stands for no finger at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100f, 150f)]
    [InlineData(0f, 0.6f, 100f, 125f)]
    [InlineData(-1f, 0f, 50f, 100f)]
    [InlineData(0.1f, 0.15f, float.NaN, float.NaN)]
    public void The_left_stick_pushes_the_joystick_finger_as_far_as_it_is_pushed_past_its_dead_zone(float x, float y, float knobX, float knobY)
    {
        var first = Frame(Axis(PadAxis.LeftX, x), Axis(PadAxis.LeftY, y));
        var second = Frame();

        if (float.IsNaN(knobX))
        {
            // Both frames are searched, so a finger that landed a frame late would be found as
            // well.
            Assert.Empty(Of(first.Concat(second), KeyboardFingers.JoystickFinger));
            return;
        }

        Assert.Equal(new InputEvent(InputEventKind.FingerDown, KeyboardFingers.JoystickFinger, new Vector2(100, 100)), Of(first, KeyboardFingers.JoystickFinger).Single());
        var knob = Of(second, KeyboardFingers.JoystickFinger).Single().Position;
        Assert.Equal(knobX, knob.X, 2);
        Assert.Equal(knobY, knob.Y, 2);
    }

    [Fact]
    public void South_holds_the_jump_finger_and_unplugging_lets_go_of_it_and_of_the_sticks()
    {
        // The stick is pushed in the same frame, so that the joystick finger is down too when the
        // pad goes away.
        Assert.Equal(InputEventKind.FingerDown, Of(Frame(Button(PadButton.South, true), Axis(PadAxis.LeftY, 1f)), KeyboardFingers.JumpFinger).Single().Kind);

        // No button release and no centred stick is sent: the disconnection alone has to lift both
        // fingers.
        var unplugged = Frame(new InputEvent(InputEventKind.PadDisconnected, 0, InputEvent.NoPosition));

        Assert.Contains(new InputEvent(InputEventKind.FingerUp, KeyboardFingers.JumpFinger, InputEvent.NoPosition), unplugged);
        Assert.Contains(new InputEvent(InputEventKind.FingerUp, KeyboardFingers.JoystickFinger, InputEvent.NoPosition), unplugged);
    }

    [Theory]
    // stick x, y, inverted horizontally, vertically, sensitivity; the way the look finger goes (a drag pulls the
    // view the other way). The settings act on the turn the drag makes, for every drag alike (the touch
    // controller's tests), so the finger itself goes the same way at the same speed whatever they are: they
    // never act twice on the pad.
    [InlineData(1f, 0f, false, false, 1f, -1f, 0f)]
    [InlineData(0f, 1f, false, false, 1f, 0f, -1f)]
    [InlineData(1f, 0f, true, false, 1f, -1f, 0f)]
    [InlineData(0f, 1f, false, true, 1f, 0f, -1f)]
    [InlineData(-1f, 0f, true, true, 4f, 1f, 0f)]
    [InlineData(0f, -1f, false, false, 0.25f, 0f, 1f)]
    public void The_right_stick_drags_the_look_finger_from_the_middle_of_the_screen_and_leaves_the_look_settings_to_the_turn(float x, float y, bool invertX, bool invertY, float sensitivity, float wayX, float wayY)
    {
        _host.Input.Look.InvertHorizontal = invertX;
        _host.Input.Look.InvertVertical = invertY;
        _host.Input.Look.Sensitivity = sensitivity;
        var centre = _host.Input.SafeArea.Center;

        var down = Of(Frame(Axis(PadAxis.RightX, x), Axis(PadAxis.RightY, y)), KeyboardFingers.LookFinger).Single();
        var moved = Of(Frame(), KeyboardFingers.LookFinger).Single();

        Assert.Equal(new InputEvent(InputEventKind.FingerDown, KeyboardFingers.LookFinger, centre), down);
        Assert.Equal(InputEventKind.FingerMove, moved.Kind);
        // One frame's drag is LookSpeed / 60 long in each row, with a sensitivity of 0.25 as with
        // 4.
        Assert.Equal(KeyboardFingers.LookSpeed * Dt, Vector2.Distance(centre, moved.Position), 2);
        // Each row pushes along one axis, so the normalised move is a plain unit vector and can be
        // compared without a tolerance.
        Assert.Equal(new Vector2(wayX, wayY), Vector2.Normalize(moved.Position - centre));
    }

    [Fact]
    public void A_light_push_let_go_at_once_still_drags_far_enough_never_to_be_a_tap()
    {
        // The lowest sensitivity and a push of 0.25, little more than the dead zone, make the
        // weakest case: a single frame of drag must still cover more than 2.
        _host.Input.Look.Sensitivity = LookSettings.MinSensitivity;
        Frame(Axis(PadAxis.RightX, 0.25f));
        var moved = Of(Frame(), KeyboardFingers.LookFinger).Single();
        var lifted = Of(Frame(Axis(PadAxis.RightX, 0f)), KeyboardFingers.LookFinger).Single();

        Assert.True(Vector2.Distance(_host.Input.SafeArea.Center, moved.Position) > 2f);
        Assert.Equal(InputEventKind.FingerUp, lifted.Kind);
    }

    [Fact]
    public void A_long_turn_lifts_the_look_finger_before_it_leaves_the_screen_and_lands_it_in_the_middle_again()
    {
        var area = _host.Input.SafeArea;
        var events = new List<InputEvent>();
        events.AddRange(Frame(Axis(PadAxis.RightX, 1f)));
        // With the landing frame before them, 120 frames are two seconds of full push at this
        // frame time.
        for (int i = 0; i < 120; i++)
        {
            events.AddRange(Frame());
        }

        var look = Of(events, KeyboardFingers.LookFinger).ToList();
        // More than one landing shows that the finger did lift and start again; with a single one
        // the two checks below would say nothing about a return to the middle.
        Assert.True(look.Count(e => e.Kind == InputEventKind.FingerDown) > 1);
        // Lifts carry no position and are left out, since they could not lie inside the area.
        Assert.All(look.Where(e => e.HasPosition), e => Assert.True(area.Contains(e.Position)));
        Assert.All(look.Where(e => e.Kind == InputEventKind.FingerDown), e => Assert.Equal(area.Center, e.Position));
    }
}
