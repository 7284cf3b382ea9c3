using System.Numerics;

namespace Tumbra.Widgets;

public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>One finger this frame: its id, phase and position in window pixels (origin lower-left).</summary>
public readonly record struct PointerTouch(int FingerId, PointerPhase Phase, Vector2 Position);

/// <summary>
/// What the GUI reads of the input each frame: the touches, and the pointer (mouse) with its primary
/// button. The platform's input system stands behind it in the game; tests and scripts use
/// <see cref="ScriptedPointer"/>.
/// </summary>
public interface IPointerSource
{
    /// <summary>Whether there is a pointer at all (a mouse); without one only touches count.</summary>
    bool HasPointer { get; }

    Vector2 PointerPosition { get; }

    bool PointerHeld { get; }

    bool PointerWentDown { get; }

    bool PointerWentUp { get; }

    int TouchCount { get; }

    PointerTouch GetTouch(int index);

    /// <summary>Tells the input that the GUI took this finger, so that the game's touch controller leaves it alone.</summary>
    void MarkTouchConsumed(int fingerId);
}
