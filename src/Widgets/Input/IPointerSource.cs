using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// What the GUI reads of the input each frame: the touches, and the pointer with its primary button.
/// By default the platform's input system stands behind it (<see cref="InputPointerSource"/>); a test
/// or tool may put another source in <see cref="GuiEvents.Source"/>.
/// </summary>
public interface IPointerSource
{
    /// <summary>Whether there is a pointer at all (a mouse); without one only touches count.</summary>
    bool HasPointer { get; }

    /// <summary>Window pixels, origin at the lower-left corner.</summary>
    Vector2 PointerPosition { get; }

    bool PointerHeld { get; }

    bool PointerWentDown { get; }

    bool PointerWentUp { get; }

    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the player.</summary>
    float WheelNotches => 0f;

    int TouchCount { get; }

    Touch GetTouch(int index);

    /// <summary>Tells the input that the GUI took this finger, so that the game's touch controller leaves it alone.</summary>
    void MarkTouchConsumed(int fingerId);

    /// <summary>Tells the input that the pointer's press went to the GUI.</summary>
    void MarkPointerConsumed();
}
