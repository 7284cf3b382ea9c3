using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// A capsule along the object's own y axis: <see cref="Height"/> is the whole length including the two
/// rounded ends. The y scale stretches the height; the larger of the x and z scales widens the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return Capsule(t.TransformPoint(_center), t.Up, _radius * MaxAbs(scale.X, scale.Z), _height * float.Abs(scale.Y));
    }

    /// <summary>A capsule shape from its centre, unit axis, radius and whole height (never shorter than a sphere).</summary>
    internal static WorldShape Capsule(Vector3 center, Vector3 axis, float radius, float height)
    {
        float half = float.Max(0f, height * 0.5f - radius);
        return WorldShape.Round(center - axis * half, center + axis * half, radius);
    }
}
