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
}
