using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// Where input comes from: the window on the desktop, a script or a test. The input system asks it once
/// per display frame, first thing in the frame, for every event since the last time, oldest first.
/// A source reports what happened, not what is held: a press and a release that both fall inside one
/// frame are two events, and the input system spreads them over frames so that neither is lost.
/// </summary>
public interface IInputSource
{
    /// <summary>Appends the events since the last call to <paramref name="events"/>, oldest first.</summary>
    void Collect(List<InputEvent> events);
}

public enum InputEventKind
{
    /// <summary>Finger <see cref="InputEvent.Code"/> landed at <see cref="InputEvent.Position"/>.</summary>
    FingerDown,

    /// <summary>Finger <see cref="InputEvent.Code"/> moved to <see cref="InputEvent.Position"/>.</summary>
    FingerMove,

    /// <summary>Finger <see cref="InputEvent.Code"/> lifted, at <see cref="InputEvent.Position"/> unless that is NaN.</summary>
    FingerUp,

    /// <summary>Finger <see cref="InputEvent.Code"/> was taken away by the system.</summary>
    FingerCancel,

    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    PointerMove,

    /// <summary>Pointer button <see cref="InputEvent.Code"/> (0 primary, 1 secondary, 2 middle) went down.</summary>
    ButtonDown,

    ButtonUp,

    /// <summary>Key <see cref="InputEvent.Code"/> (a <see cref="Key"/> value) went down.</summary>
    KeyDown,

    KeyUp,

    /// <summary>The scroll wheel turned by <see cref="InputEvent.Position"/> notches (y up positive, x right).</summary>
    Scroll,

    /// <summary>Pad button <see cref="InputEvent.Code"/> (a <see cref="PadButton"/> value) went down.</summary>
    PadButtonDown,

    PadButtonUp,

    /// <summary>Pad axis <see cref="InputEvent.Code"/> (a <see cref="PadAxis"/> value) now reads <see cref="InputEvent.Position"/>.X.</summary>
    PadAxisMove,

    /// <summary>A game pad was plugged in (or found at start).</summary>
    PadConnected,

    /// <summary>The game pad was unplugged: its buttons read as released and its sticks at rest.</summary>
    PadDisconnected,

    /// <summary>
    /// The keyboard typed the character <see cref="InputEvent.Code"/> (a Unicode code point), as the
    /// system's keyboard layout makes it: a letter with its accent, a capital under Shift.
    /// </summary>
    Character,
}

/// <summary>One raw input event. Positions are pixels with the origin at the lower-left corner of the screen.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Position)
{
    /// <summary>The position of an event that has none (a key, a button, a lift where the finger already is).</summary>
    public static readonly Vector2 NoPosition = new(float.NaN, float.NaN);

    public bool HasPosition => !float.IsNaN(Position.X);
}
