using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// An axis-aligned rectangle from its minimum corner (X, Y) and its size. Edges at the minimum
/// are inside, edges at the maximum are outside, so rectangles that tile never share a point.
/// </summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>True when the rectangle covers no area.</summary>
    public readonly bool IsEmpty => !(Width > 0f && Height > 0f);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>True when the two share some area; touching edges and empty rectangles do not overlap.</summary>
    public readonly bool Overlaps(Rect other) =>
        !IsEmpty && !other.IsEmpty &&
        XMin < other.XMax && other.XMin < XMax && YMin < other.YMax && other.YMin < YMax;

    /// <summary>The shared area, or the empty rectangle (all zero) when there is none.</summary>
    public readonly Rect Intersect(Rect other) =>
        Overlaps(other)
            ? MinMax(float.Max(XMin, other.XMin), float.Max(YMin, other.YMin), float.Min(XMax, other.XMax), float.Min(YMax, other.YMax))
            : default;
}
