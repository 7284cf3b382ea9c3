using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;
using Tumbra.Tweening;

namespace Tumbra.Play.Autopilot;

/// <summary>Where a moving box is at some moment: its centre and its turn.</summary>
public readonly record struct HazardPose(Vector3 Centre, Quaternion Rotation);

/// <summary>
/// A box that moves by a known motion, a saw between its end points or a spinner about its axis,
/// with a forecast of where it will be: <see cref="PoseAt"/> a number of seconds from now.
/// </summary>
public abstract class MovingHazard
{
    protected MovingHazard(string name, Vector3 halfSize, bool kills)
    {
        Name = name;
        HalfSize = halfSize;
        Kills = kills;
    }

    public string Name { get; }

    public Vector3 HalfSize { get; }

    /// <summary>Whether touching it costs a life (else it only pushes, which is as bad near an edge).</summary>
    public bool Kills { get; }

    /// <summary>Seconds after which the motion repeats.</summary>
    public abstract float Period { get; }

    /// <summary>Where the box will be <paramref name="seconds"/> from the last observation.</summary>
    public abstract HazardPose PoseAt(float seconds);

    /// <summary>Everything the box sweeps, grown by <paramref name="margin"/>.</summary>
    public abstract Bounds SweptBounds(float margin);

    /// <summary>Takes this frame's look at the moving object.</summary>
    public abstract void Observe(float frameTime);

    /// <summary>A saw or a spinner on <paramref name="collider"/>'s object (or above it), read as a hazard.</summary>
    public static bool TryRead(BoxCollider collider, out MovingHazard? hazard)
    {
        hazard = null;
        var obj = collider.Owner;
        bool kills = obj.Get<TumbraDeathCollider>() != null;
        var half = collider.Size * collider.Transform.LossyScale / 2f;
        if (obj.Get<SawAnimation>() is { } saw && saw.p1 != null && saw.p2 != null && saw.animation != null)
        {
            hazard = new SawHazard(obj.Name, half, kills, saw, collider);
            return true;
        }

        if (obj.Get<RotateAround>() is { } spin)
        {
            hazard = new SpinnerHazard(obj.Name, half, kills, spin, collider);
            return true;
        }

        return false;
    }

