using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// The autopilot's hands: a thumb on the joystick, a finger that drags to turn, a finger that taps the
/// jump button, and the pointer that clicks buttons. Each frame it turns what the pilot wants into
/// the touch and pointer events a person's hands would make, so the game cannot tell the difference.
/// </summary>
internal sealed class PilotHands
{
    // Finger ids no mouse, touch screen or keyboard finger uses.
    public const int StickFinger = 21;
    public const int DragFinger = 22;
    public const int TapFinger = 23;

    private readonly List<InputEvent> _later = [];
    private bool _stickDown;
    private Vector2 _stickCentre;
    private Vector2 _stickAt;
    private bool _dragDown;
    private Vector2 _dragAt;
    private float _dragMoved;
    private bool _tapDown;
    private bool _buttonDown;

    /// <summary>Whether the joystick thumb is on the screen.</summary>
    public bool StickDown => _stickDown;

    public bool DragDown => _dragDown;

    public Vector2 DragAt => _dragAt;

    /// <summary>How far the drag finger has moved since it landed.</summary>
    public float DragMoved => _dragMoved;

    /// <summary>Whether a tap or a click is still waiting to be let go of.</summary>
    public bool Busy => _tapDown || _buttonDown;

    /// <summary>Starts the frame: the releases held back from the last frame's taps and clicks go first.</summary>
    public void BeginFrame(List<InputEvent> events)
    {
        events.AddRange(_later);
        _later.Clear();
        _tapDown = false;
        _buttonDown = false;
    }

    /// <summary>
    /// Holds the thumb on the joystick, pushed by <paramref name="offset"/> pixels from where it landed
    /// (the middle of <paramref name="area"/>); null lifts it.
    /// </summary>
    public void Stick(List<InputEvent> events, Rect area, Vector2? offset)
    {
        if (offset is not { } push)
        {
            if (_stickDown)
            {
                events.Add(new InputEvent(InputEventKind.FingerUp, StickFinger, InputEvent.NoPosition));
                _stickDown = false;
            }

            return;
        }

        if (!_stickDown || _stickCentre != area.Center)
        {
            if (_stickDown)
            {
                events.Add(new InputEvent(InputEventKind.FingerUp, StickFinger, InputEvent.NoPosition));
            }

            // A thumb lands first and pushes on the next frame.
            _stickCentre = area.Center;
            _stickAt = _stickCentre;
            _stickDown = true;
            events.Add(new InputEvent(InputEventKind.FingerDown, StickFinger, _stickCentre));
            return;
        }

        var at = _stickCentre + push;
        if (at != _stickAt)
        {
            _stickAt = at;
            events.Add(new InputEvent(InputEventKind.FingerMove, StickFinger, at));
        }
    }

    /// <summary>Puts the drag finger down at <paramref name="at"/>, or moves it there.</summary>
    public void Drag(List<InputEvent> events, Vector2 at)
    {
        if (!_dragDown)
        {
            _dragDown = true;
            _dragAt = at;
            _dragMoved = 0f;
            events.Add(new InputEvent(InputEventKind.FingerDown, DragFinger, at));
            return;
        }

        _dragMoved += Vector2.Distance(_dragAt, at);
        _dragAt = at;
        events.Add(new InputEvent(InputEventKind.FingerMove, DragFinger, at));
    }

    /// <summary>Lifts the drag finger; it must have moved, or the lift would count as a tap on the ground.</summary>
    public void EndDrag(List<InputEvent> events)
    {
        if (_dragDown)
        {
            events.Add(new InputEvent(InputEventKind.FingerUp, DragFinger, InputEvent.NoPosition));
            _dragDown = false;
        }
    }

    /// <summary>A finger tap at <paramref name="at"/>: down now, up on the next frame.</summary>
    public void Tap(List<InputEvent> events, Vector2 at)
    {
        events.Add(new InputEvent(InputEventKind.FingerDown, TapFinger, at));
        _later.Add(new InputEvent(InputEventKind.FingerUp, TapFinger, InputEvent.NoPosition));
        _tapDown = true;
    }

    /// <summary>A click of the pointer at <paramref name="at"/>: pressed now, released on the next frame.</summary>
    public void Click(List<InputEvent> events, Vector2 at)
    {
        events.Add(new InputEvent(InputEventKind.PointerMove, 0, at));
        events.Add(new InputEvent(InputEventKind.ButtonDown, 0, InputEvent.NoPosition));
        _later.Add(new InputEvent(InputEventKind.ButtonUp, 0, InputEvent.NoPosition));
        _buttonDown = true;
    }

    /// <summary>Lifts every finger (as before an advertisement, or for a new character that never saw them land).</summary>
    public void LetGo(List<InputEvent> events)
    {
        Stick(events, default, null);
        if (_dragDown && _dragMoved <= 2.5f)
        {
            // A look finger lifted where it landed is a tap that walks the character: move it off first.
            Drag(events, _dragAt + new Vector2(4f, 0f));
        }

        EndDrag(events);
    }
}
