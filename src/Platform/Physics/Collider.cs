using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// A collision shape on a scene object, placed, turned and scaled with the object's transform. While enabled
/// it sits in its host's physics world and carries its object's layer. Trigger colliders never block: they
/// report entry of other colliders instead.
/// </summary>
public abstract class Collider : Component
{
    [Authored]
    private bool _isTrigger;

    internal WorldShape Shape;
    internal Aabb Bounds;
    internal PhysicsWorld? World;
    internal int Proxy = -1;
    internal int StaticSlot = -1;
    internal int PendingSlot = -1;
    internal bool CountedAsTrigger;
    internal int Id;
    internal Collider? NextOnTransform;
    internal bool SyncQueued;
    internal bool ScanQueued;
    internal int ScanStamp;
    internal long RegisteredAtStep;
    internal bool HasMoved;

    /// <summary>
    /// Trigger volumes report entry instead of blocking; ray casts pass through them unless asked. Ray casts and
    /// moves read it as it is; entries are looked for when this collider or the other one moves or is enabled.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            World?.CountTrigger(this);
        }
    }

    /// <summary>The layer of this collider's object (0 to 31).</summary>
    public int Layer => Owner.Layer;

    /// <summary>Whether this collider is in the physics world (its component enabled, its object active).</summary>
    public bool IsRegistered => World != null;

    /// <summary>The corner of the world box around this collider with the smallest coordinates.</summary>
    public Vector3 BoundsMin
    {
        get
        {
            EnsureShape();
            return Bounds.Min;
        }
    }

    /// <summary>The corner of the world box around this collider with the largest coordinates.</summary>
    public Vector3 BoundsMax
    {
        get
        {
            EnsureShape();
            return Bounds.Max;
        }
    }

    /// <summary>Where a ray first enters this collider, up to <paramref name="maxDistance"/>; a ray that starts inside does not hit it.</summary>
    public bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (length < 1e-12f || !HasOwner)
        {
            return false;
        }

        EnsureShape();
        var direction = ray.Direction / length;
        if (!ShapeQueries.Ray(Shape, ray.Origin, direction, maxDistance, out float distance, out var normal))
        {
            return false;
        }

        hit = new RayHit(ray.Origin + direction * distance, normal, distance, this);
        return true;
    }

    /// <summary>Whether this collider's shape and the other's overlap now (a character mover's shape including its skin, as for trigger volumes).</summary>
    public bool Overlaps(Collider other)
    {
        EnsureShape();
        other.EnsureShape();
        return ShapeQueries.Overlap(TriggerShape, other.TriggerShape);
    }

    /// <summary>The shape used to find trigger overlaps; the character mover's includes its skin.</summary>
    internal virtual WorldShape TriggerShape => Shape;

    /// <summary>Computes the world shape from the transform and this collider's own settings.</summary>
    internal abstract WorldShape ComputeShape();

    // Sealed so that registration cannot be skipped by a subclass that forgets to call the base step.
    protected internal sealed override void OnEnabled() => Host.Physics.Register(this);

    protected internal sealed override void OnDisabled() => Host.Physics.Unregister(this);

    /// <summary>A setting of the shape (centre, size ...) changed.</summary>
    private protected void ShapeChanged()
    {
        if (World != null)
        {
            World.MarkMoved(this, shapeEdit: true);
        }
    }

    /// <summary>The transform (or an ancestor) changed: tell every collider on it.</summary>
    internal void TransformChanged()
    {
        for (var c = this; c != null; c = c.NextOnTransform)
        {
            c.World?.MarkMoved(c, shapeEdit: false);
        }
    }

    /// <summary>Brings the cached world shape up to date for a collider outside the world (or before its sync).</summary>
    internal void EnsureShape()
    {
        if (World == null || SyncQueued)
        {
            Shape = ComputeShape();
            Bounds = Shape.Bounds;
        }
    }

    internal static float MaxAbs(float a, float b) => float.Max(float.Abs(a), float.Abs(b));

    internal static float MaxAbs(Vector3 v) => float.Max(float.Abs(v.X), float.Max(float.Abs(v.Y), float.Abs(v.Z)));
}
