using System.Numerics;

namespace Tumbra.Platform;

/// <summary>Where a finger is in its life on the screen, as seen by one display frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger landed this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>The system took the finger away (a call, a gesture of the system); gone next frame.</summary>
    Cancelled,
}

/// <summary>One finger on the screen in the current display frame.</summary>
/// <param name="FingerId">The finger's number, the same for its whole life; sources number fingers from 0, lowest free number first.</param>
/// <param name="Phase">What happened to the finger this frame.</param>
/// <param name="Position">Pixels, origin at the lower-left corner of the screen.</param>
/// <param name="DeltaPosition">Movement in pixels since the previous frame (zero in the frame it began).</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
