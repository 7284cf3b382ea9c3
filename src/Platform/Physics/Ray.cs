using System.Numerics;

namespace Tumbra.Platform;

// Stand-in until the platform's math lands on main; removed when it does.

/// <summary>A half-line from an origin along a direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
