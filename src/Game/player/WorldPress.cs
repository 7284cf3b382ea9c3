using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Takes a pointer press that landed on a world object for that object: the finger it began with is then
/// no longer the character controller's (no look drag, no walk-to tap), unless a widget lies in front.
/// </summary>
public static class WorldPress
{
    /// <summary>Whether a GUI widget is under the pointer, which then owns the press.</summary>
    public static bool OverWidget(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var pointer = host.Input.PointerPosition;
        return GuiEvents.Of(host).HitTest(new Vector2(pointer.X, pointer.Y)) != null;
    }

    /// <summary>Marks the pointer and the finger that began this frame as used; returns that finger, or -1.</summary>
    public static int Claim(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var input = host.Input;
        int finger = -1;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                finger = touch.FingerId;
            }
        }

        if (finger >= 0)
        {
            input.MarkTouchConsumed(finger);
        }

        input.MarkPointerConsumed();
        return finger;
    }
}
