using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>
/// The keyboard and a game pad as the touch controls' fingers: the walk keys (W/A/S/D unless rebound)
/// or the arrows hold a finger in the joystick rectangle, pushed the full knob radius the pressed way
/// (it lands at the centre first and moves out on the next frame, as a thumb would); the pad's left
/// stick holds the same finger, pushed as far as the stick is. The jump key (Space unless rebound) or
/// the pad's South button holds a finger on the jump button. The pad's right stick drags a finger
/// across the view, as a thumb turns it. Where the game shows no joystick (the menus), the walk keys and
/// the left stick hold no finger: the arrows and the D-pad move the GUI's focus there instead.
/// </summary>
public sealed class KeyboardFingers
{
    /// <summary>The finger the movement keys hold; high enough never to meet a mouse or touch finger.</summary>
    public const int JoystickFinger = VirtualFingers.Joystick;

    public const int JumpFinger = VirtualFingers.Jump;

    /// <summary>The finger the pad's right stick drags.</summary>
    public const int LookFinger = VirtualFingers.PadLook;

    /// <summary>How fast the look finger travels at full push, in pixels a second (the look settings then scale the turn it makes).</summary>
    public const float LookSpeed = 600f;

    /// <summary>The look finger's first move is at least this long, so that letting go is never a tap (a walk-to target).</summary>
    public const float LookFirstMove = 3f;

    private readonly HashSet<Key> _held = [];
    private readonly bool[] _pad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _axes = new float[4];
    private bool _lookDown;
    private bool _lookMoved;
    private Vector2 _lookFrom;
    private Vector2 _lookAt;
    private bool _joystickDown;
    private bool _joystickMoved;
    private Vector2 _joystickAt;
    private bool _jumpDown;
    private bool _keysAsFingers = true;
    private bool _joystickShown = true;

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

        // No joystick on screen (a menu): the walk keys are no thumbs, or a finger would land on
        // whatever lies where the joystick stands in a course, and an arrow key meant to move the
        // focus would press a button there.
        _joystickShown = hints.JoystickArea != null;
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
        _lookDown = false;
    }

    /// <summary>Notes what a key or pad event changes of what is held; call it for each event in order.</summary>
    public void Track(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                _held.Add((Key)e.Code);
                break;
            case InputEventKind.KeyUp:
                _held.Remove((Key)e.Code);
                break;
            case InputEventKind.PadButtonDown or InputEventKind.PadButtonUp when (uint)e.Code < (uint)_pad.Length:
                _pad[e.Code] = e.Kind == InputEventKind.PadButtonDown;
                break;
            case InputEventKind.PadAxisMove when (uint)e.Code < (uint)_axes.Length && float.IsFinite(e.Position.X):
                _axes[e.Code] = Math.Clamp(e.Position.X, -1f, 1f);
                break;
            case InputEventKind.PadDisconnected:
                Array.Clear(_pad);
                Array.Clear(_axes);
                break;
        }
    }

    /// <summary>
    /// Adds the finger events for what the tracked keys and pad hold now: the walk and jump keys as
    /// <paramref name="input"/>'s bindings have them, the look finger at the speed of its look settings
    /// over <paramref name="dt"/> seconds.
    /// </summary>
    public void Update(InputSystem input, float dt, List<InputEvent> into)
    {
        var keys = input.Bindings;
        var stick = PadSticks.Filtered(new Vector2(_axes[(int)PadAxis.LeftX], _axes[(int)PadAxis.LeftY]));
        // A control that takes the keys for itself (a text field while it types, a rebinding waiting for
        // its key) takes them from the thumbs too: typing a W walks nothing and presses nothing under the joystick.
        bool walk = !input.KeysCaptured;
        Update(
            walk && (Held(keys[BoundAction.WalkForward]) || Held(Key.Up)),
            walk && (Held(keys[BoundAction.WalkBack]) || Held(Key.Down)),
            walk && (Held(keys[BoundAction.WalkLeft]) || Held(Key.Left)),
            walk && (Held(keys[BoundAction.WalkRight]) || Held(Key.Right)),
            (walk && Held(keys[BoundAction.Jump])) || _pad[(int)PadButton.South],
            into,
            stick);
        var look = PadSticks.Filtered(new Vector2(_axes[(int)PadAxis.RightX], _axes[(int)PadAxis.RightY]));
        UpdateLook(look, input.SafeArea, dt, into);
    }

    private bool Held(Key key) => _held.Contains(key);

    /// <summary>Adds the finger events for this frame's key state; a pushed <paramref name="stick"/> (length up to 1) steers instead of the keys.</summary>
    public void Update(bool up, bool down, bool left, bool right, bool jumpHeld, List<InputEvent> into, Vector2 stick = default)
    {
        bool joystick = _keysAsFingers && _joystickShown;
        if (!joystick)
        {
            // Keys that are not thumbs now lift whatever finger they held.
            up = down = left = right = false;
            stick = Vector2.Zero;
        }

        if (!_keysAsFingers)
        {
            jumpHeld = false;
        }

        var direction = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        direction = direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
        if (stick != Vector2.Zero)
        {
            direction = stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
        }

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
            var target = centre + (direction * KnobRadius);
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

    /// <summary>
    /// The right stick as a thumb dragging across the view: it lands in the middle of the screen and
    /// travels the way the stick is pushed; far from the middle it lifts and lands there again on the
    /// next frame, so that it never leaves the screen. Up on the stick looks up, right turns right.
    /// </summary>
    private void UpdateLook(Vector2 look, Rect screen, float dt, List<InputEvent> into)
    {
        if (!_keysAsFingers || look == Vector2.Zero)
        {
            if (_lookDown)
            {
                into.Add(new InputEvent(InputEventKind.FingerUp, LookFinger, InputEvent.NoPosition));
                _lookDown = false;
            }

            return;
        }

        if (!_lookDown)
        {
            _lookFrom = _lookAt = screen.Center;
            into.Add(new InputEvent(InputEventKind.FingerDown, LookFinger, _lookAt));
            _lookDown = true;
            _lookMoved = false;
            return;
        }

        // The view follows the finger the way a drag pulls it: the finger goes against the way the view should turn.
        // The look settings act where every drag's turn is made (the touch controller), not here as well.
        var way = new Vector2(-look.X, -look.Y);
        var step = way * (LookSpeed * float.Max(0f, dt));
        if (!_lookMoved && step.Length() < LookFirstMove)
        {
            step = Vector2.Normalize(way) * LookFirstMove;
        }

        _lookAt += step;
        _lookMoved = true;
        into.Add(new InputEvent(InputEventKind.FingerMove, LookFinger, _lookAt));
        if (Vector2.Distance(_lookAt, _lookFrom) > float.Min(screen.Width, screen.Height) / 4f)
        {
            into.Add(new InputEvent(InputEventKind.FingerUp, LookFinger, InputEvent.NoPosition));
            _lookDown = false;
        }
    }
}
