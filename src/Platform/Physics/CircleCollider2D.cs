using System.Numerics;

namespace Tumbra.Platform;

/// <summary>A flat circle around the offset; a non-uniform scale takes the larger of x and y, so it stays round.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Authored]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var t = Transform;
        var center = t.TransformPoint(new Vector3(Offset, 0f));
        var scale = t.LossyScale;
        float r = _radius * float.Max(float.Abs(scale.X), float.Abs(scale.Y));
        return Vector2.DistanceSquared(new Vector2(center.X, center.Y), worldPoint) <= r * r;
    }
}
