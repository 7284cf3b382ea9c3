using System.Numerics;

namespace Tumbra.Platform;

/// <summary>The world's up direction, as the game names it (left-handed: x right, y up, z forward).</summary>
public static class Axes
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);

    public static readonly Vector2 Up2 = new(0f, 1f);
}
