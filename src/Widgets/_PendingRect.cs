using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// Stand-in for the platform's rectangle until it lands in the platform project; same members, so
/// removing this file is the whole switch.
/// An axis-aligned rectangle from its minimum corner (X, Y) and its size.
/// </summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public readonly float XMin => X;

    public readonly float YMin => Y;

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public readonly Vector2 Size => new(Width, Height);

    public readonly bool IsEmpty => !(Width > 0f && Height > 0f);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public readonly bool Overlaps(Rect other) =>
        !IsEmpty && !other.IsEmpty &&
        XMin < other.XMax && other.XMin < XMax && YMin < other.YMax && other.YMin < YMax;

    public readonly Rect Intersect(Rect other) =>
        Overlaps(other)
            ? MinMax(MathF.Max(XMin, other.XMin), MathF.Max(YMin, other.YMin), MathF.Min(XMax, other.XMax), MathF.Min(YMax, other.YMax))
            : default;
}
