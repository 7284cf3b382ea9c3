/*
 * Checks how held walk keys become a joystick finger. A scripted source supplies the keys, the
 * source under test wraps it, and the host's input gives the joystick area and says whether a
 * control has captured the keys. One Collect call stands for one frame, and state carries over
 * between calls, so their order matters.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Input;

namespace Tumbra.Play.Tests.Input;

public class KeyFingerSourceTests
{
    private readonly ScriptedInputSource _script = new();
    private readonly KeyFingerSource _source;

    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });

    public KeyFingerSourceTests()
    {
        _host.Input.TouchControls.JoystickArea = new Rect(0, 0, 200, 200);
        _host.Input.TouchControls.KnobRadius = 10f;
        _source = new KeyFingerSource(_script, _host.Input);
    }

    private List<InputEvent> Frame()
    {
        var events = new List<InputEvent>();
        _source.Collect(events);
        return events;
    }

    /// <summary>
    /// Counts downs and moves but not lifts, so a frame that just lifts the finger gives 0.
    /// </summary>
    private static int JoystickEvents(List<InputEvent> events) =>
        events.Count(e => e.Kind is InputEventKind.FingerDown or InputEventKind.FingerMove && e.Code == KeyboardFingers.JoystickFinger);

    [Fact]
    public void A_held_movement_key_holds_the_joystick_finger_in_the_published_area()
    {
        _script.KeyDown(Key.W);
        var first = Frame();
        var second = Frame();

        Assert.Contains(new InputEvent(InputEventKind.FingerDown, KeyboardFingers.JoystickFinger, new Vector2(100, 100)), first);
        // The finger lands on the area's centre, then moves by the knob radius of 10: y goes from
        // 100 to 110.
        Assert.Contains(new InputEvent(InputEventKind.FingerMove, KeyboardFingers.JoystickFinger, new Vector2(100, 110)), second);
    }

    [Fact]
    public void A_recording_that_moves_the_finger_itself_does_not_get_a_second_one()
    {
        _script.KeyDown(Key.W);
        _script.FingerDown(KeyboardFingers.JoystickFinger, new Vector2(100, 100));
        var first = Frame();
        _script.FingerMove(KeyboardFingers.JoystickFinger, new Vector2(100, 110));
        var second = Frame();

        Assert.Equal(1, JoystickEvents(first));
        Assert.Equal(1, JoystickEvents(second));
    }

    [Fact]
    public void While_a_control_takes_the_keys_the_walk_keys_hold_no_finger_and_lift_the_one_they_held()
    {
        _script.KeyDown(Key.W);
        // Puts the finger down first, so that the capture has one to lift while W is still held.
        Frame();
        var typist = new object();
        _host.Input.CaptureKeys(typist);
        var lifted = Frame();
        _script.KeyUp(Key.W);
        _script.KeyDown(Key.S);
        var typed = Frame();

        Assert.Contains(lifted, e => e.Kind == InputEventKind.FingerUp && e.Code == KeyboardFingers.JoystickFinger);
        Assert.Equal(0, JoystickEvents(typed));
        _host.Input.ReleaseKeys(typist);
    }
}