    /// <summary>Whether a capsule centred at <paramref name="centre"/> touches the box at <paramref name="pose"/>, with <paramref name="margin"/> to spare.</summary>
    public bool Touches(HazardPose pose, Vector3 centre, PilotPhysics physics, float margin)
    {
        float r = physics.Radius + margin;
        float half = (physics.Height / 2f) - physics.Radius;
        var inverse = Quaternion.Conjugate(pose.Rotation);
        for (int k = -2; k <= 2; k++)
        {
            var p = centre + new Vector3(0f, half * k / 2f, 0f);
            var local = Vector3.Transform(p - pose.Centre, inverse);
            var clamped = Vector3.Clamp(local, -HalfSize, HalfSize);
            if (Vector3.DistanceSquared(local, clamped) < r * r)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// A saw blade: legs of <see cref="SawAnimation.timeMove"/> seconds back and forth between its end
/// points on the tween's default curve. Where it is along its leg and which way it goes is read off
/// its position, frame by frame; the first leg starts from wherever it stood.
/// </summary>
public sealed class SawHazard : MovingHazard
{
    private readonly SawAnimation _saw;
    private readonly BoxCollider _collider;
    private Vector3 _legFrom;
    private Vector3 _legTo;
    private Vector3 _last;
    private bool _seen;
    private float _legTime;

    public SawHazard(string name, Vector3 halfSize, bool kills, SawAnimation saw, BoxCollider collider)
        : base(name, halfSize, kills)
    {
        _saw = saw;
        _collider = collider;
        Observe(0f);
    }

    /// <summary>A saw described by numbers alone: between two points, <paramref name="legSeconds"/> a leg, now <paramref name="legElapsed"/> into the leg towards <paramref name="to"/>.</summary>
    public static Vector3 Forecast(Vector3 legFrom, Vector3 to, Vector3 other, float legSeconds, float legElapsed, float seconds)
    {
        float t = legElapsed + seconds;
        if (t <= legSeconds || legSeconds <= 0f)
        {
            return Vector3.Lerp(legFrom, to, Curves.Apply(Tween.DefaultEase, legSeconds <= 0f ? 1f : float.Clamp(t / legSeconds, 0f, 1f)));
        }

        t -= legSeconds;
        int leg = (int)(t / legSeconds);
        float within = (t - (leg * legSeconds)) / legSeconds;
        var (a, b) = leg % 2 == 0 ? (to, other) : (other, to);
        return Vector3.Lerp(a, b, Curves.Apply(Tween.DefaultEase, within));
    }

    /// <summary>How far through its leg (in seconds) a saw is that has come <paramref name="share"/> of the way.</summary>
    public static float ElapsedFor(float share, float legSeconds)
    {
        share = float.Clamp(share, 0f, 1f);
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Curves.Apply(Tween.DefaultEase, mid) < share)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo * legSeconds;
    }

    public override float Period => 2f * float.Max(_saw.timeMove, 0.01f);

    private Vector3 P1 => _saw.p1!.Position;

    private Vector3 P2 => _saw.p2!.Position;

    private Vector3 Offset => _collider.Center;

    public override void Observe(float frameTime)
    {
        var now = _saw.animation!.Position;
        if (!_seen)
        {
            _seen = true;
            _legTo = _saw.startFromP1 ? P1 : P2;

            // Seen for the first time mid-way: take it for a leg from the other end (where a saw starts by default).
            var other = _legTo == P1 ? P2 : P1;
            _legFrom = OnLine(now, other, _legTo) ? other : now;
            _last = now;
            _legTime = 0f;
            return;
        }

        var moved = now - _last;
        _last = now;
        if (moved.LengthSquared() > 1e-10f)
        {
            // The way it moves tells the leg; a turn at an end point starts a new one from there.
            var towards = Vector3.Dot(moved, P1 - now) > Vector3.Dot(moved, P2 - now) ? P1 : P2;
            if (Vector3.DistanceSquared(towards, _legTo) > 1e-6f)
            {
                _legFrom = _legTo;
                _legTo = towards;
            }
        }

        float length = Vector3.Distance(_legFrom, _legTo);
        float share = length > 1e-5f ? Vector3.Distance(_legFrom, now) / length : 1f;
        _legTime = ElapsedFor(share, _saw.timeMove);
        _ = frameTime;
    }

    private static bool OnLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        if (length < 1e-8f)
        {
            return false;
        }

        float t = Vector3.Dot(p - a, ab) / length;
        return t is >= 0f and <= 1f && Vector3.DistanceSquared(a + (ab * t), p) < 1e-4f;
    }

    public override HazardPose PoseAt(float seconds)
    {
        var other = Vector3.DistanceSquared(_legTo, P1) < 1e-6f ? P2 : P1;
        var at = Forecast(_legFrom, _legTo, other, _saw.timeMove, _legTime, seconds);
        return new HazardPose(at + Offset, _saw.animation!.Rotation);
    }

    public override Bounds SweptBounds(float margin)
    {
        float reach = HalfSize.Length() + margin;
        var min = Vector3.Min(Vector3.Min(P1, P2), _legFrom) + Offset - new Vector3(reach);
        var max = Vector3.Max(Vector3.Max(P1, P2), _legFrom) + Offset + new Vector3(reach);
        return new Bounds(min, max);
    }
}

/// <summary>A spinner: its box turns by the same step about its axis every frame, in the world's or its own space.</summary>
public sealed class SpinnerHazard : MovingHazard
{
    private readonly RotateAround _spin;
    private readonly BoxCollider _collider;
    private Quaternion _now;

    public SpinnerHazard(string name, Vector3 halfSize, bool kills, RotateAround spin, BoxCollider collider)
        : base(name, halfSize, kills)
    {
        _spin = spin;
        _collider = collider;
        Observe(0f);
    }

    public override float Period
    {
        get
        {
            float degrees = float.Abs(_spin.speed) * _spin.axis.Length();
            return degrees > 1e-3f ? 360f / degrees : 1f;
        }
    }

    public override void Observe(float frameTime) => _now = _spin.Transform.Rotation;

    public override HazardPose PoseAt(float seconds)
    {
        // The frame's turn is Euler(axis × speed × dt); a turn repeated n times is the same axis, n times the angle.
        var turn = Euler.ToRotation(_spin.axis * (_spin.speed * seconds));
        var rotation = _spin.rotSpace == Space.Self ? _now * turn : turn * _now;
        var centre = _spin.Transform.Position + Vector3.Transform(_collider.Center, rotation);
        return new HazardPose(centre, rotation);
    }

    public override Bounds SweptBounds(float margin)
    {
        float reach = HalfSize.Length() + float.Abs(_collider.Center.Length()) + margin;
        var c = _spin.Transform.Position;
        return new Bounds(c - new Vector3(reach), c + new Vector3(reach));
    }
}
