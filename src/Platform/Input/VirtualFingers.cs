namespace Tumbra.Platform;

/// <summary>
/// The finger ids that keys and a game pad hold on the touch controls on a player's behalf. They are
/// high enough never to meet a mouse or a touch screen's finger, which count up from 0.
/// </summary>
public static class VirtualFingers
{
    /// <summary>Held on the jump button by the jump key or the pad's South button.</summary>
    public const int Jump = 8;

    /// <summary>Held in the joystick area by the movement keys or the pad's left stick.</summary>
    public const int Joystick = 9;

    /// <summary>Dragged across the view by the pad's right stick.</summary>
    public const int PadLook = 10;

    public static bool IsVirtual(int fingerId) => fingerId is >= Jump and <= PadLook;
}
