using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The buttons of a game pad, named by where they sit: the four face buttons by compass point (South is
/// the lower one, the usual "A"), the two middle buttons and the four directions of the D-pad.
/// </summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>The axes of a game pad's two sticks, each from -1 to 1; up and right are positive.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}

/// <summary>What a pad's sticks count as: a stick pushed less than <see cref="DeadZone"/> rests.</summary>
public static class PadSticks
{
    /// <summary>Sticks never rest exactly at the centre; a push below this is noise.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The push of a stick with its resting noise taken out: zero inside the dead zone, at most length 1.</summary>
    public static Vector2 Filtered(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}
