using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>
/// The keyboard as the touch controls' fingers: W/A/S/D or the arrows hold a finger in the joystick
/// rectangle, pushed the full knob radius the pressed way (it lands at the centre first and moves
/// out on the next frame, as a thumb would); Space holds a finger on the jump button.
/// </summary>
public sealed class KeyboardFingers
{
    /// <summary>The finger the movement keys hold; high enough never to meet a mouse or touch finger.</summary>
    public const int JoystickFinger = 9;

    public const int JumpFinger = 8;

    private bool _joystickDown;
    private bool _joystickMoved;
    private Vector2 _joystickAt;
    private bool _jumpDown;
    private bool _keysAsFingers = true;

    /// <summary>The joystick's area in pixels from the lower-left; the game's touch controller sets its own.</summary>
    public Rect JoystickRect { get; set; } = new(40f, 40f, 300f, 300f);

    /// <summary>How far from the joystick's centre the keys push the finger, in pixels.</summary>
    public float KnobRadius { get; set; } = 100f;

    /// <summary>The centre of the on-screen jump button (pixels from the lower-left), or null when none shows.</summary>
    public Func<Vector2?>? JumpButtonCentre { get; set; }

    /// <summary>Takes the places the game published for its touch controls, where it published them.</summary>
    public void Follow(TouchControlHints hints)
    {
        // Held controls take the keys' fingers away; a key still held once they come back lands again.
        _keysAsFingers = hints.KeysAsFingers && !hints.IsHeld;
        if (hints.JoystickArea is { } area)
        {
            JoystickRect = area;
            KnobRadius = hints.KnobRadius;
        }

        if (hints.JumpButtonCentre != null)
        {
            JumpButtonCentre = hints.JumpButtonCentre;
        }
    }

    /// <summary>
    /// An advertisement covers the game and took every finger away: the fingers are gone, and a key
    /// still held once it has closed lands its finger again.
    /// </summary>
    public void LetGo()
    {
        _joystickDown = false;
        _joystickMoved = false;
        _jumpDown = false;
    }

    /// <summary>Adds the finger events for this frame's key state.</summary>
    public void Update(bool up, bool down, bool left, bool right, bool jumpHeld, List<InputEvent> into)
    {
        if (!_keysAsFingers)
        {
            // Keys that are not thumbs now lift whatever finger they held.
            up = down = left = right = jumpHeld = false;
        }

        var direction = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        var centre = JoystickRect.Center;
        if (direction == Vector2.Zero)
        {
            if (_joystickDown)
            {
                into.Add(new InputEvent(InputEventKind.FingerUp, JoystickFinger, InputEvent.NoPosition));
                _joystickDown = false;
            }
        }
        else
        {
            var target = centre + (Vector2.Normalize(direction) * KnobRadius);
            if (!_joystickDown)
            {
                into.Add(new InputEvent(InputEventKind.FingerDown, JoystickFinger, centre));
                _joystickDown = true;
                _joystickMoved = false;
                _joystickAt = centre;
            }
            else if (!_joystickMoved || target != _joystickAt)
            {
                into.Add(new InputEvent(InputEventKind.FingerMove, JoystickFinger, target));
                _joystickMoved = true;
                _joystickAt = target;
            }
        }

        if (jumpHeld && !_jumpDown && JumpButtonCentre?.Invoke() is { } button)
        {
            into.Add(new InputEvent(InputEventKind.FingerDown, JumpFinger, button));
            _jumpDown = true;
        }
        else if (!jumpHeld && _jumpDown)
        {
            into.Add(new InputEvent(InputEventKind.FingerUp, JumpFinger, InputEvent.NoPosition));
            _jumpDown = false;
        }
    }
}
