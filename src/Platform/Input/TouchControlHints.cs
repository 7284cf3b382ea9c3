using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// Where the game's on-screen touch controls are, published by the game so that a keyboard or a
/// script can press them the way a thumb would: the joystick's capture area and knob radius, and the
/// centre of the jump button. All in pixels from the lower-left corner; null while the game shows none.
/// </summary>
public sealed class TouchControlHints
{
    public Rect? JoystickArea { get; set; }

    public float KnobRadius { get; set; } = 10f;

    /// <summary>Asked each time it is needed, since the button moves with the layout.</summary>
    public Func<Vector2?>? JumpButtonCentre { get; set; }

    /// <summary>
    /// Whether the movement keys and Space stand for thumbs on these controls. A screen that uses those
    /// keys for itself (the course editor) turns this off while it shows.
    /// </summary>
    public bool KeysAsFingers { get; set; } = true;

    private readonly HashSet<object> _holders = [];

    /// <summary>
    /// Whether something over the course holds its controls off now (a panel the player must deal with
    /// first, an advertisement): the character takes no movement from them, and the keys let go of the
    /// fingers they hold. A key still held once nothing holds the controls lands its finger again.
    /// </summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Holds the controls off on behalf of <paramref name="holder"/>, until it lets go; holding twice is holding once.</summary>
    public void Hold(object holder) => _holders.Add(holder);

    /// <summary>Ends the hold of <paramref name="holder"/>; the controls come back when no one else holds them.</summary>
    public void LetGo(object holder) => _holders.Remove(holder);
}
