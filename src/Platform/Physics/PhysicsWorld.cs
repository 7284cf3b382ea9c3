using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The colliders of the running game, kept in two bounding-volume hierarchies: colliders that stay where
/// they were put sit in a tree built in one pass over all of them (a course's ground and walls), the ones
/// that move, and small numbers of late arrivals, in a tree that follows each change. Ray casts, overlap
/// queries, trigger volumes and the pointer test walk both. Colliders whose transform changed are refreshed
/// before the next query or physics step, so a query always sees the world as it is now and costs about the
/// logarithm of the collider count.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    /// <summary>Every layer but layer 2 ("ignore ray casts").</summary>
    public const int DefaultMask = LayerMask.Default;

    /// <summary>Fewer new colliders than this (or than a quarter of the settled ones) join the moving tree instead of a rebuild.</summary>
    private const int BulkBuildAt = 64;

    private readonly GameHost _host;
    private readonly AabbTree _tree = new();
    private readonly StaticTree _static = new();
    private readonly List<Collider> _pending = [];
    private readonly List<Collider> _settling = [];
    private readonly List<Collider> _syncQueue = [];
    private readonly List<Collider2D> _colliders2D = [];
    private int _nextId;

    internal PhysicsWorld(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>How many colliders are in the world now.</summary>
    public int ColliderCount => _tree.Count + _static.Count + _pending.Count;

    /// <summary>The height of the taller broadphase tree: about log2 of the collider count while it stays balanced.</summary>
    public int BroadphaseHeight
    {
        get
        {
            Sync();
            return Math.Max(_static.Height, _tree.Height);
        }
    }

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.World != null)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }

        c.Shape = c.ComputeShape();
        c.Bounds = c.Shape.Bounds;

        // Placed in a tree at the next query, with every collider that arrives until then.
        c.PendingSlot = _pending.Count;
        _pending.Add(c);
        var t = c.Transform;
        c.NextOnTransform = t.FirstCollider;
        t.FirstCollider = c;
        c.World = this;
        c.RegisteredAtStep = _stepCount;
        c.HasMoved = c is CharacterMover;
        CountTrigger(c);
        QueueScan(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (c.PendingSlot >= 0)
        {
            int last = _pending.Count - 1;
            var moved = _pending[last];
            _pending[c.PendingSlot] = moved;
            moved.PendingSlot = c.PendingSlot;
            _pending.RemoveAt(last);
            c.PendingSlot = -1;
        }
        else if (c.StaticSlot >= 0)
        {
            _static.Remove(c);
        }
        else
        {
            _tree.Remove(c.Proxy);
            c.Proxy = -1;
        }

        var t = c.Transform;
        if (t.FirstCollider == c)
        {
            t.FirstCollider = c.NextOnTransform;
        }
        else
        {
            for (var p = t.FirstCollider; p != null; p = p.NextOnTransform)
            {
                if (p.NextOnTransform == c)
                {
                    p.NextOnTransform = c.NextOnTransform;
                    break;
                }
            }
        }

        c.NextOnTransform = null;
        c.World = null;
        if (c.CountedAsTrigger)
        {
            c.CountedAsTrigger = false;
            _triggerCount--;
        }

        DropPairs(c);
    }

    /// <summary>A collider's transform or shape settings changed: refresh it before the next query, look at its trigger overlaps at the next step.</summary>
    internal void MarkMoved(Collider c, bool shapeEdit)
    {
        if (!c.SyncQueued)
        {
            c.SyncQueued = true;
            _syncQueue.Add(c);
        }

        // Placing a collider right after enabling it (before any physics step) still counts as level layout.
        if (!shapeEdit && c.RegisteredAtStep < _stepCount)
        {
            c.HasMoved = true;
        }

        QueueScan(c);
    }

    /// <summary>Brings the shapes and broadphase boxes of every collider that changed up to date, and places the new ones.</summary>
    internal void Sync()
    {
        var queue = _syncQueue;
        for (int i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.SyncQueued = false;
            if (c.World != this)
            {
                continue;
            }

            c.Shape = c.ComputeShape();
            c.Bounds = c.Shape.Bounds;
            CountTrigger(c);
            if (c.PendingSlot >= 0)
            {
                continue;
            }

            if (c.StaticSlot >= 0)
            {
                // It moves after all: from now on the tree that follows changes keeps it.
                _static.Remove(c);
                c.Proxy = _tree.Add(c.Bounds, c);
            }
            else
            {
                _tree.Update(c.Proxy, c.Bounds);
            }
        }

        queue.Clear();
        if (_pending.Count > 0 || _static.Removed > Math.Max(BulkBuildAt, _static.Count))
        {
            Settle();
        }
    }

    /// <summary>
    /// Places the colliders that arrived since the last query. Many at once (a course being built) rebuild the
    /// settled tree over all of its colliders and them, in n log n; a few join the tree that follows changes.
    /// </summary>
    private void Settle()
    {
        int settled = _static.Count;
        if (_pending.Count >= BulkBuildAt && 4 * _pending.Count >= settled || _static.Removed > Math.Max(BulkBuildAt, settled))
        {
            _settling.Clear();
            _static.CollectItems(_settling);
            for (int i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                c.PendingSlot = -1;
                CountTrigger(c);
                _settling.Add(c);
            }

            _static.Build(_settling);
            _settling.Clear();
        }
        else
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                c.PendingSlot = -1;
                CountTrigger(c);
                c.Proxy = _tree.Add(c.Bounds, c);
            }
        }

        _pending.Clear();
    }

    internal void Register2D(Collider2D c)
    {
        if (!_colliders2D.Contains(c))
        {
            _colliders2D.Add(c);
        }
    }

    internal void Unregister2D(Collider2D c) => _colliders2D.Remove(c);

    // ----- frame loop -----

    void IFrameSystem.AfterPhysicsStep()
    {
        _stepCount++;
        ScanTriggers();
    }

    // ----- ray casts -----

    /// <summary>
    /// The nearest collider along a ray, within <paramref name="maxDistance"/> (a hit exactly at the maximum counts),
    /// on a layer of <paramref name="layerMask"/>; trigger volumes only when <paramref name="hitTriggers"/> is set.
    /// A collider that contains the ray's origin is not hit.
    /// </summary>
    public bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, bool hitTriggers = false)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        Sync();
        var direction = ray.Direction / length;
        var visitor = new RayVisitor(ray.Origin, direction, layerMask, hitTriggers);
        var inverse = new Vector3(AabbTree.Inverse(direction.X), AabbTree.Inverse(direction.Y), AabbTree.Inverse(direction.Z));
        float reach = _static.RayCast(ray.Origin, inverse, maxDistance, ref visitor);
        _tree.RayCast(ray.Origin, direction, reach, ref visitor);
        if (visitor.Best == null)
        {
            return false;
        }

        hit = new RayHit(ray.Origin + direction * visitor.Distance, visitor.Normal, visitor.Distance, visitor.Best);
        return true;
    }

    /// <summary>Whether any collider lies along the ray within the distance.</summary>
    public bool RayCast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultMask, bool hitTriggers = false) =>
        RayCast(ray, out _, maxDistance, layerMask, hitTriggers);

    private struct RayVisitor : ITreeRayVisitor
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _direction;
        private readonly int _mask;
        private readonly bool _hitTriggers;

        public Collider? Best;
        public float Distance;
        public Vector3 Normal;

        public RayVisitor(Vector3 origin, Vector3 direction, int mask, bool hitTriggers)
        {
            _origin = origin;
            _direction = direction;
            _mask = mask;
            _hitTriggers = hitTriggers;
            Best = null;
            Distance = 0f;
            Normal = default;
        }

        public float Visit(Collider item, float maxDistance)
        {
            if (!Counts(item) || !Meets(item.Shape, maxDistance, out float distance, out var normal))
            {
                return maxDistance;
            }

            return Take(item, distance, normal, maxDistance);
        }

        public readonly bool Meets(in WorldShape shape, float maxDistance, out float distance, out Vector3 normal) =>
            ShapeQueries.Ray(shape, _origin, _direction, maxDistance, out distance, out normal);

        public float Take(Collider item, float distance, Vector3 normal, float maxDistance)
        {
            if (!Counts(item))
            {
                return maxDistance;
            }

            Best = item;
            Distance = distance;
            Normal = normal;
            return distance;
        }

        private readonly bool Counts(Collider item) => (!item.IsTrigger || _hitTriggers) && (_mask & (1 << item.Owner.Layer)) != 0;
    }

    // ----- overlap queries -----

    /// <summary>Adds to <paramref name="results"/> every collider that overlaps the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        Overlap(WorldShape.Round(center, center, radius), results, layerMask, hitTriggers);

    /// <summary>Adds to <paramref name="results"/> every collider that overlaps the capsule around the segment a-b; returns how many were added.</summary>
    public int OverlapCapsule(Vector3 a, Vector3 b, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        Overlap(WorldShape.Round(a, b, radius), results, layerMask, hitTriggers);

    /// <summary>
    /// Adds to <paramref name="results"/> every collider that overlaps the box of the given centre, half extents and
    /// rotation (touching counts); returns how many were added.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), results, layerMask, hitTriggers);

    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        Check(WorldShape.Round(center, center, radius), layerMask, hitTriggers);

    public bool CheckCapsule(Vector3 a, Vector3 b, float radius, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        Check(WorldShape.Round(a, b, radius), layerMask, hitTriggers);

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var visitor = new OverlapVisitor(shape, layerMask, hitTriggers, results, stopAtFirst: false);
        Sync();
        _static.Query(shape.Bounds, ref visitor);
        _tree.Query(shape.Bounds, ref visitor);
        return visitor.Count;
    }

    private bool Check(in WorldShape shape, int layerMask, bool hitTriggers)
    {
        var visitor = new OverlapVisitor(shape, layerMask, hitTriggers, null, stopAtFirst: true);
        Sync();
        _static.Query(shape.Bounds, ref visitor);
        _tree.Query(shape.Bounds, ref visitor);
        return visitor.Count > 0;
    }

    private struct OverlapVisitor : ITreeOverlapVisitor
    {
        private readonly WorldShape _shape;
        private readonly int _mask;
        private readonly bool _hitTriggers;
        private readonly List<Collider>? _results;
        private readonly bool _stopAtFirst;

        public int Count;

        public OverlapVisitor(in WorldShape shape, int mask, bool hitTriggers, List<Collider>? results, bool stopAtFirst)
        {
            _shape = shape;
            _mask = mask;
            _hitTriggers = hitTriggers;
            _results = results;
            _stopAtFirst = stopAtFirst;
            Count = 0;
        }

        public void Visit(Collider item)
        {
            if ((_stopAtFirst && Count > 0) || (item.IsTrigger && !_hitTriggers) || (_mask & (1 << item.Owner.Layer)) == 0)
            {
                return;
            }

            if (ShapeQueries.Overlap(_shape, item.Shape))
            {
                _results?.Add(item);
                Count++;
            }
        }
    }

    /// <summary>Every collider whose broadphase box meets <paramref name="box"/> (no exact test).</summary>
    internal void CollectNear(in Aabb box, List<Collider> into)
    {
        var visitor = new CollectVisitor(into);
        _static.Query(box, ref visitor);
        _tree.Query(box, ref visitor);
    }

    private readonly struct CollectVisitor(List<Collider> into) : ITreeOverlapVisitor
    {
        public void Visit(Collider item) => into.Add(item);
    }

    // ----- flat colliders -----

    /// <summary>The first enabled flat collider (in the order they were enabled) that contains the point, or null.</summary>
    public Collider2D? OverlapPoint2D(Vector2 worldPoint, int layerMask = LayerMask.Everything)
    {
        for (int i = 0; i < _colliders2D.Count; i++)
        {
            var c = _colliders2D[i];
            if ((layerMask & (1 << c.Owner.Layer)) != 0 && c.OverlapPoint(worldPoint))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every enabled flat collider that contains the point; returns how many were added.</summary>
    public int OverlapPointAll2D(Vector2 worldPoint, List<Collider2D> results, int layerMask = LayerMask.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        for (int i = 0; i < _colliders2D.Count; i++)
        {
            var c = _colliders2D[i];
            if ((layerMask & (1 << c.Owner.Layer)) != 0 && c.OverlapPoint(worldPoint))
            {
                results.Add(c);
                count++;
            }
        }

        return count;
    }

    // ----- pointer -----

    /// <summary>
    /// Called each display frame with the camera ray under the pointer: the components of the object whose
    /// (non-trigger) collider is nearest along the ray, on any layer but layer 2, get the pointer-over step,
    /// and the pointer-down step too when the pointer went down this frame; nothing beyond <paramref name="maxDistance"/> along the ray counts.
    /// </summary>
    public void DeliverPointer(Ray ray, bool pressedThisFrame, float maxDistance = float.PositiveInfinity)
    {
        if (!RayCast(ray, out var hit, maxDistance))
        {
            return;
        }

        var components = hit.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Steps.PointerOver && c.IsActiveAndEnabled)
            {
                Lifecycle.Guard(c, static x => x.OnPointerOver());
            }
        }

        if (!pressedThisFrame)
        {
            return;
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Steps.PointerDown && c.IsActiveAndEnabled)
            {
                Lifecycle.Guard(c, static x => x.OnPointerDown());
            }
        }
    }
}
