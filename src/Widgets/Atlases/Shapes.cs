using System.Numerics;

namespace Tumbra.Widgets;

/// <summary>Signed distances (negative inside) of the simple shapes the standard sprites are made of.</summary>
public static class Shapes
{
    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with rounded corners.</summary>
    public static float RoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + float.Min(float.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A stroke of the given thickness along a polyline, with round ends.</summary>
    public static float Stroke(Vector2 p, float thickness, params ReadOnlySpan<Vector2> points)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            best = float.Min(best, SegmentDistance(p, points[i], points[i + 1]));
        }

        return best - thickness / 2f;
    }

    /// <summary>Inside a convex polygon given counter-clockwise or clockwise: the largest edge distance (negative inside).</summary>
    public static float ConvexPolygon(Vector2 p, params ReadOnlySpan<Vector2> corners)
    {
        float area = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }

        float sign = area >= 0f ? 1f : -1f;
        float worst = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(edge.Y, -edge.X) * sign;
            worst = float.Max(worst, Vector2.Dot(p - a, outward));
        }

        return worst;
    }

    /// <summary>A heart filling the box from <paramref name="min"/> to <paramref name="max"/> (in picture coordinates, y down).</summary>
    public static bool Heart(Vector2 p, Vector2 min, Vector2 max)
    {
        // The classic implicit heart, (x² + y² − 1)³ − x² y³ ≤ 0, fitted to the box with y flipped up.
        var size = max - min;
        float x = (p.X - min.X) / size.X * 2.6f - 1.3f;
        float y = 1.25f - (p.Y - min.Y) / size.Y * 2.5f;
        float k = x * x + y * y - 1f;
        return k * k * k - x * x * y * y * y <= 0f;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
