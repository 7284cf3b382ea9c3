/*
 * Forwards the GUI's pointer and touch reads to the platform's input system and passes consumed
 * marks back, keeping no state of its own.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>The GUI's view of the platform's input system: its touches, and pointer button 0.</summary>
public sealed class InputPointerSource(InputSystem input) : IPointerSource
{
    /// <summary>
    /// Constant, so with this source GuiEvents goes on to its hover and wheel steps even on frames
    /// that bring only touches.
    /// </summary>
    public bool HasPointer => true;

    public Vector2 PointerPosition
    {
        get
        {
            var p = input.PointerPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    public bool PointerHeld => input.GetPointerButton(0);

    public bool PointerWentDown => input.GetPointerButtonDown(0);

    public bool PointerWentUp => input.GetPointerButtonUp(0);

    /// <summary>
    /// Replaces the interface's default of 0; sideways scrolling (X) is dropped.
    /// </summary>
    public float WheelNotches => input.ScrollDelta.Y;

    public int TouchCount => input.TouchCount;

    public Touch GetTouch(int index) => input.GetTouch(index);

    public void MarkTouchConsumed(int fingerId) => input.MarkTouchConsumed(fingerId);

    public void MarkPointerConsumed() => input.MarkPointerConsumed();
}
