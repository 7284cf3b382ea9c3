using System.Numerics;

namespace Tumbra.Platform;

/// <summary>A flat collider in the object's x-y plane, for point tests only (what lies under a screen or world point).</summary>
public abstract class Collider2D : Component
{
    [Authored]
    private Vector2 _offset;

    /// <summary>The centre of the shape in the object's own frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Whether the world point (x, y) lies in this collider, seen along the object's own z axis.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The point in the object's frame, projected along the object's z axis onto its x-y plane.</summary>
    private protected Vector2 ToLocal(Vector2 worldPoint)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(new Vector3(worldPoint, t.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    protected internal sealed override void OnEnabled() => Host.Physics.Register2D(this);

    protected internal sealed override void OnDisabled() => Host.Physics.Unregister2D(this);
}
