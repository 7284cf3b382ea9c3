using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// An upright capsule that moves only when told to, colliding with and sliding along the non-trigger colliders
/// it meets. <see cref="Center"/> is the capsule's centre in the object's own frame: with the default (0, 0, 0)
/// and a height of 2 the object's position is the middle of the capsule and its feet are one unit below.
/// The capsule stays upright whatever the object's rotation; the object's y scale stretches its height and the
/// larger of the x and z scales widens its radius.
/// <para>
/// The capsule keeps <see cref="SkinWidth"/> of air between itself and what it touches. Every collider touched
/// during a move is reported once to the components on the mover's own object; colliders on that object and
/// its descendants are ignored. The mover is itself a collider: rays and other movers meet it.
/// </para>
/// </summary>
public sealed class CharacterMover : Collider
{
    // A move that ends within this of the wanted gap counts as touching.
    private const float ContactTolerance = 1e-4f;
    private const int SlidePasses = 4;
    private const int DepenetrationPasses = 4;

    /// <summary>How much of a move must remain to be worth a sweep.</summary>
    private const float MinimumMove = 1e-6f;

    [Authored]
    private Vector3 _center;

    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 2f;

    /// <summary>The gap the capsule keeps from the surfaces it touches; also how far it reaches for trigger volumes.</summary>
    public float SkinWidth = 0.08f;

    /// <summary>The highest ledge the capsule climbs while walking on the ground.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The steepest ground, in degrees from level, that counts as ground to stand and walk on.</summary>
    public float SlopeLimit = 45f;

    private readonly List<Collider> _near = [];
    private readonly List<Contact> _contacts = [];
    private readonly List<MoverHit> _records = [];
    private int _recordsInUse;
    private Vector3 _low;
    private Vector3 _high;
    private float _r;
    private float _skin;
    private float _cosSlope;
    private float _footLimit;
    private float _travelled;
    private Vector3 _moveDirection;
    private MoveResult _flags;
    private bool _touchedGround;

    private enum Phase
    {
        Up,
        Side,
        Down,
    }

    private struct Contact
    {
        public Collider Collider;
        public Vector3 Point;
        public Vector3 Normal;
        public float Travelled;
    }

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

