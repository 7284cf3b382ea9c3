using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>An axis-aligned box by its corners: what a moving hazard may reach.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>Whether a standing capsule with its feet at <paramref name="feet"/> and this height reaches into the box.</summary>
    public bool Holds(Vector3 feet, float height) =>
        feet.X >= Min.X && feet.X <= Max.X && feet.Z >= Min.Z && feet.Z <= Max.Z && feet.Y < Max.Y && feet.Y + height > Min.Y;
}
