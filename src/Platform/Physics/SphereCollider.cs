/*
 * Turns an authored centre and radius into a round world shape, with both setters calling
 * ShapeChanged once the new value is stored.
 */
using System.Numerics;

namespace Tumbra.Platform;

/// <summary>A sphere; a non-uniform scale takes its largest axis, so the sphere stays round.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private float _radius = 0.5f;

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

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var c = t.TransformPoint(_center);
        // Both ends are the same point, which makes the round shape a sphere; radius 0.5 at scale
        // (1, 2, 3) becomes 1.5.
        return WorldShape.Round(c, c, _radius * MaxAbs(t.LossyScale));
    }
}