    /// <summary>The whole height of the capsule, rounded ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Whether the last move ended on ground no steeper than <see cref="SlopeLimit"/>.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance the last move covered, divided by the time step it happened in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which parts of the capsule touched something during the last move.</summary>
    public MoveResult LastResult { get; private set; }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return CapsuleCollider.Capsule(t.TransformPoint(_center), Axes.Up, _radius * MaxAbs(scale.X, scale.Z), _height * float.Abs(scale.Y));
    }

    internal override WorldShape TriggerShape
    {
        get
        {
            var s = Shape;
            s.Radius += float.Max(0f, SkinWidth);
            return s;
        }
    }

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/> (world space) as far as the colliders allow.
    /// First pushes out of anything that came to overlap the capsule since the last move, then sweeps,
    /// sliding along what it meets in a few passes. On the ground it climbs ledges up to
    /// <see cref="StepOffset"/>; ground steeper than <see cref="SlopeLimit"/> acts as a wall for walking
    /// and lets the capsule slide down. The sweep is continuous, so no wall is passed however long the move.
    /// A mover that is not enabled, or whose object is inactive, does not move.
    /// </summary>
    public MoveResult Move(Vector3 displacement)
    {
        var world = World;
        if (world == null || !float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            return MoveResult.None;
        }

        world.Sync();
        var shape = Shape;
        var start = shape.Center;
        _low = shape.A - start;
        _high = shape.B - start;
        _r = shape.Radius;
        _skin = float.Max(SkinWidth, 1e-3f);
        _cosSlope = float.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (float.Pi / 180f));
        _flags = MoveResult.None;
        _touchedGround = false;
        _travelled = 0f;
        _contacts.Clear();
        float length = displacement.Length();
        _moveDirection = length > MinimumMove ? displacement / length : Vector3.Zero;

        var pos = start;
        Depenetrate(world, ref pos);

        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        bool walking = horizontal.LengthSquared() > MinimumMove * MinimumMove;
        float step = IsGrounded && walking ? float.Max(0f, StepOffset) : 0f;
        float rise = step + float.Max(0f, displacement.Y);
        float fall = float.Max(0f, -displacement.Y);
        _footLimit = pos.Y + _low.Y - _r - _skin + step;

        GatherBlockers(world, CapsuleBounds(pos).Expanded(length + 2f * step + 2f * _skin + 0.01f));
        float climbed = 0f;
        if (rise > 0f)
        {
            float before = pos.Y;
            Slide(ref pos, new Vector3(0f, rise, 0f), Phase.Up);
            climbed = Math.Clamp(pos.Y - before, 0f, step);
        }

        if (walking)
        {
            Slide(ref pos, horizontal, Phase.Side);
        }

        if (climbed + fall > 0f)
        {
            Slide(ref pos, new Vector3(0f, -(climbed + fall), 0f), Phase.Down);
        }

        _near.Clear();
        var moved = pos - start;
        if (moved != Vector3.Zero)
        {
            Transform.Position += moved;
        }

        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        IsGrounded = _touchedGround;
        LastResult = _flags;
        var result = _flags;

        DeliverHits();
        if (moved != Vector3.Zero)
        {
            world.ScanNow(this);
        }

        return result;
    }

    private Aabb CapsuleBounds(Vector3 pos)
    {
        var r = new Vector3(_r);
        return new Aabb(Vector3.Min(pos + _low, pos + _high) - r, Vector3.Max(pos + _low, pos + _high) + r);
    }

    /// <summary>The non-trigger colliders near the capsule that are not part of the mover's own object tree.</summary>
    private void GatherBlockers(PhysicsWorld world, in Aabb box)
    {
        _near.Clear();
        world.CollectNear(box, _near);
        int write = 0;
        var own = Transform;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (c == this || c.IsTrigger || c.Owner == Owner || c.Transform.IsChildOf(own))
            {
                continue;
            }

            _near[write++] = c;
        }

        _near.RemoveRange(write, _near.Count - write);
    }

    /// <summary>Pushes the capsule out of colliders that reach into it (a box moved into it since the last move), reporting each.</summary>
    private void Depenetrate(PhysicsWorld world, ref Vector3 pos)
    {
        GatherBlockers(world, CapsuleBounds(pos).Expanded(_skin));
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            bool pushed = false;
            var reach = CapsuleBounds(pos);
            for (int i = 0; i < _near.Count; i++)
            {
                var c = _near[i];
                if (!c.Bounds.Overlaps(reach))
                {
                    continue;
                }

                float sep = ShapeQueries.Separation(pos + _low, pos + _high, c.Shape, out var normal, out var point, out _);
                if (sep - _r >= -ContactTolerance)
                {
                    continue;
                }

                pos += normal * (_r + _skin - sep);
                pushed = true;
                AddContact(c, point, normal, pos);
            }

            if (!pushed)
            {
                break;
            }
        }
    }

    /// <summary>Collide and slide along one phase of the move.</summary>
    private void Slide(ref Vector3 pos, Vector3 motion, Phase phase)
    {
        var remaining = motion;
        var previousNormal = Vector3.Zero;
        for (int pass = 0; pass < SlidePasses; pass++)
        {
            float length = remaining.Length();
            if (length < MinimumMove)
            {
                return;
            }

            if (!Sweep(pos, remaining, out float t, out var normal, out var point, out bool onFace, out var hitCollider))
            {
                pos += remaining;
                _travelled += length;
                return;
            }

            pos += remaining * t;
            _travelled += length * t;
            AddContact(hitCollider!, point, normal, pos);
            var left = remaining * (1f - t);
            bool walkable = normal.Y >= _cosSlope - 1e-4f;
            if (phase == Phase.Down && walkable)
            {
                return;
            }

            var slideNormal = normal;
            // A ramp's face may be walked up however long the move; an edge higher than the step is a ledge to refuse.
            bool ledge = !onFace && point.Y > _footLimit + 1e-3f;
            if (phase == Phase.Side && normal.Y > 0f && (!walkable || ledge))
            {
                // Walking treats it as an upright wall and gains no height from it.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    slideNormal = Vector3.Normalize(flat);
                }
            }

            float into = Vector3.Dot(left, slideNormal);
            if (into < 0f)
            {
                left -= slideNormal * into;
            }

            if (previousNormal != Vector3.Zero && Vector3.Dot(left, previousNormal) < -1e-6f)
            {
                // Caught between two surfaces: follow the crease where they meet.
                var crease = Vector3.Cross(previousNormal, slideNormal);
                float creaseLength = crease.Length();
                left = creaseLength > 1e-6f ? crease / creaseLength * Vector3.Dot(left, crease / creaseLength) : Vector3.Zero;
            }

            previousNormal = slideNormal;
            remaining = left;
        }
    }

    /// <summary>The earliest collider met by the capsule moving from <paramref name="pos"/> by <paramref name="motion"/>, as a fraction of the motion.</summary>
    private bool Sweep(Vector3 pos, Vector3 motion, out float fraction, out Vector3 normal, out Vector3 point, out bool onFace, out Collider? hit)
    {
        fraction = float.PositiveInfinity;
        normal = default;
        point = default;
        onFace = false;
        hit = null;
        float length = motion.Length();
        var swept = Aabb.Union(CapsuleBounds(pos), CapsuleBounds(pos + motion)).Expanded(_skin + ContactTolerance);
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!c.Bounds.Overlaps(swept))
            {
                continue;
            }

            if (TimeOfImpact(c.Shape, pos, motion, length, out float t, out var n, out var p, out bool face) && t < fraction)
            {
                fraction = t;
                normal = n;
                point = p;
                onFace = face;
                hit = c;
            }
        }

        return hit != null;
    }

    /// <summary>
    /// When the moving capsule first comes within the skin of a shape. The distance between a segment moving in a
    /// straight line and a convex shape is a convex function of time, so its tangent never overestimates how soon
    /// contact can come: stepping along the tangent (Newton's method from the near side) never passes the
    /// contact, and reaches it in one step against a flat face, a few against an edge or a rounded shape.
    /// </summary>
    private bool TimeOfImpact(in WorldShape shape, Vector3 pos, Vector3 motion, float length, out float t, out Vector3 normal, out Vector3 point, out bool onFace)
    {
        t = 0f;
        normal = default;
        point = default;
        onFace = false;
        float target = _r + _skin;
        float approach = -1e-5f * length;
        for (int iteration = 0; iteration < 32; iteration++)
        {
            var p = pos + motion * t;
            float gap = ShapeQueries.Separation(p + _low, p + _high, shape, out normal, out point, out onFace) - target;
            float rate = Vector3.Dot(motion, normal);
            if (gap <= ContactTolerance)
            {
                return rate < approach;
            }

            if (rate >= approach)
            {
                return false;
            }

            t += gap / -rate;
            if (t > 1f)
            {
                return false;
            }
        }

        // Still closing in after many steps: stopping here is safe, the capsule is not yet touching.
        return true;
    }

    private void AddContact(Collider c, Vector3 point, Vector3 normal, Vector3 pos)
    {
        float bottom = pos.Y + _low.Y;
        float top = pos.Y + _high.Y;
        MoveResult part;
        if (point.Y < bottom - 1e-4f)
        {
            part = MoveResult.Below;
            if (normal.Y >= _cosSlope - 1e-4f)
            {
                _touchedGround = true;
            }
        }
        else if (point.Y > top + 1e-4f)
        {
            part = MoveResult.Above;
        }
        else
        {
            part = MoveResult.Sides;
        }

        _flags |= part;
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Collider == c)
            {
                return;
            }
        }

        _contacts.Add(new Contact { Collider = c, Point = point, Normal = normal, Travelled = _travelled });
    }

    /// <summary>Tells the components on this object about each collider touched; receivers may move or destroy anything.</summary>
    private void DeliverHits()
    {
        int count = _contacts.Count;
        if (count == 0 || !AnyReceiver())
        {
            _contacts.Clear();
            return;
        }

        // A receiver may move this mover again: the nested move fills records above ours and leaves ours alone.
        int first = _recordsInUse;
        for (int i = 0; i < count; i++)
        {
            if (first + i == _records.Count)
            {
                _records.Add(new MoverHit());
            }

            var contact = _contacts[i];
            var hit = _records[first + i];
            hit.Point = contact.Point;
            hit.Normal = contact.Normal;
            hit.MoveDirection = _moveDirection;
            hit.MoveLength = contact.Travelled;
            hit.Collider = contact.Collider;
            hit.Mover = this;
        }

        _contacts.Clear();
        _recordsInUse = first + count;
        try
        {
            for (int i = 0; i < count && !Owner.IsDestroyed; i++)
            {
                var hit = _records[first + i];
                var components = Owner.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    var receiver = components[k];
                    if (!receiver.Steps.MoverHit || !receiver.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    // Guarded like every step: one failing receiver must not stop the others.
                    try
                    {
                        receiver.OnMoverHit(hit);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Lifecycle.Report(receiver, e);
                    }
                }
            }
        }
        finally
        {
            _recordsInUse = first;
        }
    }

    private bool AnyReceiver()
    {
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Steps.MoverHit && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
